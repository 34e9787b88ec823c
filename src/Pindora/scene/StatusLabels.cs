using System.Numerics;
using Pindora.Engine;
using static Assets.Scripts.InterfaceParts;

namespace Assets.Scripts;

/// <summary>
/// The two labels on the felt: the score (or the start prompt, or the end of the game) and the
/// name of the running mode with its hole count. Both are placed by the layout.
/// </summary>
public static class StatusLabels
{
    public static void Build(Transform canvas)
    {
        var score = Label(canvas, "ScoreText", string.Empty, 30f, TextHorizontalAlignment.Left,
            TextVerticalAlignment.Top, minSize: 16f);
        var rect = RectOf(score.SceneObject);
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = new Vector2(144f, -104f);
        rect.SizeDelta = new Vector2(360f, 88f);
        // Its lines are given; a narrow corner shrinks the text rather than breaking a line.
        score.Wrapping = false;
        // A line that begins with a space (the lost game's) still starts at the block's left edge.
        score.TrimLineStarts = true;
        score.SceneObject.AddComponent<TransformInit>();

        var mode = Label(canvas, "ModeName", string.Empty, 24f, minSize: 18f);
        mode.Wrapping = false;
    }
}
