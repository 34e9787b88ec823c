using Assets.Scripts;
using BenchmarkDotNet.Attributes;
using Pindora.Engine;

namespace Pindora.Benchmarks;

/// <summary>
/// The assistant's and the coach's own work on the game scene, headless, with the winnability
/// memo warm. Hint frames: the assistant's whole frame step while a cue is on screen (the
/// frames of a hint cycle), the step that starts a cycle (every jump of the position asked
/// about), and the cue of a held ball. Goal for the solver work of a hint-cycling frame: at most
/// 20 µs. Coach: the clock tick that picks the next jump of the line and starts its flight (the
/// flight is then called off), and that move played whole without its frames: the tick, the
/// landing (log, removal of the jumped ball, score) and the undo that puts the board back.
/// Goal for a coach move's own work: at most 50 µs.
/// </summary>
[MemoryDiagnoser]
public class AssistanceBenchmarks
{
    private HeadlessBackend backend = null!;
    private EngineHost host = null!;
    private GameAssistance assistant = null!;
    private double now;

    [GlobalSetup(Targets = [nameof(HintCueFrame), nameof(HintCycleStart)])]
    public void SetupHints()
    {
        Build();
        Settings.SetInt(GameAssistance.Preference, 1);
        GameManager.StartGameAt(1, false);

        // Along the winning line to a position where some jumps lose, so every cue also marks its destination.
        var legal = new List<SolitaireJump>();
        var winning = new List<SolitaireJump>();
        while (true)
        {
            SolitaireSolver.GetChoices(GameManager.Occupancy, 0, SolitaireMode.Classic, 1, TriangularBoard.Standard, legal, winning);
            if (winning.Count == 0 || (legal.Count > 1 && winning.Count < legal.Count))
            {
                break;
            }

            GameManager.DropBall(GameManager.GetBallByNum(winning[0].Source), GameManager.GetCellByNum(winning[0].Target)!, false);
            Frames(60);
        }

        Frames(60 * 6);
        if (!assistant.HintSequenceActive || assistant.MarkedHoleCount == 0)
        {
            throw new InvalidOperationException("The hint cycle did not start with a marked destination.");
        }

        now = Time.UnscaledTime;
    }

    [GlobalSetup(Target = nameof(HeldBallCue))]
    public void SetupHeld()
    {
        Build();
        Settings.SetInt(GameAssistance.Preference, 1);
        GameManager.StartGameAt(1, false);
        Frames(10);
        var ball = GameManager.GetBallByNum(4);
        ball.GetComponent<BallFeedback>()!.Hold();
        assistant.FocusBall(ball.GetComponent<Ball>()!);
        Frames(10);
        now = Time.UnscaledTime;
    }

    [GlobalSetup(Targets = [nameof(CoachMoveStart), nameof(CoachMoveWhole)])]
    public void SetupCoach()
    {
        Build();
        GameManager.StartGameAt(1, false);
        Frames(10);
        GameManager.Coach();
        CallOffFlight();
        now = Time.UnscaledTime;
    }

    [GlobalCleanup]
    public void Cleanup() => EngineHost.Uninstall();

    /// <summary>A frame in the middle of a cue: the jump is shown again, its ball and its mark.</summary>
    [Benchmark]
    public void HintCueFrame() => assistant.Step(now);

    /// <summary>The idle delay has passed: the position's jumps are weighed and the first cue is shown.</summary>
    [Benchmark]
    public void HintCycleStart()
    {
        assistant.NotifyActivity(now);
        assistant.Step(now + 60f);
    }

    /// <summary>A frame's late step while a ball is held: its choices and the cue.</summary>
    [Benchmark]
    public void HeldBallCue() => assistant.LateStep(now);

    [Benchmark]
    public void CoachMoveStart()
    {
        GameManager.coachPathIndex = 0;
        GameManager.nextCoachMove = 0f;
        GameManager.TickCoach(now);
        CallOffFlight();
    }

    [Benchmark]
    public void CoachMoveWhole()
    {
        GameManager.coachPathIndex = 0;
        GameManager.nextCoachMove = 0f;
        GameManager.TickCoach(now);
        Land(out var ball);
        GameManager.StepedForward();
        ball.CancelMotion();
        GameManager.StepBackward(true, 0.55f, 4.3f);
        Land(out ball);
        GameManager.StepedBackward();
        ball.CancelMotion();
        host.Scene.FlushDestroyed();
    }

    private static void CallOffFlight()
    {
        var move = GameManager.pendingForward ?? throw new InvalidOperationException("No coach move started.");
        GameManager.GetBallByNum(move.SourceCellNum).GetComponent<Ball>()!.CancelMotion();
        GameManager.pendingForward = null;
        GameManager.animating = false;
    }

    /// <summary>The ball in flight, found as the landing would find it.</summary>
    private static void Land(out Ball ball)
    {
        foreach (var cell in GameManager.Cells)
        {
            if (cell is not null && GameManager.HasBall(cell) && GameManager.GetBallByNum(GameManager.GetObjectNum(cell)).GetComponent<Ball>() is { IsMoving: true } moving)
            {
                ball = moving;
                return;
            }
        }

        throw new InvalidOperationException("No ball in flight.");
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

        // The startup logo blocks input, hints and the coach while it plays: it goes first.
        if (StartupLogo.Instance is { } logo)
        {
            SceneObject.Destroy(logo.SceneObject);
        }

        Frames(120);
        assistant = GameAssistance.Instance ?? throw new InvalidOperationException("The design brought no assistant.");
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            host.RunFrame();
        }
    }
}
