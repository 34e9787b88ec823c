using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// The automatic assistant. When hints are on and the player has been idle for the hint delay it
/// shows the good jumps of the position one after another; while a ball is held it marks where
/// that ball should go; when the position can no longer reach the goal it warns once, and after
/// the warning is dismissed shows the jumps that remain as losing ones. Its per-frame step also
/// drives the coach clock, and it keeps the side panel's assistance line. Any hint shown marks the
/// game as assisted.
/// </summary>
public sealed partial class GameAssistance : Component, ILateUpdateHandler
{
    /// <summary>Stored setting: automatic hints on (non-zero) or off (0, the default).</summary>
    public const string Preference = "Pindora.AutoHints";

    /// <summary>Stored setting: idle seconds before a hint, clamped to 5..60 on every read and write.</summary>
    public const string DelayPreference = "Pindora.HintDelay";

    /// <summary>Seconds one cue (one jump) is shown.</summary>
    public const float CueDuration = 2f;

    private const int DefaultDelay = 5;
    private const int MinimumDelay = 5;
    private const int MaximumDelay = 60;

    [NotCopied]
    private readonly HashSet<int> warnedStates = [];
    [NotCopied]
    private readonly List<SolitaireJump> legal = [];
    [NotCopied]
    private readonly List<SolitaireJump> winning = [];
    [NotCopied]
    private readonly List<SolitaireJump> sequence = [];
    [NotCopied]
    private double nextHintAt;
    [NotCopied]
    private double sequenceStarted = -1;
    [NotCopied]
    private double heldSince = -1;
    [NotCopied]
    private int lastState;
    [NotCopied]
    private Ball? focusedBall;
    [NotCopied]
    private int dismissedState = -1;
    [NotCopied]
    private bool sequenceLosing;
    [NotCopied]
    private bool sequenceMixed;
    [NotCopied]
    private TextLabel? status;

    /// <summary>The live assistant, or null: every caller skips its call then.</summary>
    public static GameAssistance? Instance { get; private set; }

    public bool HintsEnabled => Settings.GetInt(Preference, 0) != 0;

    /// <summary>The stored delay in whole seconds; a missing value reads as 5, one outside 5..60 as the nearer bound.</summary>
    public int HintDelay => Math.Clamp(Settings.GetInt(DelayPreference, DefaultDelay), MinimumDelay, MaximumDelay);

    /// <summary>A ball's visual reports that the player holds it.</summary>
    public static bool IsHoldingBall
    {
        get
        {
            var cells = GameManager.Cells;
            for (var i = 0; i < cells.Length; i++)
            {
                if (cells[i] is { } cell && GameManager.HasBall(cell) && Visual(cell.Transform.GetChild(0).SceneObject) is { IsHeld: true })
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>A cue sequence is running (one jump every <see cref="CueDuration"/> seconds).</summary>
    public bool HintSequenceActive => sequenceStarted >= 0f;

    public int HintSequenceLength => sequence.Count;

    /// <summary>The ball last pressed, selected or hovered as movable; the held-ball cue is about it.</summary>
    internal Ball? FocusedBall => focusedBall;

    /// <summary>The position's warning has been shown or dismissed in this game.</summary>
    internal bool WasWarned(int state) => warnedStates.Contains(state);

    /// <summary>Activity reported by other parts of the game (input, moves, panels), not by the assistant's own step.</summary>
    internal int ReportedActivity { get; private set; }

    /// <summary>The player did something: the cue sequence stops, the idle delay restarts and every hint goes.</summary>
    public void NotifyActivity()
    {
        ReportedActivity++;
        NotifyActivity(Time.UnscaledTime);
    }

    /// <summary>A new board or a new game: forget the warnings and suggestions of the old one.</summary>
    public void ResetForNewGame()
    {
        warnedStates.Clear();
        dismissedState = -1;
        focusedBall = null;
        lastSuggestionState = 0;
        heldSince = -1;
        NotifyActivity();
    }

    public void FocusBall(Ball ball) => focusedBall = ball;

    /// <summary>Forgets the focused ball, but only when it is this one.</summary>
    public void BlurBall(Ball ball)
    {
        if (focusedBall == ball)
        {
            focusedBall = null;
        }
    }

    /// <summary>
    /// The coach panel closed over a lost position: that position is not warned again in this
    /// game, and with hints on its remaining (losing) jumps are shown at once.
    /// </summary>
    public void WarningDismissed()
    {
        var state = GameManager.Occupancy;
        if (!GameManager.IsGameStarted || GameManager.IsWinningPosition(state))
        {
            return;
        }

        warnedStates.Add(state);
        if (HintsEnabled)
        {
            dismissedState = state;
            nextHintAt = Time.UnscaledTime;
        }
    }

    /// <summary>The settings card's hint switch: stores the opposite and starts the warnings afresh.</summary>
    public void ToggleHints()
    {
        Settings.SetInt(Preference, HintsEnabled ? 0 : 1);
        Settings.Save();
        warnedStates.Clear();
        dismissedState = -1;
        NotifyActivity();
        ShowStatus();
        SolitaireDesign.Instance?.RefreshAssistanceSettings();
    }

    /// <summary>The settings card's delay slider: whole seconds (halves to even), clamped to 5..60, stored.</summary>
    public void SetHintDelay(float seconds)
    {
        var whole = Math.Clamp((int)Math.Round((double)seconds, MidpointRounding.ToEven), MinimumDelay, MaximumDelay);
        Settings.SetInt(DelayPreference, whole);
        Settings.Save();
        NotifyActivity();
        ShowStatus();
        SolitaireDesign.Instance?.RefreshAssistanceSettings();
    }

    protected override void Awake()
    {
        Instance = this;
        nextHintAt = Time.UnscaledTime + HintDelay;
        hintProperties = new PropertyBlock();
    }

    /// <summary>
    /// Both steps run after every per-frame update, so that they see the flights that landed in
    /// this frame: a ball pressed in the next frame is then not taken for one of a changed position.
    /// The assistance line follows what they did.
    /// </summary>
    public void LateUpdate()
    {
        var now = Time.UnscaledTime;
        Step(now);
        LateStep(now);
        ShowStatus();
    }

    protected override void OnDestroy()
    {
        // What activity does, less the restarted delay, which a gone assistant has no use for.
        StopSequence();
        ClearVisuals();
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>The frame's step: the coach clock first, then the idle hint cycle and the warning.</summary>
    internal void Step(double now)
    {
        GameManager.TickCoach(now);
        var state = GameManager.Occupancy;
        if (state != lastState)
        {
            lastState = state;
            dismissedState = -1;
            focusedBall = null;
            lastSuggestionState = 0;
            heldSince = -1;
            NotifyActivity(now);
        }

        if (!HintsEnabled || !GameManager.IsGameStarted || GameManager.GoalReached || GameManager.IsCoaching
            || GameManager.IsAnimating || GameManager.ThereIsModalPanel || !Display.Focused)
        {
            heldSince = -1;
            NotifyActivity(now);
            return;
        }

        if (IsHoldingBall)
        {
            // The held-ball cue is drawn by the late step; the idle delay starts again from here.
            if (heldSince < 0)
            {
                heldSince = now;
            }

            nextHintAt = now + HintDelay;
            return;
        }

        heldSince = -1;
        if (Input.GetMouseButton(PointerButton.Left) || Input.TouchCount > 0)
        {
            NotifyActivity(now);
            return;
        }

        if (sequenceStarted >= 0)
        {
            var elapsed = now - sequenceStarted;
            var index = (int)Math.Floor(elapsed / CueDuration);
            if (index < sequence.Count)
            {
                RenderCue(state, sequence[index], !sequenceLosing, (float)(elapsed - CueDuration * index), sequenceMixed);
                return;
            }

            ClearVisuals();
            StopSequence();
            nextHintAt = now + HintDelay;
            return;
        }

        if (now < nextHintAt && state != dismissedState)
        {
            return;
        }

        dismissedState = -1;
        var wins = GameManager.IsWinningPosition(state);
        sequenceLosing = !wins;
        if (!wins && warnedStates.Add(state))
        {
            ClearVisuals();
            GameManager.RegisterAssistance();
            GameManager.ShowNoWinningPath();
            return;
        }

        SolitaireSolver.GetChoices(state, 0, GameManager.Mode, GameManager.OpeningHole, GameManager.BoardRules, legal, winning);
        sequenceMixed = legal.Count > 1 && legal.Count != winning.Count;
        sequence.AddRange(wins ? winning : legal);
        if (sequence.Count == 0)
        {
            nextHintAt = now + HintDelay;
            return;
        }

        sequenceStarted = now;
        RenderCue(state, sequence[0], !sequenceLosing, 0f, sequenceMixed);
    }

    /// <summary>After the step: while a ball is held, where it should go.</summary>
    internal void LateStep(double now)
    {
        if (!HintsEnabled || !GameManager.IsGameStarted || GameManager.ThereIsModalPanel || GameManager.IsAnimating
            || GameManager.IsCoaching || !IsHoldingBall)
        {
            return;
        }

        RenderHeldChoices(GameManager.Occupancy, FocusedSource(), now);
    }

    internal void NotifyActivity(double now)
    {
        StopSequence();
        nextHintAt = now + HintDelay;
        ClearVisuals();
    }

    private void StopSequence()
    {
        sequenceStarted = -1;
        sequence.Clear();
    }

    /// <summary>The hole that holds the focused ball, or 0.</summary>
    private int FocusedSource()
    {
        if (focusedBall is null || focusedBall.IsDestroyed)
        {
            return 0;
        }

        return GameManager.GetObjectNum(GameManager.GetCellByBall(focusedBall.SceneObject));
    }
}
