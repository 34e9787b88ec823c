#version 330
// Hint sparkle over a ball: a four-pointed glint that grows and fades while _HintPhase runs 0 to 1.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform float _HintPhase;
out vec4 finalColor;

void main()
{
    vec2 p = (fragTexCoord - vec2(0.5)) * 2.0 - vec2(-0.28, 0.3);
    float t = clamp(_HintPhase, 0.0, 1.0);
    float life = sin(3.14159265 * t);
    float s = 0.25 + 0.35 * t;
    float star = max(0.0, 1.0 - abs(p.x * p.y) * 60.0 / s) * max(0.0, 1.0 - length(p) / s);
    float core = exp(-dot(p, p) * 40.0);
    float a = clamp(star + core, 0.0, 1.0) * life;
    finalColor = vec4(fragColor.rgb, a * fragColor.a);
}
