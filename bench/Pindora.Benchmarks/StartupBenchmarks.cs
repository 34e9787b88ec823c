using Assets.Scripts;
using BenchmarkDotNet.Attributes;
using Pindora.Engine;

namespace Pindora.Benchmarks;

/// <summary>
/// The game's own share of start-up, without a window: drawing the board's pictures, and building
/// the scene up to its first frame (holes, balls and layout) on the headless backend, and the
/// mipmap levels that the window's backend makes for a picture's upload, each for a
/// 1080-line and a 2160-line screen (the ball and hole pictures are drawn as large as the screen
/// can show them). The window itself (about a quarter of a second under a virtual display) comes
/// on top of this.
/// </summary>
[MemoryDiagnoser]
public class StartupBenchmarks
{
    private Texture? hole;

    [Params(1080, 2160)]
    public int ScreenHeight { get; set; } = 1080;

    [Benchmark(Description = "draw pearl, ruby, hole and quad")]
    public int Pictures()
    {
        var side = Assets.Scripts.Pictures.SideFor(new System.Numerics.Vector2(ScreenHeight * 16 / 9, ScreenHeight));
        return Assets.Scripts.Pictures.Pearl(side).Texture.Width + Assets.Scripts.Pictures.Ruby(side).Texture.Width +
            Assets.Scripts.Pictures.Socket(side).Texture.Width + Assets.Scripts.Pictures.Quad().Texture.Width;
    }

    [Benchmark(Description = "mipmap levels of the hole picture, made on the CPU for its upload")]
    public int HoleMipmaps()
    {
        var side = Assets.Scripts.Pictures.SideFor(new System.Numerics.Vector2(ScreenHeight * 16 / 9, ScreenHeight));
        hole ??= Assets.Scripts.Pictures.Socket(side).Texture;
        return MipChain.Build(hole.Pixels, hole.Width, hole.Height).Length;
    }

    [Benchmark(Description = "reset, build the game scene, run its first frame (headless 1280x720)")]
    public int SceneToFirstFrame()
    {
        GameManager.ResetRuntime();
        BallSelection.ResetRuntime();
        StartupLogo.ResetRuntime();
        SessionHistory.ResetSession();
        var backend = new HeadlessBackend { MonitorSize = new System.Numerics.Vector2(ScreenHeight * 16 / 9, ScreenHeight) };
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
