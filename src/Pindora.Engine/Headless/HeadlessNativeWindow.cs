namespace Pindora.Engine;

/// <summary>
/// Window services for tests: remembers the backgrounds painted and the maximise requests, and
/// lets the test decide what the window system shows (whether the window was shown yet, what its
/// background reads back as, whether it is maximised with its frame).
/// </summary>
public sealed class HeadlessNativeWindow : INativeWindow
{
    /// <summary>The window has been shown; painting from then on no longer counts as before the show.</summary>
    public bool Shown { get; set; }

    /// <summary>Makes <see cref="SetBackground"/> fail, as a window system without the window would.</summary>
    public bool RefuseBackground { get; set; }

    /// <summary>Every colour painted, in order.</summary>
    public List<Color> Backgrounds { get; } = [];

    /// <summary>What the window system reads back as the background; follows each successful paint.</summary>
    public Color? ServerBackground { get; set; }

    public bool BackgroundPreparedBeforeShow { get; private set; }

    public bool IsMaximizedWithFrame { get; set; }

    public int MaximizeRequests { get; private set; }

    public string Description { get; set; } = "headless window";

    public bool SetBackground(Color color)
    {
        if (RefuseBackground)
        {
            return false;
        }

        Backgrounds.Add(color);
        ServerBackground = color;
        BackgroundPreparedBeforeShow |= !Shown;
        return true;
    }

    public bool BackgroundMatches(Color color) => ServerBackground is { } seen && seen.ToBytes() == color.ToBytes();

    public void MaximizeFramed() => MaximizeRequests++;

    public string Describe() => Description;
}
