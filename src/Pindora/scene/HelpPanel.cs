using System.Numerics;
using Pindora.Engine;
using static Assets.Scripts.InterfaceParts;

namespace Assets.Scripts;

/// <summary>
/// The help card: the buttons, the rules of the running mode and the general controls in one
/// scrolling text. The popup layout sizes the card to the window.
/// </summary>
public static class HelpPanel
{
    public static SceneObject Build(Transform canvas, ButtonEvents events)
    {
        var panel = Modal(canvas, "ModalHelpPanel", "HelpCard", 800f, 600f, out var card);
        panel.AddComponent<TransformInit>();
        Label(card.Transform, "Heading", "How to play", TitleSize, bold: true);
        CloseButton(card.Transform, "HelpCloseButton", events);

        var viewport = Node("HelpViewport", card.Transform);
        HitArea(viewport);
        var help = Label(viewport.Transform, "HelpText", string.Empty, 32f, TextHorizontalAlignment.Left,
            TextVerticalAlignment.Top);
        help.RaycastTarget = true;
        var rect = RectOf(help.SceneObject);
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
        help.SceneObject.AddComponent<ContentSizeFitter>();
        // The text slides under a fade at the card's edges instead of being cut through a line; the
        // fade is as high as two of its lines, so the line cut by the edge is all but gone.
        EdgeFades(viewport, Scroller(viewport, rect), "Help", card.GetComponent<DesignSurface>(), reach: 80f);

        var hint = Label(card.Transform, "HelpScrollHint", "Scroll or drag the text to read on.", CaptionSize);
        hint.SceneObject.AddComponent<GroupOpacity>().Alpha = 0.72f;
        return panel;
    }
}
