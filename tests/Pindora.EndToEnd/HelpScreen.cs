using System.Globalization;
using Assets.Scripts;

namespace Pindora.EndToEnd;

/// <summary>
/// What the help tests read off a screenshot: which holes show a ball in any colour preset, the
/// colour of a hint's ring in a hole, the lift of a hopping ball and the sparkle's bright rays.
/// </summary>
public static class HelpScreen
{
    /// <summary>
    /// The position the screen shows. Pearl and ruby balls both have far more red in them than any
    /// preset's empty socket (green or blue felt in shadow); the patch sits below the hole's middle,
    /// clear of a losing mark's cross and a winning mark's ring.
    /// </summary>
    public static int Position(GameScreen shot, IReadOnlyList<GameReportHole> holes, out string murky)
    {
        var position = 0;
        var doubtful = new List<string>();
        foreach (var h in holes)
        {
            var (r, _, _) = shot.Colour(h.X, h.Y + 0.3 * h.R, 2);
            if (r >= 0.36)
            {
                position |= SolitaireJump.Bit(h.N);
            }
            else if (r > 0.26)
            {
                doubtful.Add(string.Create(CultureInfo.InvariantCulture, $"hole {h.N} red {r:F2}"));
            }
        }

        murky = string.Join(", ", doubtful);
        return position;
    }

    /// <summary>The mean colour of a ring around a hole's middle, at this fraction of its radius.</summary>
    public static (double R, double G, double B) Ring(GameScreen shot, GameReportHole hole, double fraction)
    {
        double r = 0, g = 0, b = 0;
        const int Points = 48;
        for (var i = 0; i < Points; i++)
        {
            var a = 2 * Math.PI * i / Points;
            var (pr, pg, pb) = shot.Colour(hole.X + fraction * hole.R * Math.Cos(a), hole.Y + fraction * hole.R * Math.Sin(a), 0);
            r += pr;
            g += pg;
            b += pb;
        }

        return (r / Points, g / Points, b / Points);
    }

    /// <summary>
    /// How far up (in pixels) a ball's top edge is from its hole's middle: the first row, walking
    /// down the hole's vertical line from well above it, that is as red as a ball.
    /// </summary>
    public static double Top(GameScreen shot, GameReportHole hole)
    {
        for (var dy = 1.4 * hole.R; dy > 0; dy -= 1)
        {
            if (shot.Colour(hole.X, hole.Y - dy, 0).R >= 0.36)
            {
                return dy;
            }
        }

        return 0;
    }

    /// <summary>Pixels of a hole's square that are nearly white: the sparkle's rays add many.</summary>
    public static int White(GameScreen shot, GameReportHole hole) =>
        shot.CountLight(hole.X - 1.3 * hole.R, hole.Y - 1.5 * hole.R, 2.6 * hole.R, 2.6 * hole.R, 0.93);
}
