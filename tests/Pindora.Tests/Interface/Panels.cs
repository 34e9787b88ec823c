/*
 * Lets tests run one check over the game's modal panels, using a single list of names both to find
 * each panel in the scene and to switch it through GameManager. The list and the switch must hold
 * the same names, or a theory row ends in an exception.
 */
using Assets.Scripts;

namespace Pindora.Tests.Interface;

/// <summary>The modal panels by name, and their status operations.</summary>
internal static class Panels
{
    /// <summary>
    /// Each name must match its scene object, since tests pass it to Find, and start with "Modal",
    /// the prefix by which ReadableTextTests decides to call SetStatus.
    /// </summary>
    public static readonly string[] Names =
    [
        "ModalHelpPanel", "ModalAboutPanel", "ModalResultPanel", "ModalSettingsPanel", "ModalCoachPanel",
        "ModalGameModePanel", "ModalRecordsPanel",
    ];

    public static TheoryData<string> All => new(Names);

    /// <summary>Opens or closes a panel through its status operation.</summary>
    public static void SetStatus(string panel, bool state)
    {
        switch (panel)
        {
            case "ModalHelpPanel":
                GameManager.SetStatusHelpPanelOject(state);
                break;
            case "ModalAboutPanel":
                GameManager.SetStatusAboutPanelOject(state);
                break;
            case "ModalResultPanel":
                GameManager.SetStatusResultPanelOject(state);
                break;
            case "ModalSettingsPanel":
                GameManager.SetStatusSettingsPanelOject(state);
                break;
            case "ModalCoachPanel":
                GameManager.SetStatusCoachPanelObject(state);
                break;
            case "ModalGameModePanel":
                GameManager.SetStatusModePanelObject(state);
                break;
            case "ModalRecordsPanel":
                GameManager.SetStatusRecordsPanelObject(state);
                break;
            default:
                // Throwing makes a misspelt or unmapped name fail its test, which could otherwise
                // pass with no panel opened.
                throw new ArgumentOutOfRangeException(nameof(panel), panel, null);
        }
    }
}
