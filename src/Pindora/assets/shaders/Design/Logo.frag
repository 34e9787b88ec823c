#version 330
// Startup logo, by _Mode: 0 the backdrop over the whole screen (the board colour, lit from the
// middle and darker towards the edges); 1 the tray, a rounded triangle of felt in _BoardColor
// inside a raised lacquered rim, with a soft contact shadow around it; 2 a soft elliptical
// shadow filling its rectangle in the tint. _Size is the picture's size in canvas units (modes 0
// and 1); texture v runs from the top.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform vec4 _BoardColor;
uniform vec4 _Size;
uniform float _Mode;
out vec4 finalColor;

float hash(vec2 p)
{
    return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453);
}

// Signed distance to a triangle (negative inside).
float triangleDistance(vec2 p, vec2 p0, vec2 p1, vec2 p2)
{
    vec2 e0 = p1 - p0, e1 = p2 - p1, e2 = p0 - p2;
    vec2 v0 = p - p0, v1 = p - p1, v2 = p - p2;
    vec2 q0 = v0 - e0 * clamp(dot(v0, e0) / dot(e0, e0), 0.0, 1.0);
    vec2 q1 = v1 - e1 * clamp(dot(v1, e1) / dot(e1, e1), 0.0, 1.0);
    vec2 q2 = v2 - e2 * clamp(dot(v2, e2) / dot(e2, e2), 0.0, 1.0);
    float s = sign(e0.x * e2.y - e0.y * e2.x);
    vec2 d = min(min(vec2(dot(q0, q0), s * (v0.x * e0.y - v0.y * e0.x)),
                     vec2(dot(q1, q1), s * (v1.x * e1.y - v1.y * e1.x))),
                     vec2(dot(q2, q2), s * (v2.x * e2.y - v2.y * e2.x)));
    return -sqrt(d.x) * sign(d.y);
}

// The felt: the triangle of the holes (apex up), its corners rounded about the corner holes.
float feltDistance(vec2 p, vec2 size)
{
    float hb = 0.44 * size.y - 12.0;
    float hw = 0.46 * size.x - 12.0;
    vec2 a = vec2(0.0, hb), b = vec2(hw, -hb), c = vec2(-hw, -hb);
    float r = 0.092 * min(size.x, size.y);
    // Shrink about the incentre by the rounding radius, then grow back round.
    float la = length(b - c), lb = length(c - a), lc = length(a - b);
    vec2 centre = (la * a + lb * b + lc * c) / (la + lb + lc);
    float inradius = -triangleDistance(centre, a, b, c);
    float k = max(inradius - r, 1.0) / inradius;
    return triangleDistance(p, centre + (a - centre) * k, centre + (b - centre) * k, centre + (c - centre) * k) - r;
}

vec3 dither(vec3 c)
{
    return c + (hash(floor(gl_FragCoord.xy)) - 0.5) / 255.0;
}

void main()
{
    int mode = int(_Mode + 0.5);
    vec2 uv = vec2(fragTexCoord.x - 0.5, 0.5 - fragTexCoord.y);

    if (mode == 2)
    {
        float r2 = dot(uv * 2.0, uv * 2.0);
        float a = exp(-2.6 * r2) * (1.0 - smoothstep(0.55, 1.0, r2));
        finalColor = vec4(fragColor.rgb, fragColor.a * a);
        return;
    }

    vec2 size = max(_Size.xy, vec2(1.0));
    vec2 p = uv * size;
    vec3 board = _BoardColor.rgb;

    if (mode == 0)
    {
        // A wide pool of light a little above the middle; the corners fall off to a deep shade.
        vec2 q = (p - vec2(0.0, 0.06 * size.y)) / (0.5 * size);
        float r2 = dot(q * vec2(0.82, 1.0), q * vec2(0.82, 1.0));
        float light = 1.06 - 0.5 * smoothstep(0.0, 2.2, r2);
        vec3 c = board * light;
        c *= 1.0 + 0.03 * (hash(floor(gl_FragCoord.xy * 0.5)) - 0.5);
        finalColor = vec4(dither(c), fragColor.a);
        return;
    }

    // Tray.
    float unit = min(size.x, size.y);
    float aa = max(fwidth(p.x), 1e-3);
    float d = feltDistance(p, size);
    float rim = 0.03 * unit;
    vec2 light = normalize(vec2(-0.45, 0.9));

    // The rim's surface normal from the distance field: its slope follows a rounded profile.
    float e = 0.75;
    vec2 grad = vec2(feltDistance(p + vec2(e, 0.0), size) - d, feltDistance(p + vec2(0.0, e), size) - d) / e;
    vec2 outward = length(grad) > 1e-4 ? normalize(grad) : vec2(0.0, 1.0);

    vec3 felt = board;
    vec3 lacquer = board * 0.46 + vec3(0.015, 0.012, 0.0);

    // Felt: lit from above, a fine grain, and the rim's shadow falling inwards on the lit side.
    vec2 n = p / (0.5 * size);
    float pool = 1.0 - 0.16 * dot(n - vec2(0.0, 0.35), n - vec2(0.0, 0.35));
    vec3 c = felt * (0.92 + 0.14 * pool);
    c *= 1.0 + 0.05 * (hash(floor(p * 1.3)) - 0.5);
    float inner = clamp(-d / (0.05 * unit), 0.0, 1.0);
    float shade = (1.0 - smoothstep(0.0, 1.0, inner)) * (0.4 + 0.6 * clamp(dot(outward, light), 0.0, 1.0));
    c *= 1.0 - 0.32 * shade;

    // Rim: a raised round band; its slope turns towards or away from the light.
    float s = clamp(d / rim, 0.0, 1.0);
    float slope = cos(3.14159265 * s);
    vec2 normal2 = outward * (-slope);
    vec3 normal = normalize(vec3(normal2 * 0.9, 1.0));
    vec3 l3 = normalize(vec3(light, 0.9));
    float diffuse = clamp(dot(normal, l3), 0.0, 1.0);
    float highlight = pow(clamp(dot(reflect(-l3, normal), vec3(0.0, 0.0, 1.0)), 0.0, 1.0), 24.0);
    vec3 rimColor = lacquer * (0.55 + 0.9 * diffuse) + vec3(1.0, 0.93, 0.78) * 0.28 * highlight;
    // A hairline of pale gold where the rim meets the felt.
    float inlay = 1.0 - smoothstep(0.6, 1.6, abs(d - 0.5) / max(aa, 0.5));
    vec3 tray = mix(c, rimColor, smoothstep(-aa, aa, d));
    tray = mix(tray, vec3(0.88, 0.72, 0.4), 0.55 * inlay);

    float cover = clamp(0.5 - (d - rim) / aa, 0.0, 1.0);
    // A soft contact shadow round the outside, heavier below.
    float sd = feltDistance(p - vec2(0.0, -0.008 * unit), size) - rim;
    float shadow = 0.5 * (1.0 - smoothstep(0.0, 0.022 * unit, sd));
    // Kept inside the picture, so that its edge never cuts the shadow off.
    vec2 border = 0.5 * size - abs(p);
    shadow *= smoothstep(0.0, 8.0, min(border.x, border.y));
    float alpha = cover + (1.0 - cover) * shadow;
    vec3 colour = tray * cover / max(alpha, 1e-4);
    finalColor = vec4(dither(colour) * fragColor.rgb, alpha * fragColor.a);
}
