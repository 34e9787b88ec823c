using Pindora.Engine;
using static Assets.Scripts.InterfaceParts;

namespace Assets.Scripts;

/// <summary>
/// The mode card: the two boards and the four modes as choices, the description of the previewed
/// mode and a note, and the buttons that apply or drop the choice. Options follow the order of
/// the boards and modes in the rules ("BoardOption0" is the first board).
/// </summary>
public static class ModePanel
{
    public const float Width = 760f;
    public const float Height = 704f;

    public static SceneObject Build(Transform canvas, ButtonEvents events)
    {
        var panel = Modal(canvas, "ModalGameModePanel", "GameModeCard", Width, Height, out var card);
        var c = card.Transform;
        const float inner = Width - 2 * Padding;
        const float half = (inner - 16f) / 2f;
        const float right = Padding + half + 16f;
        Title(c, "GameModeHeading", "Board and rules", inner);

        Caption(c, "BoardCaption", "Board", Padding, 104f, inner);
        var boards = Node("BoardOptions", c);
        Stretch(boards);
        var boardGroup = boards.AddComponent<ToggleGroup>();
        for (var i = 0; i < TriangularBoard.Available.Count; i++)
        {
            var board = TriangularBoard.Available[i];
            var text = board.Name + " · " + board.HoleCount + " holes";
            Box(Option(boards.Transform, "BoardOption" + i, text, boardGroup).SceneObject, i == 0 ? Padding : right, 140f,
                half, 56f);
        }

        Caption(c, "ModeCaption", "Rules", Padding, 220f, inner);
        var modes = Node("ModeOptions", c);
        Stretch(modes);
        var modeGroup = modes.AddComponent<ToggleGroup>();
        for (var i = 0; i < GameRules.Modes.Count; i++)
        {
            var option = Option(modes.Transform, "ModeOption" + i, GameRules.Modes[i].Name, modeGroup);
            Box(option.SceneObject, i % 2 == 0 ? Padding : right, 256f + 64f * (i / 2), half, 56f);
        }

        var description = Label(c, "ModeDescription", string.Empty, BodySize, TextHorizontalAlignment.Left,
            TextVerticalAlignment.Top, minSize: 18f);
        Box(description.SceneObject, Padding, 400f, inner, 120f);
        var note = Label(c, "ModeSelectionNote", string.Empty, CaptionSize, TextHorizontalAlignment.Left,
            TextVerticalAlignment.Top, minSize: 14f);
        note.SceneObject.AddComponent<GroupOpacity>().Alpha = 0.72f;
        Box(note.SceneObject, Padding, 528f, inner, 56f);

        Box(TextButton(c, "GameModeCancelButton", "Cancel", events).SceneObject, Padding, 608f, half, 64f);
        Box(TextButton(c, "GameModeSelectButton", "Apply", events).SceneObject, right, 608f, half, 64f);
        return panel;
    }
}
