using Assets.Scripts;

namespace Pindora.Tests.Game;

/// <summary>Watches the game's animating flag frame by frame: when each flight started and landed.</summary>
internal static class Flights
{
    /// <summary>
    /// Runs frames for <paramref name="seconds"/> (or until <paramref name="until"/> holds) and
    /// returns the flights seen, with the time of the frame that started and the one that landed
    /// each; a flight already under way counts from now.
    /// </summary>
    public static List<(double Start, double End)> Watch(BoardFixture game, float seconds, Func<bool>? until = null)
    {
        var flights = new List<(double, double)>();
        var limit = BoardFixture.Now + seconds;
        var flying = GameManager.IsAnimating;
        var start = BoardFixture.Now;
        while (BoardFixture.Now < limit && until?.Invoke() != true)
        {
            game.Frames(1);
            if (GameManager.IsAnimating == flying)
            {
                continue;
            }

            flying = !flying;
            if (flying)
            {
                start = BoardFixture.Now;
            }
            else
            {
                flights.Add((start, BoardFixture.Now));
            }
        }

        return flights;
    }

    /// <summary>Asserts that flights start <paramref name="interval"/> apart and last <paramref name="length"/>, to a frame.</summary>
    public static void AssertRhythm(IReadOnlyList<(double Start, double End)> flights, float interval, float length)
    {
        const float Frame = BoardFixture.FrameStep;
        for (var i = 0; i < flights.Count; i++)
        {
            Assert.InRange(flights[i].End - flights[i].Start, length, length + Frame + 0.0001f);
            if (i > 0)
            {
                Assert.InRange(flights[i].Start - flights[i - 1].Start, interval - 0.0001f, interval + Frame + 0.0001f);
            }
        }
    }
}
