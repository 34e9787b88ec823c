using Pindora.Engine;

namespace Assets.Scripts;

// The modal panels as the game session uses them: the one flag every input path consults and
// the result and coach panels' status operations. Registering the panels joins this file with
// the rest of the panel registry; until a panel is registered its status operation does nothing.
public static partial class GameManager
{
    /// <summary>A modal card is open, the history covers the board, or the startup logo blocks input: input, coach and hints wait.</summary>
    public static bool ThereIsModalPanel => modalPanel || historyOverlay || StartupLogo.IsBlockingInput;

    /// <summary>A modal card alone is open.</summary>
    public static bool IsDialogOpen => modalPanel;

    public static void SetStatusResultPanelOject(bool state) => SetPanelStatus(_resultPanel, state);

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
            || IsOpen(_settingsPanel) || IsOpen(_coachPanel) || IsOpen(_modePanel);
        if (modalPanel)
        {
            BallSelection.Clear();
        }

        GameAssistance.Instance?.NotifyActivity();
    }

    private static bool IsOpen(SceneObject? panel) => panel is { ActiveSelf: true };
}
