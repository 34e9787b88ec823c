/*
 * Plays games by clicks on a simulated board and checks what the player and the session are told
 * about them: score label, result panel, game clock and history. Most tests build a BoardFixture,
 * ask Lines for a sequence of jumps that runs to a wanted dead end, open a hole and click the
 * jumps through. The results are then read from GameManager and SessionHistory, which are static.
 * That shared state is why the class belongs to a test collection, whose tests xUnit runs one
 * after another, and why each test disposes its fixture.
 */
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class GameScoreTests
{
    /// <summary>
    /// Columns are mode, board name, opening hole, ending name, score, score label, result header
    /// and whether the goal was reached. The score is one for the opening plus one per jump:
    /// Classic on 15 holes goes from 14 balls to one in 13 jumps, giving 14, and ending on three
    /// balls takes 11 jumps, giving 12. The Reverse row that sticks at 8 balls scores 8, so there
    /// the count grows with the jumps instead of shrinking. The label breaks lines with \r\n, the
    /// header with \n.
    /// </summary>
    public static TheoryData<SolitaireMode, string, int, string, int, string, string, bool> Endings => new()
    {
        { SolitaireMode.Classic, "Standard", 1, "win", 14, "Congratulations!\r\nYou Won!", "Congratulations!\nYou Won!", true },
        { SolitaireMode.Centre, "Standard", 4, "win", 14, "Congratulations!\r\nYou Won!", "Congratulations!\nYou Won!", true },
        { SolitaireMode.Reverse, "Light", 2, "win", 9, "Congratulations!\r\nYou Won!", "Congratulations!\nYou Won!", true },
        { SolitaireMode.Return, "Standard", 1, "one ball off the goal", 14, "Game #1     Score: 14\r\n Sorry, you lost", "Goal not reached", false },
        { SolitaireMode.Classic, "Standard", 1, "three balls", 12, "Game #1     Score: 12\r\n Sorry, you lost", "No moves left", false },
        { SolitaireMode.Reverse, "Standard", 1, "stuck", 8, "Game #1     Score: 8\r\n Sorry, you lost", "No moves left", false },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void TheEndOfAGameShowsItsScoreAndResultAndGoesToTheHistory(
        SolitaireMode mode, string boardName, int opening, string ending, int score, string label, string header, bool won)
    {
        using var game = new BoardFixture();
        var board = GameLifecycleTests.Board(boardName);
        game.Select(mode, board);
        var line = Lines.ToDeadEnd(board, mode, opening, Ending(ending, mode, opening, board));
        game.Open(opening);

        // The last jump is held back so that the checks before it show that nothing ends the game
        // early.
        game.PlayByClicks(line.Take(line.Count - 1));
        Assert.False(GameManager.IsComplete);
        Assert.False(game.ResultPanel.ActiveSelf);
        game.PlayByClicks(line.Skip(line.Count - 1));

        Assert.Equal(score, GameManager.Score);
        Assert.Equal(label, game.ScoreText.Text);
        Assert.True(game.ResultPanel.ActiveSelf);
        Assert.True(GameManager.IsDialogOpen);
        Assert.Equal(header, game.ResultHeader.Text);
        Assert.Equal("Score: " + score, game.ResultScore.Text);
        // The expected time can be asked for after the fact only because the clock has stopped; a
        // running one might have moved on since the panel was filled.
        Assert.Equal("Time: " + GameManager.GetGameTimeStringShort(), game.ResultTime.Text);
        Assert.True(GameManager.IsComplete);
        Assert.Equal(won, GameManager.GoalReached);

        var entry = Assert.Single(SessionHistory.Games);
        Assert.Equal((1, score, won, mode, board.HoleCount), (entry.Game, entry.Score, entry.Won, entry.Mode, entry.BoardHoles));
        // Elapsed counts ticks, so it compares directly with the entry's TimeSpan.
        Assert.Equal(GameManager.Elapsed, entry.Time.Ticks);

        // The clock stands still after the end.
        game.Backend.AdvanceClock(30);
        game.Frames(2);
        Assert.Equal(entry.Time.Ticks, GameManager.Elapsed);
    }

    [Fact]
    public void AFinishedGameIsHandedToTheHistoryOnce()
    {
        using var game = new BoardFixture();
        var line = Lines.ToDeadEnd(TriangularBoard.Standard, SolitaireMode.Classic, 1, s => Lines.Count(s) == 1);
        game.Open(1);
        game.PlayByClicks(line);
        // Taken after the game has ended, so any further change to the history, even one that
        // keeps a single entry, would show as a different revision.
        var revision = SessionHistory.Revision;

        // A second score label shows the same end again.
        var other = new SceneObject("ScoreText").AddComponent<TextLabel>();
        GameManager.SetScoreTextObject(other);

        Assert.Equal("Congratulations!\r\nYou Won!", other.Text);
        Assert.Equal(revision, SessionHistory.Revision);
        Assert.Single(SessionHistory.Games);
    }

    [Fact]
    public void TheScoreCountsTheOpeningAndEachJump()
    {
        using var game = new BoardFixture();
        game.Open(1);
        Assert.Equal("Game #1     Score: 1", game.ScoreText.Text);

        // Each jump reads source, jumped hole, target, and depends on the one before: opening 1
        // lets 4 land there, which empties 4 for the ball from 6, which in turn empties 6 for the
        // ball now in 1. The score becomes 1 + 3 = 4.
        game.PlayByClicks([new SolitaireJump(4, 2, 1), new SolitaireJump(6, 5, 4), new SolitaireJump(1, 3, 6)]);

        Assert.Equal(4, GameManager.Score);
        Assert.Equal("Game #1     Score: 4", game.ScoreText.Text);
        Assert.Equal(14, GameManager.MaximumScore);
    }

    [Fact]
    public void AGameOfSixtyFiveSecondsShowsItsTimeOnTheCardAndInTheHistory()
    {
        using var game = new BoardFixture();
        game.Select(SolitaireMode.Classic, TriangularBoard.Light);
        var line = Lines.ToDeadEnd(TriangularBoard.Light, SolitaireMode.Classic, 2, s => Lines.Count(s) == 1);
        game.Open(2);
        game.PlayByClicks(line.Take(line.Count - 1));
        var soFar = GameManager.Elapsed / (double)TimeSpan.TicksPerSecond;
        // The clicks so far have already used some time, so only the remainder up to 65.2 seconds
        // is added. The last jump takes time too and must finish before 66 seconds for the display
        // to read 00:01:05.
        game.Backend.AdvanceClock(65.2 - soFar);

        game.PlayByClicks(line.Skip(line.Count - 1));

        Assert.Equal("Time: 00:01:05", game.ResultTime.Text);
        Assert.Equal(65, (int)SessionHistory.Games[0].Time.TotalSeconds);
        Assert.Equal((true, 10), (SessionHistory.Games[0].Won, SessionHistory.Games[0].BoardHoles));
    }

    // Alt+R builds a new board (which hides the clock) and opens a game on it (which shows the
    // clock again) within one frame's updates: the clock must show the new game's time at once,
    // not the last game's for the frames until its own update comes round.
    [Fact]
    public void TheClockShownAgainForANewGameReadsItsTimeInTheSameFrame()
    {
        using var screen = new ScreenFixture();
        GameManager.StartGameAt(1, false);
        // Half a second past 29 keeps the few frames around it from tipping the display to another
        // second; it also shows that fractions are cut off.
        screen.Backend.AdvanceClock(29.5);
        screen.Frames(2);
        var clock = screen.Text("GameTimeText");
        Assert.Equal("00:00:29", clock.Text);

        screen.Backend.KeyDown(Key.LeftAlt, Key.R);
        // Exactly one frame: with more, the clock's own update could replace a stale time and the
        // test would pass without proving anything.
        screen.Frames(1);

        Assert.True(GameManager.IsGameStarted && clock.IsActiveAndEnabled);
        Assert.Equal(0, GameManager.Elapsed);
        Assert.Equal("00:00:00", clock.Text);
    }

    [Fact]
    public void TheClockShowsTotalHoursPastADay()
    {
        using var game = new BoardFixture();
        game.Open(1);
        Assert.Equal("00:00:00", GameManager.GetGameTimeStringShort());

        // This is 90000.5 seconds. A format that dropped whole days would show 01:00:00 instead of
        // 25:00:00.
        game.Backend.AdvanceClock(25 * 3600 + 0.5);
        game.Frames(1);

        Assert.Equal("25:00:00", GameManager.GetGameTimeStringShort());
        Assert.Equal("Time: 25:00:00", GameManager.GetGameTimeStringLong());
    }

    [Fact]
    public void AnAssistedGameShowsItsResultButIsNeverRecorded()
    {
        using var game = new BoardFixture();
        var line = Lines.ToDeadEnd(TriangularBoard.Standard, SolitaireMode.Classic, 1, s => Lines.Count(s) == 1);
        // Started directly instead of through the fixture's Open, because the assisted flag has to
        // be set from the start. Such a game carries number 0.
        GameManager.StartGameAt(1, assisted: true);
        game.Frames(1);
        Assert.Equal("Game #0     Score: 1", game.ScoreText.Text);

        game.PlayByClicks(line);

        Assert.True(GameManager.IsComplete);
        Assert.True(game.ResultPanel.ActiveSelf);
        Assert.Equal("Congratulations!\nYou Won!", game.ResultHeader.Text);
        Assert.Empty(SessionHistory.Games);
        // BeginGame hands out the next number, so getting 1 here shows that the assisted game used
        // none up.
        Assert.Equal(1, SessionHistory.BeginGame());
    }

    [Fact]
    public void PlayingOnAfterTheEndWithdrawsTheGameUntilItEndsAgain()
    {
        using var game = new BoardFixture();
        // Three balls left is a lost end after 11 jumps, hence the score of 12 below.
        var stuck = Lines.ToDeadEnd(TriangularBoard.Standard, SolitaireMode.Classic, 1, s => Lines.Count(s) == 3);
        game.Open(1);
        game.PlayByClicks(stuck);
        var first = Assert.Single(SessionHistory.Games);
        Assert.Equal((12, false), (first.Score, first.Won));
        var stopped = GameManager.Elapsed;
        var revision = SessionHistory.Revision;

        // Taking back the last jump reopens the game: its entry leaves the history, the panel
        // closes and the clock runs on from where it stopped.
        GameManager.StepBackward(false, 0.55f, 4.3f);

        Assert.Empty(SessionHistory.Games);
        Assert.Equal(revision + 1, SessionHistory.Revision);
        Assert.False(GameManager.IsComplete);
        Assert.False(game.ResultPanel.ActiveSelf);
        Assert.False(GameManager.IsDialogOpen);
        Assert.True(GameManager.gameClock.IsRunning);
        game.Settle();
        Assert.True(GameManager.Elapsed > stopped);

        // The same last jump again ends the game once more, under the same number.
        game.PlayByClicks(stuck.Skip(stuck.Count - 1));

        var again = Assert.Single(SessionHistory.Games);
        // The second end makes a new entry instead of reviving the old one, with the longer time
        // that includes the undo.
        Assert.NotSame(first, again);
        Assert.Equal((1, 12), (again.Game, again.Score));
        Assert.True(again.Time > first.Time);
    }

    [Fact]
    public void AnAbandonedGameLeavesAGapInTheNumbering()
    {
        using var game = new BoardFixture();
        game.Select(SolitaireMode.Classic, TriangularBoard.Light);
        var line = Lines.ToDeadEnd(TriangularBoard.Light, SolitaireMode.Classic, 2, s => Lines.Count(s) == 1);

        game.Open(2);
        game.PlayByClicks(line);
        // Building a new board drops whatever game is on it. The first call follows a finished
        // game, which stays recorded; the second abandons game 2 just after its opening, so the
        // number is spent without an entry and the next finished game is 3.
        GameManager.CreateSelectedCellSet();
        game.Open(2);
        GameManager.CreateSelectedCellSet();
        game.Open(2);
        game.PlayByClicks(line);

        Assert.Equal([1, 3], SessionHistory.Games.Select(g => g.Game));
        Assert.Equal(2, SessionHistory.Wins);
        Assert.Equal("Congratulations!\r\nYou Won!", game.ScoreText.Text);
    }

    /// <summary>
    /// Turns an ending's name from the table into a test on the occupancy at the dead end. Only the
    /// first two depend on mode, opening and board; the others just count balls. An unknown name
    /// throws, so a mistyped row fails instead of searching for the wrong end.
    /// </summary>
    private static Func<int, bool> Ending(string ending, SolitaireMode mode, int opening, TriangularBoard board) => ending switch
    {
        "win" => s => GameRules.IsGoal(s, mode, opening, board),
        "one ball off the goal" => s => Lines.Count(s) == 1 && !GameRules.IsGoal(s, mode, opening, board),
        "three balls" => s => Lines.Count(s) == 3,
        "stuck" => s => Lines.Count(s) == 8,
        _ => throw new ArgumentOutOfRangeException(nameof(ending)),
    };
}
