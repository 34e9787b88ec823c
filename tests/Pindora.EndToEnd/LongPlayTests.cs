using System.Diagnostics;
using System.Globalization;
using Assets.Scripts;
using Xunit.Abstractions;

namespace Pindora.EndToEnd;

/// <summary>
/// Long play in the built game's window: the coach playing game after game, and a player dropping
/// a ball where it cannot go again and again. The process's resident memory (VmRSS) must level off
/// after a warm-up and stay there, and nothing may reach the game's log.
/// </summary>
[Collection(GameDisplayCollection.Name)]
public sealed class LongPlayTests(ITestOutputHelper output)
{
    /// <summary>How long the coach plays, in seconds: two minutes unless the variable says otherwise (an hour is 3600).</summary>
    public const string SecondsVariable = "PINDORA_SOAK_SECONDS";

    // After the warm-up the resident memory may wander this far above where it stood, and no further.
    private const long FlatKilobytes = 5 * 1024;

    // Between the 50th and the 300th failed drop: once warm, a drop keeps nothing; 3 MB over 250
    // drops (12 KB a drop) leaves room above the -0.1 to +1.5 MB seen (the most while the window
    // keeps its picture), and is far below the 10 MB or more that the test report's own garbage
    // once made.
    private const long DropsKilobytes = 3 * 1024;

    private const string Won = "Congratulations!\nYou Won!";

    /// <summary>The games the coach plays in turn, each in its own colour preset.</summary>
    private static readonly (TriangularBoard Board, SolitaireMode Mode)[] Games =
    [
        (TriangularBoard.Standard, SolitaireMode.Classic),
        (TriangularBoard.Light, SolitaireMode.Classic),
        (TriangularBoard.Standard, SolitaireMode.Return),
        (TriangularBoard.Standard, SolitaireMode.Reverse),
        (TriangularBoard.Light, SolitaireMode.Reverse),
        (TriangularBoard.Standard, SolitaireMode.Centre),
    ];

    [Fact]
    public void The_coach_plays_game_after_game_and_the_memory_levels_off()
    {
        var seconds = Seconds();
        var warmUp = TimeSpan.FromSeconds(Math.Min(45, seconds / 3));
        using var game = GameProcess.Start();
        game.WaitForWindow(TimeSpan.FromSeconds(20));
        game.SkipLogo(TimeSpan.FromSeconds(20));
        var player = new Player(game, output);
        player.Wait(r => r.DisplayMode == "MaximizedWindow" && r.Width == 1920 && r.Objects.Count > 0, "maximised");

        var start = game.ResidentKilobytes();
        var clock = Stopwatch.StartNew();
        long? warm = null;
        var highest = 0L;
        var lowest = long.MaxValue;
        var played = 0;
        var won = 0;
        Log($"start: {Mb(start)} MB; playing for {seconds} s, warm after {warmUp.TotalSeconds:F0} s");
        while (clock.Elapsed.TotalSeconds < seconds || played == 0)
        {
            var (board, mode) = Games[played % Games.Length];
            var report = PlayToTheEnd(player, board, mode, played % 4);
            played++;
            if (report.Result.FirstOrDefault() == Won && GameRules.IsGoal(report.Position, mode, report.Opening, board))
            {
                won++;
            }

            var now = game.ResidentKilobytes();
            var mark = "";
            if (warm is null && clock.Elapsed >= warmUp)
            {
                warm = now;
                mark = " (warm)";
            }
            else if (warm is not null)
            {
                highest = Math.Max(highest, now);
                lowest = Math.Min(lowest, now);
            }

            Log($"game {played}, {board.Name} {mode}, at {clock.Elapsed.TotalSeconds:F0} s: {Mb(now)} MB{mark}; {report.Memory}");
            Assert.True(report.Logged == 0, $"the game's log received {report.Logged} messages; the last: {report.LastLogged}");
        }

        var end = game.ResidentKilobytes();
        var last = player.Report;
        Log($"played {played}, won {won} in {clock.Elapsed.TotalSeconds:F0} s; RSS start {Mb(start)} MB, warm {Mb(warm ?? 0)} MB, " +
            $"end {Mb(end)} MB, after warm-up {Mb(lowest)}-{Mb(highest)} MB; {last.Memory}");
        Assert.Equal(played, won);
        Assert.True(warm is not null, "the run ended before its warm-up did");
        Assert.True(highest - warm <= FlatKilobytes,
            $"after the warm-up the resident memory rose from {Mb(warm!.Value)} MB to {Mb(highest)} MB");
        Assert.True(last.Logged == 0, $"the game's log received {last.Logged} messages; the last: {last.LastLogged}");
        Assert.False(game.HasExited);
    }

    [Fact]
    public void Failed_drops_leave_the_memory_level_after_the_first_fifty()
    {
        using var game = GameProcess.Start();
        game.WaitForWindow(TimeSpan.FromSeconds(20));
        game.SkipLogo(TimeSpan.FromSeconds(20));
        var player = new Player(game, output);
        player.Wait(r => r.DisplayMode == "MaximizedWindow" && r.Width == 1920 && r.Objects.Count > 0, "maximised");
        player.Click("RunRandomButton");
        var opened = player.Wait(r => r.GameStarted && !r.Animating && r.Holes.Any(h => h.Pickable), "random game");

        // One ball that can move, dropped in turn on the felt far from every hole and on the
        // filled hole farthest from it: neither can take it, so each drop flies it back home. A
        // ball with no jump cannot be lifted, so the ball is chosen by the rules, not by the first
        // pickable one (the random opening decides which balls can move).
        var board = opened.Holes.Count == TriangularBoard.Standard.HoleCount ? TriangularBoard.Standard : TriangularBoard.Light;
        var ball = opened.Holes.First(h => h.Pickable && board.Jumps.Any(j => j.Source == h.N && j.IsLegal(opened.Position)));
        var filled = opened.Holes.Where(h => (opened.Position & (1 << (h.N - 1))) != 0 && h.N != ball.N)
            .MaxBy(h => Distance(h.X, h.Y, ball.X, ball.Y))!;
        var felt = FeltPoint(opened);
        var mouse = new GameMouse(game);
        var clock = Stopwatch.StartNew();
        var curve = new List<(int Drops, long Kilobytes, GameReportMemory Memory)> { (0, game.ResidentKilobytes(), opened.Memory) };
        for (var drop = 1; drop <= 300; drop++)
        {
            var flights = player.Report.Flights;
            var (x, y) = drop % 2 == 1 ? felt : (filled.X, filled.Y);
            QuickDrag(mouse, ball.X, ball.Y, x, y);
            var back = player.Wait(r => r.Flights > flights && !r.Animating, $"drop {drop} flown back");
            Assert.True(back.Position == opened.Position, $"drop {drop} moved the board: {back.Position}, was {opened.Position}");
            if (drop % 50 == 0)
            {
                curve.Add((drop, game.ResidentKilobytes(), back.Memory));
                Log($"after {drop} drops ({clock.Elapsed.TotalSeconds:F0} s): {Mb(curve[^1].Kilobytes)} MB; {back.Memory}");
            }
        }

        var end = player.Report;
        Assert.Equal(0, end.Coach.Move);
        Assert.True(end.Logged == 0, $"the game's log received {end.Logged} messages; the last: {end.LastLogged}");
        var at50 = curve.Single(p => p.Drops == 50);
        var at300 = curve.Single(p => p.Drops == 300);
        Log($"RSS at 0/50/100/300 drops: {Mb(curve[0].Kilobytes)}/{Mb(at50.Kilobytes)}/{Mb(curve.Single(p => p.Drops == 100).Kilobytes)}/" +
            $"{Mb(at300.Kilobytes)} MB; allocated from drop 50 to 300: " +
            $"{(at300.Memory.AllocatedMB - at50.Memory.AllocatedMB) * 1000:F0} KB (to 0.1 MB)");
        Assert.True(at300.Kilobytes - at50.Kilobytes <= DropsKilobytes,
            $"from the 50th to the 300th drop the resident memory rose from {Mb(at50.Kilobytes)} MB to {Mb(at300.Kilobytes)} MB");
    }

    /// <summary>
    /// Opens the next game through the mode card in its own preset, shows the coach player, plays
    /// until the result card opens and closes it; returns the report with the result card open.
    /// </summary>
    private static GameReport PlayToTheEnd(Player player, TriangularBoard board, SolitaireMode mode, int preset)
    {
        var name = board.Name + " " + mode;
        player.ChooseGame(board, mode);
        player.ChoosePreset(preset);
        player.Click("RunRandomButton");
        player.Wait(r => r.GameStarted && r.Coach.Move == 0 && !r.Animating, name + " random game");
        if (!player.Report.CoachPlayerVisible)
        {
            player.Click("CoachMeButton");
        }

        player.Wait(r => r.CoachPlayerVisible && r.Object("CoachPlayButton").Interactable, name + " coach player");
        player.Click("CoachPlayButton");
        player.Wait(r => r.Coach.Coaching, name + " coaching");
        var end = player.Game.WaitForReport(r => r.Open.Contains("ModalResultPanel"), TimeSpan.FromSeconds(60));
        player.Click("ResultCloseButton");
        player.Wait(r => r.Open.Count == 0, name + " result closed");
        return end;
    }

    /// <summary>
    /// A drag as quick as a hasty player's, in one xdotool run: press on the ball, two moves that
    /// each land in a frame of their own, release on the target.
    /// </summary>
    private static void QuickDrag(GameMouse mouse, double fromX, double fromY, double toX, double toY) =>
        mouse.Drag(fromX, fromY, toX, toY, steps: 2);

    /// <summary>The point of the felt beside the board farthest from every hole, off the buttons and labels.</summary>
    private static (double X, double Y) FeltPoint(GameReport report)
    {
        var radius = report.Holes[0].R;
        var covered = report.Objects.Where(o => o.Active && o.Name != "NavigationPanel").ToList();
        var best = (X: 0.0, Y: 0.0, Clearance: 0.0);
        var (left, right) = (report.Holes.Min(h => h.X) - 2 * radius, report.Holes.Max(h => h.X) + 2 * radius);
        var (top, bottom) = (report.Holes.Min(h => h.Y) - radius, report.Holes.Max(h => h.Y) + radius);
        for (var x = Math.Max(radius, left); x < Math.Min(report.Width - radius, right); x += radius / 4)
        {
            for (var y = Math.Max(radius, top); y < Math.Min(report.Height - radius, bottom); y += radius / 4)
            {
                if (covered.Any(o => o.Overlaps(x - radius, y - radius, 2 * radius, 2 * radius)))
                {
                    continue;
                }

                var clearance = report.Holes.Min(h => Distance(h.X, h.Y, x, y));
                if (clearance > best.Clearance)
                {
                    best = (x, y, clearance);
                }
            }
        }

        Assert.True(best.Clearance > 2 * radius, $"no felt clear of the holes (best {best})");
        return (best.X, best.Y);
    }

    private static double Distance(double ax, double ay, double bx, double by) => Math.Sqrt(((ax - bx) * (ax - bx)) + ((ay - by) * (ay - by)));

    private static int Seconds() =>
        int.TryParse(Environment.GetEnvironmentVariable(SecondsVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var s) && s > 0
            ? s
            : 120;

    private static string Mb(long kilobytes) => (kilobytes / 1024.0).ToString("F1", CultureInfo.InvariantCulture);


    private void Log(string line) => output.WriteLine(line);
}
