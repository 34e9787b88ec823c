#version 330
// Ball: the pearl or ruby picture, tinted; _HintColor (alpha = strength) glazes a ball that a hint
// points at. _PaleAmount (0 plain, 0.3 fully pale) marks a ball that cannot be chosen: washed out,
// flat (its shine gone) and drawn smaller, sunk into its hole, so that it reads apart from a
// bright one by its size and shading too, not only by its colour.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform float _PaleAmount;
uniform vec4 _HintColor;
out vec4 finalColor;

// The size of a fully pale ball, as a share of a plain one.
const float PaleSize = 0.8;

void main()
{
    float pale = clamp(_PaleAmount / 0.3, 0.0, 1.0);
    vec2 uv = vec2(0.5) + (fragTexCoord - vec2(0.5)) / mix(1.0, PaleSize, pale);
    if (uv.x < 0.0 || uv.y < 0.0 || uv.x > 1.0 || uv.y > 1.0)
    {
        discard;
    }

    vec4 c = texture(texture0, uv) * fragColor;
    // The corners of a ball's square are empty: skip them rather than blend nothing.
    if (c.a <= 0.0)
    {
        discard;
    }

    float grey = dot(c.rgb, vec3(0.299, 0.587, 0.114));
    // Washed out towards a light grey, with the shading squeezed so that the shine is gone.
    vec3 matte = mix(vec3(grey), vec3(0.78), 0.3);
    matte = mix(vec3(0.62), matte, 0.45);
    c.rgb = mix(c.rgb, matte, 0.8 * pale);
    c.a *= 1.0 - 0.3 * pale;
    c.rgb = mix(c.rgb, _HintColor.rgb, clamp(_HintColor.a, 0.0, 1.0) * 0.5);
    finalColor = c;
}
