using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;
using Pindora.Tests.Game;

namespace Pindora.Tests.Interface;

/// <summary>
/// The board glides to a new place when the screen's contents change, and jumps there when the
/// window changes: drawn place against the layout's target frame by frame, input hitting the balls
/// where they are drawn, and no frame drawn once the board stands still.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class BoardGlideTests
{
    private const float Step = ScreenFixture.FrameStep;

    public static TheoryData<string, float, float> Changes => new()
    {
        // The history hidden, a game started by a click on a ball: the side panel comes.
        { "a game starts", 1920, 1080 },
        // Portrait: the side panel's top block comes with the game, and then the coach player.
        { "a game starts", 1080, 1920 },
        { "the coach player opens", 1080, 1920 },
        { "the history is shown", 1920, 1080 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheBoardGlidesToItsNewPlaceWithTheHitAreasAlong(string change, float width, float height)
    {
        using var screen = new ScreenFixture(width, height);
        screen.Design.SetHistoryVisible(false);
        screen.Frames(1);
        screen.SettleBoard();
        if (change == "the coach player opens")
        {
            Open(screen);
        }

        var design = screen.Design;
        var start = (design.Transform.Position, design.Transform.LocalScale.X);
        switch (change)
        {
            case "a game starts":
                Open(screen, settle: false);
                break;
            case "the coach player opens":
                screen.Tap(Key.LeftAlt, Key.C);
                break;
            default:
                screen.Tap(Key.LeftAlt, Key.I);
                break;
        }

        Assert.True(design.BoardGliding, "The board should be on its way.");
        var target = (design.BoardTargetPosition, design.BoardTargetScale);
        Assert.True(Vector3.Distance(start.Position, target.BoardTargetPosition) > 5f || MathF.Abs(start.X - target.BoardTargetScale) > 0.1f,
            "The change should move the board.");

        // Frame by frame: from where it was towards the target, slow at both ends, there after a quarter of a second.
        var startedAt = Time.UnscaledTime;
        var last = Share(start, target, design);
        Assert.InRange(last, 0f, 0.25f);
        var ballHole = BoardFixture.Balls().First();
        var checkedHits = 0;
        while (design.BoardGliding)
        {
            Assert.True(Time.UnscaledTime - startedAt < SolitaireDesign.BoardGlideSeconds + 3 * Step, "The glide went on too long.");
            screen.Frames(1);
            var share = Share(start, target, design);
            Assert.True(share >= last - 1e-4f, $"The board went back: {last} then {share}.");
            last = share;

            // The pointer finds the ball where it is drawn now.
            if (design.BoardGliding && screen.Host.Events.Raycast(BoardFixture.Screen(ballHole)) is { } hit)
            {
                Assert.Same(GameManager.GetBallByNum(ballHole), hit.Target);
                checkedHits++;
            }
        }

        Assert.True(checkedHits > 3, "The hit test was not checked while gliding.");
        Assert.Equal(target.BoardTargetPosition, design.Transform.Position);
        Assert.Equal(target.BoardTargetScale, design.Transform.LocalScale.X);
        Assert.InRange(Time.UnscaledTime - startedAt, SolitaireDesign.BoardGlideSeconds - 2 * Step, SolitaireDesign.BoardGlideSeconds + 3 * Step);

        // Once there the board stands still: nothing more is drawn for it.
        screen.Frames(4);
        var drawn = screen.Host.FramesDrawn;
        screen.Frames(8);
        Assert.Equal(drawn, screen.Host.FramesDrawn);
    }

    [Theory]
    [InlineData(0.0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.0f, 1f)]
    [InlineData(2.0f, 1f)]
    public void TheGlideEasesInAndOut(float p, float expected)
    {
        Assert.Equal(expected, SolitaireDesign.GlideEase(p), 5);
        Assert.True(SolitaireDesign.GlideEase(0.1f) < 0.1f && SolitaireDesign.GlideEase(0.9f) > 0.9f);
    }

    // A window that changes size takes the board along at once, also in the middle of a glide.
    [Fact]
    public void ANewWindowSizePutsTheBoardInPlaceAtOnce()
    {
        using var screen = new ScreenFixture(1920, 1080);
        screen.Design.SetHistoryVisible(false);
        screen.Frames(1);
        screen.SettleBoard();
        Open(screen, settle: false);
        Assert.True(screen.Design.BoardGliding);

        screen.Resize(1280, 960);
        Assert.False(screen.Design.BoardGliding);
        var placed = (screen.Design.Transform.Position, screen.Design.Transform.LocalScale.X);
        screen.Frames(20);
        Assert.Equal(placed, (screen.Design.Transform.Position, screen.Design.Transform.LocalScale.X));

        screen.Resize(900, 1400);
        Assert.False(screen.Design.BoardGliding);
    }

    /// <summary>A click on the first ball that may open the game, as a player's.</summary>
    private static void Open(ScreenFixture screen, bool settle = true)
    {
        var opening = Enumerable.Range(1, GameManager.HoleCount).First(GameManager.CanChooseOpening);
        screen.Backend.Click(BoardFixture.Screen(opening));
        screen.Frames(2);
        Assert.True(GameManager.IsGameStarted);
        if (settle)
        {
            screen.SettleBoard();
        }
    }

    /// <summary>How far along from the start to the target the board is drawn, 0 to 1.</summary>
    private static float Share((Vector3 Position, float Scale) start, (Vector3 Position, float Scale) target, SolitaireDesign design)
    {
        var whole = Vector3.Distance(start.Position, target.Position) + 100f * MathF.Abs(start.Scale - target.Scale);
        var left = Vector3.Distance(design.Transform.Position, target.Position) + 100f * MathF.Abs(design.Transform.LocalScale.X - target.Scale);
        return 1f - left / whole;
    }
}
