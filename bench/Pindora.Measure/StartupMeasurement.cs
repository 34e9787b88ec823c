using System.Diagnostics;
using System.Globalization;

namespace Pindora.Measure;

/// <summary>
/// Process start to the first presented frame, the game (the first frame with its board drawn) and
/// the empty raylib window (plain window flags) alternately, so both see the same machine load.
/// Both children stamp that frame with the system-wide monotonic clock; the time is taken from
/// just before the process is started.
/// </summary>
internal static class StartupMeasurement
{
    public static int Run(int runs)
    {
        var game = new List<double>();
        var empty = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            game.Add(Game());
            Thread.Sleep(300);
            empty.Add(EmptyWindow());
            Thread.Sleep(300);
        }

        var c = CultureInfo.InvariantCulture;
        Console.WriteLine("game: " + Children.GameExecutable);
        Console.WriteLine($"Process start to first frame over {runs} alternate runs (seconds):");
        Console.WriteLine(string.Format(c, "game, board drawn:   median {0:F3} (min {1:F3}, max {2:F3})", Children.Median(game), game.Min(), game.Max()));
        Console.WriteLine(string.Format(c, "empty raylib window: median {0:F3} (min {1:F3}, max {2:F3})", Children.Median(empty), empty.Min(), empty.Max()));
        Console.WriteLine(string.Format(c, "ratio of medians: {0:F2}", Children.Median(game) / Children.Median(empty)));
        Console.WriteLine("game:  " + string.Join(' ', game.Select(s => s.ToString("F3", c))));
        Console.WriteLine("empty: " + string.Join(' ', empty.Select(s => s.ToString("F3", c))));
        return 0;
    }

    private static double Game()
    {
        var folder = Directory.CreateTempSubdirectory("pindora-start-").FullName;
        var start = Stopwatch.GetTimestamp();
        var game = Children.StartGame(folder);
        try
        {
            var report = Children.WaitForReport(game, folder, r => r.TryGetProperty("FirstFrameTimestamp", out var t) && t.GetInt64() > 0, 30);
            return Stopwatch.GetElapsedTime(start, report.GetProperty("FirstFrameTimestamp").GetInt64()).TotalSeconds;
        }
        finally
        {
            Children.Stop(game);
            Directory.Delete(folder, true);
        }
    }

    private static double EmptyWindow()
    {
        var start = Stopwatch.GetTimestamp();
        var window = Children.Start(Children.EmptyWindowExecutable, ["1280", "720", "60"]);
        try
        {
            return Stopwatch.GetElapsedTime(start, Children.WaitForFirstFrameLine(window, 30)).TotalSeconds;
        }
        finally
        {
            Children.Stop(window);
        }
    }
}
