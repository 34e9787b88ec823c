/*
 * Plays openings, jumps, undos and redos on a BoardFixture and checks what GameManager then holds:
 * the move log, _currentMove, the balls in their holes and the score text. A log entry reads (move
 * number, source, crossed, target), and an opening reads (0, 0, 0, hole). _currentMove is the
 * number of the last entry in force, so later entries can be redone, and -1 means that even the
 * opening is undone. Undoing or redoing a jump is a flight that needs frames: the tests run Settle
 * before a request that must count, because one made in mid-flight is ignored.
 */
using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Game;

/// <summary>
/// GameManager is reached through static members, so these tests must not overlap with others that
/// use it; xUnit runs the classes of one collection one after another.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class GameMoveTests
{
    private const float UndoSeconds = 0.55f;
    private const float UndoHeight = 4.3f;

    /// <summary>
    /// Ball 4 jumps over 2 into the empty hole 1. The Ball object itself moves and keeps its name,
    /// so "Ball4" ends up in hole 1: a name tells where a ball began, not where it is.
    /// </summary>
    [Fact]
    public void ADroppedJumpIsLoggedAndChangesTheHoles()
    {
        using var game = new BoardFixture();
        game.Open(1);
        var ball = GameManager.GetBallByNum(4);

        game.Drag(4, 1);

        Assert.Equal([(0, 0, 0, 1), (1, 4, 2, 1)], BoardFixture.Log());
        Assert.Equal(1, GameManager._currentMove);
        Assert.False(BoardFixture.Filled(4));
        Assert.False(BoardFixture.Filled(2));
        Assert.Same(ball, GameManager.GetBallByNum(1));
        Assert.Equal("Ball4", ball.Name);
        // The drag must leave no offset or scaling behind once the ball is in its new hole.
        Assert.Equal(Ball.Rest, ball.Transform.LocalPosition);
        Assert.Equal(Vector3.One, ball.Transform.LocalScale);
        Assert.Equal("Game #1     Score: 2", game.ScoreText.Text);
    }

    [Fact]
    public void UndoFliesTheBallBackAndRedoReplaysTheLoggedMove()
    {
        using var game = new BoardFixture();
        game.Open(1);
        game.Drag(4, 1);
        game.Drag(6, 4);
        // The ball now in hole 4 began in hole 6. Keeping the reference shows that undo and redo
        // move this same object instead of making a new one.
        var ball = GameManager.GetBallByNum(4);

        GameManager.StepBackward(false, UndoSeconds, UndoHeight);
        game.Frames(20);

        // Halfway: still a child of the hole it leaves, on its way to hole 6.
        Assert.True(GameManager.IsAnimating);
        Assert.Same(BoardFixture.Cell(4).Transform, ball.Transform.Parent);
        // The first jump could still be undone, yet CanUndo is false for as long as a ball is in
        // the air.
        Assert.False(GameManager.CanUndo);
        game.Settle();

        Assert.Same(ball, GameManager.GetBallByNum(6));
        Assert.Equal("Ball5", GameManager.GetBallByNum(5).Name);
        Assert.Equal([1, 3, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15], BoardFixture.Balls());
        Assert.Equal(1, GameManager._currentMove);
        // The undo lowers _currentMove from 2 to 1 but leaves the undone entry in the log, which
        // is what StepForward replays.
        Assert.Equal(3, BoardFixture.Log().Length);
        Assert.True(GameManager.CanRedo);

        GameManager.StepForward();
        game.Settle();

        Assert.Equal([(0, 0, 0, 1), (1, 4, 2, 1), (2, 6, 5, 4)], BoardFixture.Log());
        Assert.Equal(2, GameManager._currentMove);
        Assert.Same(ball, GameManager.GetBallByNum(4));
        Assert.False(BoardFixture.Filled(5));
    }

    /// <summary>
    /// Columns: source, crossed, target and the log expected afterwards. Both moves start with
    /// _currentMove at 1 and holes 2 and 4 empty, where ball 6 can jump over 5, or ball 11 over 7,
    /// into hole 4.
    /// </summary>
    public static TheoryData<int, int, int, (int, int, int, int)[]> ReplayedOrNew => new()
    {
        // The logged second move again: the whole tail stays redoable.
        { 6, 5, 4, [(0, 0, 0, 1), (1, 4, 2, 1), (2, 6, 5, 4), (3, 1, 3, 6)] },
        // Another jump into the same hole: the tail is cut off at the new move.
        { 11, 7, 4, [(0, 0, 0, 1), (1, 4, 2, 1), (2, 11, 7, 4)] },
    };

    [Theory]
    [MemberData(nameof(ReplayedOrNew))]
    public void AMoveAfterUndoKeepsOrCutsTheRedoTail(int source, int crossed, int target, (int, int, int, int)[] log)
    {
        using var game = new BoardFixture();
        game.Open(1);
        game.PlayByClicks([new SolitaireJump(4, 2, 1), new SolitaireJump(6, 5, 4), new SolitaireJump(1, 3, 6)]);
        GameManager.StepBackward(false, UndoSeconds, UndoHeight);
        // The first undo has to land before the second is asked for, or the second would be
        // ignored and _currentMove would stop at 2.
        game.Settle();
        GameManager.StepBackward(false, UndoSeconds, UndoHeight);
        game.Settle();

        game.Drag(source, target);

        Assert.Equal(log, BoardFixture.Log());
        Assert.Equal(2, GameManager._currentMove);
        Assert.False(BoardFixture.Filled(crossed));
        // With _currentMove at 2, a log of three entries ends at the new move and leaves nothing
        // to redo; a fourth entry is the kept (3, 1, 3, 6).
        Assert.Equal(log.Length > 3, GameManager.CanRedo);
    }

    /// <summary>
    /// Undoing or redoing an opening involves no flight: the checks follow each step at once,
    /// without running a frame.
    /// </summary>
    [Fact]
    public void UndoingTheOpeningRefillsTheBoardAndRedoReopensIt()
    {
        using var game = new BoardFixture();
        game.Open(3);
        // Puts time on the clock first; otherwise Elapsed could be 0 below without the undo having
        // reset it.
        game.Backend.AdvanceClock(5);
        game.Frames(1);

        GameManager.StepBackward(false, UndoSeconds, UndoHeight);

        Assert.False(GameManager.IsGameStarted);
        // Occupancy has one bit for each hole, with hole n at bit n - 1. All 15 set give 32767,
        // and opening hole 3 clears the bit worth 4.
        Assert.Equal(32767, GameManager.Occupancy);
        Assert.Equal("Ball3", GameManager.GetBallByNum(3).Name);
        Assert.Equal(-1, GameManager._currentMove);
        Assert.Equal([(0, 0, 0, 3)], BoardFixture.Log());
        Assert.Equal(0, GameManager.Elapsed);
        Assert.False(GameManager.gameClock.IsRunning);
        Assert.Equal("Click a ball to start,\nor click Random Game.", game.ScoreText.Text);
        Assert.False(GameManager.CanUndo);
        Assert.True(GameManager.CanRedo);
        Assert.True(GameManager.HasOpeningRedo);

        GameManager.StepForward();

        Assert.True(GameManager.IsGameStarted);
        Assert.Equal(32767 - 4, GameManager.Occupancy);
        Assert.Equal(0, GameManager._currentMove);
        // Still 1: a reopened game does not end up counted as a second one.
        Assert.Equal(1, GameManager.sessionGame);
        Assert.True(GameManager.gameClock.IsRunning);
    }

    /// <summary>
    /// In reverse mode the opening leaves a ball in the chosen hole only, and a jump fills the
    /// crossed hole instead of emptying it. Ball 5 over 8 into 12 thus gives balls 8 and 12 and
    /// raises the score from 1 to 2; the undo takes ball 8 away again.
    /// </summary>
    [Fact]
    public void AReverseJumpAddsTheCrossedBallAndItsUndoRemovesIt()
    {
        using var game = new BoardFixture();
        game.Select(SolitaireMode.Reverse, TriangularBoard.Standard);
        game.Open(5);
        var ball = GameManager.GetBallByNum(5);

        game.Drag(5, 12);

        Assert.Equal([8, 12], BoardFixture.Balls());
        Assert.Equal([(0, 0, 0, 5), (1, 5, 8, 12)], BoardFixture.Log());
        Assert.Equal("Ball8", GameManager.GetBallByNum(8).Name);
        Assert.Same(ball, GameManager.GetBallByNum(12));
        Assert.Equal("Game #1     Score: 2", game.ScoreText.Text);

        GameManager.StepBackward(false, UndoSeconds, UndoHeight);
        game.Settle();

        Assert.Equal([5], BoardFixture.Balls());
        Assert.Same(ball, GameManager.GetBallByNum(5));
        Assert.Equal(0, GameManager._currentMove);
        Assert.Equal("Game #1     Score: 1", game.ScoreText.Text);
    }

    /// <summary>
    /// Columns: mode, holes to empty, source, target and whether the drop is legal. In the reverse
    /// rows the holes left out of the list keep their balls: 5 alone, then 5 and 8 (the crossed
    /// hole is filled), then 5 and 12 (the target is filled).
    /// </summary>
    public static TheoryData<SolitaireMode, int[], int, int, bool> DropCells => new()
    {
        { SolitaireMode.Classic, [1], 4, 1, true },
        { SolitaireMode.Classic, [2, 4], 11, 4, true },
        // A filled destination.
        { SolitaireMode.Classic, [2], 6, 1, false },
        { SolitaireMode.Classic, [2, 4], 1, 6, false },
        // Two steps away across an empty hole.
        { SolitaireMode.Classic, [2, 4], 1, 4, false },
        // Not two steps away in a straight line.
        { SolitaireMode.Classic, [2, 8], 1, 8, false },
        { SolitaireMode.Classic, [1], 5, 1, false },
        // In reverse the crossed hole must be empty.
        { SolitaireMode.Reverse, [1, 2, 3, 4, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15], 5, 12, true },
        { SolitaireMode.Reverse, [1, 2, 3, 4, 6, 7, 9, 10, 11, 12, 13, 14, 15], 5, 12, false },
        { SolitaireMode.Reverse, [1, 2, 3, 4, 6, 7, 8, 9, 10, 11, 13, 14, 15], 5, 12, false },
    };

    [Theory]
    [MemberData(nameof(DropCells))]
    public void ABallMayDropOnlyAtTheEndOfALegalJump(SolitaireMode mode, int[] empty, int source, int target, bool legal)
    {
        using var game = new BoardFixture();
        game.Select(mode, TriangularBoard.Standard);
        // Balls are taken out directly, with no game opened and no move logged, so a row can set
        // up any position. The source must not be among the emptied holes, as its ball is fetched
        // next.
        foreach (var hole in empty)
        {
            GameManager.DestroyBallByCellNum(hole);
        }

        var ball = GameManager.GetBallByNum(source);

        Assert.Equal(legal, GameManager.IsDropCell(BoardFixture.Cell(target), ball));
    }

    /// <summary>
    /// Columns: holes to empty, source, a hole to test with IsCrossCell and its answer, then a
    /// target, the hole GetCrosCellNum finds on the way there, and whether the ball can move at
    /// all. GetCrosCellNum goes by geometry alone: from 4 to 1 it gives 2 even when hole 2 is empty
    /// or hole 1 is filled, and it gives -1 when no jump line leads to the target.
    /// </summary>
    public static TheoryData<int[], int, int, bool, int, int, bool> Crossings => new()
    {
        // Ball 4 over 2 into the empty hole 1.
        { [1], 4, 2, true, 1, 2, true },
        // A crossed hole without a ball, or a jump into a filled hole, crosses nothing.
        { [1, 2], 4, 2, false, 1, 2, false },
        { [6], 4, 2, false, 1, 2, true },
        // Ball 4 over 5 into 6; a hole off the ball's jump lines has no crossed hole.
        { [6], 4, 5, true, 6, 5, true },
        { [9], 4, 5, false, 9, -1, false },
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void CrossedHolesAreFoundOnTheBallsJumpLines(
        int[] empty, int source, int crossed, bool crossing, int target, int crossedTowardsTarget, bool movable)
    {
        using var game = new BoardFixture();
        foreach (var hole in empty)
        {
            GameManager.DestroyBallByCellNum(hole);
        }

        var ball = GameManager.GetBallByNum(source);

        Assert.Equal(crossing, GameManager.IsCrossCell(BoardFixture.Cell(crossed), ball));
        Assert.Equal(crossedTowardsTarget, GameManager.GetCrosCellNum(ball, BoardFixture.Cell(target)));
        // CanMoveBall looks at the other directions too: with only hole 6 empty, ball 4 cannot
        // cross 2, but it can still cross 5.
        Assert.Equal(movable, GameManager.CanMoveBall(ball));
    }

    public static TheoryData<string, string> RequestsDuringAFlight
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var flight in new[] { "undo", "redo" })
            {
                // Each name selects a case of the switch in the test, which has no default branch,
                // so a new request needs an entry here and a case there.
                foreach (var request in new[] { "DropBall", "StepBackward", "StepForward", "MouseDrag", "ClickMove", "MoveTo", "PressAndRelease" })
                {
                    data.Add(flight, request);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(RequestsDuringAFlight))]
    public void EveryRequestDuringAFlightIsIgnored(string flight, string request)
    {
        using var game = new BoardFixture();
        game.Open(1);
        game.PlayByClicks([new SolitaireJump(4, 2, 1), new SolitaireJump(6, 5, 4), new SolitaireJump(1, 3, 6)]);
        GameManager.StepBackward(false, UndoSeconds, UndoHeight);
        game.Settle();

        // In the air: the undo of (6, 5, 4), which empties hole 6 so that (1, 3, 6), the next
        // redo move, would be legal; or, after that undo, the redo of (6, 5, 4), while (11, 7, 4)
        // would be legal. Either would be played if anything were accepted.
        int source, target;
        if (flight == "undo")
        {
            GameManager.StepBackward(false, UndoSeconds, UndoHeight);
            (source, target) = (1, 6);
        }
        else
        {
            GameManager.StepBackward(false, UndoSeconds, UndoHeight);
            game.Settle();
            GameManager.StepForward();
            (source, target) = (11, 4);
        }

        // Two frames start the flight without finishing it, and the check makes sure that the
        // request really comes while a ball is in the air.
        game.Frames(2);
        Assert.True(GameManager.IsAnimating);
        var ball = BoardFixture.BallIn(source);
        var at = BoardFixture.Screen(source);
        // The mouse requests are queued on the backend and carried out in the frames that follow;
        // the others act at once.
        switch (request)
        {
            case "DropBall":
                GameManager.DropBall(ball.SceneObject, BoardFixture.Cell(target), fromDrag: true);
                break;
            case "StepBackward":
                GameManager.StepBackward(false, UndoSeconds, UndoHeight);
                break;
            case "StepForward":
                GameManager.StepForward();
                break;
            case "MouseDrag":
                game.Backend.DragMouse(at, BoardFixture.Screen(target), frames: 4);
                break;
            case "ClickMove":
                game.Backend.Click(at).Click(BoardFixture.Screen(target));
                break;
            case "MoveTo":
                Assert.False(BallSelection.MoveTo(ball, BoardFixture.Cell(target)));
                break;
            case "PressAndRelease":
                ball.OnPointerDown(BoardFixture.Mouse(at));
                ball.OnPointerUp(BoardFixture.Mouse(at));
                break;
        }

        game.Settle();

        // Undo and redo move _currentMove without rewriting the log, so all three jumps are
        // expected in both cases.
        Assert.Equal([(0, 0, 0, 1), (1, 4, 2, 1), (2, 6, 5, 4), (3, 1, 3, 6)], BoardFixture.Log());
        Assert.Equal(flight == "undo" ? 1 : 2, GameManager._currentMove);
        Assert.Equal(
            flight == "undo" ? [1, 3, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15] : [1, 3, 4, 7, 8, 9, 10, 11, 12, 13, 14, 15],
            BoardFixture.Balls());
        Assert.Equal(Ball.Rest, ball.Transform.LocalPosition);
        // A click or press ignored in mid-flight must not leave its ball selected either.
        Assert.Null(BallSelection.Selected);
    }

    [Fact]
    public void ADropOnNothingFliesHomeWithoutChangingTheLog()
    {
        using var game = new BoardFixture();
        game.Open(1);
        var ball = BoardFixture.BallIn(4);
        var away = BoardFixture.Centre(4) + new Vector2(-200, -30);

        game.Backend.DragMouse(BoardFixture.Screen(4), BoardFixture.Screen(away), frames: 6);
        // Runs just the queued mouse steps. Settle would also finish the flight home, which has to
        // be seen under way first.
        game.Frames(game.Backend.PendingSteps);

        Assert.True(GameManager.IsAnimating);
        Assert.True(ball.IsMoving);
        var start = game.Host.RealTime;
        game.Settle();

        // A flight can be seen to start and end only at frame boundaries, so the measured time may
        // miss 0.16 s by a frame either way.
        Assert.InRange(game.Host.RealTime - start, 0.16f - BoardFixture.FrameStep, 0.16f + BoardFixture.FrameStep);
        Assert.Equal([(0, 0, 0, 1)], BoardFixture.Log());
        Assert.Same(BoardFixture.Cell(4).Transform, ball.Transform.Parent);
        Assert.Equal(Ball.Rest, ball.Transform.LocalPosition);
        Assert.Equal(32767 - 1, GameManager.Occupancy);
    }

    [Fact]
    public void ABallReleasedWhereItWasPressedSnapsBackWithoutAFlight()
    {
        using var game = new BoardFixture();
        game.Open(1);
        var ball = BoardFixture.BallIn(4);
        var home = BoardFixture.Screen(4);

        // The pointer goes away and comes back to the same spot, so a real drag has begun but the
        // ball has no distance left to fly when it is released.
        game.Backend.PressMouse(home).MoveMouse(home + new Vector2(120, 40), 3).MoveMouse(home, 3);
        game.Frames(game.Backend.PendingSteps);
        Assert.True(ball.IsDragging);
        game.Backend.ReleaseMouse();
        game.Frames(1);

        Assert.False(ball.IsDragging);
        Assert.False(ball.IsMoving);
        Assert.False(GameManager.IsAnimating);
        Assert.Equal(Ball.Rest, ball.Transform.LocalPosition);
        Assert.Equal([(0, 0, 0, 1)], BoardFixture.Log());
    }

    [Fact]
    public void AFlightOfNoTimeLastsAtLeastOneTwentieth()
    {
        using var game = new BoardFixture();
        game.Open(1);
        var ball = BoardFixture.BallIn(4);

        ball.MoveBall(false, BoardFixture.Cell(4).Transform, 0f, 1f);
        // The time of 0 is raised to 0.05 s, which at the fixture's frame step is not over after
        // three frames but is after four. These counts depend on BoardFixture.FrameStep.
        game.Frames(3);
        Assert.True(ball.IsMoving);
        game.Frames(1);

        Assert.False(ball.IsMoving);
        Assert.False(GameManager.IsAnimating);
    }
}
