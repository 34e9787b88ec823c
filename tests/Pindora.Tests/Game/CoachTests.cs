/*
 * Drives the automatic player through GameManager's static calls while a BoardFixture steps the
 * whole scene's clock. A test brings the board to a position with Open, PlayByClicks and
 * StepBackward, gives a coach command, then lets Flights.Watch run frames and turn changes of the
 * animating flag into start and end times. Moves are read from _gameMoves: entry 0 is the opening,
 * _currentMove is the index of the last jump on the board, and undone moves stay above it for
 * redo. That state is static, so a test creates its fixture before it touches GameManager.
 */
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Game;

/// <summary>
/// The coach on the program's scene with a stepped clock: play, pause, single steps, stepping
/// back, the replay to the coach start, and its timings. Lines and winnability come from the
/// oracle and plain search, not from the game's solver.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class CoachTests
{
    /// <summary>
    /// Serves as tolerance: a start or landing is only seen at the end of a frame, so a measured
    /// time may run up to one step over.
    /// </summary>
    private const float Frame = BoardFixture.FrameStep;
    /// <summary>
    /// Measured from start to start, not from landing to start: with flights of 0.55 s the board
    /// rests for about 0.45 s between two jumps, and several tests stop the clock inside that gap.
    /// </summary>
    private const float CoachInterval = 1f;
    private const float CoachFlight = 0.55f;

    private static readonly TriangularBoard Standard = TriangularBoard.Standard;

    /// <summary>
    /// The board travels as a name, and the test turns "Light" into the light board and any other
    /// text into the standard one, so a misspelt name would quietly test the standard board.
    /// </summary>
    public static TheoryData<SolitaireMode, string> Games => new()
    {
        { SolitaireMode.Classic, "Standard" },
        { SolitaireMode.Classic, "Light" },
        { SolitaireMode.Return, "Standard" },
        { SolitaireMode.Centre, "Standard" },
        { SolitaireMode.Reverse, "Standard" },
        { SolitaireMode.Reverse, "Light" },
    };

    /// <summary>
    /// With no opening chosen, a single Coach call has to open at the default hole and also launch
    /// the first jump, which is why the flight is expected before any frame has run.
    /// </summary>
    [Theory]
    [MemberData(nameof(Games))]
    public void PlayOnAFreshBoardOpensAnAssistedGameAndPlaysItToTheGoalAtOneMovePerSecond(SolitaireMode mode, string boardName)
    {
        var board = boardName == "Light" ? TriangularBoard.Light : Standard;
        using var game = new BoardFixture(wholeScene: true);
        game.Select(mode, board);

        GameManager.Coach();

        Assert.True(GameManager.IsGameStarted);
        Assert.Equal(GameRules.DefaultOpening(board, mode), GameManager.OpeningHole);
        Assert.True(GameManager.IsAssisted);
        // A game the coach opens is assisted and gets number 0, so it uses up no session number.
        Assert.Equal(0, GameManager.sessionGame);
        Assert.True(GameManager.IsAnimating);
        Assert.True(GameManager.IsCoaching);

        // Waiting for both conditions keeps the watch going until the last ball has landed, so
        // that its flight is in the list. The 30 s are only a cap: 13 jumps take about 12 × 1 +
        // 0.55 = 12.55 s.
        var flights = Flights.Watch(game, 30f, () => GameManager.IsComplete && !GameManager.IsAnimating);
        game.Frames(1);

        Assert.True(GameManager.GoalReached);
        Assert.False(GameManager.IsCoaching);
        Assert.Null(GameManager.coachPath);
        Assert.Equal(GameManager._currentMove, flights.Count);
        // In the forward modes the opening takes one ball and each jump another until one is left:
        // 15 holes give 14 balls and 13 jumps, 10 holes give 8. The reverse rows are held to the
        // same count.
        Assert.Equal(board.HoleCount - 2, flights.Count);
        Flights.AssertRhythm(flights, CoachInterval, CoachFlight);
        Assert.Empty(SessionHistory.Games);

        // Every position on the way could still reach the goal.
        var state = GameRules.InitialPosition(board, mode, GameManager.OpeningHole);
        // Entry 0 is the opening, which has no source or crossed hole and is already part of the
        // initial position, so the replay starts at entry 1.
        foreach (var move in GameManager._gameMoves.Skip(1))
        {
            state = new SolitaireJump(move.SourceCellNum, move.CrossedCellNum, move.TargetCellNum).Apply(state);
            Assert.True(Lines.Wins(board, mode, GameManager.OpeningHole, state));
        }
    }

    /// <summary>
    /// Stepping back past the opening leaves it recorded, and Coach must then reopen at that hole,
    /// 4, instead of the mode's default.
    /// </summary>
    [Fact]
    public void PlayBeforeTheOpeningReplaysTheRecordedOpeningWithItsNumber()
    {
        using var game = new BoardFixture(wholeScene: true);
        game.Open(4);
        game.PlayByClicks([Lines.Legal(Standard, SolitaireMode.Classic, GameManager.Occupancy)[0]]);
        GameManager.StepBackward(false, 0.55f, 4.3f);
        game.Settle();
        // The first step back undid the jump and had to land first; this one withdraws the
        // opening, which leaves the board waiting with the opening still available to redo.
        GameManager.StepBackward(false, 0.55f, 4.3f);
        Assert.True(GameManager.HasOpeningRedo);

        GameManager.Coach();

        Assert.Equal(4, GameManager.OpeningHole);
        // The redone opening keeps the number it had, although the game now counts as assisted; a
        // game first opened by the coach would show 0.
        Assert.Equal(1, GameManager.sessionGame);
        Assert.True(GameManager.IsAssisted);
        Assert.True(GameManager.IsAnimating);
    }

    [Fact]
    public void PlayWhenTheGoalIsReachedMovesNothing()
    {
        // The predicate keeps only a dead end that is also the goal, so the line is a complete won
        // game from hole 1.
        var line = Lines.ToDeadEnd(Standard, SolitaireMode.Classic, 1, s => GameRules.IsGoal(s, SolitaireMode.Classic, 1, Standard));
        using var game = new BoardFixture(wholeScene: true);
        game.Open(1);
        game.PlayByClicks(line);
        // An open result panel holds the coach by itself, so it is closed here to leave the
        // reached goal as the reason that nothing moves.
        GameManager.SetStatusResultPanelOject(false);

        GameManager.Coach();

        Assert.False(GameManager.IsAnimating);
        Assert.False(GameManager.IsCoaching);
        Assert.Equal(line.Count, GameManager._currentMove);
    }

    [Fact]
    public void PauseLetsTheFlightLandAndPlayContinuesAtOnceWithTheNextJumpOfTheSameLine()
    {
        using var game = new BoardFixture(wholeScene: true);
        game.Open(1);
        GameManager.Coach();
        // Copied while the coach is running, so the jumps made after the pause can be compared
        // with the line as it was first planned.
        var line = GameManager.coachPath!.ToList();
        game.RunFor(0.2f);

        GameManager.PauseCoach();
        Assert.True(GameManager.IsCoachPaused);
        Assert.False(GameManager.IsCoaching);
        // The flight in the air when the watch begins is the first entry; skipping it shows that
        // no second one starts within 3 s.
        Assert.Empty(Flights.Watch(game, 3f).Skip(1));
        Assert.Equal(1, GameManager._currentMove);
        Assert.Equal(line[0], LastJump());

        GameManager.Coach();

        Assert.False(GameManager.IsCoachPaused);
        Assert.True(GameManager.IsAnimating);
        // The jump has started but not landed, so it is read from pendingForward; _currentMove
        // still points at the jump before it.
        Assert.Equal(line[1], PendingJump());
        // Flights start at about 0, 1 and 2 s. The first two land by 1.55 s, while the third is
        // still in the air at 2.2 s and is neither listed nor counted, so _currentMove goes from 1
        // to 3.
        var flights = Flights.Watch(game, 2.2f);
        Flights.AssertRhythm(flights, CoachInterval, CoachFlight);
        Assert.Equal(3, GameManager._currentMove);
        Assert.Equal(line[2], LastJump());
    }

    /// <summary>
    /// At 0.2 s the first flight of 0.55 s is still in the air. A Coach call at that moment neither
    /// ends the pause nor is kept for later: after the landing no second flight follows.
    /// </summary>
    [Fact]
    public void PlayDuringTheLastFlightOfAPausedCoachDoesNothing()
    {
        using var game = new BoardFixture(wholeScene: true);
        game.Open(1);
        GameManager.Coach();
        game.RunFor(0.2f);
        GameManager.PauseCoach();

        GameManager.Coach();

        Assert.True(GameManager.IsCoachPaused);
        Assert.Empty(Flights.Watch(game, 3f).Skip(1));
        Assert.Equal(1, GameManager._currentMove);
    }

    [Fact]
    public void TheBackButtonBetweenTwoFlightsStopsTheCoachAndUndoesTheLastMove()
    {
        using var game = new BoardFixture(wholeScene: true);
        game.Open(1);
        GameManager.Coach();
        // The first two flights cover 0 to 0.55 s and 1 to 1.55 s and the third is due at 2 s, so
        // 1.7 s falls in the rest between them.
        game.RunFor(1.7f);
        Assert.Equal(2, GameManager._currentMove);
        Assert.False(GameManager.IsAnimating);

        // What "CoachBackButton" runs.
        GameManager.StopCoach();
        GameManager.StepBackward(false, 0.55f, 4.3f);

        Assert.False(GameManager.IsCoaching);
        var flights = Flights.Watch(game, 3f);
        Assert.Single(flights);
        Assert.Equal(1, GameManager._currentMove);
        // The opening and both jumps stay recorded; only _currentMove went back, which is what
        // makes the redo possible.
        Assert.Equal(3, GameManager._gameMoves.Count);
        Assert.True(GameManager.CanRedo);
    }

    [Fact]
    public void AModalPanelHoldsTheLineAndClosingItStartsTheNextMoveInTheSameFrame()
    {
        using var game = new BoardFixture(wholeScene: true);
        game.Open(1);
        GameManager.Coach();
        // After the first landing at 0.55 s and before the second start at 1 s, so the panel opens
        // while no ball flies.
        game.RunFor(0.8f);
        GameManager.SetStatusResultPanelOject(true);

        Assert.Empty(Flights.Watch(game, 2.5f));
        Assert.Equal(1, GameManager._currentMove);

        GameManager.SetStatusResultPanelOject(false);
        // The second jump has been overdue since 1 s, so closing the panel must release it in the
        // very next frame, without another full interval of waiting.
        var closed = BoardFixture.Now;
        game.Frames(1);

        Assert.True(GameManager.IsAnimating);
        Assert.InRange(BoardFixture.Now - closed, 0f, Frame + 0.0001f);
    }

    public static TheoryData<bool> RedoStillWins => new() { true, false };

    [Theory]
    [MemberData(nameof(RedoStillWins))]
    public void ForwardReplaysARedoMoveThatStillWinsElseTheFirstWinningJump(bool stillWins)
    {
        var mode = SolitaireMode.Classic;
        List<SolitaireJump> line;
        int back;
        if (stillWins)
        {
            // The first predicate accepts a line of four states that can all still win; the second
            // cuts the search off at that length or at the first lost state. Two steps back
            // therefore leave a redo move that leads to a winning position.
            line = Lines.Find(
                Standard, mode, 1,
                states => states.Count == 4 && states.All(s => Lines.Wins(Standard, mode, 1, s)),
                states => states.Count >= 4 || !Lines.Wins(Standard, mode, 1, states[^1]));
            back = 2;
        }
        else
        {
            // The last jump of this line throws the win away, so one step back gives a position
            // that can win but whose redo move cannot.
            line = Lines.LostAfter(Standard, mode, 1, 1);
            back = 1;
        }

        using var game = new BoardFixture(wholeScene: true);
        game.Open(1);
        game.PlayByClicks(line);
        for (var i = 0; i < back; i++)
        {
            GameManager.StepBackward(false, 0.55f, 4.3f);
            game.Settle();
        }

        var before = GameManager.Occupancy;
        // After stepping back by this many jumps, the next redo move is the earliest one undone:
        // with back = 2 it is the last but one of the line.
        var redo = line[^back];
        var firstWinning = Lines.Legal(Standard, mode, before).First(j => Lines.Wins(Standard, mode, 1, j.Apply(before)));
        Assert.Equal(stillWins, Lines.Wins(Standard, mode, 1, redo.Apply(before)));
        if (!stillWins)
        {
            Assert.NotEqual(redo, firstWinning);
        }

        GameManager.CoachForward();
        var flights = Flights.Watch(game, 2f);

        Assert.Single(flights);
        Assert.InRange(flights[0].End - flights[0].Start, CoachFlight, CoachFlight + Frame + 0.0001f);
        Assert.True(GameManager.IsAssisted);
        Assert.False(GameManager.IsCoaching);
        Assert.Equal(stillWins ? redo : firstWinning, LastJump());
        // Replaying the redo move keeps the whole log, the opening plus the line. A different jump
        // drops the undone moves, so the log ends at the current move.
        Assert.Equal(stillWins ? line.Count + 1 : GameManager._currentMove + 1, GameManager._gameMoves.Count);
    }

    [Fact]
    public void ForwardBeforeTheOpeningOpensAtTheDefaultHoleOrRedoesTheRecordedOpening()
    {
        using var game = new BoardFixture(wholeScene: true);
        game.Select(SolitaireMode.Centre, Standard);

        GameManager.CoachForward();

        Assert.True(GameManager.IsGameStarted);
        Assert.Equal(GameRules.DefaultOpening(Standard, SolitaireMode.Centre), GameManager.OpeningHole);
        Assert.Equal(0, GameManager._currentMove);
        Assert.True(GameManager.IsAssisted);

        // The second half needs a game the coach had no part in: it opens without assistance at
        // 13, which the centre mode allows, and takes the opening back. The flag can then only
        // come from CoachForward.
        GameManager.CreateSelectedCellSet();
        GameManager.StartGameAt(13, false);
        Assert.False(GameManager.IsAssisted);
        GameManager.StepBackward(false, 0.55f, 4.3f);
        Assert.True(GameManager.HasOpeningRedo);
        GameManager.CoachForward();

        Assert.Equal(13, GameManager.OpeningHole);
        Assert.True(GameManager.IsAssisted);
    }

    /// <summary>
    /// Writing the start as jumps a, b, c, the player goes back to a and then plays x and y. The
    /// way home undoes y and x, then replays b and c, so four flights are expected, 0.14 s apart
    /// instead of the usual second.
    /// </summary>
    [Fact]
    public void ReturnToStartStepsBackToTheSharedMovesThenForwardAlongTheStartLineInQuickFlights()
    {
        var mode = SolitaireMode.Classic;
        var line = Lines.ToDeadEnd(Standard, mode, 1, s => GameRules.IsGoal(s, mode, 1, Standard));
        using var game = new BoardFixture(wholeScene: true);
        game.Open(1);
        game.PlayByClicks(line.Take(3));
        GameManager.OpenCoachPlayer();
        Assert.True(SolitaireDesign.Instance!.CoachPlayerVisible);
        var start = GameManager.Occupancy;
        var startLog = BoardFixture.Log();
        // The board is still at the remembered start, so there is nothing to return to yet.
        Assert.False(GameManager.CanReturnToCoachStart);

        // The player takes two moves back, plays another jump, takes it back and redoes it, and plays on.
        GameManager.StepBackward(false, 0.55f, 4.3f);
        game.Settle();
        GameManager.StepBackward(false, 0.55f, 4.3f);
        game.Settle();
        var other = Lines.Legal(Standard, mode, GameManager.Occupancy).First(j => j != line[1]);
        game.PlayByClicks([other]);
        GameManager.StepBackward(false, 0.55f, 4.3f);
        game.Settle();
        GameManager.StepForward();
        game.Settle();
        game.PlayByClicks([Lines.Legal(Standard, mode, GameManager.Occupancy)[0]]);
        Assert.Equal(3, GameManager._currentMove);
        Assert.True(GameManager.CanReturnToCoachStart);

        GameManager.ReturnToCoachStart();
        Assert.True(GameManager.IsReturningToCoachStart);
        Assert.True(GameManager.IsCoaching);
        var flights = Flights.Watch(game, 3f, () => !GameManager.IsReturningToCoachStart);

        Assert.Equal(4, flights.Count);
        Flights.AssertRhythm(flights, 0.14f, 0.12f);
        Assert.Equal(start, GameManager.Occupancy);
        // Only the first entries are compared, the opening and the three jumps that made up the
        // start.
        Assert.Equal(startLog, BoardFixture.Log().Take(startLog.Length));
        Assert.Equal(3, GameManager._currentMove);
        Assert.False(GameManager.CanReturnToCoachStart);
        Assert.False(GameManager.IsCoaching);
    }

    [Fact]
    public void ReturnToAStartBeforeTheOpeningUndoesEverythingAndLeavesTheBoardWaiting()
    {
        using var game = new BoardFixture(wholeScene: true);
        // Opened before any game, so the remembered start is the full board that waits for an
        // opening, and the game that follows counts as assisted.
        GameManager.OpenCoachPlayer();
        game.Open(1);
        Assert.True(GameManager.IsAssisted);
        Assert.Equal(0, GameManager.sessionGame);
        game.PlayByClicks([new SolitaireJump(4, 2, 1), new SolitaireJump(6, 5, 4)]);

        GameManager.ReturnToCoachStart();
        var flights = Flights.Watch(game, 3f, () => !GameManager.IsReturningToCoachStart);

        // Only the two jumps fly back; the opening is withdrawn without a flight.
        Assert.Equal(2, flights.Count);
        Assert.False(GameManager.IsGameStarted);
        Assert.Equal(GameRules.Full, GameManager.Occupancy);
        Assert.True(GameManager.HasOpeningRedo);
        Assert.False(GameManager.CanReturnToCoachStart);
    }

    [Fact]
    public void ReturnToAStartInAnotherOpeningUndoesThisGameAndReplaysTheStartGame()
    {
        using var game = new BoardFixture(wholeScene: true);
        game.Open(1);
        game.PlayByClicks([new SolitaireJump(4, 2, 1)]);
        GameManager.OpenCoachPlayer();
        // Opening at hole 4 later replaces the game's log, so the expected log and position are
        // taken now, while this game is still current.
        var startLog = BoardFixture.Log();
        var start = GameManager.Occupancy;
        GameManager.StepBackward(false, 0.55f, 4.3f);
        game.Settle();
        GameManager.StepBackward(false, 0.55f, 4.3f);
        game.Open(4);
        game.PlayByClicks([new SolitaireJump(11, 7, 4)]);

        GameManager.ReturnToCoachStart();
        var flights = Flights.Watch(game, 3f, () => !GameManager.IsReturningToCoachStart);

        // Back out of this game (one jump, then the opening without a flight), open the start's game, replay its jump.
        Assert.Equal(2, flights.Count);
        Assert.True(GameManager.IsGameStarted);
        Assert.Equal(1, GameManager.OpeningHole);
        Assert.Equal(startLog, BoardFixture.Log());
        Assert.Equal(start, GameManager.Occupancy);
        Assert.True(GameManager.IsAssisted);
    }

    [Fact]
    public void ALostPositionIsWarnedInsteadOfPlayed()
    {
        // The last argument is the number of jumps back to a winning position, the same 2 that the
        // message names.
        var line = Lines.LostAfter(Standard, SolitaireMode.Classic, 1, 2);
        using var game = new BoardFixture(wholeScene: true);
        game.Open(1);
        game.PlayByClicks(line);
        const string Message = "This position cannot finish with one ball.\nGo back 2 jumps to a winning position,\nor restart this game.";

        GameManager.Coach();
        Assert.False(GameManager.IsAnimating);
        Assert.False(GameManager.IsCoaching);
        Assert.True(game.CoachPanel!.ActiveSelf);
        Assert.Equal(Message, game.CoachMessage!.Text);
        // Hidden again after each command, since a panel left open would satisfy the next check
        // without the next command having warned.
        GameManager.SetStatusCoachPanelObject(false);

        GameManager.CoachForward();
        Assert.False(GameManager.IsAnimating);
        Assert.True(game.CoachPanel.ActiveSelf);
        GameManager.SetStatusCoachPanelObject(false);

        GameManager.OpenCoachPlayer();
        Assert.True(game.CoachPanel.ActiveSelf);
        Assert.Equal(line.Count, GameManager._currentMove);
    }

    [Fact]
    public void HidingTheCoachPlayerStopsTheCoach()
    {
        using var game = new BoardFixture(wholeScene: true);
        game.Open(1);
        GameManager.ToggleCoachPlayer();
        Assert.True(SolitaireDesign.Instance!.CoachPlayerVisible);
        Assert.True(GameManager.IsAssisted);
        GameManager.Coach();
        // Leaves the first flight in the air, so hiding the player must let it land and only keep
        // the next one from starting.
        game.RunFor(0.2f);

        GameManager.ToggleCoachPlayer();

        Assert.False(SolitaireDesign.Instance.CoachPlayerVisible);
        Assert.False(GameManager.IsCoaching);
        Assert.Empty(Flights.Watch(game, 3f).Skip(1));
        Assert.Equal(1, GameManager._currentMove);
    }

    [Fact]
    public void ABallCannotBeMovedWhileTheCoachPlays()
    {
        using var game = new BoardFixture(wholeScene: true);
        game.Open(1);
        GameManager.Coach();
        // The first jump landed at 0.55 s and the next is due at 1 s, so no ball is flying and the
        // drag is refused because the coach is playing. The scripted drag has to end before the
        // next landing, which would change the position by itself.
        game.RunFor(0.7f);
        var state = GameManager.Occupancy;
        var legal = Lines.Legal(Standard, SolitaireMode.Classic, state)[0];

        game.Backend.DragMouse(BoardFixture.Screen(legal.Source), BoardFixture.Screen(legal.Target), frames: 4);
        game.Frames(game.Backend.PendingSteps);

        Assert.Equal(state, GameManager.Occupancy);
        Assert.True(GameManager.IsCoaching);
    }

    /// <summary>
    /// Means a jump only from _currentMove 1 on; at 0 it would return the opening's record.
    /// </summary>
    private static SolitaireJump LastJump()
    {
        var move = GameManager._gameMoves[GameManager._currentMove];
        return new SolitaireJump(move.SourceCellNum, move.CrossedCellNum, move.TargetCellNum);
    }

    /// <summary>
    /// Valid only while a forward move is in the air; with none pending it throws.
    /// </summary>
    private static SolitaireJump PendingJump()
    {
        var move = GameManager.pendingForward!;
        return new SolitaireJump(move.SourceCellNum, move.CrossedCellNum, move.TargetCellNum);
    }
}
