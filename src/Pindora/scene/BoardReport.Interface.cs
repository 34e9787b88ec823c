/*
 * Adds the interface's share to the JSON object that AfterFrame builds in the shared text buffer.
 * AppendInterface looks objects up by name through SolitaireDesign, writes their state, and calls
 * AppendTooltip, AppendFocus, AppendChoosing and AppendRecords in between its own properties. Each
 * piece starts with a comma and leaves the outer object open, so it must follow a property already
 * written, and AfterFrame adds the closing brace. Rectangles are turned from a bottom-left origin
 * to a top-left one with the render height.
 */
using System.Globalization;
using Pindora.Engine;

namespace Assets.Scripts;

// The interface part of the test report: the display and preset state, which modal panels are
// open, the clock, the result card's three texts, the window rectangles of the objects a test presses or measures
// (and whether a choice is on), the tooltip (its button, text and window rectangle), the keyboard's focus, the
// chosen game and the history (see the partial files), and the name of every shown text that does not fit its box.
public sealed partial class BoardReport
{
    /// <summary>Objects reported by name; a path ("ResultCard/QuitButton") picks the copy under a card.</summary>
    private static readonly string[] ReportedObjects =
    [
        "NavigationPanel", "GameModeOpenButton", "RunRandomButton", "RunSelectedButton", "CoachMeButton",
        "HelpOpenButton", "AboutOpenButton", "SettingsOpenButton", "QuitButton", "HistoryOpenButton", "ModeName",
        "ScoreText", "SidePanel", "GameTimeText", "BackwardButton", "ForwardButton", "CoachPlayer",
        "CoachPlayerCloseButton", "CoachBackButton", "CoachForwardButton", "CoachPlayButton", "CoachPauseButton",
        "CoachStopButton", "HistorySection", "HistoryToggleButton", "HelpCard", "HelpCloseButton", "AboutCard",
        "AboutCloseButton", "ResultCard", "ResultCloseButton", "ResultCard/QuitButton", "ResultCard/RunRandomButton",
        "ResultCard/RunSelectedButton", "SettingsCard", "SettingsCloseButton", "Preset0", "Preset1", "Preset2",
        "Preset3", "AutoHintsToggle", "HintDelaySlider", "FullscreenToggle", "StartFullscreenToggle", "CoachCard",
        "CoachCloseButton", "CoachUndoButton", "CoachRestartButton", "CoachMessage", "AssistanceStatus",
        "CoachPlayerHeading", "GameModeCard", "GameModeSelectButton", "GameModeCancelButton", "BoardOption0",
        "BoardOption1", "ModeOption0", "ModeOption1", "ModeOption2", "ModeOption3", "HistorySummary", "HistoryEmpty",
        "HistoryScroll", "HelpViewport", "RecordsOpenButton", "RecordsCard", "RecordsCloseButton", "RecordsViewport",
        "SoundToggle", "SoundVolumeSlider",
    ];

    // The reported names split once into the object and, for a path, the child under it.
    private static readonly (string Name, string Object, string? Child)[] ReportedPaths =
        [.. ReportedObjects.Select(name => name.IndexOf('/', StringComparison.Ordinal) is var slash and >= 0
            ? (name, name[..slash], name[(slash + 1)..])
            : (name, name, (string?)null))];

    /// <summary>
    /// Looked up by name for each report; the open ones are listed in this order, whatever order
    /// they were opened in.
    /// </summary>
    private static readonly string[] Panels =
    [
        "ModalHelpPanel", "ModalAboutPanel", "ModalResultPanel", "ModalSettingsPanel", "ModalCoachPanel", "ModalGameModePanel",
        "ModalRecordsPanel",
    ];

    /// <summary>
    /// Reused from one report to the next, so that gathering the labels does not need a new list
    /// each time.
    /// </summary>
    private readonly List<TextLabel> labels = [];

    private void AppendInterface(EngineHost host)
    {
        // Until the design is initialized and has a canvas, the whole interface part is left out,
        // so a reader must allow for these properties being absent.
        if (SolitaireDesign.Instance is not { Initialized: true, canvas: { } canvas } design)
        {
            return;
        }

        // The invariant culture keeps a point as the decimal mark; a decimal comma would break the
        // JSON numbers below.
        var c = CultureInfo.InvariantCulture;
        var height = host.Backend.Display.RenderSize.Y;
        text.Append(c, $",\"Preset\":{design.SelectedPreset},\"Fullscreen\":{Bool(design.IsFullscreen)}");
        text.Append(c, $",\"DisplayMode\":\"{Display.Mode}\",\"Portrait\":{Bool(design.IsPortraitLayout)}");
        text.Append(c, $",\"CoachPlayerVisible\":{Bool(design.CoachPlayerVisible)},\"HistoryVisible\":{Bool(design.HistoryVisible)}");
        text.Append(c, $",\"Modal\":{Bool(GameManager.ThereIsModalPanel)},\"Clock\":");
        AppendString(design.Find("GameTimeText").GetComponent<TextLabel>()?.Text ?? string.Empty);
        text.Append(",\"Result\":[");
        AppendString(GameManager._resultText?.Text ?? string.Empty);
        text.Append(',');
        AppendString(GameManager._resultScoreText?.Text ?? string.Empty);
        text.Append(',');
        AppendString(GameManager._timeText?.Text ?? string.Empty);
        text.Append("],\"Open\":[");
        var first = true;
        foreach (var name in Panels)
        {
            // Tests the panel's own switch, while "Active" in the objects below also depends on
            // its parents.
            if (design.Find(name).ActiveSelf)
            {
                text.Append(first ? string.Empty : ",");
                AppendString(name);
                first = false;
            }
        }

        text.Append("],\"Objects\":[");
        first = true;
        foreach (var (name, parent, child) in ReportedPaths)
        {
            // A path is resolved in two steps, so "ResultCard/QuitButton" finds the QuitButton
            // under ResultCard and not another of that name. A missing child gives null and is
            // skipped below.
            var obj = child is null ? design.Find(parent) : design.Find(parent).Transform.Find(child)?.SceneObject;
            if (obj?.GetComponent<UiRect>() is not { } rect)
            {
                continue;
            }

            var r = rect.ScreenBounds;
            // An object with no Selectable, such as a plain text or card, counts as interactable,
            // and its state below is Normal.
            var interactable = obj.GetComponent<Selectable>() is not { } s || s.IsInteractable();
            text.Append(first ? "{" : ",{");
            // Cleared only once an entry is written: skipped objects must not leave a stray comma.
            first = false;
            text.Append("\"Name\":");
            AppendString(name);
            // YMax is the top edge measured from the bottom: with a height of 1080 and a YMax of
            // 1000, the reported Y is 80.
            text.Append(c, $",\"X\":{r.X:F1},\"Y\":{height - r.YMax:F1},\"W\":{r.Width:F1},\"H\":{r.Height:F1}");
            text.Append(c, $",\"Active\":{Bool(obj.ActiveInHierarchy)},\"Interactable\":{Bool(interactable)}");
            text.Append(c, $",\"On\":{Bool(obj.GetComponent<Toggle>() is { IsOn: true })}");
            text.Append(c, $",\"State\":\"{(obj.GetComponent<Selectable>() is { } state ? state.CurrentState : SelectionState.Normal)}\"}}");
        }

        text.Append(']');
        AppendTooltip(height);
        AppendFocus(height);
        AppendChoosing(design);
        AppendRecords(design);
        text.Append(",\"Overflowing\":[");
        // Emptied first, so that labels from the previous report cannot linger in this one.
        labels.Clear();
        canvas.SceneObject.GetComponentsInChildren(labels);
        first = true;
        foreach (var label in labels)
        {
            // Hidden or disabled labels are passed over even if their text would not fit. Labels
            // sharing a name are listed once each.
            if (label.IsActiveAndEnabled && label.IsOverflowing)
            {
                text.Append(first ? string.Empty : ",");
                AppendString(label.Name);
                first = false;
            }
        }

        text.Append(']');
    }

    /// <summary>
    /// The owner is named only while the tooltip is visible, but the text is written either way.
    /// Without a panel that has a UiRect, the four rectangle properties are missing, not zero.
    /// </summary>
    private void AppendTooltip(float height)
    {
        var c = CultureInfo.InvariantCulture;
        text.Append(c, $",\"Tooltip\":{{\"Visible\":{Bool(TooltipButton.TooltipVisible)},\"Owner\":");
        AppendString(TooltipButton.TooltipVisible && TooltipButton.TooltipOwner is { } owner ? owner.Name : string.Empty);
        text.Append(",\"Text\":");
        AppendString(TooltipButton.VisibleText);
        if (TooltipButton.Panel?.GetComponent<UiRect>() is { } rect)
        {
            var r = rect.ScreenBounds;
            text.Append(c, $",\"X\":{r.X:F1},\"Y\":{height - r.YMax:F1},\"W\":{r.Width:F1},\"H\":{r.Height:F1}");
        }

        text.Append('}');
    }

    /// <summary>
    /// JSON needs lower-case literals, whereas a C# bool formats as "True" or "False".
    /// </summary>
    private static string Bool(bool value) => value ? "true" : "false";
}
