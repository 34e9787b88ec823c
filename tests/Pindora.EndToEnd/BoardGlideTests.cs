using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Pindora.EndToEnd;

/// <summary>
/// The board moving to a new place on the built game, with real X input: with the history hidden,
/// the click on a ball that starts the game brings the side panel, and the board glides aside over
/// about a quarter of a second instead of jumping away from under the pointer.
/// </summary>
[Collection(GameDisplayCollection.Name)]
public sealed class BoardGlideTests(ITestOutputHelper output)
{
    [Fact]
    public void TheBoardGlidesAsideWhenAGameStarts()
    {
        using var game = GameProcess.Start();
        game.WaitForWindow(TimeSpan.FromSeconds(20));
        game.SkipLogo(TimeSpan.FromSeconds(20));
        var player = new Player(game, output);
        player.Wait(r => r.Holes.Count == 15 && r.HistoryVisible, "the board with the history");
        player.Chord("alt", "i");
        player.Wait(r => !r.HistoryVisible, "the history hidden");
        // The board has come to rest where the hidden history leaves it.
        var report = player.WaitUntilStill("the board without the history");
        var apex = report.Holes.Single(h => h.N == 1);
        var start = report.Holes.Single(h => h.N == 5);

        // Click the apex and watch hole 5 in every report the game writes (one per drawn frame).
        var mouse = new GameMouse(game);
        mouse.Approach(apex.X, apex.Y);
        mouse.Press();
        var clock = Stopwatch.StartNew();
        mouse.Release();
        var track = new List<(double Seconds, double X, double Y, double R)>();
        while (clock.Elapsed < TimeSpan.FromSeconds(1.5))
        {
            if (game.ReadReport() is { GameStarted: true } now && now.Holes.Count == 15)
            {
                var h = now.Holes.Single(h => h.N == 5);
                if (track.Count == 0 || track[^1].X != h.X || track[^1].Y != h.Y || track[^1].R != h.R)
                {
                    track.Add((clock.Elapsed.TotalSeconds, h.X, h.Y, h.R));
                }
            }

            Thread.Sleep(5);
        }

        var lines = string.Join('\n', track.Select(t => string.Create(CultureInfo.InvariantCulture, $"{t.Seconds:F3}s ({t.X:F1}, {t.Y:F1}) r {t.R:F1}")));
        output.WriteLine($"from ({start.X:F1}, {start.Y:F1}) r {start.R:F1}:\n{lines}");
        Assert.True(track.Count > 0, "the game never reported the started board");
        var end = track[^1];
        Assert.True(Math.Abs(end.X - start.X) > 100, $"the board did not move aside:\n{lines}");

        // In between: several drawn places, each further along than the one before.
        var between = track.Where(t => Math.Abs(t.X - start.X) > 2 && Math.Abs(t.X - end.X) > 2).ToList();
        Assert.True(between.Count >= 4, $"the board jumped ({between.Count} places between):\n{lines}");
        var direction = Math.Sign(end.X - start.X);
        for (var i = 1; i < track.Count; i++)
        {
            Assert.True(direction * (track[i].X - track[i - 1].X) >= -0.5, $"the board went back:\n{lines}");
        }

        // There within about a quarter of a second of leaving (a slow frame or two allowed).
        var left = track.First(t => Math.Abs(t.X - start.X) > 2).Seconds;
        var arrived = track.First(t => Math.Abs(t.X - end.X) <= 0.5).Seconds;
        Assert.InRange(arrived - left, 0.12, 0.6);
    }
}
