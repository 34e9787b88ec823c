/*
 * Reads a text material's outline and underlay settings into one plain value, which TextLabel
 * keeps until the material or its version changes.
 */
namespace Pindora.Engine;

/// <summary>The outline and underlay a text material asks for (see <see cref="TextLabel"/>).</summary>
internal readonly record struct TextEffects(
    bool Outline,
    Color OutlineColor,
    float OutlineWidth,
    bool Underlay,
    Color UnderlayColor,
    float UnderlayOffsetX,
    float UnderlayOffsetY,
    float UnderlaySoftness)
{
    public static TextEffects From(Material m)
    {
        var outlineWidth = m.GetFloat("_OutlineWidth");
        var outlineColor = m.HasColor("_OutlineColor") ? m.GetColor("_OutlineColor") : Color.Black;
        var underlayColor = m.HasColor("_UnderlayColor") ? m.GetColor("_UnderlayColor") : new Color(0, 0, 0, 0.5f);
        // The outline needs a positive width and a visible colour; the underlay needs its keyword
        // and a visible colour. Otherwise the flag is false and TextLabel skips those passes.
        return new TextEffects(
            outlineWidth > 0 && outlineColor.A > 0,
            outlineColor,
            outlineWidth,
            m.IsKeywordEnabled("UNDERLAY_ON") && underlayColor.A > 0,
            underlayColor,
            m.GetFloat("_UnderlayOffsetX"),
            m.GetFloat("_UnderlayOffsetY"),
            Math.Max(0f, m.GetFloat("_UnderlaySoftness")));
    }
}
