using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Pindora.EndToEnd;

/// <summary>
/// The tooltips of the built game with the real X pointer: a rest on a button brings its tooltip
/// beside it after the delay and never over it, it goes after three seconds and under a card, the
/// side panel's buttons get theirs to the left, portrait puts them above, and a button at the top
/// edge gets its tooltip on another side. Every preset's tooltip is checked on a screenshot.
/// </summary>
[Collection(GameDisplayCollection.Name)]
public sealed class TooltipTests(ITestOutputHelper output)
{
    /// <summary>The preset board colours; the tooltip is the board colour 65 % of the way to black.</summary>
    private static readonly (double R, double G, double B)[] Boards =
        [(0x4D / 255.0, 0x88 / 255.0, 0x47 / 255.0), (0x4D / 255.0, 0x88 / 255.0, 0x47 / 255.0),
         (0x28 / 255.0, 0x53 / 255.0, 0x3E / 255.0), (0x29 / 255.0, 0x3D / 255.0, 0x50 / 255.0)];

    [Fact]
    public void In_landscape_a_tooltip_comes_after_a_rest_beside_its_button_and_goes_after_three_seconds_and_under_a_card()
    {
        using var game = Start();
        var player = new Player(game, output);
        var mouse = new GameMouse(game);
        var report = player.Wait(r => r.DisplayMode == "MaximizedWindow" && r.Width == 1920 && !r.Portrait, "maximised");

        // A navigation button at the left: nothing for a moment, then the tooltip to its right.
        var (shown, after, since) = Rest(player, mouse, "RunRandomButton");
        Assert.True(after >= TimeSpan.FromSeconds(0.45), $"shown {after.TotalSeconds:F2} s after the pointer came");
        var button = shown.Object("RunRandomButton");
        var tip = shown.Tooltip!;
        Assert.Equal("<b>Random Game  (Alt+R)</b>\nStart with a random opening.", tip.Text);
        Assert.True(tip.X >= button.X + button.W, $"the tooltip at {tip.X} is not right of the button ending at {button.X + button.W}");
        Assert.True(Math.Abs(tip.Y + tip.H / 2 - button.CentreY) < 2, $"the tooltip at {tip.Y} is not level with the button at {button.Y}");
        CheckDrawn(player, shown, "RunRandomButton", 0, "landscape-navigation");

        // Three seconds later it goes, and resting on does not bring it back.
        player.Wait(r => r.Tooltip is { Visible: false }, "tooltip gone");
        Assert.InRange(since.Elapsed.TotalSeconds, 2.7, 3.5);
        // The time under test: a second more of resting on the button brings nothing back.
        Thread.Sleep(1000);
        Assert.False(player.Report.Tooltip!.Visible);
        var gone = Capture(player, "landscape-tooltip-gone");
        Assert.True(gone.Luminance(tip.X + 8, tip.Y + tip.H / 2, 1) > Luminance(Boards[0]) * 0.8,
            $"the tooltip still shows ({gone.Png})");

        // The side panel's buttons stand right of the centre: their tooltips go to their left.
        (shown, _, _) = Rest(player, mouse, "HistoryToggleButton");
        button = shown.Object("HistoryToggleButton");
        Assert.True(shown.Tooltip!.X + shown.Tooltip.W <= button.X, "the history button's tooltip is not at its left");
        CheckDrawn(player, shown, "HistoryToggleButton", 0, "landscape-side-panel");

        // A card that opens while a tooltip shows hides it: the coach plays a game to its end while
        // the pointer moves between two buttons, so that one of them always has its tooltip up.
        player.Click("CoachMeButton");
        player.Wait(r => r.CoachPlayerVisible, "coach player");
        player.Click("CoachPlayButton");
        player.Wait(r => r.GameStarted, "the coach plays");
        string[] pair = ["HelpOpenButton", "AboutOpenButton"];
        var deadline = DateTime.UtcNow.AddSeconds(40);
        GameReport? last = null;
        for (var i = 0; last is null; i++)
        {
            Assert.True(DateTime.UtcNow < deadline, "the coach did not finish its game");
            var o = player.Report.Object(pair[i % 2]);
            mouse.MoveTo(o.CentreX, o.CentreY);
            var until = DateTime.UtcNow.AddSeconds(1.6);
            while (DateTime.UtcNow < until && last is null)
            {
                var r = player.Report;
                if (r.Open.Contains("ModalResultPanel"))
                {
                    last = r;
                }

                Thread.Sleep(20);
            }
        }

        Assert.False(last.Tooltip!.Visible, "a tooltip shows over the result card");
        // The time under test: none comes up over the card in a second of resting on a button.
        Thread.Sleep(1000);
        Assert.False(player.Report.Tooltip!.Visible);
        var card = Capture(player, "landscape-result-card");
        var result = player.Report.Object("ResultCard");
        Assert.True(result.Active, $"no result card ({card.Png})");

        // In every preset the tooltip is the preset's dark colour with light text.
        player.Key("Escape");
        player.Wait(r => r.Open.Count == 0 && !r.CoachPlayerVisible, "card closed");
        for (var preset = 1; preset < 4; preset++)
        {
            player.Click("SettingsOpenButton");
            player.Wait(r => r.Open.SequenceEqual(["ModalSettingsPanel"]), "settings");
            player.Click("Preset" + preset.ToString(CultureInfo.InvariantCulture));
            var p = preset;
            player.Wait(r => r.Preset == p, "preset " + preset);
            player.Click("SettingsCloseButton");
            player.Wait(r => r.Open.Count == 0, "settings closed");
            (shown, _, _) = Rest(player, mouse, "SettingsOpenButton");
            CheckDrawn(player, shown, "SettingsOpenButton", preset,
                "landscape-preset" + preset.ToString(CultureInfo.InvariantCulture));
        }
    }

    [Fact]
    public void In_portrait_tooltips_stand_above_a_button_at_the_top_edge_gets_its_tooltip_on_another_side_and_a_small_window_keeps_them_in()
    {
        using var game = Start();
        var player = new Player(game, output);
        var mouse = new GameMouse(game);
        player.Wait(r => r.DisplayMode == "MaximizedWindow" && r.Width == 1920, "maximised");
        WindowShape.Resize(game.WindowId, 640, 1000);
        player.Wait(r => r.Width == 640 && r.Height == 1000 && r.Portrait, "portrait");

        // The navigation sits at the bottom: its tooltips go above.
        var (shown, _, _) = Rest(player, mouse, "HelpOpenButton");
        var button = shown.Object("HelpOpenButton");
        var tip = shown.Tooltip!;
        Assert.True(tip.Y + tip.H <= button.Y, $"the tooltip ending at {tip.Y + tip.H} is not above the button at {button.Y}");
        Assert.True(Math.Abs(tip.X + tip.W / 2 - button.CentreX) < 2 || tip.X <= 20 || tip.X + tip.W >= 620,
            "the tooltip is neither centred over its button nor at the window's margin");
        CheckDrawn(player, shown, "HelpOpenButton", 0, "portrait-navigation");

        // One winning move from the coach enables the undo arrow at the top edge, where no
        // tooltip fits above: it goes to the arrow's left, inside the window.
        player.Click("CoachMeButton");
        player.Wait(r => r.CoachPlayerVisible, "coach player");
        player.Click("CoachForwardButton");
        player.Wait(r => r.GameStarted && !r.Animating && r.Objects.Any(o => o.Name == "BackwardButton" && o.Active && o.Interactable),
            "one move made");
        (shown, _, _) = Rest(player, mouse, "BackwardButton");
        button = shown.Object("BackwardButton");
        tip = shown.Tooltip!;
        Assert.True(tip.X + tip.W <= button.X, $"the undo arrow's tooltip at {tip.X}..{tip.X + tip.W} is not left of it at {button.X}");
        Assert.True(tip.Y >= 0 && tip.Y + tip.H <= shown.Height, "the undo arrow's tooltip leaves the window");
        CheckDrawn(player, shown, "BackwardButton", 0, "portrait-top-edge");

        // The coach player's buttons get theirs below.
        (shown, _, _) = Rest(player, mouse, "CoachForwardButton");
        button = shown.Object("CoachForwardButton");
        Assert.True(shown.Tooltip!.Y >= button.Y + button.H, "the coach button's tooltip is not below it");
        CheckDrawn(player, shown, "CoachForwardButton", 0, "portrait-coach-player");

        // A small landscape window: the bottom navigation button's tooltip goes to its right, inside the window.
        WindowShape.Resize(game.WindowId, 640, 480);
        player.Wait(r => r.Width == 640 && r.Height == 480 && !r.Portrait, "640x480");
        (shown, _, _) = Rest(player, mouse, "QuitButton");
        button = shown.Object("QuitButton");
        Assert.True(shown.Tooltip!.X >= button.X + button.W, "the quit button's tooltip is not right of it");
        CheckDrawn(player, shown, "QuitButton", 0, "small-window");
    }

    private static GameProcess Start()
    {
        var game = GameProcess.Start();
        game.WaitForWindow(TimeSpan.FromSeconds(20));
        game.SkipLogo(TimeSpan.FromSeconds(20));
        game.WaitForReport(r => r.Objects.Count > 0 && r.Tooltip is not null, TimeSpan.FromSeconds(20));
        return game;
    }

    /// <summary>
    /// Moves the pointer off every button, then onto the middle of <paramref name="name"/> and
    /// waits for its tooltip; a quarter of a second in, none may show yet. Returns the report with
    /// the tooltip, how long after the pointer came it was seen, and a clock started then.
    /// </summary>
    private static (GameReport Report, TimeSpan After, Stopwatch Since) Rest(Player player, GameMouse mouse, string name)
    {
        mouse.MoveTo(2, 2);
        player.Wait(r => r.Tooltip is { Visible: false }, "no tooltip before " + name);
        var o = player.Wait(r => r.Objects.Any(x => x.Name == name && x.Active && x.Interactable), name + " usable")
            .Object(name);
        var clock = Stopwatch.StartNew();
        mouse.MoveTo(o.CentreX, o.CentreY);
        Thread.Sleep(250);
        Assert.False(player.Report.Tooltip!.Visible, $"{name}'s tooltip came before the pointer had rested");
        var shown = player.Wait(r => r.Tooltip is { Visible: true } t && t.Owner == name, "tooltip of " + name);
        var after = clock.Elapsed;
        var since = Stopwatch.StartNew();
        Assert.False(shown.Tooltip!.Covers(shown.Object(name)), $"{name}'s tooltip covers it");
        return (shown, after, since);
    }

    /// <summary>
    /// The screenshot shows the tooltip where the game reports it: the preset's dark colour inside
    /// its edge, light text in it, inside the window; and its button's icon still in view.
    /// </summary>
    private void CheckDrawn(Player player, GameReport report, string name, int preset, string shotName)
    {
        var shot = Capture(player, shotName);
        var tip = report.Tooltip!;
        Assert.True(tip.X >= 0 && tip.Y >= 0 && tip.X + tip.W <= report.Width && tip.Y + tip.H <= report.Height,
            $"{name}'s tooltip leaves the window ({shot.Png})");
        var dark = Boards[preset];
        var (r, g, b) = shot.Colour(tip.X + 8, tip.Y + tip.H / 2, 1);
        Assert.True(Math.Abs(r - dark.R * 0.35) < 0.05 && Math.Abs(g - dark.G * 0.35) < 0.05 && Math.Abs(b - dark.B * 0.35) < 0.05,
            $"{name}'s tooltip is {r:F2} {g:F2} {b:F2}, not the dark colour of preset {preset} ({shot.Png})");
        var text = shot.CountLight(tip.X, tip.Y, tip.W, tip.H, 0.75);
        Assert.True(text > 0.01 * tip.W * tip.H, $"{name}'s tooltip shows no text: {text} light pixels ({shot.Png})");
        var button = report.Object(name);
        var icon = shot.CountLight(button.CentreX - 15, button.CentreY - 15, 30, 30, 0.75);
        Assert.True(icon > 15, $"{name}'s icon is hidden: {icon} light pixels ({shot.Png})");
    }

    private GameScreen Capture(Player player, string name)
    {
        var report = player.Report;
        var shot = GameScreen.Capture(player.Game.WindowId, report.Width, report.Height, "tooltip-" + name, Player.ShotFolder);
        output.WriteLine($"{name}: {shot.Png}");
        return shot;
    }

    private static double Luminance((double R, double G, double B) c) => 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
}
