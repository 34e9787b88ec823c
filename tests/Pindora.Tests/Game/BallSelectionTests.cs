/*
 * Checks when a click selects a ball, deselects it, plays its jump or sends it to a hole, and what
 * ends a selection. Tests set up a board with Open, click holes by number, then read
 * BallSelection.Selected, the filled holes and the move log, where the opening is the first entry.
 * Since time stands still, a test calls AdvanceClock for an exact gap, or Run to let a started
 * flight land. Selection and board are static state, so the class belongs to an xUnit collection,
 * whose tests do not run in parallel.
 */
using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Game;

/// <summary>
/// Click selection through the pointer router. The clock stands still between frames here
/// (frame step 0) and moves only when a test advances it, so click gaps are exact.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class BallSelectionTests
{
    /// <summary>
    /// The limit is inclusive: a gap of 0.4 s still plays the jump 4 over 2 into 1, 0.41 s just
    /// deselects. The selection is empty either way, so hole 1 and the log length tell the outcomes
    /// apart.
    /// </summary>
    [Theory]
    [InlineData(0.4, true)]
    [InlineData(0.41, false)]
    public void ASecondQuickClickOnABallWithOneJumpPlaysIt(double gap, bool plays)
    {
        using var game = new BoardFixture(frameStep: 0);
        game.Open(1);
        var ball = BoardFixture.BallIn(4);

        game.Click(4);
        Assert.Same(ball, BallSelection.Selected);
        game.Backend.AdvanceClock(gap);
        game.Click(4);
        Run(game);

        Assert.Null(BallSelection.Selected);
        Assert.Equal(plays, BoardFixture.Filled(1));
        Assert.Equal(plays ? 2 : 1, BoardFixture.Log().Length);
    }

    [Fact]
    public void TwoQuickClicksOnABallWithTwoJumpsSelectAndDeselectIt()
    {
        using var game = new BoardFixture(frameStep: 0);
        game.Open(4);
        // With 4 and 6 empty, ball 1 can jump over 2 or over 3. A quick second click cannot tell
        // which is meant, so it deselects and the log keeps its one entry.
        GameManager.DestroyBallByCellNum(6);

        game.Click(1);
        Assert.Same(BoardFixture.BallIn(1), BallSelection.Selected);
        game.Click(1);

        Assert.Null(BallSelection.Selected);
        Assert.Single(BoardFixture.Log());
    }

    public static TheoryData<string, string, bool> Pointers => new()
    {
        { "mouse", "mouse", true },
        { "mouse", "finger 0", false },
        { "finger 0", "mouse", false },
        // Taps by different fingers count as one pointer.
        { "finger 0", "finger 1", true },
    };

    /// <summary>
    /// The 0.1 s gap is well inside the double-click time, so the pointer kind alone decides. A
    /// mixed pair counts as two single clicks, which select and then deselect.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pointers))]
    public void ADoubleClickNeedsTheSamePointer(string first, string second, bool plays)
    {
        using var game = new BoardFixture(frameStep: 0);
        game.Open(1);

        Tap(game, first, 4);
        game.Backend.AdvanceClock(0.1);
        Tap(game, second, 4);
        Run(game);

        Assert.Equal(plays, BoardFixture.Filled(1));
        Assert.Null(BallSelection.Selected);
    }

    [Fact]
    public void AClickAfterAMoveChangedTheBoardSelectsAfresh()
    {
        using var game = new BoardFixture(frameStep: 0);
        game.Open(1);
        game.Click(4);

        // Ball 6 jumps into 1; ball 4 now has exactly one jump, (4, 5, 6).
        game.Backend.FrameStep = 1f / 256f;
        game.Drag(6, 1);
        game.Backend.FrameStep = 0;
        // Shows that the gap is still short enough for a double click: the changed board, not the
        // time, must be what keeps ball 4 from jumping into 6.
        Assert.True(game.Host.RealTime < 0.4f);
        game.Click(4);
        Run(game);

        Assert.Same(BoardFixture.BallIn(4), BallSelection.Selected);
        Assert.Equal(2, BoardFixture.Log().Length);
    }

    [Fact]
    public void AClickOnABallThatCannotMoveForgetsThePreviousClickButKeepsTheSelection()
    {
        using var game = new BoardFixture(frameStep: 0);
        game.Open(1);
        var ball = BoardFixture.BallIn(4);

        game.Click(4);
        // Ball 15 could jump to 13 or 6, but both are filled. Its click wipes the memory of the
        // first click and leaves ball 4 selected.
        game.Click(15);
        Assert.Same(ball, BallSelection.Selected);

        // Not a double click any more: the second click on ball 4 only deselects it.
        game.Click(4);
        Run(game);

        Assert.Null(BallSelection.Selected);
        Assert.Single(BoardFixture.Log());
    }

    /// <summary>
    /// The whole scene is needed for the assistant, whose focus must follow the selection from ball
    /// to ball; the ball left behind has to be back at its rest position.
    /// </summary>
    [Fact]
    public void AClickOnAnotherMovableBallMovesTheSelection()
    {
        using var game = new BoardFixture(frameStep: 0, wholeScene: true);
        game.Open(1);
        game.Frames(2);

        game.Click(4);
        Assert.Same(BoardFixture.BallIn(4), BoardFixture.Assistant.FocusedBall);
        game.Click(6);

        Assert.Same(BoardFixture.BallIn(6), BallSelection.Selected);
        Assert.Same(BoardFixture.BallIn(6), BoardFixture.Assistant.FocusedBall);
        Assert.Equal(Ball.Rest, BoardFixture.BallIn(4).Transform.LocalPosition);

        // Deselecting blurs the ball the assistant was focused on.
        game.Click(6);
        Assert.Null(BallSelection.Selected);
        Assert.Null(BoardFixture.Assistant.FocusedBall);
    }

    [Fact]
    public void AClickOnAReachableHoleMovesTheSelectedBallInAHighFlight()
    {
        using var game = new BoardFixture(frameStep: 0);
        game.Open(1);
        // Afterwards 2 and 4 are empty and 1 is filled, so ball 6 can reach 4, over 5, but not 2.
        game.PlayByClicksAtStep(new SolitaireJump(4, 2, 1));
        var ball = BoardFixture.BallIn(6);

        // Without a selection, and with one that cannot reach the hole, a click on a hole does nothing.
        game.Click(4);
        game.Click(6);
        game.Click(2);
        Assert.Same(ball, BallSelection.Selected);
        Assert.False(GameManager.IsAnimating);

        game.Click(4);
        Assert.True(ball.IsMoving);
        Assert.Null(BallSelection.Selected);
        // No time has passed since the click, so the flight still runs at 0.54 s and has landed at
        // 0.56 s.
        game.Backend.AdvanceClock(0.54);
        game.Frames(1);
        Assert.True(ball.IsMoving);
        game.Backend.AdvanceClock(0.02);
        game.Frames(1);

        Assert.False(ball.IsMoving);
        Assert.Same(ball.SceneObject, GameManager.GetBallByNum(4));
        Assert.Equal((2, 6, 5, 4), BoardFixture.Log()[^1]);
    }

    [Fact]
    public void AClickOnAHoleDuringADragDoesNothing()
    {
        using var game = new BoardFixture(frameStep: 0);
        game.Open(1);
        game.Click(4);
        var e = BoardFixture.Mouse(BoardFixture.Screen(1));
        e.Dragging = true;

        // The handler is called directly with a dragging event. Ball 4 is selected and could reach
        // hole 1, so the dragging flag is what must stop the move.
        BoardFixture.Cell(1).GetComponent<Cell>()!.OnPointerClick(e);

        Assert.False(GameManager.IsAnimating);
        Assert.Same(BoardFixture.BallIn(4), BallSelection.Selected);
    }

    public static TheoryData<string> Clearing => new() { "drag", "undo", "new board", "open panel", "flight" };

    [Theory]
    [MemberData(nameof(Clearing))]
    public void TheSelectionEndsWhenAnythingElseHappens(string what)
    {
        using var game = new BoardFixture(frameStep: 0);
        game.Open(1);
        game.Click(4);
        Assert.NotNull(BallSelection.Selected);

        // The check after the switch follows at once; outside the drag case no frame runs, so the
        // call itself must clear the selection. The flight sends ball 6 to its own hole, so a
        // flight without a jump counts too.
        switch (what)
        {
            case "drag":
                game.Backend.PressMouse(BoardFixture.Screen(6)).MoveMouse(BoardFixture.Screen(6) + new Vector2(40, 0), 2);
                game.Frames(game.Backend.PendingSteps);
                break;
            case "undo":
                GameManager.StepBackward(false, 0.55f, 4.3f);
                break;
            case "new board":
                GameManager.CreateSelectedCellSet();
                break;
            case "open panel":
                GameManager.SetStatusResultPanelOject(true);
                Assert.True(GameManager.ThereIsModalPanel);
                break;
            case "flight":
                BoardFixture.BallIn(6).ReturnHome();
                BoardFixture.BallIn(6).MoveBall(false, BoardFixture.Cell(6).Transform, 0.2f, 1f);
                break;
        }

        Assert.Null(BallSelection.Selected);
    }

    /// <summary>
    /// Accepts "mouse" or "finger N", where N becomes the touch id. The frames cover the queued
    /// input steps and one more.
    /// </summary>
    private static void Tap(BoardFixture game, string pointer, int hole)
    {
        var at = BoardFixture.Screen(hole);
        if (pointer == "mouse")
        {
            game.Backend.Click(at);
        }
        else
        {
            var finger = int.Parse(pointer["finger ".Length..], System.Globalization.CultureInfo.InvariantCulture);
            game.Backend.TouchDown(finger, at).TouchUp(finger);
        }

        game.Frames(game.Backend.PendingSteps + 1);
    }

    /// <summary>Lets a flight started by the clicks land, with the clock running.</summary>
    private static void Run(BoardFixture game)
    {
        // A flight cannot progress while the frame step is 0, so the clock runs until the board
        // settles and is then stopped again for exact gaps.
        game.Backend.FrameStep = BoardFixture.FrameStep;
        game.Settle();
        game.Backend.FrameStep = 0;
    }
}
