using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// Softens the edges of a scrolling list: where rows lie beyond the top or the bottom of the view,
/// a fade in the colour of the panel behind the list covers that edge, so rows slide out of sight
/// instead of being cut off, and the fade itself tells that there is more. Each fade grows with
/// how far the list reaches past its edge, up to its full strength one fade height away, so it
/// comes and goes with the scrolling; at rest nothing changes and nothing is written.
/// </summary>
public sealed class ScrollEdgeFade : Component, ILateUpdateHandler
{
    // Set up with the scene.
    public ScrollView? view;
    public Graphic? top;
    public Graphic? bottom;

    /// <summary>The panel the list lies on, whose colour the fades take.</summary>
    public Graphic? behind;

    /// <summary>How far past an edge the list must reach for that edge's fade to be at full strength, in its own units.</summary>
    public float reach = 32f;

    /// <summary>The strength of the top and the bottom fade, from 0 to 1.</summary>
    public (float Top, float Bottom) Strength { get; private set; }

    public void LateUpdate()
    {
        if (view?.Content is not { } content || view.Viewport is not { } port)
        {
            return;
        }

        var hidden = content.Rect.Height - port.Rect.Height;
        var position = view.VerticalNormalizedPosition;
        var above = hidden > 0f ? (1f - position) * hidden : 0f;
        var below = hidden > 0f ? position * hidden : 0f;
        var strength = (Math.Clamp(above / reach, 0f, 1f), Math.Clamp(below / reach, 0f, 1f));
        var colour = behind?.Color ?? Color.Black;
        Paint(top, colour, strength.Item1);
        Paint(bottom, colour, strength.Item2);
        Strength = strength;
    }

    private static void Paint(Graphic? fade, Color colour, float strength)
    {
        if (fade is null)
        {
            return;
        }

        var wanted = colour with { A = colour.A * strength };
        if (fade.Color != wanted)
        {
            fade.Color = wanted;
        }
    }
}
