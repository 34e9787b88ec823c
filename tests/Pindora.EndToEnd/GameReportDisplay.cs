namespace Pindora.EndToEnd;

/// <summary>The display part of the game's report (see the game's BoardReport.Display).</summary>
public sealed class GameReportDisplay
{
    public string Mode { get; set; } = string.Empty;

    /// <summary>A display-mode switch is under way.</summary>
    public bool Changing { get; set; }

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public bool StartInFullscreen { get; set; }

    public bool MaximizedWithFrame { get; set; }

    public bool BackgroundPrepared { get; set; }

    /// <summary>The native window services' description of the window; written by the Windows build only.</summary>
    public string Window { get; set; } = string.Empty;

    public GameReportButton FullscreenToggle { get; set; } = new();

    public GameReportButton StartFullscreenToggle { get; set; } = new();
}

/// <summary>A button's label and centre in window pixels from the top-left.</summary>
public sealed class GameReportButton
{
    public string Label { get; set; } = string.Empty;

    public bool Active { get; set; }

    public double X { get; set; }

    public double Y { get; set; }
}
