using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Game;

/// <summary>
/// The whole game scene as the program builds it (board, design, every panel and card) on a
/// headless host of a chosen window size, with the static state reset by the program's start-up
/// hooks and the program's named materials, sprite and texts registered, and without the startup
/// logo. Two frames have run: the board is built, the controls are wired and the screen laid out.
/// Clicks go through the pointer router onto the centre of a named object, as a player's would.
/// The clock reads <c>clockStart</c> seconds before the first frame. Texts are measured with a
/// stand-in font of fixed advances unless <c>fonts</c> gives another (the system's, say).
/// </summary>
public sealed class ScreenFixture : IDisposable
{
    public const float FrameStep = 1f / 64f;

    public ScreenFixture(float width = 1280, float height = 960, ISettingsStore? settings = null,
        DeviceType device = DeviceType.Desktop, DisplayMode mode = DisplayMode.MaximizedWindow, double clockStart = 0,
        IFontBackend? fonts = null)
    {
        BoardFixture.ResetStatics();
        Backend = new HeadlessBackend(FrameStep, clockStart)
        {
            DeviceType = device,
            Mode = mode,
            ScreenSize = new Vector2(width, height),
            RenderSize = new Vector2(width, height),
        };
        if (fonts is not null)
        {
            Backend.Fonts = fonts;
        }

        Settings = settings ?? new MemorySettingsStore();
        Host = new EngineHost(Backend, Settings).Install();
        Program.RegisterResources(Host.Resources, ReadAsset);
        Board = GameScene.Build();

        // The startup logo blocks input while it plays; these tests are about the screen behind it.
        if (StartupLogo.Instance is { } logo)
        {
            SceneObject.Destroy(logo.SceneObject);
        }

        Frames(2);
    }

    public HeadlessBackend Backend { get; }

    public ISettingsStore Settings { get; }

    public EngineHost Host { get; }

    public SceneObject Board { get; }

    public SolitaireDesign Design => SolitaireDesign.Instance ?? throw new InvalidOperationException("The design is gone.");

    public SceneObject Find(string name) => Design.Find(name);

    public UiRect Rect(string name) => Find(name).GetComponent<UiRect>()!;

    public Button Button(string name) => Find(name).GetComponent<Button>()!;

    public TextLabel Text(string name) => Find(name).GetComponent<TextLabel>()!;

    /// <summary>The rectangle of an object in canvas units, origin at the canvas centre.</summary>
    public Rect CanvasRect(string name) => Rect(name).CanvasBounds;

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Host.RunFrame();
        }
    }

    /// <summary>Runs frames until a display-mode change has finished (it ends by its 6-second deadline at the latest).</summary>
    public void SettleDisplay()
    {
        for (var i = 0; Design.ChangingDisplay; i++)
        {
            Assert.True(i < 8 * 64, "The display change did not end.");
            Host.RunFrame();
        }
    }

    /// <summary>Runs frames until the board has glided to the place the last layout gave it.</summary>
    public void SettleBoard()
    {
        for (var i = 0; Design.BoardGliding; i++)
        {
            Assert.True(i < 64, "The board did not reach its place.");
            Host.RunFrame();
        }
    }

    /// <summary>Runs the scripted input, then frames until no ball flies.</summary>
    public void Settle()
    {
        for (var i = 0; Backend.PendingSteps > 0 || GameManager.IsAnimating; i++)
        {
            Assert.True(i < 2000, "The board did not come to rest.");
            Host.RunFrame();
        }

        Frames(2);
    }

    /// <summary>A press and release at the centre of an object, through the pointer router.</summary>
    public void Click(SceneObject obj)
    {
        var r = obj.GetComponent<UiRect>()!.ScreenBounds;
        Backend.Click(r.Center);
        Frames(3);
    }

    public void Click(string name) => Click(Find(name));

    /// <summary>A key pressed and released.</summary>
    public void Tap(params Key[] keys)
    {
        Backend.TapKeys(keys);
        Frames(3);
    }

    /// <summary>The window takes a new size; the next frames lay the screen out again.</summary>
    public void Resize(float width, float height)
    {
        Backend.ScreenSize = Backend.RenderSize = new Vector2(width, height);
        Frames(2);
    }

    /// <summary>Opens a game at the first hole the mode allows and plays the solver's first jump.</summary>
    public void StartAndPlayOne()
    {
        var opening = Enumerable.Range(1, GameManager.HoleCount).First(GameManager.CanChooseOpening);
        GameManager.StartGameAt(opening, false);
        Assert.True(SolitaireSolver.TryGetHint(GameManager.Occupancy, GameManager.Mode, opening, GameManager.BoardRules,
            out var jump));
        GameManager.DropBall(GameManager.GetBallByNum(jump.Source), GameManager.GetCellByNum(jump.Target)!, fromDrag: false);
        Settle();
    }

    /// <summary>Takes the last jump back and runs frames until its ball is in mid-flight.</summary>
    public void FlyABallBack()
    {
        GameManager.StepBackward(false, 0.55f, 4.3f);
        Frames(2);
        Assert.True(GameManager.IsAnimating);
    }

    /// <summary>
    /// Presses the ball of the solver's next jump and keeps it pressed. The ball's visuals report
    /// the hold; a recording stands for them here.
    /// </summary>
    public void HoldABall()
    {
        Assert.True(SolitaireSolver.TryGetHint(GameManager.Occupancy, GameManager.Mode, GameManager.OpeningHole,
            GameManager.BoardRules, out var jump));
        GameManager.GetBallByNum(jump.Source).AddComponent<RecordingFeedback>();
        Backend.PressMouse(BoardFixture.Screen(jump.Source));
        Frames(1);
        Assert.True(GameAssistance.IsHoldingBall);
    }

    public void Dispose() => EngineHost.Uninstall();

    /// <summary>The game's asset files, as the build copies them beside the tests.</summary>
    internal static string? ReadAsset(string relativePath)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", relativePath);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }
}
