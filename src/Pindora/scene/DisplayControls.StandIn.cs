/*
 * Builds a block of two buttons and a line of hint text under the given canvas. Build makes the
 * block and has Place pin it to a corner, then calls Button once per toggle and adds the hint
 * itself. Nothing is returned or kept, and neither a caption nor a click listener is set on the
 * buttons, so the object names are the handle by which other code can reach them.
 */
using System.Numerics;
using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// Stand-in until the settings card lands: the card's three display controls, "FullscreenToggle",
/// "StartFullscreenToggle" and "DisplayHint", in a small block at the upper right of the screen.
/// </summary>
public static class DisplayControls
{
    private static readonly Color Shade = new(0.15f, 0.27f, 0.14f, 0.9f);

    public static void Build(Transform canvas)
    {
        var block = new SceneObject("DisplayControls");
        block.Transform.SetParent(canvas, false);
        // With a centred pivot, the block's right edge lies 214 - 190 = 24 units inside the canvas
        // and its top edge 112 - 96 = 16 below the top.
        Place(block.AddComponent<UiRect>(), new Vector2(-214f, -112f), new Vector2(380f, 192f));

        // The button centres are 64 apart and each is 56 high, which leaves a gap of 8; the hint,
        // 48 high at -68, keeps the same gap.
        Button(block.Transform, "FullscreenToggle", 56f);
        Button(block.Transform, "StartFullscreenToggle", -8f);

        var hint = new SceneObject("DisplayHint");
        hint.Transform.SetParent(block.Transform, false);
        var rect = hint.AddComponent<UiRect>();
        rect.AnchoredPosition = new Vector2(0f, -68f);
        rect.SizeDelta = new Vector2(380f, 48f);
        var text = hint.AddComponent<TextLabel>();
        text.Text = "F11 switches; Esc leaves fullscreen.";
        text.FontSize = 18f;
        text.HorizontalAlignment = TextHorizontalAlignment.Center;
        text.VerticalAlignment = TextVerticalAlignment.Middle;
        text.Color = Color.White;
        text.RaycastTarget = false;
    }

    private static void Button(Transform parent, string name, float y)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchoredPosition = new Vector2(0f, y);
        rect.SizeDelta = new Vector2(380f, 56f);
        var image = obj.AddComponent<Image>();
        image.Color = Shade;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = image;

        var labelObject = new SceneObject("Label");
        labelObject.Transform.SetParent(obj.Transform, false);
        var labelRect = labelObject.AddComponent<UiRect>();
        // Anchors at opposite corners with a zero size delta make the label exactly as large as
        // its button.
        labelRect.AnchorMin = Vector2.Zero;
        labelRect.AnchorMax = Vector2.One;
        labelRect.SizeDelta = Vector2.Zero;
        var label = labelObject.AddComponent<TextLabel>();
        label.FontSize = 22f;
        label.HorizontalAlignment = TextHorizontalAlignment.Center;
        label.VerticalAlignment = TextVerticalAlignment.Middle;
        label.Color = Color.White;
        // The label covers the whole button, so it must let the pointer through to the image
        // beneath.
        label.RaycastTarget = false;
    }

    /// <summary>Anchored to the upper right corner of the canvas, beside the apex of the board.</summary>
    private static void Place(UiRect rect, Vector2 position, Vector2 size)
    {
        rect.AnchorMin = rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }
}
