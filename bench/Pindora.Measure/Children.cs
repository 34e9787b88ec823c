using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Pindora.Measure;

/// <summary>Starting the game and the empty window as child processes, and reading what they report.</summary>
internal static class Children
{
    private static readonly string Root = FindRoot();

    /// <summary>
    /// The game as scripts/run.sh starts it: published ahead of time to out/Pindora. Without that
    /// folder, the plain Release build (as the end-to-end tests start it).
    /// </summary>
    public static string GameExecutable
    {
        get
        {
            var published = Path.Combine(Root, "out", "Pindora", "Pindora");
            return File.Exists(published) ? published : Built(Path.Combine(Root, "src", "Pindora", "bin", "Release", "net10.0", "Pindora"));
        }
    }

    public static string EmptyWindowExecutable =>
        Built(Path.Combine(Root, "bench", "Pindora.EmptyWindow", "bin", "Release", "net10.0", "Pindora.EmptyWindow"));

    /// <summary>
    /// The empty raylib window in plain C (bench/empty-c/empty.c), built once with cc -O2 against
    /// the libraylib.so beside the game (else the one in raylib's NuGet package), into a temporary
    /// folder that is removed when this process ends.
    /// </summary>
    public static string EmptyCWindowExecutable => emptyC.Value;

    private static readonly Lazy<string> emptyC = new(BuildEmptyC);

    public static string MeasureExecutable => Path.Combine(AppContext.BaseDirectory, "Pindora.Measure");

    /// <summary>
    /// A fresh process of <paramref name="file"/> with default runtime settings: any DOTNET_ or
    /// COMPlus_ variable of this shell that would change the JIT is left out.
    /// </summary>
    public static Process Start(string file, IEnumerable<string> args, IDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        foreach (var key in info.Environment.Keys.ToList())
        {
            if (key.StartsWith("DOTNET_", StringComparison.Ordinal) || key.StartsWith("COMPlus_", StringComparison.Ordinal))
            {
                info.Environment.Remove(key);
            }
        }

        if (environment is not null)
        {
            foreach (var (k, v) in environment)
            {
                info.Environment[k] = v;
            }
        }

        var process = Process.Start(info) ?? throw new InvalidOperationException("Cannot start " + file);
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>The game with a private settings folder and its board report in <paramref name="folder"/>.</summary>
    public static Process StartGame(string folder) =>
        Start(GameExecutable, [], new Dictionary<string, string>
        {
            ["PINDORA_BOARD_REPORT"] = ReportPath(folder),
            ["XDG_CONFIG_HOME"] = Path.Combine(folder, "config"),
        });

    public static string ReportPath(string folder) => Path.Combine(folder, "board.json");

    /// <summary>The game's latest report, or null when there is none yet (or it is being replaced).</summary>
    public static JsonElement? ReadReport(string folder)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(ReportPath(folder)));
            return doc.RootElement.Clone();
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return null;
        }
    }

    /// <summary>Waits for a report satisfying <paramref name="ready"/>.</summary>
    public static JsonElement WaitForReport(Process game, string folder, Func<JsonElement, bool> ready, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (game.HasExited)
            {
                throw new InvalidOperationException($"The game exited with code {game.ExitCode}.");
            }

            if (ReadReport(folder) is { } report && ready(report))
            {
                return report;
            }

            Thread.Sleep(5);
        }

        throw new TimeoutException("The game's report did not reach the expected state.");
    }

    /// <summary>The empty window's "first-frame T" line, as a timestamp.</summary>
    public static long WaitForFirstFrameLine(Process window, double seconds)
    {
        var read = window.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(seconds)) || read.Result is not { } line || !line.StartsWith("first-frame ", StringComparison.Ordinal))
        {
            throw new TimeoutException("The empty window did not report its first frame.");
        }

        return long.Parse(line["first-frame ".Length..], CultureInfo.InvariantCulture);
    }

    public static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }

            process.WaitForExit(5000);
        }
        finally
        {
            process.Dispose();
        }
    }

    /// <summary>Runs an X tool (xdotool, xdpyinfo) and returns its output.</summary>
    public static string X(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info) ?? throw new InvalidOperationException("Cannot run " + tool);
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    /// <summary>The visible top-level window of a process, waiting for it to be mapped.</summary>
    public static string WaitForWindow(Process process, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            var ids = X("xdotool", "search", "--onlyvisible", "--pid", process.Id.ToString(CultureInfo.InvariantCulture)).Trim();
            if (ids.Length > 0)
            {
                return ids.Split('\n')[^1].Trim();
            }

            Thread.Sleep(20);
        }

        throw new TimeoutException("No window appeared for process " + process.Id);
    }

    /// <summary>Width and height of the display's screen.</summary>
    public static (int Width, int Height) ScreenSize()
    {
        var text = X("xdotool", "getdisplaygeometry").Trim().Split(' ');
        return (int.Parse(text[0], CultureInfo.InvariantCulture), int.Parse(text[1], CultureInfo.InvariantCulture));
    }

    public static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        var n = sorted.Count;
        return n == 0 ? double.NaN : n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    /// <summary>The libraylib.so the game loads: the one published beside it, else the NuGet package's.</summary>
    public static string RaylibLibrary
    {
        get
        {
            var beside = Path.Combine(Path.GetDirectoryName(GameExecutable)!, "libraylib.so");
            if (File.Exists(beside))
            {
                return beside;
            }

            var packages = Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } p
                ? p
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
            return Directory.GetDirectories(Path.Combine(packages, "raylib-cs"))
                .Select(v => Path.Combine(v, "runtimes", "linux-x64", "native", "libraylib.so"))
                .Where(File.Exists)
                .Order(StringComparer.Ordinal)
                .LastOrDefault() ?? throw new FileNotFoundException("No libraylib.so beside the game or in the NuGet packages.");
        }
    }

    private static string BuildEmptyC()
    {
        var work = Directory.CreateTempSubdirectory("pindora-empty-c-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(work, true);
        var library = RaylibLibrary;
        // The library names itself by its soname (libraylib.so.550) but ships as libraylib.so:
        // the window finds it under that name in its own folder.
        var soname = X("objdump", "-p", library).Split('\n')
            .Select(l => l.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .FirstOrDefault(f => f.Length == 2 && f[0] == "SONAME")?[1] ?? "libraylib.so";
        File.CreateSymbolicLink(Path.Combine(work, soname), library);
        var program = Path.Combine(work, "empty-c");
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("CC") is { Length: > 0 } cc ? cc : "cc")
        {
            UseShellExecute = false,
        };
        foreach (var a in new[]
                 {
                     "-O2", "-o", program, Path.Combine(Root, "bench", "empty-c", "empty.c"),
                     "-L" + Path.GetDirectoryName(library), "-l:libraylib.so", "-Wl,-rpath," + work,
                 })
        {
            info.ArgumentList.Add(a);
        }

        using var compiler = Process.Start(info) ?? throw new InvalidOperationException("Cannot start the C compiler");
        compiler.WaitForExit();
        return compiler.ExitCode == 0 ? program : throw new InvalidOperationException("bench/empty-c/empty.c did not build");
    }

    private static string Built(string path) =>
        File.Exists(path) ? path : throw new FileNotFoundException("Build the solution in Release first.", path);

    private static string FindRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Pindora.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("Pindora.sln not found above " + AppContext.BaseDirectory);
    }
}
