using System.Globalization;
using Xunit.Abstractions;

namespace Pindora.EndToEnd;

/// <summary>
/// The game draws a frame only when its picture can change. Standing still it must neither keep
/// drawing nor let its picture go stale: after half a minute, and after another window has covered
/// it and gone, the window shows the same board as at once.
/// </summary>
[Collection(GameDisplayCollection.Name)]
public sealed class StillnessTests(ITestOutputHelper output)
{
    [Fact]
    public void A_still_board_stays_on_screen_without_being_drawn_again_and_again()
    {
        using var game = GameProcess.Start();
        game.WaitForWindow(TimeSpan.FromSeconds(20));
        var report = game.WaitForReport(r => r.Holes.Count == 15, TimeSpan.FromSeconds(20));
        // The pointer rests on the felt, away from every ball.
        new GameMouse(game).MoveTo(4, 4);
        report = WaitUntilStill(game);

        var first = GameScreen.Capture(game.WindowId, report.Width, report.Height, "still-00s");
        var drawnBefore = report.FramesDrawn;
        Thread.Sleep(TimeSpan.FromSeconds(30));
        report = game.ReadReport() ?? report;
        var later = GameScreen.Capture(game.WindowId, report.Width, report.Height, "still-30s");
        var drawn = report.FramesDrawn - drawnBefore;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"30 s still: {drawn} frames drawn, {later.CountDifferent(first)} pixels differ ({first.Png}, {later.Png})"));
        Assert.Equal(0, later.CountDifferent(first));
        // Only the slow safety redraw may draw while nothing changes, not 60 frames a second.
        Assert.InRange(drawn, 0, 10);

        // Another program's window (a menu, say: it takes no focus) covers the board and goes away:
        // the uncovered part must be painted again, though the game's picture did not change.
        var (x, y) = WindowOrigin(game.WindowId);
        // The other window stays half a second, and the game has half a second to paint the part
        // it uncovered again: both are times under test.
        using (new OtherWindow(x + 100, y + 80, 500, 400, managed: false))
        {
            Thread.Sleep(500);
        }

        Thread.Sleep(500);
        var uncovered = GameScreen.Capture(game.WindowId, report.Width, report.Height, "still-uncovered");
        output.WriteLine($"after another window: {uncovered.CountDifferent(first)} pixels differ ({uncovered.Png})");
        Assert.Equal(0, uncovered.CountDifferent(first));
    }

    /// <summary>The report once no frame has been drawn for a second.</summary>
    private static GameReport WaitUntilStill(GameProcess game)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        var last = game.ReadReport();
        var since = DateTime.UtcNow;
        while (DateTime.UtcNow < deadline)
        {
            Thread.Sleep(100);
            var now = game.ReadReport() ?? last;
            if (now?.FramesDrawn != last?.FramesDrawn)
            {
                since = DateTime.UtcNow;
            }

            last = now;
            if (last is not null && DateTime.UtcNow - since > TimeSpan.FromSeconds(1))
            {
                return last;
            }
        }

        throw new TimeoutException("The game kept drawing frames; last: " + last?.FramesDrawn);
    }

    private static (int X, int Y) WindowOrigin(string windowId)
    {
        var text = GameShell.Run("xdotool", "getwindowgeometry", "--shell", windowId);
        int Value(string name) => int.Parse(text.Split('\n').Single(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..],
            CultureInfo.InvariantCulture);
        return (Value("X"), Value("Y"));
    }
}
