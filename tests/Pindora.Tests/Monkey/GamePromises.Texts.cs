using System.Globalization;
using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Monkey;

// What the screen says of the game: the score label, the result card, the clock, the warning and the history.
internal sealed partial class GamePromises
{
    /// <summary>The score label, the clock and the result card say what the position is.</summary>
    private void CheckTexts(SolitaireDesign design, TriangularBoard board, int position)
    {
        var mode = GameManager.Mode;
        var reverse = GameRules.IsReverse(mode);
        var started = GameManager.IsGameStarted;
        var score = ExpectedScore(board, position, reverse);
        var goal = started && GameRules.IsGoal(position, mode, GameManager.OpeningHole, board);
        var canMove = AnyJump(board, position, reverse);
        var over = started && (goal || !canMove);

        string expected;
        if (!started)
        {
            var verb = Display.DeviceType == DeviceType.Handheld ? "Tap" : "Click";
            expected = verb + " a ball to start,\nor " + verb.ToLowerInvariant() + " Random Game.";
        }
        else if (goal)
        {
            expected = "Congratulations!\r\nYou Won!";
        }
        else
        {
            expected = "Game #" + GameManager.sessionGame.ToString(CultureInfo.InvariantCulture) + "     Score: "
                + score.ToString(CultureInfo.InvariantCulture) + (canMove ? string.Empty : "\r\n Sorry, you lost");
        }

        Expect(design, "ScoreText", expected);

        // A game that is over has ended: its clock stands still and the result card tells it.
        if (over && !GameManager.IsAnimating && !GameManager.IsComplete)
        {
            Fail($"position {position} is over ({(goal ? "won" : "no jump left")}), yet the game has not ended");
        }

        if (GameManager.IsComplete && !over)
        {
            Fail($"the game counts as ended on position {position}, which is not over");
        }

        var resultOpen = design.Find("ModalResultPanel").ActiveSelf;
        if (resultOpen && !GameManager.IsComplete)
        {
            Fail("the result card is open while no game has ended");
        }

        if (GameManager.IsComplete && over)
        {
            Expect(design, "ResultTextHeader", goal ? "Congratulations!\nYou Won!" : score < board.HoleCount - 1 ? "No moves left" : "Goal not reached");
            Expect(design, "ResultScoreText", "Score: " + score.ToString(CultureInfo.InvariantCulture));
            Expect(design, "TimeTextHeader", "Time: " + ClockText(GameManager.Elapsed));
            if (GameManager.gameClock.IsRunning)
            {
                Fail("the clock runs on after the game ended");
            }

            if (lastCompleted && frozenClock >= 0 && GameManager.Elapsed != frozenClock)
            {
                Fail($"the clock of an ended game moved from {frozenClock} to {GameManager.Elapsed} ticks");
            }

            frozenClock = GameManager.Elapsed;
        }
        else
        {
            frozenClock = -1;
        }

        lastCompleted = GameManager.IsComplete;

        if (!started && (GameManager.Elapsed != 0 || GameManager.gameClock.IsRunning))
        {
            Fail($"with no game the clock reads {GameManager.Elapsed} ticks" + (GameManager.gameClock.IsRunning ? " and runs" : string.Empty));
        }

        if (started && !GameManager.IsComplete && !GameManager.gameClock.IsRunning)
        {
            Fail("the clock stands still in a game that goes on");
        }

        // The clock label is written in the per-frame updates; a clock started again later in the
        // same frame shows in the next one.
        var clockShown = design.Find("GameTimeText").ActiveInHierarchy;
        if (clockShown && lastClockShown)
        {
            var clock = Label(design, "GameTimeText").Text;
            var step = (long)(Time.UnscaledDeltaTime * (double)TimeSpan.TicksPerSecond);
            if (clock != ClockText(GameManager.Elapsed) && clock != ClockText(lastElapsed) && clock != ClockText(lastElapsed + step))
            {
                Fail($"the clock label reads \"{clock}\", the game clock {ClockText(GameManager.Elapsed)} ({GameManager.Elapsed} ticks, {lastElapsed} a frame before)");
            }
        }

        lastClockShown = clockShown;
        lastElapsed = GameManager.Elapsed;

        if (started && GameManager.sessionGame == 0 && !GameManager.IsAssisted)
        {
            Fail("an unassisted game has no number");
        }

        if (GameManager.CoachLine is not null && !design.CoachPlayerVisible)
        {
            Fail("the coach plays while its player is hidden");
        }
    }

    /// <summary>
    /// The warning card shows only over a position that can no longer reach the goal, and says how
    /// many jumps back along this game the nearest one that can lies (worked out here by undoing
    /// the logged jumps through the rules), or that only a restart helps.
    /// </summary>
    private void CheckWarning(SolitaireDesign design)
    {
        var board = GameManager.BoardRules;
        var mode = GameManager.Mode;
        var opening = GameManager.OpeningHole;
        var state = GameManager.Occupancy;
        if (SolitaireSolver.IsWinning(state, mode, opening, board))
        {
            Fail($"the warning card is open over position {state}, which can still reach the goal");
            return;
        }

        var back = 0;
        var log = GameManager._gameMoves;
        for (var k = GameManager._currentMove; k > 0; k--)
        {
            var m = log[k];
            state = new SolitaireJump(m.TargetCellNum, m.CrossedCellNum, m.SourceCellNum).Apply(state);
            if (SolitaireSolver.IsWinning(state, mode, opening, board))
            {
                back = GameManager._currentMove - k + 1;
                break;
            }
        }

        var expected = (mode == SolitaireMode.Classic
                ? "This position cannot finish with one ball."
                : "This position cannot reach the " + GameRules.Name(mode) + " goal.")
            + (back == 0
                ? "\nRestart this game to try again."
                : "\nGo back " + back.ToString(CultureInfo.InvariantCulture) + (back == 1 ? " jump" : " jumps") + " to a winning position,\nor restart this game.");
        Expect(design, "CoachMessage", expected);
    }

    /// <summary>
    /// The history is the games finished without help, each once, with the result it ended on,
    /// in the order they (last) ended; a game that is taken back or helped leaves it. Numbers are
    /// never handed out twice. The history panel, when shown, draws it.
    /// </summary>
    private void CheckHistory(SolitaireDesign design, TriangularBoard board, int position)
    {
        var number = GameManager.sessionGame;
        if (number > highestGame)
        {
            highestGame = number;
        }

        var opening = GameManager._gameMoves.Count > 0 ? GameManager._gameMoves[0] : null;
        var started = GameManager.IsGameStarted;
        var live = started || GameManager.HasOpeningRedo;
        if (live && opening is not null && opening != lastOpening && number != 0)
        {
            // A new game (not a replayed opening, which keeps its log and its number) takes a fresh number.
            if (earned.Any(e => e.Game == number) || number < highestGame)
            {
                Fail($"game number {number} was handed out again");
            }
        }

        var mode = GameManager.Mode;
        if (started && GameManager.IsComplete && !GameManager.IsAssisted && number > 0)
        {
            var won = GameRules.IsGoal(position, mode, GameManager.OpeningHole, board);
            var entry = new Earned(number, ExpectedScore(board, position, GameRules.IsReverse(mode)), won,
                TimeSpan.FromTicks(GameManager.Elapsed), mode, board.HoleCount);
            var at = earned.FindIndex(e => e.Game == number);
            if (at < 0)
            {
                earned.Add(entry);
            }
            else if (earned[at] != entry)
            {
                Fail($"game {number} ended again as {entry} without being taken back from {earned[at]}");
                earned[at] = entry;
            }
        }
        else if (live && number > 0)
        {
            earned.RemoveAll(e => e.Game == number);
        }

        var games = SessionHistory.Games;
        var seen = string.Join("; ", games.Select(g => new Earned(g.Game, g.Score, g.Won, g.Time, g.Mode, g.BoardHoles).ToString()));
        var wanted = string.Join("; ", earned.Select(e => e.ToString()));
        if (seen != wanted)
        {
            Fail($"the history holds [{seen}], the games finished without help are [{wanted}]");
        }

        if (SessionHistory.Wins != earned.Count(e => e.Won))
        {
            Fail($"the history counts {SessionHistory.Wins} wins of {earned.Count(e => e.Won)}");
        }

        // The panel rebuilds once a frame after the updates; a change made later in a frame shows in the next one.
        var revision = SessionHistory.Revision;
        var section = design.Find("HistorySection");
        if (revision == lastRevision && section.ActiveInHierarchy)
        {
            CheckHistoryPanel(design, games);
        }

        lastRevision = revision;
    }

    private void CheckHistoryPanel(SolitaireDesign design, IReadOnlyList<SessionHistory.Entry> games)
    {
        var summary = design.Find("HistorySummary");
        var wins = games.Count(g => g.Won);
        if (summary.ActiveSelf != games.Count > 0)
        {
            Fail($"the history summary is {(summary.ActiveSelf ? "shown" : "hidden")} with {games.Count} games");
        }

        if (games.Count > 0)
        {
            Expect(design, "HistorySummary", $"Won {wins} of {games.Count} games");
        }

        var content = design.Find("HistoryContent").Transform;
        var rows = Enumerable.Range(0, content.ChildCount).Select(i => content.GetChild(i).SceneObject)
            .Where(r => !r.IsDestroyRequested).Select(r => r.Name);
        var shown = string.Join(", ", rows);
        var wanted = string.Join(", ", games.Select(g => "HistoryGame" + g.Game.ToString(CultureInfo.InvariantCulture)));
        if (shown != wanted)
        {
            Fail($"the history panel lists [{shown}] for the games [{wanted}]");
        }
    }
}
