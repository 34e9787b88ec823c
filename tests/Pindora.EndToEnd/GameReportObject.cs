namespace Pindora.EndToEnd;

/// <summary>An interface object as the game reports it: its window rectangle (pixels from the top-left) and state.</summary>
public sealed class GameReportObject
{
    public string Name { get; set; } = string.Empty;

    public double X { get; set; }

    public double Y { get; set; }

    public double W { get; set; }

    public double H { get; set; }

    public bool Active { get; set; }

    public bool Interactable { get; set; }

    /// <summary>A choice (toggle) that is on.</summary>
    public bool On { get; set; }

    /// <summary>A control's colour state: Normal, Highlighted, Pressed, Selected or Disabled.</summary>
    public string State { get; set; } = string.Empty;

    public double CentreX => X + W / 2;

    public double CentreY => Y + H / 2;

    /// <summary>Whether two rectangles share area (touching edges do not).</summary>
    public bool Overlaps(double x, double y, double w, double h) => X < x + w && x < X + W && Y < y + h && y < Y + H;
}
