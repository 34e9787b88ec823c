using System.Runtime.InteropServices;
using System.Text;
using Pindora.Engine;

namespace Pindora.Tests.Engine;

public sealed class FileSettingsStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("pindora-settings-").FullName;
    private readonly List<string> warnings = [];

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string FilePath => Path.Combine(folder, "Pindora", "settings.txt");

    private FileSettingsStore Open() => new(FilePath, warnings.Add);

    private void WriteFile(byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllBytes(FilePath, bytes);
    }

    [Fact]
    public void SavedValuesReadBackFromAFileWithOneSortedLinePerKey()
    {
        var store = Open();
        store.SetInt("Pindora.StartFullScreen", 1);
        store.SetInt("Pindora.ColourPair", 3);
        store.SetInt("Pindora.HintDelay", -12);
        store.SetInt("Pindora.AutoHints", 0);
        store.DeleteKey("Pindora.AutoHints");
        store.Save();

        var again = Open();

        Assert.Equal(
            "# Pindora settings: one key=integer per line.\nPindora.ColourPair=3\nPindora.HintDelay=-12\nPindora.StartFullScreen=1\n",
            File.ReadAllText(FilePath));
        Assert.Equal((3, -12, 1), (again.GetInt("Pindora.ColourPair"), again.GetInt("Pindora.HintDelay"), again.GetInt("Pindora.StartFullScreen")));
        Assert.False(again.HasKey("Pindora.AutoHints"));
        Assert.Equal(5, again.GetInt("Pindora.AutoHints", 5));
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Empty(warnings);
    }

    public static TheoryData<string, byte[], string> DamagedFiles => new()
    {
        { "empty", [], "" },
        { "truncated mid-line", "A=1\nB=2\nC=1"u8.ToArray(), "A=1 B=2" },
        { "truncated mid-key", "A=1\nPindora.Hi"u8.ToArray(), "A=1" },
        { "corrupt lines among good", "A=1\n=5\nnoequals\nB=x\nC=99999999999\n  D = 4 \r\nE=-3\n"u8.ToArray(), "A=1 D=4 E=-3" },
        { "binary", [0, 0, 0xFF, 0xFE, 0x0A, 0x13, 0x37, 0x0A], "" },
        { "later line wins", "A=1\nA=2\n"u8.ToArray(), "A=2" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileKeepsItsGoodLinesAndTheNextSaveReplacesIt(string damage, byte[] content, string expected)
    {
        WriteFile(content);

        var store = Open();
        var keys = string.Join(' ', new[] { "A", "B", "C", "D", "E", "Pindora.Hi" }.Where(store.HasKey).Select(k => $"{k}={store.GetInt(k)}"));
        Assert.True(expected == keys, $"{damage}: read '{keys}', expected '{expected}'.");

        store.SetInt("Z", 1);
        store.Save();
        var text = File.ReadAllText(FilePath, Encoding.UTF8);
        Assert.EndsWith("Z=1\n", text, StringComparison.Ordinal);
        Assert.DoesNotContain("noequals", text, StringComparison.Ordinal);
        Assert.Empty(warnings);
    }

    [Fact]
    public void AMissingFileIsNoKeysAndNoWarning()
    {
        var store = Open();

        Assert.False(store.HasKey("Pindora.ColourPair"));
        Assert.Equal(5, store.GetInt("Pindora.HintDelay", 5));
        Assert.Empty(warnings);
    }

    [Fact]
    public void AnUnwritableFolderKeepsValuesInMemoryAndWarnsOnce()
    {
        // A folder under a regular file cannot be made, even by root.
        var blocker = Path.Combine(folder, "blocker");
        File.WriteAllText(blocker, "a file");
        var store = new FileSettingsStore(Path.Combine(blocker, "Pindora", "settings.txt"), warnings.Add);

        store.SetInt("Pindora.ColourPair", 2);
        store.Save();
        store.SetInt("Pindora.AutoHints", 1);
        store.Save();
        store.Save();

        Assert.Equal(2, store.GetInt("Pindora.ColourPair"));
        Assert.Equal(1, store.GetInt("Pindora.AutoHints"));
        var warning = Assert.Single(warnings);
        Assert.Contains("kept for this run only", warning, StringComparison.Ordinal);
        Assert.Equal("a file", File.ReadAllText(blocker));
    }

    [Fact]
    public void AFailedTemporaryWriteLeavesTheOldFileWhole()
    {
        var first = Open();
        first.SetInt("Pindora.ColourPair", 1);
        first.SetInt("Pindora.HintDelay", 7);
        first.Save();
        var before = File.ReadAllBytes(FilePath);
        // A folder where the temporary file would go makes its write fail.
        Directory.CreateDirectory(FilePath + ".tmp");

        var second = Open();
        second.SetInt("Pindora.ColourPair", 3);
        second.DeleteKey("Pindora.HintDelay");
        second.Save();

        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.Single(warnings);
        Assert.Equal(3, second.GetInt("Pindora.ColourPair"));
        var reread = Open();
        Assert.Equal((1, 7), (reread.GetInt("Pindora.ColourPair"), reread.GetInt("Pindora.HintDelay")));

        // Once the way is clear again, saving works and a later failure warns anew.
        Directory.Delete(FilePath + ".tmp");
        second.Save();
        Assert.Equal(3, Open().GetInt("Pindora.ColourPair"));
        Assert.False(Open().HasKey("Pindora.HintDelay"));
        Directory.CreateDirectory(FilePath + ".tmp");
        second.Save();
        Assert.Equal(2, warnings.Count);
    }

    [Fact]
    public void AFileThatCannotBeReadStartsFromDefaultsWithAWarning()
    {
        // The settings path is a folder: reading fails, and so does replacing it.
        Directory.CreateDirectory(FilePath);
        File.WriteAllText(Path.Combine(FilePath, "inside"), "x");

        var store = Open();
        store.SetInt("A", 1);
        store.Save();

        Assert.Equal(1, store.GetInt("A"));
        Assert.Equal(2, warnings.Count);
        Assert.Contains("could not be read", warnings[0], StringComparison.Ordinal);
        Assert.Contains("could not be saved", warnings[1], StringComparison.Ordinal);
        Assert.True(Directory.Exists(FilePath));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void AWarningFromBeforeThereWasASinkIsHandedOver()
    {
        Directory.CreateDirectory(FilePath); // unreadable, and the warning comes before any sink exists
        var store = new FileSettingsStore(FilePath);

        store.Warning = warnings.Add;

        Assert.Contains("could not be read", Assert.Single(warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutASinkOfItsOwnTheStoreWarnsThroughTheHostsLog()
    {
        var store = new FileSettingsStore(Path.Combine(folder, "file", "settings.txt"));
        File.WriteAllText(Path.Combine(folder, "file"), "in the way");
        var host = new EngineHost(new HeadlessBackend(), store);
        var logged = new List<(string Message, LogType Type)>();
        host.Log.MessageReceived += (message, _, type) => logged.Add((message, type));

        store.Save();

        var (text, type) = Assert.Single(logged);
        Assert.Equal(LogType.Warning, type);
        Assert.Contains("could not be saved", text, StringComparison.Ordinal);
    }

    public static TheoryData<string, string?, string?, string?, string> Locations => new()
    {
        { "Linux", "/home/ann", null, null, "/home/ann/.config/Pindora/settings.txt" },
        { "Linux", "/home/ann", "/xdg/conf", null, "/xdg/conf/Pindora/settings.txt" },
        { "Linux", "/home/ann", "relative/conf", null, "/home/ann/.config/Pindora/settings.txt" },
        { "Linux", "/home/ann", "", null, "/home/ann/.config/Pindora/settings.txt" },
        { "OSX", "/Users/ann", "/xdg/conf", null, "/Users/ann/Library/Application Support/Pindora/settings.txt" },
        { "Windows", "/ignored", null, "/appdata/Roaming", "/appdata/Roaming/Pindora/settings.txt" },
    };

    [Theory]
    [MemberData(nameof(Locations))]
    public void TheDefaultPathIsThePlatformsConfigFolder(string platform, string? home, string? xdg, string? appData, string expected)
    {
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = xdg, ["APPDATA"] = appData };

        var path = FileSettingsStore.DefaultPath("Pindora", name => env.GetValueOrDefault(name), OSPlatform.Create(platform.ToUpperInvariant()));

        Assert.Equal(expected, path.Replace('\\', '/'));
    }
}
