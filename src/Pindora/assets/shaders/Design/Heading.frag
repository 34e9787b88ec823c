#version 330
// Heading text (the startup logo's title). The text label draws its underlay and outline as
// extra passes of the same glyphs in _UnderlayColor and _OutlineColor; this shader tells the
// passes apart by their colour: outline passes take the glyphs' coverage a little fuller, so the
// ring of offset copies closes into one firm edge; underlay and face passes keep it as it is.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 _OutlineColor;
uniform float _OutlineWidth;
out vec4 finalColor;

void main()
{
    vec4 t = texture(texture0, fragTexCoord);
    float coverage = t.a;
    vec3 d = abs(fragColor.rgb - _OutlineColor.rgb);
    if (_OutlineWidth > 0.0 && max(d.r, max(d.g, d.b)) < 1.5 / 255.0)
    {
        coverage = smoothstep(0.0, 0.6, coverage);
    }

    finalColor = vec4(fragColor.rgb * t.rgb, fragColor.a * coverage);
}
