using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// A stopwatch over the engine's unscaled frame time rather than the system clock, so that the
/// game clock advances exactly as the frames do (and a headless test that steps its clock sees it
/// move). Reads 0 when no engine host is installed.
/// </summary>
public sealed class GameStopwatch
{
    private double startedAt;
    private double accumulated;

    public bool IsRunning { get; private set; }

    /// <summary>Elapsed time as a count of 100-nanosecond ticks.</summary>
    public long ElapsedTicks => (long)(ElapsedSeconds * TimeSpan.TicksPerSecond);

    public TimeSpan Elapsed => TimeSpan.FromTicks(ElapsedTicks);

    private double ElapsedSeconds => accumulated + (IsRunning ? Math.Max(0, Now - startedAt) : 0);

    private static double Now => EngineHost.Current?.RealTime ?? 0;

    /// <summary>Runs on from the current elapsed value; does nothing while running.</summary>
    public void Start()
    {
        if (IsRunning)
        {
            return;
        }

        startedAt = Now;
        IsRunning = true;
    }

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        accumulated = ElapsedSeconds;
        IsRunning = false;
    }

    /// <summary>Stops and sets the elapsed time to zero.</summary>
    public void Reset()
    {
        IsRunning = false;
        accumulated = 0;
    }

    /// <summary>Zero, then running.</summary>
    public void Restart()
    {
        Reset();
        Start();
    }
}
