using System.Diagnostics;
using Xunit.Abstractions;

namespace Pindora.EndToEnd;

/// <summary>
/// The built game when something goes wrong that no player can fix in the game: an exception that
/// escapes a frame leaves one crash report beside the self-check's reports, one line on stderr
/// saying where, exit code 3 and the settings file as it was; a machine that cannot give the
/// window what it needs (a display, OpenGL 3.3, a readable font) gets one line saying what is
/// missing and exit code 2; a build without its assets folder plays on the assets inside it.
/// </summary>
[Collection(GameDisplayCollection.Name)]
public sealed class CrashAndStartFailureTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);
    private const string Settings = "# Pindora settings: one key=integer per line.\nPindora.ColourPair=3\nPindora.HintDelay=20\n";
    private readonly string root = Directory.CreateTempSubdirectory("pindora-e2e-crash-").FullName;

    private string Config => Path.Combine(root, "config");

    private string SettingsFile => Path.Combine(Config, "Pindora", "settings.txt");

    private string Reports => Path.Combine(root, "state", "Pindora", "Logs", "Design");

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Also while the display self-check runs, which has changed the start mode by then: the check
    /// still ends (FAIL) and puts the preferences back before the game exits.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_exception_that_escapes_a_frame_writes_one_crash_report_says_where_and_exits_with_3(bool selfCheck)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile)!);
        File.WriteAllText(SettingsFile, Settings);

        string[] args = selfCheck ? ["-design-display-check", "-design-startup-fullscreen"] : [];
        using var game = GameProcess.Start(Config, args, environment: new Dictionary<string, string>
        {
            ["XDG_STATE_HOME"] = Path.Combine(root, "state"),
            ["PINDORA_INJECT_FAULT"] = "crash",
        });
        var code = game.WaitForExit(Limit);
        output.WriteLine(string.Join('\n', game.Errors));

        Assert.Equal(3, code);
        var report = Assert.Single(Directory.GetFiles(Reports, "crash-*.txt"));
        Assert.Equal(
            [$"Pindora crashed (InvalidOperationException: Injected crash for a test of the crash report.); the crash report is {report}"],
            game.ErrorsBesideSound);
        var lines = File.ReadAllLines(report);
        output.WriteLine(string.Join('\n', lines));
        Assert.Equal("Pindora crashed.", lines[0]);
        Assert.Contains(lines, l => l.StartsWith("Version: 0.", StringComparison.Ordinal));
        Assert.Contains("Settings file: " + SettingsFile, lines);
        Assert.Contains("  Pindora.ColourPair = 3", lines);
        Assert.Contains("  Pindora.HintDelay = 20", lines);
        Assert.Contains("  Pindora.AutoHints = (not set)", lines);
        Assert.Contains("System.InvalidOperationException: Injected crash for a test of the crash report.", lines);
        // The stack goes through the frame loop: this came out of a frame, not out of a component.
        Assert.Contains(lines, l => l.Contains("at Pindora.Engine.EngineHost.RunFrame()", StringComparison.Ordinal));
        if (!selfCheck)
        {
            AssertTheFramesNameTheirLines(report);
        }

        Assert.Equal(Settings, File.ReadAllText(SettingsFile));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(SettingsFile)!, "*.tmp"));
        if (selfCheck)
        {
            Assert.Contains("  Pindora.StartFullScreen = 1", lines);
            Assert.Equal("FAIL", File.ReadLines(Path.Combine(Reports, "native-display-checks.txt")).First());
            Assert.Equal(["Display self-check FAIL: " + Path.Combine(Reports, "native-display-checks.txt")], game.Output);
        }
        else
        {
            Assert.Contains("  Pindora.StartFullScreen = (not set)", lines);
        }
    }

    /// <summary>
    /// The native program's stack has no line numbers; the report's frame addresses, read with the
    /// symbols its publish kept, must lead to the very line that threw and to the frame loop.
    /// </summary>
    private void AssertTheFramesNameTheirLines(string report)
    {
        var program = GameProcess.GameProgram();
        var symbols = Path.Combine(Path.GetDirectoryName(program)!, "..", "symbols", "linux-x64", "Pindora.dbg");
        if (program != GameProcess.PublishedProgram && !File.Exists(symbols))
        {
            // Another build (PINDORA_GAME) without symbols beside it: its report must still list the frames.
            Assert.Contains("Native frames (exception, frame, address in the program):", File.ReadAllLines(report));
            return;
        }

        var script = Path.Combine(GameProcess.RepositoryRoot, "scripts", "crash-lines.sh");
        var run = new ProcessStartInfo("bash", [script, report, symbols]) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var lines = Process.Start(run)!;
        var text = lines.StandardOutput.ReadToEnd();
        var errors = lines.StandardError.ReadToEnd();
        lines.WaitForExit();
        output.WriteLine(text + errors);
        Assert.Equal(0, lines.ExitCode);
        var first = text.Split('\n')[0];
        Assert.Contains("CrashingLayer__Draw", first, StringComparison.Ordinal);
        Assert.Matches(@"/src/Pindora/selfcheck/CrashingLayer\.cs:\d+$", first);
        Assert.Matches(@"EngineHost__RunFrame \S+/src/Pindora\.Engine/Platform/EngineHost\.cs:\d+", text);
    }

    public enum Missing
    {
        Display,
        OpenGl33,
        FontThatIsNoFont,
        EmptyFontFile,
    }

    public static TheoryData<Missing, string> StartFailures => new()
    {
        { Missing.Display, "Pindora cannot start: No display: neither DISPLAY nor WAYLAND_DISPLAY is set." },
        { Missing.OpenGl33, "Pindora cannot start: The window cannot be opened because the OpenGL driver offers no 3.3 core profile," },
        { Missing.FontThatIsNoFont, "Pindora cannot start: The font file '{fonts}/noise.ttf' is not a TrueType font the game can read:" },
        { Missing.EmptyFontFile, "Pindora cannot start: The font file '{fonts}/empty.ttf' is not a TrueType font the game can read:" },
    };

    [Theory]
    [MemberData(nameof(StartFailures))]
    public void What_the_window_needs_and_lacks_is_said_in_one_line_with_exit_code_2(Missing missing, string start)
    {
        var fonts = Directory.CreateDirectory(Path.Combine(root, "fonts")).FullName;
        var environment = new Dictionary<string, string> { ["XDG_STATE_HOME"] = Path.Combine(root, "state") };
        switch (missing)
        {
            case Missing.Display:
                environment["DISPLAY"] = "";
                environment["WAYLAND_DISPLAY"] = "";
                break;
            case Missing.OpenGl33:
                // Mesa then offers OpenGL 3.0 at most, as an old driver does.
                environment["MESA_GL_VERSION_OVERRIDE"] = "3.0";
                break;
            case Missing.FontThatIsNoFont or Missing.EmptyFontFile:
                // fontconfig answers with a file that is no font, as when a font package is broken.
                var font = Path.Combine(fonts, missing == Missing.EmptyFontFile ? "empty.ttf" : "noise.ttf");
                var noise = new byte[missing == Missing.EmptyFontFile ? 0 : 4096];
                new Random(2).NextBytes(noise);
                File.WriteAllBytes(font, noise);
                var fcMatch = Path.Combine(fonts, "fc-match");
                File.WriteAllText(fcMatch, $"#!/bin/sh\nprintf '%s' '{font}'\n");
                if (!OperatingSystem.IsWindows())
                {
                    File.SetUnixFileMode(fcMatch, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                }

                environment["PATH"] = fonts + ":" + Environment.GetEnvironmentVariable("PATH");
                break;
        }

        using var game = GameProcess.Start(Config, environment: environment);
        var code = game.WaitForExit(Limit);
        output.WriteLine(string.Join('\n', game.Errors));

        Assert.Equal(2, code);
        var line = Assert.Single(game.Errors);
        Assert.StartsWith(start.Replace("{fonts}", fonts, StringComparison.Ordinal), line, StringComparison.Ordinal);
        Assert.Empty(game.Output);
        Assert.False(Directory.Exists(Reports), "a start failure is no crash");
    }

    [Fact]
    public void A_copy_of_the_published_folder_elsewhere_plays_on_the_assets_it_carries_inside()
    {
        var built = Path.GetDirectoryName(GameProcess.GameProgram())!;
        var copy = Path.Combine(root, "build");
        foreach (var file in Directory.GetFiles(built, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(built, file);
            if (relative.StartsWith("assets" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                continue;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(copy, relative))!);
            File.Copy(file, Path.Combine(copy, relative));
        }

        Assert.False(Directory.Exists(Path.Combine(copy, "assets")));
        using var game = GameProcess.Start(Config, gameProgram: Path.Combine(copy, Path.GetFileName(GameProcess.GameProgram())));
        game.WaitForWindow(Limit);
        var report = game.SkipLogo(Limit);
        report = game.WaitForReport(r => r.Objects.Count > 0 && r.HelpHeadings.Count > 0, Limit);

        // Every shader compiled (a failed one is said on stderr) and the help text is there. The
        // backend says a failed shader on stderr itself, past the log that the report counts, so
        // nothing tells when its lines have all been read: the reader thread gets a moment.
        Thread.Sleep(300);
        Assert.Empty(game.WaitForErrorsRead(0, Limit));
        Assert.Equal(15, report.Holes.Count);
        Assert.False(game.HasExited);
    }
}
