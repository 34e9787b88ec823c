using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Pindora.Measure;

/// <summary>
/// Input after stillness: the game shows its board with the pointer resting on the felt; after the
/// given seconds of stillness the pointer is moved onto a ball (whose hover picture then shows),
/// and the time is taken from just before the move is sent to the X server until the game has
/// presented the frame that shows it (the game's report stamps that with the monotonic clock).
/// </summary>
internal static class LatencyMeasurement
{
    public static int Run(int stillSeconds, int rounds)
    {
        var display = X11Window.Open();
        if (display == 0)
        {
            Console.Error.WriteLine("No X display: run under scripts/with-display.sh.");
            return 2;
        }

        var c = CultureInfo.InvariantCulture;
        var times = new List<double>();
        var folder = Directory.CreateTempSubdirectory("pindora-latency-").FullName;
        var game = Children.StartGame(folder);
        try
        {
            var report = Children.WaitForReport(game, folder, r => r.GetProperty("Holes").GetArrayLength() > 0, 30);
            var window = nuint.Parse(Children.WaitForWindow(game, 10), c);
            var holes = report.GetProperty("Holes");
            for (var round = 0; round < rounds; round++)
            {
                // Rest on the felt, away from every ball, then keep still.
                X11Window.Warp(display, window, 4, 4);
                Thread.Sleep(TimeSpan.FromSeconds(stillSeconds));
                var hole = holes[round % holes.GetArrayLength()];
                var before = Children.ReadReport(folder)!.Value.GetProperty("FramesDrawn").GetInt32();
                var start = Stopwatch.GetTimestamp();
                X11Window.Warp(display, window, (int)hole.GetProperty("X").GetDouble(), (int)hole.GetProperty("Y").GetDouble());
                var shown = Children.WaitForReport(game, folder,
                    r => r.GetProperty("FramesDrawn").GetInt32() > before && r.GetProperty("LastDrawTimestamp").GetInt64() > start, 5);
                var ms = Stopwatch.GetElapsedTime(start, shown.GetProperty("LastDrawTimestamp").GetInt64()).TotalMilliseconds;
                times.Add(ms);
                Console.WriteLine(string.Format(c, "round {0}: pointer onto hole {1} after {2} s still: drawn after {3:F1} ms",
                    round + 1, hole.GetProperty("N").GetInt32(), stillSeconds, ms));
            }
        }
        finally
        {
            Children.Stop(game);
            Directory.Delete(folder, true);
            X11Window.Close(display);
        }

        Console.WriteLine("game: " + Children.GameExecutable);
        Console.WriteLine(string.Format(c, "first hover after {0} s of stillness, drawn within: median {1:F1} ms, max {2:F1} ms over {3} rounds",
            stillSeconds, Children.Median(times), times.Max(), rounds));
        return 0;
    }
}
