#version 330
// Surfaces, by _Mode: 0 the board (a felt panel in the board colour with rounded corners),
// 2 a panel or button (a rounded rectangle in the tint, with a soft shadow where the image is
// drawn beyond its rectangle), 3 a circle (a disc in the tint), 4 and 5 the keyboard's focus ring
// around a rounded rectangle (corners of radius _Radius) or a circle: a band in the tint just inside
// the edge, _Rim wide, with a soft dark line on either side so that it reads on light and dark
// ground alike.
// _Size is the surface's size in its own units; texture v runs from the top. _Rim, when above 0,
// is the width of a faint light edge inside a panel, so that it stands apart from a panel of the
// same colour beneath it. _Shadow is 1 for a panel that casts the soft shadow and 0 for a button,
// whose corners outside the rounded shape stay clear.
// Compiled once per mode as well (VARIANT), so that a surface's pixels run only its own mode's code.
#pragma variants _Mode
in vec2 fragTexCoord;
in vec4 fragColor;
uniform vec4 _BoardColor;
uniform vec4 _Size;
uniform float _Mode;
uniform float _Rim;
uniform float _Radius;
uniform float _Shadow;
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
#ifdef VARIANT
    const int mode = VARIANT;
#else
    int mode = int(_Mode + 0.5);
#endif

    if (mode == 4 || mode == 5)
    {
        float d = mode == 5 ? length(p) - min(halfSize.x, halfSize.y)
            : roundedBox(p, halfSize, min(_Radius, min(halfSize.x, halfSize.y)));
        float w = max(_Rim, 1.0);
        float halo = 0.5 * w;
        float mid = abs(d + halo + 0.5 * w);
        float core = clamp(0.5 - (mid - 0.5 * w) / aa, 0.0, 1.0);
        float edge = clamp(0.5 - (mid - 0.5 * w - halo) / (aa + halo), 0.0, 1.0);
        float a = core + 0.45 * (edge - core);
        vec3 rgb = a > 0.0 ? fragColor.rgb * core / a : fragColor.rgb;
        finalColor = vec4(rgb, a * fragColor.a);
        return;
    }

    if (mode == 3)
    {
        float r = min(halfSize.x, halfSize.y);
        float d = length(p) - r;
        finalColor = vec4(fragColor.rgb, fragColor.a * clamp(0.5 - d / aa, 0.0, 1.0));
        return;
    }

    if (mode == 2)
    {
        // A panel: a rounded rectangle in the tint over its soft shadow, which falls a little below
        // the panel and fades out over about twenty units where the image is drawn beyond its
        // rectangle. A button casts none: outside its curve the quad is clear.
        float r = min(16.0, 0.5 * min(size.x, size.y));
        float d = roundedBox(p, halfSize, r);
        float cover = clamp(0.5 - d / aa, 0.0, 1.0);
        float ds = roundedBox(p + vec2(0.0, 6.0), halfSize, r);
        float shadow = _Shadow * 0.34 * (1.0 - smoothstep(-10.0, 22.0, ds));
        float a = cover + shadow * (1.0 - cover);
        vec3 face = fragColor.rgb;
        if (_Rim > 0.0)
        {
            float inside = clamp(0.5 - (d + _Rim) / aa, 0.0, 1.0);
            face = mix(face, vec3(1.0), 0.2 * (1.0 - inside));
        }

        vec3 rgb = a > 0.0 ? face * cover / a : face;
        finalColor = vec4(rgb, a * fragColor.a);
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
