using System.Diagnostics;
using Pindora.Engine;
using Pindora.Engine.Raylib;

namespace Pindora.EndToEnd;

/// <summary>
/// Drives the display like a person with xdotool, for process-level tests of the built game.
/// Presses are held for a tenth of a second: a bare click lands within one frame and the game,
/// which reads held buttons and keys once per frame, would miss it. Coordinates are the screen's:
/// pixels from the top-left of the display.
/// </summary>
public static class XDoTool
{
    public static readonly TimeSpan Hold = TimeSpan.FromSeconds(0.1);

    public static void MoveTo(int x, int y) => Run("mousemove", "--sync", x.ToString(), y.ToString());

    /// <summary>Moves the pointer to a point of a window's drawing area, from its top-left.</summary>
    public static void MoveTo(ulong window, int x, int y) =>
        Run("mousemove", "--window", window.ToString(), "--sync", x.ToString(), y.ToString());

    /// <summary>Presses and releases a mouse button (1 left, 2 middle, 3 right) where the pointer is.</summary>
    public static void Click(int button = 1)
    {
        Run("mousedown", button.ToString());
        Thread.Sleep(Hold);
        Run("mouseup", button.ToString());
    }

    public static void ClickAt(int x, int y, int button = 1)
    {
        MoveTo(x, y);
        Click(button);
    }

    /// <summary>Holds the keys down together, then lets them go in reverse order (xdotool names: alt, ctrl, shift, h, Escape, F11).</summary>
    public static void Keys(params string[] keys)
    {
        foreach (var key in keys)
        {
            Run("keydown", key);
        }

        Thread.Sleep(Hold);
        for (var i = keys.Length - 1; i >= 0; i--)
        {
            Run("keyup", keys[i]);
        }
    }

    /// <summary>Where the pointer is on the screen, as xdotool reads it.</summary>
    public static (int X, int Y) PointerLocation()
    {
        // "x:12 y:34 screen:0 window:5678"
        var fields = Run("getmouselocation").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return (int.Parse(fields[0][2..], System.Globalization.CultureInfo.InvariantCulture),
            int.Parse(fields[1][2..], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Moves the pointer on the screen without --sync (which waits for a motion that never comes when it is already there), then waits until it is there.</summary>
    public static void PlacePointer(int x, int y)
    {
        Run("mousemove", x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (PointerLocation() != (x, y))
        {
            if (DateTime.UtcNow >= deadline)
            {
                throw new TimeoutException($"The pointer did not reach {x},{y}: it is at {PointerLocation()}.");
            }

            Thread.Sleep(10);
        }
    }

    public static void KeyDown(string key) => Run("keydown", key);

    public static void KeyUp(string key) => Run("keyup", key);

    /// <summary>Gives the keyboard focus to the window with this X id.</summary>
    public static void Focus(ulong window) => Run("windowfocus", "--sync", window.ToString());

    /// <summary>
    /// Raises and focuses a window through the window manager, retrying while the window manager
    /// has not mapped it yet (a window just created is not viewable for a moment).
    /// </summary>
    public static void Activate(ulong window, double seconds = 3)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            try
            {
                Run("windowactivate", "--sync", window.ToString());
                return;
            }
            catch (InvalidOperationException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(50);
            }
        }
    }

    /// <summary>The X id of the window that has the keyboard focus, as xdotool prints it (empty if none).</summary>
    public static string ActiveWindow() => Exec("xdotool", allowFailure: true, "getactivewindow").Trim();

    /// <summary>Ids of the visible windows whose title matches the pattern.</summary>
    public static IReadOnlyList<ulong> FindWindows(string titlePattern) =>
        [.. Exec("xdotool", allowFailure: true, "search", "--onlyvisible", "--name", titlePattern)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(ulong.Parse)];

    /// <summary>Writes the whole screen to a PNG with ImageMagick's import.</summary>
    public static void Screenshot(string path) => Exec("import", "-window", "root", path);

    /// <summary>The whole screen as pixels (rows from the top).</summary>
    public static Texture ScreenPixels()
    {
        var path = Path.Combine(Path.GetTempPath(), $"pindora-screen-{Guid.NewGuid():N}.png");
        Screenshot(path);
        try
        {
            return PngFile.Load(path) ?? throw new InvalidOperationException("The screenshot could not be read.");
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static string Run(params string[] args) => Exec("xdotool", false, args);

    private static string Exec(string program, params string[] args) => Exec(program, false, args);

    // xdotool search exits with 1 when it finds nothing; that is an answer, not a failure.
    private static string Exec(string program, bool allowFailure, params string[] args)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException(program + " did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(15_000))
        {
            process.Kill();
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not finish");
        }

        if (process.ExitCode != 0 && !allowFailure)
        {
            throw new InvalidOperationException(
                $"{program} {string.Join(' ', args)} failed ({process.ExitCode}): {error.Result.Trim()}");
        }

        return output.Result;
    }
}
