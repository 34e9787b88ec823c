namespace Pindora.EndToEnd;

/// <summary>What the game writes to PINDORA_BOARD_REPORT (see the game's BoardReport).</summary>
public sealed class GameReport
{
    /// <summary>Seconds from process start to the first presented frame with the board drawn.</summary>
    public double FirstFrameSeconds { get; set; }

    public int Width { get; set; }

    public int Height { get; set; }

    public int LayoutVersion { get; set; }

    public bool Animating { get; set; }

    public bool GameStarted { get; set; }

    /// <summary>Length in seconds of the last finished ball flight, by the game's own clock.</summary>
    public double LastFlightSeconds { get; set; }

    public string Score { get; set; } = string.Empty;

    /// <summary>The display mode and its controls; null until the interface is wired.</summary>
    public GameReportDisplay? Display { get; set; }

    /// <summary>Hole centres in window pixels from the top-left, and the hole radius in pixels.</summary>
    public List<GameReportHole> Holes { get; set; } = [];
}
