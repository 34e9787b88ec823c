using System.Globalization;
using Pindora.Engine.Raylib;
using Xunit.Abstractions;

namespace Pindora.EndToEnd;

/// <summary>
/// The built game's display self-check, run as a user runs it: in both start modes it reads PASS
/// with exit code 0; a forced fault (a text too long for its box, an error in the log) makes it
/// read FAIL with the message last and exit with 1. Either way the settings file holds afterwards
/// exactly what it held before, keys that were absent included, and the game prints where the
/// report is. The captures are copied to the screenshot folder for a person to look at.
/// </summary>
[Collection(GameDisplayCollection.Name)]
public sealed class DisplaySelfCheckTests(ITestOutputHelper output)
{
    private const string DisplayCheck = "-design-display-check";
    private const string StartupFullscreen = "-design-startup-fullscreen";
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(100);

    [Theory]
    [InlineData(false, "Pindora.ColourPair=3\nPindora.StartFullScreen=1\n")]
    [InlineData(true, "Pindora.ColourPair=2\nPindora.AutoHints=1\n")]
    public void TheSelfCheckPassesInBothStartModesAndLeavesTheSettingsAsTheyWere(bool fullscreen, string settings)
    {
        using var run = new Run(settings);
        var (code, report, printed) = run.Check(fullscreen, fault: null, output);

        var start = fullscreen ? "FullScreenWindow; 1920x1080" : "MaximizedWindow; 1920x1061";
        Assert.Equal(
        [
            "PASS",
            $"Startup: {start}.",
            "Native background brush installed before splash; window and camera match the board colour.",
            "Circular balls; board input; remove/hand/grab/arrow pointers.",
            "Return to maximized window: 1920x1061; UI input and text fit.",
            "Return to native full screen; ruby palette and revised Help; no text overflow.",
            "Saved startup option is independent of current display mode.",
        ], report);
        Assert.Equal(0, code);
        Assert.Contains("Display self-check PASS: " + run.ReportPath, printed);
        Assert.Equal(Run.Values(settings), run.Settings());

        // Each capture has the size of the mode its stage checks.
        (string Name, int Height)[] captures =
        [
            (fullscreen ? "player-fullscreen-startup.png" : "player-maximized-startup.png", fullscreen ? 1080 : 1061),
            ("player-settings-native.png", 1080), ("player-windowed.png", 1061), ("player-fullscreen-native.png", 1080),
            ("player-help-ruby-native.png", 1080),
        ];
        foreach (var (name, height) in captures)
        {
            var picture = PngFile.Load(Path.Combine(run.ReportFolder, name));
            Assert.True(picture is not null, name + " was not written");
            Assert.Equal((1920, height), (picture!.Width, picture.Height));
        }
    }

    [Theory]
    [InlineData("overflow", true, "Pindora.ColourPair=1\n")]
    [InlineData("error", false, "Pindora.StartFullScreen=0\n")]
    public void AForcedFaultFailsTheCheckWithItsMessageLastAndTheSettingsGiveBack(string fault, bool fullscreen, string settings)
    {
        using var run = new Run(settings);
        var (code, report, printed) = run.Check(fullscreen, fault, output);

        Assert.Equal(1, code);
        Assert.Equal("FAIL", report[0]);
        if (fault == "overflow")
        {
            Assert.Equal("Native UI text overflow: InjectedOverflow", report[^1]);
        }
        else
        {
            // The logged message, then its stack, to the end.
            var at = Array.IndexOf(report, "Injected error for a test of the display self-check.");
            Assert.True(at > 0, string.Join('\n', report));
            Assert.True(report.Length > at + 1, "the error has no stack");
            Assert.All(report[(at + 1)..], line => Assert.StartsWith("   at ", line, StringComparison.Ordinal));
        }

        Assert.Contains("Display self-check FAIL: " + run.ReportPath, printed);
        Assert.Equal(Run.Values(settings), run.Settings());
    }

    /// <summary>A settings folder and a report folder of the test's own, for one run of the check.</summary>
    private sealed class Run : IDisposable
    {
        private readonly string root = Directory.CreateTempSubdirectory("pindora-e2e-selfcheck-").FullName;

        public Run(string settings)
        {
            Directory.CreateDirectory(Path.Combine(Config, "Pindora"));
            File.WriteAllText(SettingsFile, settings);
        }

        private string Config => Path.Combine(root, "config");

        private string State => Path.Combine(root, "state");

        private string SettingsFile => Path.Combine(Config, "Pindora", "settings.txt");

        public string ReportFolder => Path.Combine(State, "Pindora", "Logs", "Design");

        public string ReportPath => Path.Combine(ReportFolder, "native-display-checks.txt");

        /// <summary>Key and value of every setting line.</summary>
        public static Dictionary<string, int> Values(string text) =>
            text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Where(l => !l.StartsWith('#') && l.Contains('=', StringComparison.Ordinal))
                .ToDictionary(l => l[..l.IndexOf('=', StringComparison.Ordinal)],
                    l => int.Parse(l[(l.IndexOf('=', StringComparison.Ordinal) + 1)..], CultureInfo.InvariantCulture));

        public Dictionary<string, int> Settings() => Values(File.ReadAllText(SettingsFile));

        /// <summary>Runs the check to its end; its exit code, the report's lines and what it printed.</summary>
        public (int Code, string[] Report, IReadOnlyList<string> Printed) Check(bool fullscreen, string? fault,
            ITestOutputHelper output)
        {
            var environment = new Dictionary<string, string> { ["XDG_STATE_HOME"] = State };
            if (fault is not null)
            {
                environment["PINDORA_INJECT_FAULT"] = fault;
            }

            string[] args = fullscreen ? [DisplayCheck, StartupFullscreen] : [DisplayCheck];
            using var game = GameProcess.Start(Config, args, environment);
            var code = game.WaitForExit(Limit);
            var seconds = game.SinceStart.Elapsed.TotalSeconds;
            var text = File.ReadAllText(ReportPath);
            Assert.EndsWith("\n", text, StringComparison.Ordinal);
            var name = (fullscreen ? "fullscreen" : "maximised") + (fault is null ? string.Empty : "-" + fault);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: exit {code} after {seconds:F1} s"));
            output.WriteLine(text);
            foreach (var capture in Directory.GetFiles(ReportFolder, "*.png"))
            {
                var kept = Path.Combine(Player.ShotFolder, $"selfcheck-{name}-{Path.GetFileName(capture)}");
                File.Copy(capture, kept, overwrite: true);
                output.WriteLine(kept);
            }

            return (code, text[..^1].Split('\n'), game.Output);
        }

        public void Dispose() => Directory.Delete(root, recursive: true);
    }
}
