namespace Pindora.EndToEnd;

/// <summary>The tooltip as the game reports it: whether it shows, for which button, its text and its window rectangle.</summary>
public sealed class GameReportTooltip
{
    public bool Visible { get; set; }

    /// <summary>The name of the button whose tooltip shows; empty when none does.</summary>
    public string Owner { get; set; } = string.Empty;

    /// <summary>The panel's text with its bold markup; empty while hidden.</summary>
    public string Text { get; set; } = string.Empty;

    public double X { get; set; }

    public double Y { get; set; }

    public double W { get; set; }

    public double H { get; set; }

    public bool Covers(GameReportObject o) => o.Overlaps(X, Y, W, H);
}
