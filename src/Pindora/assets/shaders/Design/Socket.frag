#version 330
// Hole: the socket picture holds grey shading and coverage; the board colour gives it its hue, so
// the holes follow the colour preset. The sprite tint brightens a hole highlighted as a drop target.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 _BoardColor;
out vec4 finalColor;

void main()
{
    vec4 t = texture(texture0, fragTexCoord);
    vec3 rgb = t.rgb * _BoardColor.rgb * fragColor.rgb;
    finalColor = vec4(rgb, t.a * fragColor.a);
}
