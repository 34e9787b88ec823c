/*
 * Exercises the file-backed settings store against real files in a temporary folder, from plain
 * round trips to damaged files, blocked paths, links, pipes and concurrent savers. Most tests
 * follow one path: put something at FilePath, open a store on it, change and save values, then
 * open a second store or read the file to see what reached the disk. Stores made through Open
 * share the warnings list, so a test's count covers them together. Arrange, OpenUnlessStuck, Keys
 * and TemporaryFiles serve the large theory over Abuse, where Arrange must run before the store is
 * opened because opening is what reads the file.
 */
using System.Runtime.InteropServices;
using System.Text;
using Pindora.Engine;
using Pindora.Tests.Files;

namespace Pindora.Tests.Engine;

// One test installs an engine host, which is process-wide.
[Collection(EngineCollection.Name)]
public sealed class FileSettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory case, so no case sees files or
    /// warnings left by another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("pindora-settings-").FullName;
    private readonly List<string> warnings = [];

    /// <summary>
    /// The delete needs a writable tree, so tests that use ReadOnlyFolder end its scope before this
    /// runs.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The Pindora subfolder does not exist at first. A test that saves without calling WriteFile
    /// therefore also shows that saving creates the folder.
    /// </summary>
    private string FilePath => Path.Combine(folder, "Pindora", "settings.txt");

    /// <summary>
    /// A second call stands for a restart of the game: the new store knows only what it reads from
    /// disk, not what an earlier store holds in memory.
    /// </summary>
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
        // The key is set and then deleted before the save, so it must leave no line at all, and a
        // later read must fall back to the caller's default of 5.
        store.DeleteKey("Pindora.AutoHints");
        store.Save();

        var again = Open();

        // The whole text is compared, which fixes the header, the \n line ends, the final newline
        // and the key order: StartFullScreen was set first but comes last.
        Assert.Equal(
            "# Pindora settings: one key=integer per line.\nPindora.ColourPair=3\nPindora.HintDelay=-12\nPindora.StartFullScreen=1\n",
            File.ReadAllText(FilePath));
        Assert.Equal((3, -12, 1), (again.GetInt("Pindora.ColourPair"), again.GetInt("Pindora.HintDelay"), again.GetInt("Pindora.StartFullScreen")));
        Assert.False(again.HasKey("Pindora.AutoHints"));
        Assert.Equal(5, again.GetInt("Pindora.AutoHints", 5));
        Assert.Empty(TemporaryFiles());
        Assert.Empty(warnings);
    }

    /// <summary>
    /// Each row gives a name, the raw bytes and the keys that should survive. A last line without a
    /// newline is dropped even if it looks valid, since C=1 may be the start of C=12. 99999999999
    /// does not fit an int, so C is skipped, while the spaces and the \r around D = 4 are trimmed
    /// away.
    /// </summary>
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
        // Only the listed names are probed, in this order. Pindora.Hi is among them so that a key
        // cut off in mid-name would show up if it were taken as real.
        var keys = string.Join(' ', new[] { "A", "B", "C", "D", "E", "Pindora.Hi" }.Where(store.HasKey).Select(k => $"{k}={store.GetInt(k)}"));
        Assert.True(expected == keys, $"{damage}: read '{keys}', expected '{expected}'.");

        store.SetInt("Z", 1);
        store.Save();
        var text = File.ReadAllText(FilePath, Encoding.UTF8);
        // Z sorts after the other keys here, so it must be the last line, and the newline after it
        // shows that the file was written to its end.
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
        // Opening finds no settings here and does not warn, so the single warning checked below
        // comes from the saves.
        var store = new FileSettingsStore(Path.Combine(blocker, "Pindora", "settings.txt"), warnings.Add);

        store.SetInt("Pindora.ColourPair", 2);
        store.Save();
        // A new value between failed saves must still be held in memory, and the two further
        // failures must add no warning.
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
    public void AFailedWriteLeavesTheOldFileWholeAndWarnsOncePerRunOfFailures()
    {
        var first = Open();
        first.SetInt("Pindora.ColourPair", 1);
        first.SetInt("Pindora.HintDelay", 7);
        first.Save();
        // Raw bytes are kept rather than parsed values, so that even a change of layout by a
        // failed save would be noticed.
        var before = File.ReadAllBytes(FilePath);

        var second = Open();
        using (new ReadOnlyFolder(Path.GetDirectoryName(FilePath)!))
        {
            // A player changing settings again and again on a folder that cannot be written: every
            // change is saved at once, and all of them fail.
            for (var i = 0; i < 50; i++)
            {
                // The value cycles through 0 to 3 and ends at 49 % 4 = 1, which is what the checks
                // on the second store expect.
                second.SetInt("Pindora.ColourPair", i % 4);
                second.DeleteKey("Pindora.HintDelay");
                second.Save();
            }

            Assert.Equal(before, File.ReadAllBytes(FilePath));
            Assert.Single(warnings);
            Assert.Equal(1, second.GetInt("Pindora.ColourPair"));
            // A store opened now reads the old file, so it still has HintDelay = 7, which the
            // second store has deleted in memory only.
            var reread = Open();
            Assert.Equal((1, 7), (reread.GetInt("Pindora.ColourPair"), reread.GetInt("Pindora.HintDelay")));
        }

        // Once the way is clear again, saving works and a later failure warns anew.
        second.Save();
        Assert.Equal(1, Open().GetInt("Pindora.ColourPair"));
        Assert.False(Open().HasKey("Pindora.HintDelay"));
        // The successful save above ended the first run of failures. These two failures form a new
        // run and add one warning, which makes two in total.
        using (new ReadOnlyFolder(Path.GetDirectoryName(FilePath)!))
        {
            second.Save();
            second.Save();
        }

        Assert.Equal(2, warnings.Count);
        Assert.Empty(TemporaryFiles());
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
        // Saving fails too, for the same reason: that is not worth a second line.
        Assert.Contains("could not be read", Assert.Single(warnings), StringComparison.Ordinal);
        Assert.True(Directory.Exists(FilePath));
        Assert.Empty(TemporaryFiles());
    }

    [Fact]
    public void AWarningFromBeforeThereWasASinkIsHandedOver()
    {
        Directory.CreateDirectory(FilePath); // unreadable, and the warning comes before any sink exists
        // The constructor already reads the file, so the failure happens before the caller can set
        // Warning. The store has to hold the message until the assignment below.
        var store = new FileSettingsStore(FilePath);

        store.Warning = warnings.Add;

        Assert.Contains("could not be read", Assert.Single(warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutASinkOfItsOwnTheStoreWarnsThroughTheHostsLog()
    {
        // Nothing exists at this path when the store opens, so opening gives no warning. The
        // regular file created next blocks the settings folder, so that only the save fails.
        var store = new FileSettingsStore(Path.Combine(folder, "file", "settings.txt"));
        File.WriteAllText(Path.Combine(folder, "file"), "in the way");
        var host = new EngineHost(new HeadlessBackend(), store);
        var logged = new List<(string Message, LogType Type)>();
        host.Log.MessageReceived += (message, _, type) => logged.Add((message, type));
        // The host is process-wide, so it is removed in the finally block even if the save throws;
        // otherwise it would stay installed for later tests.
        host.Install();
        try
        {
            // No value was set, yet the warning is expected: a save tries to write even when
            // nothing has changed.
            store.Save();
        }
        finally
        {
            EngineHost.Uninstall();
        }

        var (text, type) = Assert.Single(logged);
        Assert.Equal(LogType.Warning, type);
        Assert.Contains("could not be saved", text, StringComparison.Ordinal);
    }

    /// <summary>What a case leaves at the settings path before the game starts.</summary>
    public enum Abuse
    {
        Missing,
        Empty,
        RandomBytes,
        TenMegabytesAfterGoodLines,
        TenMegabytesOfLines,
        NotNumbersAndOutOfRange,
        AFolderInItsPlace,
        ReadOnlyFolderWithAGoodFile,
        DanglingLink,
        LinkToAGoodFile,
        LinkToAnEndlessDevice,
        ANamedPipeInItsPlace,
        LinkToANamedPipe,
    }

    // Case, the keys read at start, whether saving reaches the disk, and the warnings of the whole run.
    public static TheoryData<Abuse, string, bool, int> AbuseCases => new()
    {
        { Abuse.Missing, "", true, 0 },
        { Abuse.Empty, "", true, 0 },
        { Abuse.RandomBytes, "", true, 0 },
        { Abuse.TenMegabytesAfterGoodLines, "A=1 B=2", true, 1 },
        { Abuse.TenMegabytesOfLines, "A=5", true, 1 },
        { Abuse.NotNumbersAndOutOfRange, "D=-2147483648 E=7", true, 0 },
        { Abuse.AFolderInItsPlace, "", false, 1 },
        { Abuse.ReadOnlyFolderWithAGoodFile, "A=1 B=2", false, 1 },
        { Abuse.DanglingLink, "", true, 0 },
        { Abuse.LinkToAGoodFile, "A=1 B=2", true, 0 },
        { Abuse.LinkToAnEndlessDevice, "", true, 1 },
        { Abuse.ANamedPipeInItsPlace, "", true, 0 },
        { Abuse.LinkToANamedPipe, "", true, 0 },
    };

    /// <summary>
    /// Whatever lies at the settings path, opening the store and saving a change a hundred times
    /// never throws and never takes long, keeps every good value, writes a whole file or leaves the
    /// old one as it was, leaves no temporary file and warns at most once.
    /// </summary>
    [Theory]
    [MemberData(nameof(AbuseCases))]
    public void WhateverLiesAtTheSettingsPathTheStoreKeepsGoing(Abuse abuse, string expected, bool saves, int warningCount)
    {
        // This file lies outside the settings folder and is made for every case, so the last check
        // can run for all of them, though only LinkToAGoodFile points at it.
        var elsewhere = Path.Combine(folder, "elsewhere.txt");
        File.WriteAllText(elsewhere, "A=1\nB=2\n");
        var before = Arrange(abuse, elsewhere);
        // The folder is locked only after Arrange has put the good file in it. In the other cases
        // the variable is null, which a using declaration accepts and ignores.
        using var readOnly = abuse == Abuse.ReadOnlyFolderWithAGoodFile ? new ReadOnlyFolder(Path.GetDirectoryName(FilePath)!) : null;

        var clock = System.Diagnostics.Stopwatch.StartNew();
        var store = OpenUnlessStuck(abuse);
        // The limit is below the 12 s after which OpenUnlessStuck frees a blocked open, so an open
        // that had to be rescued fails here.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"{abuse}: opening took {clock.Elapsed}");
        Assert.Equal(expected, Keys(store));
        for (var i = 0; i < 100; i++)
        {
            store.SetInt("Z", i);
            store.Save();
        }

        // The clock was not restarted, so the 20 s cover the opening and all hundred saves.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"{abuse}: took {clock.Elapsed}");
        Assert.Equal(99, store.GetInt("Z"));
        Assert.True(warningCount == warnings.Count, $"{abuse}: {warnings.Count} warnings: {string.Join(" | ", warnings)}");
        Assert.Empty(TemporaryFiles());
        if (saves)
        {
            Assert.False(File.ResolveLinkTarget(FilePath, false) is not null, "the saved file should have replaced the link");
            // Z sorts last in Keys, so a case that read A=1 B=2 must now give A=1 B=2 Z=99: the
            // good lines survive and the last of the hundred values wins.
            Assert.Equal(expected.Length == 0 ? "Z=99" : expected + " Z=99", Keys(Open()));
            // The header and a few short lines come to well under 200 bytes, about 69 in the
            // longest case, so this shows that the ten megabytes of input were not carried over.
            Assert.True(new FileInfo(FilePath).Length < 200);
        }
        else if (before is not null)
        {
            // Of the cases that cannot save, only the read-only folder has bytes to compare; for a
            // folder at the settings path Arrange returns null.
            Assert.Equal(before, File.ReadAllBytes(FilePath));
        }

        // A link's target is never written: the good file it named is as it was.
        Assert.Equal("A=1\nB=2\n", File.ReadAllText(elsewhere));
    }

    /// <summary>
    /// Opens the store; should opening wait on a named pipe for a writer, one comes after 12 s (and
    /// leaves at once), so that the case fails on its time instead of hanging the test run.
    /// </summary>
    private FileSettingsStore OpenUnlessStuck(Abuse abuse)
    {
        // For the link case the pipe itself is named, not the link. The other cases cannot wait
        // for a writer and are opened directly.
        var pipe = abuse switch
        {
            Abuse.ANamedPipeInItsPlace => FilePath,
            Abuse.LinkToANamedPipe => Path.Combine(folder, "pipe"),
            _ => null,
        };
        if (pipe is null)
        {
            return Open();
        }

        using var opened = new CancellationTokenSource();
        // The continuation runs only if the delay completes. Cancelling after a normal open stops
        // it from opening the path later, when a save may have put a regular file there.
        var rescue = Task.Delay(TimeSpan.FromSeconds(12), opened.Token).ContinueWith(
            _ =>
            {
                // Read and write at once: a pipe opened so never waits, and counts as its writer.
                using var writer = new FileStream(pipe, FileMode.Open, FileAccess.ReadWrite);
            },
            opened.Token, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        var store = Open();
        opened.Cancel();
        return store;
    }

    /// <summary>
    /// mkfifo is a Unix call that returns 0 on success. SetLastError keeps its error code for the
    /// message in MakeNamedPipe.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>
    /// 0x180 is octal 600, read and write for the owner; C# has no octal literals.
    /// </summary>
    private static void MakeNamedPipe(string path) =>
        Assert.True(MakeFifo(path, 0x180) == 0, $"mkfifo {path}: error {Marshal.GetLastPInvokeError()}");

    /// <summary>Puts the case's abuse at the settings path; returns the file's bytes when there is a file.</summary>
    private byte[]? Arrange(Abuse abuse, string elsewhere)
    {
        // The fixed seed gives the same noise on every run, so the expected result of no keys and
        // no warnings is repeatable.
        var random = new Random(15);
        var tenMegabytes = 10 * 1024 * 1024;
        switch (abuse)
        {
            case Abuse.Missing:
                return null; // Neither the file nor its folder exists.
            case Abuse.Empty:
                WriteFile([]);
                break;
            case Abuse.RandomBytes:
                var noise = new byte[4096];
                random.NextBytes(noise);
                WriteFile(noise);
                break;
            case Abuse.TenMegabytesAfterGoodLines:
                // The x bytes form one huge line with no equals sign and no newline. The two good
                // lines before it must still be read, at the price of one warning.
                WriteFile([.. "A=1\nB=2\n"u8, .. Enumerable.Repeat((byte)'x', tenMegabytes)]);
                break;
            case Abuse.TenMegabytesOfLines:
                // Each line is 4 bytes, so this makes 2,621,440 copies of a valid line. Size alone
                // brings the warning here, and A=5 is still read.
                WriteFile(Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("A=5\n", tenMegabytes / 4))));
                break;
            case Abuse.NotNumbersAndOutOfRange:
                // Only D, the smallest int, and E, whose plus sign is accepted, are valid.
                // Letters, a fraction, an overflow, an empty value, hex and two numbers on a line
                // are each skipped without a warning.
                WriteFile("A=abc\nB=1.5\nC=99999999999\nD=-2147483648\nE=+7\nF=\nG=0x10\nH=1 2\n"u8.ToArray());
                break;
            case Abuse.AFolderInItsPlace:
                Directory.CreateDirectory(FilePath);
                break;
            case Abuse.ReadOnlyFolderWithAGoodFile:
                WriteFile("A=1\nB=2\n"u8.ToArray());
                break;
            case Abuse.DanglingLink:
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                // The target's folder does not exist either. Reading must act as for a missing
                // file, and saving must replace the link instead of following it.
                File.CreateSymbolicLink(FilePath, Path.Combine(folder, "gone", "settings.txt"));
                break;
            case Abuse.LinkToAGoodFile:
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                File.CreateSymbolicLink(FilePath, elsewhere);
                break;
            case Abuse.LinkToAnEndlessDevice:
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                // Reading /dev/zero never reaches an end, so the store can only pass by limiting
                // how much it reads.
                File.CreateSymbolicLink(FilePath, "/dev/zero");
                break;
            case Abuse.ANamedPipeInItsPlace:
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                MakeNamedPipe(FilePath);
                break;
            case Abuse.LinkToANamedPipe:
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                // The pipe sits outside the settings folder, under the same name that
                // OpenUnlessStuck uses to free a blocked reader.
                MakeNamedPipe(Path.Combine(folder, "pipe"));
                File.CreateSymbolicLink(FilePath, Path.Combine(folder, "pipe"));
                break;
        }

        // A pipe has no bytes to compare (and reading it here would wait for a writer).
        return abuse != Abuse.ANamedPipeInItsPlace && File.Exists(FilePath) && new FileInfo(FilePath).LinkTarget is null
            ? File.ReadAllBytes(FilePath)
            : null;
    }

    [Fact]
    public async Task TwoStoresSavingAtOnceAlwaysLeaveOneWholeFile()
    {
        // Two games with the same file, each saving as fast as it can while a third reads.
        var stores = new[] { Open(), Open() };
        for (var s = 0; s < stores.Length; s++)
        {
            for (var k = 0; k < 40; k++)
            {
                // Every key of a store holds that store's index, so a whole file has 40 keys with
                // a single value, either all 0 or all 1.
                stores[s].SetInt($"Pindora.Key{k:00}", s);
            }
        }

        // One save comes before the reader starts, because its first ReadAllText would throw if
        // there were no file yet.
        stores[0].Save();
        var torn = 0;
        using var stop = new CancellationTokenSource();
        var reader = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                var read = new Dictionary<string, int>();
                FileSettingsStore.Parse(File.ReadAllText(FilePath), read);
                // Fewer than 40 keys means a cut-off file, and two different values mean a mix of
                // both stores' saves.
                if (read.Count != 40 || read.Values.Distinct().Count() != 1)
                {
                    Interlocked.Increment(ref torn);
                }
            }
        });
        Parallel.For(0, 2, s =>
        {
            for (var i = 0; i < 300; i++)
            {
                stores[s].Save();
            }
        });
        stop.Cancel();
        // Awaiting the reader rethrows anything it threw, such as a file missing in the middle of
        // a replacement, and makes torn final before it is checked.
        await reader;

        Assert.Equal(0, torn);
        Assert.Empty(warnings);
        Assert.Empty(TemporaryFiles());
        var last = File.ReadAllText(FilePath);
        // Either store may save last, so both texts are accepted, but nothing in between.
        Assert.True(last == stores[0].Format() || last == stores[1].Format());
    }

    [Fact]
    public void TemporaryFilesLeftByAKilledSaveAreRemovedAndAnotherGamesSaveUnderWayIsNot()
    {
        WriteFile("A=1\n"u8.ToArray());
        var stale = FilePath + ".4242.0123456789abcdef0123456789abcdef.tmp";
        var underWay = FilePath + ".4343.fedcba9876543210fedcba9876543210.tmp";
        // This file is as old as the stale one but does not carry the settings file's name, so age
        // alone must not get it removed.
        var other = Path.Combine(Path.GetDirectoryName(FilePath)!, "notes.tmp");
        foreach (var file in new[] { stale, underWay, other })
        {
            File.WriteAllText(file, "A=");
            // The time is set after the write, which would otherwise reset it. The file under way
            // is 2 seconds old and the other two an hour, so the first two names differ in age and
            // not in form.
            File.SetLastWriteTimeUtc(file, DateTime.UtcNow - (file == underWay ? TimeSpan.FromSeconds(2) : TimeSpan.FromHours(1)));
        }

        // Opening alone must do the clearing, as this test never saves.
        var store = Open();

        Assert.Equal(1, store.GetInt("A"));
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(underWay));
        Assert.True(File.Exists(other));
        Assert.Empty(warnings);
    }

    /// <summary>
    /// Absent keys are left out and the order is fixed, so a store with B=2 and A=1 gives "A=1
    /// B=2", the form used in the expected column of AbuseCases.
    /// </summary>
    private static string Keys(FileSettingsStore store) =>
        string.Join(' ', new[] { "A", "B", "C", "D", "E", "F", "G", "H", "Z" }.Where(store.HasKey).Select(k => $"{k}={store.GetInt(k)}"));

    /// <summary>
    /// GetFiles throws if the folder is missing, and some cases never create it, so that counts as
    /// no temporary files.
    /// </summary>
    private string[] TemporaryFiles()
    {
        var settingsFolder = Path.GetDirectoryName(FilePath)!;
        return Directory.Exists(settingsFolder) ? Directory.GetFiles(settingsFolder, "*.tmp") : [];
    }

    /// <summary>
    /// The columns are the platform, HOME, XDG_CONFIG_HOME, APPDATA and the expected path. On Linux
    /// a relative or empty XDG_CONFIG_HOME is ignored in favour of .config under HOME, and on macOS
    /// even an absolute one has no effect.
    /// </summary>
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
        // The variables come from this dictionary through a lookup function, so the result does
        // not depend on the machine's own environment.
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = xdg, ["APPDATA"] = appData };

        var path = FileSettingsStore.DefaultPath("Pindora", name => env.GetValueOrDefault(name), OSPlatform.Create(platform.ToUpperInvariant()));

        // The separator may be that of the system running the test rather than of the platform
        // asked for, so both forms are compared with forward slashes.
        Assert.Equal(expected, path.Replace('\\', '/'));
    }
}
