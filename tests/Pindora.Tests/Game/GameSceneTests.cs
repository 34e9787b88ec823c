using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Game;

/// <summary>The whole game scene as the program builds it, with the design laying the board out.</summary>
[Collection(GameCollection.Name)]
public sealed class GameSceneTests : IDisposable
{
    private readonly HeadlessBackend backend;
    private readonly EngineHost host;

    public GameSceneTests()
    {
        BoardFixture.ResetStatics();
        backend = new HeadlessBackend(1f / 64f);
        host = new EngineHost(backend, new MemorySettingsStore()).Install();
        GameScene.Build();
        host.RunFrame();
        host.RunFrame();
        SkipLogo(backend, host);
    }

    /// <summary>Skips the startup logo with a key and runs on until it no longer blocks input.</summary>
    internal static void SkipLogo(HeadlessBackend backend, EngineHost host)
    {
        backend.TapKeys(Key.Space);
        host.RunScript();
        for (var i = 0; StartupLogo.IsBlockingInput; i++)
        {
            Assert.True(i < 200, "The startup logo did not end after a key press.");
            host.RunFrame();
        }
    }

    public void Dispose() => EngineHost.Uninstall();

    [Theory]
    [InlineData(1280, 960)]
    [InlineData(720, 1280)]
    public void ThePlayerOpensAndPlaysOnTheLaidOutBoard(float width, float height)
    {
        backend.RenderSize = backend.ScreenSize = new Vector2(width, height);
        host.RunFrame();
        host.RunFrame();

        // Every hole where the layout put it, on screen and apart from the others.
        var centres = Enumerable.Range(1, 15).Select(BoardFixture.Screen).ToArray();
        Assert.All(centres, c => Assert.InRange(c.X, 0, width));
        Assert.All(centres, c => Assert.InRange(c.Y, 0, height));
        Assert.Equal(15, centres.Distinct().Count());

        Click(centres[0]);
        Assert.True(GameManager.IsGameStarted);
        Assert.Equal(32767 - 1, GameManager.Occupancy);

        // Starting the game lays the screen out again (the side panel appears): once the board has
        // glided to its new place, aim anew.
        Run(24);
        backend.DragMouse(BoardFixture.Screen(4), BoardFixture.Screen(1), frames: 6);
        Run(60);

        Assert.Equal([(0, 0, 0, 1), (1, 4, 2, 1)], BoardFixture.Log());
        Assert.Equal(Ball.Rest, GameManager.GetBallByNum(1).Transform.LocalPosition);

        // Click selection: ball 6 over 5 into the empty hole 4.
        Click(BoardFixture.Screen(6));
        Click(BoardFixture.Screen(4));
        Run(60);

        Assert.Equal((2, 6, 5, 4), BoardFixture.Log()[^1]);
        Assert.Equal(3, GameManager.Score);
    }

    [Fact]
    public void AStillBoardDrawsNoFrameAndAFlightDrawsEveryOne()
    {
        Run(10);
        Assert.Equal(0, FramesDrawnIn(300));

        // A click opens the game (a changed picture); then only the game clock moves, once a second.
        Click(BoardFixture.Screen(1));
        Run(30);
        AssertDrawnOnlyWhenTheClockTurns(130);

        // A click move: ball 4 over 2 into hole 1, in the high 0.55 s flight.
        Click(BoardFixture.Screen(4));
        backend.Click(BoardFixture.Screen(1));
        var drawnWhileFlying = new List<bool>();
        for (var i = 0; i < 120; i++)
        {
            host.RunFrame();
            if (GameManager.IsAnimating)
            {
                drawnWhileFlying.Add(host.LastFrameDrawn);
            }
        }

        Assert.Equal((1, 4, 2, 1), BoardFixture.Log()[^1]);
        Assert.InRange(drawnWhileFlying.Count, 30, 40);
        // The flight starts where the ball stands (its first frame may show nothing new); from
        // then on every frame moves it, and every one is drawn.
        Assert.All(drawnWhileFlying.Skip(1), Assert.True);
        AssertDrawnOnlyWhenTheClockTurns(130);
    }

    /// <summary>Over these frames, a frame is drawn exactly when the game clock's label changes.</summary>
    private void AssertDrawnOnlyWhenTheClockTurns(int frames)
    {
        var clock = Scene.Active!.Find("GameTimeText")!.GetComponent<TextLabel>()!;
        var shown = clock.Text;
        var turns = 0;
        for (var i = 0; i < frames; i++)
        {
            host.RunFrame();
            var turned = clock.Text != shown;
            shown = clock.Text;
            turns += turned ? 1 : 0;
            Assert.True(turned == host.LastFrameDrawn,
                $"frame {i}: clock {(turned ? "turned" : "held")} at {shown}, frame {(host.LastFrameDrawn ? "drawn" : "not drawn")}");
        }

        // About two seconds: the clock turned, and so frames came, once or twice.
        Assert.InRange(turns, 1, 3);
    }

    private int FramesDrawnIn(int frames)
    {
        var before = host.FramesDrawn;
        Run(frames);
        return host.FramesDrawn - before;
    }

    private void Click(Vector2 at)
    {
        backend.Click(at);
        Run(2);
    }

    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.RunFrame();
        }
    }
}
