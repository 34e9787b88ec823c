using Assets.Scripts;
using BenchmarkDotNet.Attributes;
using Pindora.Engine;

namespace Pindora.Benchmarks;

/// <summary>
/// Whole frames of the game scene on the headless host, with a game running: an idle frame, and
/// a frame while a ball is in flight. The flying ball shuttles between its own hole and hole 1 in
/// click-move flights (0.55 s, arc 4.3) that log nothing, so every frame moves it along its arc
/// and one frame in about 33 lands it and starts the next flight.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmarks
{
    private HeadlessBackend backend = null!;
    private EngineHost host = null!;
    private Ball flying = null!;
    private Transform home = null!;
    private Transform away = null!;
    private bool outward;

    [GlobalSetup(Target = nameof(IdleFrame))]
    public void SetupIdle() => Build();

    [GlobalSetup(Target = nameof(FlightFrame))]
    public void SetupFlight()
    {
        Build();
        flying = GameManager.GetBallByNum(4).GetComponent<Ball>()!;
        home = GameManager.GetCellByNum(4)!.Transform;
        away = GameManager.GetCellByNum(1)!.Transform;
        for (var i = 0; i < 120; i++)
        {
            FlightFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => EngineHost.Uninstall();

    [Benchmark]
    public void IdleFrame() => host.RunFrame();

    [Benchmark]
    public void FlightFrame()
    {
        if (!flying.IsMoving)
        {
            // The headless host writes down every sound a landing asks for; its list is emptied
            // (keeping its room), so that its growth is not counted as the game's.
            backend.SoundLog.Played.Clear();
            outward = !outward;
            flying.MoveBall(false, outward ? away : home, 0.55f, 4.3f);
        }

        host.RunFrame();
    }

    private void Build()
    {
        GameManager.ResetRuntime();
        BallSelection.ResetRuntime();
        StartupLogo.ResetRuntime();
        SessionHistory.ResetSession();
        backend = new HeadlessBackend();
        host = new EngineHost(backend, new MemorySettingsStore()).Install();
        GameScene.Build();
        Warm();
        SkipLogo();
        GameManager.StartGameAt(1, false);
        Warm();
    }

    /// <summary>The board's own frames are measured: the startup logo is skipped first, with a key.</summary>
    private void SkipLogo()
    {
        backend.TapKeys(Key.Space);
        for (var i = 0; StartupLogo.IsBlockingInput && i < 1000; i++)
        {
            host.RunFrame();
        }
    }

    private void Warm()
    {
        for (var i = 0; i < 120; i++)
        {
            host.RunFrame();
        }
    }
}
