using System.Globalization;
using Assets.Scripts;
using Xunit.Abstractions;

namespace Pindora.EndToEnd;

/// <summary>
/// A player's first game, played on the built game in a real window with real X pointer input:
/// open, drag a jump, click-select and click a hole, double-click a ball's only jump, miss a drop,
/// and play on to the end. After every step the board is read back from a screenshot (a ball is
/// bright in its hole, an empty socket is dark) and compared with the position the rules predict.
/// </summary>
[Collection(GameDisplayCollection.Name)]
public sealed class GameBoardTests(ITestOutputHelper output)
{
    private const string StartPrompt = "Click a ball to start,\nor click Random Game.";

    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(5);

    private readonly TriangularBoard board = TriangularBoard.Standard;
    private int step;

    [Fact]
    public void A_first_game_is_played_through_the_window_with_the_pointer()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No DISPLAY: run the end-to-end tests through scripts/with-display.sh (scripts/test.sh does).");

        using var game = GameProcess.Start();
        game.WaitForWindow(TimeSpan.FromSeconds(20));
        game.SkipLogo(TimeSpan.FromSeconds(20));
        var report = game.WaitForReport(r => r.FirstFrameSeconds > 0 && r.Holes.Count == board.HoleCount,
            TimeSpan.FromSeconds(20));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"process start to the first frame: {report.FirstFrameSeconds:F3} s (window {report.Width}x{report.Height})"));
        var mouse = new GameMouse(game);

        // A full board waits for the opening, with the start prompt on the score label.
        var expected = GameRules.Full;
        report = Check(game, "start", expected, StartPrompt);

        // Releasing the pointer on an allowed ball opens the game: that ball disappears.
        var opening = FirstAllowedOpening();
        mouse.Click(Hole(report, opening).X, Hole(report, opening).Y);
        expected = GameRules.InitialPosition(board, SolitaireMode.Classic, opening);
        report = Check(game, "opened", expected, ScoreText(1), r => r.GameStarted);

        // Dragging a ball onto a jump target drops it there with the short low flight and removes the
        // jumped ball. The layout changes once the game runs, so hole positions are read again.
        var jump = NextJump(expected, opening);
        var from = Hole(report, jump.Source);
        var to = Hole(report, jump.Target);
        mouse.Drag(from.X, from.Y, to.X, to.Y);
        expected = jump.Apply(expected);
        report = Check(game, "dragged", expected, ScoreText(2));
        Assert.InRange(report.LastFlightSeconds, 0.15, 0.3);

        // A click selects a movable ball; a click on a reachable hole moves it with the long high arc.
        jump = NextJump(expected, opening);
        from = Hole(report, jump.Source);
        to = Hole(report, jump.Target);
        mouse.Click(from.X, from.Y);
        // The click has been read; the selected ball bobs from the next frame drawn on.
        var clicked = game.WaitForReport(_ => true, Settle).FramesDrawn;
        game.WaitForReport(r => r.FramesDrawn > clicked, Settle);
        mouse.Click(to.X, to.Y);
        expected = jump.Apply(expected);
        report = Check(game, "clicked", expected, ScoreText(3));
        Assert.InRange(report.LastFlightSeconds, 0.5, 0.7);
        // Frames are drawn only when the picture changes: a flight changes it every frame, so it
        // must keep coming at the frame rate (about 33 frames at 60 per second on an idle machine).
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"click flight: {report.LastFlightSeconds:F3} s, {report.LastFlightFrames} frames drawn"));
        Assert.True(report.LastFlightFrames >= 15, $"the click flight drew only {report.LastFlightFrames} frames");

        // A quick double click on a ball with exactly one jump plays that jump.
        jump = OnlyJumpOfSomeBall(expected, opening);
        from = Hole(report, jump.Source);
        mouse.DoubleClick(from.X, from.Y);
        expected = jump.Apply(expected);
        report = Check(game, "double-clicked", expected, ScoreText(4));

        // A drop on no hole flies the ball home; the board is unchanged.
        jump = NextJump(expected, opening);
        from = Hole(report, jump.Source);
        var away = AwayFromHoles(report, from);
        mouse.Drag(from.X, from.Y, away.X, away.Y);
        report = Check(game, "missed", expected, ScoreText(4));
        Assert.True(report.LastFlightSeconds > 0.1, "the missed drop should fly home, not snap");

        // Play on to the end by dragging; the score label follows every move and ends with an end text.
        var moves = 3;
        while (TryNextJump(expected, opening, out jump))
        {
            from = Hole(report, jump.Source);
            to = Hole(report, jump.Target);
            mouse.Drag(from.X, from.Y, to.X, to.Y);
            expected = jump.Apply(expected);
            moves++;
            var more = TryNextJump(expected, opening, out _);
            report = Check(game, "move" + moves, expected, more ? ScoreText(moves + 1) : null);
        }

        var won = GameRules.IsGoal(expected, SolitaireMode.Classic, opening, board);
        Assert.Equal(won ? "Congratulations!\r\nYou Won!" : ScoreText(moves + 1) + "\r\n Sorry, you lost", report.Score);
        output.WriteLine($"finished after {moves} jumps, won: {won}; screenshots in {GameScreen.ShotFolder}");
    }

    private static string ScoreText(int score) => "Game #1     Score: " + score.ToString(CultureInfo.InvariantCulture);

    private static GameReportHole Hole(GameReport report, int n) => report.Holes.Single(h => h.N == n);

    /// <summary>A point well away from every hole, beside the ball: no drop target can cover it.</summary>
    private static (double X, double Y) AwayFromHoles(GameReport report, GameReportHole from)
    {
        var left = report.Holes.Min(h => h.X);
        var r = from.R;
        return (Math.Max(r, left - 3 * r), from.Y);
    }

    /// <summary>
    /// Waits until the game is at rest with the expected score text, then reads the board off a
    /// screenshot and compares it with the rules' position.
    /// </summary>
    private GameReport Check(GameProcess game, string name, int expected, string? score,
        Func<GameReport, bool>? also = null)
    {
        // The pointer leaves the board first: a hovered ball shows its hint image over its centre.
        new GameMouse(game).MoveTo(4, 4);
        GameReport report;
        try
        {
            report = game.WaitForReport(
                r => !r.Animating && (score is null || r.Score == score) && (also is null || also(r)), Settle);
        }
        catch (TimeoutException)
        {
            var last = game.ReadReport();
            if (last is not null)
            {
                var failed = GameScreen.Capture(game.WindowId, last.Width, last.Height, $"{++step:D2}-{name}-timed-out");
                output.WriteLine($"{name}: timed out waiting for \"{score}\"; the screen then: {failed.Png}");
            }

            throw;
        }

        // The landing bounce (a third of a second) finishes and the ball rests in its hole.
        report = game.WaitUntilStill(Settle);

        // The end of a game brings up the result card over the board: close it to see the board.
        if (report.Open.Contains("ModalResultPanel"))
        {
            GameShell.Run("xdotool", "keydown", "Escape", "sleep", "0.12", "keyup", "Escape");
            report = game.WaitForReport(r => !r.Modal, Settle);
        }

        var shot = GameScreen.Capture(game.WindowId, report.Width, report.Height,
            $"{++step:D2}-{name}");
        var seen = shot.ReadPosition(report.Holes, out var murky);
        output.WriteLine($"{name}: expected {Describe(expected)}, seen {Describe(seen)} ({shot.Png})");
        Assert.True(murky.Length == 0, $"{name}: holes neither clearly ball nor empty: {murky} ({shot.Png})");
        Assert.True(expected == seen, $"{name}: expected {Describe(expected)} but the screen shows {Describe(seen)} ({shot.Png})");
        return report;
    }

    private string Describe(int position)
    {
        var empty = new List<int>();
        for (var n = 1; n <= board.HoleCount; n++)
        {
            if ((position & SolitaireJump.Bit(n)) == 0)
            {
                empty.Add(n);
            }
        }

        return "empty holes [" + string.Join(' ', empty) + "]";
    }

    private int FirstAllowedOpening()
    {
        for (var n = 1; n <= board.HoleCount; n++)
        {
            if (GameRules.CanStart(board, SolitaireMode.Classic, n))
            {
                return n;
            }
        }

        throw new InvalidOperationException("Classic has no opening on the Standard board.");
    }

    private SolitaireJump NextJump(int state, int opening) =>
        TryNextJump(state, opening, out var jump) ? jump : throw new InvalidOperationException("No jump is left.");

    /// <summary>A winning jump when there is one, otherwise any legal jump.</summary>
    private bool TryNextJump(int state, int opening, out SolitaireJump jump)
    {
        if (SolitaireSolver.TryGetHint(state, SolitaireMode.Classic, opening, board, out jump))
        {
            return true;
        }

        foreach (var j in board.Jumps)
        {
            if (j.IsLegal(state))
            {
                jump = j;
                return true;
            }
        }

        return false;
    }

    /// <summary>The jump of a ball that has exactly one, preferring one that keeps the game winnable.</summary>
    private SolitaireJump OnlyJumpOfSomeBall(int state, int opening)
    {
        SolitaireJump? fallback = null;
        for (var n = 1; n <= board.HoleCount; n++)
        {
            var legal = board.Jumps.Where(j => j.Source == n && j.IsLegal(state)).ToList();
            if (legal.Count != 1)
            {
                continue;
            }

            if (SolitaireSolver.IsWinning(legal[0].Apply(state), SolitaireMode.Classic, opening, board))
            {
                return legal[0];
            }

            fallback ??= legal[0];
        }

        return fallback ?? throw new InvalidOperationException("No ball has exactly one jump here.");
    }
}
