/*
 * Plays known lost lines in the whole game scene and checks how GameManager takes them back to a
 * position that can still win. Lines supplies the lost line and also judges the end position, so
 * the expected distance does not come from the code under test. A test opens a game, plays the
 * line by clicks and starts the recovery, then Flights runs the frames and records each flight.
 * GameManager's state is static, which is why the class belongs to a shared collection and the
 * fixtures are disposed per test.
 */
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Game;

/// <summary>
/// Recovery to the last winning position: how far back it is (or that there is none), the
/// message, and the stepping back at one jump a second. Lost lines come from the oracle.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class RecoveryTests
{
    private const float Frame = BoardFixture.FrameStep;

    /// <summary>
    /// The third value is how many jumps at the end of the line must come back. The texts differ in
    /// "jump" or "jumps" and in the goal, which Classic states as finishing with one ball.
    /// </summary>
    public static TheoryData<SolitaireMode, string, int, string> Distances => new()
    {
        { SolitaireMode.Classic, "Standard", 1, "This position cannot finish with one ball.\nGo back 1 jump to a winning position,\nor restart this game." },
        { SolitaireMode.Classic, "Standard", 3, "This position cannot finish with one ball.\nGo back 3 jumps to a winning position,\nor restart this game." },
        { SolitaireMode.Classic, "Light", 2, "This position cannot finish with one ball.\nGo back 2 jumps to a winning position,\nor restart this game." },
        { SolitaireMode.Centre, "Standard", 2, "This position cannot reach the Centre goal.\nGo back 2 jumps to a winning position,\nor restart this game." },
        { SolitaireMode.Return, "Standard", 1, "This position cannot reach the Return goal.\nGo back 1 jump to a winning position,\nor restart this game." },
        { SolitaireMode.Reverse, "Standard", 2, "This position cannot reach the Reverse goal.\nGo back 2 jumps to a winning position,\nor restart this game." },
        { SolitaireMode.Reverse, "Light", 1, "This position cannot reach the Reverse goal.\nGo back 1 jump to a winning position,\nor restart this game." },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void RecoveryStepsBackOneJumpASecondToTheNearestWinningPosition(SolitaireMode mode, string boardName, int back, string message)
    {
        var board = boardName == "Light" ? TriangularBoard.Light : TriangularBoard.Standard;
        var opening = GameRules.DefaultOpening(board, mode);
        // The position is still winnable until the last "back" jumps of this line, so those are
        // what the recovery has to undo.
        var line = Lines.LostAfter(board, mode, opening, back);
        using var game = new BoardFixture(wholeScene: true);
        game.Select(mode, board);
        game.Open(opening);
        game.PlayByClicks(line);
        // An open modal panel holds a recovery still, so it is closed before any timing starts.
        GameManager.SetStatusResultPanelOject(false);
        var target = GameRules.InitialPosition(board, mode, opening);
        // Replays the winnable part of the line on plain rules: with 5 jumps and back = 2, the
        // first 3 are applied to the opening position.
        foreach (var jump in line.Take(line.Count - back))
        {
            target = jump.Apply(target);
        }

        Assert.True(GameManager.CanRecover);
        Assert.Equal(back, GameManager.RecoveryJumpCount);
        GameManager.ShowNoWinningPath();
        Assert.Equal(message, game.CoachMessage!.Text);
        Assert.True(game.CoachPanel!.ActiveSelf);
        // Showing the message does not count as help; the game is marked assisted once the
        // recovery itself starts.
        Assert.False(GameManager.IsAssisted);

        // No frame runs between this reading and the first flight, so its start can be compared
        // for equality.
        var started = BoardFixture.Now;
        GameManager.RecoverWinningPosition();

        Assert.False(game.CoachPanel.ActiveSelf);
        Assert.True(GameManager.IsAssisted);
        Assert.True(GameManager.IsRecovering);
        Assert.True(GameManager.IsCoaching);
        Assert.True(GameManager.IsAnimating);
        var flights = Flights.Watch(game, back + 1f, () => !GameManager.IsRecovering);
        var ended = BoardFixture.Now;

        Assert.Equal(back, flights.Count);
        Assert.Equal(started, flights[0].Start);
        Flights.AssertRhythm(flights, 1f, 0.55f);
        // The recovery lasts the full second of its last jump, not just until the ball lands: 3
        // jumps take 3 seconds, plus at most the frame that notices the end.
        Assert.InRange(ended - started, back, back + Frame + 0.0001f);
        Assert.Equal(line.Count - back, GameManager._currentMove);
        Assert.Equal(target, GameManager.Occupancy);
        Assert.True(Lines.Wins(board, mode, opening, GameManager.Occupancy));
        Assert.False(GameManager.CanRecover);
        // The jumps taken back stay in the log, so the player can redo them.
        Assert.True(GameManager.CanRedo);
    }

    [Fact]
    public void InAWinningPositionThereIsNothingToRecover()
    {
        using var game = new BoardFixture(wholeScene: true);
        game.Open(1);
        game.PlayByClicks([new SolitaireJump(4, 2, 1)]);

        Assert.False(GameManager.CanRecover);
        Assert.Equal(0, GameManager.RecoveryJumpCount);
        // With nothing to take back the call must change nothing, and in particular must not mark
        // the game as assisted.
        GameManager.RecoverWinningPosition();
        Assert.False(GameManager.IsRecovering);
        Assert.False(GameManager.IsAnimating);
        Assert.False(GameManager.IsAssisted);
    }

    public static TheoryData<string> BrokenLogs => new() { "hole number 0", "entry missing", "undo not legal" };

    /// <summary>A log that cannot be walked back offers no recovery, and the message only a restart.</summary>
    [Theory]
    [MemberData(nameof(BrokenLogs))]
    public void ALogThatCannotBeWalkedBackOffersNoRecovery(string fault)
    {
        var line = Lines.LostAfter(TriangularBoard.Standard, SolitaireMode.Classic, 1, 2);
        using var game = new BoardFixture(wholeScene: true);
        game.Open(1);
        game.PlayByClicks(line);
        // Shows that the intact log does offer a recovery, so the refusal below can only come from
        // the fault put into it.
        Assert.Equal(2, GameManager.RecoveryJumpCount);

        // The entry of the current move is the first one a walk back reads, so each fault stops
        // the walk at its first step.
        var last = GameManager._gameMoves[GameManager._currentMove];
        switch (fault)
        {
            case "hole number 0":
                // Holes are numbered from 1, so 0 names no hole to put the crossed ball back into.
                last.CrossedCellNum = 0;
                break;
            case "entry missing":
                // The entry stays in the list but no longer carries the number of the current
                // move.
                last.MoveNum = 99;
                break;
            // After the jump the ball sits in the target and the source is empty; with the two
            // swapped, the undo would have to lift a ball from the empty hole.
            case "undo not legal":
                (last.SourceCellNum, last.TargetCellNum) = (last.TargetCellNum, last.SourceCellNum);
                break;
        }

        Assert.False(GameManager.CanRecover);
        Assert.Equal(0, GameManager.RecoveryJumpCount);
        GameManager.ShowNoWinningPath();
        Assert.Equal("This position cannot finish with one ball.\nRestart this game to try again.", game.CoachMessage!.Text);
        GameManager.RecoverWinningPosition();
        Assert.False(GameManager.IsRecovering);
        // A recovery that starts hides this panel, so its staying open shows that the call was
        // refused.
        Assert.True(game.CoachPanel!.ActiveSelf);
    }

    [Fact]
    public void AModalPanelHoldsARecoveryAndClosingItResumesAtOnce()
    {
        using var game = RecoveringBetweenFlights(out var line);

        GameManager.SetStatusResultPanelOject(true);
        // At one jump a second, 2.5 seconds would have shown flights if the panel did not hold
        // them.
        Assert.Empty(Flights.Watch(game, 2.5f));
        Assert.True(GameManager.IsRecovering);
        GameManager.SetStatusResultPanelOject(false);
        // One frame is enough because the pause ran out long ago; closing the panel does not start
        // a new second of waiting.
        game.Frames(1);

        Assert.True(GameManager.IsAnimating);
        var flights = Flights.Watch(game, 3f, () => !GameManager.IsRecovering);
        // One of the three jumps was taken back before the panel opened, which leaves two.
        Assert.Equal(2, flights.Count);
        Assert.Equal(line.Count - 3, GameManager._currentMove);
    }

    [Fact]
    public void AnUndoByThePlayerBetweenTwoFlightsStopsTheRecovery()
    {
        using var game = RecoveringBetweenFlights(out var line);

        // A drag during the pause between flights is refused: the recovery is coaching.
        var state = GameManager.Occupancy;
        // A legal jump is chosen so that the refusal cannot be put down to the rules of the board.
        var jump = Lines.Legal(TriangularBoard.Standard, SolitaireMode.Classic, state)[0];
        game.Backend.DragMouse(BoardFixture.Screen(jump.Source), BoardFixture.Screen(jump.Target), frames: 3);
        game.Frames(game.Backend.PendingSteps);
        Assert.Equal(state, GameManager.Occupancy);

        GameManager.StepBackward(false, 0.55f, 4.3f);
        Assert.False(GameManager.IsRecovering);
        var flights = Flights.Watch(game, 3f);

        Assert.Single(flights);
        // One jump came back through the recovery and one through the player's own undo, whose
        // flight is the single one recorded.
        Assert.Equal(line.Count - 2, GameManager._currentMove);
        Assert.False(GameManager.IsCoaching);
    }

    [Fact]
    public void ACompletedLostGameIsResumedByItsRecovery()
    {
        var board = TriangularBoard.Standard;
        // Plays on to a dead end with three balls left, so the game completes as lost and is
        // recorded.
        var line = Lines.ToDeadEnd(board, SolitaireMode.Classic, 1, s => Lines.Count(s) == 3);
        using var game = new BoardFixture(wholeScene: true);
        game.Open(1);
        game.PlayByClicks(line);
        Assert.True(GameManager.IsComplete);
        Assert.Single(SessionHistory.Games);
        Assert.True(game.ResultPanel.ActiveSelf);

        GameManager.RecoverWinningPosition();

        // The open result panel does not hold this recovery: the call closes it and withdraws the
        // recorded game before any frame runs.
        Assert.False(game.ResultPanel.ActiveSelf);
        Assert.False(GameManager.IsComplete);
        Assert.Empty(SessionHistory.Games);
        // How far back the line was lost is not known here, so the test waits up to 15 seconds and
        // judges only the position reached.
        Flights.Watch(game, 15f, () => !GameManager.IsRecovering);
        Assert.True(Lines.Wins(board, SolitaireMode.Classic, 1, GameManager.Occupancy));
    }

    /// <summary>A recovery of three jumps, between its first landing and its second flight.</summary>
    private static BoardFixture RecoveringBetweenFlights(out List<SolitaireJump> line)
    {
        line = Lines.LostAfter(TriangularBoard.Standard, SolitaireMode.Classic, 1, 3);
        // Not disposed here: the caller owns the fixture and must dispose it.
        var game = new BoardFixture(wholeScene: true);
        game.Open(1);
        game.PlayByClicks(line);
        GameManager.RecoverWinningPosition();
        // The first flight starts at 0 seconds and the second is due at 1, so 0.8 falls in the
        // pause after the landing; the assertions below confirm it.
        game.RunFor(0.8f);
        Assert.Equal(line.Count - 1, GameManager._currentMove);
        Assert.True(GameManager.IsRecovering);
        return game;
    }
}
