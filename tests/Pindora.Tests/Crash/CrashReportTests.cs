/*
 * Checks how a crash becomes a report: CrashReport.Text builds the text, and CrashReport.Write
 * stores it in a file, tells the error writer where it is and returns the path. xUnit makes a new
 * instance for each test, so each one works in its own temporary folder, which Dispose removes
 * with everything written there. Time, settings and error writer are passed in, which lets the
 * tests spell out the expected lines exactly.
 */
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Crash;

public sealed class CrashReportTests : IDisposable
{
    /// <summary>
    /// The single-digit second shows that the file name pads its parts: 11:30:05 becomes 113005.
    /// </summary>
    private static readonly DateTime When = new(2026, 12, 24, 11, 30, 5, DateTimeKind.Utc);
    private readonly string folder = Directory.CreateTempSubdirectory("pindora-crash-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Throws for real because an exception that is only constructed has no stack trace. The first
    /// test looks for this method's name in the trace, so renaming it means changing that test too.
    /// </summary>
    private static Exception Thrown()
    {
        try
        {
            throw new InvalidOperationException("The board lost a hole.", new KeyNotFoundException("Cell16"));
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    [Fact]
    public void OneReportHoldsTheMessageStackVersionAndSettingsAndOneLineSaysWhereItIs()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(SolitaireDesign.Preference, 3);
        settings.SetInt(GameAssistance.DelayPreference, 20);
        var error = new StringWriter();
        // Neither folder exists yet, so Write has to create both levels.
        var reports = Path.Combine(folder, "Logs", "Design");

        // A task's failure arrives wrapped; the report names what was thrown.
        var path = CrashReport.Write(new AggregateException(Thrown()), settings, ["-design-display-check"], reports, error, When);

        Assert.Equal(Path.Combine(reports, $"crash-20261224-113005-{Environment.ProcessId}.txt"), path);
        Assert.Equal(path, Assert.Single(Directory.GetFiles(reports)));
        Assert.Equal(
            $"Pindora crashed (InvalidOperationException: The board lost a hole.); the crash report is {path}\n",
            error.ToString());
        var lines = File.ReadAllLines(path!);
        Assert.Equal("Pindora crashed.", lines[0]);
        Assert.Contains("Time: 2026-12-24 11:30:05 UTC", lines);
        Assert.Contains("Version: " + Assets.Scripts.CommandLine.VersionText, lines);
        Assert.Contains("Command line: -design-display-check", lines);
        Assert.Contains("Settings file: " + GameFolders.SettingsFile, lines);
        // Takes the four lines below the heading and compares them in order; the two settings not
        // stored above must still be listed, as "(not set)".
        var settingLines = lines.SkipWhile(l => l != "Settings in effect:").Skip(1).Take(4);
        Assert.Equal(
            ["  Pindora.ColourPair = 3", "  Pindora.StartFullScreen = (not set)", "  Pindora.AutoHints = (not set)", "  Pindora.HintDelay = 20"],
            settingLines);
        Assert.Contains("System.InvalidOperationException: The board lost a hole.", lines);
        Assert.Contains(lines, l => l.Contains("KeyNotFoundException: Cell16", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("at Pindora.Tests.Crash.CrashReportTests.Thrown()", StringComparison.Ordinal));
    }

    [Fact]
    public void ACrashBeforeTheSettingsWereReadSaysSo()
    {
        // Null settings must give "(not read yet)", which keeps this case apart from a setting
        // that was read but has no value.
        var text = CrashReport.Text(Thrown(), settings: null, [], When);

        Assert.Contains("Command line: (none)\n", text, StringComparison.Ordinal);
        Assert.Contains("  Pindora.ColourPair = (not read yet)\n", text, StringComparison.Ordinal);
    }

    [Fact]
    public void WhenTheReportCannotBeWrittenItGoesToStderrWhole()
    {
        // A folder under a regular file cannot be made, even by root.
        var blocker = Path.Combine(folder, "blocker");
        File.WriteAllText(blocker, "a file");
        var error = new StringWriter();

        var path = CrashReport.Write(Thrown(), new MemorySettingsStore(), [], Path.Combine(blocker, "Design"), error, When);

        Assert.Null(path);
        var printed = error.ToString();
        Assert.StartsWith("Pindora crashed (InvalidOperationException: The board lost a hole.); the crash report could not be written to ", printed, StringComparison.Ordinal);
        // Comparing the last 200 characters shows that the report was printed to its end. The
        // second Thrown() gives the same trace, since a trace holds only the frames between throw
        // and catch, and both are inside Thrown.
        Assert.EndsWith(CrashReport.Text(Thrown(), new MemorySettingsStore(), [], When)[^200..], printed, StringComparison.Ordinal);
    }
}
