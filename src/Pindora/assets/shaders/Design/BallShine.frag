#version 330
// Hint sparkle over a ball: a four-pointed glint on the ball's highlight that grows, turns a
// little and fades while _HintPhase runs 0 to 1, with a smaller twin on the far side of the ball
// a moment later. Outside 0 to 1 nothing is drawn. Drawn from the texture coordinate, so it is
// sharp at any size; the quad is 14 units across, the ball's disc 11.2.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform float _HintPhase;
out vec4 finalColor;

// A glint centred at c, of radius s, turned by a: thin bright rays along two axes and a soft core.
float glint(vec2 p, vec2 c, float s, float a)
{
    vec2 q = p - c;
    float cs = cos(a);
    float sn = sin(a);
    q = vec2(cs * q.x - sn * q.y, sn * q.x + cs * q.y) / max(s, 1e-4);
    float r = length(q);
    float rays = max(0.0, 1.0 - abs(q.x * q.y) * 26.0) * max(0.0, 1.0 - r);
    float core = exp(-r * r * 18.0);
    return clamp(rays + core, 0.0, 1.0);
}

void main()
{
    float t = _HintPhase;
    if (t < 0.0 || t > 1.0)
    {
        discard;
    }

    // Half the quad is one unit here, y up; the ball's highlight sits up and to the left.
    vec2 p = vec2(fragTexCoord.x - 0.5, 0.5 - fragTexCoord.y) * 2.0;
    float life = sin(3.14159265 * t);
    float big = glint(p, vec2(-0.2, 0.28), 0.26 + 0.36 * life, 0.6 * t);
    float u = clamp((t - 0.25) / 0.75, 0.0, 1.0);
    float twin = glint(p, vec2(0.3, -0.12), 0.2 * sin(3.14159265 * u), -0.8 * u) * sin(3.14159265 * u);
    float a = clamp(big * life + 0.7 * twin, 0.0, 1.0);
    finalColor = vec4(vec3(1.0, 0.99, 0.94) * fragColor.rgb, a * fragColor.a);
}
