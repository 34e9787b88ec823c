namespace Pindora.Engine;

/// <summary>One laid-out line: its characters, runs, left edge, width and baseline (down from the top), canvas units.</summary>
public struct TextLine
{
    public int FirstRun;
    public int RunCount;
    public int Start;
    public int Length;
    public float X;
    public float Width;
    public float Baseline;
}
