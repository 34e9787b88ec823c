#version 330
// Surfaces, by _Mode: 0 the board (a felt panel in the board colour with rounded corners),
// 2 a panel (a rounded rectangle in the tint), 3 a circle (a disc in the tint).
// _Size is the surface's size in its own units; texture v runs from the top.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform vec4 _BoardColor;
uniform vec4 _Size;
uniform float _Mode;
out vec4 finalColor;

float roundedBox(vec2 p, vec2 halfSize, float r)
{
    vec2 q = abs(p) - halfSize + vec2(r);
    return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
}

float hash(vec2 p)
{
    return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453);
}

void main()
{
    vec2 size = max(_Size.xy, vec2(1.0));
    vec2 p = vec2(fragTexCoord.x - 0.5, 0.5 - fragTexCoord.y) * size;
    vec2 halfSize = size * 0.5;
    float aa = max(fwidth(p.x), 1e-4);
    int mode = int(_Mode + 0.5);

    if (mode == 3)
    {
        float r = min(halfSize.x, halfSize.y);
        float d = length(p) - r;
        finalColor = vec4(fragColor.rgb, fragColor.a * clamp(0.5 - d / aa, 0.0, 1.0));
        return;
    }

    if (mode == 2)
    {
        float r = min(14.0, 0.5 * min(size.x, size.y));
        float d = roundedBox(p, halfSize, r);
        finalColor = vec4(fragColor.rgb, fragColor.a * clamp(0.5 - d / aa, 0.0, 1.0));
        return;
    }

    // Board: lighter towards the middle and the top, a fine felt grain, a dark edge band and a
    // faint light line along the top edge.
    float r = 0.035 * min(size.x, size.y);
    float d = roundedBox(p, halfSize, r);
    float edge = min(size.x, size.y);
    vec2 n = p / halfSize;
    float glow = 1.0 - 0.5 * dot(n * vec2(0.7, 0.9), n * vec2(0.7, 0.9));
    vec3 base = _BoardColor.rgb * (0.98 + 0.14 * glow + 0.03 * n.y);
    base *= 1.0 + 0.035 * (hash(floor(gl_FragCoord.xy)) - 0.5);
    float band = smoothstep(-0.02 * edge, 0.0, d);
    base *= 1.0 - 0.22 * band;
    float rim = smoothstep(-0.006 * edge, -0.002 * edge, d) * (1.0 - smoothstep(-0.002 * edge, 0.0, d));
    base += vec3(0.06) * rim * clamp(n.y, 0.0, 1.0);
    float cover = clamp(0.5 - d / aa, 0.0, 1.0);
    finalColor = vec4(base * fragColor.rgb, cover * fragColor.a);
}
