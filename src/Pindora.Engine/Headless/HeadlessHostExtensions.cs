namespace Pindora.Engine;

/// <summary>Frame stepping for tests and benchmarks that drive a host over a <see cref="HeadlessBackend"/>.</summary>
public static class HeadlessHostExtensions
{
    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public static EngineHost RunFrames(this EngineHost host, int frames)
    {
        ArgumentNullException.ThrowIfNull(host);
        for (var i = 0; i < frames; i++)
        {
            host.RunFrame();
        }

        return host;
    }

    /// <summary>Runs frames until every scripted input step has been applied (and that frame has run).</summary>
    public static EngineHost RunScript(this EngineHost host, int maxFrames = 100_000)
    {
        ArgumentNullException.ThrowIfNull(host);
        var backend = host.Backend as HeadlessBackend
            ?? throw new InvalidOperationException("RunScript needs a host over a HeadlessBackend.");
        for (var i = 0; i < maxFrames && backend.PendingSteps > 0; i++)
        {
            host.RunFrame();
        }

        return host;
    }
}
