using System.Diagnostics;
using System.Text.Json;

namespace Pindora.EndToEnd;

/// <summary>
/// The game as it ships (the published program, <see cref="GameProgram"/>) running as its own
/// process on the test display. It is started with
/// PINDORA_BOARD_REPORT pointing at a file, where it writes the screen centres of its holes after
/// each layout, its score text and the time of its first frame with the board drawn.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly string folder;
    private readonly List<string> output = [];
    private readonly List<string> errors = [];

    private GameProcess(Process process, string folder, string reportPath, Stopwatch sinceStart, string configFolder,
        string stateFolder)
    {
        StateFolder = stateFolder;
        this.process = process;
        this.folder = folder;
        ReportPath = reportPath;
        SinceStart = sinceStart;
        ConfigFolder = configFolder;
    }

    /// <summary>XDG_CONFIG_HOME of the game: its settings file is Pindora/settings.txt in it.</summary>
    public string ConfigFolder { get; }

    /// <summary>XDG_STATE_HOME of the game: its records are Pindora/records.txt in it, its reports under Pindora/Logs.</summary>
    public string StateFolder { get; }

    public int Id => process.Id;

    public string ReportPath { get; }

    /// <summary>Runs from just before the process was started.</summary>
    public Stopwatch SinceStart { get; }

    public bool HasExited => process.HasExited;

    public string WindowId { get; private set; } = string.Empty;

    /// <summary>
    /// Starts the game with a private settings folder, so that stored preferences cannot leak in;
    /// or with <paramref name="configFolder"/>, which the test owns, to start again with what an
    /// earlier run stored. Its state folder (records, reports) is private too unless
    /// <paramref name="stateFolder"/> or an XDG_STATE_HOME in <paramref name="environment"/> names
    /// one, so that no test keeps games in the records of the user running the tests. <paramref name="args"/> go on its command line and
    /// <paramref name="environment"/> is added to its environment. <paramref name="gameProgram"/>
    /// runs another copy of the published game than <see cref="GameProgram"/>.
    /// </summary>
    public static GameProcess Start(string? configFolder = null, IReadOnlyList<string>? args = null,
        IReadOnlyDictionary<string, string>? environment = null, string? gameProgram = null, string? stateFolder = null)
    {
        var folder = Directory.CreateTempSubdirectory("pindora-e2e-").FullName;
        var config = configFolder ?? Path.Combine(folder, "config");
        var state = environment?.GetValueOrDefault("XDG_STATE_HOME") ?? stateFolder ?? Path.Combine(folder, "state");
        var report = Path.Combine(folder, "board.json");
        var info = new ProcessStartInfo(gameProgram ?? GameProgram());
        info.Environment["PINDORA_BOARD_REPORT"] = report;
        info.Environment["XDG_CONFIG_HOME"] = config;
        info.Environment["XDG_STATE_HOME"] = state;
        return Start(info, folder, report, config, state, args, environment);
    }

    /// <summary>
    /// Starts a Windows build of the game under Wine, on the Wine prefix <paramref name="winePrefix"/>
    /// (its Windows user keeps the settings, records and reports). The report file is named to the
    /// game by the Windows path Wine maps to it (Z: is the Unix root).
    /// </summary>
    public static GameProcess StartUnderWine(string exe, string winePrefix, IReadOnlyList<string>? args = null)
    {
        var folder = Directory.CreateTempSubdirectory("pindora-e2e-wine-").FullName;
        var report = Path.Combine(folder, "board.json");
        var info = new ProcessStartInfo("wine");
        info.ArgumentList.Add(exe);
        info.Environment["PINDORA_BOARD_REPORT"] = WindowsPath(report);
        info.Environment["WINEPREFIX"] = winePrefix;
        info.Environment["WINEDEBUG"] = "-all";
        // No prompts to install Mono or Gecko into a fresh prefix: the game needs neither.
        info.Environment["WINEDLLOVERRIDES"] = "mscoree,mshtml=";
        var windowsUser = Path.Combine(winePrefix, "drive_c");
        return Start(info, folder, report, windowsUser, windowsUser, args, null);
    }

    /// <summary>The path by which a program under Wine reaches a Unix file: Z: is the root.</summary>
    public static string WindowsPath(string unixPath) => "Z:" + Path.GetFullPath(unixPath).Replace('/', '\\');

    private static GameProcess Start(ProcessStartInfo info, string folder, string report, string config, string state,
        IReadOnlyList<string>? args, IReadOnlyDictionary<string, string>? environment)
    {
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        info.WorkingDirectory = folder;
        foreach (var arg in args ?? [])
        {
            info.ArgumentList.Add(arg);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }

        var clock = Stopwatch.StartNew();
        var process = Process.Start(info) ?? throw new InvalidOperationException("The game did not start.");
        var game = new GameProcess(process, folder, report, clock, config, state);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                lock (game.output)
                {
                    game.output.Add(line);
                }
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                lock (game.errors)
                {
                    game.errors.Add(line);
                }
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return game;
    }

    /// <summary>The lines the game has printed on its standard output so far.</summary>
    public IReadOnlyList<string> Output
    {
        get
        {
            lock (output)
            {
                return [.. output];
            }
        }
    }

    /// <summary>
    /// <see cref="Errors"/> without the game's one line saying that it plays silently (there is no
    /// sound device here, or the sound server went away): whether the machine has a sound server
    /// is not what most tests are about. SoundTests checks that line.
    /// </summary>
    public IReadOnlyList<string> ErrorsBesideSound => [.. Errors.Where(line => !IsSilentNotice(line))];

    public static bool IsSilentNotice(string line) =>
        line.StartsWith("Pindora: ", StringComparison.Ordinal) && line.EndsWith("; the game plays on silently.", StringComparison.Ordinal);

    /// <summary>The lines the game has printed on its standard error so far (its log, and why it cannot start).</summary>
    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (errors)
            {
                return [.. errors];
            }
        }
    }

    /// <summary>The process's resident memory now (VmRSS in /proc/PID/status), in kilobytes.</summary>
    public long ResidentKilobytes()
    {
        foreach (var line in File.ReadLines($"/proc/{process.Id}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                return long.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        throw new InvalidOperationException("No VmRSS for the game's process.");
    }

    /// <summary>Waits for the game's window to be mapped and remembers its id.</summary>
    public void WaitForWindow(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            ThrowIfExited();
            var ids = GameShell.Run("xdotool", "search", "--onlyvisible", "--pid", process.Id.ToString(
                System.Globalization.CultureInfo.InvariantCulture)).Trim();
            if (ids.Length == 0)
            {
                ids = GameShell.Run("xdotool", "search", "--onlyvisible", "--name", "^Pindora$").Trim();
            }

            if (ids.Length > 0)
            {
                WindowId = ids.Split('\n')[^1].Trim();
                return;
            }

            Thread.Sleep(50);
        }

        // What the game said by then, and which windows the display had, tell a slow start from a stuck one.
        var windows = GameShell.Run("xdotool", "search", "--onlyvisible", "--name", ".").Trim().Replace('\n', ' ');
        throw new TimeoutException(
            $"The game's window did not appear. The game wrote: [{string.Join(" | ", Errors)}]; visible windows: [{windows}].");
    }

    /// <summary>Waits until the startup logo is up and built (it reads keys only then).</summary>
    public GameReport WaitForLogo(TimeSpan timeout) =>
        WaitForReport(r => r.LogoShowing && r.LogoFirstFrameSeconds > 0, timeout);

    /// <summary>Waits until the startup logo has ended and no longer blocks input.</summary>
    public GameReport WaitForLogoEnd(TimeSpan timeout) =>
        WaitForReport(r => !r.LogoShowing && !r.InputBlocked && r.Holes.Count > 0, timeout);

    /// <summary>
    /// Skips the startup logo with a real key press on the focused window, as a player would, and
    /// waits until the board takes input.
    /// </summary>
    public GameReport SkipLogo(TimeSpan timeout, string key = "space")
    {
        WaitForLogo(timeout);
        XDoTool.Activate(ulong.Parse(WindowId, System.Globalization.CultureInfo.InvariantCulture));
        XDoTool.Keys(key);
        return WaitForLogoEnd(timeout);
    }

    /// <summary>The latest report that satisfies <paramref name="ready"/>, waiting for it.</summary>
    public GameReport WaitForReport(Func<GameReport, bool> ready, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        GameReport? last = null;
        while (DateTime.UtcNow < deadline)
        {
            ThrowIfExited();
            last = ReadReport() ?? last;
            if (last is not null && ready(last))
            {
                return last;
            }

            Thread.Sleep(30);
        }

        throw new TimeoutException("The game's report did not reach the expected state; last: " +
            (last is null ? "none" : JsonSerializer.Serialize(last)));
    }

    /// <summary>
    /// The report once the game has drawn no frame for a third of a second (and no flight is under
    /// way): whatever settles after an input (a ball's landing bounce, a button's colour, a card's
    /// fade) has settled and the window shows it. After an input that must change nothing, this
    /// is the wait that gives the change every chance to show.
    /// </summary>
    public GameReport WaitUntilStill(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        var last = WaitForReport(_ => true, timeout);
        var since = DateTime.UtcNow;
        while (DateTime.UtcNow < deadline)
        {
            Thread.Sleep(30);
            ThrowIfExited();
            var now = ReadReport() ?? last;
            if (now.FramesDrawn != last.FramesDrawn || now.Animating)
            {
                since = DateTime.UtcNow;
            }

            last = now;
            if (DateTime.UtcNow - since >= TimeSpan.FromSeconds(1.0 / 3))
            {
                return last;
            }
        }

        throw new TimeoutException($"The game kept drawing; last frame {last.FramesDrawn}");
    }

    /// <summary>
    /// The report of a frame drawn at least <paramref name="after"/> later, by the game's own
    /// clock, than the last frame of <paramref name="since"/>; or, when the game stops drawing
    /// before then, the still picture once that time has passed. An animation that takes
    /// <paramref name="after"/> has then reached its end on screen however late the test looks.
    /// </summary>
    public GameReport WaitForFrameAfter(GameReport since, TimeSpan after, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(since);
        var due = since.LastDrawTimestamp + (long)(after.TotalSeconds * Stopwatch.Frequency);
        var wait = TimeSpan.FromSeconds((double)(due - Stopwatch.GetTimestamp()) / Stopwatch.Frequency);
        if (wait > TimeSpan.Zero)
        {
            // The game's timestamps are the machine's monotonic clock, which this process shares.
            Thread.Sleep(wait);
        }

        var deadline = DateTime.UtcNow + timeout;
        var last = WaitForReport(_ => true, timeout);
        var stillSince = DateTime.UtcNow;
        while (last.LastDrawTimestamp < due)
        {
            if (DateTime.UtcNow >= deadline)
            {
                throw new TimeoutException($"No frame drawn {after.TotalSeconds:F2} s after frame {since.FramesDrawn}; last frame {last.FramesDrawn}");
            }

            Thread.Sleep(30);
            ThrowIfExited();
            var now = ReadReport() ?? last;
            if (now.FramesDrawn != last.FramesDrawn)
            {
                stillSince = DateTime.UtcNow;
            }

            last = now;
            if (DateTime.UtcNow - stillSince >= TimeSpan.FromSeconds(1.0 / 3))
            {
                return last;
            }
        }

        return last;
    }

    /// <summary>
    /// The lines of the game's standard error once every message its log has taken so far (its
    /// report counts them) and at least <paramref name="expected"/> lines have been read from it,
    /// on the reader's own thread; what has been read by the deadline if they have not.
    /// </summary>
    public IReadOnlyList<string> WaitForErrorsRead(int expected, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        var wanted = Math.Max(expected, WaitForReport(_ => true, timeout).Logged);
        while (ErrorsBesideSound.Count < wanted && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(10);
        }

        return ErrorsBesideSound;
    }

    public GameReport? ReadReport()
    {
        try
        {
            var text = File.ReadAllText(ReportPath);
            return JsonSerializer.Deserialize<GameReport>(text);
        }
        catch (IOException)
        {
            return null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Waits for the game to end by itself and returns its exit code.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            throw new TimeoutException("The game did not exit.");
        }

        // The parameterless wait also waits for the redirected output to be read to its end.
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
        }
        finally
        {
            process.Dispose();
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private void ThrowIfExited()
    {
        if (process.HasExited)
        {
            throw new InvalidOperationException($"The game exited with code {process.ExitCode}.");
        }
    }

    /// <summary>The environment variable that names the game program the tests start.</summary>
    public const string ProgramVariable = "PINDORA_GAME";

    /// <summary>
    /// The program the tests start: the one PINDORA_GAME names, else the published Linux program of
    /// this source tree, artifacts/linux-x64/Pindora (scripts/publish.sh linux-x64 makes it).
    /// </summary>
    public static string GameProgram()
    {
        if (Environment.GetEnvironmentVariable(ProgramVariable) is { Length: > 0 } named)
        {
            var full = Path.GetFullPath(named);
            return File.Exists(full) ? full : throw new FileNotFoundException($"{ProgramVariable} names no file.", full);
        }

        var path = PublishedProgram;
        return File.Exists(path) ? path : throw new FileNotFoundException("Publish the game first: scripts/publish.sh linux-x64.", path);
    }

    /// <summary>This source tree's published Linux program, artifacts/linux-x64/Pindora, whether it is there or not.</summary>
    public static string PublishedProgram => Path.Combine(RepositoryRoot, "artifacts", "linux-x64", "Pindora");

    /// <summary>The folder of this source tree (the one holding Pindora.sln).</summary>
    public static string RepositoryRoot
    {
        get
        {
            var here = AppContext.BaseDirectory;
            var dir = new DirectoryInfo(here);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Pindora.sln")))
            {
                dir = dir.Parent;
            }

            return dir?.FullName ?? throw new InvalidOperationException("Pindora.sln not found above " + here);
        }
    }
}
