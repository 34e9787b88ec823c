namespace Pindora.Engine;

/// <summary>
/// A predictable font for headless tests: every character advances 0.5 em (bold 0.55 em), lines
/// are 1.2 em apart and the ascent is 0.8 em.
/// </summary>
public sealed class FixedAdvanceFont : IFontBackend
{
    public float MeasureWidth(string text, int start, int length, FontStyle style, float size, float characterSpacing)
    {
        if (length <= 0)
        {
            return 0;
        }

        var advance = (style == FontStyle.Bold ? 0.55f : 0.5f) * size;
        return length * advance + (length - 1) * characterSpacing;
    }

    public float LineHeight(FontStyle style, float size) => 1.2f * size;

    public float Ascent(FontStyle style, float size) => 0.8f * size;
}
