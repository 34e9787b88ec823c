/*
 * Calls the command-line entry point in-process and checks the exit code and the exact text
 * written to the output and error writers. Run is the common path: it hands the arguments to
 * Cli.Run with two fresh writers and returns what came back, a null code meaning that the
 * arguments are the game's. Solved lines are read back through PrintedLine and replayed jump by
 * jump against the game's rules. The class belongs to the rules collection because solving queries
 * memo tables that the boards share, which two tests must not use at once.
 */
using System.Globalization;
using System.Reflection;
using Assets.Scripts;
using Pindora.Engine;
using Pindora.Engine.Raylib;
using Pindora.Tests.Core;
using Cli = Assets.Scripts.CommandLine;

namespace Pindora.Tests.CommandLine;

/// <summary>The options answered on the terminal, called in-process with captured writers.</summary>
[Collection(RulesCollection.Name)]
public sealed class CommandLineTests
{
    /// <summary>
    /// No arguments, each game option alone and both orders of the pair, so that acceptance cannot
    /// depend on position.
    /// </summary>
    public static TheoryData<string[]> GameArguments => new()
    {
        Array.Empty<string>(),
        new[] { "-design-display-check" },
        new[] { "-design-startup-fullscreen" },
        new[] { "-design-display-check", "-design-startup-fullscreen" },
        new[] { "-design-startup-fullscreen", "-design-display-check" },
    };

    [Theory]
    [MemberData(nameof(GameArguments))]
    public void TheGamesOwnArgumentsGoOnToTheGame(string[] args)
    {
        var (code, output, error) = Run(args);

        // Null is not the same as a zero exit code: nothing was answered on the terminal, so both
        // writers must also have stayed empty.
        Assert.Null(code);
        Assert.Equal("", output);
        Assert.Equal("", error);
    }

    /// <summary>
    /// Each row gives the arguments and the exact problem text. Rows with two faults fix which is
    /// named first: in "--solve classic standard" neither word fits its place, and the board is the
    /// one reported. Names are echoed as typed ('Return'). An opening too large for an int is "not
    /// a hole number", while 16 or -1 parses and is then refused as off the board. The /proc row
    /// relies on that folder refusing new files, as it does on Linux.
    /// </summary>
    public static TheoryData<string[], string> BadArguments => new()
    {
        { ["--foo"], "unknown option '--foo'" },
        { ["-h"], "unknown option '-h'" },
        { ["--HELP"], "unknown option '--HELP'" },
        { ["--solve=standard"], "unknown option '--solve=standard'" },
        { ["-design-display-check", "-x"], "unknown option '-x'" },
        { ["-design-display-check", "--version"], "'--version' cannot be combined with '-design-display-check'" },
        { ["--version", "-design-startup-fullscreen"], "'-design-startup-fullscreen' cannot be combined with '--version'" },
        { ["--help", "--version"], "'--version' cannot be combined with '--help'" },
        { ["--write-icon"], "'--write-icon' needs a file path" },
        { ["--write-icon", "a.png", "b.png"], "unexpected argument 'b.png' after '--write-icon'" },
        { ["--write-icon", "/proc/pindora-icon.png"], "cannot write the icon to '/proc/pindora-icon.png'" },
        { ["--help", "-v"], "unknown option '-v' after '--help'" },
        { ["play"], "unexpected argument 'play'" },
        { ["--version", "now"], "unexpected argument 'now' after '--version'" },
        { ["--openings"], "'--openings' needs BOARD and MODE" },
        { ["--openings", "light"], "'--openings' needs BOARD and MODE" },
        { ["--openings", "light", "classic", "2"], "unexpected argument '2' after '--openings'" },
        { ["--solve", "standard"], "'--solve' needs BOARD and MODE" },
        { ["--solve", "standard", "classic", "1", "2"], "unexpected argument '2' after '--solve'" },
        { ["--openings", "big", "classic"], "unknown board 'big' (the boards are light, standard)" },
        { ["--solve", "classic", "standard"], "unknown board 'classic' (the boards are light, standard)" },
        { ["--openings", "light", "easy"], "unknown mode 'easy' (the modes are classic, return, centre, reverse)" },
        { ["--solve", "standard", "center"], "unknown mode 'center' (the modes are classic, return, centre, reverse)" },
        { ["--openings", "light", "centre"], "mode 'centre' is not played on the light board" },
        { ["--solve", "LIGHT", "Return"], "mode 'Return' is not played on the light board" },
        { ["--solve", "standard", "classic", "0"], "hole '0' is not on the standard board (holes 1 to 15)" },
        { ["--solve", "standard", "classic", "16"], "hole '16' is not on the standard board (holes 1 to 15)" },
        { ["--solve", "standard", "classic", "-1"], "hole '-1' is not on the standard board (holes 1 to 15)" },
        { ["--solve", "light", "classic", "11"], "hole '11' is not on the light board (holes 1 to 10)" },
        { ["--solve", "standard", "classic", "one"], "opening 'one' is not a hole number" },
        { ["--solve", "standard", "classic", "99999999999"], "opening '99999999999' is not a hole number" },
        {
            ["--solve", "standard", "return", "5"],
            "hole '5' is not an allowed opening for return on the standard board (allowed: 1 2 3 4 6 7 10 11 12 13 14 15)"
        },
        { ["--solve", "standard", "centre", "1"], "hole '1' is not an allowed opening for centre on the standard board (allowed: 4 6 13)" },
        { ["--solve", "light", "classic", "1"], "hole '1' is not an allowed opening for classic on the light board (allowed: 2 3 4 6 8 9)" },
        { ["--solve", "light", "reverse", "5"], "hole '5' is not an allowed opening for reverse on the light board (allowed: 2 3 4 6 8 9)" },
    };

    /// <summary>
    /// The problem must be the whole first line and the usage must start on the very next one, so
    /// nothing may be printed before or between them. The --solve form is accepted on any later
    /// line.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadArguments))]
    public void ABadArgumentGetsOneLineNamingItAndTheUsageAndExitCode2(string[] args, string problem)
    {
        var (code, output, error) = Run(args);

        Assert.Equal(Cli.BadArguments, code);
        Assert.Equal("", output);
        var lines = error.Split('\n');
        Assert.Equal("Pindora: " + problem, lines[0]);
        Assert.StartsWith("Usage: Pindora ", lines[1], StringComparison.Ordinal);
        Assert.Contains(lines, l => l.Contains("--solve BOARD MODE [OPENING]", StringComparison.Ordinal));
    }

    [Fact]
    public void HelpNamesEveryOptionAndWhereTheGameKeepsItsFiles()
    {
        var (code, output, error) = Run("--help");

        Assert.Equal(Cli.Done, code);
        Assert.Equal("", error);
        // Options are searched for together with their operands, so renaming BOARD, MODE or
        // OPENING in the help text fails here too.
        foreach (var option in new[]
                 {
                     "--help", "--version", "--openings BOARD MODE", "--solve BOARD MODE [OPENING]",
                     "-design-display-check", "-design-startup-fullscreen",
                 })
        {
            Assert.Contains(option, output, StringComparison.Ordinal);
        }

        // The paths the game itself opens, not a description of the rules.
        Assert.Contains("settings            " + FileSettingsStore.DefaultPath("Pindora") + "\n", output, StringComparison.Ordinal);
        // The column spacing is part of the expected text, and the trailing newline makes sure
        // that nothing follows the path on its line.
        Assert.Contains("self-check reports  " + Path.Combine(AppFolders.State("Pindora"), "Logs", "Design") + "\n", output, StringComparison.Ordinal);
    }

    [Fact]
    public void VersionIsTheBuildsStampedVersion()
    {
        var (code, output, error) = Run("--version");

        // Read from the assembly that holds the command line, so the expected text follows
        // whatever the build stamped and needs no change at a new version.
        var stamped = typeof(Cli).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        Assert.Equal(Cli.Done, code);
        Assert.Equal("", error);
        Assert.Equal("Pindora " + stamped + "\n", output);
        // The equality above would also hold for a stamp without a proper number, so the shape is
        // checked as well. Only the start is anchored: "Pindora 1.2.3+abc" passes, "Pindora 1.2"
        // does not.
        Assert.Matches(@"^Pindora \d+\.\d+\.\d+", output);
    }

    /// <summary>
    /// The input varies in case, but the expected line has the names in their own spelling, unlike
    /// the error messages, which echo what was typed.
    /// </summary>
    public static TheoryData<string, string, string> OpeningLists => new()
    {
        { "light", "classic", "Allowed openings for Classic on Light: 2 3 4 6 8 9" },
        { "Light", "REVERSE", "Allowed openings for Reverse on Light: 2 3 4 6 8 9" },
        { "standard", "classic", "Allowed openings for Classic on Standard: 1 2 3 4 5 6 7 8 9 10 11 12 13 14 15" },
        { "STANDARD", "Return", "Allowed openings for Return on Standard: 1 2 3 4 6 7 10 11 12 13 14 15" },
        { "standard", "centre", "Allowed openings for Centre on Standard: 4 6 13" },
        { "sTaNdArD", "reverse", "Allowed openings for Reverse on Standard: 1 2 3 4 5 6 7 8 9 10 11 12 13 14 15" },
    };

    [Theory]
    [MemberData(nameof(OpeningLists))]
    public void OpeningsListTheAllowedHolesWhateverTheCase(string board, string mode, string expected)
    {
        var (code, output, error) = Run("--openings", board, mode);

        Assert.Equal(Cli.Done, code);
        Assert.Equal("", error);
        Assert.Equal(expected + "\n", output);
    }

    /// <summary>Every allowed opening of every mode that each board has.</summary>
    public static TheoryData<string, SolitaireMode, int> AllOpenings
    {
        // The cases come from the rules themselves, so a board or mode added there is solved here
        // without touching the test.
        get
        {
            var data = new TheoryData<string, SolitaireMode, int>();
            foreach (var board in TriangularBoard.Available)
            {
                foreach (var mode in Enum.GetValues<SolitaireMode>())
                {
                    // Holes are numbered from 1, so the last number is the hole count itself and
                    // the bound is inclusive.
                    for (var hole = 1; hole <= board.HoleCount; hole++)
                    {
                        // Openings that the command would refuse, such as hole 5 for return on the
                        // standard board, are left out; they would end in a usage error instead of
                        // a line.
                        if (GameRules.CanStart(board, mode, hole))
                        {
                            data.Add(board.Name, mode, hole);
                        }
                    }
                }
            }

            return data;
        }
    }

    /// <summary>
    /// Replays the printed line from its start and holds each printed position against the replayed
    /// one. The state is carried by the replay and not taken from the text, so a wrong print cannot
    /// confirm itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllOpenings))]
    public void EverySolvedLinePlaysLegalJumpsToTheGoal(string boardName, SolitaireMode mode, int opening)
    {
        var board = TriangularBoardTests.Board(boardName);
        var (code, output, error) = Run(
            "--solve", boardName.ToLowerInvariant(), GameRules.Name(mode).ToLowerInvariant(), opening.ToString(CultureInfo.InvariantCulture));

        Assert.Equal(Cli.Done, code);
        Assert.Equal("", error);
        var line = PrintedLine.Parse(output, board);
        Assert.Equal(opening, line.Opening);
        Assert.Equal(GameRules.InitialPosition(board, mode, opening), line.Start);
        // The parser passes over lines it does not recognise, so a malformed step would simply be
        // missing; comparing with the announced count exposes it.
        Assert.Equal(line.JumpCount, line.Steps.Count);

        // The direction decides only which jumps are legal. Apply takes no such flag, and the same
        // call serves both kinds of game.
        var reverse = GameRules.IsReverse(mode);
        var state = line.Start;
        for (var i = 0; i < line.Steps.Count; i++)
        {
            var (number, jump, position) = line.Steps[i];
            Assert.Equal(i + 1, number);
            // IsLegal is given a position and a direction but no board, so that the jump exists on
            // this board needs its own check.
            Assert.Contains(jump, board.Jumps);
            Assert.True(jump.IsLegal(state, reverse), $"jump {number} ({jump}) is not legal on {state}");
            state = jump.Apply(state);
            Assert.Equal(state, position);
        }

        Assert.True(GameRules.IsGoal(state, mode, opening, board), $"the last position {state} is not the goal");
        // The closing line names either the one ball left or the one hole left empty. The
        // canonical state brings both to a single set bit, so one comparison serves all modes.
        var left = GameRules.CanonicalState(state, mode, board);
        Assert.Equal(SolitaireJump.Bit(line.WonHole), left);
    }

    /// <summary>
    /// The expected hole is the lowest number in the allowed list: 2 for classic on light, where 1
    /// is not allowed, and 4 for centre, whose list is 4 6 13.
    /// </summary>
    public static TheoryData<string, string, int> FirstOpenings => new()
    {
        { "light", "classic", 2 },
        { "light", "reverse", 2 },
        { "standard", "classic", 1 },
        { "standard", "return", 1 },
        { "standard", "centre", 4 },
    };

    [Theory]
    [MemberData(nameof(FirstOpenings))]
    public void WithoutAnOpeningTheLineStartsAtTheFirstAllowedHole(string board, string mode, int first)
    {
        var (code, output, _) = Run("--solve", board, mode);
        var (_, explicitOutput, _) = Run("--solve", board, mode, first.ToString(CultureInfo.InvariantCulture));

        Assert.Equal(Cli.Done, code);
        // The header is cut before its newline. It carries the note about the first allowed
        // opening, which an explicit opening does not get, so only the rest of the two texts is
        // compared; both remainders begin with that newline.
        var header = output[..output.IndexOf('\n', StringComparison.Ordinal)];
        Assert.Contains($"opened at hole {first} (the first allowed opening):", header, StringComparison.Ordinal);
        Assert.Equal(explicitOutput[explicitOutput.IndexOf('\n', StringComparison.Ordinal)..], output[header.Length..]);
    }

    /// <summary>
    /// These openings are not in the allowed lists, so Run would reject them as bad arguments
    /// before any solving. WriteSolution is called directly to reach the answer for a start without
    /// a winning line.
    /// </summary>
    [Theory]
    [InlineData("Standard", SolitaireMode.Return, 5)]
    [InlineData("Standard", SolitaireMode.Centre, 1)]
    [InlineData("Light", SolitaireMode.Classic, 5)]
    public void AStartThatCannotBeWonSaysSoWithExitCode1(string boardName, SolitaireMode mode, int opening)
    {
        var output = new StringWriter();

        var code = Cli.WriteSolution(TriangularBoardTests.Board(boardName), mode, opening, false, output);

        Assert.Equal(Cli.NoWinningLine, code);
        Assert.Equal($"No winning line for {GameRules.Name(mode)} on {boardName} opened at hole {opening}.\n", output.ToString());
    }

    [Fact]
    public void TheIconIsABoardCornerWithAnOpenHoleAbovePearls()
    {
        var folder = Directory.CreateTempSubdirectory("pindora-icon-").FullName;
        try
        {
            // The "icons" folder does not exist yet, so the command has to create it for the file
            // to be written.
            var path = Path.Combine(folder, "icons", "pindora.png");
            var (code, output, error) = Run("--write-icon", path);

            Assert.Equal(Cli.Done, code);
            // Joining the two texts checks in one step that both are empty.
            Assert.Equal("", output + error);
            var icon = PngFile.Load(path);
            Assert.NotNull(icon);
            Assert.Equal((Cli.IconSide, Cli.IconSide), (icon.Width, icon.Height));

            // Points in -1..1 across the picture, y up: the hole at the apex, the board just
            // below it, the middle pearl of the bottom row.
            var hole = Pixel(icon, 0f, 0.485f);
            var board = Pixel(icon, 0f, 0.2f);
            var pearl = Pixel(icon, 0f, -0.485f);
            // Two opposite corners must be fully transparent and the three sampled points fully
            // opaque, which shows that the shape is cut out and not drawn on a filled square.
            Assert.Equal(0, Pixel(icon, -0.99f, 0.99f).A);
            Assert.Equal(0, Pixel(icon, 0.99f, -0.99f).A);
            Assert.All(new[] { hole, board, pearl }, c => Assert.Equal(255, c.A));
            // Bytes widen to int here, so adding 40 cannot wrap round. Green has to lead both
            // other channels by more than 40 of 255.
            Assert.True(board.G > board.R + 40 && board.G > board.B + 40, $"board {board}");
            // The hole is still greenish but darker than the board around it.
            Assert.True(hole.G < board.G && hole.G > hole.R, $"hole {hole}, board {board}");
            // Near white, with a slightly lower limit for blue so that a warm tint passes.
            Assert.True(pearl.R > 180 && pearl.G > 180 && pearl.B > 170, $"pearl {pearl}");
        }
        finally
        {
            // Runs after a failed assertion too, and removes the created subfolder with the icon.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Maps a point in -1..1 to a pixel of four bytes, with the top row stored first, hence 1 - q.
    /// On a 100 by 100 picture (0, 0.485) gives x 50, y 25 and index (25 * 100 + 50) * 4 = 10200. p
    /// must stay below 1 and q above -1, or the index leaves its row or the array; the corners
    /// therefore use 0.99.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) Pixel(Texture texture, float p, float q)
    {
        var x = (int)((p + 1f) / 2f * texture.Width);
        var y = (int)((1f - q) / 2f * texture.Height);
        var i = (y * texture.Width + x) * 4;
        return (texture.Pixels[i], texture.Pixels[i + 1], texture.Pixels[i + 2], texture.Pixels[i + 3]);
    }

    private static (int? Code, string Output, string Error) Run(params string[] args)
    {
        // A StringWriter's default line ending follows the platform, while the tests expect a bare
        // '\n', so the command's text has to end its lines that way itself.
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Cli.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
