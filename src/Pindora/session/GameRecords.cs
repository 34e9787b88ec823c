namespace Assets.Scripts;

/// <summary>
/// The lasting records: every game the session history records is also added to the record
/// file, and withdrawn there when the history forgets it again, so that the file tells what the
/// histories of all runs told. Without a file (headless tests, a test hook) nothing is kept.
/// </summary>
public static class GameRecords
{
    private static RecordFile? file;
    private static ulong session;
    private static int written;

    /// <summary>The record file of this run, or null when games are not kept.</summary>
    public static RecordFile? File => file;

    /// <summary>
    /// Starts keeping records in <paramref name="path"/> (null: none) under a new token for this
    /// process, which tells its games from those of other runs, also of runs at the same time.
    /// </summary>
    public static void Open(string? path, Action<string>? warning)
    {
        file = path is null ? null : new RecordFile(path, warning);
        // The runtime seeds its shared generator from the system's random source, as the
        // cryptographic one would, without loading OpenSSL (3.5 MB resident) for these 8 bytes.
        Span<byte> token = stackalloc byte[8];
        Random.Shared.NextBytes(token);
        session = BitConverter.ToUInt64(token);
        written = 0;
    }

    /// <summary>A game the history has just recorded.</summary>
    public static void Completed(int game, TriangularBoard board, SolitaireMode mode, int opening, int score, bool won,
        TimeSpan time)
    {
        ArgumentNullException.ThrowIfNull(board);
        if (file is null || game <= 0)
        {
            return;
        }

        var line = RecordLine.Game(DateTime.UtcNow, board, mode, opening, board.HoleCount - score, won, time, session, game);
        written = file.Append(line) ? game : 0;
    }

    /// <summary>A game the history has just forgotten (played on after its end, or helped).</summary>
    public static void Withdrawn(int game)
    {
        if (file is null || game <= 0 || game != written)
        {
            return;
        }

        file.Append(RecordLine.Withdrawal(DateTime.UtcNow, session, game));
        written = 0;
    }

    /// <summary>The records as the file holds them now (with what other runs added meanwhile).</summary>
    public static RecordTable? Read()
    {
        if (file is null)
        {
            return null;
        }

        file.Refresh();
        return file.Table;
    }
}
