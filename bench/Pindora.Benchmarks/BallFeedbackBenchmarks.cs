using Assets.Scripts;
using BenchmarkDotNet.Attributes;
using Pindora.Engine;

namespace Pindora.Benchmarks;

/// <summary>
/// A whole headless frame of the game's scene with every one of the 15 balls animating its look
/// at once: each hops for the automatic hint and sparkles with phases that move every frame, lands
/// again (its bounce) every 20 frames, and three of them fly at a changing height with their
/// shadows. Goal: at most 0.2 ms a frame and 0 bytes allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class BallFeedbackBenchmarks
{
    private const int Balls = 15;

    private readonly BallFeedback[] feedback = new BallFeedback[Balls];
    private EngineHost host = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        GameManager.ResetRuntime();
        BallSelection.ResetRuntime();
        StartupLogo.ResetRuntime();
        SessionHistory.ResetSession();
        host = new EngineHost(new HeadlessBackend(), new MemorySettingsStore()).Install();
        Assets.Scripts.Program.RegisterResources(host.Resources, _ => null);
        GameScene.Build();

        // The startup logo's backdrop hides the board while it plays: it goes first.
        if (StartupLogo.Instance is { } logo)
        {
            SceneObject.Destroy(logo.SceneObject);
        }
        for (var i = 0; i < 3; i++)
        {
            host.RunFrame();
        }

        for (var n = 1; n <= Balls; n++)
        {
            feedback[n - 1] = GameManager.GetBallByNum(n).GetComponent<BallFeedback>()
                ?? throw new InvalidOperationException($"Ball {n} has no feedback.");
        }

        for (var i = 0; i < 200; i++)
        {
            Frame();
        }

        // The frames measured must be drawing what they claim to.
        if (StartupLogo.Instance is not null || !feedback[0].ShadowVisible || !feedback[0].SparkleVisible || feedback[0].Height <= 0f || host.DrawList.CommandCount < 60)
        {
            throw new InvalidOperationException("The balls are not animating their look.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => EngineHost.Uninstall();

    [Benchmark(Description = "frame with 15 balls animating their look")]
    public void Frame()
    {
        frame++;
        for (var i = 0; i < Balls; i++)
        {
            var phase = (frame + 7 * i) % 64 / 64f;
            var ball = feedback[i];
            ball.SetAutomaticHint(true, phase);
            ball.SetHintSparkle(true, phase);
            if ((frame + i) % 20 == 0)
            {
                ball.SettleAfterDrop();
            }

            if (i < 3)
            {
                ball.SetFlight(true, 4.3f * phase);
            }
        }

        host.RunFrame();
    }
}
