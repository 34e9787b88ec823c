using Assets.Scripts;

namespace Pindora.Tests.Game;

/// <summary>
/// The order in which the session calls the design, traced through its hooks: what the
/// opening-ball marks and the mode label see at each step of a game's life.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class SessionAuditTests
{
    [Fact]
    public void ChangingTheGameAndOpeningItCallTheDesignAndAssistantInOrder()
    {
        using var game = new BoardFixture();
        var trace = Trace();

        game.Select(SolitaireMode.Classic, TriangularBoard.Light);
        Assert.Equal(["Marks False", "ModeName"], trace);

        // The current pair and an unsupported one leave everything alone.
        trace.Clear();
        GameManager.SelectGameMode(SolitaireMode.Classic, TriangularBoard.Light);
        GameManager.SelectGameMode(SolitaireMode.Centre, TriangularBoard.Light);
        Assert.Empty(trace);

        GameManager.StartGameAt(2, false);
        Assert.Equal(["Marks True"], trace);

        trace.Clear();
        GameManager.StepBackward(false, 0.55f, 4.3f);
        Assert.Equal(["Marks False"], trace);
    }

    public static TheoryData<string> ReplayRoutes => new() { "pick the same ball", "redo" };

    // Before the opening only the legal openings are active; a replayed opening starts the game,
    // so every ball must become active again, exactly as for a new game.
    [Theory]
    [MemberData(nameof(ReplayRoutes))]
    public void AReplayedOpeningRefreshesTheOpeningMarksAsTheGameStarts(string route)
    {
        using var game = new BoardFixture();
        game.Select(SolitaireMode.Classic, TriangularBoard.Light);
        GameManager.StartGameAt(2, false);
        game.PlayByClicks([new SolitaireJump(7, 4, 2)]);
        GameManager.StepBackward(false, 0.55f, 4.3f);
        game.Settle();
        GameManager.StepBackward(false, 0.55f, 4.3f);
        Assert.True(GameManager.HasOpeningRedo);
        var trace = Trace();

        if (route == "redo")
        {
            GameManager.StepForward();
        }
        else
        {
            GameManager.StartGameAt(2, false);
        }

        Assert.True(GameManager.IsGameStarted);
        Assert.Equal(1, GameManager.sessionGame);
        Assert.Equal([(0, 0, 0, 2), (1, 7, 4, 2)], BoardFixture.Log());
        Assert.Equal(["Marks True"], trace.TakeLast(1));
    }

    // In reverse the score counts balls, and the win is the last empty hole: taking the last jump
    // back withdraws the recorded win, and redoing it records it again with the clock run on.
    [Fact]
    public void AReverseWinTakenBackAndRedoneIsRecordedAgainWithTheLongerTime()
    {
        using var game = new BoardFixture();
        var board = TriangularBoard.Light;
        game.Select(SolitaireMode.Reverse, board);
        var line = Lines.ToDeadEnd(board, SolitaireMode.Reverse, 2, s => GameRules.IsGoal(s, SolitaireMode.Reverse, 2, board));
        game.Open(2);
        game.PlayByClicks(line);
        var won = Assert.Single(SessionHistory.Games);
        Assert.Equal((9, true), (won.Score, won.Won));

        GameManager.StepBackward(false, 0.55f, 4.3f);
        game.Settle();

        Assert.Empty(SessionHistory.Games);
        Assert.Equal("Game #1     Score: 8", game.ScoreText.Text);
        Assert.False(game.ResultPanel.ActiveSelf);
        Assert.True(GameManager.CanRedo);

        game.Backend.AdvanceClock(3);
        game.Frames(1);
        GameManager.StepForward();
        game.Settle();

        var again = Assert.Single(SessionHistory.Games);
        Assert.Equal((1, 9, true), (again.Game, again.Score, again.Won));
        Assert.True(again.Time - won.Time >= TimeSpan.FromSeconds(3));
        Assert.Equal(line.Count + 1, GameManager._gameMoves.Count);
        Assert.Equal("Congratulations!\r\nYou Won!", game.ScoreText.Text);
    }

    /// <summary>
    /// Records the selector and assistant calls the session makes through their hooks. (The layout
    /// and the coach player are the design's own calls; the full scene's tests see those.)
    /// </summary>
    private static List<string> Trace()
    {
        var trace = new List<string>();
        DesignHooks.RefreshModeName = () => trace.Add("ModeName");
        DesignHooks.RefreshOpeningBalls = () => trace.Add("Marks " + GameManager.IsGameStarted);
        return trace;
    }
}
