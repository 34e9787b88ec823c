using System.Globalization;
using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Monkey;

/// <summary>
/// What the game promises after every frame, whatever the player did, each worked out here from
/// first principles rather than read back from the code that keeps it:
/// <list type="bullet">
/// <item>the holes hold the position that the move log replays to from its opening through the
/// rules, and the score is that position's;</item>
/// <item>at most one ball flies, exactly while the game says it animates; a ball that neither
/// flies nor is dragged rests in its hole; nothing is held or dragged once the player's hands
/// are off the devices;</item>
/// <item>the score label, the result card and the clock tell the same story as the position;</item>
/// <item>the history holds exactly the unassisted games that were finished, with their results,
/// in the order they finished, and the history panel shows it;</item>
/// <item>the modal flag is the open cards, the history over the board and the logo;</item>
/// <item>no shown text overflows its box.</item>
/// </list>
/// Holds what it needs from the frames before: the history the player has earned so far, the
/// game numbers handed out, and a few counts for the closing figures.
/// </summary>
internal sealed class GamePromises
{
    private static readonly string[] Panels =
        ["ModalHelpPanel", "ModalAboutPanel", "ModalResultPanel", "ModalSettingsPanel", "ModalCoachPanel", "ModalGameModePanel"];

    /// <summary>The shorter side of the smallest window in which every text must fit.</summary>
    public const float SmallestReadableSide = 480f;

    private readonly List<Earned> earned = [];
    private readonly List<string> failures = [];
    private readonly List<TextLabel> labels = [];
    private readonly List<Ball> balls = [];
    private int highestGame;
    private int lastRevision = -1;
    private GameMove? lastOpening;
    private bool lastCompleted;
    private long frozenClock = -1;
    private long lastElapsed;
    private bool lastClockShown;
    private bool countedEnd;
    private bool countedWin;
    private GameMove? assistedOpening;
    private double lastDeadline;
    private bool lastAnimating;
    private double longestStep;
    private int framesPastDeadline;

    /// <summary>Games opened, games that ended at least once, and of those the ones that were won.</summary>
    public int GamesStarted { get; private set; }

    public int GamesFinished { get; private set; }

    public int GamesWon { get; private set; }

    /// <summary>Finished games that were played without help (and so went to the history).</summary>
    public int GamesRecorded { get; private set; }

    /// <summary>Checks every promise; returns what was broken (empty when nothing was).</summary>
    public IReadOnlyList<string> Check(MonkeySession session)
    {
        failures.Clear();
        if (GameManager.Board is null || SolitaireDesign.Instance is not { Initialized: true } design)
        {
            // The first frame shows the logo alone; the board and the interface come with the next ones.
            return failures;
        }

        var board = GameManager.BoardRules;
        var position = CheckHoles(board);
        var replayed = CheckLog(board, position);
        CheckBalls(session, position);
        CheckTexts(design, board, position);
        CheckHistory(design, board, position);
        CheckModal(design);
        CheckHelp(design);
        CheckLogoAndDisplay(session, design);
        CheckTextFit(session);
        Count(board, position, replayed);
        return failures;
    }

    private void Fail(string message) => failures.Add(message);


    /// <summary>Every hole of the board is there, in order, and holds at most one ball: the position they show.</summary>
    private int CheckHoles(TriangularBoard board)
    {
        var cells = GameManager.Cells;
        if (cells.Length != board.HoleCount)
        {
            Fail($"{cells.Length} hole slots on a board of {board.HoleCount} holes");
        }

        var position = 0;
        for (var n = 1; n <= Math.Min(cells.Length, board.HoleCount); n++)
        {
            if (cells[n - 1] is not { } cell || cell.IsDestroyRequested)
            {
                Fail($"hole {n} is missing");
                continue;
            }

            if (cell.Name != "Cell" + n.ToString(CultureInfo.InvariantCulture))
            {
                Fail($"hole {n} is named \"{cell.Name}\"");
            }

            var children = cell.Transform.ChildCount;
            if (children > 1)
            {
                Fail($"hole {n} holds {children} objects");
            }

            if (children > 0)
            {
                position |= 1 << (n - 1);
                if (cell.Transform.GetChild(0).SceneObject.GetComponent<Ball>() is null)
                {
                    Fail($"hole {n} holds \"{cell.Transform.GetChild(0).SceneObject.Name}\", which is no ball");
                }
            }
        }

        if (GameManager.Occupancy != position)
        {
            Fail($"the session reads position {GameManager.Occupancy}, the holes show {position}");
        }

        return position;
    }

    /// <summary>
    /// The log replays through the rules: its opening is an allowed one, each jump is legal where
    /// it is played, and the moves up to the current one give the holes' position. The undone
    /// moves after it can still be replayed in turn. Returns whether a game is running.
    /// </summary>
    private bool CheckLog(TriangularBoard board, int position)
    {
        var log = GameManager._gameMoves;
        var current = GameManager._currentMove;
        var mode = GameManager.Mode;
        var reverse = GameRules.IsReverse(mode);
        for (var k = 0; k < log.Count; k++)
        {
            if (log[k].MoveNum != k)
            {
                Fail($"log entry {k} is numbered {log[k].MoveNum}");
                return false;
            }
        }

        if (current < -1 || current >= log.Count)
        {
            Fail($"current move {current} outside a log of {log.Count}");
            return false;
        }

        var started = GameManager.IsGameStarted;
        if (!started)
        {
            if (position != board.Full)
            {
                Fail($"no game runs, yet the board shows position {position} instead of a full board");
            }

            if (current != -1)
            {
                Fail($"no game runs, yet the current move is {current}");
            }

            if (GameManager.Score != 0)
            {
                Fail($"no game runs, yet the score is {GameManager.Score}");
            }
        }
        else if (current < 0)
        {
            Fail("a game runs with no opening applied");
            return false;
        }

        if (log.Count == 0)
        {
            return false;
        }

        var opening = log[0];
        if (opening.SourceCellNum != 0 || opening.CrossedCellNum != 0 || !GameRules.CanStart(board, mode, opening.TargetCellNum))
        {
            Fail($"the log opens with ({opening.SourceCellNum}, {opening.CrossedCellNum}, {opening.TargetCellNum}), no allowed opening of {mode} on {board.Name}");
            return false;
        }

        if (started && GameManager.OpeningHole != opening.TargetCellNum)
        {
            Fail($"the game's opening hole is {GameManager.OpeningHole}, its log opens at {opening.TargetCellNum}");
        }

        var initial = GameRules.InitialPosition(board, mode, opening.TargetCellNum);
        if (started && current == 0 && initial != position)
        {
            Fail($"the opening at {opening.TargetCellNum} gives position {initial}, the holes show {position}");
        }

        var state = initial;
        for (var k = 1; k < log.Count; k++)
        {
            var move = log[k];
            var jump = new SolitaireJump(move.SourceCellNum, move.CrossedCellNum, move.TargetCellNum);
            if (!IsJump(board, jump) || !jump.IsLegal(state, reverse))
            {
                Fail($"log move {k} {jump} cannot be played on position {state}" + (k > current ? " (it is to be redone)" : string.Empty));
                return started;
            }

            state = jump.Apply(state);
            if (started && k == current && state != position)
            {
                Fail($"the log replays to position {state} after move {k}, the holes show {position}");
            }
        }

        if (started)
        {
            var score = ExpectedScore(board, position, reverse);
            if (GameManager.Score != score)
            {
                Fail($"the score is {GameManager.Score}, position {position} scores {score}");
            }
        }

        return started;
    }

    /// <summary>
    /// Balls: one ball object per ball of the position, each in a hole; at most one flies and it
    /// flies exactly while the game animates; a ball that neither flies nor is dragged rests in its
    /// hole; nothing is held or dragged while the player holds nothing; no click selection under
    /// a card, during a flight or with no game.
    /// </summary>
    private void CheckBalls(MonkeySession session, int position)
    {
        balls.Clear();
        balls.AddRange(session.Host.Scene.FindAll<Ball>(includeInactive: true));
        balls.RemoveAll(b => b.SceneObject == GameManager._newBall);
        var flying = 0;
        var cells = GameManager.Cells;
        var handsOff = !session.Input.LeftHeld && !session.Input.AnyFingerDown;
        foreach (var ball in balls)
        {
            var hole = ball.Transform.Parent?.SceneObject;
            var number = GameManager.GetObjectNum(hole);
            if (hole is null || number < 1 || number > cells.Length || cells[number - 1] != hole)
            {
                Fail($"ball \"{ball.Name}\" lies outside the holes (under \"{hole?.Name}\")");
                continue;
            }

            if (ball.IsMoving)
            {
                flying++;
                continue;
            }

            if (handsOff && (ball.IsDragging || ball.Feedback is { IsHeld: true }))
            {
                Fail($"the ball in hole {number} is still " + (ball.IsDragging ? "dragged" : "held") + " although no button or finger is down");
            }

            if (!ball.IsDragging)
            {
                var local = ball.Transform.LocalPosition;
                if (Vector3.DistanceSquared(local, Ball.Rest) > 1e-6f || Vector3.DistanceSquared(ball.Transform.LocalScale, Vector3.One) > 1e-6f)
                {
                    Fail($"the ball in hole {number} is not at rest: local position {local}, scale {ball.Transform.LocalScale}");
                }
            }
        }

        var count = System.Numerics.BitOperations.PopCount((uint)position);
        if (balls.Count != count)
        {
            Fail($"{balls.Count} ball objects for the {count} balls of position {position}");
        }

        if (flying > 1)
        {
            Fail($"{flying} balls fly at once");
        }

        if (GameManager.IsAnimating != (flying == 1))
        {
            Fail(GameManager.IsAnimating ? "the game animates with no ball in flight" : "a ball flies while the game does not animate");
        }

        if (BallSelection.Selected is { } selected)
        {
            if (selected.IsDestroyed || !GameManager.IsGameStarted || GameManager.ThereIsModalPanel || GameManager.IsAnimating)
            {
                Fail("a ball stays selected " + (selected.IsDestroyed ? "after it was destroyed" : !GameManager.IsGameStarted
                    ? "with no game" : GameManager.IsAnimating ? "during a flight" : "under a card"));
            }
        }
    }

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

    /// <summary>The modal flag is exactly an open card, the history over the board, or the logo.</summary>
    private void CheckModal(SolitaireDesign design)
    {
        var open = Panels.Where(p => design.Find(p).ActiveSelf).ToList();
        var overlay = design.IsPortraitLayout && design.Find("HistorySection").ActiveSelf;
        var expected = open.Count > 0 || overlay || StartupLogo.IsBlockingInput;
        if (GameManager.IsDialogOpen != open.Count > 0)
        {
            Fail($"the dialog flag is {GameManager.IsDialogOpen} with the cards [{string.Join(", ", open)}] open");
        }

        if (GameManager.ThereIsModalPanel != expected)
        {
            Fail($"the modal flag is {GameManager.ThereIsModalPanel} with the cards [{string.Join(", ", open)}] open, "
                + $"the history {(overlay ? "over" : "not over")} the board and the logo {(StartupLogo.IsBlockingInput ? "blocking" : "gone")}");
        }
    }

    /// <summary>
    /// Any help (a hint on the board, the lost-position warning, the coach, a recovery, the coach
    /// playing its start line forward again) marks the running game as assisted, and an assisted
    /// game stays so. Going back to the coach start only undoes the moves of a game other than the
    /// one the coach was opened on, as the undo button would, and leaves it unassisted; the start
    /// line is played forward only in the coach's own (assisted) game.
    /// </summary>
    private void CheckHelp(SolitaireDesign design)
    {
        var opening = GameManager._gameMoves.Count > 0 ? GameManager._gameMoves[0] : null;
        var started = GameManager.IsGameStarted;
        var assisted = GameManager.IsAssisted;
        // A forward flight that begins during the return to the coach start, along the start line.
        var replaying = GameManager.IsReturningToCoachStart && GameManager.IsAnimating && !lastAnimating
            && GameManager.pendingForward is { } flying && GameManager.coachStartPath is { } line
            && flying.MoveNum < line.Count && SameJump(flying, line[flying.MoveNum]);
        lastAnimating = GameManager.IsAnimating;
        if (started)
        {
            var help = GameAssistance.Instance is { HintVisible: true } ? "a hint shows"
                : design.Find("ModalCoachPanel").ActiveSelf ? "the warning shows"
                : GameManager.CoachLine is not null ? "the coach plays"
                : GameManager.IsRecovering ? "a recovery runs"
                : replaying ? "the coach replays its start line"
                : null;
            if (help is not null && !assisted)
            {
                Fail(help + ", yet the game does not count as assisted (log " + Moves(GameManager._gameMoves)
                    + $" at move {GameManager._currentMove}, coach start " + (GameManager.coachStartPath is { } start ? Moves(start) : "none") + ")");
            }

            if (opening == assistedOpening && !assisted)
            {
                Fail("an assisted game counts as unassisted again");
            }
        }

        assistedOpening = started && assisted ? opening : assistedOpening == opening ? assistedOpening : null;
    }

    /// <summary>
    /// The startup logo ends when its clock has run out (unless a press holds its last frame), and
    /// a display-mode change ends by its deadline (or, when a stalled frame passed the deadline
    /// during its first steps, once those steps have had their times), within the frames its steps take.
    /// </summary>
    private void CheckLogoAndDisplay(MonkeySession session, SolitaireDesign design)
    {
        var input = session.Host.Input;
        var pressed = input.GetButton(PointerButton.Left) || input.Touches.Count > 0;
        if (StartupLogo.IsShowing && StartupLogo.Instance is { } logo && logo.Elapsed >= StartupLogo.Duration && !pressed)
        {
            Fail($"the startup logo still shows {logo.Elapsed:F2} s into its {StartupLogo.Duration} s");
        }

        // A change begins in the frame its deadline is set, 6 s ahead. Its two first steps each
        // wait their own time after the step before (0.15 s, then 0.2 s) before the deadline is
        // looked at, so a frame that stalls during those steps carries the end past the deadline
        // by up to that frame's length.
        var now = (double)session.Host.RealTime;
        var deadline = design.DisplayDeadline;
        if (deadline != lastDeadline)
        {
            if (Math.Abs(deadline - SolitaireDesign.DisplayDeadlineSeconds - now) > 1e-3)
            {
                Fail($"a display-mode change has its deadline at {deadline:F3} s, set at {now:F3} s");
            }

            lastDeadline = deadline;
            framesPastDeadline = 0;
            longestStep = 0;
        }

        longestStep = Math.Max(longestStep, session.Host.DeltaTime);
        var latest = deadline + SolitaireDesign.LeaveFullscreenSeconds + SolitaireDesign.FirstCheckSeconds + longestStep;
        if (design.ChangingDisplay && now >= latest && ++framesPastDeadline > 3)
        {
            Fail($"a display-mode change still runs {now - deadline + SolitaireDesign.DisplayDeadlineSeconds:F2} s after it began");
        }
    }

    /// <summary>
    /// No shown text, on any canvas, overflows its box, in any window whose sides are both at least
    /// <see cref="SmallestReadableSide"/> pixels (smaller windows have no room for the texts at a
    /// readable size; the other promises hold there too).
    /// </summary>
    private void CheckTextFit(MonkeySession session)
    {
        var size = session.Backend.RenderSize;
        if (size.X < SmallestReadableSide || size.Y < SmallestReadableSide)
        {
            return;
        }

        foreach (var layer in session.Host.Overlays)
        {
            if (layer is not Canvas { IsActiveAndEnabled: true } canvas)
            {
                continue;
            }

            labels.Clear();
            canvas.SceneObject.GetComponentsInChildren(labels);
            foreach (var label in labels)
            {
                if (label.IsActiveAndEnabled && label.IsOverflowing)
                {
                    Fail($"the text \"{label.Name}\" (\"{label.DisplayedText.Replace("\n", "|", StringComparison.Ordinal)}\") "
                        + $"overflows its box of {label.UiRect.Size} at size {label.ActualFontSize:F1} in a {size.X}x{size.Y} window");
                }
            }
        }
    }

    private void Count(TriangularBoard board, int position, bool started)
    {
        var opening = GameManager._gameMoves.Count > 0 ? GameManager._gameMoves[0] : null;
        if (opening != lastOpening)
        {
            lastOpening = opening;
            countedEnd = countedWin = false;
            if (started && opening is not null)
            {
                GamesStarted++;
            }
        }

        if (!started || !GameManager.IsComplete)
        {
            return;
        }

        if (!countedEnd)
        {
            countedEnd = true;
            GamesFinished++;
            if (!GameManager.IsAssisted)
            {
                GamesRecorded++;
            }
        }

        if (!countedWin && GameRules.IsGoal(position, GameManager.Mode, GameManager.OpeningHole, board))
        {
            countedWin = true;
            GamesWon++;
        }
    }

    private void Expect(SolitaireDesign design, string name, string expected)
    {
        var text = Label(design, name).Text;
        if (text != expected)
        {
            Fail($"\"{name}\" reads \"{Escape(text)}\" where \"{Escape(expected)}\" is due");
        }
    }

    private static TextLabel Label(SolitaireDesign design, string name) =>
        design.Find(name).GetComponent<TextLabel>() ?? throw new InvalidOperationException($"\"{name}\" has no text.");

    private static bool SameJump(GameMove a, GameMove b) =>
        a.SourceCellNum == b.SourceCellNum && a.CrossedCellNum == b.CrossedCellNum && a.TargetCellNum == b.TargetCellNum;

    private static string Moves(IEnumerable<GameMove> moves) =>
        "[" + string.Join(" ", moves.Select(m => $"{m.MoveNum}:{m.SourceCellNum}-{m.CrossedCellNum}-{m.TargetCellNum}")) + "]";

    private static string Escape(string text) => text.Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);

    private static string ClockText(long ticks)
    {
        var seconds = Math.Max(0, ticks) / TimeSpan.TicksPerSecond;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", seconds / 3600, seconds / 60 % 60, seconds % 60);
    }

    /// <summary>1 + the jumps played: the empty holes in the forward modes, the balls in reverse.</summary>
    private static int ExpectedScore(TriangularBoard board, int position, bool reverse)
    {
        var balls = System.Numerics.BitOperations.PopCount((uint)(position & board.Full));
        return reverse ? balls : board.HoleCount - balls;
    }

    private static bool AnyJump(TriangularBoard board, int position, bool reverse)
    {
        foreach (var jump in board.Jumps)
        {
            if (jump.IsLegal(position, reverse))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsJump(TriangularBoard board, SolitaireJump jump)
    {
        foreach (var j in board.Jumps)
        {
            if (j == jump)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A finished game as the history should hold it.</summary>
    private sealed record Earned(int Game, int Score, bool Won, TimeSpan Time, SolitaireMode Mode, int BoardHoles)
    {
        public override string ToString() =>
            $"#{Game} {Mode} on {BoardHoles} score {Score}{(Won ? " won" : string.Empty)} in {Time.TotalSeconds:F3} s";
    }
}
