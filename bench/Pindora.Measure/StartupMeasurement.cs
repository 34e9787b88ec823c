using System.Diagnostics;
using System.Globalization;

namespace Pindora.Measure;

/// <summary>
/// Process start to the first presented frame, the game and the empty raylib window (plain window
/// flags) alternately, so both see the same machine load. The game's first frame is the startup
/// logo's backdrop over the whole window, which the game draws before it builds the board and the
/// interface beneath it; the game also stamps the first frame presented once its logo is built
/// (with the design's colour and its pictures, still faded in from nothing). Both children stamp
/// their frames with the system-wide monotonic clock once presented; the time is taken from just
/// before the process is started.
/// </summary>
internal static class StartupMeasurement
{
    public static int Run(int runs)
    {
        var first = new List<double>();
        var logo = new List<double>();
        var empty = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var (f, l) = Game();
            first.Add(f);
            logo.Add(l);
            Thread.Sleep(300);
            empty.Add(EmptyWindow());
            Thread.Sleep(300);
        }

        var c = CultureInfo.InvariantCulture;
        Console.WriteLine("game: " + Children.GameExecutable);
        Console.WriteLine($"Process start to first frame over {runs} alternate runs (seconds):");
        Console.WriteLine(Line("game, first presented frame (logo backdrop)", first));
        Console.WriteLine(Line("game, first frame of the built logo", logo));
        Console.WriteLine(Line("empty raylib window", empty));
        Console.WriteLine(string.Format(c, "ratio of medians to the empty window: first frame {0:F2}, built logo {1:F2}",
            Children.Median(first) / Children.Median(empty), Children.Median(logo) / Children.Median(empty)));
        Console.WriteLine("first: " + string.Join(' ', first.Select(s => s.ToString("F3", c))));
        Console.WriteLine("logo:  " + string.Join(' ', logo.Select(s => s.ToString("F3", c))));
        Console.WriteLine("empty: " + string.Join(' ', empty.Select(s => s.ToString("F3", c))));
        return 0;
    }

    private static string Line(string name, List<double> values) =>
        string.Format(CultureInfo.InvariantCulture, "{0,-45} median {1:F3} (min {2:F3}, max {3:F3})",
            name + ":", Children.Median(values), values.Min(), values.Max());

    /// <summary>The game's first presented frame and the first presented frame of its built logo.</summary>
    private static (double First, double Logo) Game()
    {
        var folder = Directory.CreateTempSubdirectory("pindora-start-").FullName;
        var start = Stopwatch.GetTimestamp();
        var game = Children.StartGame(folder);
        try
        {
            var report = Children.WaitForReport(game, folder, r => Stamp(r, "FirstFrameTimestamp") > 0 && Stamp(r, "LogoFirstFrameTimestamp") > 0, 30);
            return (Stopwatch.GetElapsedTime(start, Stamp(report, "FirstFrameTimestamp")).TotalSeconds,
                Stopwatch.GetElapsedTime(start, Stamp(report, "LogoFirstFrameTimestamp")).TotalSeconds);
        }
        finally
        {
            Children.Stop(game);
            Directory.Delete(folder, true);
        }
    }

    private static long Stamp(System.Text.Json.JsonElement report, string name) =>
        report.TryGetProperty(name, out var t) ? t.GetInt64() : 0;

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
