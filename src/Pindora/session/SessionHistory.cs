using System.Collections.ObjectModel;

namespace Assets.Scripts;

/// <summary>
/// The games finished without help since the process started, in memory only. Hands out the
/// game numbers shown after "Game #" and keeps at most one entry per number.
/// </summary>
public static class SessionHistory
{
    private static readonly List<Entry> games = [];
    private static readonly ReadOnlyCollection<Entry> view = games.AsReadOnly();
    private static int nextGame;

    /// <summary>The recorded games, in the order in which they were (last) recorded.</summary>
    public static IReadOnlyList<Entry> Games => view;

    public static int Wins
    {
        get
        {
            var wins = 0;
            foreach (var entry in games)
            {
                if (entry.Won)
                {
                    wins++;
                }
            }

            return wins;
        }
    }

    /// <summary>Raised on every change of the list and on every reset; the history panel rebuilds on it.</summary>
    public static int Revision { get; private set; }

    /// <summary>The next game number: 1, 2, ..., never handed out twice in the process.</summary>
    public static int BeginGame() => ++nextGame;

    /// <summary>Records the end of game <paramref name="number"/>, creating its entry at the end of the list or overwriting it.</summary>
    public static void Complete(int number, int score, TimeSpan time, SolitaireMode mode, bool won, int boardHoles)
    {
        Entry? entry = null;
        foreach (var e in games)
        {
            if (e.Game == number)
            {
                entry = e;
                break;
            }
        }

        if (entry is null)
        {
            entry = new Entry(number);
            games.Add(entry);
        }

        entry.Score = score;
        entry.Won = won;
        entry.Time = time;
        entry.Mode = mode;
        entry.BoardHoles = boardHoles;
        Revision++;
    }

    /// <summary>Forgets game <paramref name="number"/>; a number without an entry changes nothing.</summary>
    public static void Resume(int number)
    {
        var removed = games.RemoveAll(e => e.Game == number);
        if (removed > 0)
        {
            Revision++;
        }
    }

    public static void ResetSession()
    {
        games.Clear();
        nextGame = 0;
        Revision++;
    }

    /// <summary>One recorded game.</summary>
    public sealed class Entry
    {
        internal Entry(int game) => Game = game;

        public int Game { get; }

        public int Score { get; internal set; }

        public bool Won { get; internal set; }

        public TimeSpan Time { get; internal set; }

        public SolitaireMode Mode { get; internal set; }

        /// <summary>10 for the light board, 15 for the standard one.</summary>
        public int BoardHoles { get; internal set; }
    }
}
