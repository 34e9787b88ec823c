#version 330
// Test shader for the backend's end-to-end tests: compiled once per value of _Pick. Red for
// pick 0, green for pick 1, black otherwise; blue full in a variant, none in the shader itself.
// Variant 7 does not compile.
#pragma variants _Pick
in vec2 fragTexCoord;
in vec4 fragColor;
uniform float _Pick;
out vec4 finalColor;

void main()
{
#ifdef VARIANT
    const int pick = VARIANT;
    float blue = 1.0;
#else
    int pick = int(_Pick + 0.5);
    float blue = 0.0;
#endif
#if defined(VARIANT) && VARIANT == 7
    not a statement;
#endif
    vec3 c = pick == 0 ? vec3(1.0, 0.0, blue) : pick == 1 ? vec3(0.0, 1.0, blue) : vec3(0.0, 0.0, blue);
    finalColor = vec4(c, 1.0);
}
