using System.Globalization;

namespace Pindora.EndToEnd;

/// <summary>
/// Real X pointer input through xdotool, in window pixels. The game reads the devices once a
/// frame, so each step waits until the game's report shows that a frame has read it (the pointer
/// where it was moved, one more press or release) before the next: a press and a move that landed
/// in one frame would be read as one event, and a frame may take long on a busy machine. Without
/// the game's report to read, each step waits a fixed while instead.
/// </summary>
public sealed class GameMouse(string windowId, GameProcess? game = null)
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(10);

    public GameMouse(GameProcess game)
        : this(game.WindowId, game)
    {
    }

    public void MoveTo(double x, double y)
    {
        GameShell.Run("xdotool", "mousemove", "--window", windowId, Px(x), Px(y));
        Seen(i => Math.Abs(i.X - Math.Round(x)) <= 1 && Math.Abs(i.Y - Math.Round(y)) <= 1, $"the pointer at {Px(x)},{Px(y)}", 150);
    }

    /// <summary>
    /// Moves onto a point from just beside it, so that the game has seen the pointer come to rest
    /// there before a press that follows.
    /// </summary>
    public void Approach(double x, double y)
    {
        MoveTo(x + 2, y + 2);
        MoveTo(x, y);
    }

    public void Click(double x, double y)
    {
        Approach(x, y);
        Press();
        Release();
    }

    /// <summary>Two clicks with a short gap, well inside the game's double-click time.</summary>
    public void DoubleClick(double x, double y)
    {
        Approach(x, y);
        Press();
        Release();
        Press();
        Release();
    }

    public void Drag(double fromX, double fromY, double toX, double toY, int steps = 12)
    {
        Approach(fromX, fromY);
        Press();
        for (var i = 1; i <= steps; i++)
        {
            var t = (double)i / steps;
            MoveTo(fromX + (toX - fromX) * t, fromY + (toY - fromY) * t);
        }

        Release();
    }

    /// <summary>Wheel notches over a point, a few milliseconds apart: X buttons 5 (down) or 4 (up).</summary>
    public void Wheel(double x, double y, int notches)
    {
        Approach(x, y);
        var before = Input();
        GameShell.Run("xdotool", "click", "--repeat", Math.Abs(notches).ToString(CultureInfo.InvariantCulture), "--delay", "15",
            notches > 0 ? "5" : "4");
        // Notches that come within one frame are read as one (raylib keeps the last wheel move of
        // a frame), so the count read can fall short: done once a notch has been read and no more
        // has come for a while.
        Seen(i => before is not null && i.Notches > before.Notches, "the wheel's notches", 300);
        if (game is not null)
        {
            var last = Input()?.Notches;
            var since = DateTime.UtcNow;
            while (DateTime.UtcNow - since < TimeSpan.FromSeconds(0.15))
            {
                Thread.Sleep(30);
                var now = Input()?.Notches;
                if (now != last)
                {
                    last = now;
                    since = DateTime.UtcNow;
                }
            }
        }
    }

    /// <summary>Holds the left button down, once the game has read it.</summary>
    public void Press()
    {
        var before = Input();
        GameShell.Run("xdotool", "mousedown", "1");
        Seen(i => before is not null && i.Presses > before.Presses, "the press", 150);
    }

    /// <summary>Lets the left button go, once the game has read it.</summary>
    public void Release()
    {
        var before = Input();
        GameShell.Run("xdotool", "mouseup", "1");
        Seen(i => before is not null && i.Releases > before.Releases, "the release", 200);
    }

    /// <summary>The game's input as its report has it now (waiting for a report to read), or null without a game.</summary>
    private GameReportInput? Input() => game?.WaitForReport(_ => true, Deadline).Input;

    /// <summary>Waits until the game's report satisfies <paramref name="read"/>, or sleeps <paramref name="fallbackMs"/> without a game.</summary>
    private void Seen(Func<GameReportInput, bool> read, string what, int fallbackMs)
    {
        if (game is null)
        {
            Thread.Sleep(fallbackMs);
            return;
        }

        try
        {
            game.WaitForReport(r => read(r.Input), Deadline);
        }
        catch (InvalidOperationException) when (game.HasExited)
        {
            // The input ended the game (the quit button): nothing is left to read it.
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException($"The game did not read {what}: {e.Message}", e);
        }
    }

    private static string Px(double v) => ((int)Math.Round(v)).ToString(CultureInfo.InvariantCulture);
}
