using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// The one click listener of every command button. A button carries no code: the toolkit selects
/// it as it is clicked, and the selected object's whole name (exact, case-sensitive) picks the
/// command; once the command has run the selection is let go. Copies of a name (the result card repeats three of the navigation buttons) all do the
/// same. A disabled button never fires, so the enabled states are the first guard; each command
/// keeps its own guards for the callers that reach it directly.
/// </summary>
public sealed class ButtonEvents : Component
{
    private const float StepSeconds = 0.55f;
    private const float StepHeight = 4.3f;

    public void Click()
    {
        var events = EngineHost.Current?.Events;
        var selected = events?.Selected;
        if (selected is null)
        {
            return;
        }

        GameAssistance.Instance?.NotifyActivity();
        Run(selected.Name);

        // The selection only carried the name here. Kept, it would hold the button in its
        // highlighted colour after the pointer has left it, and after a shortcut, which the
        // pointer never touched, until the next press somewhere; the keyboard's ring shows focus.
        if (events!.Selected == selected)
        {
            events.SetSelected(null);
        }
    }

    /// <summary>Runs the command of a button name; a name that is no command does nothing.</summary>
    internal static void Run(string name)
    {
        var design = SolitaireDesign.Instance;
        switch (name)
        {
            case "QuitButton":
                Display.Quit(0);
                break;
            case "RunRandomButton":
                GameManager.SetStatusResultPanelOject(false);
                GameManager.CreateRandomCellSet();
                break;
            case "RunSelectedButton":
                GameManager.SetStatusResultPanelOject(false);
                GameManager.CreateSelectedCellSet();
                break;
            case "BackwardButton":
                GameManager.StepBackward(false, StepSeconds, StepHeight);
                break;
            case "ForwardButton":
                GameManager.StepForward();
                break;
            case "HelpOpenButton":
                GameManager.SetStatusHelpPanelOject(true);
                break;
            case "HelpCloseButton":
                GameManager.SetStatusHelpPanelOject(false);
                break;
            case "AboutOpenButton":
                GameManager.SetStatusAboutPanelOject(true);
                break;
            case "AboutCloseButton":
                GameManager.SetStatusAboutPanelOject(false);
                break;
            case "SettingsOpenButton":
                GameManager.SetStatusSettingsPanelOject(true);
                break;
            case "SettingsCloseButton":
                GameManager.SetStatusSettingsPanelOject(false);
                break;
            case "ResultCloseButton":
                GameManager.SetStatusResultPanelOject(false);
                break;
            case "GameModeOpenButton":
                design?.OpenModeSelector();
                break;
            case "GameModeSelectButton":
                design?.CommitModeSelection();
                break;
            case "GameModeCancelButton":
                GameManager.SetStatusModePanelObject(false);
                break;
            case "CoachMeButton":
                GameManager.ToggleCoachPlayer();
                break;
            case "CoachPlayerCloseButton":
                design?.SetCoachPlayerVisible(false);
                break;
            case "CoachPlayButton":
                GameManager.Coach();
                break;
            case "CoachPauseButton":
                GameManager.PauseCoach();
                break;
            case "CoachForwardButton":
                GameManager.CoachForward();
                break;
            case "CoachBackButton":
                GameManager.StopCoach();
                GameManager.StepBackward(false, StepSeconds, StepHeight);
                break;
            case "CoachStopButton":
                GameManager.ReturnToCoachStart();
                break;
            case "CoachUndoButton":
                GameManager.RecoverWinningPosition();
                break;
            case "CoachRestartButton":
                GameManager.RestartCurrentGame();
                break;
            case "CoachCloseButton":
                GameManager.SetStatusCoachPanelObject(false);
                break;
            case "RecordsOpenButton":
                GameManager.SetStatusRecordsPanelObject(true);
                break;
            case "RecordsCloseButton":
                GameManager.SetStatusRecordsPanelObject(false);
                break;
            case "HistoryOpenButton":
            case "HistoryToggleButton":
                design?.ToggleHistory();
                break;
        }
    }
}
