#version 330
// Test shader for the backend's end-to-end tests: the pixel's own position, column in red and
// row (counted from the bottom, as GL counts them) in green, each modulo 256.
in vec2 fragTexCoord;
in vec4 fragColor;
out vec4 finalColor;

void main()
{
    vec2 at = mod(floor(gl_FragCoord.xy), 256.0);
    finalColor = vec4(at / 255.0, 0.0, 1.0);
}
