using System.Globalization;
using System.Text;
using Pindora.Engine;
using Pindora.Tests.Files;
using Xunit.Abstractions;

namespace Pindora.EndToEnd;

/// <summary>
/// The built game with whatever a disk, a user or another copy of the game may leave where its
/// settings live: it starts with the last good values (out-of-range ones clamped), takes a player's
/// changes, saves each one whole or keeps the good file as it was, and says so on stderr at most
/// once, however many changes fail to save.
/// </summary>
[Collection(GameDisplayCollection.Name)]
public sealed class SettingsAbuseTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);
    private readonly string root = Directory.CreateTempSubdirectory("pindora-e2e-settings-").FullName;

    public enum Abuse
    {
        MissingConfigFolder,
        Empty,
        RandomBytes,
        TenMegabytes,
        OutOfRange,
        NotNumbers,
        AFolderInItsPlace,
        ConfigFolderIsAFile,
        ReadOnlyConfigFolder,
        DanglingLink,
    }

    private string Config => Path.Combine(root, "config");

    private string Folder => Path.Combine(Config, "Pindora");

    private string SettingsFile => Path.Combine(Folder, "settings.txt");

    public void Dispose() => Directory.Delete(root, recursive: true);

    // Case, the preset and hint delay the game starts with, whether the player's changes reach the
    // disk, and the warnings on stderr for the whole run.
    public static TheoryData<Abuse, int, int, bool, int> Cases => new()
    {
        { Abuse.MissingConfigFolder, 0, 5, true, 0 },
        { Abuse.Empty, 0, 5, true, 0 },
        { Abuse.RandomBytes, 0, 5, true, 0 },
        { Abuse.TenMegabytes, 2, 30, true, 1 },
        { Abuse.OutOfRange, 3, 60, true, 0 },
        { Abuse.NotNumbers, 0, 5, true, 0 },
        { Abuse.AFolderInItsPlace, 0, 5, false, 1 },
        { Abuse.ConfigFolderIsAFile, 0, 5, false, 1 },
        { Abuse.ReadOnlyConfigFolder, 2, 30, false, 1 },
        { Abuse.DanglingLink, 0, 5, true, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Whatever_lies_where_the_settings_live_the_game_starts_plays_and_keeps_the_last_good_values(
        Abuse abuse, int preset, int hintDelay, bool saves, int warnings)
    {
        var before = Arrange(abuse);
        using var readOnly = abuse == Abuse.ReadOnlyConfigFolder ? new ReadOnlyFolder(Folder) : null;
        using var game = GameProcess.Start(Config, environment: new Dictionary<string, string>
        {
            ["XDG_STATE_HOME"] = Path.Combine(root, "state"),
        });
        game.WaitForWindow(Limit);
        game.SkipLogo(Limit);
        var player = new Player(game, output);
        var report = player.Wait(r => r.Objects.Count > 0 && r.Display is not null, "the interface");
        Assert.Equal((preset, hintDelay), (report.Preset, report.Hints.Delay));

        // Three changes, each saved at once: on a disk that refuses them, that is three failures.
        player.Click("SettingsOpenButton");
        player.Wait(r => r.Open.SequenceEqual(["ModalSettingsPanel"]), "settings");
        foreach (var choice in new[] { 1, 2, 1 })
        {
            player.Click("Preset" + choice.ToString(CultureInfo.InvariantCulture));
            player.Wait(r => r.Preset == choice, "preset " + choice.ToString(CultureInfo.InvariantCulture));
        }

        player.Click("SettingsCloseButton");
        player.Wait(r => r.Open.Count == 0, "settings closed");
        Thread.Sleep(300); // stderr is read on its own thread
        Assert.False(game.HasExited, "the game ended");
        var errors = game.ErrorsBesideSound;
        output.WriteLine($"{abuse}: stderr:\n{string.Join('\n', errors)}");
        Assert.Equal(warnings, errors.Count);
        Assert.All(errors, line => Assert.Contains("[Warning] Settings", line, StringComparison.Ordinal));

        if (saves)
        {
            var text = File.ReadAllText(SettingsFile);
            Assert.StartsWith("# Pindora settings", text, StringComparison.Ordinal);
            Assert.Contains("\nPindora.ColourPair=1\n", text, StringComparison.Ordinal);
            Assert.True(text.Length < 200, $"{text.Length} characters");
        }
        else if (before is not null)
        {
            Assert.Equal(before, File.ReadAllBytes(SettingsFile));
        }

        if (Directory.Exists(Folder))
        {
            Assert.Empty(Directory.GetFiles(Folder, "*.tmp"));
        }
    }

    /// <summary>
    /// Two copies of the game saving the same file at once, each many times (the display
    /// self-check changes two settings at every other step and puts them back at its end), while
    /// the test reads it as often as it can: every read finds a whole file, and so does the end.
    /// </summary>
    [Fact]
    public void Two_games_saving_at_once_never_leave_a_torn_file()
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(SettingsFile, "# Pindora settings: one key=integer per line.\nPindora.ColourPair=2\nPindora.HintDelay=30\n");
        var environment = new Dictionary<string, string> { ["XDG_STATE_HOME"] = Path.Combine(root, "state") };
        var reads = 0;
        var torn = 0;
        string? firstTorn = null;
        using var stop = new CancellationTokenSource();
        var reader = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                var text = File.ReadAllText(SettingsFile);
                reads++;
                if (!IsWhole(text))
                {
                    torn++;
                    firstTorn ??= text;
                }

                Thread.Sleep(1); // a thousand looks a second catch any torn file without taking a core
            }
        });
        reader.Start();
        int[] codes;
        try
        {
            using var first = GameProcess.Start(Config, ["-design-display-check"], environment);
            using var second = GameProcess.Start(Config, ["-design-display-check"], environment);
            codes = [first.WaitForExit(TimeSpan.FromSeconds(100)), second.WaitForExit(TimeSpan.FromSeconds(100))];
            output.WriteLine($"exit codes {codes[0]} and {codes[1]}; {reads} reads of the file meanwhile");
            output.WriteLine(string.Join('\n', first.Errors.Concat(second.Errors)));
        }
        finally
        {
            stop.Cancel();
            reader.Join();
        }

        // Both windows fight over one screen, so a check may fail; neither may crash.
        Assert.All(codes, code => Assert.True(code is 0 or 1, $"exit code {code}"));
        Assert.True(torn == 0, $"{torn} torn reads, the first: {firstTorn}");
        Assert.True(reads > 100, $"only {reads} reads");
        var last = File.ReadAllText(SettingsFile);
        Assert.True(IsWhole(last), last);
        Assert.Contains("\nPindora.HintDelay=30\n", last, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(Folder, "*.tmp"));
    }

    /// <summary>A file as a save writes it: the header, then whole key=integer lines.</summary>
    private static bool IsWhole(string text)
    {
        if (!text.StartsWith("# Pindora settings", StringComparison.Ordinal) || !text.EndsWith('\n'))
        {
            return false;
        }

        var lines = text.Split('\n')[1..^1];
        return lines.All(l => l.Split('=') is [{ Length: > 0 }, var value] && int.TryParse(value, CultureInfo.InvariantCulture, out _));
    }

    /// <summary>Puts the case's abuse where the settings live; returns the file's bytes when there is a file.</summary>
    private byte[]? Arrange(Abuse abuse)
    {
        switch (abuse)
        {
            case Abuse.MissingConfigFolder:
                return null; // not even XDG_CONFIG_HOME exists
            case Abuse.Empty:
                Write([]);
                break;
            case Abuse.RandomBytes:
                var noise = new byte[8192];
                new Random(15).NextBytes(noise);
                Write(noise);
                break;
            case Abuse.TenMegabytes:
                Write([.. "Pindora.ColourPair=2\nPindora.HintDelay=30\n"u8, .. Enumerable.Repeat((byte)'7', 10 * 1024 * 1024)]);
                break;
            case Abuse.OutOfRange:
                Write("Pindora.ColourPair=7\nPindora.HintDelay=1000\nPindora.StartFullScreen=0\n"u8.ToArray());
                break;
            case Abuse.NotNumbers:
                Write("Pindora.ColourPair=two\nPindora.HintDelay=1e3\nPindora.AutoHints=\nPindora.StartFullScreen=99999999999\n"u8.ToArray());
                break;
            case Abuse.AFolderInItsPlace:
                Directory.CreateDirectory(SettingsFile);
                break;
            case Abuse.ConfigFolderIsAFile:
                Directory.CreateDirectory(Config);
                File.WriteAllText(Folder, "not a folder");
                return null;
            case Abuse.ReadOnlyConfigFolder:
                Write("Pindora.ColourPair=2\nPindora.HintDelay=30\n"u8.ToArray());
                break;
            case Abuse.DanglingLink:
                Directory.CreateDirectory(Folder);
                File.CreateSymbolicLink(SettingsFile, Path.Combine(root, "gone", "settings.txt"));
                return null;
        }

        return File.Exists(SettingsFile) ? File.ReadAllBytes(SettingsFile) : null;
    }

    private void Write(byte[] bytes)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(SettingsFile, bytes);
    }
}
