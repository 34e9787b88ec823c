using Pindora.Engine;
using static Assets.Scripts.InterfaceParts;

namespace Assets.Scripts;

/// <summary>
/// The side panel, stacked from its top edge: the game clock, the undo and redo arrows, the
/// assistance status line, then the coach player and the history section. It stands at the right
/// in landscape and across the top in portrait; the layout sizes and places all of it.
/// </summary>
public static class SidePanel
{
    public static SceneObject Build(Transform canvas, ButtonEvents events)
    {
        var panel = Node("SidePanel", canvas);
        Surface(panel);

        var clock = Label(panel.Transform, "GameTimeText", "00:00:00", 48f, minSize: 28f);
        clock.Wrapping = false;
        clock.SceneObject.AddComponent<GameTime>();

        StepButton(panel.Transform, "BackwardButton", GameIconKind.Undo, "Undo", events);
        StepButton(panel.Transform, "ForwardButton", GameIconKind.Redo, "Redo", events);

        // The line under the arrows says what the help is doing: in the caption size and colour of
        // the arrows' own words, so that it reads as part of the panel.
        var status = Label(panel.Transform, "AssistanceStatus", string.Empty, CaptionSize, minSize: 16f);
        status.Wrapping = false;

        CoachPlayer.Build(panel.Transform, events);
        HistorySection.Build(panel.Transform, events);
        return panel;
    }

    /// <summary>An arrow in a circle with its word beneath, filling a 108-unit button.</summary>
    private static void StepButton(Transform panel, string name, GameIconKind kind, string text, ButtonEvents events)
    {
        var button = IconButton(panel, name, kind, text, events, tooltip: text);
        var t = button.Transform;
        var circle = t.Find("Circle")!.SceneObject;
        At(circle, 0.5f, 0.5f, 0f, 12f, 60f, 60f);
        At(circle.Transform.Find("Icon")!.SceneObject, 0.5f, 0.5f, 0f, 0f, 39f, 39f);
        At(t.Find("Label")!.SceneObject, 0.5f, 0.5f, 0f, -36f, 100f, 28f);
    }
}
