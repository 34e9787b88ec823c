namespace Pindora.Engine;

/// <summary>Real (unscaled) time as of the current frame's start.</summary>
public static class Time
{
    /// <summary>
    /// Seconds since start-up, unaffected by any time scale. A double, and so is every time stamp
    /// taken from it: a game left open for weeks still times its flights and double clicks to
    /// well under a millisecond. Subtract two stamps as doubles before narrowing the difference.
    /// </summary>
    public static double UnscaledTime => Host.Current.RealTime;

    /// <summary>Same as <see cref="UnscaledTime"/>; the game has no scaled time.</summary>
    public static double RealtimeSinceStartup => Host.Current.RealTime;

    /// <summary>Seconds since the previous frame: small, so a float, taken as a difference of doubles.</summary>
    public static float UnscaledDeltaTime => Host.Current.DeltaTime;

    public static int FrameCount => Host.Current.FrameCount;

    /// <summary>Frame pacing for the backend; 0 or less runs as fast as the display allows.</summary>
    public static int TargetFrameRate
    {
        get => Host.Current.TargetFrameRate;
        set => Host.Current.TargetFrameRate = value;
    }

    /// <summary>Whether presenting waits for the display's vertical sync.</summary>
    public static bool VSync
    {
        get => Host.Current.VSync;
        set => Host.Current.VSync = value;
    }

    public static void SetTargetFrameRate(int fps) => TargetFrameRate = fps;

    public static void SetVSync(bool on) => VSync = on;
}
