using Pindora.Engine;
using static Assets.Scripts.InterfaceParts;

namespace Assets.Scripts;

/// <summary>The About card: the game's name and version, the notice and how to get in touch.</summary>
public static class AboutPanel
{
    public static SceneObject Build(Transform canvas, ButtonEvents events)
    {
        var panel = Modal(canvas, "ModalAboutPanel", "AboutCard", 800f, 600f, out var card);
        panel.AddComponent<TransformInit>();
        Label(card.Transform, "Heading", "About", TitleSize, bold: true);
        CloseButton(card.Transform, "AboutCloseButton", events);
        Label(card.Transform, "AboutText", string.Empty, 30f);
        return panel;
    }
}
