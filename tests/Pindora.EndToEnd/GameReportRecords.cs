namespace Pindora.EndToEnd;

/// <summary>The Records card as the game reports it.</summary>
public sealed class GameReportRecords
{
    public string Summary { get; set; } = string.Empty;

    /// <summary>One line per board and mode: "Light · Classic|played|won|best|fastest|run|longest run".</summary>
    public List<string> Rows { get; set; } = [];
}
