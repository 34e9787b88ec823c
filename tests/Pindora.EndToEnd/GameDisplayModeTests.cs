using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Pindora.EndToEnd;

/// <summary>
/// The built game's display modes with real X input: it starts maximised with its title bar;
/// F11, the settings card's fullscreen button and Escape switch, with the labels following;
/// Escape closes an open card before it leaves fullscreen; the start preference set with its
/// button makes the next start fullscreen; and from the moment the window maps nothing but the
/// board colour shows until the startup logo is drawn, and after that no switch shows the bare
/// board colour, black rows or the picture out of its place. What the game reports is checked against
/// what the X server and the window manager say of the window, and every picture of the window
/// read back while it switches is judged by its colours (see <see cref="Look"/>).
/// </summary>
[Collection(GameDisplayCollection.Name)]
public sealed class GameDisplayModeTests(ITestOutputHelper output)
{
    private const string Maximized = "MaximizedWindow";
    private const string Fullscreen = "FullScreenWindow";
    private const string SettingsPanel = "ModalSettingsPanel";

    private static readonly (int R, int G, int B) Grass = (0x4D, 0x88, 0x47);

    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(15);

    // Once the game has drawn, a switch never shows the bare board colour over the whole window:
    // the window keeps its last picture while it changes size, with only the new strip in the
    // board colour, until the first frame at the new size.

    /// <summary>What may show while the window switches with nothing open, the logo gone.</summary>
    private static readonly Look[] ScreenOnly = [Look.Screen];

    /// <summary>What may show while the window switches during the startup logo, which gives way to the screen.</summary>
    private static readonly Look[] LogoOrScreen = [Look.Logo, Look.Screen];

    /// <summary>What may show while the window switches with the settings card open.</summary>
    private static readonly Look[] CardOnly = [Look.Card];

    // The pictures that broke the rules of their switch, over the whole test: each switch is
    // watched to its end and the test goes on, so that one run tells every switch that went wrong.
    private readonly List<string> wrongPictures = [];

    private int shot;

    [Fact]
    public void The_window_starts_maximised_switches_with_F11_the_settings_button_and_Escape_and_starts_fullscreen_when_asked_to()
    {
        var config = Directory.CreateTempSubdirectory("pindora-e2e-config-").FullName;
        try
        {
            using var probe = NativeWindowProbe.Open();
            using (var game = GameProcess.Start(config))
            {
                game.WaitForWindow(TimeSpan.FromSeconds(20));
                var window = nuint.Parse(game.WindowId, CultureInfo.InvariantCulture);
                var player = new Player(game, output);

                var report = Settled(game, Maximized, "start");
                AssertMaximised(probe, window, report);
                Assert.True(report.Display!.BackgroundPrepared, "the native background was not painted before the window showed");
                Assert.Equal(((byte)0x4D, (byte)0x88, (byte)0x47), probe.Background(window));
                Assert.Equal("Go fullscreen now", report.Display.FullscreenToggle.Label);
                Assert.Equal("Start in fullscreen: Off", report.Display.StartFullscreenToggle.Label);

                // F11 while the startup logo plays: the logo gives way to the screen as the window
                // goes fullscreen, and every picture on the way is the board colour, the logo or the screen.
                game.WaitForLogo(Settle);
                XDoTool.Activate(ulong.Parse(game.WindowId, CultureInfo.InvariantCulture));
                XDoTool.KeyDown("F11");
                XDoTool.KeyUp("F11");
                Watch(probe, window, game, Grass, Fullscreen, "F11", ["1920x1061", "1920x1080"], LogoOrScreen);
                report = Settled(game, Fullscreen, "F11");
                AssertFullscreen(probe, window, report);
                Assert.Equal("Return to maximized window", report.Display!.FullscreenToggle.Label);

                game.WaitForLogoEnd(Settle);
                XDoTool.KeyDown("F11");
                XDoTool.KeyUp("F11");
                Watch(probe, window, game, Grass, Maximized, "F11-again", ["1920x1080", "1920x1061"], ScreenOnly);
                report = Settled(game, Maximized, "F11-again");
                AssertMaximised(probe, window, report);
                Assert.Equal("Go fullscreen now", report.Display!.FullscreenToggle.Label);

                // The fullscreen button sits in the settings card, which stays open over the switch.
                player.Click("SettingsOpenButton");
                player.Wait(r => r.Open.SequenceEqual([SettingsPanel]), "the settings card open");
                Press(game, "FullscreenToggle");
                Watch(probe, window, game, Grass, Fullscreen, "button", ["1920x1061", "1920x1080"], CardOnly);
                report = Settled(game, Fullscreen, "button");
                AssertFullscreen(probe, window, report);
                Assert.Equal("Return to maximized window", report.Display!.FullscreenToggle.Label);
                Assert.Equal([SettingsPanel], report.Open);

                // With the card open, Escape closes the card and the window stays fullscreen; the
                // next Escape finds nothing to close and leaves fullscreen.
                player.Key("Escape");
                player.Wait(r => r.Open.Count == 0 && !r.Modal, "the settings card closed by Escape");
                // Had that Escape also left fullscreen, the switch would be under way by the time
                // the card's fade is over.
                player.WaitUntilStill("the settings card gone");
                report = Settled(game, Fullscreen, "escape-closes-the-card");
                AssertFullscreen(probe, window, report);
                player.Key("Escape");
                Watch(probe, window, game, Grass, Maximized, "escape", ["1920x1080", "1920x1061"], ScreenOnly);
                report = Settled(game, Maximized, "escape");
                AssertMaximised(probe, window, report);
                Assert.Equal("Go fullscreen now", report.Display!.FullscreenToggle.Label);

                // F11 on the screen at rest, and back.
                XDoTool.KeyDown("F11");
                XDoTool.KeyUp("F11");
                Watch(probe, window, game, Grass, Fullscreen, "F11-at-rest", ["1920x1061", "1920x1080"], ScreenOnly);
                report = Settled(game, Fullscreen, "F11-at-rest");
                AssertFullscreen(probe, window, report);
                XDoTool.KeyDown("F11");
                XDoTool.KeyUp("F11");
                Watch(probe, window, game, Grass, Maximized, "F11-at-rest-again", ["1920x1080", "1920x1061"], ScreenOnly);
                report = Settled(game, Maximized, "F11-at-rest-again");
                AssertMaximised(probe, window, report);

                // The start preference changes, the window does not.
                player.Click("SettingsOpenButton");
                player.Wait(r => r.Open.SequenceEqual([SettingsPanel]), "the settings card open again");
                player.Click("StartFullscreenToggle");
                game.WaitForReport(r => r.Display is { StartInFullscreen: true }, Settle);
                player.WaitUntilStill("the start preference on");
                report = Settled(game, Maximized, "start-preference-on");
                Assert.Equal("Start in fullscreen: On", report.Display!.StartFullscreenToggle.Label);
                Assert.Equal("Go fullscreen now", report.Display.FullscreenToggle.Label);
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
                Assert.Equal("Start in fullscreen: On", report.Display.StartFullscreenToggle.Label);
            }

            AssertNoWrongPictures();
        }
        finally
        {
            Directory.Delete(config, recursive: true);
        }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void From_the_moment_the_window_maps_it_shows_only_the_board_colour_until_the_logo_is_drawn(int preset,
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
                $"mapped-{preset}-{(startFullscreen ? "fullscreen" : "maximised")}", [final], [Look.Plain, Look.Logo],
                r => r.LogoFirstFrameSeconds > 0);

            // The first picture that is not the plain board colour is the logo itself.
            var first = frames.Find(f => f.Look != Look.Plain);
            Assert.True(first is { Look: Look.Logo }, "the first drawn picture is not the logo: " + first);
            AssertNoWrongPictures();
        }
        finally
        {
            Directory.Delete(config, recursive: true);
        }
    }

    /// <summary>
    /// Reads the window back as fast as the server gives it until the game has settled in
    /// <paramref name="mode"/> and <paramref name="until"/> holds (and half a second more), and
    /// requires of every picture that it shows one of the <paramref name="allowed"/> looks at one
    /// of the sizes given, the last of them at the end (the pictures that do not are kept for
    /// <see cref="AssertNoWrongPictures"/>). Keeps a few of the pictures as PNG files for a person.
    /// </summary>
    private List<FrameCheck> Watch(NativeWindowProbe probe, nuint window, GameProcess game, (int R, int G, int B) board,
        string mode, string name, string[] sizes, Look[] allowed, Func<GameReport, bool>? until = null)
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
            var firstOfItsKind = !kept.Exists(k => k.Check.Look == check.Look && k.Check.Size == check.Size);
            var wrong = !allowed.Contains(check.Look) || !sizes.Contains(check.Size);
            if (kept.Count < 12 && (firstOfItsKind || wrong))
            {
                kept.Add((check, picture));
            }

            // Right after a key the report still shows the mode before it; that is never the target.
            if (settledAt is null && game.ReadReport() is { Display: { Changing: false } display } report
                && display.Mode == mode && (until is null || until(report)))
            {
                settledAt = clock.Elapsed.TotalSeconds;
            }
        }

        kept.Add((frames[^1], last!));
        foreach (var (check, picture) in kept)
        {
            var png = Path.Combine(Player.ShotFolder, string.Create(CultureInfo.InvariantCulture,
                $"{name}-{check.Seconds * 1000:0000}ms.png"));
            picture.SavePng(png);
            output.WriteLine($"{name}: {check} -> {png}");
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: {frames.Count} pictures in {clock.Elapsed.TotalSeconds:F2} s: {string.Join(", ", frames.GroupBy(f => f.Look).Select(g => $"{g.Count()} {g.Key}"))}; sizes {string.Join(", ", frames.Select(f => f.Size).Distinct())}"));
        Assert.True(settledAt is not null, $"{name}: the game did not settle in {mode}.");
        wrongPictures.AddRange(frames.Where(f => !allowed.Contains(f.Look) || !sizes.Contains(f.Size)).Select(f => $"{name}: {f}"));
        if (frames[^1].Size != sizes[^1])
        {
            wrongPictures.Add($"{name}: the last picture is {frames[^1].Size}, not {sizes[^1]}");
        }

        return frames;
    }

    private void AssertNoWrongPictures() => Assert.True(wrongPictures.Count == 0,
        $"{wrongPictures.Count} pictures broke the rules of their switch:\n{string.Join("\n", wrongPictures)}");

    /// <summary>
    /// Clicks an interface object where the game reports it, like <see cref="Player.Click"/>, but
    /// returns the moment the button is let go, so that the watch that follows sees the switch begin.
    /// </summary>
    private static void Press(GameProcess game, string name)
    {
        var o = game.WaitForReport(r => r.Objects.Any(x => x.Name == name && x.Active), Settle).Object(name);
        Assert.True(o.Interactable, $"{name} is disabled");
        new GameMouse(game).Approach(o.CentreX, o.CentreY);
        GameShell.Run("xdotool", "mousedown", "1", "sleep", "0.15", "mouseup", "1");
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
        var screen = GameScreen.Capture(game.WindowId, report.Width, report.Height, $"display-{++shot:D2}-{name}",
            Player.ShotFolder);
        output.WriteLine("  " + screen.Png);
        return report;
    }

    /// <summary>
    /// What a picture of the window shows, told apart by the board colour: everything the game
    /// draws reaches the window's edges in that colour, lit or shaded, and nothing of it is black.
    /// </summary>
    private enum Look
    {
        /// <summary>Nothing but the board colour: the native background, before or between drawn frames.</summary>
        Plain,

        /// <summary>The startup logo: its backdrop is the board colour lit from the middle, darker towards the corners.</summary>
        Logo,

        /// <summary>The game's screen: the felt in the board colour out to the edges, the pearls on it.</summary>
        Screen,

        /// <summary>
        /// The screen under an open card's overlay, which lets 45 % of the board's light through.
        /// A strip of bare board colour may show along the bottom (the new rows of a window
        /// growing), never along the top: that is the picture pushed down, out of its place.
        /// </summary>
        Card,

        /// <summary>Anything else: black, another colour at the edge, a strip of undrawn buffer.</summary>
        Other,
    }

    /// <summary>What one picture of the window holds, judged against the board colour.</summary>
    private sealed record FrameCheck(double Seconds, string Size, Look Look, int Black, int OffHue, int Felt, int Dimmed,
        int Edge, double Corners, double Sides)
    {
        /// <summary>Width of the band along the window's edges that is read.</summary>
        private const int Band = 3;

        /// <summary>
        /// Sorts a picture. Every look but the plain one needs its edge band wholly in the board's
        /// hue (the board colour scaled by one factor) and no more black than the darkest rims of
        /// the holes (a few dozen pixels, some 1300 at 1920x1080 under a card's overlay; a strip of
        /// undrawn buffer is tens of thousands). The
        /// screen's edge is mostly the board colour itself and its pearls are bright; under a
        /// card it is mostly the board colour at 45 %; the logo's corners are darker than the
        /// middles of its sides.
        /// </summary>
        public static FrameCheck Of(WindowPicture p, (int R, int G, int B) board, double seconds)
        {
            int black = 0, off = 0, bright = 0, edge = 0, offHue = 0, felt = 0, dimmed = 0, feltOnTop = 0;
            for (var y = 0; y < p.Height; y++)
            {
                for (var x = 0; x < p.Width; x++)
                {
                    var (r, g, b) = p.At(x, y);
                    if (Math.Max(r, Math.Max(g, b)) < 12)
                    {
                        black++;
                    }

                    if (!Near(r, g, b, board, 1))
                    {
                        off++;
                    }

                    if (r > 200 && g > 200 && b > 200)
                    {
                        bright++;
                    }

                    if (x < Band || y < Band || x >= p.Width - Band || y >= p.Height - Band)
                    {
                        edge++;
                        offHue += Hue(r, g, b, board) is null ? 1 : 0;
                        felt += Near(r, g, b, board, 1) ? 1 : 0;
                        feltOnTop += y < Band && Near(r, g, b, board, 1) ? 1 : 0;
                        dimmed += Near(r, g, b, board, 0.45) ? 1 : 0;
                    }
                }
            }

            int w = p.Width - Band, h = p.Height - Band;
            var corners = (Light(p, 0, 0, board) + Light(p, w, 0, board) + Light(p, 0, h, board) + Light(p, w, h, board)) / 4;
            var sides = (Light(p, w / 2, 0, board) + Light(p, w / 2, h, board) + Light(p, 0, h / 2, board)
                + Light(p, w, h / 2, board)) / 4;
            var pixels = p.Width * p.Height;
            var look = off == 0 ? Look.Plain
                : black * 1000 >= pixels || offHue > 0 ? Look.Other
                : felt * 2 > edge && bright > pixels / 500 ? Look.Screen
                : dimmed * 2 > edge && feltOnTop * 2 < p.Width * Band ? Look.Card
                : corners < sides - 0.03 ? Look.Logo
                : Look.Other;
            return new FrameCheck(seconds, $"{p.Width}x{p.Height}", look, black, offHue, felt, dimmed, edge, corners, sides);
        }

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{Seconds:F3} s {Size}: {Look}, {Black} black; edge {Edge}: {OffHue} off the board's hue, {Felt} board colour, {Dimmed} at 45 %; light {Corners:F2} in the corners, {Sides:F2} mid-side");

        private static bool Near(int r, int g, int b, (int R, int G, int B) board, double light) =>
            Math.Abs(r - board.R * light) <= 4 && Math.Abs(g - board.G * light) <= 4 && Math.Abs(b - board.B * light) <= 4;

        /// <summary>The factor that scales the board colour to this pixel, or null when no factor does.</summary>
        private static double? Hue(int r, int g, int b, (int R, int G, int B) board)
        {
            var k = (double)(r * board.R + g * board.G + b * board.B)
                / (board.R * board.R + board.G * board.G + board.B * board.B);
            var fits = k is >= 0.3 and <= 1.2 && Math.Abs(r - k * board.R) <= 8 && Math.Abs(g - k * board.G) <= 8
                && Math.Abs(b - k * board.B) <= 8;
            return fits ? k : null;
        }

        /// <summary>The mean board-colour factor of a band-sized square from (x, y); 0 where a pixel is off the hue.</summary>
        private static double Light(WindowPicture p, int x, int y, (int R, int G, int B) board)
        {
            var sum = 0.0;
            for (var dy = 0; dy < Band; dy++)
            {
                for (var dx = 0; dx < Band; dx++)
                {
                    var (r, g, b) = p.At(x + dx, y + dy);
                    sum += Hue(r, g, b, board) ?? 0;
                }
            }

            return sum / (Band * Band);
        }
    }
}
