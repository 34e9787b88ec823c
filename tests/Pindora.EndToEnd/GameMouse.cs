using System.Globalization;

namespace Pindora.EndToEnd;

/// <summary>
/// Real X pointer input through xdotool, in window pixels. Presses are held for a tenth of a second
/// (a bare click lands within one frame and the game would miss it); drags move in steps.
/// </summary>
public sealed class GameMouse(string windowId)
{
    public void MoveTo(double x, double y) =>
        GameShell.Run("xdotool", "mousemove", "--window", windowId, Px(x), Px(y));

    /// <summary>
    /// Moves onto a point and lets the game see the pointer rest there for several frames, so that
    /// the press that follows is not read together with the jump across the window.
    /// </summary>
    public void Approach(double x, double y)
    {
        MoveTo(x + 2, y + 2);
        Thread.Sleep(80);
        MoveTo(x, y);
        Thread.Sleep(150);
    }

    public void Click(double x, double y)
    {
        Approach(x, y);
        GameShell.Run("xdotool", "mousedown", "1", "sleep", "0.15", "mouseup", "1");
        AfterRelease();
    }

    /// <summary>Two held clicks with a short gap, well inside the game's double-click time.</summary>
    public void DoubleClick(double x, double y)
    {
        Approach(x, y);
        GameShell.Run("xdotool", "mousedown", "1", "sleep", "0.12", "mouseup", "1", "sleep", "0.12",
            "mousedown", "1", "sleep", "0.12", "mouseup", "1");
        AfterRelease();
    }

    public void Drag(double fromX, double fromY, double toX, double toY, int steps = 12)
    {
        Approach(fromX, fromY);
        GameShell.Run("xdotool", "mousedown", "1");
        Thread.Sleep(150);
        for (var i = 1; i <= steps; i++)
        {
            var t = (double)i / steps;
            MoveTo(fromX + (toX - fromX) * t, fromY + (toY - fromY) * t);
            Thread.Sleep(25);
        }

        // Rest on the target before letting go, so the release is read apart from the last move.
        Thread.Sleep(250);
        GameShell.Run("xdotool", "mouseup", "1");
        AfterRelease();
    }

    /// <summary>Wheel notches over a point, a few milliseconds apart: X buttons 5 (down) or 4 (up).</summary>
    public void Wheel(double x, double y, int notches)
    {
        Approach(x, y);
        GameShell.Run("xdotool", "click", "--repeat", Math.Abs(notches).ToString(CultureInfo.InvariantCulture), "--delay", "15",
            notches > 0 ? "5" : "4");
        Thread.Sleep(300);
    }

    /// <summary>
    /// The game reads the devices once a frame: a move right after a release could land in the
    /// same frame and make the release look like the end of a long drag. Hold still a while.
    /// </summary>
    private static void AfterRelease() => Thread.Sleep(200);

    private static string Px(double v) => ((int)Math.Round(v)).ToString(CultureInfo.InvariantCulture);
}
