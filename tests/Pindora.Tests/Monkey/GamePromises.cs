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
/// rules, the undone moves can still be replayed, and the score is that position's;</item>
/// <item>at most one ball flies, exactly while the game says it animates; a ball that neither
/// flies nor is dragged rests in its hole; nothing is held or dragged once the player's hands
/// are off the devices; before a game only the balls that may open it can be picked;</item>
/// <item>the score label, the result card, the clock and the warning card tell the same story as
/// the position (see the partial file on texts);</item>
/// <item>the history holds exactly the unassisted games that were finished, with their results,
/// in the order they finished, and the history panel shows it;</item>
/// <item>the modal flag is the open cards, the history over the board and the logo; any help
/// marks the game assisted; hints keep away while they are off, under a card, during a flight
/// or the coach; the logo and a display change end in time; no shown text overflows its box
/// (see the partial file on the screen).</item>
/// </list>
/// Holds what it needs from the frames before: the history the player has earned so far, the
/// game numbers handed out, and a few counts for the closing figures.
/// </summary>
internal sealed partial class GamePromises
{
    private static readonly string[] Panels =
        ["ModalHelpPanel", "ModalAboutPanel", "ModalResultPanel", "ModalSettingsPanel", "ModalCoachPanel", "ModalGameModePanel", "ModalRecordsPanel"];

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
