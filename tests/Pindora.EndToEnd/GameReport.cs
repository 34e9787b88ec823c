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

    /// <summary>Frames drawn while the last finished flight was under way.</summary>
    public int LastFlightFrames { get; set; }

    /// <summary>Frames the game has drawn so far (frames whose picture could not have changed are not drawn).</summary>
    public int FramesDrawn { get; set; }

    public string Score { get; set; } = string.Empty;

    /// <summary>Hole centres in window pixels from the top-left, and the hole radius in pixels.</summary>
    public List<GameReportHole> Holes { get; set; } = [];
}
