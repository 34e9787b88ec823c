#version 330
// Hole: the socket picture holds grey shading and coverage; the board colour gives it its hue, so
// the holes follow the colour preset. The sprite tint brightens a hole highlighted as a drop target.
//
// A hint marks a hole through _HintColor (alpha = strength; 0 = no mark), _HintPhase (0 to 1
// while the hint's cue plays, -1 for a mark that stays) and _HintShape (0 a ring, 1 a cross). The
// shape is its own value rather than read from the colour, so that a winning destination (a soft
// glowing ring, in green) and a losing one (a thinner ring with a cross through it, in orange)
// read apart without colour vision, whatever colours they are given. Both are drawn from the
// texture coordinate, so they stay sharp at any size.
// Compiled apart for holes without a mark (VARIANT 0), which then skip the mark's code.
#pragma variants _HintColor
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 _BoardColor;
uniform vec4 _HintColor;
uniform float _HintPhase;
uniform float _HintShape;
out vec4 finalColor;

// The hole's disc covers 12.2 of the picture's 13.2 units.
const float Disc = 12.2 / 13.2;

// Coverage of a band of half-width w around distance 0, antialiased over aa.
float band(float dist, float w, float aa)
{
    return 1.0 - smoothstep(w - aa, w + aa, abs(dist));
}

float segment(vec2 p, vec2 a, vec2 b)
{
    vec2 pa = p - a;
    vec2 ba = b - a;
    float t = clamp(dot(pa, ba) / dot(ba, ba), 0.0, 1.0);
    return length(pa - ba * t);
}

void main()
{
    vec4 t = texture(texture0, fragTexCoord);
    // The corners of a hole's square are empty: skip them rather than blend nothing.
    if (t.a <= 0.0 || fragColor.a <= 0.0)
    {
        discard;
    }

    vec3 rgb = t.rgb * _BoardColor.rgb * fragColor.rgb;

#if !defined(VARIANT) || VARIANT != 0
    float strength = clamp(_HintColor.a, 0.0, 1.0);
    if (strength > 0.0)
    {
        vec2 p = (fragTexCoord - vec2(0.5)) * 2.0 / Disc;
        float d = length(p);
        float aa = max(fwidth(d), 1e-4);

        // The cue grows the mark out of the hole's middle in its first quarter, then breathes;
        // a mark that stays is shown at rest.
        float phase = _HintPhase;
        float grow = phase < 0.0 ? 1.0 : smoothstep(0.0, 0.25, phase);
        float breathe = phase < 0.0 ? 1.0 : 0.82 + 0.18 * cos(6.2831853 * 2.0 * phase);
        bool winning = _HintShape < 0.5;
        float radius = mix(0.25, 0.6, grow);

        float mark;
        float glow;
        if (winning)
        {
            mark = band(d - radius, 0.085, aa);
            glow = 0.55 * smoothstep(radius + 0.25, radius, d) * (0.4 + 0.6 * smoothstep(0.0, radius, d));
        }
        else
        {
            float reach = 0.38 * grow;
            float cross = min(segment(p, vec2(-reach), vec2(reach)), segment(p, vec2(-reach, reach), vec2(reach, -reach)));
            mark = max(band(d - radius, 0.05, aa), band(cross, 0.065, aa));
            glow = 0.0;
        }

        float k = clamp(strength / 0.42, 0.0, 1.0) * breathe;
        vec3 hint = _HintColor.rgb;
        rgb = mix(rgb, hint, clamp(mark * k, 0.0, 1.0) * t.a);
        rgb += hint * glow * k * 0.35 * t.a;
    }
#endif

    finalColor = vec4(rgb, t.a * fragColor.a);
}
