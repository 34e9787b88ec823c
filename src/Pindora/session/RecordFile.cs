using System.Text;

namespace Assets.Scripts;

/// <summary>
/// The record file: one line per finished game, only ever appended to. Each line goes to the disk
/// in one write of the whole line through a handle opened for appending, then is flushed, so that
/// two games open at once never mix their lines and a crash can at most cut off the line being
/// written; a cut-off line is ended before the next one is added, and is then skipped when read.
/// Reading streams the file through one fixed buffer, from where the last read stopped. Nothing
/// here throws for a missing, damaged or unwritable file: problems go to the warning sink, once.
/// </summary>
public sealed class RecordFile
{
    private const int BufferSize = 64 * 1024;

    private readonly Action<string>? warning;
    private RecordTable table = new();
    private long offset;
    private bool skipping;
    private bool tail;
    private byte[]? buffer;
    private bool warnedRead;
    private bool warnedWrite;

    public RecordFile(string path, Action<string>? warning = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        this.warning = warning;
    }

    public string Path { get; }

    /// <summary>The last read failed for another reason than a missing file (a folder in its place, no permission).</summary>
    public bool ReadFailed { get; private set; }

    /// <summary>The records as last read.</summary>
    public RecordTable Table => table;

    /// <summary>Reads a whole file at once, every held line counted: what the command line prints.</summary>
    public static RecordTable ReadAll(string path, Action<string>? warning)
    {
        var file = new RecordFile(path, warning);
        file.Refresh(toTheEnd: true);
        file.table.Settle();
        return file.table;
    }

    /// <summary>
    /// Reads what was added since the last read. A file that became shorter (replaced, or emptied
    /// by the player) is read again from its start. A last line without its line end is left for
    /// the next read (another game may be writing it this moment), unless the file is read
    /// <paramref name="toTheEnd"/>, where it counts as damaged.
    /// </summary>
    public void Refresh(bool toTheEnd = false)
    {
        var damagedBefore = table.Damaged;
        var newerBefore = table.Newer;
        ReadFailed = false;
        try
        {
            using var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete,
                1, FileOptions.SequentialScan);
            if (stream.Length < offset)
            {
                Restart();
            }

            stream.Position = offset;
            Read(stream);
            if (toTheEnd && (skipping || tail))
            {
                table.AddDamaged();
            }
        }
        catch (FileNotFoundException)
        {
            Restart();
        }
        catch (DirectoryNotFoundException)
        {
            Restart();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReadFailed = true;
            if (!warnedRead)
            {
                warnedRead = true;
                var why = Directory.Exists(Path) ? "a folder is in its place" : e.Message;
                warning?.Invoke($"Pindora: cannot read the records in '{Path}': {why}");
            }
        }

        if (!warnedRead && (table.Damaged > damagedBefore || table.Newer > newerBefore))
        {
            warnedRead = true;
            var parts = new List<string>();
            if (table.Damaged > 0)
            {
                parts.Add($"skipped {Lines(table.Damaged)} that could not be read");
            }

            if (table.Newer > 0)
            {
                parts.Add($"left out {Lines(table.Newer)} written by a newer version of the game");
            }

            warning?.Invoke($"Pindora: {string.Join(" and ", parts)} in the records '{Path}'.");
        }
    }

    private static string Lines(long n) => n == 1 ? "1 line" : $"{n} lines";

    /// <summary>
    /// Adds one line (with its line end) as one write, ending first a line that a crash cut off.
    /// Returns false when it could not be written; the first failure is reported, later ones are not.
    /// </summary>
    public bool Append(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            AppendOnly.Write(Path, Encoding.UTF8.GetBytes(EndsCut() ? "\n" + line : line));
            warnedWrite = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!warnedWrite)
            {
                warnedWrite = true;
                warning?.Invoke($"Pindora: cannot add to the records in '{Path}' (this game is not kept): {e.Message}");
            }

            return false;
        }
    }

    /// <summary>The file ends in the middle of a line: a write was cut off.</summary>
    private bool EndsCut()
    {
        try
        {
            using var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
            if (stream.Length == 0)
            {
                return false;
            }

            stream.Position = stream.Length - 1;
            return stream.ReadByte() != '\n';
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void Restart()
    {
        table = new RecordTable();
        offset = 0;
        skipping = false;
        tail = false;
    }

    /// <summary>
    /// Counts the whole lines from <see cref="offset"/> on. The offset then stands at the start of
    /// an unfinished last line, to be read again; past a line too long to be one, which is skipped
    /// up to its end however long it grows.
    /// </summary>
    private void Read(FileStream stream)
    {
        buffer ??= new byte[BufferSize];
        var filled = 0;
        while (true)
        {
            var n = stream.Read(buffer, filled, buffer.Length - filled);
            if (n == 0)
            {
                break;
            }

            filled += n;
            var span = buffer.AsSpan(0, filled);
            var at = 0;
            while (span[at..].IndexOf((byte)'\n') is var end and >= 0)
            {
                if (skipping)
                {
                    skipping = false;
                    table.AddDamaged();
                }
                else
                {
                    table.Add(span.Slice(at, end));
                }

                at += end + 1;
            }

            offset += at;
            var rest = filled - at;
            if (skipping || rest > RecordLine.MaxLength)
            {
                skipping = true;
                offset += rest;
                filled = 0;
            }
            else
            {
                span[at..].CopyTo(buffer);
                filled = rest;
            }
        }

        tail = filled > 0;
    }
}
