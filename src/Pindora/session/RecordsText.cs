using System.Globalization;
using System.Text;

namespace Assets.Scripts;

/// <summary>The words and numbers of the records, the same on the Records card and on the terminal.</summary>
public static class RecordsText
{
    /// <summary>No value yet (nothing played, or never won).</summary>
    public const string None = "–";

    /// <summary>Every board and mode the game has, boards first, in the selector's order.</summary>
    public static IEnumerable<(TriangularBoard Board, SolitaireMode Mode)> Pairs()
    {
        foreach (var board in TriangularBoard.Available)
        {
            foreach (var definition in GameRules.Modes)
            {
                if (board.Supports(definition.Id))
                {
                    yield return (board, definition.Id);
                }
            }
        }
    }

    public static string Count(long n) => n.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>"1 ball", "3 balls" left; in Reverse the holes left empty.</summary>
    public static string Best(in RecordTable.Stats s, SolitaireMode mode)
    {
        if (s.Played == 0)
        {
            return None;
        }

        var unit = GameRules.IsReverse(mode) ? "hole" : "ball";
        return string.Create(CultureInfo.InvariantCulture, $"{s.BestLeft} {unit}{(s.BestLeft == 1 ? "" : "s")}");
    }

    /// <summary>The clock of the fastest win, as the game's clock shows it.</summary>
    public static string Fastest(in RecordTable.Stats s)
    {
        if (s.Won == 0)
        {
            return None;
        }

        var seconds = s.FastestWin.Ticks / TimeSpan.TicksPerSecond;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", seconds / 3600, seconds / 60 % 60, seconds % 60);
    }

    public static string Name(TriangularBoard board, SolitaireMode mode)
    {
        ArgumentNullException.ThrowIfNull(board);
        return board.Name + " · " + GameRules.Name(mode);
    }

    /// <summary>Games and wins over every board and mode, for the line above the table.</summary>
    public static string Summary(RecordTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        long played = 0, won = 0;
        foreach (var (board, mode) in Pairs())
        {
            var s = table.Of(board, mode);
            played += s.Played;
            won += s.Won;
        }

        return played == 0
            ? "No games yet. Every game you finish without help is kept here, also after you quit."
            : $"{Count(won)} won of {Count(played)} game{(played == 1 ? "" : "s")} finished without help, in every run.";
    }

    /// <summary>The table as plain text with aligned columns, for the terminal.</summary>
    public static string Table(RecordTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        string[] header = ["Board", "Mode", "Played", "Won", "Best", "Fastest win", "Run", "Longest run"];
        var rows = new List<string[]> { header };
        foreach (var (board, mode) in Pairs())
        {
            var s = table.Of(board, mode);
            rows.Add([board.Name, GameRules.Name(mode), Count(s.Played), Count(s.Won), Best(s, mode), Fastest(s),
                Count(s.CurrentRun), Count(s.LongestRun)]);
        }

        var widths = new int[header.Length];
        foreach (var row in rows)
        {
            for (var i = 0; i < row.Length; i++)
            {
                widths[i] = Math.Max(widths[i], row[i].Length);
            }
        }

        var text = new StringBuilder();
        foreach (var row in rows)
        {
            for (var i = 0; i < row.Length; i++)
            {
                // Names to the left, numbers to the right.
                var cell = i < 2 ? row[i].PadRight(widths[i]) : row[i].PadLeft(widths[i]);
                text.Append(i == 0 ? "" : "  ").Append(cell);
            }

            text.Append('\n');
        }

        return text.ToString().Replace(" \n", "\n", StringComparison.Ordinal);
    }
}
