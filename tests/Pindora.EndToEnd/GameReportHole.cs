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

    /// <summary>The ball shows a hint (the pointer rests on it, or it is held).</summary>
    public bool Hinted { get; set; }

    public bool Held { get; set; }

    /// <summary>The ball is the click selection's selected ball, and its mark is drawn.</summary>
    public bool Selected { get; set; }

    public bool SelectionMark { get; set; }

    /// <summary>How high above its hole the ball is drawn (a wobble, a bob, a hold), in board units.</summary>
    public double Lift { get; set; }
}
