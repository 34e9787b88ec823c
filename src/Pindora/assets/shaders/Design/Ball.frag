#version 330
// Ball: the pearl or ruby picture, tinted; _PaleAmount washes out balls that cannot be chosen,
// _HintColor (alpha = strength) glazes a ball that a hint points at.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform float _PaleAmount;
uniform vec4 _HintColor;
out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, fragTexCoord) * fragColor;
    // The corners of a ball's square are empty: skip them rather than blend nothing.
    if (c.a <= 0.0)
    {
        discard;
    }

    float pale = clamp(_PaleAmount, 0.0, 1.0);
    float grey = dot(c.rgb, vec3(0.299, 0.587, 0.114));
    c.rgb = mix(c.rgb, mix(vec3(grey), vec3(1.0), 0.3), 0.6 * pale);
    c.a *= 1.0 - 0.45 * pale;
    c.rgb = mix(c.rgb, _HintColor.rgb, clamp(_HintColor.a, 0.0, 1.0) * 0.5);
    finalColor = c;
}
