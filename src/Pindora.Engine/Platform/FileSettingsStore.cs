using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Pindora.Engine;

/// <summary>
/// Integer settings in a small UTF-8 text file, one <c>key=value</c> line each, keys in ordinal
/// order. Reading is forgiving: a missing, empty or unreadable file is no keys, and a line that is
/// not <c>key=integer</c> (or the last line when it has no line end, i.e. a cut-off write) is
/// skipped while the good lines are kept. Only the first <see cref="MaxReadBytes"/> of a file are
/// read, so that a huge file (or a link to an endless device) costs neither time nor memory.
/// Saving writes a temporary file of its own beside the real one, flushes it to the disk and
/// renames it over the old file, so the file on disk is always either the old one or a new whole
/// one, also when two processes save at once (the last rename wins); what a killed save left
/// behind is removed at the next start. A symbolic link in the file's
/// place is read through but replaced by the saved file, its target left alone (it may be a device
/// such as /dev/null, which must never be renamed over). When the file cannot be written the values
/// live on in memory. Problems go to the warning sink once, not once per save: after a warning the
/// store is quiet until a save succeeds again. Nothing throws out of here.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    /// <summary>How much of a settings file is read: far more than any save of it writes.</summary>
    public const int MaxReadBytes = 64 * 1024;

    private const string Header = "# Pindora settings: one key=integer per line.";

    private static readonly TimeSpan StaleAfter = TimeSpan.FromMinutes(1);

    private readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly List<string> pendingWarnings = [];
    private Action<string>? warning;
    private bool failing;

    /// <summary>Reads <paramref name="path"/> now; <paramref name="warning"/> receives problems worth a log line.</summary>
    public FileSettingsStore(string path, Action<string>? warning = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        this.warning = warning;
        Load();
    }

    public string Path { get; }

    /// <summary>
    /// Where warnings go. Warnings raised while there is none (reading the file before the host
    /// exists) are kept and handed over when one is set; the engine host sets its log here when
    /// the store has no sink of its own.
    /// </summary>
    public Action<string>? Warning
    {
        get => warning;
        set
        {
            warning = value;
            if (value is null)
            {
                return;
            }

            foreach (var message in pendingWarnings)
            {
                value(message);
            }

            pendingWarnings.Clear();
        }
    }

    /// <summary>settings.txt in the application's configuration folder (<see cref="AppFolders.Config(string)"/>).</summary>
    public static string DefaultPath(string appName) =>
        DefaultPath(appName, Environment.GetEnvironmentVariable, AppFolders.CurrentPlatform());

    internal static string DefaultPath(string appName, Func<string, string?> environment, OSPlatform platform) =>
        System.IO.Path.Combine(AppFolders.Config(appName, environment, platform), "settings.txt");

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) => values.Remove(key);

    /// <summary>Writes every key to the file (atomically); on failure keeps them in memory and warns.</summary>
    public void Save()
    {
        string? temp = null;
        try
        {
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // A name of its own, so that another process saving at the same moment never writes
            // into this file or renames it half-written.
            temp = $"{Path}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
            var bytes = Encoding.UTF8.GetBytes(Format());
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, Path, overwrite: true);
            failing = false;
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            if (temp is not null)
            {
                TryDelete(temp);
            }

            Warn($"Settings could not be saved to '{Path}' ({e.Message}); they are kept for this run only.");
        }
    }

    /// <summary>The file's text for the current values: a header line, then one line per key, each ending in a newline.</summary>
    internal string Format()
    {
        var text = new StringBuilder();
        text.Append(Header).Append('\n');
        foreach (var (key, value) in values)
        {
            if (!CanWrite(key))
            {
                continue;
            }

            text.Append(key).Append('=').Append(value.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }

        return text.ToString();
    }

    /// <summary>Parses a settings file's text; bad lines are skipped, later lines win.</summary>
    internal static void Parse(string text, IDictionary<string, int> into)
    {
        var start = 0;
        while (start < text.Length)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0)
            {
                // No line end: the write that made this line was cut off, so its value may be too.
                break;
            }

            var line = text.AsSpan(start, end - start).TrimEnd('\r');
            start = end + 1;
            if (line.IsEmpty || line[0] == '#')
            {
                continue;
            }

            // The value is an integer and has no '=', so the last one separates; keys may hold '='.
            var eq = line.LastIndexOf('=');
            if (eq <= 0)
            {
                continue;
            }

            var key = line[..eq].Trim();
            if (key.IsEmpty || !int.TryParse(line[(eq + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                continue;
            }

            into[key.ToString()] = value;
        }
    }

    // A key that would not read back as itself (line breaks, edge spaces, a leading '#') stays in memory only.
    private static bool CanWrite(string key) =>
        key.Length > 0 && key[0] != '#' && key.Trim().Length == key.Length
        && key.IndexOfAny(['\n', '\r']) < 0;

    /// <summary>
    /// Deletes what saves cut off by a killed process left beside the file: a save takes
    /// milliseconds, so a temporary file a minute old is nobody's any more, while a newer one may
    /// be another game's save under way.
    /// </summary>
    private void RemoveStaleTemporaryFiles()
    {
        try
        {
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
            {
                return;
            }

            var before = DateTime.UtcNow - StaleAfter;
            foreach (var file in Directory.EnumerateFiles(folder, System.IO.Path.GetFileName(Path) + ".*.tmp"))
            {
                if (File.GetLastWriteTimeUtc(file) < before)
                {
                    TryDelete(file);
                }
            }
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            // Best effort: a folder that cannot be listed has nothing this store can tidy.
        }
    }

    private void Load()
    {
        RemoveStaleTemporaryFiles();
        byte[] bytes;
        var length = 0;
        bool longer;
        try
        {
            using var stream = OpenForReading(Path);
            bytes = new byte[MaxReadBytes];
            int read;
            while (length < bytes.Length && (read = stream.Read(bytes, length, bytes.Length - length)) > 0)
            {
                length += read;
            }

            longer = length == bytes.Length && stream.ReadByte() >= 0;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return; // The first start (or a link to nothing): nothing saved yet.
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            Warn($"Settings could not be read from '{Path}' ({e.Message}); starting from defaults.");
            return;
        }

        // Cut at the cap, the last line has no line end and is skipped like any cut-off line.
        Parse(Encoding.UTF8.GetString(bytes, 0, length), values);
        if (longer)
        {
            Warn($"Settings file '{Path}' is longer than {MaxReadBytes / 1024} KiB, far more than the game writes; only its beginning was read.");
        }
    }

    /// <summary>One warning, then quiet until a save succeeds: a failing disk must not fill the log.</summary>
    private void Warn(string message)
    {
        if (failing)
        {
            return;
        }

        failing = true;
        if (warning is null)
        {
            pendingWarnings.Add(message);
        }
        else
        {
            warning(message);
        }
    }

    /// <summary>
    /// Opens the file without waiting: a named pipe at the path (or a link to one) would otherwise
    /// hold the game's start until some other program wrote to it. Read, such a pipe with no
    /// writer is empty, one with a writer gives what was written so far.
    /// </summary>
    private static FileStream OpenForReading(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }

        var fd = OpenNative(path, ReadOnly | NonBlocking | CloseOnExec);
        if (fd < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            var message = $"{Marshal.GetPInvokeErrorMessage(error)} : '{path}'";
            throw error switch
            {
                NoSuchEntry => new FileNotFoundException(message, path),
                NotADirectory => new DirectoryNotFoundException(message),
                AccessDenied or NotPermitted => new UnauthorizedAccessException(message),
                _ => new IOException(message),
            };
        }

        return new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize: 0);
    }

    // open(2) flags and errors as Linux numbers them (the same on x86-64 and ARM).
    private const int ReadOnly = 0;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int NotPermitted = 1;
    private const int NoSuchEntry = 2;
    private const int AccessDenied = 13;
    private const int NotADirectory = 20;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenNative([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    private static bool IsFileProblem(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Best effort: a stale temporary file is overwritten by the next save.
        }
    }
}
