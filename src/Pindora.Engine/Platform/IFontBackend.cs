using System.Numerics;

namespace Pindora.Engine;

public enum FontStyle
{
    Regular,
    Bold,
}

/// <summary>
/// Measures text in the game's two faces. Sizes are pixel heights of the font (the em size);
/// widths include <paramref name="characterSpacing"/> between characters.
/// </summary>
public interface IFontBackend
{
    /// <summary>Advance width of a run of text on one line.</summary>
    float MeasureWidth(string text, int start, int length, FontStyle style, float size, float characterSpacing);

    /// <summary>Distance between baselines of two lines at this size, before extra line spacing.</summary>
    float LineHeight(FontStyle style, float size);

    /// <summary>Distance from the top of a line to its baseline.</summary>
    float Ascent(FontStyle style, float size);
}
