namespace Pindora.EndToEnd;

public sealed class GameReportHole
{
    public int N { get; set; }

    public double X { get; set; }

    public double Y { get; set; }

    public double R { get; set; }
}
