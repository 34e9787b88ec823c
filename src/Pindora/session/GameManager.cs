using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// The one running game of the process: mode and board, the hole and ball objects, the opening,
/// the move log, the clock and the flags the interface reads. The scene is the source of truth
/// for the position: a hole holds a ball exactly when its object has a child. Fields are in the
/// order of their meaning; <see cref="ResetRuntime"/> returns them to these start values.
/// </summary>
public static partial class GameManager
{
    public const float BallLocalPositionX = 0f;
    public const float BallLocalPositionY = 0f;
    public const float BallLocalPositionZ = -20f;

    private const int DefaultSlots = 15;

    private static readonly int[,] NoNeighbours = new int[0, 2];

    internal static readonly GameStopwatch gameClock = new();
    internal static int sessionGame;
    internal static bool completed;
    internal static bool animating;
    internal static bool historyOverlay;
    internal static bool demonstration;
    internal static bool assistanceBeforeOpening;
    private static SceneObject? _board;
    private static bool _isGameStarted;
    internal static readonly List<GameMove> _gameMoves = [];
    internal static int _currentMove = -1;
    private static int _gameNumber;
    internal static SceneObject? _newBall;
    internal static SceneObject? _newCell;
    internal static SceneObject? _deleteImg;
    internal static SceneObject? _moveImg;
    internal static bool modalPanel;
    internal static TextLabel? _scoreText;
    internal static TextLabel? _resultText;
    internal static TextLabel? _resultScoreText;
    internal static TextLabel? _timeText;
    internal static SceneObject? _aboutPanel;
    internal static SceneObject? _resultPanel;
    internal static SceneObject? _helpPanel;
    internal static SceneObject? _settingsPanel;
    internal static SceneObject? _coachPanel;
    internal static SceneObject? _modePanel;
    internal static SceneObject? _recordsPanel;

    /// <summary>Picks random openings; seeded once at start-up. A test gives it a seed of its own, so that a random run repeats.</summary>
    public static Random RandomObj { get; internal set; } = new();

    private static int[][,] _neighbours = NewNeighbourSlots(DefaultSlots);
    internal static TextLabel? _debugInfo;
    internal static bool _continueCouch;
    internal static bool recovering;
    internal static int recoveryTarget;
    internal static bool coachPaused;
    internal static List<SolitaireJump>? coachPath;
    internal static int coachPathIndex;
    internal static GameMove? pendingForward;
    internal static double nextCoachMove;
    internal static List<GameMove>? coachStartPath;
    internal static bool returningToCoachStart;

    public static SolitaireMode Mode { get; private set; } = SolitaireMode.Classic;

    public static TriangularBoard BoardRules { get; private set; } = TriangularBoard.Standard;

    /// <summary>Hole objects by number − 1; an empty slot is null.</summary>
    public static SceneObject?[] Cells { get; private set; } = new SceneObject?[DefaultSlots];

    /// <summary>The neighbour table (crossed, target rows) of each hole, by number − 1.</summary>
    public static int[][,] Neighbours => _neighbours;

    public static int HoleCount => BoardRules.HoleCount;

    private static int CellNum => HoleCount;

    public static bool IsReverse => GameRules.IsReverse(Mode);

    /// <summary>The running game has been helped (coach, hints or recovery) and will not be recorded.</summary>
    public static bool IsAssisted => demonstration;

    public static int OpeningHole => _gameNumber;

    /// <summary>The board object; setting it builds a full board that waits for an opening.</summary>
    public static SceneObject? Board
    {
        get => _board;
        set
        {
            _board = value;
            CreateSelectedCellSet();
        }
    }

    /// <summary>The position the scene shows: bit n − 1 set when hole n holds a ball.</summary>
    public static int Occupancy
    {
        get
        {
            var state = 0;
            var cells = Cells;
            for (var n = 1; n <= CellNum && n <= cells.Length; n++)
            {
                if (cells[n - 1] is { } cell && HasBall(cell))
                {
                    state |= 1 << (n - 1);
                }
            }

            return state;
        }
    }

    /// <summary>
    /// Start values for a new run, before the first scene loads. The opening hole, the recovery
    /// target, the coach's next step time, the templates, the debug label and the random
    /// generator keep their values.
    /// </summary>
    public static void ResetRuntime()
    {
        gameClock.Reset();
        sessionGame = 0;
        completed = false;
        animating = false;
        historyOverlay = false;
        demonstration = false;
        assistanceBeforeOpening = false;
        Mode = SolitaireMode.Classic;
        BoardRules = TriangularBoard.Standard;
        _board = null;
        _isGameStarted = false;
        _gameMoves.Clear();
        _currentMove = -1;
        modalPanel = false;
        _scoreText = null;
        _resultText = null;
        _resultScoreText = null;
        _timeText = null;
        _aboutPanel = null;
        _resultPanel = null;
        _helpPanel = null;
        _settingsPanel = null;
        _coachPanel = null;
        _modePanel = null;
        _recordsPanel = null;
        Cells = new SceneObject?[DefaultSlots];
        _neighbours = NewNeighbourSlots(DefaultSlots);
        _continueCouch = false;
        recovering = false;
        coachPaused = false;
        coachPath = null;
        coachPathIndex = 0;
        pendingForward = null;
        coachStartPath = null;
        returningToCoachStart = false;
    }

    private static int[][,] NewNeighbourSlots(int count)
    {
        var slots = new int[count][,];
        Array.Fill(slots, NoNeighbours);
        return slots;
    }
}
