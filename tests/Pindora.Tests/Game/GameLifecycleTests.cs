/*
 * Checks how a game comes into being: the board built at start-up, an opening accepted or refused,
 * a change of board, a random game, a restart and a reopening. Input goes through BoardFixture's
 * clicks and drags or straight to GameManager, and results are read from GameManager's static
 * state, the score text and the session numbers. Occupancy holds one bit per hole, bit n − 1 for
 * hole n, so a full board is 32767 with 15 holes and 1023 with 10. A log row is the move index,
 * source, crossed hole and target, and an opening reads (0, 0, 0, hole).
 */
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class GameLifecycleTests
{
    /// <summary>
    /// An unknown device gets the mouse wording; only the handheld row expects "Tap".
    /// </summary>
    public static TheoryData<DeviceType, string> Prompts => new()
    {
        { DeviceType.Desktop, "Click a ball to start,\nor click Random Game." },
        { DeviceType.Handheld, "Tap a ball to start,\nor tap Random Game." },
        { DeviceType.Unknown, "Click a ball to start,\nor click Random Game." },
    };

    [Theory]
    [MemberData(nameof(Prompts))]
    public void StartUpBuildsAFullStandardBoardWaitingForAnOpening(DeviceType device, string prompt)
    {
        using var game = new BoardFixture(device: device);

        Assert.Equal(15, GameManager.Cells.Length);
        for (var n = 1; n <= 15; n++)
        {
            var cell = BoardFixture.Cell(n);
            Assert.Equal("Cell" + n, cell.Name);
            Assert.Same(game.Board.Transform, cell.Transform.Parent);
            // Holes sit at sibling index 1 and up because the board's child 0 is not a hole; the
            // board switch test skips that child for the same reason.
            Assert.Equal(n, cell.Transform.SiblingIndex);
            Assert.NotNull(cell.GetComponent<Cell>());
            // Also proves that the hole has exactly one child, since Assert.Single fails on none
            // or several.
            var ball = Assert.Single(cell.Transform.Children).SceneObject;
            Assert.Equal("Ball" + n, ball.Name);
            Assert.Equal(Ball.Rest, ball.Transform.LocalPosition);
            Assert.Equal(2, ball.Transform.ChildCount);
            Assert.All(ball.Transform.Children, image => Assert.False(image.SceneObject.ActiveSelf));
        }

        Assert.False(GameManager.IsGameStarted);
        Assert.Equal(32767, GameManager.Occupancy);
        Assert.Equal(0, GameManager.Score);
        Assert.Empty(GameManager._gameMoves);
        Assert.Equal(prompt, game.ScoreText.Text);
    }

    public static TheoryData<SolitaireMode, string, int, int[]> Openings => new()
    {
        // Forward modes take the chosen ball away; reverse keeps only it.
        { SolitaireMode.Classic, "Standard", 5, [1, 2, 3, 4, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15] },
        { SolitaireMode.Return, "Standard", 1, [2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15] },
        { SolitaireMode.Centre, "Standard", 13, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 14, 15] },
        { SolitaireMode.Reverse, "Standard", 5, [5] },
        { SolitaireMode.Classic, "Light", 2, [1, 3, 4, 5, 6, 7, 8, 9, 10] },
        { SolitaireMode.Reverse, "Light", 2, [2] },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void ReleasingOnAnAllowedBallOpensTheGame(SolitaireMode mode, string boardName, int hole, int[] balls)
    {
        using var game = new BoardFixture();
        game.Select(mode, Board(boardName));
        // Time spent before the opening must not count: with these 3 s included, the elapsed time
        // below would be about 5 s instead of 2.
        game.Backend.AdvanceClock(3);

        game.Open(hole);
        game.Backend.AdvanceClock(2);
        game.Frames(1);

        Assert.Equal(balls, BoardFixture.Balls());
        Assert.Equal(hole, GameManager.OpeningHole);
        Assert.Equal([(0, 0, 0, hole)], BoardFixture.Log());
        Assert.Equal(0, GameManager._currentMove);
        Assert.Equal(1, GameManager.sessionGame);
        // The score is 1 as soon as the game opens and grows by one with each jump, so two jumps
        // make 3.
        Assert.Equal("Game #1     Score: 1", game.ScoreText.Text);
        Assert.True(GameManager.gameClock.IsRunning);
        // The margin of 0.1 s covers the frames that run besides the 2 s advance.
        Assert.InRange(GameManager.Elapsed / (double)TimeSpan.TicksPerSecond, 2.0, 2.1);
    }

    public static TheoryData<SolitaireMode, string, int> RefusedOpenings => new()
    {
        { SolitaireMode.Centre, "Standard", 5 },
        { SolitaireMode.Centre, "Standard", 1 },
        { SolitaireMode.Return, "Standard", 5 },
        { SolitaireMode.Classic, "Light", 1 },
        { SolitaireMode.Reverse, "Light", 5 },
    };

    /// <summary>
    /// Tries both ways in, a click through the input and a direct StartGameAt, and neither may open
    /// the game, log a row or use up a number.
    /// </summary>
    [Theory]
    [MemberData(nameof(RefusedOpenings))]
    public void AnOpeningTheModeDoesNotAllowChangesNothing(SolitaireMode mode, string boardName, int hole)
    {
        using var game = new BoardFixture();
        game.Select(mode, Board(boardName));
        var full = GameManager.Occupancy;

        game.Click(hole);
        GameManager.StartGameAt(hole, false);

        Assert.False(GameManager.IsGameStarted);
        Assert.Equal(full, GameManager.Occupancy);
        Assert.Empty(GameManager._gameMoves);
        Assert.Empty(SessionHistory.Games);
        // BeginGame hands out a number itself, so it comes last; getting 1 shows that the refused
        // openings took none.
        Assert.Equal(1, SessionHistory.BeginGame());
    }

    [Fact]
    public void SwitchingBoardsReplacesEveryHoleAndTheSamePairChangesNothing()
    {
        using var game = new BoardFixture();
        // Copied before the switch, so the old holes can still be checked for destruction once
        // Cells holds the new ones.
        var standard = GameManager.Cells.ToArray();

        game.Select(SolitaireMode.Classic, TriangularBoard.Light);

        Assert.All(standard, old => Assert.True(old!.IsDestroyed));
        Assert.Equal(10, GameManager.Cells.Length);
        Assert.Equal(
            Enumerable.Range(1, 10).Select(n => "Cell" + n),
            game.Board.Transform.Children.Skip(1).Select(c => c.SceneObject.Name));
        Assert.Equal(1023, GameManager.Occupancy);
        // Entries 0 and 9 belong to holes 1 and 10, two corners of the light board, with four rows
        // between them.
        Assert.Equal(4, GameManager.Neighbours[0].GetLength(0) + GameManager.Neighbours[9].GetLength(0));

        game.Open(2);
        var light = GameManager.Cells.ToArray();
        game.Select(SolitaireMode.Classic, TriangularBoard.Light);
        // Asks for another mode while a game is running; the mode, the holes and the position must
        // all stay as they are.
        GameManager.SelectGameMode(SolitaireMode.Return, TriangularBoard.Light);

        Assert.True(GameManager.IsGameStarted);
        Assert.Equal(SolitaireMode.Classic, GameManager.Mode);
        Assert.Equal(light, GameManager.Cells);
        // Hole 2 is bit 1, worth 2, so opening there leaves 1021.
        Assert.Equal(1023 - 2, GameManager.Occupancy);
    }

    [Fact]
    public void ARandomLightClassicGameOpensAtAnAllowedHole()
    {
        using var game = new BoardFixture();
        game.Select(SolitaireMode.Classic, TriangularBoard.Light);

        // The hole is random, so the draw is repeated; each round is a new game with the next
        // number and a log of just its opening.
        for (var i = 0; i < 40; i++)
        {
            GameManager.CreateRandomCellSet();
            var hole = GameManager.OpeningHole;

            Assert.Contains(hole, new[] { 2, 3, 4, 6, 8, 9 });
            Assert.True(GameManager.IsGameStarted);
            // Opening at hole 3, for example, clears bit 2, worth 4, and leaves 1019.
            Assert.Equal(1023 & ~(1 << (hole - 1)), GameManager.Occupancy);
            Assert.Equal([(0, 0, 0, hole)], BoardFixture.Log());
            Assert.Equal(i + 1, GameManager.sessionGame);
        }
    }

    [Fact]
    public void RestartRebuildsTheBoardAndReopensAtTheSameHoleAsANewGame()
    {
        using var game = new BoardFixture();
        game.Open(1);
        game.Drag(4, 1);
        game.Drag(6, 4);
        Assert.Equal(3, GameManager.Score);

        GameManager.RestartCurrentGame();
        game.Frames(1);

        Assert.Equal(32767 - 1, GameManager.Occupancy);
        Assert.Equal([(0, 0, 0, 1)], BoardFixture.Log());
        Assert.Equal(2, GameManager.sessionGame);
        Assert.False(GameManager.IsAssisted);
        Assert.Equal("Game #2     Score: 1", game.ScoreText.Text);
        // Balls keep their names when they move: before the restart, Ball4 lay in hole 1 and Ball6
        // in hole 4. Names that match their holes again show that the balls were set up anew.
        Assert.All(BoardFixture.Balls(), n => Assert.Equal("Ball" + n, GameManager.GetBallByNum(n).Name));
    }

    [Fact]
    public void ChoosingTheSameOpeningAfterSteppingBackReplaysTheLoggedGame()
    {
        using var game = new BoardFixture();
        game.Open(1);
        game.Drag(4, 1);
        game.Drag(6, 4);
        GameManager.StepBackward(false, 0.55f, 4.3f);
        game.Settle();
        GameManager.StepBackward(false, 0.55f, 4.3f);
        game.Settle();
        // The third step back withdraws the opening itself, after both jumps have landed back in
        // their holes.
        GameManager.StepBackward(false, 0.55f, 4.3f);
        Assert.True(GameManager.HasOpeningRedo);

        game.Open(1);

        Assert.Equal(1, GameManager.sessionGame);
        Assert.Equal([(0, 0, 0, 1), (1, 4, 2, 1), (2, 6, 5, 4)], BoardFixture.Log());
        // The same hole resumes the old game: its number and both jumps stay, but play stands at
        // move 0 with the jumps waiting as redo.
        Assert.Equal(0, GameManager._currentMove);
        Assert.True(GameManager.CanRedo);
        Assert.Equal("Game #1     Score: 1", game.ScoreText.Text);

        GameManager.StepBackward(false, 0.55f, 4.3f);
        // A different hole starts a new game instead, with the next number and without the old
        // jumps.
        game.Open(4);

        Assert.Equal(2, GameManager.sessionGame);
        Assert.Equal([(0, 0, 0, 4)], BoardFixture.Log());
        Assert.False(GameManager.CanRedo);
    }

    [Fact]
    public void AnAssistedStartGetsGameNumberZeroAndTakesNoNumber()
    {
        using var game = new BoardFixture();
        // Set before the opening and used up by it: the game becomes assisted and the flag goes
        // back to false.
        GameManager.assistanceBeforeOpening = true;

        game.Open(1);

        Assert.True(GameManager.IsAssisted);
        Assert.False(GameManager.assistanceBeforeOpening);
        Assert.Equal("Game #0     Score: 1", game.ScoreText.Text);
        Assert.Equal(1, SessionHistory.BeginGame());
    }

    /// <summary>
    /// Single throws if no board or more than one has the name, so a wrong name in the test data
    /// fails at once.
    /// </summary>
    internal static TriangularBoard Board(string name) => TriangularBoard.Available.Single(b => b.Name == name);
}
