using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Game;

/// <summary>
/// What the session asks of the design and the history at each step of a game's life: the
/// opening-ball marks and the mode label, the recorded results.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class SessionAuditTests
{
    // The session tells the design at once (no frame runs in between): a new game shows its name,
    // and the opening marks follow the started flag each time it is written.
    [Fact]
    public void ChangingTheGameAndOpeningItUpdateTheModeLabelAndTheOpeningMarksAtOnce()
    {
        using var game = new BoardFixture(wholeScene: true);
        var label = SolitaireDesign.Instance!.Find("ModeName").GetComponent<TextLabel>()!;

        GameManager.SelectGameMode(SolitaireMode.Classic, TriangularBoard.Light);
        Assert.Equal("Classic · 10", label.Text);
        Assert.Equal("-ooo-o-oo-", Marks());

        // The current pair and an unsupported one leave everything alone.
        label.Text = "unchanged";
        GameManager.SelectGameMode(SolitaireMode.Classic, TriangularBoard.Light);
        GameManager.SelectGameMode(SolitaireMode.Centre, TriangularBoard.Light);
        Assert.Equal("unchanged", label.Text);

        GameManager.StartGameAt(2, false);
        Assert.Equal("o.oooooooo", Marks());

        GameManager.StepBackward(false, 0.55f, 4.3f);
        Assert.False(GameManager.IsGameStarted);
        Assert.Equal("-ooo-o-oo-", Marks());
    }

    public static TheoryData<string> ReplayRoutes => new() { "pick the same ball", "redo" };

    // Before the opening only the legal openings are active; a replayed opening starts the game,
    // so every ball must become active again, exactly as for a new game.
    [Theory]
    [MemberData(nameof(ReplayRoutes))]
    public void AReplayedOpeningRefreshesTheOpeningMarksAsTheGameStarts(string route)
    {
        using var game = new BoardFixture(wholeScene: true);
        GameManager.SelectGameMode(SolitaireMode.Classic, TriangularBoard.Light);
        game.Frames(1);
        GameManager.StartGameAt(2, false);
        game.PlayByClicks([new SolitaireJump(7, 4, 2)]);
        GameManager.StepBackward(false, 0.55f, 4.3f);
        game.Settle();
        GameManager.StepBackward(false, 0.55f, 4.3f);
        Assert.True(GameManager.HasOpeningRedo);
        Assert.Equal("-ooo-o-oo-", Marks());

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
        Assert.Equal("o.oooooooo", Marks());
    }

    /// <summary>
    /// Per hole: "o" a ball that can be picked and looks plain, "-" a pale ball that cannot be
    /// picked, "." an empty hole, "?" a ball whose look and hit area disagree.
    /// </summary>
    internal static string Marks()
    {
        var block = new PropertyBlock();
        return string.Concat(Enumerable.Range(1, GameManager.HoleCount).Select(n =>
        {
            var cell = GameManager.GetCellByNum(n)!;
            if (!GameManager.HasBall(cell))
            {
                return '.';
            }

            var ball = cell.Transform.GetChild(0).SceneObject;
            ball.GetComponent<SpriteRenderer>()!.GetPropertyBlock(block);
            var pale = block.GetFloat("_PaleAmount");
            var hit = ball.GetComponent<CircleHitArea>()!.Enabled;
            return (hit, pale) switch
            {
                (true, 0f) => 'o',
                (false, 0.3f) => '-',
                _ => '?',
            };
        }));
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
}
