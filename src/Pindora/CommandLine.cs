using System.Globalization;
using System.Reflection;
using System.Text;
using Pindora.Engine.Raylib;

namespace Assets.Scripts;

/// <summary>
/// The options that answer on the terminal and never open a window. <see cref="Run"/> comes
/// first in Main: it handles these options, or returns null for the arguments the game itself
/// takes (none, or only the self-check's), which then reach the game untouched.
/// </summary>
public static class CommandLine
{
    public const int Done = 0;

    /// <summary>The position asked about cannot reach its goal.</summary>
    public const int NoWinningLine = 1;

    /// <summary>
    /// Run returns this for every problem text, whatever code Answer had set by then.
    /// </summary>
    public const int BadArguments = 2;

    /// <summary>The answer could not be written (a full disk, a closed output).</summary>
    public const int CannotWrite = 1;

    /// <summary>Runs the display self-check (read by the game).</summary>
    public const string DisplayCheck = "-design-display-check";

    /// <summary>Makes the self-check check a fullscreen start (read by the game).</summary>
    public const string StartupFullscreen = "-design-startup-fullscreen";

    private const string Help = "--help";
    private const string Version = "--version";
    private const string Openings = "--openings";
    private const string Solve = "--solve";
    private const string Records = "--records";

    // Not in the help: tests add records from several processes at once with it.
    private const string AppendRecords = "--append-records";

    // Not in the help: the publish script draws the application icon with it.
    private const string WriteIcon = "--write-icon";

    // Not in the help: writes the game's sounds as WAV files, to listen to or draw them.
    private const string WriteSounds = "--write-sounds";

    /// <summary>Side of the application icon, in pixels.</summary>
    public const int IconSide = 256;

    private const string Usage =
        "Usage: Pindora [" + DisplayCheck + " [" + StartupFullscreen + "]]\n"
        + "       Pindora " + Help + " | " + Version + "\n"
        + "       Pindora " + Openings + " BOARD MODE\n"
        + "       Pindora " + Solve + " BOARD MODE [OPENING]\n"
        + "       Pindora " + Records + " [FILE]\n";

    private static readonly string[] Commands = [Help, Version, Openings, Solve, Records, WriteIcon, AppendRecords, WriteSounds];

    /// <summary>
    /// Answers a command-line option and returns the exit code, or returns null when the
    /// arguments are for the game. Answers go to <paramref name="output"/>; a bad argument gets
    /// one line naming it and the usage on <paramref name="error"/>, and exit code 2.
    /// </summary>
    public static int? Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (IsForTheGame(args))
        {
            return null;
        }

        var problem = Answer(args, output, error, out var code);
        if (problem is null)
        {
            return code;
        }

        // What was printed before the problem shows before it, also when the output is buffered.
        output.Flush();
        error.Write("Pindora: " + problem + "\n" + Usage + "Run 'Pindora " + Help + "' for more.\n");
        return BadArguments;
    }

    /// <summary>Whether the arguments are the game's own (none, or only the self-check's): the game opens its window.</summary>
    public static bool IsForTheGame(IReadOnlyList<string> args) => args.All(IsGameOption);

    /// <summary>The version the build was stamped with.</summary>
    public static string VersionText
    {
        get
        {
            // The informational version is preferred because it can hold free text; the numeric
            // assembly version and then "unknown" stand in when it is missing.
            var assembly = typeof(CommandLine).Assembly;
            return assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                   ?? assembly.GetName().Version?.ToString()
                   ?? "unknown";
        }
    }

    /// <summary>
    /// Writes the winning line from <paramref name="opening"/>, each jump with the position after
    /// it, or that there is none (exit code 1).
    /// </summary>
    internal static int WriteSolution(
        TriangularBoard board, SolitaireMode mode, int opening, bool firstAllowed, TextWriter output)
    {
        var name = GameRules.Name(mode);
        // From here state is the running position: the loop below replaces it after each jump, so
        // the final check sees the end of the line.
        var state = GameRules.InitialPosition(board, mode, opening);
        if (!SolitaireSolver.TrySolve(state, mode, opening, board, out var path))
        {
            // This is an answer, not a bad argument, so it goes to the normal output and no usage
            // follows.
            output.Write($"No winning line for {name} on {board.Name} opened at hole {opening}.\n");
            return NoWinningLine;
        }

        // The whole answer is collected first and written in one call at the end.
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture,
            $"{name} on {board.Name} opened at hole {opening}{(firstAllowed ? " (the first allowed opening)" : "")}: ");
        text.Append(CultureInfo.InvariantCulture, $"{path.Count} jumps.\n\nStart: position {state}\n");
        AppendPosition(text, board, state);
        for (var i = 0; i < path.Count; i++)
        {
            var jump = path[i];
            // The jump is applied before printing, so the number and the drawing both show the
            // position after it.
            state = jump.Apply(state);
            text.Append(CultureInfo.InvariantCulture,
                $"\n{i + 1,2}. {jump.Source}-{jump.Crossed}-{jump.Target}: position {state}\n");
            AppendPosition(text, board, state);
        }

        // The hole number comes from the lowest set bit of the canonical state, not of the raw
        // one: in reverse the hole to name is the empty one, whose bit is clear in the position. A
        // canonical state of 16 has four trailing zeros, which gives hole 5.
        var last = GameRules.CanonicalState(state, mode, board);
        var hole = System.Numerics.BitOperations.TrailingZeroCount(last) + 1;
        text.Append(GameRules.IsReverse(mode)
            ? $"\nWon: one hole left empty, hole {hole}.\n"
            : $"\nWon: one ball left, in hole {hole}.\n");
        output.Write(text.ToString());
        return Done;
    }

    /// <summary>The board's rows from the apex, "o" a ball and "." an empty hole, indented to form the triangle.</summary>
    internal static void AppendPosition(StringBuilder text, TriangularBoard board, int state)
    {
        for (var r = 0; r < board.Rows; r++)
        {
            // A hole and its separating space take two columns, so each row up shifts by one
            // column, half a hole. With 5 rows the apex is indented by 8 and the last row by 4.
            text.Append(' ', 4 + board.Rows - 1 - r);
            for (var c = 0; c <= r; c++)
            {
                if (c > 0)
                {
                    text.Append(' ');
                }

                text.Append((state & SolitaireJump.Bit(TriangularBoard.Number(r, c))) != 0 ? 'o' : '.');
            }

            text.Append('\n');
        }
    }

    private static bool IsGameOption(string arg) => arg is DisplayCheck or StartupFullscreen;

    /// <summary>Carries out the command in <paramref name="args"/>; returns what is wrong with them instead, when something is.</summary>
    private static string? Answer(IReadOnlyList<string> args, TextWriter output, TextWriter error, out int code)
    {
        code = Done;
        var command = args[0];
        if (IsGameOption(command))
        {
            var other = args.First(a => !IsGameOption(a));
            return Commands.Contains(other) ? $"'{other}' cannot be combined with '{command}'" : Unknown(other);
        }

        switch (command)
        {
            case Help:
                if (Extra(args, 1) is { } helpProblem)
                {
                    return helpProblem;
                }

                output.Write(HelpText());
                return null;

            case Version:
                if (Extra(args, 1) is { } versionProblem)
                {
                    return versionProblem;
                }

                output.Write("Pindora " + VersionText + "\n");
                return null;

            case Openings:
                return ListOpenings(args, output);

            case Solve:
                return SolveFrom(args, output, out code);

            case Records:
                if (Extra(args, 2) is { } recordsProblem)
                {
                    return recordsProblem;
                }

                code = WriteRecords(args.Count > 1 ? args[1] : GameFolders.RecordFile, output, error);
                return null;

            case AppendRecords:
                return AppendTestRecords(args);

            case WriteIcon:
                if (args.Count < 2)
                {
                    return $"'{WriteIcon}' needs a file path";
                }

                if (Extra(args, 2) is { } iconProblem)
                {
                    return iconProblem;
                }

                return PngFile.Save(Pictures.Icon(IconSide), args[1]) ? null : $"cannot write the icon to '{args[1]}'";

            case WriteSounds:
                if (args.Count < 2)
                {
                    return $"'{WriteSounds}' needs a folder";
                }

                if (Extra(args, 2) is { } soundsProblem)
                {
                    return soundsProblem;
                }

                return SoundFile.WriteAll(args[1], output);

            default:
                return Unknown(command);
        }
    }

    /// <summary>
    /// Prints the records kept in <paramref name="path"/>: a heading, the table of every board and
    /// mode, and a note when there are none. A file that cannot be read is exit code 1; damaged
    /// lines are skipped with one line on <paramref name="error"/>.
    /// </summary>
    internal static int WriteRecords(string path, TextWriter output, TextWriter error)
    {
        var file = new RecordFile(path, message => error.Write(message + "\n"));
        file.Refresh(toTheEnd: true);
        var table = file.Table;
        table.Settle();
        output.Write("Records in " + file.Path + "\n" + RecordsText.Summary(table) + "\n\n" + RecordsText.Table(table));
        return file.ReadFailed ? NoWinningLine : Done;
    }

    /// <summary>Adds COUNT won games of Light Classic to FILE as a game would, one line at a time.</summary>
    private static string? AppendTestRecords(IReadOnlyList<string> args)
    {
        if (args.Count != 3 || !int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out var count))
        {
            return $"'{AppendRecords}' needs a file and a count";
        }

        GameRecords.Open(args[1], null);
        for (var game = 1; game <= count; game++)
        {
            GameRecords.Completed(game, TriangularBoard.Light, SolitaireMode.Classic, 2, 9, true, TimeSpan.FromSeconds(game));
        }

        return null;
    }

    private static string? ListOpenings(IReadOnlyList<string> args, TextWriter output)
    {
        if (Operands(args, 2, 2) is { } countProblem)
        {
            return countProblem;
        }

        if (Find(args[1], args[2], out var board, out var mode) is { } problem)
        {
            return problem;
        }

        // Find returned null, which guarantees that board is set.
        output.Write($"Allowed openings for {GameRules.Name(mode)} on {board!.Name}: {Holes(board.AllowedOpenings(mode))}\n");
        return null;
    }

    private static string? SolveFrom(IReadOnlyList<string> args, TextWriter output, out int code)
    {
        // Stays in force on each early return; WriteSolution then replaces it with 0 or 1.
        code = BadArguments;
        if (Operands(args, 2, 3) is { } countProblem)
        {
            return countProblem;
        }

        if (Find(args[1], args[2], out var board, out var mode) is { } problem)
        {
            return problem;
        }

        // Three arguments are the command, BOARD and MODE; a fourth is the opening.
        var firstAllowed = args.Count == 3;
        var opening = GameRules.DefaultOpening(board!, mode);
        // With no opening given, the && stops before the call and the default opening stays.
        // Otherwise the out parameter overwrites it with the parsed hole.
        if (!firstAllowed && Opening(args[3], board!, mode, out opening) is { } openingProblem)
        {
            return openingProblem;
        }

        code = WriteSolution(board!, mode, opening, firstAllowed, output);
        return null;
    }

    /// <summary>
    /// The leading dash only selects the wording; both forms are errors.
    /// </summary>
    private static string Unknown(string arg) =>
        arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'";

    /// <summary>What is wrong with anything after the first <paramref name="used"/> arguments.</summary>
    private static string? Extra(IReadOnlyList<string> args, int used)
    {
        if (args.Count <= used)
        {
            return null;
        }

        // Only the first surplus argument is named. Known options are tested before the dash,
        // since they start with one too and would otherwise be called unknown.
        var extra = args[used];
        return IsGameOption(extra) || Commands.Contains(extra)
            ? $"'{extra}' cannot be combined with '{args[0]}'"
            : extra.StartsWith('-')
                ? $"unknown option '{extra}' after '{args[0]}'"
                : $"unexpected argument '{extra}' after '{args[0]}'";
    }

    /// <summary>
    /// The count leaves out the command itself, while Extra counts it, hence most + 1. For
    /// "--openings light classic 5" most is 2, so three arguments are accepted and "5" is reported
    /// as unexpected.
    /// </summary>
    private static string? Operands(IReadOnlyList<string> args, int least, int most) =>
        args.Count - 1 < least ? $"'{args[0]}' needs BOARD and MODE" : Extra(args, most + 1);

    /// <summary>
    /// Returns null only when the board exists, the mode exists and the board supports it; callers
    /// may use board and mode only then. Names match regardless of case, and an unknown name is
    /// answered with the list of valid ones.
    /// </summary>
    private static string? Find(string boardName, string modeName, out TriangularBoard? board, out SolitaireMode mode)
    {
        mode = default;
        board = TriangularBoard.Available.FirstOrDefault(b => string.Equals(b.Name, boardName, StringComparison.OrdinalIgnoreCase));
        if (board is null)
        {
            return $"unknown board '{boardName}' (the boards are {Names(TriangularBoard.Available.Select(b => b.Name))})";
        }

        var definition = GameRules.Modes.FirstOrDefault(m => string.Equals(m.Name, modeName, StringComparison.OrdinalIgnoreCase));
        if (definition is null)
        {
            return $"unknown mode '{modeName}' (the modes are {Names(GameRules.Modes.Select(m => m.Name))})";
        }

        mode = definition.Id;
        return board.Supports(mode)
            ? null
            : $"mode '{modeName}' is not played on the {board.Name.ToLowerInvariant()} board";
    }

    private static string? Opening(string text, TriangularBoard board, SolitaireMode mode, out int hole)
    {
        var where = $"the {board.Name.ToLowerInvariant()} board";
        // A leading sign is accepted so that "-3" parses and gets the range message below. Text
        // such as "5a", or a number too large for an int, fails here.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out hole))
        {
            return $"opening '{text}' is not a hole number";
        }

        // The range is checked before CanStart, so that call only gets holes that exist on this
        // board.
        if (hole < 1 || hole > board.HoleCount)
        {
            return $"hole '{text}' is not on {where} (holes 1 to {board.HoleCount})";
        }

        return GameRules.CanStart(board, mode, hole)
            ? null
            : $"hole '{text}' is not an allowed opening for {GameRules.Name(mode).ToLowerInvariant()} on {where} "
              + $"(allowed: {Holes(board.AllowedOpenings(mode))})";
    }

    private static string Names(IEnumerable<string> names) =>
        string.Join(", ", names.Select(n => n.ToLowerInvariant()));

    /// <summary>The holes of a mask, ascending, separated by spaces.</summary>
    private static string Holes(int mask)
    {
        var holes = new List<int>();
        // Hole 31 is bit 30, the highest below an int's sign bit. A mask of 19 (1 + 2 + 16) gives
        // "1 2 5".
        for (var hole = 1; hole <= 31; hole++)
        {
            if ((mask & SolitaireJump.Bit(hole)) != 0)
            {
                holes.Add(hole);
            }
        }

        return string.Join(' ', holes);
    }

    private static string HelpText()
    {
        var standard = TriangularBoard.Standard;
        var numbers = new StringBuilder();
        for (var r = 0; r < standard.Rows; r++)
        {
            numbers.Append(' ', 4 + 2 * (standard.Rows - 1 - r));
            for (var c = 0; c <= r; c++)
            {
                numbers.Append(CultureInfo.InvariantCulture, $"{(c > 0 ? "  " : "")}{TriangularBoard.Number(r, c),2}");
            }

            numbers.Append('\n');
        }

        return "Pindora: peg solitaire on a triangular board.\n\n" + Usage + "\n"
            + "With no option, or with only the self-check's options, the game opens its window.\n\n"
            + "Options that answer here and need no display (each is used alone):\n"
            + "  --help                        print this help\n"
            + "  --version                     print the version\n"
            + "  --openings BOARD MODE         list the holes at which a game of MODE on BOARD may open\n"
            + "  --solve BOARD MODE [OPENING]  print a winning line from the hole OPENING, or from the\n"
            + "                                first allowed opening: numbered jumps\n"
            + "                                source-crossed-target, each with the position after it\n"
            + "  --records [FILE]              print the records of every board and mode: games played\n"
            + "                                and won, fewest balls left, fastest win, current and\n"
            + "                                longest run of wins (from the records file below, or FILE)\n"
            + "Options of the game window:\n"
            + "  " + DisplayCheck + "         run the display self-check, write its report and exit\n"
            + "  " + StartupFullscreen + "    with " + DisplayCheck + ": check a fullscreen start\n\n"
            + "BOARD is light (4 rows, 10 holes) or standard (5 rows, 15 holes). MODE is classic,\n"
            + "return, centre or reverse; return and centre are played on the standard board only.\n"
            + "Case does not matter. Holes are numbered row by row from the apex, left to right;\n"
            + "the light board is the first four rows:\n"
            + numbers + "\n"
            + "A forward jump moves the ball in source over the ball in crossed into the empty target\n"
            + "and removes the crossed ball. In reverse a jump moves the ball in source over the empty\n"
            + "crossed hole into the empty target and leaves a ball in both. A position is shown as\n"
            + "the board's rows, o a ball and . an empty hole, and as a number: the sum of 2^(n-1)\n"
            + "over the holes n that hold a ball.\n\n"
            + "Files:\n"
            + "  settings            " + GameFolders.SettingsFile + "\n"
            + "  records             " + GameFolders.RecordFile + "\n"
            + "  self-check reports  " + GameFolders.SelfCheckReports + "\n"
            + "  crash reports       the same folder, crash-DATE-TIME-PROCESS.txt\n\n"
            + "Exit codes: 0 done; 1 no winning line (--solve), records that cannot be read (--records),\n"
            + "an answer that cannot be written, or a failed self-check;\n"
            + "2 a bad argument, or the window cannot open (no display, no OpenGL 3.3, no usable font);\n"
            + "3 the game crashed: it wrote a crash report and printed where.\n";
    }
}
