namespace Pindora.Engine;

/// <summary>
/// A stretch of one line drawn in one call: characters of the shown text, face, and the left end of
/// its baseline (X from the rectangle's left edge, Baseline down from its top edge), canvas units.
/// </summary>
public struct TextRun
{
    public int Start;
    public int Length;
    public FontStyle Style;
    public float X;
    public float Baseline;
}
