/*
 * Plays whole games through the static GameManager inside a ScreenFixture, then reads back what
 * the records file and the settings store hold. The record tests build the fixture first and then
 * open GameRecords on a path in a temporary folder; Dispose detaches GameRecords from that path
 * before it deletes the folder. Games are won by asking the solver for a line of jumps and
 * dropping the balls one by one, with the screen settled after each. The last tests use only a
 * settings store, which they fill before a fixture starts or pass from one fixture to the next.
 */
using Assets.Scripts;
using Pindora.Engine;
using Pindora.Tests.Game;

namespace Pindora.Tests.Records;

/// <summary>The game keeping its records: what reaches the file, the Records card, and the board and mode kept for the next start.</summary>
[Collection(GameCollection.Name)]
public sealed class GameRecordsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("pindora-game-records-").FullName;

    /// <summary>
    /// The "state" folder is not made with the temporary one, so a test that starts without a file
    /// also needs the writer to create the directory.
    /// </summary>
    private string RecordPath => Path.Combine(folder, "state", "records.txt");

    public void Dispose()
    {
        // What GameRecords has open is static and outlives this instance, so it is replaced before
        // the folder goes.
        GameRecords.Open(null, null);
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// A missing file reads as no lines, so an empty result covers both "nothing written" and "no
    /// file made".
    /// </summary>
    private string[] Lines() => File.Exists(RecordPath) ? File.ReadAllLines(RecordPath) : [];

    private static void Play(ScreenFixture screen, IEnumerable<SolitaireJump> jumps)
    {
        foreach (var jump in jumps)
        {
            GameManager.DropBall(GameManager.GetBallByNum(jump.Source), GameManager.GetCellByNum(jump.Target)!, fromDrag: false);
            // The next jump looks up its ball on the board this one leaves, so the move has to be
            // over first.
            screen.Settle();
        }
    }

    private static List<SolitaireJump> WinningLine(int opening)
    {
        // Solves from the balls now on the board, so call it after StartGameAt and before the
        // first jump. A position without a solution fails here and not halfway through the play.
        Assert.True(SolitaireSolver.TrySolve(GameManager.Occupancy, GameManager.Mode, opening, GameManager.BoardRules, out var line));
        return line;
    }

    [Fact]
    public void AFinishedGameIsKeptAndOneTakenBackIsWithdrawnUntilItEndsAgain()
    {
        using var screen = new ScreenFixture();
        GameRecords.Open(RecordPath, null);
        GameManager.SelectGameMode(SolitaireMode.Classic, TriangularBoard.Light);
        var opening = GameRules.DefaultOpening(TriangularBoard.Light, SolitaireMode.Classic);
        GameManager.StartGameAt(opening, false);
        Play(screen, WinningLine(opening));

        // Fields in order: version, UTC time, board, mode, opening hole, balls left, result,
        // seconds with three decimals, then the session in 16 hex digits and the game's number in
        // it, here 1.
        var won = Assert.Single(Lines());
        Assert.Matches($@"^1\.0 \d{{4}}-\d\d-\d\dT\d\d:\d\d:\d\dZ light classic {opening} 1 won \d+\.\d{{3}} [0-9a-f]{{16}}/1$", won);

        // Taken back: the file withdraws it, as the history forgets it; won again: written anew.
        GameManager.StepBackward(false, 0.55f, 4.3f);
        screen.Settle();
        Assert.Empty(SessionHistory.Games);
        // Lines are only ever added: the win stays at index 0, and the withdrawal at index 1 names
        // the same game number.
        Assert.Matches(@"^1\.0 \S+ withdrawn [0-9a-f]{16}/1$", Lines()[1]);
        GameManager.StepForward();
        screen.Settle();
        // Won, withdrawn, won again: three lines for one game, which the table below must count
        // once.
        Assert.Equal(3, Lines().Length);

        var table = RecordFile.ReadAll(RecordPath, null);
        var s = table.Of(TriangularBoard.Light, SolitaireMode.Classic);
        Assert.Equal((1L, 1L, 1L), (s.Played, s.Won, s.CurrentRun));
    }

    [Fact]
    public void AnAssistedGameIsNotKept()
    {
        using var screen = new ScreenFixture();
        GameRecords.Open(RecordPath, null);
        var opening = GameRules.DefaultOpening(TriangularBoard.Standard, SolitaireMode.Classic);
        GameManager.StartGameAt(opening, false);
        var line = WinningLine(opening);
        // Help comes after three unaided jumps, so a game that merely began without it must be
        // left out too.
        Play(screen, line.Take(3));
        GameManager.RegisterAssistance();
        Play(screen, line.Skip(3));

        // Shows that the game did end; otherwise an empty file could simply mean an unfinished
        // game.
        Assert.True(GameManager.IsComplete);
        Assert.Empty(Lines());
    }

    [Fact]
    public void TheRecordsCardShowsTheFileAsItIsWhenItOpens()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(RecordPath)!);
        File.WriteAllText(RecordPath,
            "1.0 2027-01-03T20:15:42Z standard reverse 1 1 won 63.000 00000000000000a1/1\n"
            + "1.0 2027-01-03T20:16:42Z standard reverse 1 2 lost 80.000 00000000000000a1/2\n");
        using var screen = new ScreenFixture();
        GameRecords.Open(RecordPath, null);

        screen.Click("RecordsOpenButton");
        Assert.True(screen.Find("ModalRecordsPanel").ActiveSelf);
        Assert.True(GameManager.IsDialogOpen);
        Assert.Equal("1 won of 2 games finished without help, in every run.", screen.Text("RecordsSummary").Text);
        var row = screen.Find("RecordsContent").Transform.Find("RecordsRow5")!;
        Assert.Equal("Standard · Reverse", row.Find("Name")!.SceneObject.GetComponent<TextLabel>()!.Text);
        // Two played and one won; the best is counted in holes for Reverse; 63.000 seconds show as
        // 00:01:03; the run is 0 because the loss came last, and the longest is 1.
        Assert.Equal(["2", "1", "1 hole", "00:01:03", "0", "1"],
            new[] { "Played", "Won", "Best", "Fastest", "Run", "Longest" }.Select(n => row.Find(n)!.SceneObject.GetComponent<TextLabel>()!.Text));

        // Another run adds a win meanwhile: the card reads it the next time it opens.
        File.AppendAllText(RecordPath, "1.0 2027-01-03T20:17:42Z standard reverse 1 1 won 50.000 00000000000000b1/1\n");
        screen.Tap(Key.Escape);
        Assert.False(screen.Find("ModalRecordsPanel").ActiveSelf);
        screen.Click("RecordsOpenButton");
        // The added line has session b1, so its game 1 is a different game from a1/1 and the sums
        // become 2 of 3.
        Assert.Equal("2 won of 3 games finished without help, in every run.", screen.Text("RecordsSummary").Text);
    }

    [Theory]
    [InlineData(1280, 960)]
    [InlineData(640, 480)]
    [InlineData(720, 1280)]
    [InlineData(3840, 2160)]
    [InlineData(480, 800)]
    public void EveryTextOfTheRecordsCardFitsItsBox(float width, float height)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(RecordPath)!);
        // Times of just over ten hours fill the widest column. A multiple of 3 gives a win with 1
        // left; i = 1 gives a loss with 2 left and i = 2 a loss with 3.
        File.WriteAllText(RecordPath, string.Concat(Enumerable.Range(1, 40).Select(i =>
            $"1.0 2027-01-03T20:15:42Z standard centre 13 {1 + i % 3} {(i % 3 == 0 ? "won" : "lost")} {36000 + i}.500 00000000000000a1/{i}\n")));
        using var screen = new ScreenFixture(width, height);
        GameRecords.Open(RecordPath, null);
        // Where the portrait layout hides the history it is shown first, so that its heading,
        // checked at the end, is laid out too.
        if (screen.Design.IsPortraitLayout && !screen.Design.HistoryVisible)
        {
            screen.Design.ToggleHistory();
            screen.Frames(2);
        }

        screen.Click("RecordsOpenButton");
        screen.Frames(2);

        var labels = new List<TextLabel>();
        screen.Find("ModalRecordsPanel").GetComponentsInChildren(labels);
        // Assert.All passes on an empty list, so this keeps the next check from passing for want
        // of labels.
        Assert.NotEmpty(labels);
        Assert.All(labels.Where(l => l.IsActiveAndEnabled), l => Assert.False(l.IsOverflowing, $"{l.Name}: '{l.Text}'"));
        var card = screen.CanvasRect("RecordsCard");
        var canvas = screen.Design.canvas!.Size;
        Assert.True(card.Width <= canvas.X && card.Height <= canvas.Y, $"card {card} on canvas {canvas}");
        Assert.True(screen.Text("HistoryHeading").IsOverflowing is false);
    }

    /// <summary>
    /// Stored hole count and mode number (null: no key), then what must open. Light has 10 holes
    /// and Standard 15; modes 0 to 3 are Classic, Return, Centre and Reverse. A pair that is no
    /// game falls back to Standard Classic as a whole, so a valid half is not kept.
    /// </summary>
    public static TheoryData<int?, int?, string> StoredGames => new()
    {
        { null, null, "Standard Classic" },
        { 10, 0, "Light Classic" },
        { 10, 3, "Light Reverse" },
        { 15, 2, "Standard Centre" },
        { 15, 1, "Standard Return" },
        { 10, 1, "Standard Classic" }, // Return is not played on Light
        { 10, 2, "Standard Classic" },
        { 21, 0, "Standard Classic" }, // no such board
        { 0, 0, "Standard Classic" },
        { -10, 0, "Standard Classic" },
        { 15, 4, "Standard Classic" }, // no such mode
        { 15, -1, "Standard Classic" },
        { 10, null, "Standard Classic" }, // half a pair
        { null, 3, "Standard Classic" },
        { int.MaxValue, int.MinValue, "Standard Classic" },
    };

    [Theory]
    [MemberData(nameof(StoredGames))]
    public void TheGameOpensOnTheStoredBoardAndModeWhenTheyAreAGame(int? holes, int? mode, string expected)
    {
        var settings = new MemorySettingsStore();
        if (holes is { } h)
        {
            settings.SetInt(GameManager.BoardPreference, h);
        }

        if (mode is { } m)
        {
            settings.SetInt(GameManager.ModePreference, m);
        }

        using var screen = new ScreenFixture(settings: settings);

        Assert.Equal(expected, GameManager.BoardRules.Name + " " + GameRules.Name(GameManager.Mode));
        // Cells can hold empty slots, so only the filled ones are counted.
        Assert.Equal(GameManager.HoleCount, GameManager.Cells.Count(c => c is not null));
        Assert.Equal($"{GameRules.Name(GameManager.Mode)} · {GameManager.HoleCount}", screen.Text("ModeName").Text);

        // What was stored is left as it was until the player chooses.
        Assert.Equal(holes is not null, settings.HasKey(GameManager.BoardPreference));
    }

    [Fact]
    public void TheBoardAndModeChosenAreKeptForTheNextStart()
    {
        var settings = new MemorySettingsStore();
        // The first fixture is disposed before the next one starts, so only the settings store
        // carries the choice over.
        using (new ScreenFixture(settings: settings))
        {
            GameManager.SelectGameMode(SolitaireMode.Reverse, TriangularBoard.Light);
        }

        // Light is stored as its hole count, 10, and Reverse as its mode number, 3.
        Assert.Equal((10, 3), (settings.GetInt(GameManager.BoardPreference), settings.GetInt(GameManager.ModePreference)));
        using var next = new ScreenFixture(settings: settings);
        Assert.Equal((TriangularBoard.Light, SolitaireMode.Reverse), (GameManager.BoardRules, GameManager.Mode));
    }
}
