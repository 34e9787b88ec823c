namespace Pindora.EndToEnd;

/// <summary>What a hint shows, as the game reports it: the jump, its marked holes and its balls.</summary>
public sealed class GameReportHints
{
    public bool Enabled { get; set; }

    public int Delay { get; set; }

    public bool Visible { get; set; }

    public int Source { get; set; }

    public int Target { get; set; }

    /// <summary>Seconds into the shown cue at the report's last drawn frame; below 0 while none runs.</summary>
    public double Phase { get; set; } = -1;

    /// <summary>A cycle of idle hints is running.</summary>
    public bool Sequence { get; set; }

    /// <summary>The marked destination is a losing one.</summary>
    public bool Losing { get; set; }

    /// <summary>The player holds a ball.</summary>
    public bool Holding { get; set; }

    /// <summary>The settings card's hint switch and delay label.</summary>
    public string Toggle { get; set; } = string.Empty;

    public string DelayText { get; set; } = string.Empty;

    public List<int> Marked { get; set; } = [];

    /// <summary>Holes whose ball hops as a suggestion.</summary>
    public List<int> Hopping { get; set; } = [];

    /// <summary>Holes whose ball shows the sparkle.</summary>
    public List<int> Sparkling { get; set; } = [];
}

/// <summary>The coach and recovery as the game reports them, with the texts of the coach's labels.</summary>
public sealed class GameReportCoach
{
    public bool Coaching { get; set; }

    public bool Paused { get; set; }

    public bool Recovering { get; set; }

    public bool Returning { get; set; }

    /// <summary>The number of the last move played; 0 is the opening, -1 before it.</summary>
    public int Move { get; set; }

    public bool Assisted { get; set; }

    /// <summary>Games in the session history.</summary>
    public int History { get; set; }

    public string Heading { get; set; } = string.Empty;

    /// <summary>The coach card's message.</summary>
    public string Message { get; set; } = string.Empty;

    /// <summary>The assistance line of the side panel.</summary>
    public string Status { get; set; } = string.Empty;
}
