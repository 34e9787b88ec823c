/*
 * Drives a real window through its display modes and checks the mode and sizes it ends up with.
 * Each test reads the monitor size on the window's thread, then goes through Switch, which
 * requests a mode, runs frames until the result holds still and returns the mode, screen size and
 * render size to compare. The window belongs to a fixture shared through the collection, so
 * Dispose returns it to a plain window after each test.
 */
using System.Numerics;
using Pindora.Engine;

namespace Pindora.EndToEnd;

/// <summary>Display mode switches under the window manager, as the game makes them.</summary>
[Collection(WindowCollection.Name)]
public sealed class DisplayModeTests : IDisposable
{
    private readonly WindowFixture window;

    public DisplayModeTests(WindowFixture window) => this.window = window;

    /// <summary>
    /// xUnit builds a new instance per test, so this runs after each one and the next user of the
    /// shared window does not inherit a fullscreen mode.
    /// </summary>
    public void Dispose() => Switch(DisplayMode.Windowed, 1280, 720);

    [Fact]
    public void MaximisedThenFullscreenWindowThenMaximisedAgain()
    {
        var monitor = window.Thread.Invoke(() => window.Backend.Display.MonitorSize);
        Assert.True(monitor.X >= 640 && monitor.Y >= 480, $"monitor {monitor}");

        var maximised = Switch(DisplayMode.MaximizedWindow, (int)monitor.X, (int)monitor.Y);
        AssertMaximised(maximised, monitor);

        var fullscreen = Switch(DisplayMode.FullScreenWindow, (int)monitor.X, (int)monitor.Y);
        Assert.Equal(DisplayMode.FullScreenWindow, fullscreen.Mode);
        Assert.Equal(monitor, fullscreen.Render);
        Assert.Equal(monitor, fullscreen.Screen);

        // The game leaves fullscreen through a plain window first, then maximises.
        Switch(DisplayMode.Windowed, 1280, 720);
        AssertMaximised(Switch(DisplayMode.MaximizedWindow, (int)monitor.X, (int)monitor.Y), monitor);
    }

    [Fact]
    public void ExclusiveFullscreenCoversTheMonitorAndLeavesToAWindowOfTheRequestedSize()
    {
        var monitor = window.Thread.Invoke(() => window.Backend.Display.MonitorSize);
        var exclusive = Switch(DisplayMode.ExclusiveFullScreen, (int)monitor.X, (int)monitor.Y);
        Assert.Equal(DisplayMode.ExclusiveFullScreen, exclusive.Mode);
        Assert.Equal(monitor, exclusive.Render);

        // 1024x600 differs from the 1280x720 used elsewhere here, so a window that merely fell
        // back to that size would fail.
        var windowed = Switch(DisplayMode.Windowed, 1024, 600);
        Assert.Equal(DisplayMode.Windowed, windowed.Mode);
        Assert.Equal(new Vector2(1024, 600), windowed.Render);
    }

    [Fact]
    public void ACaptureInFullscreenHasTheFullscreenSize()
    {
        var monitor = window.Thread.Invoke(() => window.Backend.Display.MonitorSize);
        Switch(DisplayMode.FullScreenWindow, (int)monitor.X, (int)monitor.Y);
        var picture = window.Draw(_ => TestScene.Camera(new Color(0.3f, 0.6f, 0.3f)));
        Assert.Equal(((int)monitor.X, (int)monitor.Y), (picture.Width, picture.Height));
        // The bottom right pixel is the last one to be covered, so a scene drawn at a smaller size
        // would miss it.
        Assert.True(picture.Is(picture.Width - 1, picture.Height - 1, new Color(0.3f, 0.6f, 0.3f), 2));
    }

    private static void AssertMaximised((DisplayMode Mode, Vector2 Screen, Vector2 Render) state, Vector2 monitor)
    {
        Assert.Equal(DisplayMode.MaximizedWindow, state.Mode);
        // The title bar takes some height; the window still fills most of the screen.
        Assert.Equal(monitor.X, state.Render.X);
        // On a 1080 pixel high monitor this accepts 810 to 1079; the full 1080 fails, because that
        // would be fullscreen.
        Assert.InRange(state.Render.Y, monitor.Y * 0.75f, monitor.Y - 1);
    }

    /// <summary>Requests a mode and runs frames until it shows and the size has held still for a few frames.</summary>
    private (DisplayMode Mode, Vector2 Screen, Vector2 Render) Switch(DisplayMode mode, int width, int height)
    {
        window.Thread.Invoke(() => window.Backend.Display.RequestMode(width, height, mode));
        var last = Vector2.Zero;
        var steady = 0;
        window.RunUntil(host =>
        {
            var display = host.Backend.Display;
            var render = display.RenderSize;
            // Any frame with another mode, a changed size or differing screen and render sizes
            // restarts the count. The first frame compares with zero, so ten steady frames take at
            // least eleven.
            steady = display.Mode == mode && render == last && display.ScreenSize == render ? steady + 1 : 0;
            last = render;
            return steady >= 10;
        }, 5);
        return window.Thread.Invoke(() =>
            (window.Backend.Display.Mode, window.Backend.Display.ScreenSize, window.Backend.Display.RenderSize));
    }
}
