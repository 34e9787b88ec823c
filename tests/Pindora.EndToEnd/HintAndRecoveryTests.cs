using System.Diagnostics;
using System.Globalization;
using Assets.Scripts;
using Xunit.Abstractions;

namespace Pindora.EndToEnd;

/// <summary>
/// Automatic hints, the lost-position warning and recovery in the built game, used with real X
/// input: hints turned on in the settings card; after the idle delay the good jumps shown one after
/// another (the ball hops and sparkles, a winning destination is ringed); a held ball's destination
/// marked; a losing jump played on purpose, the warning once, the losing destinations after it is
/// closed; a second losing jump and the recovery of both from the warning card. The helped game is
/// kept out of the history, and an unhelped one after it goes in. Each stage is also read off the
/// screen, in a different colour preset.
/// </summary>
[Collection(GameDisplayCollection.Name)]
public sealed class HintAndRecoveryTests(ITestOutputHelper output)
{
    private const SolitaireMode Classic = SolitaireMode.Classic;
    private const double Delay = 5;

    private static readonly TriangularBoard Board = TriangularBoard.Standard;

    private int shots;

    [Fact]
    public void Hints_the_held_ball_cue_the_warning_and_recovery_show_and_a_helped_game_stays_out_of_the_history()
    {
        var setup = Setup.Find();
        using var game = GameProcess.Start();
        game.WaitForWindow(TimeSpan.FromSeconds(20));
        game.SkipLogo(TimeSpan.FromSeconds(20));
        var player = new Player(game, output);
        var mouse = new GameMouse(game);
        var report = player.Wait(r => r.DisplayMode == "MaximizedWindow" && r.Width == 1920 && r.Objects.Count > 0, "maximised");
        Assert.False(report.Hints.Enabled);

        // Hints are off at first; the settings card turns them on, with the delay at 5 seconds.
        player.Click("SettingsOpenButton");
        report = player.Wait(r => r.Open.SequenceEqual(["ModalSettingsPanel"]), "settings");
        Assert.Equal("Automatic hints: Off", report.Hints.Toggle);
        Assert.Equal("Hint delay: 5 seconds", report.Hints.DelayText);
        player.Click("AutoHintsToggle");
        report = player.Wait(r => r.Hints.Enabled && r.Hints.Toggle == "Automatic hints: On", "hints on");
        Assert.Equal(5, report.Hints.Delay);
        player.Shot("settings with hints on");
        player.Click("SettingsCloseButton");
        player.Wait(r => r.Open.Count == 0, "settings closed");

        // Open the game and play winning jumps to a position where the choice matters.
        report = player.Report;
        player.ClickAt(Hole(report, setup.Opening).X, Hole(report, setup.Opening).Y);
        player.Wait(r => r.GameStarted && r.Opening == setup.Opening, "opened");
        var position = GameRules.InitialPosition(Board, Classic, setup.Opening);
        foreach (var jump in setup.Line)
        {
            position = Play(player, jump, position);
        }

        var idleSince = Stopwatch.StartNew();
        report = player.Wait(r => !r.Animating && r.Position == position, "at the position where the choice matters");
        Assert.Equal("Hints after 5 s idle", report.Coach.Status);
        var plain = Capture(game, report, "before the hints");
        Choices(position, 0, out var legal, out var winning);
        IdleHints(game, plain, winning, idleSince);

        // Holding a ball whose choice matters marks a winning destination (ruby balls here).
        player.ChoosePreset(1);
        report = player.Wait(r => r.Open.Count == 0 && !r.Hints.Visible, "ruby");
        plain = Capture(game, report, "ruby before holding");
        Choices(position, setup.Held, out var heldLegal, out var heldWinning);
        var held = Hole(report, setup.Held);
        mouse.Approach(held.X, held.Y);
        GameShell.Run("xdotool", "mousedown", "1");
        report = player.Wait(r => r.Hints.Holding && r.Hints.Marked.Count == 1, "held ball's destination");
        var target = report.Hints.Marked[0];
        Assert.Contains(heldWinning, j => j.Target == target);
        Assert.False(report.Hints.Losing);
        // The mark grows out of the hole's middle in the cue's first half second.
        var holding = Capture(game, game.WaitForFrameAfter(report, TimeSpan.FromSeconds(0.6), Player.Settle), "holding a ball");
        AssertRing(plain, holding, Hole(report, target), winningMark: true, "held ball's destination");

        // Let go on the felt right of the apex, away from every hole: the ball flies home.
        var apex = Hole(report, 1);
        var felt = (X: Hole(report, 3).X + 3 * apex.R, apex.Y);
        // Each step is read by a frame of its own before the next, and the release after the last.
        for (var i = 1; i <= 8; i++)
        {
            mouse.MoveTo(held.X + (felt.X - held.X) * i / 8, held.Y + (felt.Y - held.Y) * i / 8);
        }

        mouse.Release();
        report = player.Wait(r => !r.Hints.Holding && !r.Animating && r.Position == position, "ball back home");
        Assert.Empty(report.Hints.Marked);

        // A losing jump on purpose, in the Deep Green preset: after the delay, the warning, once.
        player.ChoosePreset(2);
        var recovered = position;
        position = Play(player, setup.Losing, position);
        var lostSince = Stopwatch.StartNew();
        report = player.Wait(r => !r.Animating && r.Position == position, "lost");
        var lost = Capture(game, report, "lost, before the warning");
        report = game.WaitForReport(r => r.Open.Contains("ModalCoachPanel"), TimeSpan.FromSeconds(Delay + 4));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"warning after {lostSince.Elapsed.TotalSeconds:F1} s idle"));
        Assert.InRange(lostSince.Elapsed.TotalSeconds, Delay - 0.5, Delay + 4);
        Assert.Equal("This position cannot finish with one ball.\nGo back 1 jump to a winning position,\nor restart this game.",
            report.Coach.Message);
        Assert.True(report.Coach.Assisted);
        Assert.True(report.Object("CoachUndoButton").Interactable);
        Assert.Empty(report.Overflowing);
        player.Shot("warning card");

        // Closed, the warning leaves the position's jumps marked as losing, one after another.
        player.Click("CoachCloseButton");
        Choices(position, 0, out var lostLegal, out _);
        report = player.Wait(r => r.Open.Count == 0 && r.Hints.Losing && r.Hints.Marked.Count == 1, "losing marks");
        Assert.Contains(lostLegal, j => j.Target == report.Hints.Marked[0]);
        Assert.Empty(report.Hints.Hopping);
        Assert.Empty(report.Hints.Sparkling);
        Assert.Equal("No winning path from here", report.Coach.Status);
        var mark = report.Hints.Marked[0];
        // The mark grows out of the hole's middle in the cue's first half second.
        var losing = Capture(game, game.WaitForFrameAfter(report, TimeSpan.FromSeconds(0.6), Player.Settle), "losing marks");
        AssertRing(lost, losing, Hole(report, mark), winningMark: false, "losing destination");

        // The losing cycle ends, the delay passes and the cycle starts again: no second warning.
        report = game.WaitForReport(r => !r.Hints.Sequence, TimeSpan.FromSeconds(2 * lostLegal.Count + 2));
        report = game.WaitForReport(r => r.Hints.Sequence || r.Open.Count > 0, TimeSpan.FromSeconds(Delay + 3));
        Assert.Empty(report.Open);
        Assert.True(report.Hints.Losing);

        // A second losing jump, in the Midnight preset; its warning offers to go back two jumps.
        player.ChoosePreset(3);
        position = Play(player, setup.Losing2, position);
        report = game.WaitForReport(r => r.Open.Contains("ModalCoachPanel"), TimeSpan.FromSeconds(Delay + 4));
        Assert.Equal("This position cannot finish with one ball.\nGo back 2 jumps to a winning position,\nor restart this game.",
            report.Coach.Message);
        player.Shot("recovery message");
        var move = report.Coach.Move;
        var clock = Stopwatch.StartNew();
        player.Click("CoachUndoButton");
        report = player.Wait(r => r.Open.Count == 0 && r.Coach.Recovering, "recovering");
        Assert.StartsWith("Going back: ", report.Coach.Status, StringComparison.Ordinal);
        Assert.Empty(report.Overflowing);
        report = game.WaitForReport(r => !r.Coach.Recovering && !r.Animating, TimeSpan.FromSeconds(6));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"recovery of two jumps: {clock.Elapsed.TotalSeconds:F1} s"));
        Assert.InRange(clock.Elapsed.TotalSeconds, 1, 4);
        Assert.Equal(move - 2, report.Coach.Move);
        Assert.Equal(recovered, report.Position);
        Assert.True(SolitaireSolver.IsWinning(report.Position, Classic, setup.Opening, Board));
        CheckScreen(player, report, "recovered");

        // Played to the win by the player, the helped game does not enter the history.
        position = report.Position;
        while (SolitaireSolver.TryGetHint(position, Classic, setup.Opening, Board, out var jump))
        {
            position = Play(player, jump, position, waitForRest: !GameRules.IsGoal(jump.Apply(position), Classic, setup.Opening, Board));
        }

        report = player.Wait(r => r.Open.SequenceEqual(["ModalResultPanel"]), "helped game won");
        Assert.Equal("Congratulations!\nYou Won!", report.Result[0]);
        Assert.Equal(0, report.Coach.History);

        // With hints off, a game won without help does.
        player.Click("ResultCloseButton");
        player.Click("SettingsOpenButton");
        player.Click("AutoHintsToggle");
        player.Wait(r => !r.Hints.Enabled && r.Hints.Toggle == "Automatic hints: Off", "hints off");
        player.Click("SettingsCloseButton");
        player.Click("GameModeOpenButton");
        player.Click("BoardOption0");
        player.Click("GameModeSelectButton");
        report = player.Wait(r => r.Open.Count == 0 && r.Holes.Count == 10 && !r.GameStarted, "Light board");
        var opening = GameRules.DefaultOpening(TriangularBoard.Light, Classic);
        player.ClickAt(Hole(report, opening).X, Hole(report, opening).Y);
        player.Wait(r => r.GameStarted, "Light game");
        position = GameRules.InitialPosition(TriangularBoard.Light, Classic, opening);
        while (SolitaireSolver.TryGetHint(position, Classic, opening, TriangularBoard.Light, out var jump))
        {
            // A ball dragged while another still flies is not taken: each jump lands first.
            position = Play(player, jump, position, waitForRest: !GameRules.IsGoal(jump.Apply(position), Classic, opening, TriangularBoard.Light));
        }

        report = player.Wait(r => r.Open.SequenceEqual(["ModalResultPanel"]) && r.Coach.History == 1, "unhelped game recorded");
        Assert.False(report.Coach.Assisted);
    }

    /// <summary>
    /// After the idle delay every winning jump is shown in board order, two seconds each: its
    /// ball hops, then sparkles, and where the choice matters its destination is ringed green.
    /// </summary>
    private void IdleHints(GameProcess game, GameScreen plain, List<SolitaireJump> winning, Stopwatch idleSince)
    {
        var report = game.WaitForReport(r => r.Hints.Visible, TimeSpan.FromSeconds(Delay + 3));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first hint after {idleSince.Elapsed.TotalSeconds:F1} s idle"));
        Assert.InRange(idleSince.Elapsed.TotalSeconds, Delay - 0.5, Delay + 3);
        Assert.True(report.Coach.Assisted);
        var caught = false;
        for (var round = 1; round <= 3 && !caught; round++)
        {
            if (round > 1)
            {
                // The sequence comes again after the idle delay.
                report = game.WaitForReport(r => !r.Hints.Sequence, TimeSpan.FromSeconds(3));
                Assert.False(report.Hints.Visible);
                game.WaitForReport(r => r.Hints.Visible, TimeSpan.FromSeconds(Delay + 3));
            }

            caught = HintSequence(game, plain, winning);
        }

        Assert.True(caught, "in three rounds of hints no cue's hop and sparkle could be taken in time: the machine was too busy");
        report = game.WaitForReport(r => !r.Hints.Sequence, TimeSpan.FromSeconds(3));
        Assert.False(report.Hints.Visible);
        Assert.Equal("Hints after 5 s idle", report.Coach.Status);
    }

    /// <summary>
    /// One round of the idle hints, each winning jump in turn, and the first cue whose moments
    /// could be taken in time read off the screen; whether one could.
    /// </summary>
    private bool HintSequence(GameProcess game, GameScreen plain, List<SolitaireJump> winning)
    {
        var seen = new List<SolitaireJump>();
        var caught = false;
        foreach (var expected in winning)
        {
            var report = game.WaitForReport(r => r.Hints.Visible && r.Hints.Source == expected.Source && r.Hints.Target == expected.Target,
                TimeSpan.FromSeconds(3));
            seen.Add(expected);
            Assert.Equal([expected.Source], report.Hints.Hopping);
            Assert.Equal([expected.Target], report.Hints.Marked);
            Assert.False(report.Hints.Losing);
            Assert.Equal(string.Create(CultureInfo.InvariantCulture, $"Hint: winning jump {seen.Count} of {winning.Count}"), report.Coach.Status);
            if (caught)
            {
                continue;
            }

            // The first cue is read off the screen: the hop in its first second (highest half a
            // second in), then the sparkle (brightest a second in). The moments are taken by the
            // game's clock from the cue's start; of three shots around the hop's top, the
            // highest counts. On a machine too busy to take the shots in time the next cue is read.
            var source = Hole(report, expected.Source);
            var start = report.LastDrawTimestamp - (long)(report.Hints.Phase * Stopwatch.Frequency);
            Assert.True(report.Hints.Phase >= 0, $"no cue phase in the report: {report.Hints.Phase}");
            var hops = new List<GameScreen>();
            var hopAt = new List<double>();
            var firstHopDone = 0.0;
            SleepUntil(start, 0.3);
            while (hops.Count < 3 && Since(start) < 0.7)
            {
                hopAt.Add(Since(start));
                hops.Add(Capture(game, report, "hint hop " + Index(hops.Count + 1)));
                firstHopDone = firstHopDone > 0 ? firstHopDone : Since(start);
            }

            SleepUntil(start, 0.9);
            var sparkleAt = Since(start);
            var sparkle = Capture(game, report, "hint sparkle");
            var sparkleDone = Since(start);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"cue of {expected.Source}-{expected.Target}: hop shots begun at {string.Join(", ", hopAt.Select(t => t.ToString("F2", CultureInfo.InvariantCulture)))} s, the first done at {firstHopDone:F2} s; the sparkle's from {sparkleAt:F2} to {sparkleDone:F2} s"));
            // A shot shows a frame from somewhere between its start and its end: the hop is up
            // half its height from 0.25 to 0.75 s into the cue, the sparkle bright from 0.4 to 1.6 s.
            if (hops.Count == 0 || firstHopDone > 0.75 || sparkleDone > 1.6)
            {
                output.WriteLine("  too late for the cue's moments: the next cue is read");
                continue;
            }

            caught = true;
            var rises = hops.Select(h => HelpScreen.Top(h, source) - HelpScreen.Top(plain, source)).ToList();
            var best = rises.IndexOf(rises.Max());
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"hop: {string.Join(", ", rises.Select(r => r.ToString("F1", CultureInfo.InvariantCulture)))} px of a radius of {source.R:F1}"));
            Assert.True(rises[best] > 0.06 * source.R, $"the hinted ball rose {rises[best]:F1} px ({hops[best].Png})");
            var white = HelpScreen.White(sparkle, source) - HelpScreen.White(plain, source);
            output.WriteLine($"sparkle: {white} more white pixels");
            Assert.True(white > 40, $"the sparkle added {white} white pixels ({sparkle.Png})");
            AssertRing(plain, sparkle, Hole(report, expected.Target), winningMark: true, "hinted destination");
        }

        return caught;
    }

    /// <summary>A marked hole's ring is green (winning) or orange (losing) where the same hole was plain.</summary>
    private void AssertRing(GameScreen plain, GameScreen marked, GameReportHole hole, bool winningMark, string what)
    {
        var before = HelpScreen.Ring(plain, hole, 0.6);
        var after = HelpScreen.Ring(marked, hole, 0.6);
        var green = after.G - before.G;
        var red = after.R - before.R;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what}: hole {hole.N} ring gained {red:F2} red, {green:F2} green"));
        if (winningMark)
        {
            Assert.True(green > 0.08 && green > red - 0.02, string.Create(CultureInfo.InvariantCulture,
                $"{what}: the ring of hole {hole.N} gained {red:F2} red and {green:F2} green ({marked.Png})"));
        }
        else
        {
            Assert.True(red > 0.15 && red > green, string.Create(CultureInfo.InvariantCulture,
                $"{what}: the ring of hole {hole.N} gained {red:F2} red and {green:F2} green ({marked.Png})"));
        }
    }

    /// <summary>The legal and the winning jumps of a position (of one ball, or of all when <paramref name="source"/> is 0).</summary>
    private static void Choices(int position, int source, out List<SolitaireJump> legal, out List<SolitaireJump> winning)
    {
        legal = [];
        winning = [];
        // A Classic game's goal is the same from every opening.
        SolitaireSolver.GetChoices(position, source, Classic, 1, Board, legal, winning);
    }

    /// <summary>Drags one jump and, unless told not to, waits for the board to show it.</summary>
    private static int Play(Player player, SolitaireJump jump, int position, bool waitForRest = true)
    {
        var report = player.Report;
        player.Drag(Hole(report, jump.Source), Hole(report, jump.Target));
        var next = jump.Apply(position);
        if (waitForRest)
        {
            player.Wait(r => !r.Animating && r.Position == next, $"jump {jump.Source}-{jump.Crossed}-{jump.Target}");
        }

        return next;
    }

    private static void CheckScreen(Player player, GameReport report, string name)
    {
        var shot = player.Shot(name);
        var seen = HelpScreen.Position(shot, report.Holes, out var murky);
        Assert.True(murky.Length == 0, $"{name}: holes neither ball nor empty: {murky} ({shot.Png})");
        Assert.True(seen == report.Position, $"{name}: the screen shows {seen}, the game {report.Position} ({shot.Png})");
    }

    private GameScreen Capture(GameProcess game, GameReport report, string name)
    {
        var shot = GameScreen.Capture(game.WindowId, report.Width, report.Height,
            string.Create(CultureInfo.InvariantCulture, $"help-{++shots:D2}-{name.Replace(' ', '-')}"), Player.ShotFolder);
        output.WriteLine($"{name}: {shot.Png}");
        return shot;
    }

    private static GameReportHole Hole(GameReport report, int n) => report.Holes.Single(h => h.N == n);

    /// <summary>Seconds since a moment of the game's clock (Stopwatch ticks, the machine's monotonic clock).</summary>
    private static double Since(long start) => (double)(Stopwatch.GetTimestamp() - start) / Stopwatch.Frequency;

    /// <summary>Sleeps until that many seconds after a moment of the game's clock; not at all when they have passed.</summary>
    private static void SleepUntil(long start, double seconds)
    {
        var left = seconds - Since(start);
        if (left > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(left));
        }
    }

    private static string Index(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// An opening and a winning line from it to a position where the choice matters, with a ball
    /// whose own choice matters, a losing jump that leaves at least two jumps, and a second losing
    /// jump after it that does not end the game.
    /// </summary>
    private sealed record Setup(int Opening, List<SolitaireJump> Line, int Held, SolitaireJump Losing, SolitaireJump Losing2)
    {
        public static Setup Find()
        {
            for (var opening = 1; opening <= Board.HoleCount; opening++)
            {
                var position = GameRules.InitialPosition(Board, Classic, opening);
                var line = new List<SolitaireJump>();
                while (line.Count < 6)
                {
                    if (TryAt(opening, position, line) is { } setup)
                    {
                        return setup;
                    }

                    if (!SolitaireSolver.TryGetHint(position, Classic, opening, Board, out var next))
                    {
                        break;
                    }

                    line.Add(next);
                    position = next.Apply(position);
                }
            }

            throw new InvalidOperationException("No opening gives the position the test needs.");
        }

        private static Setup? TryAt(int opening, int position, List<SolitaireJump> line)
        {
            Choices(position, 0, out var legal, out var winning);
            if (legal.Count < 2 || winning.Count == 0 || winning.Count == legal.Count)
            {
                return null;
            }

            var held = 0;
            for (var n = 1; n <= Board.HoleCount && held == 0; n++)
            {
                Choices(position, n, out var mine, out var good);
                if (mine.Count > 1 && good.Count > 0 && good.Count < mine.Count)
                {
                    held = n;
                }
            }

            if (held == 0)
            {
                return null;
            }

            foreach (var losing in legal.Except(winning))
            {
                var lost = losing.Apply(position);
                Choices(lost, 0, out var then, out _);
                if (then.Count < 2)
                {
                    continue;
                }

                foreach (var second in then)
                {
                    Choices(second.Apply(lost), 0, out var after, out _);
                    if (after.Count > 0)
                    {
                        return new Setup(opening, [.. line], held, losing, second);
                    }
                }
            }

            return null;
        }
    }
}
