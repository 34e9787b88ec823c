/*
 * Drives the shared game window through its native services and reads the outcome over a second X
 * connection, so that the backend's own record is not the sole evidence. Calls that change the
 * window go through the fixture's thread, and RunUntil then waits, up to a limit in seconds, for
 * the window manager's answer to show in the backend's state. The window outlives a single test,
 * so Dispose puts back the background, size and mode that the next test starts from.
 */
using System.Numerics;
using Pindora.Engine;

namespace Pindora.EndToEnd;

/// <summary>
/// The window's own services on X11, checked against what the X server and the window manager
/// say through the test's own connection: the background read back from the server, maximising
/// with the frame, and a switch into fullscreen whose next frame is drawn whole.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class NativeWindowTests : IDisposable
{
    /// <summary>
    /// Red and Teal come back from the server as bytes, each channel times 255 and rounded: 0.8
    /// gives 204, 0.1 gives 26, 0.6 gives 153 and 0.55 gives 140.
    /// </summary>
    private static readonly Color Red = new(0.8f, 0.1f, 0.1f);
    private static readonly Color Teal = new(0.1f, 0.6f, 0.55f);

    private readonly WindowFixture window;
    private readonly NativeWindowProbe probe = NativeWindowProbe.Open();
    private readonly INativeWindow native;
    private readonly nuint id;

    public NativeWindowTests(WindowFixture window)
    {
        this.window = window;
        native = window.Backend.Display.NativeWindow ?? throw new InvalidOperationException("No native window services on X11.");
        id = window.Thread.Invoke(() => window.Backend.X11!.Window);
    }

    public void Dispose()
    {
        window.Thread.Invoke(() =>
        {
            native.SetBackground(WindowFixture.Background);
            window.Backend.Display.RequestMode(1280, 720, DisplayMode.Windowed);
        });
        // The mode change completes asynchronously, so this waits for both mode and size; the
        // result is ignored, so a timeout here does not fail the test.
        window.RunUntil(h => h.Backend.Display.Mode == DisplayMode.Windowed && h.Backend.Display.RenderSize == new Vector2(1280, 720), 5);
        probe.Dispose();
    }

    [Fact]
    public void TheBackgroundIsReadBackFromTheServerNotOnlyRemembered()
    {
        Assert.True(window.Thread.Invoke(() => native.SetBackground(Teal)));
        Assert.Equal(((byte)26, (byte)153, (byte)140), probe.Background(id));
        Assert.True(window.Thread.Invoke(() => native.BackgroundMatches(Teal)), window.Thread.Invoke(native.Describe));
        Assert.False(window.Thread.Invoke(() => native.BackgroundMatches(Red)));

        // Another client changes the window's background behind the game's back: no longer a match.
        probe.SetBackground(id, 200, 30, 30);
        Assert.False(window.Thread.Invoke(() => native.BackgroundMatches(Teal)));
        // The bytes 200, 30, 30 set through the probe are C8, 1E, 1E in hexadecimal.
        Assert.Contains("server #C81E1E", window.Thread.Invoke(native.Describe), StringComparison.Ordinal);
    }

    [Fact]
    public void MaximisingKeepsTheTitleBarAsTheWindowManagerReportsIt()
    {
        // Starting unmaximised shows that the later true comes from MaximizeFramed.
        Assert.False(window.Thread.Invoke(() => native.IsMaximizedWithFrame));

        window.Thread.Invoke(native.MaximizeFramed);
        Assert.True(window.RunUntil(_ => native.IsMaximizedWithFrame, 5), window.Thread.Invoke(native.Describe));

        var facts = probe.Facts(id);
        Assert.True(facts.Maximized && facts.TitleBar > 0, facts.ToString());
        Assert.True(window.RunUntil(h => h.Backend.Display.Mode == DisplayMode.MaximizedWindow &&
            h.Backend.Display.RenderSize == new Vector2(facts.Width, facts.Height), 5));
        var description = window.Thread.Invoke(native.Describe);
        // The position is that of the client area, which starts below the title bar: a bar of 20
        // pixels would give "at 0,20".
        Assert.Contains($"{facts.Width}x{facts.Height} at 0,{facts.TitleBar}", description, StringComparison.Ordinal);
        Assert.Contains("MAXIMIZED_VERT,MAXIMIZED_HORZ", description, StringComparison.Ordinal);

        // Fullscreen is not a maximised window with a frame, whatever states it keeps underneath.
        window.Thread.Invoke(() => window.Backend.Display.RequestMode(1920, 1080, DisplayMode.FullScreenWindow));
        Assert.True(window.RunUntil(h => h.Backend.Display.Mode == DisplayMode.FullScreenWindow, 5));
        Assert.False(window.Thread.Invoke(() => native.IsMaximizedWithFrame), window.Thread.Invoke(native.Describe));
    }

    [Fact]
    public void TheFrameRightAfterEnteringFullscreenIsDrawnOverTheWholeWindow()
    {
        window.Thread.Invoke(() => window.Backend.Display.RequestMode(1920, 1080, DisplayMode.MaximizedWindow));
        Assert.True(window.RunUntil(h => h.Backend.Display.Mode == DisplayMode.MaximizedWindow && probe.Facts(id).Maximized, 5));
        // The condition is never met, so this simply lets 0.3 seconds pass with the window
        // maximised.
        window.RunUntil(_ => false, 0.3);

        // Both frames, the mode request and the capture share one Invoke, so the capture follows
        // directly on the first frame after the request, with no later frame to hide a partly
        // drawn one.
        var picture = window.Thread.Invoke(() =>
        {
            var host = new EngineHost(window.Backend, new MemorySettingsStore()).Install();
            try
            {
                TestScene.Camera(Red);
                host.RunFrame();
                window.Backend.Display.RequestMode(1920, 1080, DisplayMode.FullScreenWindow);
                host.RunFrame();
                return probe.Capture(id);
            }
            finally
            {
                EngineHost.Uninstall();
            }
        });

        Assert.NotNull(picture);
        Assert.Equal((1920, 1080), (picture.Width, picture.Height));
        // The lowest rows matter most: a maximised window gives up height to its title bar, so a
        // frame still drawn at that size would leave part of the fullscreen window uncovered.
        foreach (var y in new[] { 0, 540, 1060, 1061, 1070, 1079 })
        {
            foreach (var x in new[] { 0, 960, 1919 })
            {
                Assert.Equal(((byte)204, (byte)26, (byte)26), picture.At(x, y));
            }
        }
    }
}
