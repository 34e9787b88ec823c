using System.Diagnostics;
using Pindora.Engine.Raylib;

namespace Pindora.Tests.Engine;

/// <summary>Asking fontconfig for the font: whatever fc-match does, the game's start goes on.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class SystemFontsTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(2);
    private readonly string folder = Directory.CreateTempSubdirectory("pindora-fc-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // What the stand-in fc-match does, and the file the game should take from it (null: none).
    public static TheoryData<string, string, string?> Answers => new()
    {
        { "answers", "printf '%s' /fonts/Sans.ttf", "/fonts/Sans.ttf" },
        { "answers with a line end and spaces", "echo '  /fonts/Sans.ttf  '", "/fonts/Sans.ttf" },
        { "says nothing", "exit 0", null },
        { "fails after naming a file", "printf '%s' /fonts/Sans.ttf; exit 1", null },
        { "complains at length, then answers", "head -c 300000 /dev/zero | tr '\\0' 'w' >&2; printf '%s' /fonts/Sans.ttf", "/fonts/Sans.ttf" },
        { "answers, then lingers", "printf '%s' /fonts/Sans.ttf; exec sleep 60", null },
        { "never answers", "exec sleep 60", null },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_answer_is_taken_only_when_fc_match_gives_one_in_time(string behaviour, string script, string? expected)
    {
        var program = Path.Combine(folder, "fc-match");
        var pidFile = Path.Combine(folder, "pid");
        File.WriteAllText(program, $"#!/bin/sh\necho $$ > '{pidFile}'\n{script}\n");
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        var clock = Stopwatch.StartNew();
        var file = SystemFonts.AskFontconfig(program, "sans-serif", Limit);

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), $"{behaviour}: asking took {clock.Elapsed}");
        Assert.Equal(expected, file);
        // Nothing is left running behind the game's back.
        var pid = int.Parse(File.ReadAllText(pidFile).Trim(), System.Globalization.CultureInfo.InvariantCulture);
        Assert.False(IsRunning(pid), $"{behaviour}: fc-match (pid {pid}) still runs");
    }

    [Fact]
    public void A_missing_fc_match_is_no_answer()
    {
        Assert.Null(SystemFonts.AskFontconfig(Path.Combine(folder, "no-such-program"), "sans-serif", Limit));
    }

    private static bool IsRunning(int pid)
    {
        // A killed child that was reaped is gone; a zombie would say "Z" in its stat line.
        var stat = $"/proc/{pid}/stat";
        return File.Exists(stat) && !File.ReadAllText(stat).Contains(") Z ", StringComparison.Ordinal);
    }
}
