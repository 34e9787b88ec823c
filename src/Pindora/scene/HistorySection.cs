using Pindora.Engine;
using static Assets.Scripts.InterfaceParts;

namespace Assets.Scripts;

/// <summary>
/// The history section at the bottom of the side panel: a heading with a button that hides the
/// section, a summary line, the label for an empty history and the scrolling list of games. In
/// portrait it covers the board, over a shade that dims what lies behind.
/// </summary>
public static class HistorySection
{
    public static SceneObject Build(Transform sidePanel, ButtonEvents events)
    {
        var section = Node("HistorySection", sidePanel);
        Rule(section.Transform, "HistoryRule", 0f, 8f);
        var heading = Label(section.Transform, "HistoryHeading", "History", HeadingSize, TextHorizontalAlignment.Left,
            bold: true);
        heading.Wrapping = false;

        // Before the hide button, as on the screen, so that Tab meets them in that order.
        var records = IconButton(section.Transform, "RecordsOpenButton", GameIconKind.Trophy, "Records", events, 16f);
        Explain(records, "Records", "Played, won, best and fastest on every board and mode, over all your games.");

        var toggle = IconButton(section.Transform, "HistoryToggleButton", GameIconKind.Chevron, "Hide", events, 16f);
        Explain(toggle, "Hide history", GameShortcuts.Description(GameIconKind.List), GameShortcuts.Shortcut(GameIconKind.List));
        // The chevron points up: the section folds away.
        toggle.Transform.Find("Circle/Icon")!.LocalRotation = 90f;

        var summary = Label(section.Transform, "HistorySummary", string.Empty, 22f, TextHorizontalAlignment.Left,
            minSize: 16f);
        summary.SceneObject.SetActive(false);
        var empty = Label(section.Transform, "HistoryEmpty", "Games you finish without help are listed here.",
            CaptionSize, minSize: 14f);
        empty.SceneObject.AddComponent<GroupOpacity>().Alpha = 0.72f;

        var scroll = Node("HistoryScroll", section.Transform);
        HitArea(scroll);
        var rect = FadingList(scroll, "History", sidePanel.SceneObject.GetComponent<DesignSurface>());

        var presenter = section.AddComponent<HistoryPresenter>();
        presenter.summary = summary;
        presenter.empty = empty;
        presenter.content = rect;
        presenter.font = FontStyle.Regular;
        return section;
    }

    /// <summary>The shade behind the portrait history, over the board and the navigation.</summary>
    public static SceneObject BuildShade(Transform canvas)
    {
        var shade = Node("HistoryShade", canvas);
        Stretch(shade);
        shade.AddComponent<Image>().Color = Overlay;
        shade.SetActive(false);
        return shade;
    }
}
