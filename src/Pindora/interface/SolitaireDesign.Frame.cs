/*
 * Runs the interface's per-frame step, which does nothing until both a canvas and a main camera
 * exist. The first step that finds them wires the controls once. After that, each step compares
 * the current state with the values the last layout stored, so a layout runs only on a difference,
 * while the enabled states are recomputed from the game every frame. Keys are read last, so a
 * display switch they start takes its first step in the next frame's UpdateDisplayMode.
 */
using System.Numerics;
using Pindora.Engine;

namespace Assets.Scripts;

// The design's late step, after every per-frame update: the one-time wiring, the display-mode
// step, a new layout when something it depends on changed, the enabled state of the step and
// coach buttons, and the Escape and F11 keys.
public partial class SolitaireDesign : ILateUpdateHandler
{
    /// <summary>
    /// Null here means that none of the nine cached buttons has been looked up yet;
    /// RefreshEnabledStates fills them together.
    /// </summary>
    [NotCopied]
    private Button? backwardButton;
    [NotCopied]
    private Button? forwardButton;
    [NotCopied]
    private Button? modeButton;
    [NotCopied]
    private Button? recoverButton;
    [NotCopied]
    private Button? coachBackButton;
    [NotCopied]
    private Button? coachForwardButton;
    [NotCopied]
    private Button? coachPlayButton;
    [NotCopied]
    private Button? coachPauseButton;
    [NotCopied]
    private Button? coachStopButton;
    [NotCopied]
    private TextLabel? coachMeLabel;

    public void LateUpdate()
    {
        var camera = Camera.Main;
        if (canvas is null || camera is null)
        {
            return;
        }

        if (!initialized)
        {
            // Set before the wiring, so an exception there is not followed by a second attempt
            // that would add the toggle and slider listeners twice.
            initialized = true;
            InitializeControls();
        }

        UpdateDisplayMode();
        if (LayoutChanged(camera))
        {
            Layout();
        }

        AdvanceBoardGlide();

        RefreshEnabledStates();
        coachMeLabel ??= Find("CoachMeButton").Transform.Find("Label")?.SceneObject.GetComponent<TextLabel>();
        if (coachMeLabel is not null)
        {
            coachMeLabel.Text = "Coach";
        }

        if (Input.GetKeyDown(Key.F11))
        {
            ToggleFullScreen();
        }

        // Catches a mode change that did not come through FinishDisplayMode. UpdateDisplayLabel
        // stores the new state, so this runs once per change.
        if (lastFullscreen != IsFullscreen)
        {
            UpdateDisplayLabel();
        }

        if (Input.GetKeyDown(Key.Escape))
        {
            Escape();
        }
    }

    /// <summary>
    /// Escape closes what is open: every modal panel, a running coach, the coach player and a
    /// history that covers the board. Only a press that found nothing to close leaves fullscreen.
    /// </summary>
    public void Escape()
    {
        // Read before the calls below close the panels, since afterwards it could no longer tell
        // whether one had been open.
        var closed = GameManager.ThereIsModalPanel;
        GameManager.SetStatusHelpPanelOject(false);
        GameManager.SetStatusAboutPanelOject(false);
        GameManager.SetStatusResultPanelOject(false);
        GameManager.SetStatusSettingsPanelOject(false);
        GameManager.SetStatusCoachPanelObject(false);
        GameManager.SetStatusModePanelObject(false);
        GameManager.SetStatusRecordsPanelObject(false);
        if (GameManager.IsCoaching)
        {
            GameManager.StopCoach();
        }

        if (coachPlayerVisible)
        {
            SetCoachPlayerVisible(false);
            closed = true;
        }

        if (portrait && historyVisible)
        {
            historyVisible = false;
            // Before the wiring no layout is needed here: InitializeControls runs the first one
            // itself.
            if (initialized)
            {
                Layout();
            }
        }

        if (!closed && IsFullscreen)
        {
            ToggleFullScreen();
        }
    }

    /// <summary>The nine buttons whose enabled state follows the game, written every frame.</summary>
    internal void RefreshEnabledStates()
    {
        if (backwardButton is null)
        {
            backwardButton = ButtonOf("BackwardButton");
            forwardButton = ButtonOf("ForwardButton");
            modeButton = ButtonOf("GameModeOpenButton");
            recoverButton = ButtonOf("CoachUndoButton");
            coachBackButton = ButtonOf("CoachBackButton");
            coachForwardButton = ButtonOf("CoachForwardButton");
            coachPlayButton = ButtonOf("CoachPlayButton");
            coachPauseButton = ButtonOf("CoachPauseButton");
            coachStopButton = ButtonOf("CoachStopButton");
        }

        var free = !GameManager.ThereIsModalPanel;
        var animating = GameManager.animating;
        var coaching = GameManager.IsCoaching;
        var started = GameManager.IsGameStarted;
        var canUndo = GameManager.CanUndo;
        var canRedo = GameManager.CanRedo;
        var returning = GameManager.returningToCoachStart;

        // The goal is asked for only where it can matter, since it reads the whole board.
        var steady = !animating && !coaching && free;
        // An unstarted game counts as open without reading the goal. Once the goal is reached this
        // is false, which disables coach play, yet coach forward stays usable while there is a
        // move to redo.
        var goalOpen = steady && (!started || !GameManager.GoalReached);

        backwardButton.Interactable = canUndo && free;
        forwardButton!.Interactable = canRedo && free;
        modeButton!.Interactable = !animating && !GameAssistance.IsHoldingBall && free;
        recoverButton!.Interactable = GameManager.CanRecover;
        coachBackButton!.Interactable = canUndo && free;
        coachForwardButton!.Interactable = steady && (canRedo || goalOpen);
        coachPlayButton!.Interactable = goalOpen;
        coachPauseButton!.Interactable = coaching && !returning && free;
        coachStopButton!.Interactable = GameManager.CanReturnToCoachStart && !returning && free;
    }

    private Button ButtonOf(string name) =>
        Find(name).GetComponent<Button>() ?? throw new InvalidOperationException($"\"{name}\" is not a button.");

    /// <summary>
    /// Layout stores the four values compared here, so one change causes one layout. When the
    /// window has no size it stores an aspect of -1 instead, which keeps this true until a real
    /// size returns.
    /// </summary>
    private bool LayoutChanged(Camera camera)
    {
        var a = camera.Aspect;
        // The tolerance is relative: at an aspect of 1.6 it is about 0.0000016, so rounding noise
        // does not trigger a layout.
        var tolerance = 1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(lastAspect));
        if (MathF.Abs(a - lastAspect) > tolerance)
        {
            return true;
        }

        // The distance is squared, so the limit is 0.00001 canvas units.
        if (Vector2.DistanceSquared(canvas!.Size, lastCanvasSize) >= 1e-10f)
        {
            return true;
        }

        // Both flags set the height of the side panel's top block: in landscape 252 with a started
        // game, 156 with only an opening redo, otherwise 0.
        return GameManager.IsGameStarted != lastGameStarted || GameManager.HasOpeningRedo != lastOpeningRedo;
    }
}
