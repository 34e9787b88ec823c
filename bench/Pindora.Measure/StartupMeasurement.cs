using System.Diagnostics;
using System.Globalization;

namespace Pindora.Measure;

/// <summary>
/// Process start to the first presented frame: the game, the empty raylib window in C (against the
/// same libraylib, at the screen's size, as the game opens maximised) and the empty C# window (plain
/// window flags, 1280x720), in turn, the order turned every round, so that all three see the same
/// machine load. The game's first frame is the startup logo's backdrop over the whole window, which
/// the game draws before it builds the board and the interface beneath it; the game also stamps the
/// first frame presented once its logo is built (with the design's colour and its pictures, still
/// faded in from nothing). All stamp their frames with the system-wide monotonic clock once
/// presented; the time is taken from just before the process is started.
/// </summary>
internal static class StartupMeasurement
{
    public static int Run(int runs)
    {
        var first = new List<double>();
        var logo = new List<double>();
        var emptyC = new List<double>();
        var emptyCs = new List<double>();
        var (width, height) = Children.ScreenSize();
        var c = CultureInfo.InvariantCulture;
        string[] cSize = [width.ToString(c), height.ToString(c), "60"];
        var cProgram = Children.EmptyCWindowExecutable;
        Action[] children =
        [
            () =>
            {
                var (f, l) = Game();
                first.Add(f);
                logo.Add(l);
            },
            () => emptyC.Add(EmptyWindow(cProgram, cSize)),
            () => emptyCs.Add(EmptyWindow(Children.EmptyWindowExecutable, ["1280", "720", "60"])),
        ];
        for (var i = 0; i < runs; i++)
        {
            for (var k = 0; k < children.Length; k++)
            {
                children[(i + k) % children.Length]();
                Thread.Sleep(300);
            }
        }

        Console.WriteLine("game: " + Children.GameExecutable);
        Console.WriteLine($"empty C window: {width}x{height}, libraylib {Children.RaylibLibrary}");
        Console.WriteLine($"Process start to first frame over {runs} rounds, the order turned each round (seconds):");
        Console.WriteLine(Line("game, first presented frame (logo backdrop)", first));
        Console.WriteLine(Line("game, first frame of the built logo", logo));
        Console.WriteLine(Line("empty raylib window in C", emptyC));
        Console.WriteLine(Line("empty raylib window in C#", emptyCs));
        Console.WriteLine(string.Format(c, "ratio of medians to the empty C window: first frame {0:F2}, built logo {1:F2}",
            Children.Median(first) / Children.Median(emptyC), Children.Median(logo) / Children.Median(emptyC)));
        Console.WriteLine(string.Format(c, "ratio of medians to the empty C# window: first frame {0:F2}, built logo {1:F2}",
            Children.Median(first) / Children.Median(emptyCs), Children.Median(logo) / Children.Median(emptyCs)));
        Console.WriteLine("first:    " + string.Join(' ', first.Select(s => s.ToString("F3", c))));
        Console.WriteLine("logo:     " + string.Join(' ', logo.Select(s => s.ToString("F3", c))));
        Console.WriteLine("empty C:  " + string.Join(' ', emptyC.Select(s => s.ToString("F3", c))));
        Console.WriteLine("empty C#: " + string.Join(' ', emptyCs.Select(s => s.ToString("F3", c))));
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

    private static double EmptyWindow(string program, string[] args)
    {
        var start = Stopwatch.GetTimestamp();
        var window = Children.Start(program, args);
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
