using System.Buffers.Text;
using System.Globalization;
using System.Text;

namespace Assets.Scripts;

/// <summary>
/// One line of the record file, written and read. A finished game:
/// <c>1.0 2027-01-03T20:15:42Z light classic 2 1 won 65.250 5f2c9a7e1b3d4c60/3</c>: the format's
/// version, when it ended (UTC), board, mode, opening hole, balls left (in Reverse, empty holes
/// left), won or lost, the game clock in seconds, and the game's key: a token of the process
/// that played it and its game number there. A game taken back after its end (played on, or
/// helped) is withdrawn by <c>1.0 DATE withdrawn KEY</c>; if it ends again it is written anew
/// under the same key, and the later line stands for it.
/// <para>
/// A later version keeps these fields in place and may add fields after them under the same
/// major number (1.x), which this reader ignores; a line of another major number is counted as
/// written by a newer game and left out. Parsing works on the line's bytes and allocates nothing.
/// </para>
/// </summary>
public static class RecordLine
{
    /// <summary>The version this game writes.</summary>
    public const string Version = "1.0";

    public const int Major = 1;

    /// <summary>The longest line a reader takes; a version-1 line is well under 100 bytes.</summary>
    public const int MaxLength = 512;

    /// <summary>A game clock longer than this is no game this program could have played (ten years).</summary>
    private const double MaxSeconds = 10 * 366 * 24 * 3600.0;

    private static readonly byte[][] BoardNames = [.. TriangularBoard.Available.Select(b => Encoding.ASCII.GetBytes(b.Name.ToLowerInvariant()))];

    private static readonly byte[][] ModeNames =
        [.. Enum.GetValues<SolitaireMode>().Select(m => Encoding.ASCII.GetBytes(m.ToString().ToLowerInvariant()))];

    public enum Kind
    {
        Damaged,
        Newer,
        Game,
        Withdrawn,
        Blank,
    }

    /// <summary>The line of a finished game, with its line end.</summary>
    public static string Game(DateTime endedUtc, TriangularBoard board, SolitaireMode mode, int opening, int left, bool won,
        TimeSpan time, ulong session, int game)
    {
        ArgumentNullException.ThrowIfNull(board);
        var c = CultureInfo.InvariantCulture;
        return string.Create(c,
            $"{Version} {Date(endedUtc)} {board.Name.ToLowerInvariant()} {mode.ToString().ToLowerInvariant()} {opening} {left} {(won ? "won" : "lost")} {time.TotalSeconds:0.000} {session:x16}/{game}\n");
    }

    /// <summary>The line that withdraws a game written before, with its line end.</summary>
    public static string Withdrawal(DateTime whenUtc, ulong session, int game) =>
        string.Create(CultureInfo.InvariantCulture, $"{Version} {Date(whenUtc)} withdrawn {session:x16}/{game}\n");

    private static string Date(DateTime utc) =>
        utc.ToUniversalTime().ToString("yyyy'-'MM'-'dd'T'HH':'mm':'ss'Z'", CultureInfo.InvariantCulture);

    /// <summary>Reads one line (without its line end) into <paramref name="record"/>.</summary>
    public static Kind Parse(ReadOnlySpan<byte> line, out Record record)
    {
        record = default;
        if (line.Length > 0 && line[^1] == (byte)'\r')
        {
            line = line[..^1];
        }

        if (line.IsEmpty || line.Trim((byte)' ').IsEmpty)
        {
            return Kind.Blank;
        }

        if (line.Length > MaxLength)
        {
            return Kind.Damaged;
        }

        var version = Next(ref line);
        var dot = version.IndexOf((byte)'.');
        if (dot <= 0 || !Utf8Parser.TryParse(version[..dot], out int major, out var used) || used != dot
            || !AllDigits(version[(dot + 1)..]))
        {
            return Kind.Damaged;
        }

        if (major != Major)
        {
            return major > Major ? Kind.Newer : Kind.Damaged;
        }

        if (!IsDate(Next(ref line)))
        {
            return Kind.Damaged;
        }

        var first = Next(ref line);
        if (first.SequenceEqual("withdrawn"u8))
        {
            return Key(Next(ref line), out record.Session, out record.Game) ? Kind.Withdrawn : Kind.Damaged;
        }

        record.Board = Index(BoardNames, first);
        record.Mode = Index(ModeNames, Next(ref line));
        if (record.Board < 0 || record.Mode < 0)
        {
            return Kind.Damaged;
        }

        var board = TriangularBoard.Available[record.Board];
        var holes = board.HoleCount;
        if (!board.Supports((SolitaireMode)record.Mode)
            || !Number(Next(ref line), out record.Opening) || record.Opening < 1 || record.Opening > holes
            || !Number(Next(ref line), out record.Left) || record.Left < 1 || record.Left > holes)
        {
            return Kind.Damaged;
        }

        var outcome = Next(ref line);
        if (outcome.SequenceEqual("won"u8))
        {
            record.Won = true;
        }
        else if (!outcome.SequenceEqual("lost"u8))
        {
            return Kind.Damaged;
        }

        var seconds = Next(ref line);
        if (!Utf8Parser.TryParse(seconds, out double s, out var read) || read != seconds.Length || !(s >= 0 && s <= MaxSeconds))
        {
            return Kind.Damaged;
        }

        record.Ticks = (long)Math.Round(s * TimeSpan.TicksPerSecond);
        return Key(Next(ref line), out record.Session, out record.Game) ? Kind.Game : Kind.Damaged;
    }

    /// <summary>The next space-separated field, taken off the front of <paramref name="line"/>; empty when none is left.</summary>
    private static ReadOnlySpan<byte> Next(ref ReadOnlySpan<byte> line)
    {
        var space = line.IndexOf((byte)' ');
        ReadOnlySpan<byte> field;
        if (space < 0)
        {
            field = line;
            line = default;
        }
        else
        {
            field = line[..space];
            line = line[(space + 1)..];
        }

        return field;
    }

    private static bool AllDigits(ReadOnlySpan<byte> s)
    {
        if (s.IsEmpty)
        {
            return false;
        }

        foreach (var b in s)
        {
            if (b is < (byte)'0' or > (byte)'9')
            {
                return false;
            }
        }

        return true;
    }

    private static bool Number(ReadOnlySpan<byte> s, out int value)
    {
        value = 0;
        return s.Length is > 0 and <= 9 && AllDigits(s) && Utf8Parser.TryParse(s, out value, out _);
    }

    /// <summary>yyyy-MM-ddTHH:mm:ssZ, the shape only: the date is not read back.</summary>
    private static bool IsDate(ReadOnlySpan<byte> s)
    {
        if (s.Length != 20)
        {
            return false;
        }

        for (var i = 0; i < 20; i++)
        {
            var ok = i switch
            {
                4 or 7 => s[i] == '-',
                10 => s[i] == 'T',
                13 or 16 => s[i] == ':',
                19 => s[i] == 'Z',
                _ => s[i] is >= (byte)'0' and <= (byte)'9',
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private static bool Key(ReadOnlySpan<byte> s, out ulong session, out int game)
    {
        session = 0;
        game = 0;
        var slash = s.IndexOf((byte)'/');
        return slash == 16 && Utf8Parser.TryParse(s[..16], out session, out var used, 'x') && used == 16
               && Number(s[17..], out game) && game > 0;
    }

    private static int Index(byte[][] names, ReadOnlySpan<byte> s)
    {
        for (var i = 0; i < names.Length; i++)
        {
            if (s.SequenceEqual(names[i]))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>What a line says; only the fields of its kind are set.</summary>
    public struct Record
    {
        public int Board;
        public int Mode;
        public int Opening;
        public int Left;
        public bool Won;
        public long Ticks;
        public ulong Session;
        public int Game;
    }
}
