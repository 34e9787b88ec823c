namespace Pindora.EndToEnd;

/// <summary>What the game writes to PINDORA_BOARD_REPORT (see the game's BoardReport).</summary>
public sealed class GameReport
{
    /// <summary>Seconds from process start to the first presented frame (the startup logo's backdrop).</summary>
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

    /// <summary>Ball flights finished so far (a flight here is any time balls were moving, from start to rest).</summary>
    public int Flights { get; set; }

    /// <summary>Frames drawn while the last finished flight was under way.</summary>
    public int LastFlightFrames { get; set; }

    /// <summary>Frames the game has drawn so far (frames whose picture could not have changed are not drawn).</summary>
    public int FramesDrawn { get; set; }

    /// <summary>When the last frame was drawn, in Stopwatch ticks of the machine's monotonic clock.</summary>
    public long LastDrawTimestamp { get; set; }

    public string Score { get; set; } = string.Empty;

    /// <summary>The display mode and its controls; null until the interface is wired.</summary>
    public GameReportDisplay? Display { get; set; }

    /// <summary>Hole centres in window pixels from the top-left, and the hole radius in pixels.</summary>
    public List<GameReportHole> Holes { get; set; } = [];

    /// <summary>The pointer's shape (Arrow, Hand, Grab, Remove) and the hole of the ball that set it (0 for none).</summary>
    public string Pointer { get; set; } = string.Empty;

    public int PointerOwner { get; set; }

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

    /// <summary>The one tooltip panel; null until the interface is wired.</summary>
    public GameReportTooltip? Tooltip { get; set; }

    /// <summary>The keyboard's focus and its ring; null until the interface is wired.</summary>
    public GameReportFocus? Focus { get; set; }

    /// <summary>The mode label on the main screen: the mode's name and the board's hole count.</summary>
    public string ModeName { get; set; } = string.Empty;

    /// <summary>The mode card's description of the previewed mode, and its note.</summary>
    public string ModeDescription { get; set; } = string.Empty;

    public string ModeNote { get; set; } = string.Empty;

    /// <summary>The bold heading lines of the help card's text.</summary>
    public List<string> HelpHeadings { get; set; } = [];

    public GameReportHistory History { get; set; } = new();

    /// <summary>The Records card as the player reads it.</summary>
    public GameReportRecords Records { get; set; } = new();

    /// <summary>Names of the shown texts that do not fit their boxes.</summary>
    public List<string> Overflowing { get; set; } = [];

    /// <summary>The board as a bit set: bit n - 1 is set when hole n holds a ball.</summary>
    public int Position { get; set; }

    /// <summary>The running mode's name and its opening hole (0 before a game).</summary>
    public string Mode { get; set; } = string.Empty;

    public int Opening { get; set; }

    public GameReportHints Hints { get; set; } = new();

    public GameReportCoach Coach { get; set; } = new();

    public GameReportMemory Memory { get; set; } = new();

    /// <summary>The mouse and keys as the game has read them.</summary>
    public GameReportInput Input { get; set; } = new();

    /// <summary>Messages the game's log has received (nothing is logged during play), and the last one.</summary>
    public int Logged { get; set; }

    public string LastLogged { get; set; } = string.Empty;

    /// <summary>The stored sound switch and volume; null until the game's sound player exists.</summary>
    public GameReportSoundSettings? Sound { get; set; }

    /// <summary>The last sounds started (oldest first).</summary>
    public List<GameReportSound> Sounds { get; set; } = [];

    public GameReportObject Object(string name) =>
        Objects.FirstOrDefault(o => o.Name == name) ?? throw new InvalidOperationException($"The report has no object {name}.");
}
