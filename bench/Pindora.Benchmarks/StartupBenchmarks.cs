using Assets.Scripts;
using BenchmarkDotNet.Attributes;
using Pindora.Engine;

namespace Pindora.Benchmarks;

/// <summary>
/// The game's own share of start-up, without a window: drawing the board's pictures, and building
/// the scene up to its first frame (holes, balls and layout) on the headless backend. The window
/// itself (about a quarter of a second under a virtual display) comes on top of this.
/// </summary>
[MemoryDiagnoser]
public class StartupBenchmarks
{
    [Benchmark(Description = "draw pearl, ruby, hole, quad and the two ball images")]
    public int Pictures() =>
        Assets.Scripts.Pictures.Pearl().Texture.Width + Assets.Scripts.Pictures.Ruby().Texture.Width +
        Assets.Scripts.Pictures.Socket().Texture.Width + Assets.Scripts.Pictures.Quad().Texture.Width +
        Assets.Scripts.Pictures.RemovalImage().Texture.Width + Assets.Scripts.Pictures.MoveImage().Texture.Width;

    [Benchmark(Description = "reset, build the game scene, run its first frame (headless 1280x720)")]
    public int SceneToFirstFrame()
    {
        GameManager.ResetRuntime();
        BallSelection.ResetRuntime();
        StartupLogo.ResetRuntime();
        SessionHistory.ResetSession();
        var backend = new HeadlessBackend();
        backend.RenderSize = backend.ScreenSize = new System.Numerics.Vector2(1280, 720);
        var host = new EngineHost(backend, new MemorySettingsStore()).Install();
        try
        {
            Assets.Scripts.Program.RegisterResources(host.Resources, _ => null);
            GameScene.Build();
            host.RunFrame();
            return GameManager.Occupancy;
        }
        finally
        {
            EngineHost.Uninstall();
        }
    }
}
