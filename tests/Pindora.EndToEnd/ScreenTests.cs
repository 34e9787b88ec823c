using System.Globalization;
using Assets.Scripts;
using Xunit.Abstractions;

namespace Pindora.EndToEnd;

/// <summary>
/// The whole screen of the built game in a real window under the window manager, used with real X
/// input: every navigation button, every card opened from its button and closed by its close
/// button and by Escape, the undo and redo arrows, games played to their end and the next ones
/// started from the result card, the colour presets switched live and kept across a restart, and
/// six window shapes checked on screenshots and on what the game reports.
/// </summary>
[Collection(GameDisplayCollection.Name)]
public sealed class ScreenTests(ITestOutputHelper output)
{
    private static readonly string[] NavigationButtons =
    [
        "GameModeOpenButton", "RunRandomButton", "RunSelectedButton", "CoachMeButton", "HelpOpenButton",
        "AboutOpenButton", "SettingsOpenButton", "QuitButton",
    ];

    private static readonly (string Open, string Panel, string Close)[] Cards =
    [
        ("HelpOpenButton", "ModalHelpPanel", "HelpCloseButton"),
        ("AboutOpenButton", "ModalAboutPanel", "AboutCloseButton"),
        ("SettingsOpenButton", "ModalSettingsPanel", "SettingsCloseButton"),
        ("GameModeOpenButton", "ModalGameModePanel", "GameModeCancelButton"),
    ];

    [Fact]
    public void Every_button_card_and_key_of_the_screen_does_what_it_says()
    {
        using var game = Start();
        var player = new Player(game, output);
        var report = player.Wait(r => r.DisplayMode == "MaximizedWindow" && r.Width == 1920, "maximised at start");
        Assert.InRange(report.Height, 1000, 1079);
        Assert.False(report.Portrait);
        Assert.True(report.HistoryVisible);

        // The eight round buttons stand in a column at the left, each with a light icon in a dark circle.
        var start = player.Shot("navigation");
        foreach (var name in NavigationButtons)
        {
            var b = report.Object(name);
            Assert.True(b.Active && b.X < 200, $"{name} at {b.X},{b.Y}");
            var iconPixels = start.CountLight(b.CentreX - 20, b.CentreY - 20, 40, 40, 0.8);
            var darkCentre = start.Luminance(b.CentreX + 26, b.CentreY, 1);
            Assert.True(iconPixels > 20, $"{name} shows no icon ({start.Png})");
            Assert.True(darkCentre < 0.3, $"{name} shows no dark circle ({start.Png})");
        }

        // Every card opens from its button and closes from its close button, and again from Escape.
        foreach (var (open, panel, close) in Cards)
        {
            player.Click(open);
            player.Wait(r => r.Open.SequenceEqual([panel]) && r.Modal, panel + " opened");
            player.Shot(panel);
            player.Click(close);
            player.Wait(r => r.Open.Count == 0 && !r.Modal, panel + " closed by its button");
            player.Click(open);
            player.Wait(r => r.Open.SequenceEqual([panel]), panel + " opened again");
            player.Key("Escape");
            player.Wait(r => r.Open.Count == 0 && !r.Modal, panel + " closed by Escape");
        }

        // The coach player shows and hides; the history folds away and comes back.
        player.Click("CoachMeButton");
        player.Wait(r => r.CoachPlayerVisible && r.Object("CoachPlayer").Active, "coach player shown");
        player.Click("CoachPlayerCloseButton");
        player.Wait(r => !r.CoachPlayerVisible, "coach player closed");
        player.Click("CoachMeButton");
        player.Wait(r => r.CoachPlayerVisible, "coach player shown again");
        player.Key("Escape");
        player.Wait(r => !r.CoachPlayerVisible, "coach player hidden by Escape");
        player.Click("HistoryToggleButton");
        player.Wait(r => !r.HistoryVisible && r.Object("HistoryOpenButton").Active, "history hidden");
        player.Click("HistoryOpenButton");
        player.Wait(r => r.HistoryVisible && !r.Object("HistoryOpenButton").Active, "history shown");

        // A random game brings the side panel's clock (running) and arrows.
        player.Click("RunRandomButton");
        report = player.Wait(r => r.GameStarted && r.Object("GameTimeText").Active && r.Object("BackwardButton").Active
            && r.Object("ForwardButton").Active, "random game");
        var clock = report.Clock;
        player.Wait(r => r.Clock != clock && r.Clock.StartsWith("00:00:0", StringComparison.Ordinal), "the clock runs");
        var opening = Opening(player, out var position);

        // One jump, taken back with the left arrow and played again with the right one.
        report = player.Report;
        var jump = Winning(position, opening);
        player.Drag(Hole(report, jump.Source), Hole(report, jump.Target));
        position = Expect(player, jump.Apply(position), "jumped");
        player.Click("BackwardButton");
        position = Expect(player, jump.Apply(position), "undone with the arrow");
        player.Click("ForwardButton");
        position = Expect(player, jump.Apply(position), "redone with the arrow");

        // Played to its end, the game shows the result card with its three texts.
        position = PlayToEnd(player, position, opening, TriangularBoard.Standard);
        report = player.Wait(r => r.Open.SequenceEqual(["ModalResultPanel"]), "result card");
        Assert.Equal("Congratulations!\nYou Won!", report.Result[0]);
        Assert.Equal("Score: 14", report.Result[1]);
        Assert.Matches(@"^Time: \d\d:\d\d:\d\d$", report.Result[2]);
        player.Shot("result");

        // The result card's random game starts the next game at once.
        player.Click("ResultCard/RunRandomButton");
        player.Wait(r => r.Open.Count == 0 && r.GameStarted && r.Score == "Game #2     Score: 1", "next random game");

        // The Light board from the mode card, played to its end, then a new board from the result card.
        player.Click("GameModeOpenButton");
        player.Wait(r => r.Open.SequenceEqual(["ModalGameModePanel"]), "mode card");
        player.Click("BoardOption0");
        player.Click("GameModeSelectButton");
        report = player.Wait(r => r.Open.Count == 0 && r.Holes.Count == 10 && !r.GameStarted, "Light board");
        opening = Enumerable.Range(1, 10).First(n => GameRules.CanStart(TriangularBoard.Light, SolitaireMode.Classic, n));
        player.ClickAt(Hole(report, opening).X, Hole(report, opening).Y);
        player.Wait(r => r.GameStarted, "Light game opened");
        position = GameRules.InitialPosition(TriangularBoard.Light, SolitaireMode.Classic, opening);
        PlayToEnd(player, position, opening, TriangularBoard.Light);
        report = player.Wait(r => r.Open.SequenceEqual(["ModalResultPanel"]), "Light result card");
        Assert.Equal("Score: 9", report.Result[1]);
        player.Click("ResultCard/RunSelectedButton");
        report = player.Wait(r => r.Open.Count == 0 && !r.GameStarted && r.Holes.Count == 10, "new board from the result card");
        Expect(player, (1 << 10) - 1, "a full new board");

        // The navigation's new board, then quitting ends the program without an error.
        player.Click("RunSelectedButton");
        player.Wait(r => !r.GameStarted, "new board");
        player.Click("QuitButton");
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void The_presets_change_board_balls_holes_and_interface_live_and_stay_chosen()
    {
        var config = Directory.CreateTempSubdirectory("pindora-e2e-config-").FullName;
        try
        {
            using (var game = Start(config))
            {
                var player = new Player(game, output);
                player.Wait(r => r.DisplayMode == "MaximizedWindow" && r.Width == 1920, "maximised");
                player.Click("SettingsOpenButton");
                player.Wait(r => r.Open.SequenceEqual(["ModalSettingsPanel"]), "settings");
                foreach (var preset in new[] { 1, 3, 2 })
                {
                    player.Click("Preset" + preset.ToString(CultureInfo.InvariantCulture));
                    var report = player.Wait(r => r.Preset == preset, "preset " + preset);
                    var shot = player.Shot("preset" + preset.ToString(CultureInfo.InvariantCulture));
                    CheckPreset(shot, report, preset);
                }

                player.Click("SettingsCloseButton");
                player.Click("QuitButton");
                Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(10)));
            }

            using (var again = Start(config))
            {
                var player = new Player(again, output);
                var report = player.Wait(r => r.DisplayMode == "MaximizedWindow" && r.Width == 1920, "maximised again");
                Assert.Equal(2, report.Preset);
                var shot = player.Shot("preset-after-restart");
                Assert.Equal(2, NearestBoard(shot.Colour(Felt(report).X, Felt(report).Y, 3)));
            }
        }
        finally
        {
            Directory.Delete(config, recursive: true);
        }
    }

    /// <summary>How much of the board's light an open card's overlay (black at 55 %) lets through.</summary>
    private const double Dimmed = 0.45;

    /// <summary>Aspect 0.5 to 2.5; 0 by 0 is the maximised window.</summary>
    private static readonly (int W, int H)[] Shapes = [(640, 1000), (720, 1000), (900, 900), (640, 480), (0, 0), (1800, 720)];

    // The window manager is asked for a window smaller than the least one, as dragging its corner
    // would: the window stops at 640 by 480, where every text is still readable, and the screen is
    // laid out for the size the window has.
    [Fact]
    public void The_window_cannot_be_made_smaller_than_640_by_480()
    {
        using var game = Start();
        var player = new Player(game, output);
        player.Wait(r => r.DisplayMode == "MaximizedWindow" && r.Width == 1920, "maximised");
        WindowShape.Resize(game.WindowId, 800, 600);
        player.Wait(r => r.Width == 800 && r.Height == 600, "800x600");

        WindowShape.Resize(game.WindowId, 300, 200);
        var report = player.Wait(r => r.Width != 800, "the smaller window");
        Assert.Equal((640, 480), (report.Width, report.Height));
        Assert.False(report.Portrait);
        var geometry = GameShell.Run("xdotool", "getwindowgeometry", game.WindowId);
        Assert.Contains("640x480", geometry, StringComparison.Ordinal);

        WindowShape.Resize(game.WindowId, 500, 900);
        report = player.Wait(r => r.Height == 900, "the narrow window");
        Assert.Equal(640, report.Width);
        player.Shot("least-window");
    }

    [Fact]
    public void At_six_window_shapes_the_board_keeps_clear_of_the_panels_and_every_text_fits()
    {
        using var game = Start();
        var player = new Player(game, output);
        player.Wait(r => r.DisplayMode == "MaximizedWindow" && r.Width == 1920, "maximised");
        player.Click("RunRandomButton");
        player.Wait(r => r.GameStarted, "a game");
        foreach (var (w, h) in Shapes)
        {
            var name = w == 0 ? "maximised" : string.Create(CultureInfo.InvariantCulture, $"{w}x{h}");
            if (w > 0)
            {
                WindowShape.Resize(game.WindowId, w, h);
            }
            else
            {
                WindowShape.Maximize(game.WindowId);
            }

            // The size shows in the report once the window has it; the layout follows in that frame or the next.
            var report = player.Wait(r => (w == 0 ? r.DisplayMode == "MaximizedWindow" : r.Width == w && r.Height == h)
                && r.Portrait == r.Width < r.Height * 1.1, "shape " + name);
            if (!report.CoachPlayerVisible)
            {
                player.Click("CoachMeButton");
            }

            report = player.Wait(r => r.CoachPlayerVisible && !r.Modal, "coach player at " + name);
            CheckScreen(player, report, name);

            // In portrait the history covers the board; its texts fit too, and Escape folds it away.
            if (report.Portrait)
            {
                player.Click("HistoryOpenButton");
                report = player.Wait(r => r.HistoryVisible && r.Modal, "history over the board at " + name);
                var shot = player.Shot(name + "-history");
                Assert.True(report.Overflowing.Count == 0, $"{name}: {string.Join(", ", report.Overflowing)} ({shot.Png})");
                player.Key("Escape");
                player.Wait(r => !r.HistoryVisible && !r.Modal && !r.CoachPlayerVisible, "history folded at " + name);
                player.Click("CoachMeButton");
                player.Wait(r => r.CoachPlayerVisible, "coach player back at " + name);
            }

            foreach (var (open, panel, _) in Cards)
            {
                player.Click(open);
                report = player.Wait(r => r.Open.SequenceEqual([panel]), panel + " at " + name);
                var shot = player.Shot(name + "-" + panel);
                Assert.True(report.Overflowing.Count == 0, $"{name} {panel}: {string.Join(", ", report.Overflowing)} ({shot.Png})");
                var card = report.Object(panel switch
                {
                    "ModalHelpPanel" => "HelpCard",
                    "ModalAboutPanel" => "AboutCard",
                    "ModalSettingsPanel" => "SettingsCard",
                    _ => "GameModeCard",
                });
                Assert.True(card.X >= 0 && card.Y >= 0 && card.X + card.W <= report.Width + 0.5 && card.Y + card.H <= report.Height + 0.5,
                    $"{name} {panel} leaves the window: {card.X},{card.Y} {card.W}x{card.H} ({shot.Png})");
                player.Key("Escape");
                player.Wait(r => r.Open.Count == 0, panel + " closed at " + name);
            }
        }
    }

    /// <summary>Holes never overlap a panel or label, the screen shows the position, and every shown text fits.</summary>
    private void CheckScreen(Player player, GameReport report, string name)
    {
        var shot = player.Shot(name);
        report = player.Report;
        Assert.True(report.Overflowing.Count == 0, $"{name}: {string.Join(", ", report.Overflowing)} ({shot.Png})");
        string[] panels =
        [
            .. NavigationButtons, "HistoryOpenButton", "SidePanel", "ModeName", "ScoreText",
        ];
        foreach (var hole in report.Holes)
        {
            foreach (var panel in panels)
            {
                var o = report.Object(panel);
                Assert.False(o.Active && o.Overlaps(hole.X - hole.R, hole.Y - hole.R, 2 * hole.R, 2 * hole.R),
                    $"{name}: hole {hole.N} overlaps {panel} ({shot.Png})");
            }

            Assert.True(hole.X - hole.R >= 0 && hole.X + hole.R <= report.Width && hole.Y - hole.R >= 0
                && hole.Y + hole.R <= report.Height, $"{name}: hole {hole.N} leaves the window ({shot.Png})");
        }

        // The screenshot shows one game's board: a forward opening leaves exactly one empty hole.
        var position = player.Position(shot, report);
        Assert.Equal(report.Holes.Count - 1, System.Numerics.BitOperations.PopCount((uint)position));

        // The side panel reads as the dark panel colour of the preset, far darker than the felt:
        // apart from its texts and buttons, its pixels are dark.
        var side = report.Object("SidePanel");
        var area = side.W * side.H;
        var light = shot.CountLight(side.X, side.Y, side.W, side.H, 0.3);
        Assert.True(light < 0.3 * area, $"{name}: the side panel is not dark: {light} of {area} pixels light ({shot.Png})");
    }

    private static GameProcess Start(string? config = null)
    {
        var game = GameProcess.Start(config);
        game.WaitForWindow(TimeSpan.FromSeconds(20));
        game.SkipLogo(TimeSpan.FromSeconds(20));
        game.WaitForReport(r => r.Objects.Count > 0 && r.FirstFrameSeconds > 0, TimeSpan.FromSeconds(20));
        return game;
    }

    /// <summary>The felt, the ball of hole 1, and the chosen preset button read as the preset's colours.</summary>
    private static void CheckPreset(GameScreen shot, GameReport report, int preset)
    {
        var felt = Felt(report);
        Assert.Equal(preset == 1 ? 0 : preset, NearestBoard(shot.Colour(felt.X, felt.Y, 3), report.Modal ? Dimmed : 1));
        // The lower left ball stays outside the settings card, seen through the overlay.
        var ball = report.Holes.Single(h => h.N == 11);
        var light = report.Modal ? Dimmed : 1;
        var (r, g, b) = shot.Colour(ball.X - ball.R * 0.3, ball.Y + ball.R * 0.3, 2);
        if (preset == 1)
        {
            Assert.True(r > 2 * g && r > 2 * b, $"ball 11 is not ruby: {r:F2} {g:F2} {b:F2} ({shot.Png})");
        }
        else
        {
            Assert.True(Math.Min(r, Math.Min(g, b)) > 0.5 * light && Math.Abs(r - g) < 0.15,
                $"ball 11 is not pearl: {r:F2} {g:F2} {b:F2} ({shot.Png})");
        }

        // The chosen preset button shows the accent: pink for the ruby preset, cream for the others.
        var button = report.Object("Preset" + preset.ToString(CultureInfo.InvariantCulture));
        var (ar, ag, ab) = shot.Colour(button.X + button.W - 16, button.Y + button.H / 2, 2);
        var accent = preset == 1 ? (0xF0, 0xC0, 0xCB) : (0xEA, 0xE2, 0xCE);
        Assert.True(Math.Abs(ar * 255 - accent.Item1) < 24 && Math.Abs(ag * 255 - accent.Item2) < 24
            && Math.Abs(ab * 255 - accent.Item3) < 24, $"Preset{preset} does not show the accent ({shot.Png})");
    }

    /// <summary>A point of the felt below the navigation column's gap and left of the board.</summary>
    private static (double X, double Y) Felt(GameReport report)
    {
        var mode = report.Object("ModeName");
        return (mode.X + 8, report.Height * 0.75);
    }

    /// <summary>
    /// Which of the distinct board colours (0 Grass, 2 Deep Green, 3 Midnight) a felt pixel is closest
    /// to, with the colours darkened by <paramref name="light"/> (behind an open card's overlay).
    /// </summary>
    private static int NearestBoard((double R, double G, double B) c, double light = 1)
    {
        (int Preset, double R, double G, double B)[] boards =
            [(0, 0x4D / 255.0, 0x88 / 255.0, 0x47 / 255.0), (2, 0x28 / 255.0, 0x53 / 255.0, 0x3E / 255.0), (3, 0x29 / 255.0, 0x3D / 255.0, 0x50 / 255.0)];
        return boards.MinBy(b => Math.Pow(b.R * light - c.R, 2) + Math.Pow(b.G * light - c.G, 2) + Math.Pow(b.B * light - c.B, 2)).Preset;
    }

    /// <summary>Reads the random opening off the screen: the one empty hole.</summary>
    private static int Opening(Player player, out int position)
    {
        var report = player.Report;
        var seen = player.Position(player.Shot("opened"), report);
        position = seen;
        var empty = Enumerable.Range(1, report.Holes.Count).Where(n => (seen & SolitaireJump.Bit(n)) == 0).ToList();
        return Assert.Single(empty);
    }

    private static SolitaireJump Winning(int position, int opening) =>
        SolitaireSolver.TryGetHint(position, SolitaireMode.Classic, opening, TriangularBoard.Standard, out var jump)
            ? jump
            : throw new InvalidOperationException("The random opening has no winning jump.");

    private int PlayToEnd(Player player, int position, int opening, TriangularBoard board)
    {
        while (SolitaireSolver.TryGetHint(position, SolitaireMode.Classic, opening, board, out var jump))
        {
            var report = player.Report;
            player.Drag(Hole(report, jump.Source), Hole(report, jump.Target));
            position = jump.Apply(position);
            if (!GameRules.IsGoal(position, SolitaireMode.Classic, opening, board))
            {
                position = Expect(player, position, "play");
            }
        }

        return position;
    }

    /// <summary>Waits until no ball flies, then requires the screenshot to show the position.</summary>
    private static int Expect(Player player, int expected, string what)
    {
        var shot = player.Shot(what);
        var seen = player.Position(shot, player.Report);
        Assert.True(seen == expected, $"{what}: the screen shows {seen}, expected {expected} ({shot.Png})");
        return seen;
    }

    private static GameReportHole Hole(GameReport report, int n) => report.Holes.Single(h => h.N == n);
}
