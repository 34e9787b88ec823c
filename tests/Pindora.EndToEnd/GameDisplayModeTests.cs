using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Pindora.EndToEnd;

/// <summary>
/// The built game's display modes with real X input: it starts maximised with its title bar,
/// F11, the fullscreen button and Escape switch, the start preference set with its button makes
/// the next start fullscreen, and from the moment the window maps nothing but the board colour
/// shows until the board is drawn. What the game reports is checked against what the X server
/// and the window manager say of the window.
/// </summary>
[Collection(GameDisplayCollection.Name)]
public sealed class GameDisplayModeTests(ITestOutputHelper output)
{
    private const string Maximized = "MaximizedWindow";
    private const string Fullscreen = "FullScreenWindow";

    private static readonly (int R, int G, int B) Grass = (0x4D, 0x88, 0x47);

    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(15);

    private int shot;

    [Fact]
    public void The_window_starts_maximised_switches_with_F11_the_button_and_Escape_and_starts_fullscreen_when_asked_to()
    {
        var config = Directory.CreateTempSubdirectory("pindora-e2e-config-").FullName;
        try
        {
            using var probe = NativeWindowProbe.Open();
            using (var game = GameProcess.Start(config))
            {
                game.WaitForWindow(TimeSpan.FromSeconds(20));
                var window = nuint.Parse(game.WindowId, CultureInfo.InvariantCulture);
                var mouse = new GameMouse(game.WindowId);

                var report = Settled(game, Maximized, "start");
                AssertMaximised(probe, window, report);
                Assert.True(report.Display!.BackgroundPrepared, "the native background was not painted before the window showed");
                Assert.Equal(((byte)0x4D, (byte)0x88, (byte)0x47), probe.Background(window));
                Assert.Equal("Go fullscreen now", report.Display.FullscreenToggle.Label);
                Assert.Equal("Start in fullscreen: Off", report.Display.StartFullscreenToggle.Label);

                // Every picture of the window while it switches is the board colour or the board.
                XDoTool.Activate(ulong.Parse(game.WindowId, CultureInfo.InvariantCulture));
                XDoTool.KeyDown("F11");
                XDoTool.KeyUp("F11");
                Watch(probe, window, game, Grass, Fullscreen, "F11", ["1920x1061", "1920x1080"]);
                report = Settled(game, Fullscreen, "F11");
                AssertFullscreen(probe, window, report);
                Assert.Equal("Return to maximized window", report.Display!.FullscreenToggle.Label);

                XDoTool.KeyDown("F11");
                XDoTool.KeyUp("F11");
                Watch(probe, window, game, Grass, Maximized, "F11-again", ["1920x1080", "1920x1061"]);
                report = Settled(game, Maximized, "F11-again");
                AssertMaximised(probe, window, report);
                Assert.Equal("Go fullscreen now", report.Display!.FullscreenToggle.Label);

                mouse.Click(report.Display.FullscreenToggle.X, report.Display.FullscreenToggle.Y);
                report = Settled(game, Fullscreen, "button");
                AssertFullscreen(probe, window, report);

                // Nothing is open, so Escape leaves fullscreen.
                XDoTool.Keys("Escape");
                report = Settled(game, Maximized, "escape");
                AssertMaximised(probe, window, report);

                // The start preference changes, the window does not.
                mouse.Click(report.Display!.StartFullscreenToggle.X, report.Display.StartFullscreenToggle.Y);
                report = game.WaitForReport(r => r.Display is { StartInFullscreen: true }, Settle);
                Thread.Sleep(500);
                report = Settled(game, Maximized, "start-preference-on");
                Assert.Equal("Start in fullscreen: On", report.Display!.StartFullscreenToggle.Label);
                AssertMaximised(probe, window, report);
                Assert.Contains("Pindora.StartFullScreen=1",
                    File.ReadAllLines(Path.Combine(config, "Pindora", "settings.txt")));
            }

            using (var game = GameProcess.Start(config))
            {
                game.WaitForWindow(TimeSpan.FromSeconds(20));
                var window = nuint.Parse(game.WindowId, CultureInfo.InvariantCulture);
                var report = Settled(game, Fullscreen, "next-start");
                AssertFullscreen(probe, window, report);
                Assert.Equal("Return to maximized window", report.Display!.FullscreenToggle.Label);
                Assert.Equal("Start in fullscreen: On", report.Display.StartFullscreenToggle.Label);

                XDoTool.Activate(ulong.Parse(game.WindowId, CultureInfo.InvariantCulture));
                XDoTool.Keys("F11");
                report = Settled(game, Maximized, "next-start-F11");
                AssertMaximised(probe, window, report);
                Assert.True(report.Display!.StartInFullscreen);
            }
        }
        finally
        {
            Directory.Delete(config, recursive: true);
        }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void From_the_moment_the_window_maps_it_shows_only_the_board_colour_until_the_board_is_drawn(int preset,
        bool startFullscreen)
    {
        var board = preset == 3 ? (R: 0x29, G: 0x3D, B: 0x50) : (R: 0x4D, G: 0x88, B: 0x47);
        var config = Directory.CreateTempSubdirectory("pindora-e2e-config-").FullName;
        Directory.CreateDirectory(Path.Combine(config, "Pindora"));
        File.WriteAllText(Path.Combine(config, "Pindora", "settings.txt"), string.Create(CultureInfo.InvariantCulture,
            $"Pindora.ColourPair={preset}\nPindora.StartFullScreen={(startFullscreen ? 1 : 0)}\n"));
        try
        {
            using var probe = NativeWindowProbe.Open();
            using var game = GameProcess.Start(config);
            var window = WaitFor(() => probe.FindWindow(game.Id), "the game's window to exist");
            WaitFor(() => probe.Facts(window).Viewable ? window : 0, "the game's window to map");

            var final = startFullscreen ? "1920x1080" : "1920x1061";
            var frames = Watch(probe, window, game, board, startFullscreen ? Fullscreen : Maximized,
                $"mapped-{preset}-{(startFullscreen ? "fullscreen" : "maximised")}", [final]);
            Assert.Contains(frames, f => f.Board);
        }
        finally
        {
            Directory.Delete(config, recursive: true);
        }
    }

    /// <summary>
    /// Reads the window back as fast as the server gives it until the game has settled in
    /// <paramref name="mode"/> (and half a second more), and requires of every picture that it is
    /// the board colour or the drawn board (see <see cref="FrameCheck"/>) at one of the sizes
    /// given, the last of them at the end. Keeps a few of the pictures as PNG files for a person.
    /// </summary>
    private List<FrameCheck> Watch(NativeWindowProbe probe, nuint window, GameProcess game, (int R, int G, int B) board,
        string mode, string name, string[] sizes)
    {
        var clock = Stopwatch.StartNew();
        var frames = new List<FrameCheck>();
        var kept = new List<(FrameCheck Check, WindowPicture Picture)>();
        double? settledAt = null;
        WindowPicture? last = null;
        while (clock.Elapsed < Settle && (settledAt is null || clock.Elapsed.TotalSeconds < settledAt + 0.5))
        {
            if (probe.Capture(window) is not { } picture)
            {
                continue;
            }

            var check = FrameCheck.Of(picture, board, clock.Elapsed.TotalSeconds);
            frames.Add(check);
            last = picture;
            var firstOfItsKind = kept.Count < 2 || !kept.Exists(k => k.Check.Plain == check.Plain && k.Check.Size == check.Size);
            if (kept.Count < 12 && (firstOfItsKind || !check.Passes))
            {
                kept.Add((check, picture));
            }

            // Right after a key the report still shows the mode before it; that is never the target.
            if (settledAt is null && game.ReadReport() is { Display: { Changing: false } display } && display.Mode == mode)
            {
                settledAt = clock.Elapsed.TotalSeconds;
            }
        }

        kept.Add((frames[^1], last!));
        foreach (var (check, picture) in kept)
        {
            var png = Path.Combine(GameScreen.ShotFolder, string.Create(CultureInfo.InvariantCulture,
                $"{name}-{check.Seconds * 1000:0000}ms.png"));
            picture.SavePng(png);
            output.WriteLine($"{name}: {check} -> {png}");
        }

        var plain = frames.TakeWhile(f => !f.Board).Count();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: {frames.Count} pictures in {clock.Elapsed.TotalSeconds:F2} s; {plain} plain board colour before the first with the board; sizes {string.Join(", ", frames.Select(f => f.Size).Distinct())}"));
        Assert.True(settledAt is not null, $"{name}: the game did not settle in {mode}.");
        Assert.All(frames, f => Assert.True(f.Passes, $"{name}: {f}"));
        Assert.All(frames, f => Assert.Contains(f.Size, sizes));
        Assert.Equal(sizes[^1], frames[^1].Size);
        return frames;
    }

    private static nuint WaitFor(Func<nuint> find, string what)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            var found = find();
            if (found != 0)
            {
                return found;
            }

            Thread.Sleep(1);
        }

        throw new TimeoutException("Timed out waiting for " + what + ".");
    }

    private static void AssertMaximised(NativeWindowProbe probe, nuint window, GameReport report)
    {
        var facts = probe.Facts(window);
        Assert.True(facts.Maximized, facts.ToString());
        Assert.True(facts.TitleBar > 0, "no title bar: " + facts);
        Assert.Equal((0, facts.TitleBar, 1920, 1080 - facts.TitleBar), (facts.X, facts.Y, facts.Width, facts.Height));
        Assert.Equal((facts.Width, facts.Height), (report.Width, report.Height));
        Assert.Equal((facts.Width, facts.Height), (report.Display!.ScreenWidth, report.Display.ScreenHeight));
        Assert.True(report.Display.MaximizedWithFrame, "the game does not see its frame: " + facts);
    }

    private static void AssertFullscreen(NativeWindowProbe probe, nuint window, GameReport report)
    {
        var facts = probe.Facts(window);
        Assert.False(facts.Maximized, facts.ToString());
        Assert.Equal(0, facts.TitleBar);
        Assert.Equal((0, 0, 1920, 1080), (facts.X, facts.Y, facts.Width, facts.Height));
        Assert.Equal((1920, 1080), (report.Width, report.Height));
        Assert.Equal((1920, 1080), (report.Display!.ScreenWidth, report.Display.ScreenHeight));
        Assert.False(report.Display.MaximizedWithFrame);
    }

    /// <summary>Waits until the game reports the mode with no switch under way, and keeps a screenshot.</summary>
    private GameReport Settled(GameProcess game, string mode, string name)
    {
        var clock = Stopwatch.StartNew();
        var report = game.WaitForReport(r => r.Display is { Changing: false } d && d.Mode == mode, Settle);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: {mode} {report.Width}x{report.Height} after {clock.Elapsed.TotalSeconds:F2} s"));
        var screen = GameScreen.Capture(game.WindowId, report.Width, report.Height, $"display-{++shot:D2}-{name}");
        output.WriteLine("  " + screen.Png);
        return report;
    }

    /// <summary>What one picture of the window holds, judged against the board colour.</summary>
    private sealed record FrameCheck(double Seconds, string Size, int Pixels, int Black, int OffEdge, bool Plain, bool Board)
    {
        /// <summary>
        /// Either plain board colour, or the drawn board: its edge mostly the board colour (a
        /// frame drawn for the size just left may show the backdrop's rim along one side) and no
        /// more black than the darkest rims of the holes (a few dozen pixels; a strip of undrawn
        /// buffer is tens of thousands).
        /// </summary>
        public bool Passes => Plain || (Board && Black * 2000 < Pixels && OffEdge * 2 < EdgePixels);

        private int EdgePixels => (int.Parse(Size.Split('x')[0], CultureInfo.InvariantCulture) +
            int.Parse(Size.Split('x')[1], CultureInfo.InvariantCulture)) * 2 * 3;

        public static FrameCheck Of(WindowPicture p, (int R, int G, int B) board, double seconds)
        {
            int black = 0, offEdge = 0, off = 0, bright = 0;
            for (var y = 0; y < p.Height; y++)
            {
                for (var x = 0; x < p.Width; x++)
                {
                    var (r, g, b) = p.At(x, y);
                    if (Math.Max(r, Math.Max(g, b)) < 12)
                    {
                        black++;
                    }

                    var near = Math.Abs(r - board.R) <= 4 && Math.Abs(g - board.G) <= 4 && Math.Abs(b - board.B) <= 4;
                    if (!near)
                    {
                        off++;
                        if (x < 3 || y < 3 || x >= p.Width - 3 || y >= p.Height - 3)
                        {
                            offEdge++;
                        }
                    }

                    if (r > 200 && g > 200 && b > 200)
                    {
                        bright++;
                    }
                }
            }

            // The drawn board shows its pearls: a good share of near-white pixels.
            return new FrameCheck(seconds, $"{p.Width}x{p.Height}", p.Width * p.Height, black, offEdge, off == 0, bright > p.Width * p.Height / 500);
        }

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{Seconds:F3} s {Size}: {(Plain ? "plain board colour" : Board ? "board drawn" : "OTHER")}, {Black} black, {OffEdge} off the board colour at the edge");
    }
}
