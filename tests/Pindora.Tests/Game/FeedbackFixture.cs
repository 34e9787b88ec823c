using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Game;

/// <summary>
/// The program's whole scene on a headless 1280 × 960 screen, with its resources: the design, the
/// pointer controller, and balls that carry their feedback. The clock advances 1/64 s a frame (a
/// binary fraction, so frame times are exact) unless a test asks for another step.
/// </summary>
public sealed class FeedbackFixture : IDisposable
{
    public const float FrameStep = 1f / 64f;

    public FeedbackFixture(DeviceType device = DeviceType.Desktop, float frameStep = FrameStep, float width = 1280, float height = 960)
    {
        BoardFixture.ResetStatics();
        Backend = new HeadlessBackend(frameStep)
        {
            DeviceType = device,
            ScreenSize = new Vector2(width, height),
            RenderSize = new Vector2(width, height),
        };
        Host = new EngineHost(Backend, new MemorySettingsStore()).Install();
        Assets.Scripts.Program.RegisterResources(Host.Resources, _ => null);
        GameScene.Build();

        // The startup logo blocks input while it plays; these tests are about the balls behind it.
        if (StartupLogo.Instance is { } logo)
        {
            SceneObject.Destroy(logo.SceneObject);
        }

        Frames(2);
    }

    public HeadlessBackend Backend { get; }

    public EngineHost Host { get; }

    public static GamePointer Pointer => GamePointer.Instance ?? throw new InvalidOperationException("No pointer controller.");

    public static double Now => Time.UnscaledTime;

    public static BallFeedback Feedback(int hole) =>
        GameManager.GetBallByNum(hole).GetComponent<BallFeedback>() ?? throw new InvalidOperationException($"Ball {hole} has no feedback.");

    public static Ball BallIn(int hole) => BoardFixture.BallIn(hole);

    /// <summary>The hole's centre on the screen as the layout has it now.</summary>
    public static Vector2 Screen(int hole) => BoardFixture.Screen(hole);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Host.RunFrame();
        }
    }

    /// <summary>Runs the scripted input to its end.</summary>
    public void RunScript() => Frames(Backend.PendingSteps);

    /// <summary>Moves the mouse onto the ball (or empty hole) of a hole and lets the router see it there.</summary>
    public void Hover(int hole)
    {
        Backend.MoveMouse(Screen(hole));
        RunScript();
    }

    /// <summary>Moves the mouse off the board, to the screen's lower left corner.</summary>
    public void HoverNothing()
    {
        Backend.MoveMouse(new Vector2(2, 2));
        RunScript();
    }

    /// <summary>Clicks the ball of a hole (press, release) through the router.</summary>
    public void Click(int hole)
    {
        Backend.Click(Screen(hole));
        RunScript();
    }

    public void Open(int hole)
    {
        Click(hole);
        Assert.True(GameManager.IsGameStarted, $"Hole {hole} did not open a game.");

        // The screen is laid out anew for a running game.
        Frames(1);
    }

    /// <summary>Runs frames until no ball flies; fails after two seconds of game time.</summary>
    public void Settle()
    {
        for (var i = 0; GameManager.IsAnimating || Backend.PendingSteps > 0; i++)
        {
            Assert.True(i < 128, "The board did not come to rest.");
            Host.RunFrame();
        }
    }

    public void Dispose() => EngineHost.Uninstall();
}
