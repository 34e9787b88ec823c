using Pindora.Engine;
using static Assets.Scripts.InterfaceParts;

namespace Assets.Scripts;

/// <summary>
/// The result card shown when a game ends: the outcome, the score and the time, and the buttons to
/// quit, start a random game or start a new board, which do what their namesakes in the
/// navigation panel do.
/// </summary>
public static class ResultPanel
{
    public static SceneObject Build(Transform canvas, ButtonEvents events)
    {
        var panel = Modal(canvas, "ModalResultPanel", "ResultCard", 800f, 600f, out var card);
        panel.AddComponent<TransformInit>();
        Label(card.Transform, "Heading", "Game over", TitleSize, bold: true);
        CloseButton(card.Transform, "ResultCloseButton", events);
        Label(card.Transform, "ResultTextHeader", string.Empty, 68f, bold: true);
        Label(card.Transform, "ResultScoreText", string.Empty, 48f);
        Label(card.Transform, "TimeTextHeader", string.Empty, 38f);
        TextButton(card.Transform, "QuitButton", "Quit", events);
        TextButton(card.Transform, "RunRandomButton", "Random Game", events);
        TextButton(card.Transform, "RunSelectedButton", "New Board", events);
        return panel;
    }
}
