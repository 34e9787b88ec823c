namespace Pindora.EndToEnd;

/// <summary>
/// The keyboard's focus as the game reports it: whether its ring shows, the focused hole (0 while
/// a control has the focus) or control, the card that holds it, and the window rectangle of the
/// ring drawn (from the top-left).
/// </summary>
public sealed class GameReportFocus
{
    public bool Shown { get; set; }

    public int Hole { get; set; }

    /// <summary>The column the up and down arrows keep to, in half holes from the board's middle line.</summary>
    public int Column { get; set; }

    public string Control { get; set; } = string.Empty;

    public string Card { get; set; } = string.Empty;

    public bool BoardRing { get; set; }

    public bool ControlRing { get; set; }

    public double X { get; set; }

    public double Y { get; set; }

    public double W { get; set; }

    public double H { get; set; }
}
