using Assets.Scripts;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Pindora.Engine;
using Pindora.Engine.Raylib;

namespace Pindora.Benchmarks;

/// <summary>
/// Whole frames of the game's scene through the real raylib window (run under a display, e.g.
/// scripts/with-display.sh), fullscreen at the monitor's size, with the game's own window options
/// but without vertical sync or a frame-rate cap. "Blank" is a camera clearing the screen, drawn
/// straight onto it (no kept picture): the cheapest frame the window can present, the yardstick.
/// "Felt" is the game's scene with its board switched off (the backdrop, the score label and the
/// interface) and "Board" the full board of 15 balls in their holes on the felt, every piece
/// drawn with its shader; both are drawn whole every frame (the kept picture is forgotten before
/// each), as when a card opens or closes, and so start from the settled picture: the felt from
/// the backdrop picture with what lay still on it in the frame before (the holes, the balls, the
/// panels), shaded once when it was made. "Shaded" is "Board" without the settled picture: every
/// hole and ball shaded again over the felt from the backdrop picture, as in the first frame drawn
/// whole after the board changed. "Fresh" is "Shaded" without the backdrop picture as well: the
/// frame after a change of window size or colours, which draws the felt with its shader once more.
/// "Lively" is the board as it is drawn while something moves: hints shown and balls animating
/// (two balls hopping and sparkling, one held, two empty holes marked, one ball flying with its
/// shadow), the backend drawing again only where the picture changed. The goal: the board costs
/// at most twice the blank frame. Under a software renderer on a shared machine the wall time
/// swings with the load; at the end each case also prints the processor time its frames took
/// (every thread of the process, the renderer's included), which the load disturbs far less:
/// look for "processor time per frame" in the log.
/// A still picture is not drawn at all (the engine's frame pacing), so no case measures one.
/// </summary>
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 5, iterationCount: 30)]
[MinColumn]
[MedianColumn]
public class BoardDrawBenchmarks
{
    private RaylibBackend? backend;
    private EngineHost? host;
    private int frame;
    private long framesMeasured;
    private TimeSpan processorAtStart;

    [Params("Blank", "Felt", "Board", "Shaded", "Fresh", "Lively")]
    public string Scene { get; set; } = "Blank";

    [GlobalSetup]
    public void Setup()
    {
        GameManager.ResetRuntime();
        BallSelection.ResetRuntime();
        StartupLogo.ResetRuntime();
        SessionHistory.ResetSession();
        (backend, host) = FullscreenWindow.Open(new RaylibBackendOptions
        {
            Title = "Pindora benchmark",
            Background = SolitaireDesign.DefaultBoardColor,
            KeepPicture = Scene != "Blank",
        });

        if (Scene == "Blank")
        {
            new SceneObject("Main Camera").AddComponent<Camera>().BackgroundColor = SolitaireDesign.DefaultBoardColor;
        }
        else
        {
            Assets.Scripts.Program.RegisterResources(host.Resources, backend.ReadAsset);
            var board = GameScene.Build();

            // The startup logo's backdrop hides the board while it plays: it goes first.
            if (StartupLogo.Instance is { } logo)
            {
                SceneObject.Destroy(logo.SceneObject);
            }

            if (Scene == "Felt")
            {
                host.RunFrame();
                board.SetActive(false);
            }
        }

        // Upload, compile and lay out before measuring.
        for (var i = 0; i < 10; i++)
        {
            host.RunFrame();
        }

        if (Scene == "Lively")
        {
            GameManager.StartGameAt(5, false);
            GameManager.DestroyBallByCellNum(1);
            host.RunFrame();
            Mark(1, new Color(0.58f, 0.76f, 0.38f, 0.42f), GameAssistance.RingMark);
            Mark(5, new Color(0.88f, 0.56f, 0.18f, 0.42f), GameAssistance.CrossMark);
            Feedback(12).Hold();
        }

        FullscreenWindow.RequireFullscreen(backend);
        if (StartupLogo.Instance is not null)
        {
            throw new InvalidOperationException("The startup logo is still there.");
        }

        processorAtStart = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
    }

    [Benchmark]
    public void Frame()
    {
        if (Scene == "Lively")
        {
            frame++;
            var phase = frame % 120 / 120f;
            Feedback(3).SetAutomaticHint(true, phase);
            Feedback(3).SetHintSparkle(true, phase);
            Feedback(7).SetAutomaticHint(true, 1 - phase);
            Feedback(7).SetHintSparkle(true, 1 - phase);
            Feedback(14).SetFlight(true, 4.3f * MathF.Sin(MathF.PI * phase));
        }

        if (Scene is "Felt" or "Board" or "Shaded" or "Fresh")
        {
            backend!.ForgetPicture(settledToo: Scene == "Shaded", backdropToo: Scene == "Fresh");
        }

        // Asked for: a still picture would not be drawn again otherwise.
        host!.RequestRedraw();
        host.RunFrame();
        framesMeasured++;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var used = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - processorAtStart;
        Console.WriteLine(System.FormattableString.Invariant(
            $"// {Scene}: processor time per frame {used.TotalMilliseconds / Math.Max(1, framesMeasured):F3} ms over {framesMeasured} frames"));
        EngineHost.Uninstall();
        backend?.Dispose();
    }

    private static BallFeedback Feedback(int hole) => GameManager.GetBallByNum(hole).GetComponent<BallFeedback>()!;

    private static void Mark(int hole, Color colour, float shape)
    {
        var block = new PropertyBlock();
        block.SetColor("_HintColor", colour);
        block.SetFloat("_HintPhase", -1f);
        block.SetFloat("_HintShape", shape);
        GameManager.GetCellByNum(hole)!.GetComponent<SpriteRenderer>()!.SetPropertyBlock(block);
    }
}
