using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Pindora.Measure;

/// <summary>
/// The game idle with the board shown and the pointer outside its window, against an empty raylib
/// window redrawn at 60 frames per second, at 1280x720 and 1920x1080, each for the same number of
/// seconds, in one run. The screen must be larger than the biggest window so the pointer can rest
/// outside it: run under PINDORA_SCREEN=2560x1600x24 scripts/with-display.sh.
/// </summary>
internal static class IdleMeasurement
{
    private static readonly (int Width, int Height)[] Sizes = [(1280, 720), (1920, 1080)];

    public static int Run(int seconds)
    {
        var screen = Children.ScreenSize();
        // Both dimensions must pass: 1920x1200 is refused for its width, while 2560x1600 is
        // accepted and the pointer rests at (2556, 1596).
        if (screen.Width <= 1920 || screen.Height <= 1120)
        {
            Console.Error.WriteLine($"The screen is {screen.Width}x{screen.Height}; the pointer cannot rest outside a 1920x1080 window. " +
                "Run under PINDORA_SCREEN=2560x1600x24 scripts/with-display.sh.");
            return 2;
        }

        var rows = new List<string>();
        foreach (var (w, h) in Sizes)
        {
            // The share is a fraction of one core, so 0.0123 prints as "1.23 %"; a process busy on
            // several threads can exceed 100 %.
            var game = GameIdle(w, h, seconds, screen, out var drawn);
            var empty = EmptyWindow(w, h, seconds, screen);
            rows.Add(string.Format(CultureInfo.InvariantCulture, "| {0}x{1} | {2:F2} % ({3} frames drawn) | {4:F1} % |",
                w, h, game * 100, drawn, empty * 100));
        }

        Console.WriteLine("game: " + Children.GameExecutable);
        Console.WriteLine($"CPU seconds per wall second over {seconds} s each (100 % = one core):");
        Console.WriteLine("| window | game idle, board shown | empty raylib window, 60 fps |");
        Console.WriteLine("|---|---|---|");
        rows.ForEach(Console.WriteLine);
        return 0;
    }

    /// <summary>
    /// The game idle at 1920x1080 with sound on (its device open on the sound server this shell
    /// names, e.g. PULSE_SERVER) and with sound switched off in its settings, alternating, two
    /// runs of each.
    /// </summary>
    public static int RunSound(int seconds)
    {
        var screen = Children.ScreenSize();
        var rows = new List<string>();
        for (var round = 0; round < 2; round++)
        {
            foreach (var off in new[] { false, true })
            {
                var share = GameIdle(1920, 1080, seconds, screen, out var drawn, soundOff: off);
                rows.Add(string.Format(CultureInfo.InvariantCulture, "| {0} | {1:F2} % ({2} frames drawn) |",
                    off ? "off" : "on", share * 100, drawn));
            }
        }

        Console.WriteLine("game: " + Children.GameExecutable);
        Console.WriteLine($"CPU seconds per wall second over {seconds} s each (100 % = one core), 1920x1080:");
        Console.WriteLine("| sound | game idle, board shown |");
        Console.WriteLine("|---|---|");
        rows.ForEach(Console.WriteLine);
        return 0;
    }

    private static double GameIdle(int width, int height, int seconds, (int Width, int Height) screen, out string drawn,
        bool soundOff = false)
    {
        var folder = Directory.CreateTempSubdirectory("pindora-idle-").FullName;
        if (soundOff)
        {
            Directory.CreateDirectory(Path.Combine(folder, "config", "Pindora"));
            File.WriteAllText(Path.Combine(folder, "config", "Pindora", "settings.txt"), "Pindora.Sound=0\n");
        }

        var game = Children.StartGame(folder);
        try
        {
            Children.WaitForReport(game, folder, r => r.TryGetProperty("Holes", out var holes) && holes.GetArrayLength() > 0, 30);
            var window = Children.WaitForWindow(game, 10);
            Children.X("xdotool", "mousemove", (screen.Width - 4).ToString(CultureInfo.InvariantCulture),
                (screen.Height - 4).ToString(CultureInfo.InvariantCulture));
            // The game opens maximised: take it out of that state first, or the size is refused.
            var display = X11Window.Open();
            X11Window.Unmaximize(display, nuint.Parse(window, CultureInfo.InvariantCulture));
            X11Window.Close(display);
            Thread.Sleep(500);
            Children.X("xdotool", "windowsize", window, width.ToString(CultureInfo.InvariantCulture),
                height.ToString(CultureInfo.InvariantCulture));
            Children.WaitForReport(game, folder,
                r => r.GetProperty("Width").GetInt32() == width && r.GetProperty("Height").GetInt32() == height, 10);
            Settle(game, folder);
            var before = FramesDrawn(folder);
            var share = CpuClock.Share(game, seconds);
            var after = FramesDrawn(folder);
            drawn = before is null || after is null ? "?" : (after - before).Value.ToString(CultureInfo.InvariantCulture);
            return share;
        }
        finally
        {
            Children.Stop(game);
            Directory.Delete(folder, true);
        }
    }

    private static double EmptyWindow(int width, int height, int seconds, (int Width, int Height) screen)
    {
        var window = Children.Start(Children.EmptyWindowExecutable,
            [width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture), "60"]);
        try
        {
            Children.WaitForFirstFrameLine(window, 30);
            Children.X("xdotool", "mousemove", (screen.Width - 4).ToString(CultureInfo.InvariantCulture),
                (screen.Height - 4).ToString(CultureInfo.InvariantCulture));
            // Keeps the window's start-up work out of the sample.
            Thread.Sleep(3000);
            return CpuClock.Share(window, seconds);
        }
        finally
        {
            Children.Stop(window);
        }
    }

    /// <summary>Waits until the game has shown its board for a while and stopped drawing (start-up animations done).</summary>
    private static void Settle(Process game, string folder)
    {
        Thread.Sleep(3000);
        var clock = Stopwatch.StartNew();
        var last = FramesDrawn(folder);
        var still = Stopwatch.StartNew();
        // Any change in the count restarts the 1.5 second quiet period: a frame drawn after 1.4
        // seconds means waiting another 1.5. Reaching the 30 second limit raises no error, and the
        // measurement goes ahead.
        while (last is not null && still.Elapsed.TotalSeconds < 1.5 && clock.Elapsed.TotalSeconds < 30 && !game.HasExited)
        {
            Thread.Sleep(100);
            var now = FramesDrawn(folder);
            if (now != last)
            {
                last = now;
                still.Restart();
            }
        }
    }

    private static long? FramesDrawn(string folder) =>
        Children.ReadReport(folder) is { } r && r.TryGetProperty("FramesDrawn", out var f) && f.ValueKind == JsonValueKind.Number
            ? f.GetInt64()
            : null;
}
