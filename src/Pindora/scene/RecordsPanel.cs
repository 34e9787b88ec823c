using Pindora.Engine;
using static Assets.Scripts.InterfaceParts;

namespace Assets.Scripts;

/// <summary>
/// The Records card, opened from the history section: the lasting records of every board and
/// mode over all runs, in a scrolling table under a summary line. The popup layout sizes the card
/// to the window; the presenter fills the table each time the card opens.
/// </summary>
public static class RecordsPanel
{
    public static SceneObject Build(Transform canvas, ButtonEvents events)
    {
        var panel = Modal(canvas, "ModalRecordsPanel", "RecordsCard", 800f, 600f, out var card);
        panel.AddComponent<TransformInit>();
        Label(card.Transform, "Heading", "Records", TitleSize, bold: true);
        CloseButton(card.Transform, "RecordsCloseButton", events);
        var summary = Label(card.Transform, "RecordsSummary", string.Empty, BodySize, TextHorizontalAlignment.Left,
            minSize: 16f);
        summary.SceneObject.AddComponent<GroupOpacity>().Alpha = 0.86f;

        var viewport = Node("RecordsViewport", card.Transform);
        HitArea(viewport);
        var rect = FadingList(viewport, "Records", card.GetComponent<DesignSurface>());

        var presenter = panel.AddComponent<RecordsPresenter>();
        presenter.summary = summary;
        presenter.content = rect;
        return panel;
    }
}
