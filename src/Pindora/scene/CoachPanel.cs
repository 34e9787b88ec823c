using Pindora.Engine;
using static Assets.Scripts.InterfaceParts;

namespace Assets.Scripts;

/// <summary>
/// The coach card, the warning that the position can no longer be won: the message, a way back to
/// the last winning position and a restart. The layout scales it down as a whole where needed.
/// </summary>
public static class CoachPanel
{
    public const float Width = 760f;
    public const float Height = 356f;

    public static SceneObject Build(Transform canvas, ButtonEvents events)
    {
        var panel = Modal(canvas, "ModalCoachPanel", "CoachCard", Width, Height, out var card);
        var c = card.Transform;
        const float inner = Width - 2 * Padding;
        const float half = (inner - 16f) / 2f;
        Title(c, "CoachHeading", "No winning path", inner - 80f);
        Box(CloseButton(c, "CoachCloseButton", events).SceneObject, Width - Padding - 64f, 24f, 64f, 64f);
        var message = Label(c, "CoachMessage", string.Empty, 26f, TextHorizontalAlignment.Left, minSize: 18f);
        Box(message.SceneObject, Padding, 104f, inner, 132f);
        Box(TextButton(c, "CoachUndoButton", "Go back", events).SceneObject, Padding, 260f, half, 64f);
        Box(TextButton(c, "CoachRestartButton", "Restart game", events).SceneObject, Padding + half + 16f, 260f, half, 64f);
        return panel;
    }
}
