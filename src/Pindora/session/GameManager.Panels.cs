using Pindora.Engine;

namespace Assets.Scripts;

// The six modal panels: their registry, the operations that open and close them, and the one
// flag that input, the coach, hints and the enabled states consult. A panel that was never
// registered is left alone by its status operation, which then changes nothing at all.
public static partial class GameManager
{
    /// <summary>A modal card is open, the history covers the board, or the startup logo blocks input: board input, coach and hints wait.</summary>
    public static bool ThereIsModalPanel => modalPanel || historyOverlay || StartupLogo.IsBlockingInput;

    /// <summary>A modal card alone is open.</summary>
    public static bool IsDialogOpen => modalPanel;

    /// <summary>The history covers the board (portrait): the board stops taking input and loses its click selection.</summary>
    public static void SetHistoryOverlay(bool value)
    {
        historyOverlay = value;
        if (value)
        {
            BallSelection.Clear();
        }
    }

    public static void SetHelpPanelObject(SceneObject? panel)
    {
        if (panel is null)
        {
            return;
        }

        _helpPanel = panel;
        SetStatusHelpPanelOject(false);
    }

    public static void SetAboutPanelObject(SceneObject? panel)
    {
        if (panel is null)
        {
            return;
        }

        _aboutPanel = panel;
        SetStatusAboutPanelOject(false);
    }

    /// <summary>Registers the result panel with its three labels (those that exist) and closes it.</summary>
    public static void SetResultPanelObject(SceneObject? panel)
    {
        if (panel is null)
        {
            return;
        }

        _resultPanel = panel;
        _resultText = Label(panel, "ResultCard/ResultTextHeader") ?? _resultText;
        _resultScoreText = Label(panel, "ResultCard/ResultScoreText") ?? _resultScoreText;
        _timeText = Label(panel, "ResultCard/TimeTextHeader") ?? _timeText;
        SetStatusResultPanelOject(false);
    }

    public static void SetRecordsPanelObject(SceneObject? panel)
    {
        if (panel is null)
        {
            return;
        }

        _recordsPanel = panel;
        SetStatusRecordsPanelObject(false);
    }

    public static void SetSettingsPanelObject(SceneObject? panel) => _settingsPanel = panel;

    public static void SetCoachPanelObject(SceneObject? panel) => _coachPanel = panel;

    public static void SetModePanelObject(SceneObject? panel) => _modePanel = panel;

    public static void SetStatusHelpPanelOject(bool state) => SetPanelStatus(_helpPanel, state);

    public static void SetStatusAboutPanelOject(bool state) => SetPanelStatus(_aboutPanel, state);

    public static void SetStatusResultPanelOject(bool state) => SetPanelStatus(_resultPanel, state);

    public static void SetStatusSettingsPanelOject(bool state) => SetPanelStatus(_settingsPanel, state);

    public static void SetStatusModePanelObject(bool state) => SetPanelStatus(_modePanel, state);

    public static void SetStatusRecordsPanelObject(bool state) => SetPanelStatus(_recordsPanel, state);

    /// <summary>Closing the coach panel while it is open dismisses the warning it showed.</summary>
    public static void SetStatusCoachPanelObject(bool state)
    {
        var wasOpen = _coachPanel is { ActiveSelf: true };
        if (!SetPanelStatus(_coachPanel, state))
        {
            return;
        }

        if (wasOpen && !state)
        {
            GameAssistance.Instance?.WarningDismissed();
        }
    }

    private static bool SetPanelStatus(SceneObject? panel, bool state)
    {
        if (panel is null)
        {
            return false;
        }

        panel.SetActive(state);
        RefreshModalStatus();
        return true;
    }

    private static void RefreshModalStatus()
    {
        modalPanel = IsOpen(_helpPanel) || IsOpen(_aboutPanel) || IsOpen(_resultPanel)
            || IsOpen(_settingsPanel) || IsOpen(_coachPanel) || IsOpen(_modePanel) || IsOpen(_recordsPanel);
        if (modalPanel)
        {
            BallSelection.Clear();
        }

        GameAssistance.Instance?.NotifyActivity();
    }

    // A panel's own flag decides; its parents are not consulted.
    private static bool IsOpen(SceneObject? panel) => panel is { ActiveSelf: true };

    private static TextLabel? Label(SceneObject panel, string path) =>
        panel.Transform.Find(path)?.SceneObject.GetComponent<TextLabel>();
}
