using System.Diagnostics;
using System.Globalization;
using Assets.Scripts;
using Xunit.Abstractions;

namespace Pindora.EndToEnd;

/// <summary>
/// The coach player in the built game, used with real X input: shown from its button, it plays a
/// winning line to the win on every board and mode the rules allow, each started through the mode
/// card; on the Standard board's Classic game it also pauses between moves, steps forward and back
/// and replays the board back to where it began. Coached games never enter the history.
/// </summary>
[Collection(GameDisplayCollection.Name)]
public sealed class CoachPlayerTests(ITestOutputHelper output)
{
    private const string Won = "Congratulations!\nYou Won!";

    /// <summary>Every board and mode the rules allow, in the order the test plays them.</summary>
    private static readonly (TriangularBoard Board, SolitaireMode Mode)[] Pairs =
    [
        (TriangularBoard.Standard, SolitaireMode.Classic),
        (TriangularBoard.Standard, SolitaireMode.Return),
        (TriangularBoard.Standard, SolitaireMode.Centre),
        (TriangularBoard.Standard, SolitaireMode.Reverse),
        (TriangularBoard.Light, SolitaireMode.Classic),
        (TriangularBoard.Light, SolitaireMode.Reverse),
    ];

    [Fact]
    public void The_coach_plays_every_board_and_mode_to_the_win_and_steps_pauses_and_returns()
    {
        using var game = GameProcess.Start();
        game.WaitForWindow(TimeSpan.FromSeconds(20));
        game.SkipLogo(TimeSpan.FromSeconds(20));
        var player = new Player(game, output);
        player.Wait(r => r.DisplayMode == "MaximizedWindow" && r.Width == 1920 && r.Objects.Count > 0, "maximised");

        var preset = 0;
        foreach (var (board, mode) in Pairs)
        {
            var name = board.Name + " " + mode;
            var clock = Stopwatch.StartNew();
            if (name != "Standard Classic")
            {
                player.ChooseGame(board, mode);
                preset = (preset + 1) % 4;
                player.ChoosePreset(preset);
            }

            // On the Standard board a random game opens first; on Light, play opens the default opening.
            var random = board == TriangularBoard.Standard;
            if (random)
            {
                player.Click("RunRandomButton");
                player.Wait(r => r.GameStarted && r.Coach.Move == 0, name + " random game");
            }

            player.Click("CoachMeButton");
            var start = player.Wait(r => r.CoachPlayerVisible && r.Object("CoachPlayer").Active && r.Object("CoachPlayButton").Interactable,
                name + " coach player shown");
            Assert.Equal("Coach", start.Coach.Heading);
            Assert.Empty(start.Overflowing);

            player.Click("CoachPlayButton");
            var opened = player.Wait(r => r.GameStarted && r.Coach.Move >= 0, name + " coach opened the game");
            var opening = opened.Opening;
            Assert.True(random || opening == GameRules.DefaultOpening(board, mode), $"{name}: opened at {opening}");
            Assert.True(GameRules.CanStart(board, mode, opening), $"{name}: {opening} is no opening");

            if (name == "Standard Classic")
            {
                PauseStepAndBack(player, name);
            }
            else
            {
                // The coach mid-play, seen between two moves.
                var mid = player.Wait(r => r.Coach.Coaching && r.Coach.Move == 3 && !r.Animating, name + " mid-play");
                var shot = GameScreen.Capture(game.WindowId, mid.Width, mid.Height, Shot(name + " mid-play"), Player.ShotFolder);
                output.WriteLine($"{name} mid-play: {shot.Png}");
            }

            var end = game.WaitForReport(r => r.Open.Contains("ModalResultPanel"), TimeSpan.FromSeconds(40));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: won in {clock.Elapsed.TotalSeconds:F1} s"));
            Assert.Equal(Won, end.Result[0]);
            Assert.Equal("Congratulations!\r\nYou Won!", end.Score);
            Assert.True(GameRules.IsGoal(end.Position, mode, opening, board), $"{name}: {end.Position} is not the goal");
            Assert.Equal(board.HoleCount - 2, end.Coach.Move);
            Assert.False(end.Coach.Coaching);
            Assert.True(end.Coach.Assisted);
            Assert.Equal(0, end.Coach.History);
            player.Shot(name + " result");

            // Behind the result card the screen shows the won board.
            player.Click("ResultCloseButton");
            var closed = player.Wait(r => r.Open.Count == 0, name + " result closed");
            CheckScreen(player, closed, name + " won");

            if (name == "Standard Classic")
            {
                // Return replays the board back to where the coach player was opened: the random opening.
                player.Click("CoachStopButton");
                var back = game.WaitForReport(r => !r.Coach.Returning && !r.Animating && r.Coach.Move == 0, TimeSpan.FromSeconds(15));
                Assert.Equal(start.Position, back.Position);
                Assert.Equal(opening, back.Opening);
                Assert.Equal(0, back.Coach.History);
                CheckScreen(player, back, name + " returned");
            }
        }
    }

    /// <summary>
    /// Pause holds the coach after its current jump; Step makes one winning move and Back takes
    /// one back, both stopping the coach; Play then plays on from there.
    /// </summary>
    private void PauseStepAndBack(Player player, string name)
    {
        player.Wait(r => r.Coach.Coaching && r.Coach.Move >= 2, name + " two moves played");
        player.Click("CoachPauseButton");
        var paused = player.Wait(r => r.Coach.Paused && !r.Animating, name + " paused");
        var shot = GameScreen.Capture(player.Game.WindowId, paused.Width, paused.Height, Shot(name + " paused"), Player.ShotFolder);
        output.WriteLine($"{name} paused: {shot.Png}");
        // The time under test: the coach moves once a second, so a pause that let it go on would
        // show two moves in this while.
        Thread.Sleep(2500);
        var still = player.Report;
        Assert.Equal(paused.Coach.Move, still.Coach.Move);
        Assert.Equal(paused.Position, still.Position);
        Assert.True(still.Coach.Paused);
        CheckScreen(player, still, name + " paused");

        player.Click("CoachForwardButton");
        var stepped = player.Wait(r => r.Coach.Move == paused.Coach.Move + 1 && !r.Animating, name + " stepped");
        Assert.False(stepped.Coach.Coaching || stepped.Coach.Paused);
        Assert.True(SolitaireSolver.IsWinning(stepped.Position, SolitaireMode.Classic, stepped.Opening, TriangularBoard.Standard));
        CheckScreen(player, stepped, name + " stepped");

        player.Click("CoachBackButton");
        var back = player.Wait(r => r.Coach.Move == paused.Coach.Move && !r.Animating, name + " stepped back");
        Assert.Equal(paused.Position, back.Position);
        CheckScreen(player, back, name + " stepped back");

        player.Click("CoachPlayButton");
        player.Wait(r => r.Coach.Coaching && r.Coach.Move > paused.Coach.Move, name + " plays on");
    }

    /// <summary>The screenshot shows the position the game reports, in every hole.</summary>
    private void CheckScreen(Player player, GameReport report, string name)
    {
        var shot = player.Shot(name);
        report = player.Report;
        var seen = HelpScreen.Position(shot, report.Holes, out var murky);
        Assert.True(murky.Length == 0, $"{name}: holes neither ball nor empty: {murky} ({shot.Png})");
        Assert.True(seen == report.Position, $"{name}: the screen shows {seen}, the game {report.Position} ({shot.Png})");
        Assert.True(report.Overflowing.Count == 0, $"{name}: {string.Join(", ", report.Overflowing)} ({shot.Png})");
    }

    private static string Shot(string name) => "coach-" + name.Replace(' ', '-');

}
