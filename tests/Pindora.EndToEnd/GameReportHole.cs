namespace Pindora.EndToEnd;

public sealed class GameReportHole
{
    public int N { get; set; }

    public double X { get; set; }

    public double Y { get; set; }

    public double R { get; set; }

    /// <summary>The hole holds a ball that can be picked (pressed or clicked).</summary>
    public bool Pickable { get; set; }

    /// <summary>How far the ball is washed out: 0 plain, above 0 for a ball that cannot open the game.</summary>
    public double Pale { get; set; }
}
