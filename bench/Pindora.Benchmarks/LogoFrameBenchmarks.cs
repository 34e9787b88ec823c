using System.Numerics;
using Assets.Scripts;
using BenchmarkDotNet.Attributes;
using Pindora.Engine;

namespace Pindora.Benchmarks;

/// <summary>
/// Whole headless frames of the game scene while the startup logo shows over the board
/// (1920 × 1080). Each frame shows the next moment of the animation, a sixtieth of a second on,
/// cycling through the moments given: the whole 8.1 s (Whole); the pearl's three legs (Legs, 3.3
/// to 7.0 s: the pearl on its arcs, its shadow, the sparkles); or only the first arc drawing
/// itself (ArcGrowing, 3.3 to 3.5 s), where the arc's mesh is rebuilt in every frame, the
/// costliest moments of the animation.
/// Goal: at most 0.3 ms a frame and nothing allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class LogoFrameBenchmarks
{
    private HeadlessBackend backend = null!;
    private EngineHost host = null!;
    private StartupLogo logo = null!;
    private float from;
    private float to;
    private float moment;

    [Params("Whole", "Legs", "ArcGrowing")]
    public string Moments { get; set; } = "Whole";

    [GlobalSetup]
    public void Setup()
    {
        GameManager.ResetRuntime();
        BallSelection.ResetRuntime();
        StartupLogo.ResetRuntime();
        SessionHistory.ResetSession();
        backend = new HeadlessBackend { RenderSize = new Vector2(1920, 1080), ScreenSize = new Vector2(1920, 1080) };
        host = new EngineHost(backend, new MemorySettingsStore()).Install();
        Assets.Scripts.Program.RegisterResources(host.Resources, _ => null);
        GameScene.Build();
        logo = StartupLogo.Instance!;
        (from, to) = Moments switch
        {
            "Legs" => (3.3f, 7.0f),
            "ArcGrowing" => (3.3f, 3.5f),
            _ => (0f, StartupLogo.Duration - 0.01f),
        };
        moment = from;

        // Warm: run every moment once, so that every buffer has grown to its size.
        for (var i = 0; i < 2 * (int)((to - from) * 60f) + 10; i++)
        {
            Frame();
        }

        if (!StartupLogo.IsShowing || !logo.Built)
        {
            throw new InvalidOperationException("The logo is not showing.");
        }

        var arc = host.Scene.Find("TopToRight")!.GetComponent<LogoArc>()!;
        var builds = arc.RebuildCount;
        Frame();
        if (Moments == "ArcGrowing" && arc.RebuildCount == builds)
        {
            throw new InvalidOperationException("The growing arc did not rebuild its mesh.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => EngineHost.Uninstall();

    [Benchmark]
    public void Frame()
    {
        moment += 1f / 60f;
        if (moment > to)
        {
            moment = from;
        }

        logo.heldMoment = moment;
        host.RunFrame();
    }
}
