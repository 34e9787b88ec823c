/*
 * Checks the window from two sides. One test asks the native window, on the window's thread,
 * whether its background was ready before it was shown; the other draws a plain colour and looks
 * for it in a capture of the whole screen, at the place xdotool reports for the window's X11 id.
 */
using Pindora.Engine;

namespace Pindora.EndToEnd;

/// <summary>What a person would see: the display's own screenshot, taken as process-level tests take it.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenshotTests
{
    private readonly WindowFixture window;

    public ScreenshotTests(WindowFixture window) => this.window = window;

    [Fact]
    public void TheNativeBackgroundWasPaintedBeforeTheWindowShowed()
    {
        var native = window.Backend.Display.NativeWindow;
        Assert.NotNull(native);
        Assert.True(window.Thread.Invoke(() => native.BackgroundPreparedBeforeShow));
        Assert.True(window.Thread.Invoke(() => native.BackgroundMatches(WindowFixture.Background)),
            window.Thread.Invoke(native.Describe));
    }

    [Fact]
    public void AScreenshotOfTheDisplayShowsTheFramePresented()
    {
        var colour = new Color(0.2f, 0.7f, 0.4f);
        window.Draw(_ => TestScene.Camera(colour), frames: 3);
        var id = window.Thread.Invoke(() => window.Backend.X11!.Window);
        var (x, y, w, h) = Geometry(id);

        var screen = new ScreenPicture(XDoTool.ScreenPixels());
        // ScreenPicture counts y from the bottom; the geometry from the top.
        var cx = x + w / 2;
        // The - 1 is there because rows run from 0 to Height - 1: on a screen 1000 high, a centre
        // 300 from the top is row 699.
        var cy = screen.Height - 1 - (y + h / 2);
        Assert.True(screen.Is(cx, cy, colour, 3), screen.Describe(cx, cy));
    }

    private static (int X, int Y, int Width, int Height) Geometry(ulong window)
    {
        var start = new System.Diagnostics.ProcessStartInfo("xdotool", ["getwindowgeometry", "--shell", window.ToString()])
        {
            RedirectStandardOutput = true,
        };
        using var process = System.Diagnostics.Process.Start(start)!;
        // Output is read to its end before the wait, since a child blocked on a full pipe would
        // never exit.
        var lines = process.StandardOutput.ReadToEnd().Split('\n');
        process.WaitForExit();
        // A name missing from the output makes First throw, which fails the test.
        int Value(string name) =>
            int.Parse(lines.First(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..]);
        return (Value("X"), Value("Y"), Value("WIDTH"), Value("HEIGHT"));
    }
}
