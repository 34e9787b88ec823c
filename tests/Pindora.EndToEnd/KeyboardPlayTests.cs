using System.Globalization;
using Assets.Scripts;
using Pindora.Engine;
using Xunit.Abstractions;

namespace Pindora.EndToEnd;

/// <summary>
/// The built game played from the keyboard alone, with real X key presses and no pointer event at
/// all once it has started (the pointer is parked on the title bar before): a game opened and
/// three jumps played with the arrows and Enter, one undone, the help card opened, read and
/// closed, the board changed on the mode card, the coach asked for a move and the game quit, each
/// step checked in the game's report and by screenshots, among them the focus ring on the board
/// and on a card.
/// </summary>
[Collection(GameDisplayCollection.Name)]
public sealed class KeyboardPlayTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(8);

    [Fact]
    public void A_game_is_opened_played_undone_helped_changed_coached_and_quit_with_keys_alone()
    {
        ParkPointer();
        using var game = GameProcess.Start();
        game.WaitForWindow(TimeSpan.FromSeconds(20));
        game.SkipLogo(TimeSpan.FromSeconds(20));
        var keys = new Keys(game, output, "keys");
        var report = keys.Wait(r => r.DisplayMode == "MaximizedWindow" && r.Width == 1920 && r.Focus is not null
            && r.Objects.Count > 0, "maximised");
        Assert.False(report.Focus!.Shown);
        Assert.Equal(("Classic · 15", false), (report.ModeName, report.GameStarted));

        // The first key shows the ring on the apex, where the focus starts; Enter opens the game there.
        report = keys.Press("Down", r => r.Focus!.Shown && r.Focus.BoardRing, "ring shown");
        Assert.Equal(1, report.Focus!.Hole);
        report = keys.Press("Return", r => r.GameStarted, "opened");
        var shot = keys.Shot("opened");
        Assert.Equal(Full(15) & ~1, keys.Position(shot, report));

        // Three jumps of the coach's winning line, each by Enter on its ball and Enter on its hole.
        SolitaireJump[] line = [new(4, 2, 1), new(6, 5, 4), new(1, 3, 6)];
        var position = Full(15) & ~1;
        var column = report.Focus!.Column;
        var at = 1;
        for (var i = 0; i < line.Length; i++)
        {
            var jump = line[i];
            (at, column) = keys.WalkTo(at, column, jump.Source, rows: 5);
            keys.Press("Return", r => !r.Animating, "select " + jump.Source);
            (at, column) = keys.WalkTo(at, column, jump.Target, rows: 5);
            var moves = i + 1;
            report = keys.Press("Return", r => !r.Animating && Scored(r, moves + 1),
                $"jump {jump.Source}-{jump.Crossed}-{jump.Target}", settle: true);
            position = jump.Apply(position);
            Assert.Equal(position, keys.Position(keys.Shot($"jump-{moves}"), report));
            Assert.Equal(jump.Target, report.Focus!.Hole);
        }

        shot = keys.Shot("focus-on-the-board");
        var ringed = keys.Report;
        var hole = ringed.Holes.First(h => h.N == ringed.Focus!.Hole);
        Assert.InRange(ringed.Focus!.X + ringed.Focus.W / 2, hole.X - 2, hole.X + 2);
        Assert.InRange(ringed.Focus.W, 2 * hole.R, 2.4 * hole.R);
        RingStandsOut(shot, ringed.Focus, ringed.Preset, "on the board");

        // Undo through the undo arrow, reached with Tab.
        keys.TabTo("BackwardButton");
        report = keys.Press("Return", r => !r.Animating && Scored(r, 3), "undone", settle: true);
        position = Full(15) & ~1;
        position = line[1].Apply(line[0].Apply(position));
        Assert.Equal(position, keys.Position(keys.Shot("undone"), report));

        // Help: the card takes the focus on its close button; Tab reaches the text, whose arrows scroll it.
        keys.TabTo("HelpOpenButton");
        report = keys.Press("Return", r => r.Open.SequenceEqual(["ModalHelpPanel"]) && r.Focus!.Card == "ModalHelpPanel",
            "help open");
        Assert.Equal("HelpCloseButton", report.Focus!.Control);
        Assert.True(report.Focus.ControlRing);
        var close = report.Object("HelpCloseButton");
        Assert.InRange(report.Focus.X + report.Focus.W / 2, close.CentreX - 2, close.CentreX + 2);
        Assert.True(report.Focus.W > close.W, "the ring lies round the close button");
        RingStandsOut(keys.Shot("focus-on-a-card"), report.Focus, report.Preset, "on the help card");

        // Only the text moves when the arrows scroll it: the ring stays round the text's window.
        report = keys.Press("Tab", r => r.Focus!.Control == "HelpViewport", "help text");
        var text = report.Object("HelpViewport");
        var unscrolled = keys.Shot("help-text-focused");
        keys.Press("Down", r => true, "scroll");
        keys.Press("Down", r => true, "scroll");
        var scrolled = keys.Shot("help-scrolled");
        var moved = scrolled.CountDifferent(unscrolled);
        Assert.True(moved > 2000 && moved < text.W * text.H, $"{moved} pixels changed by scrolling ({scrolled.Png})");
        keys.TabTo("HelpCloseButton");
        report = keys.Press("space", r => r.Open.Count == 0, "help closed");
        Assert.Equal("HelpOpenButton", report.Focus!.Control);

        // The board changed on the mode card, whose choices take the focus from its first; its
        // button lies before the help's, so Shift+Tab goes back to it.
        keys.TabTo("GameModeOpenButton", back: true);
        report = keys.Press("Return", r => r.Open.SequenceEqual(["ModalGameModePanel"]), "mode card");
        Assert.Equal("BoardOption0", report.Focus!.Control);
        report = keys.Press("Return", r => r.Object("BoardOption0").On, "Light chosen");
        keys.Shot("focus-on-a-choice");
        keys.TabTo("GameModeSelectButton");
        report = keys.Press("Return", r => r.Open.Count == 0 && r.Holes.Count == 10 && r.ModeName == "Classic · 10",
            "Light applied");
        Assert.Equal("GameModeOpenButton", report.Focus!.Control);
        Assert.Equal(Full(10), keys.Position(keys.Shot("light"), report));

        // Back on the board with an arrow; a game opened at hole 2, then the coach makes one move.
        keys.Press("Down", r => r.Focus!.Hole > 0 && r.Focus.BoardRing, "board again");
        var focus = keys.Report.Focus!;
        keys.WalkTo(focus.Hole, focus.Column, 2, rows: 4);
        keys.Press("Return", r => r.GameStarted, "Light opened");
        keys.TabTo("CoachMeButton");
        keys.Press("Return", r => r.CoachPlayerVisible, "coach player");
        keys.TabTo("CoachForwardButton");
        report = keys.Press("Return", r => !r.Animating && Scored(r, 2), "coach step", settle: true);
        keys.Shot("coached");

        // Quit through its button.
        keys.TabTo("QuitButton");
        keys.Key("Return");
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(10)));
    }

    /// <summary>
    /// The ring reads in every colour preset, each chosen on the settings card by keys: round a
    /// ball on the board, round a round button on the felt (clear of its neighbours) and round a
    /// choice on the card.
    /// </summary>
    [Fact]
    public void The_focus_ring_stands_out_in_every_colour_preset_chosen_by_keys()
    {
        ParkPointer();
        using var game = GameProcess.Start();
        game.WaitForWindow(TimeSpan.FromSeconds(20));
        game.SkipLogo(TimeSpan.FromSeconds(20));
        var keys = new Keys(game, output, "ring");
        keys.Wait(r => r.DisplayMode == "MaximizedWindow" && r.Width == 1920 && r.Focus is not null && r.Objects.Count > 0,
            "maximised");
        keys.TabTo("SettingsOpenButton");
        foreach (var preset in new[] { 0, 1, 2, 3 })
        {
            var name = "Preset" + preset.ToString(CultureInfo.InvariantCulture);
            keys.Press("Return", r => r.Open.SequenceEqual(["ModalSettingsPanel"]), "settings open");
            keys.TabTo(name);
            keys.Press("Return", r => r.Preset == preset, name + " chosen", settle: true);
            var shot = keys.Shot("on-a-choice-" + name);
            var report = keys.Report;
            Assert.Equal(name, report.Focus!.Control);
            RingStandsOut(shot, report.Focus, preset, "on the settings card");
            Assert.Empty(report.Overflowing);

            // Escape closes the card and gives the focus back to its button, whose ring keeps clear of its neighbours.
            report = keys.Press("Escape", r => r.Open.Count == 0, "settings closed");
            Assert.Equal("SettingsOpenButton", report.Focus!.Control);
            shot = keys.Shot("on-a-button-" + name);
            report = keys.Report;
            var ring = report.Focus!;
            RingStandsOut(shot, ring, preset, "on the settings button");
            foreach (var neighbour in new[] { "AboutOpenButton", "QuitButton" })
            {
                Assert.False(report.Object(neighbour).Overlaps(ring.X, ring.Y, ring.W, ring.H),
                    $"the ring round the settings button reaches {neighbour} ({shot.Png})");
            }

            // An arrow takes the focus back to the board, where it was.
            report = keys.Press("Down", r => r.Focus!.BoardRing, "board again");
            Assert.Equal(1, report.Focus!.Hole);
            shot = keys.Shot("on-the-board-" + name);
            RingStandsOut(shot, keys.Report.Focus!, preset, "on the board");
            keys.TabTo("SettingsOpenButton");
        }
    }

    /// <summary>
    /// The ring as the player sees it: along the middle of its left side, from its outer edge
    /// inwards, some pixel shows the preset's accent, and the ground just outside does not.
    /// </summary>
    private void RingStandsOut(GameScreen shot, GameReportFocus ring, int preset, string where)
    {
        // Cream on every preset but Grass & Ruby, which is pink.
        var accent = preset == 1 ? (R: 0xF0, G: 0xC0, B: 0xCB) : (R: 0xEA, G: 0xE2, B: 0xCE);
        double Off((double R, double G, double B) c) =>
            Math.Max(Math.Abs(c.R * 255 - accent.R), Math.Max(Math.Abs(c.G * 255 - accent.G), Math.Abs(c.B * 255 - accent.B)));

        var y = ring.Y + ring.H / 2;
        var nearest = double.MaxValue;
        for (var x = ring.X - 2; x < ring.X + Math.Min(ring.W / 2, 30); x++)
        {
            nearest = Math.Min(nearest, Off(shot.Colour(x, y, 0)));
        }

        var ground = Off(shot.Colour(ring.X - 5, y, 1));
        output.WriteLine($"ring {where}, preset {preset}: nearest pixel {nearest:F0} off the accent, ground beside it {ground:F0}");
        Assert.True(nearest < 24, $"the ring {where} shows no accent: nearest {nearest:F0} off ({shot.Png})");
        Assert.True(ground > 80, $"the ground by the ring {where} is as light as the ring: {ground:F0} off ({shot.Png})");
    }

    /// <summary>The pointer on the title bar before the game starts, out of the way for good.</summary>
    private static void ParkPointer() => XDoTool.PlacePointer(2, 2);

    private static int Full(int holes) => (1 << holes) - 1;

    /// <summary>The score label counts the empty holes: one more than the jumps made.</summary>
    private static bool Scored(GameReport r, int score) =>
        r.Score.EndsWith("Score: " + score.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>A player at the keyboard: presses keys one at a time, waits for the report and takes screenshots, never touching the pointer.</summary>
    private sealed class Keys(GameProcess game, ITestOutputHelper output, string prefix)
    {
        private int shots;

        public GameReport Report => game.ReadReport() ?? throw new InvalidOperationException("The game wrote no report.");

        public GameReport Wait(Func<GameReport, bool> ready, string what) => game.WaitForReport(ready, KeyboardPlayTests.Wait);

        public void Key(string key)
        {
            Focused();
            GameShell.Run("xdotool", "keydown", key, "sleep", "0.1", "keyup", key);
        }

        /// <summary>
        /// Keys go to the focused window: if another window took the focus (one left over from an
        /// earlier test, say), give it back to the game first, through the window manager and
        /// without a pointer event, and say so.
        /// </summary>
        public void Focused()
        {
            var active = XDoTool.ActiveWindow();
            if (game.WindowId.Length > 0 && active != game.WindowId)
            {
                output.WriteLine($"the focus was on window {active}, not the game's {game.WindowId}: activating the game");
                XDoTool.Activate(ulong.Parse(game.WindowId, System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        /// <summary>Presses a key (with "shift+" for Shift) and waits until the report shows what it did.</summary>
        public GameReport Press(string key, Func<GameReport, bool> done, string what, bool settle = false)
        {
            var before = game.ReadReport()?.FramesDrawn ?? 0;
            if (key.StartsWith("shift+", StringComparison.Ordinal))
            {
                Focused();
                GameShell.Run("xdotool", "keydown", "shift", "keydown", key[6..], "sleep", "0.1", "keyup", key[6..], "keyup", "shift");
            }
            else
            {
                Key(key);
            }

            // At least one frame drawn after the key, so the report is of a frame that saw it.
            var report = Wait(r => r.FramesDrawn > before && done(r), what);
            if (settle)
            {
                game.WaitUntilStill(KeyboardPlayTests.Wait);
                report = Wait(done, what);
            }

            return report;
        }

        /// <summary>Tab (or Shift+Tab) until the focus is on the named control, reading the report after each press.</summary>
        public GameReport TabTo(string name, bool back = false)
        {
            for (var i = 0; i < 30; i++)
            {
                var report = Report;
                if (report.Focus is { Shown: true } f && f.Control == name)
                {
                    return report;
                }

                var control = report.Focus?.Control;
                var shown = report.Focus?.Shown == true;
                Press(back ? "shift+Tab" : "Tab", r => r.Focus is { } f2 && (f2.Control != control || f2.Shown != shown),
                    "tab towards " + name);
            }

            throw new InvalidOperationException("Tab did not reach " + name);
        }

        /// <summary>Arrows from a hole to another, the shortest way the focus allows, each step checked in the report.</summary>
        public (int Hole, int Column) WalkTo(int from, int column, int to, int rows)
        {
            foreach (var (key, hole, next) in Path(from, column, to, rows))
            {
                Press(key, r => r.Focus!.Hole == hole, $"arrow to {hole}");
                column = next;
                from = hole;
            }

            return (from, column);
        }

        public GameScreen Shot(string name)
        {
            Wait(r => !r.Animating, "rest before " + name);
            var report = game.WaitUntilStill(KeyboardPlayTests.Wait);
            var shot = GameScreen.Capture(game.WindowId, report.Width, report.Height,
                string.Create(CultureInfo.InvariantCulture, $"{prefix}-{++shots:D2}-{name}"), Player.ShotFolder);
            output.WriteLine($"{name}: {shot.Png}");
            return shot;
        }

        public int Position(GameScreen shot, GameReport report) => Player.ClearPosition(shot, report);

        /// <summary>The arrows (xdotool names) from a hole to another, found breadth-first over hole and column.</summary>
        private static List<(string Key, int Hole, int Column)> Path(int from, int column, int to, int rows)
        {
            (string Key, MoveDirection Direction)[] arrows =
                [("Up", MoveDirection.Up), ("Down", MoveDirection.Down), ("Left", MoveDirection.Left), ("Right", MoveDirection.Right)];
            var back = new Dictionary<(int, int), ((int, int) From, string Key)>();
            var queue = new Queue<(int Hole, int Column)>();
            queue.Enqueue((from, column));
            back[(from, column)] = ((0, 0), string.Empty);
            while (queue.Count > 0)
            {
                var state = queue.Dequeue();
                if (state.Hole == to)
                {
                    var path = new List<(string, int, int)>();
                    for (var s = state; s != (from, column); s = back[s].From)
                    {
                        path.Add((back[s].Key, s.Item1, s.Item2));
                    }

                    path.Reverse();
                    return path;
                }

                foreach (var (key, direction) in arrows)
                {
                    var c = state.Column;
                    var next = (BoardFocus.Step(rows, state.Hole, direction, ref c), c);
                    if (back.TryAdd(next, (state, key)))
                    {
                        queue.Enqueue(next);
                    }
                }
            }

            throw new InvalidOperationException($"No way from {from} to {to}.");
        }
    }
}
