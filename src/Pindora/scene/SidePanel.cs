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

        // A quiet line between the arrows and the coach player: smaller and softer than the labels around it.
        var status = Label(panel.Transform, "AssistanceStatus", string.Empty, 18f, minSize: 14f);
        status.Wrapping = false;
        status.SceneObject.AddComponent<GroupOpacity>().Alpha = 0.72f;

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
