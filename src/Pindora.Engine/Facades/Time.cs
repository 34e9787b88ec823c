namespace Pindora.Engine;

/// <summary>Real (unscaled) time as of the current frame's start.</summary>
public static class Time
{
    /// <summary>Seconds since start-up, unaffected by any time scale.</summary>
    public static float UnscaledTime => Host.Current.RealTime;

    /// <summary>Same as <see cref="UnscaledTime"/>; the game has no scaled time.</summary>
    public static float RealtimeSinceStartup => Host.Current.RealTime;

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
