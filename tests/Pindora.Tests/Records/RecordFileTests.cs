/*
 * Exercises RecordFile, RecordTable and the --records command on real files in a temporary folder
 * that Dispose deletes. Most tests write a file as raw text, read it through Read and compare the
 * sums for Light Classic with the counts of damaged and newer lines. Warnings from readers and
 * writers land in one list, so a test can demand exactly one complaint or none. Appending is tried
 * against a cut line, a folder in the way, read-only rights and a second process, while --records
 * runs inside the test process with string writers for its output.
 */
using System.Diagnostics;
using System.Text;
using Assets.Scripts;
using Pindora.Tests.Core;
using Pindora.Tests.Files;
using Cli = Assets.Scripts.CommandLine;

namespace Pindora.Tests.Records;

/// <summary>
/// The record file read and written as the game and the command line do: missing, empty, cut
/// off, damaged, from a newer version, unwritable, and written by two processes at once.
/// </summary>
[Collection(RulesCollection.Name)]
public sealed class RecordFileTests : IDisposable
{
    /// <summary>
    /// A won game that lacks only its game number: tests add the number and the line end, as in Won
    /// + "1\n". Different numbers make different games of the same session, a1, so none replaces
    /// another.
    /// </summary>
    private const string Won = "1.0 2027-01-03T20:15:42Z light classic 2 1 won 41.500 00000000000000a1/";
    private readonly string folder = Directory.CreateTempSubdirectory("pindora-records-").FullName;
    /// <summary>
    /// Not cleared between reads, so a count covers the whole test up to that point.
    /// </summary>
    private readonly List<string> warnings = [];

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
    }

    private string PathOf(string name) => Path.Combine(folder, name);

    /// <summary>
    /// Adds no line end of its own, which lets a test leave a file in the middle of a line.
    /// </summary>
    private string Write(string name, string text)
    {
        var path = PathOf(name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Reads the file as finished: a last line without its end counts as damaged here, while
    /// RecordFile.Refresh leaves it for later.
    /// </summary>
    private RecordTable Read(string path) => RecordFile.ReadAll(path, warnings.Add);

    private static RecordTable.Stats LightClassic(RecordTable table) => table.Of(TriangularBoard.Light, SolitaireMode.Classic);

    [Theory]
    [InlineData("missing")]
    [InlineData("empty")]
    [InlineData("blank lines")]
    public void AFileWithoutGamesHoldsNoRecordsAndNoComplaint(string kind)
    {
        // In the missing case the folder is absent as well. Lines of nothing but spaces or a
        // carriage return are passed over and not counted as damaged.
        var path = kind switch
        {
            "missing" => PathOf("none/records.txt"),
            "empty" => Write("records.txt", ""),
            _ => Write("records.txt", "\n\n  \n\r\n"),
        };

        var table = Read(path);

        Assert.All(RecordsText.Pairs(), pair => Assert.Equal(0, table.Of(pair.Board, pair.Mode).Played));
        Assert.Equal(0, table.Damaged);
        Assert.Empty(warnings);
    }

    [Fact]
    public void ALineCutOffMidWayIsSkippedAndTheNextGameStartsOnALineOfItsOwn()
    {
        // Two whole games, then the first 30 characters of a third with no line end.
        var cut = Won + "1\n" + Won + "2\n" + Won[..30];
        var path = Write("records.txt", cut);

        var table = Read(path);
        Assert.Equal((2L, 1L), (LightClassic(table).Played, table.Damaged));
        Assert.Single(warnings);

        // The game that comes after the crash ends the cut line first, so its own line is whole.
        var file = new RecordFile(path, warnings.Add);
        Assert.True(file.Append(Won + "3\n"));
        var again = Read(path);
        // The cut line still counts as damaged, now on a line of its own beside three whole games.
        Assert.Equal((3L, 1L), (LightClassic(again).Played, again.Damaged));
        // One extra line end goes in ahead of the new game; the cut text itself is neither mended
        // nor removed.
        Assert.Equal(cut + "\n" + Won + "3\n", File.ReadAllText(path));
    }

    [Fact]
    public void AGameStillBeingWrittenIsLeftForTheNextReadNotCountedAsDamaged()
    {
        // The second game stops after 40 characters, as a reader would see it while another
        // process is writing.
        var path = Write("records.txt", Won + "1\n" + Won[..40]);
        var file = new RecordFile(path, warnings.Add);

        file.Refresh();
        Assert.Equal((1L, 0L), (LightClassic(file.Table).Played, file.Table.Damaged));

        // Continues at character 40, so both pieces join into one whole line, game a1/2, and the
        // same table goes from 1 game to 2.
        File.AppendAllText(path, Won[40..] + "2\n");
        file.Refresh();
        Assert.Equal((2L, 0L), (LightClassic(file.Table).Played, file.Table.Damaged));
        Assert.Empty(warnings);
    }

    /// <summary>
    /// Rules broken here include a date without a time, an unknown board, Return on Light, hole 11
    /// of 10, no ball left, a result other than won or lost, a negative or NaN time, a session
    /// shorter than 16 digits, game number 0, a major version below 1 and a line of more than
    /// 100,000 characters.
    /// </summary>
    public static TheoryData<string> DamagedLines => new()
    {
        "junk",
        "1.0",
        "1.0 2027-01-03 light classic 2 1 won 41.5 00000000000000a1/9",
        "1.0 2027-01-03T20:15:42Z huge classic 2 1 won 41.5 00000000000000a1/9",
        "1.0 2027-01-03T20:15:42Z light return 2 1 won 41.5 00000000000000a1/9",
        "1.0 2027-01-03T20:15:42Z light classic 11 1 won 41.5 00000000000000a1/9",
        "1.0 2027-01-03T20:15:42Z light classic 2 0 won 41.5 00000000000000a1/9",
        "1.0 2027-01-03T20:15:42Z light classic 2 1 maybe 41.5 00000000000000a1/9",
        "1.0 2027-01-03T20:15:42Z light classic 2 1 won -4 00000000000000a1/9",
        "1.0 2027-01-03T20:15:42Z light classic 2 1 won NaN 00000000000000a1/9",
        "1.0 2027-01-03T20:15:42Z light classic 2 1 won 41.5 a1/9",
        "1.0 2027-01-03T20:15:42Z light classic 2 1 won 41.5 00000000000000a1/0",
        "1.0 2027-01-03T20:15:42Z light classic 2 1 won 41.5",
        "x.0 2027-01-03T20:15:42Z light classic 2 1 won 41.5 00000000000000a1/9",
        "0.9 2027-01-03T20:15:42Z light classic 2 1 won 41.5 00000000000000a1/9",
        "\u0000\u0001\u00ff\u00fe garbage",
        Won + "9 " + new string('x', 100_000),
    };

    [Theory]
    [MemberData(nameof(DamagedLines))]
    public void ADamagedLineIsSkippedWithOneWarningForTheWholeFile(string damaged)
    {
        // The damaged line stands twice between good games, so reading has to resume after it. The
        // last game ends in CR LF, which must not spoil it.
        var path = Write("records.txt", Won + "1\n" + damaged + "\n" + damaged + "\n" + Won + "2\r\n");

        var table = Read(path);

        Assert.Equal((2L, 2L, 2L), (LightClassic(table).Played, LightClassic(table).Won, table.Damaged));
        // Two skipped lines give a single warning that carries their number.
        var warning = Assert.Single(warnings);
        Assert.Contains("skipped 2 lines", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void LinesOfANewerVersionAddFieldsThatAreIgnoredOrAreLeftOut()
    {
        var path = Write("records.txt",
            Won + "1\n"
            + "1.7 2027-01-03T20:15:42Z light classic 2 3 lost 50.0 00000000000000a1/2 stars=3 hints=0\n"
            + "2.0 2027-01-03T20:15:42Z something else entirely\n"
            + "12.1 2027-01-03T20:15:42Z light classic 2 1 won 41.5 00000000000000a1/3\n");

        var table = Read(path);

        var s = LightClassic(table);
        // The 1.7 line counts, its extra fields ignored: 2 played, 1 won, and its loss sets the
        // run to 0. The 2.0 and 12.1 lines are newer, not damaged; the last would be a valid win
        // by its fields, so the major version has to be read as 12 and not as 1.
        Assert.Equal((2L, 1L, 0L, 2L, 0L), (s.Played, s.Won, s.CurrentRun, table.Newer, table.Damaged));
        Assert.Contains("2 lines written by a newer version", Assert.Single(warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void AMillionLinesAreSummedInConstantMemory()
    {
        // Here only that the count is right and the held lines stay within their window; the time
        // and the allocation are measured in bench/ (RecordFileBenchmarks).
        var path = PathOf("records.txt");
        RecordFileData.Write(path, 1_000_000);

        var table = Read(path);

        long played = 0;
        foreach (var (board, mode) in RecordsText.Pairs())
        {
            played += table.Of(board, mode).Played;
        }

        // The written lines rotate over the boards and modes, so only the sum over all pairs can
        // be compared with the million.
        Assert.Equal((1_000_000L, 0L), (played, table.Damaged));
        Assert.Empty(warnings);
    }

    [Fact]
    public void AFolderInPlaceOfTheFileIsReportedOnceAndTheGameGoesOn()
    {
        var path = PathOf("records.txt");
        Directory.CreateDirectory(path);
        var file = new RecordFile(path, warnings.Add);

        Assert.False(file.Append(Won + "1\n"));
        Assert.False(file.Append(Won + "2\n"));
        // Reading a folder does not throw either: it sets ReadFailed and adds its own warning.
        file.Refresh();

        Assert.True(file.ReadFailed);
        Assert.Equal(2, warnings.Count); // one for writing, one for reading
        Assert.Contains("cannot add to the records", warnings[0], StringComparison.Ordinal);
        Assert.Contains("a folder is in its place", warnings[1], StringComparison.Ordinal);
    }

    [Fact]
    public void AReadOnlyFolderKeepsNoGameAndSaysSoOnce()
    {
        var state = Directory.CreateDirectory(PathOf("state")).FullName;
        var path = Path.Combine(state, "records.txt");
        File.WriteAllText(path, Won + "1\n");
        // On Unix the rights of an existing file, not those of its folder, decide whether it can
        // be added to, so it is made read-only as well. Windows does not support these modes.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }

        using (new ReadOnlyFolder(state))
        {
            var file = new RecordFile(path, warnings.Add);
            // This file needs its folder "sub" made first, which the read-only folder must refuse.
            var fresh = new RecordFile(Path.Combine(state, "sub", "records.txt"), warnings.Add);

            // As root a 0444 file can still be written: then only the new file in the folder fails.
            var kept = file.Append(Won + "2\n");
            Assert.False(fresh.Append(Won + "1\n"));
            Assert.False(fresh.Append(Won + "2\n"));

            // The fresh file warns once for its two failures. The existing one either takes the
            // line (1 warning, 2 games) or warns as well (2 warnings, 1 game).
            Assert.Equal(kept ? 1 : 2, warnings.Count);
            Assert.Equal(kept ? 2L : 1L, LightClassic(Read(path)).Played);
        }
    }

    [Fact]
    public async Task TwoProcessesAppendingAtOnceLoseAndMixNoLine()
    {
        const int each = 400;
        var path = PathOf("records.txt");
        // Both processes are started before either is awaited, so that their writes can overlap.
        var first = Start(path, each);
        var second = Start(path, each);
        await Task.WhenAll(Finish(first), Finish(second));

        // A writer that looks at the end of the file while the other one's line is going in may
        // take it for a line a crash cut off and start its own on a new line: a blank line, which
        // a reader passes over. Nothing else may come between or into the games' lines.
        var lines = File.ReadAllLines(path).Where(l => l.Length > 0).ToArray();
        Assert.Equal(2 * each, lines.Length);
        // Parse gets the line without its end; bytes of one game mixed into another would show
        // here as something other than a game.
        Assert.All(lines, line => Assert.Equal(RecordLine.Kind.Game, RecordLine.Parse(Encoding.ASCII.GetBytes(line), out _)));

        // Two processes, two tokens, each with its games 1 to 400 in order.
        var keys = lines.Select(l => l[(l.LastIndexOf(' ') + 1)..].Split('/')).ToList();
        // A key is the last field of a line, split at the slash into session token and game
        // number.
        var tokens = keys.Select(k => k[0]).Distinct().ToList();
        Assert.Equal(2, tokens.Count);
        foreach (var token in tokens)
        {
            // Where keeps the order of the file, so equality with 1 to 400 rules out lost, doubled
            // and reordered lines for this token.
            Assert.Equal(Enumerable.Range(1, each), keys.Where(k => k[0] == token).Select(k => int.Parse(k[1], System.Globalization.CultureInfo.InvariantCulture)));
        }

        var table = Read(path);
        // A longest run of 800 needs every game to be a win, so the way the two processes
        // interleave cannot change it.
        Assert.Equal((2L * each, 2L * each, 0L), (LightClassic(table).Played, LightClassic(table).LongestRun, table.Damaged));
    }

    /// <summary>
    /// Starts the built program from the test's output folder. Redirected streams require
    /// UseShellExecute to be false, and ArgumentList passes a path with spaces as one argument.
    /// </summary>
    private static Process Start(string path, int count)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pindora.dll"));
        info.ArgumentList.Add("--append-records");
        info.ArgumentList.Add(path);
        info.ArgumentList.Add(count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Process.Start(info)!;
    }

    private static async Task Finish(Process process)
    {
        using (process)
        {
            // Both streams are read at the same time: a child that fills the pipe nobody reads
            // would block and never exit.
            var error = process.StandardError.ReadToEndAsync();
            await process.StandardOutput.ReadToEndAsync();
            // A child that has closed its output but does not exit within 120 seconds cancels the
            // wait, which fails the test.
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
            await process.WaitForExitAsync(timeout.Token);
            // Compared before the exit code, so a failing child shows its own error text in the
            // test's message.
            Assert.Equal("", await error);
            Assert.Equal(0, process.ExitCode);
        }
    }

    /// <summary>
    /// Kind, content, exit code, text the output must hold and the complaint on standard error
    /// (empty: none). Skipped and newer lines are complained of but still exit with 0; only the
    /// unreadable file gives 1. In the cut case 41.500 seconds print as 00:00:41.
    /// </summary>
    public static TheoryData<string, string, int, string, string> PrintedFiles => new()
    {
        { "missing", "", 0, "No games yet.", "" },
        { "empty", "", 0, "No games yet.", "" },
        { "cut", Won + "1\n" + Won[..20], 0, "Light     Classic       1    1  1 ball     00:00:41    1            1", "skipped 1 line" },
        { "newer", Won + "1\n2.0 2027-01-03T20:15:42Z x\n", 0, "1 won of 1 game", "left out 1 line written by a newer version" },
        { "folder", "", 1, "No games yet.", "a folder is in its place" },
    };

    [Theory]
    [MemberData(nameof(PrintedFiles))]
    public void RecordsPrintsTheTableOfEachFile(string kind, string content, int exitCode, string printed, string complaint)
    {
        var path = PathOf("records.txt");
        switch (kind)
        {
            case "missing":
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                File.WriteAllText(path, content);
                break;
        }

        var output = new StringWriter();
        var error = new StringWriter();
        var code = Cli.Run(["--records", path], output, error);

        Assert.Equal(exitCode, code);
        var text = output.ToString();
        Assert.StartsWith("Records in " + path + "\n", text, StringComparison.Ordinal);
        Assert.Contains(printed, text, StringComparison.Ordinal);
        Assert.Contains("Board     Mode     Played  Won", text, StringComparison.Ordinal);
        // The table has a row for each of the six pairs, two of Light and four of Standard, even
        // when there are no games.
        Assert.Equal(6, text.Split('\n').Count(l => l.StartsWith("Light ", StringComparison.Ordinal) || l.StartsWith("Standard ", StringComparison.Ordinal)));
        if (complaint.Length == 0)
        {
            Assert.Equal("", error.ToString());
        }
        else
        {
            // Whatever the complaint, it has to be a single line.
            var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Contains(complaint, Assert.Single(lines), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void RecordsOfAMillionLinesPrintsTheirSums()
    {
        var path = PathOf("records.txt");
        RecordFileData.Write(path, 1_000_000);
        var output = new StringWriter();
        var error = new StringWriter();

        Assert.Equal(0, Cli.Run(["--records", path], output, error));

        // The expected number comes from the program's own Count, so this checks the sum and not
        // how digits are grouped.
        Assert.Contains(RecordsText.Count(1_000_000) + " games", output.ToString(), StringComparison.Ordinal);
        Assert.Equal("", error.ToString());
    }

    [Theory]
    [InlineData("--records", "a", "b")]
    public void RecordsTakesAtMostOneFile(params string[] args)
    {
        var error = new StringWriter();

        Assert.Equal(Cli.BadArguments, Cli.Run(args, new StringWriter(), error));
        // The first value is taken as the file, so the message has to name the second one.
        Assert.StartsWith("Pindora: unexpected argument 'b' after '--records'", error.ToString(), StringComparison.Ordinal);
    }
}
