using Pindora.Engine.Raylib;
using Xunit.Abstractions;

namespace Pindora.EndToEnd;

/// <summary>
/// The pointer over the built game's board, moved with real X input and read back from the X
/// server with XFixes: the system's arrow over the felt, the hand with the red cross over a ball
/// that would be removed as the opening, the open hand over a ball that can move, the closed hand
/// while it is held and dragged, and images drawn larger once the window is taller.
/// </summary>
[Collection(GameDisplayCollection.Name)]
public sealed unsafe class PointerShapeTests(ITestOutputHelper output) : IDisposable
{
    // Design-grid points, scaled to the image: the palm (ivory in every hand) and the middle of
    // the red cross in the top right corner (only in the remove image).
    private static readonly (float X, float Y) Palm = (13.5f, 20.5f);
    private static readonly (float X, float Y) Cross = (26f, 6f);

    private readonly nint display = X11Native.XOpenDisplay(null);

    public void Dispose()
    {
        if (display != 0)
        {
            X11Native.XCloseDisplay(display);
        }
    }

    [Fact]
    public void ThePointerTakesItsShapeFromTheBallUnderItAndGrowsWithTheWindow()
    {
        Assert.NotEqual(0, display);
        Assert.True(X11Native.XFixesQueryExtension(display, out _, out _), "the X server lacks XFixes");
        using var game = GameProcess.Start();
        game.WaitForWindow(TimeSpan.FromSeconds(20));
        game.SkipLogo(TimeSpan.FromSeconds(20));
        var report = game.WaitForReport(r => r.FirstFrameSeconds > 0 && r.Holes.Count == 15, TimeSpan.FromSeconds(20));
        var mouse = new GameMouse(game);
        var size = 32;

        // Over the felt: the system's own arrow, none of the game's images.
        var felt = Felt(report);
        mouse.Approach(felt.X, felt.Y);
        var arrow = CursorShot.Take(display);
        output.WriteLine("over the felt: " + arrow);
        Assert.False(IsHand(arrow, size), "over the felt: " + arrow);

        // Before the game starts, over a ball that may be the opening: the hand with the red cross.
        var opening = Hole(report, 5);
        mouse.Approach(opening.X, opening.Y);
        var remove = CursorShot.WaitFor(display, c => IsHand(c, size));
        AssertHand(remove, size, 13.5f, 3f, withCross: true, "over an opening ball");

        mouse.Approach(felt.X, felt.Y);
        Assert.False(IsHand(CursorShot.WaitFor(display, c => !IsHand(c, size)), size), "back on the felt");

        // Open at hole 1; the screen is laid out anew for the running game.
        var first = Hole(report, 1);
        mouse.Click(first.X, first.Y);
        report = game.WaitForReport(r => r.GameStarted && !r.Animating, TimeSpan.FromSeconds(5));
        report = game.WaitForReport(r => r.LayoutVersion >= report.LayoutVersion, TimeSpan.FromSeconds(2));

        // Over a ball that can move: the open hand, no cross.
        var movable = Hole(report, 4);
        mouse.Approach(movable.X, movable.Y);
        var hand = CursorShot.WaitFor(display, c => IsHand(c, size) && !HasCross(c, size));
        AssertHand(hand, size, 13.5f, 3f, withCross: false, "over a movable ball");

        // Held, and dragged part of the way to its hole: the closed hand with its middle as the hot spot.
        GameShell.Run("xdotool", "mousedown", "1");
        var grab = CursorShot.WaitFor(display, c => IsHand(c, size) && c.YHot > 8);
        AssertHand(grab, size, 15f, 15f, withCross: false, "while held");
        var target = Hole(report, 1);
        mouse.MoveTo((movable.X + target.X) / 2, (movable.Y + target.Y) / 2);
        // The ball has caught up with the pointer: the shape then is the one a drag shows.
        game.WaitUntilStill(TimeSpan.FromSeconds(5));
        AssertHand(CursorShot.Take(display), size, 15f, 15f, withCross: false, "while dragged");

        // Dropped back on its own hole (a move to nowhere), then away from it: the arrow again.
        mouse.MoveTo(movable.X, movable.Y);
        game.WaitUntilStill(TimeSpan.FromSeconds(5));
        mouse.Release();
        game.WaitUntilStill(TimeSpan.FromSeconds(5));
        mouse.Approach(felt.X, felt.Y);
        Assert.False(IsHand(CursorShot.WaitFor(display, c => !IsHand(c, size)), size), "on the felt after the drop");

        // A taller window: the images are drawn again at its height (1620 lines give 48 pixels). A
        // window may be taller than the virtual screen; it is placed at the screen's corner, wide
        // enough to stay landscape, so that the middle of the board is on the screen. The game
        // starts maximised, so the window manager is asked to let go of the window first.
        WindowShape.Resize(game.WindowId, 1800, 1620);
        GameShell.Run("xdotool", "windowmove", game.WindowId, "0", "0");
        // The report shows the size once the window has it; the layout follows in that frame or the next.
        var before = report.LayoutVersion;
        game.WaitForReport(r => r is { Width: 1800, Height: 1620 } && r.LayoutVersion > before, TimeSpan.FromSeconds(5));
        report = game.WaitUntilStill(TimeSpan.FromSeconds(5));
        Assert.True(report is { Width: 1800, Height: 1620 }, $"the window is {report.Width}x{report.Height} after the resize settled");
        size = 48;
        var tall = Hole(report, 4);
        Assert.True(tall.Y < 1000 && tall.X < 1800, $"hole 4 lies at ({tall.X}, {tall.Y}), off the virtual screen; the holes: "
            + string.Join(" ", report.Holes.Select(h => $"{h.N}:({h.X:F0},{h.Y:F0})")));
        mouse.Approach(tall.X, tall.Y);
        var big = CursorShot.WaitFor(display, c => IsHand(c, size));
        AssertHand(big, size, 13.5f, 3f, withCross: false, "over a movable ball in the taller window");
    }

    private static GameReportHole Hole(GameReport report, int n) => report.Holes.Single(h => h.N == n);

    /// <summary>A point of the felt well to the right of the triangle, clear of every hole.</summary>
    private static (double X, double Y) Felt(GameReport report)
    {
        var right = report.Holes.Max(h => h.X + h.R);
        return ((right + report.Width) / 2, report.Height / 2.0);
    }

    private static uint At(CursorShot shot, int size, (float X, float Y) design) =>
        shot.Pixel((int)(design.X * size / 32f), (int)(design.Y * size / 32f));

    /// <summary>One of the game's hand images: its size, and an opaque ivory palm.</summary>
    internal static bool IsHand(CursorShot shot, int size)
    {
        if (shot.Width != size || shot.Height != size)
        {
            return false;
        }

        var palm = At(shot, size, Palm);
        return palm >> 24 == 0xFF && Channel(palm, 16) > 0xF0 && Channel(palm, 8) > 0xF0 && Channel(palm, 0) > 0xE8;
    }

    internal static bool HasCross(CursorShot shot, int size)
    {
        var p = At(shot, size, Cross);
        return p >> 24 == 0xFF && Channel(p, 16) > 0xD0 && Channel(p, 8) < 0x30 && Channel(p, 0) < 0x30;
    }

    internal static void AssertHand(CursorShot shot, int size, float hotX, float hotY, bool withCross, string where)
    {
        Assert.True(IsHand(shot, size), $"{where}: {shot} is not the game's {size}-pixel hand");
        var hot = (Round(hotX * size / 32f), Round(hotY * size / 32f));
        Assert.True((shot.XHot, shot.YHot) == hot, $"{where}: hot spot ({shot.XHot}, {shot.YHot}), expected {hot}");
        Assert.True(withCross == HasCross(shot, size), $"{where}: the red cross is {(withCross ? "missing" : "shown")}");
    }

    private static int Round(float v) => (int)MathF.Round(v);

    private static uint Channel(uint argb, int shift) => (argb >> shift) & 0xFF;
}
