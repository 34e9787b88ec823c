namespace Assets.Scripts;

/// <summary>
/// The records of every board and mode, summed up line by line as the record file is read, in
/// constant memory however many lines it has. A game's line is held back for a while before it
/// counts, since a later line may replace it (the game ended again after an undo) or withdraw it
/// (it was played on, or helped): its own process writes that line before any other game of
/// its own, so a held line is settled as soon as its process writes about another game. At most
/// <see cref="Window"/> lines are held; beyond that the oldest one counts as it is, so that two
/// games open at once cost nothing more.
/// </summary>
public sealed class RecordTable
{
    /// <summary>How many game lines may wait for a line that replaces or withdraws them.</summary>
    public const int Window = 64;

    private readonly Stats[] stats = new Stats[TriangularBoard.Available.Count * 4];
    private readonly List<Held> held = new(Window + 1);

    /// <summary>Lines that were skipped as damaged (cut off, too long, unreadable).</summary>
    public long Damaged { get; private set; }

    /// <summary>Lines of a newer format, left out.</summary>
    public long Newer { get; private set; }

    /// <summary>Every line read, good or not.</summary>
    public long Lines { get; private set; }

    /// <summary>Counts one line of the record file, given without its line end.</summary>
    public void Add(ReadOnlySpan<byte> line)
    {
        Lines++;
        switch (RecordLine.Parse(line, out var record))
        {
            case RecordLine.Kind.Damaged:
                Damaged++;
                break;
            case RecordLine.Kind.Newer:
                Newer++;
                break;
            case RecordLine.Kind.Game:
                Game(record);
                break;
            case RecordLine.Kind.Withdrawn:
                Remove(record.Session, record.Game);
                break;
            case RecordLine.Kind.Blank:
                Lines--;
                break;
        }
    }

    /// <summary>A line that was cut off or ran past the longest a line may be.</summary>
    public void AddDamaged()
    {
        Lines++;
        Damaged++;
    }

    /// <summary>Counts every held line: the file has been read to its end for good.</summary>
    public void Settle()
    {
        foreach (var h in held)
        {
            Count(stats, h.Record);
        }

        held.Clear();
    }

    /// <summary>The records of one board and mode as they stand, held lines included.</summary>
    public Stats Of(TriangularBoard board, SolitaireMode mode)
    {
        ArgumentNullException.ThrowIfNull(board);
        var index = 0;
        while (index < TriangularBoard.Available.Count && TriangularBoard.Available[index] != board)
        {
            index++;
        }

        if (index == TriangularBoard.Available.Count || (uint)mode > 3)
        {
            return default;
        }

        var slot = Slot(index, (int)mode);
        var result = stats[slot];
        foreach (var h in held)
        {
            if (Slot(h.Record.Board, h.Record.Mode) == slot)
            {
                Count(ref result, h.Record);
            }
        }

        return result;
    }

    private static int Slot(int board, int mode) => board * 4 + mode;

    private void Game(in RecordLine.Record record)
    {
        Remove(record.Session, record.Game);

        // Its process has moved on to this game: what it wrote before about others is settled.
        for (var i = 0; i < held.Count; i++)
        {
            if (held[i].Record.Session == record.Session)
            {
                held[i] = held[i] with { Settled = true };
            }
        }

        held.Add(new Held(record, false));
        while (held.Count > 0 && (held[0].Settled || held.Count > Window))
        {
            Count(stats, held[0].Record);
            held.RemoveAt(0);
        }
    }

    private void Remove(ulong session, int game)
    {
        for (var i = 0; i < held.Count; i++)
        {
            if (held[i].Record.Session == session && held[i].Record.Game == game)
            {
                held.RemoveAt(i);
                return;
            }
        }
    }

    private static void Count(Stats[] into, in RecordLine.Record record) =>
        Count(ref into[Slot(record.Board, record.Mode)], record);

    private static void Count(ref Stats s, in RecordLine.Record record)
    {
        s.Played++;
        s.BestLeft = s.BestLeft == 0 ? record.Left : Math.Min(s.BestLeft, record.Left);
        if (record.Won)
        {
            s.Won++;
            s.FastestWin = s.Won == 1 ? TimeSpan.FromTicks(record.Ticks) : TimeSpan.FromTicks(Math.Min(s.FastestWin.Ticks, record.Ticks));
            s.CurrentRun++;
            s.LongestRun = Math.Max(s.LongestRun, s.CurrentRun);
        }
        else
        {
            s.CurrentRun = 0;
        }
    }

    /// <summary>The records of one board and mode.</summary>
    public struct Stats
    {
        public long Played;
        public long Won;

        /// <summary>Fewest balls left (in Reverse, empty holes); 0 before any game.</summary>
        public int BestLeft;

        /// <summary>The shortest clock of a won game; meaningful once <see cref="Won"/> is above 0.</summary>
        public TimeSpan FastestWin;

        /// <summary>Wins in a row up to the last game.</summary>
        public long CurrentRun;

        public long LongestRun;
    }

    private readonly record struct Held(RecordLine.Record Record, bool Settled);
}
