namespace Pindora.EndToEnd;

/// <summary>What the game writes to PINDORA_BOARD_REPORT (see the game's BoardReport).</summary>
public sealed class GameReport
{
    /// <summary>Seconds from process start to the first presented frame with the board drawn.</summary>
    public double FirstFrameSeconds { get; set; }

    /// <summary>Seconds from process start to the first presented frame of the built startup logo.</summary>
    public double LogoFirstFrameSeconds { get; set; }

    public bool LogoShowing { get; set; }

    /// <summary>The startup logo shows or ended in this frame or the one before.</summary>
    public bool InputBlocked { get; set; }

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

    public int Preset { get; set; }

    public bool Fullscreen { get; set; }

    public string DisplayMode { get; set; } = string.Empty;

    public bool Portrait { get; set; }

    public bool CoachPlayerVisible { get; set; }

    public bool HistoryVisible { get; set; }

    /// <summary>A modal card is open or the history covers the board.</summary>
    public bool Modal { get; set; }

    /// <summary>The clock label's text.</summary>
    public string Clock { get; set; } = string.Empty;

    /// <summary>The result card's headline, score line and time line.</summary>
    public List<string> Result { get; set; } = [];

    /// <summary>The modal panels that are open, by name.</summary>
    public List<string> Open { get; set; } = [];

    /// <summary>Interface objects by name, with their window rectangles.</summary>
    public List<GameReportObject> Objects { get; set; } = [];

    /// <summary>Names of the shown texts that do not fit their boxes.</summary>
    public List<string> Overflowing { get; set; } = [];

    /// <summary>The board as a bit set: bit n - 1 is set when hole n holds a ball.</summary>
    public int Position { get; set; }

    /// <summary>The running mode's name and its opening hole (0 before a game).</summary>
    public string Mode { get; set; } = string.Empty;

    public int Opening { get; set; }

    public GameReportHints Hints { get; set; } = new();

    public GameReportCoach Coach { get; set; } = new();

    public GameReportObject Object(string name) =>
        Objects.FirstOrDefault(o => o.Name == name) ?? throw new InvalidOperationException($"The report has no object {name}.");
}
