#version 330
// Test shader for the backend's end-to-end tests: mixes the sprite towards _TintColor by _Amount;
// the keyword TEST_SWAP swaps red and blue afterwards.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 _TintColor;
uniform float _Amount;
uniform float TEST_SWAP;

out vec4 finalColor;

void main()
{
    vec4 texel = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    vec3 rgb = mix(texel.rgb, _TintColor.rgb, _Amount);
    if (TEST_SWAP > 0.5)
    {
        rgb = rgb.bgr;
    }

    finalColor = vec4(rgb, texel.a);
}
