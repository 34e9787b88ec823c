using Assets.Scripts;
using Xunit.Abstractions;

namespace Pindora.EndToEnd;

/// <summary>
/// The game remembers the player, with real X input: Light Classic chosen in the mode card, one
/// game won by the coach (assisted: not kept), one won by clicks; the game quit by its button and
/// started again with the same settings and state folders opens on Light Classic, and the Records
/// card, opened from the history by the mouse and by the keys and closed by Escape, shows the one
/// game won by hand.
/// </summary>
[Collection(GameDisplayCollection.Name)]
public sealed class RecordsTests(ITestOutputHelper output)
{
    [Fact]
    public void A_game_won_by_hand_is_kept_across_runs_and_the_next_start_opens_on_its_board_and_mode()
    {
        var root = Directory.CreateTempSubdirectory("pindora-records-e2e-").FullName;
        var config = Path.Combine(root, "config");
        var state = Path.Combine(root, "state");
        try
        {
            using (var game = Start(config, state))
            {
                var player = new Player(game, output);
                player.Wait(r => r.DisplayMode == "MaximizedWindow" && r.HistoryVisible && r.Open.Count == 0 && !r.LogoShowing && !r.Modal, "maximised");
                player.ChooseGame(TriangularBoard.Light, SolitaireMode.Classic);

                // The coach plays a whole game: assisted, neither in the history nor in the records.
                player.Click("CoachMeButton");
                player.Wait(r => r.CoachPlayerVisible && r.Object("CoachPlayButton").Interactable, "coach player");
                player.Click("CoachPlayButton");
                player.Wait(r => r.Open.SequenceEqual(["ModalResultPanel"]), "the coach's game ended");
                Assert.Empty(player.Report.History.Rows);
                player.Click("ResultCard/RunSelectedButton");
                player.Wait(r => r.Open.Count == 0 && !r.GameStarted && r.Holes.Count == 10, "a new board");
                Assert.False(File.Exists(Path.Combine(state, "Pindora", "records.txt")), "the coached game was kept");

                // One won by clicks, along the line --solve prints.
                WinByClicks(player, TriangularBoard.Light, SolitaireMode.Classic);
                var report = player.Wait(r => r.Open.SequenceEqual(["ModalResultPanel"]), "won by hand");
                Assert.Equal("Score: 9", report.Result[1]);
                player.Click("ResultCard/QuitButton");
                Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
            }

            var records = File.ReadAllLines(Path.Combine(state, "Pindora", "records.txt"));
            output.WriteLine(string.Join('\n', records));
            Assert.Matches(@"^1\.0 \S+Z light classic \d+ 1 won \d+\.\d{3} [0-9a-f]{16}/\d+$", Assert.Single(records));

            using (var game = Start(config, state))
            {
                var player = new Player(game, output);
                var report = player.Wait(r => r.DisplayMode == "MaximizedWindow" && r.HistoryVisible && r.Holes.Count == 10 && !r.LogoShowing && !r.Modal,
                    "started again on ten holes");
                Assert.Equal(("Classic · 10", "Classic"), (report.ModeName, report.Mode));
                Assert.Empty(report.History.Rows);

                player.Click("RecordsOpenButton");
                report = player.Wait(r => r.Open.SequenceEqual(["ModalRecordsPanel"]), "records card");
                Assert.Equal("1 won of 1 game finished without help, in every run.", report.Records.Summary);
                Assert.Equal(6, report.Records.Rows.Count);
                Assert.Matches(@"^Light · Classic\|1\|1\|1 ball\|\d\d:\d\d:\d\d\|1\|1$", report.Records.Rows[0]);
                Assert.All(report.Records.Rows.Skip(1), row => Assert.EndsWith("|0|0|–|–|0|0", row, StringComparison.Ordinal));
                Assert.Empty(report.Overflowing);
                player.Shot("records-card");

                player.Key("Escape");
                player.Wait(r => r.Open.Count == 0, "records closed by Escape");

                // From the keyboard: Tab to the Records button, Enter opens the card on its close
                // button, Escape closes it and gives the focus back to the button.
                for (var i = 0; i < 24 && player.Report.Focus?.Control != "RecordsOpenButton"; i++)
                {
                    var focus = player.Report.Focus;
                    player.Key("Tab");
                    player.Wait(r => r.Focus is { } f && (f.Control != focus?.Control || f.Shown != focus.Shown || f.Hole != focus.Hole), "Tab moves the focus");
                }

                Assert.Equal("RecordsOpenButton", player.Report.Focus?.Control);
                player.Key("Return");
                player.Wait(r => r.Open.SequenceEqual(["ModalRecordsPanel"]) && r.Focus?.Card == "ModalRecordsPanel"
                    && r.Focus.Control == "RecordsCloseButton", "records card opened by keys");
                player.Key("Escape");
                player.Wait(r => r.Open.Count == 0 && r.Focus?.Control == "RecordsOpenButton", "closed, the focus back");
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static GameProcess Start(string config, string state)
    {
        var game = GameProcess.Start(config, stateFolder: state);
        game.WaitForWindow(TimeSpan.FromSeconds(20));
        game.SkipLogo(TimeSpan.FromSeconds(20));
        game.WaitForReport(r => r.Objects.Count > 0 && r.FirstFrameSeconds > 0, TimeSpan.FromSeconds(20));
        return game;
    }

    /// <summary>Opens the game at the solver's opening and plays its winning line by clicking each ball and then its target.</summary>
    private static void WinByClicks(Player player, TriangularBoard board, SolitaireMode mode)
    {
        var opening = GameRules.DefaultOpening(board, mode);
        var report = player.Report;
        var first = report.Holes.Single(h => h.N == opening);
        player.ClickAt(first.X, first.Y);
        player.Wait(r => r.GameStarted, "opened");
        var position = GameRules.InitialPosition(board, mode, opening);
        Assert.True(SolitaireSolver.TrySolve(position, mode, opening, board, out var line));
        foreach (var jump in line)
        {
            report = player.Report;
            var source = report.Holes.Single(h => h.N == jump.Source);
            var target = report.Holes.Single(h => h.N == jump.Target);
            player.ClickAt(source.X, source.Y);
            player.ClickAt(target.X, target.Y);
            position = jump.Apply(position);
            var expected = position;
            player.Wait(r => !r.Animating && r.Position == expected, "jump landed");
        }
    }
}
