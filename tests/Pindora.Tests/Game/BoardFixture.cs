using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Game;

/// <summary>
/// The real board scene on a headless host: the static state reset with the program's start-up
/// hooks, a camera as the game sets it up (orthographic size 400 on a 1280 × 960 screen), the
/// board object built by <see cref="BoardScene"/> with plain pictures, a score label and a result
/// card, and no design. Holes are placed as the layout places them in landscape, on a board scaled by
/// <see cref="BoardScale"/> at the origin; the first frame has run, so the board is built.
/// With <c>wholeScene</c> it is instead the program's own scene (<see cref="GameScene"/>: the
/// design lays the board out and brings the assistant), with its own coach panel, result card and
/// assistance status line, and without the startup logo. The clock reads <c>clockStart</c>
/// seconds before the first frame (a late start plays a game left open for weeks).
/// </summary>
public sealed class BoardFixture : IDisposable
{
    public const float BoardScale = 10f;
    public const float FrameStep = 1f / 64f;

    public BoardFixture(
        float frameStep = FrameStep, DeviceType device = DeviceType.Desktop, bool wholeScene = false,
        ISettingsStore? settings = null, double clockStart = 0)
    {
        ResetStatics();
        Backend = new HeadlessBackend(frameStep, clockStart) { DeviceType = device };
        Settings = settings ?? new MemorySettingsStore();
        Host = new EngineHost(Backend, Settings).Install();

        if (wholeScene)
        {
            Board = GameScene.Build();
            Camera = Camera.Main!;
            var design = SolitaireDesign.Instance!;
            ScoreText = Part<TextLabel>(design, "ScoreText");
            Status = Part<TextLabel>(design, "AssistanceStatus");
            CoachPanel = design.Find("ModalCoachPanel");
            CoachMessage = Part<TextLabel>(design, "CoachMessage");
            ResultPanel = design.Find("ModalResultPanel")!;
            ResultHeader = Part<TextLabel>(design, "ResultTextHeader");
            ResultScore = Part<TextLabel>(design, "ResultScoreText");
            ResultTime = Part<TextLabel>(design, "TimeTextHeader");
        }
        else
        {
            var cameraObject = new SceneObject("Main Camera");
            cameraObject.Transform.Position = new Vector3(0, 0, -100);
            Camera = cameraObject.AddComponent<Camera>();
            Camera.OrthographicSize = 400;

            var picture = PlainSprite();
            Board = BoardScene.Build(picture, picture, picture, picture);
            Board.Transform.LocalScale = new Vector3(BoardScale, BoardScale, 1);

            ScoreText = new SceneObject("ScoreText").AddComponent<TextLabel>();
            GameManager.SetScoreTextObject(ScoreText);

            ResultPanel = new SceneObject("ModalResultPanel");
            var card = new SceneObject("ResultCard");
            card.Transform.SetParent(ResultPanel.Transform, false);
            ResultHeader = Label(card, "ResultTextHeader");
            ResultScore = Label(card, "ResultScoreText");
            ResultTime = Label(card, "TimeTextHeader");
            GameManager.SetResultPanelObject(ResultPanel);
        }

        // The whole scene plays the startup logo, which blocks input; these tests are about the
        // board, so the logo goes before the first frame.
        if (StartupLogo.Instance is { } logo)
        {
            SceneObject.Destroy(logo.SceneObject);
        }

        Host.RunFrame();
        if (!wholeScene)
        {
            PlaceHoles();
        }
    }

    public HeadlessBackend Backend { get; }

    public EngineHost Host { get; }

    public Camera Camera { get; }

    public SceneObject Board { get; }

    public TextLabel ScoreText { get; }

    public SceneObject ResultPanel { get; }

    public TextLabel ResultHeader { get; }

    public TextLabel ResultScore { get; }

    public TextLabel ResultTime { get; }

    public ISettingsStore Settings { get; }

    /// <summary>With the whole scene: the coach panel (closed at first) and its message label.</summary>
    public SceneObject? CoachPanel { get; }

    public TextLabel? CoachMessage { get; }

    /// <summary>With the whole scene: the assistance status line.</summary>
    public TextLabel? Status { get; }

    /// <summary>With the whole scene: the assistant the design brought.</summary>
    public static GameAssistance Assistant => GameAssistance.Instance ?? throw new InvalidOperationException("No assistant.");

    /// <summary>The visuals of the ball in a hole: what the player sees of a hint, a hold or a flight.</summary>
    public static BallFeedback VisualIn(int hole) => GameManager.GetBallByNum(hole).GetComponent<BallFeedback>()!;

    /// <summary>
    /// The same resets the program runs before its scene exists, and the design and assistant of
    /// an earlier test's scene, which would otherwise stay registered as the live ones.
    /// </summary>
    public static void ResetStatics()
    {
        GameManager.ResetRuntime();
        BallSelection.ResetRuntime();
        StartupLogo.ResetRuntime();
        SessionHistory.ResetSession();
        GameRecords.Open(null, null);
        Forget(GameAssistance.Instance);
        Forget(SolitaireDesign.Instance);
    }

    public static SceneObject Cell(int hole) => GameManager.GetCellByNum(hole) ?? throw new InvalidOperationException($"No hole {hole}.");

    public static Ball BallIn(int hole) => GameManager.GetBallByNum(hole).GetComponent<Ball>()!;

    public static bool Filled(int hole) => GameManager.HasBall(Cell(hole));

    /// <summary>The holes that hold a ball, ascending.</summary>
    public static int[] Balls() => Enumerable.Range(1, GameManager.HoleCount).Where(Filled).ToArray();

    /// <summary>The log as (number, source, crossed, target) tuples.</summary>
    public static (int, int, int, int)[] Log() =>
        GameManager._gameMoves.Select(m => (m.MoveNum, m.SourceCellNum, m.CrossedCellNum, m.TargetCellNum)).ToArray();

    /// <summary>World centre of a hole's disc.</summary>
    public static Vector2 Centre(int hole)
    {
        var p = Cell(hole).Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Screen point of a hole's centre (pixels, y up).</summary>
    public static Vector2 Screen(int hole) => HeadlessBackend.ScreenPoint(Cell(hole).Transform.Position);

    public static Vector2 Screen(Vector2 world) => HeadlessBackend.ScreenPoint(new Vector3(world, 0));

    /// <summary>An event as the router delivers it for the left mouse button at a screen point.</summary>
    public static PointerEventData Mouse(Vector2 screen, PointerButton button = PointerButton.Left) =>
        new() { PointerId = -1 - (int)button, Button = button, Position = screen, PressPosition = screen };

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Host.RunFrame();
        }
    }

    /// <summary>The game's unscaled time as of the last frame.</summary>
    public static double Now => Time.UnscaledTime;

    /// <summary>Runs frames until the clock has moved on by at least <paramref name="seconds"/>.</summary>
    public void RunFor(float seconds) => RunUntil(Now + seconds);

    /// <summary>Runs frames until the clock reads at least <paramref name="time"/>.</summary>
    public void RunUntil(double time)
    {
        while (Now < time)
        {
            Host.RunFrame();
        }
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="seconds"/> of game time.</summary>
    public void RunUntil(Func<bool> condition, float seconds)
    {
        var limit = Now + seconds;
        while (!condition())
        {
            Assert.True(Now < limit, "The awaited state did not come.");
            Host.RunFrame();
        }
    }

    /// <summary>Runs the scripted input, then frames until no ball flies; fails after two seconds of game time.</summary>
    public void Settle()
    {
        var limit = (int)(2 / Math.Max(Backend.FrameStep, 1.0 / 1024)) + Backend.PendingSteps;
        for (var i = 0; Backend.PendingSteps > 0 || GameManager.IsAnimating || AnyBallMoving(); i++)
        {
            Assert.True(i < limit, "The board did not come to rest.");
            Host.RunFrame();
        }
    }

    /// <summary>Clicks (press, release) on a hole's ball or on the empty hole, through the pointer router.</summary>
    public void Click(int hole)
    {
        Backend.Click(Screen(hole));
        Frames(2);
    }

    /// <summary>Drags with the mouse from one hole to a world point and lets everything land.</summary>
    public void Drag(int from, Vector2 toWorld)
    {
        Backend.DragMouse(Screen(from), Screen(toWorld), frames: 6);
        Settle();
    }

    public void Drag(int from, int to) => Drag(from, Centre(to));

    /// <summary>Opens the game by releasing the pointer on the ball of a hole.</summary>
    public void Open(int hole)
    {
        Click(hole);
        Assert.True(GameManager.IsGameStarted, $"Hole {hole} did not open a game.");
    }

    /// <summary>Plays jumps by clicking the ball and then its target hole (high flights).</summary>
    public void PlayByClicks(IEnumerable<SolitaireJump> jumps)
    {
        foreach (var jump in jumps)
        {
            GameManager.DropBall(GameManager.GetBallByNum(jump.Source), Cell(jump.Target), fromDrag: false);
            Settle();
        }
    }

    /// <summary>Plays one jump by a click move and lets it land, with the clock running at the usual step.</summary>
    public void PlayByClicksAtStep(SolitaireJump jump)
    {
        var step = Backend.FrameStep;
        Backend.FrameStep = FrameStep;
        PlayByClicks([jump]);
        Backend.FrameStep = step;
    }

    /// <summary>Selects a mode and board, replacing the board as the game does.</summary>
    public void Select(SolitaireMode mode, TriangularBoard board)
    {
        GameManager.SelectGameMode(mode, board);
        PlaceHoles();
        Frames(1);
    }

    public void Dispose() => EngineHost.Uninstall();

    private bool AnyBallMoving() => Host.Scene.FindAll<Ball>().Any(b => b.IsMoving);

    /// <summary>
    /// The landscape hole placement of the screen layout, on a board of fixed scale. There is no
    /// design here to lay the board out, so the fixture places new holes itself; holes keep their
    /// places while the board keeps its size.
    /// </summary>
    public static void PlaceHoles()
    {
        var rows = GameManager.BoardRules.Rows;
        var n = 0;
        for (var r = 0; r < rows; r++)
        {
            for (var k = 0; k <= r; k++)
            {
                n++;
                if (GameManager.GetCellByNum(n) is { } cell)
                {
                    cell.Transform.LocalPosition = new Vector3(13.6f * (k - r / 2f), 10.472f * ((rows - 1) / 2f - r), -10f);
                }
            }
        }
    }

    private static void Forget(Component? left)
    {
        if (left is null || left.IsDestroyed)
        {
            return;
        }

        SceneObject.Destroy(left);
        left.SceneObject.Scene.FlushDestroyed();
    }

    private static T Part<T>(SolitaireDesign design, string name) where T : Component =>
        design.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"The scene has no {typeof(T).Name} {name}.");

    private static TextLabel Label(SceneObject panel, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(panel.Transform, false);
        return obj.AddComponent<TextLabel>();
    }

    private static Sprite PlainSprite()
    {
        var texture = new Texture(4, 4, "Plain");
        Array.Fill(texture.Pixels, (byte)255);
        texture.Apply();
        return Sprite.Create(texture, new Vector2(0.5f, 0.5f), 4f / 12f, "Plain");
    }
}
