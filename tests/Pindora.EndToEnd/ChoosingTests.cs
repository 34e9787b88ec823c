using System.Globalization;
using Assets.Scripts;
using Xunit.Abstractions;

namespace Pindora.EndToEnd;

/// <summary>
/// Choosing and remembering in the built game, with real X input: the mode card previewed board by
/// board and mode by mode, cancelled, then Light Reverse chosen and played to its end by clicks,
/// with the mode label, the help page and the pale balls that cannot open the game; the history
/// list empty, with one game and with forty that scroll by the wheel and by dragging, in all four
/// presets; and every keyboard shortcut pressed as keys, doing what its button does and nothing
/// while its button is hidden or disabled or a card is open.
/// </summary>
[Collection(GameDisplayCollection.Name)]
public sealed class ChoosingTests(ITestOutputHelper output)
{
    private const string LightNote = "Return and Centre require Standard. Changing the board starts a new game.";
    private const string StandardNote = "Changing the board or mode starts a new game.";

    /// <summary>The first line of the description each mode option previews, on Light and on Standard.</summary>
    private static readonly string[][] Descriptions =
    [
        [
            "Remove one of the six bright edge balls to begin.", "Remove one of the six bright edge balls to begin.",
            "Remove one of the six bright edge balls to begin.",
            "Keep one of the six bright edge balls. Jump over empty holes to add balls.",
        ],
        [
            "Jump over balls and remove them.", "Finish with one ball in the hole that was empty at the start.",
            "Finish with one ball in one of the three central cells.", "Choose the one ball to keep. Jump over empty holes to add balls.",
        ],
    ];

    [Fact]
    public void The_mode_card_previews_cancels_and_starts_Light_Reverse_which_is_played_by_clicks_into_the_history()
    {
        using var game = Start();
        var player = new Player(game, output);
        var report = player.Wait(r => r.DisplayMode == "MaximizedWindow" && r.Width == 1920 && r.HistoryVisible, "maximised");
        Assert.Equal("Classic · 15", report.ModeName);
        Assert.True(report.History.EmptyShown && !report.History.SummaryShown && report.History.Rows.Count == 0);
        player.Shot("history-empty");

        // Every board and mode previewed; on Light the two Standard-only modes are greyed and refuse a click.
        player.Click("GameModeOpenButton");
        report = player.Wait(r => r.Open.SequenceEqual(["ModalGameModePanel"]), "mode card");
        Assert.Equal([false, true], Boards(report, o => o.On));
        Assert.Equal([true, false, false, false], Modes(report, o => o.On));
        player.Shot("selector-standard");
        for (var board = 0; board < 2; board++)
        {
            player.Click("BoardOption" + board);
            var b = board;
            report = player.Wait(r => r.Object("BoardOption" + b).On, "board " + board);
            Assert.Equal(board == 0 ? LightNote : StandardNote, report.ModeNote);
            Assert.Equal(board == 0 ? [true, false, false, true] : [true, true, true, true], Modes(report, o => o.Interactable));
            if (board == 0)
            {
                var shot = player.Shot("selector-light");
                Assert.True(Brightness(shot, report, "ModeOption1") < 0.6 * Brightness(shot, report, "ModeOption0"),
                    $"Return is not greyed on Light ({shot.Png})");
                Assert.True(Brightness(shot, report, "ModeOption2") < 0.6 * Brightness(shot, report, "ModeOption3"),
                    $"Centre is not greyed on Light ({shot.Png})");
            }

            for (var mode = 0; mode < 4; mode++)
            {
                var m = mode;
                var greyed = board == 0 && mode is 1 or 2;
                if (greyed)
                {
                    player.ClickAt(report.Object("ModeOption" + m).CentreX, report.Object("ModeOption" + m).CentreY);
                    report = player.WaitUntilStill($"greyed mode {m} clicked");
                    Assert.False(report.Object("ModeOption" + m).On, $"greyed mode {m} was chosen");
                    continue;
                }

                player.Click("ModeOption" + mode);
                report = player.Wait(r => r.Object("ModeOption" + m).On, $"board {b} mode {m}");
                Assert.Equal(Descriptions[board][mode], report.ModeDescription.Split('\n')[0]);
            }
        }

        // Cancelled, nothing changed; opened again, the card shows the running game.
        player.Click("GameModeCancelButton");
        report = player.Wait(r => r.Open.Count == 0, "cancelled");
        Assert.Equal(("Classic · 15", 15, false), (report.ModeName, report.Holes.Count, report.GameStarted));
        player.Click("GameModeOpenButton");
        report = player.Wait(r => r.Open.SequenceEqual(["ModalGameModePanel"]), "mode card again");
        Assert.Equal([false, true], Boards(report, o => o.On));
        Assert.Equal([true, false, false, false], Modes(report, o => o.On));

        // Light Reverse chosen: ten holes, the label and help follow, and only the six edge balls can open it.
        player.Click("BoardOption0");
        player.Wait(r => r.Object("BoardOption0").On, "Light");
        player.Click("ModeOption3");
        player.Wait(r => r.Object("ModeOption3").On, "Reverse");
        player.Click("GameModeSelectButton");
        report = player.Wait(r => r.Open.Count == 0 && r.Holes.Count == 10 && r.ModeName == "Reverse · 10", "Light Reverse");
        int[] openings = [2, 3, 4, 6, 8, 9];
        foreach (var hole in report.Holes)
        {
            var opens = openings.Contains(hole.N);
            Assert.True(hole.Pickable == opens && (hole.Pale > 0) == !opens, $"hole {hole.N}: {hole.Pickable} {hole.Pale}");
        }

        var marks = player.Shot("pale-balls");
        var paleLight = report.Holes.Where(h => !openings.Contains(h.N)).Average(h => BallLight(marks, h));
        var plainLight = report.Holes.Where(h => openings.Contains(h.N)).Average(h => BallLight(marks, h));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ball light: pale {paleLight:F3}, plain {plainLight:F3} ({marks.Png})"));

        player.Click("HelpOpenButton");
        report = player.Wait(r => r.Open.SequenceEqual(["ModalHelpPanel"]), "help");
        Assert.Contains("<b>Reverse on the Light board</b>", report.HelpHeadings);
        player.Click("HelpCloseButton");
        player.Wait(r => r.Open.Count == 0, "help closed");

        // A pale ball does not open the game; a bright one does, and then the game is played by clicks.
        var pale = report.Holes.Single(h => h.N == 1);
        player.ClickAt(pale.X, pale.Y);
        Assert.False(player.WaitUntilStill("pale ball clicked").GameStarted);
        var opening = report.Holes.Single(h => h.N == 2);
        player.ClickAt(opening.X, opening.Y);
        report = player.Wait(r => r.GameStarted && r.Holes.All(h => h.Pale == 0), "Light Reverse opened");
        var position = GameRules.InitialPosition(TriangularBoard.Light, SolitaireMode.Reverse, 2);
        while (SolitaireSolver.TryGetHint(position, SolitaireMode.Reverse, 2, TriangularBoard.Light, out var jump))
        {
            report = player.Report;
            var source = report.Holes.Single(h => h.N == jump.Source);
            var target = report.Holes.Single(h => h.N == jump.Target);
            player.ClickAt(source.X, source.Y);
            player.ClickAt(target.X, target.Y);
            position = jump.Apply(position);
            player.Wait(r => !r.Animating, "jump landed");
            if (!GameRules.IsGoal(position, SolitaireMode.Reverse, 2, TriangularBoard.Light))
            {
                var seen = player.Position(player.Shot("reverse"), player.Report);
                Assert.Equal(position, seen);
            }
        }

        report = player.Wait(r => r.Open.SequenceEqual(["ModalResultPanel"]), "result");
        Assert.Equal("Score: 9", report.Result[1]);
        player.Click("ResultCloseButton");
        report = player.Wait(r => r.Open.Count == 0 && r.History.Rows.Count == 1, "one game in the history");
        Assert.Equal(["Game #1|Light · Reverse|9|won"], report.History.Rows);
        Assert.Equal("Won 1 of 1 games", report.History.Summary);
        Assert.True(report.History.SummaryShown && !report.History.EmptyShown);
        player.Shot("history-one-game");
    }

    [Fact]
    public void Forty_games_fill_the_history_which_scrolls_by_wheel_and_drag_in_every_preset_and_in_portrait()
    {
        using var game = Start(new Dictionary<string, string> { [SampleHistory.Variable] = "40" });
        var player = new Player(game, output);
        var report = player.Wait(r => r.DisplayMode == "MaximizedWindow" && r.Width == 1920 && r.History.Rows.Count == 40,
            "forty games");
        Assert.Equal("Won 27 of 40 games", report.History.Summary);
        Assert.Equal("Game #1|Standard · Classic|14|won", report.History.Rows[0]);
        Assert.Equal("Game #2|Standard · Classic|12", report.History.Rows[1]);
        Assert.Equal("Game #3|Light · Classic|9|won", report.History.Rows[2]);
        Assert.Equal(1, report.History.Scroll);
        var top = player.Shot("history-top");

        // Three notches of the wheel over the list glide it down and the picture follows.
        var list = report.Object("HistoryScroll");
        player.Wheel(list.CentreX, list.CentreY, 3);
        report = player.Wait(r => r.History.Scroll < 1, "wheel");
        var wheeled = player.Shot("history-wheeled");
        Assert.True(Differs(top, wheeled, list), $"the wheel did not move the list ({wheeled.Png})");
        var afterWheel = report.History.Scroll;

        // Dragged up by most of its height, the list shows later games; dragged far down, its top again.
        player.DragBetween(list.CentreX, list.Y + list.H * 0.9, list.CentreX, list.Y + list.H * 0.1);
        report = player.Wait(r => r.History.Scroll < afterWheel - 0.1, "dragged up");
        player.Shot("history-dragged");
        player.Wheel(list.CentreX, list.CentreY, 200);
        report = player.Wait(r => r.History.Scroll == 0, "wheeled to the end");
        var end = player.Shot("history-end");
        player.DragBetween(list.CentreX, list.Y + list.H * 0.1, list.CentreX, list.Y + list.H * 0.9);
        player.Wait(r => r.History.Scroll > 0.1, "dragged back down");

        // Every preset: the list reads (light text on the dark panel) and every text fits.
        foreach (var preset in new[] { 0, 1, 2, 3 })
        {
            player.Click("SettingsOpenButton");
            player.Wait(r => r.Open.SequenceEqual(["ModalSettingsPanel"]), "settings");
            player.Click("Preset" + preset.ToString(CultureInfo.InvariantCulture));
            player.Wait(r => r.Preset == preset, "preset " + preset);
            player.Click("SettingsCloseButton");
            report = player.Wait(r => r.Open.Count == 0, "settings closed");
            var shot = player.Shot("history-preset" + preset.ToString(CultureInfo.InvariantCulture));
            Assert.True(report.Overflowing.Count == 0, $"preset {preset}: {string.Join(", ", report.Overflowing)} ({shot.Png})");
            var light = shot.CountLight(list.X, list.Y, list.W, list.H, 0.8);
            Assert.True(light > 2000 && light < 0.3 * list.W * list.H, $"preset {preset}: {light} light pixels in the list ({shot.Png})");
        }

        // In portrait the history covers the board, over a shade, and still scrolls.
        WindowShape.Resize(game.WindowId, 640, 1000);
        player.Wait(r => r.Width == 640 && r.Height == 1000 && r.Portrait, "portrait");
        player.Click("HistoryOpenButton");
        report = player.Wait(r => r.HistoryVisible && r.Modal, "history over the board");
        list = report.Object("HistoryScroll");
        var before = report.History.Scroll;
        // The list keeps its place when shown again: turn the wheel towards the end that is further away.
        player.Wheel(list.CentreX, list.CentreY, before < 0.5 ? -4 : 4);
        report = player.Wait(r => Math.Abs(r.History.Scroll - before) > 0.02, "portrait wheel");
        var portrait = player.Shot("history-portrait");
        Assert.True(report.Overflowing.Count == 0, $"portrait: {string.Join(", ", report.Overflowing)} ({portrait.Png})");
    }

    [Fact]
    public void Every_shortcut_pressed_as_keys_does_what_its_button_does_and_nothing_when_it_cannot()
    {
        using var game = Start();
        var player = new Player(game, output);
        var report = player.Wait(r => r.DisplayMode == "MaximizedWindow" && r.Width == 1920 && r.HistoryVisible, "maximised");

        // Undo and redo have nothing to do on a fresh board: their arrows are hidden.
        Assert.False(report.Object("BackwardButton").Active);
        player.Chord("ctrl", "z");
        player.Chord("ctrl", "y");
        Assert.False(player.WaitUntilStill("undo and redo on a fresh board").GameStarted);

        // The cards, each closed by Escape; while one is open every other shortcut does nothing.
        foreach (var (key, panel) in new[] { ("h", "ModalHelpPanel"), ("a", "ModalAboutPanel"), ("s", "ModalSettingsPanel"),
            ("m", "ModalGameModePanel") })
        {
            player.Chord("alt", key);
            player.Wait(r => r.Open.SequenceEqual([panel]), "Alt+" + key);
            foreach (var other in new[] { "h", "a", "s", "m", "c", "i", "r", "n" })
            {
                player.Chord("alt", other);
            }

            player.Chord("ctrl", "z");
            report = player.WaitUntilStill("shortcuts under " + panel);
            Assert.True(report.Open.SequenceEqual([panel]) && !report.CoachPlayerVisible && report.HistoryVisible
                && !report.GameStarted, $"a shortcut acted under {panel}");
            player.Key("Escape");
            player.Wait(r => r.Open.Count == 0, panel + " closed");
        }

        // The coach player and the history come and go.
        player.Chord("alt", "c");
        player.Wait(r => r.CoachPlayerVisible, "Alt+C shows the coach player");
        player.Chord("alt", "c");
        player.Wait(r => !r.CoachPlayerVisible, "Alt+C hides it");
        player.Chord("alt", "i");
        player.Wait(r => !r.HistoryVisible, "Alt+I hides the history");
        player.Chord("alt", "i");
        player.Wait(r => r.HistoryVisible, "Alt+I shows it");

        // A random game, one jump, undone and redone from the keyboard; redo with nothing to redo does nothing.
        player.Chord("alt", "r");
        report = player.Wait(r => r.GameStarted, "Alt+R");
        var position = player.Position(player.Shot("random"), report);
        var opening = Enumerable.Range(1, 15).Single(n => (position & SolitaireJump.Bit(n)) == 0);
        Assert.True(SolitaireSolver.TryGetHint(position, SolitaireMode.Classic, opening, TriangularBoard.Standard, out var jump));
        player.Drag(report.Holes.Single(h => h.N == jump.Source), report.Holes.Single(h => h.N == jump.Target));
        var jumped = jump.Apply(position);
        Assert.Equal(jumped, Seen(player, "jumped"));
        player.Chord("ctrl", "y");
        Assert.Equal(jumped, Seen(player, "nothing to redo"));
        player.Chord("ctrl", "z");
        Assert.Equal(position, Seen(player, "Ctrl+Z"));
        player.Chord("ctrl", "y");
        Assert.Equal(jumped, Seen(player, "Ctrl+Y"));
        player.Chord("ctrl", "z");
        Assert.Equal(position, Seen(player, "Ctrl+Z again"));
        player.Chord("ctrl", "shift", "z");
        Assert.Equal(jumped, Seen(player, "Ctrl+Shift+Z"));

        // Under a card the arrows are disabled: Ctrl+Z waits.
        player.Click("AboutOpenButton");
        player.Wait(r => r.Open.SequenceEqual(["ModalAboutPanel"]) && !r.Object("BackwardButton").Interactable, "about");
        player.Chord("ctrl", "z");
        player.Key("Escape");
        player.Wait(r => r.Open.Count == 0, "about closed");
        Assert.Equal(jumped, Seen(player, "Ctrl+Z under a card"));

        // Alt+N: a new full board waiting for its opening.
        player.Chord("alt", "n");
        report = player.Wait(r => !r.GameStarted, "Alt+N");
        Assert.Equal((1 << 15) - 1, Seen(player, "new board"));
    }

    private static GameProcess Start(IReadOnlyDictionary<string, string>? environment = null)
    {
        var game = GameProcess.Start(environment: environment);
        game.WaitForWindow(TimeSpan.FromSeconds(20));
        game.SkipLogo(TimeSpan.FromSeconds(20));
        game.WaitForReport(r => r.Objects.Count > 0 && r.FirstFrameSeconds > 0, TimeSpan.FromSeconds(20));
        return game;
    }

    private static bool[] Boards(GameReport report, Func<GameReportObject, bool> read) =>
        [.. Enumerable.Range(0, 2).Select(i => read(report.Object("BoardOption" + i)))];

    private static bool[] Modes(GameReport report, Func<GameReportObject, bool> read) =>
        [.. Enumerable.Range(0, 4).Select(i => read(report.Object("ModeOption" + i)))];

    /// <summary>How many light pixels an option's label shows (its text, not its dark background).</summary>
    private static double Brightness(GameScreen shot, GameReport report, string option)
    {
        var o = report.Object(option);
        return shot.CountLight(o.X + o.H, o.Y, o.W - o.H, o.H, 0.6) + 1;
    }

    /// <summary>Mean luminance over the middle of a ball.</summary>
    private static double BallLight(GameScreen shot, GameReportHole hole) => shot.Luminance(hole.X, hole.Y, (int)(hole.R * 0.4));

    private static bool Differs(GameScreen a, GameScreen b, GameReportObject area)
    {
        var changed = 0;
        for (var y = area.Y + 4; y < area.Y + area.H - 4; y += 6)
        {
            for (var x = area.X + 4; x < area.X + area.W - 4; x += 6)
            {
                if (Math.Abs(a.Luminance(x, y, 0) - b.Luminance(x, y, 0)) > 0.2)
                {
                    changed++;
                }
            }
        }

        return changed > 50;
    }

    private static int Seen(Player player, string what) => player.Position(player.Shot(what), player.Report);
}
