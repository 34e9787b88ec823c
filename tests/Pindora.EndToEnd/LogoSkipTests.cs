using System.Diagnostics;
using System.Globalization;
using Assets.Scripts;
using Xunit.Abstractions;

namespace Pindora.EndToEnd;

/// <summary>
/// The startup logo of the built game under real X input: a key press or a click skips it long
/// before its own end, the click does not reach the board under it, and the board takes the
/// next click as soon as the logo has gone.
/// </summary>
[Collection(GameDisplayCollection.Name)]
public sealed class LogoSkipTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Start = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(5);

    /// <summary>Well under the logo's own 8.1 seconds, with room for a busy machine.</summary>
    private static readonly TimeSpan BeforeItsOwnEnd = TimeSpan.FromSeconds(6);

    [Theory]
    [InlineData("space")]
    // A key the game gives no meaning and no name: any key skips.
    [InlineData("Home")]
    public void AKeySkipsTheLogoAndTheBoardTakesTheNextClick(string key)
    {
        using var game = GameProcess.Start();
        game.WaitForWindow(Start);
        var logo = game.WaitForLogo(Start);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"process start to the first frame: {logo.FirstFrameSeconds:F3} s, to the built logo's first frame: {logo.LogoFirstFrameSeconds:F3} s"));
        XDoTool.Activate(ulong.Parse(game.WindowId, CultureInfo.InvariantCulture));
        var clock = Stopwatch.StartNew();
        XDoTool.Keys(key);
        var report = game.WaitForLogoEnd(Settle);
        Assert.True(clock.Elapsed < BeforeItsOwnEnd, $"the logo ended {clock.Elapsed.TotalSeconds:F2} s after the key");

        AssertFullBoard(game, report, "after-key-" + key);
        OpenAGame(game, report, "after-key-" + key);
    }

    [Fact]
    public void AClickSkipsTheLogoWithoutReachingTheBallUnderIt()
    {
        using var game = GameProcess.Start();
        game.WaitForWindow(Start);
        var report = game.WaitForLogo(Start);
        var hole = Opening(report);
        var clock = Stopwatch.StartNew();
        new GameMouse(game).Click(hole.X, hole.Y);
        report = game.WaitForLogoEnd(Settle);
        Assert.True(clock.Elapsed < BeforeItsOwnEnd, $"the logo ended {clock.Elapsed.TotalSeconds:F2} s after the click");

        // The click ended the logo and nothing else: the ball under it is still there, no game began.
        report = game.WaitUntilStill(Settle);
        Assert.False(report.GameStarted, "the click on the logo opened a game");
        AssertFullBoard(game, report, "after-click");
        OpenAGame(game, report, "after-click");
    }

    private static void AssertFullBoard(GameProcess game, GameReport report, string name) =>
        AssertBoard(game, report, "logo-" + name, GameRules.Full);

    /// <summary>Clicks a ball the mode allows as the opening: the game begins without that ball.</summary>
    private static void OpenAGame(GameProcess game, GameReport report, string name)
    {
        var hole = Opening(report);
        new GameMouse(game).Click(hole.X, hole.Y);
        game.WaitForReport(r => r.GameStarted && !r.Animating, Settle);
        AssertBoard(game, game.WaitUntilStill(Settle), "logo-" + name + "-opened",
            GameRules.InitialPosition(TriangularBoard.Standard, SolitaireMode.Classic, hole.N));
    }

    private static void AssertBoard(GameProcess game, GameReport report, string name, int expected)
    {
        new GameMouse(game).MoveTo(4, 4);
        // Whatever the pointer lit on its way out has faded.
        game.WaitUntilStill(Settle);
        var shot = GameScreen.Capture(game.WindowId, report.Width, report.Height, name);
        var seen = shot.ReadPosition(report.Holes, out var murky);
        Assert.True(murky.Length == 0, $"holes neither clearly ball nor empty: {murky} ({shot.Png})");
        Assert.True(seen == expected, $"{name}: the board shows another position ({shot.Png})");
    }

    private static GameReportHole Opening(GameReport report)
    {
        var board = TriangularBoard.Standard;
        var n = Enumerable.Range(1, board.HoleCount).First(h => GameRules.CanStart(board, SolitaireMode.Classic, h));
        return report.Holes.Single(h => h.N == n);
    }
}
