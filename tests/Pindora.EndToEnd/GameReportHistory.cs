namespace Pindora.EndToEnd;

/// <summary>The history list as the game reports it.</summary>
public sealed class GameReportHistory
{
    public string Summary { get; set; } = string.Empty;

    public bool SummaryShown { get; set; }

    public bool EmptyShown { get; set; }

    /// <summary>The list's scroll position: 1 at the top, 0 at the bottom.</summary>
    public double Scroll { get; set; } = 1;

    /// <summary>One line per row: "Game #n|board · mode|score", with "|won" for a win.</summary>
    public List<string> Rows { get; set; } = [];
}
