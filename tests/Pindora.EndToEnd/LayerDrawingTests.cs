using System.Numerics;
using Pindora.Engine;

namespace Pindora.EndToEnd;

/// <summary>A translucent flattened group is drawn as one picture in the real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class LayerDrawingTests
{
    private static readonly Color Bg = WindowFixture.Background;
    private static readonly Color Red = new(0.9f, 0.1f, 0.1f);
    private static readonly Color Blue = new(0.1f, 0.2f, 0.9f);
    private readonly WindowFixture window;

    public LayerDrawingTests(WindowFixture window) => this.window = window;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFlattenedGroupAtHalfOpacityShowsOnlyItsTopPictureWhereTwoOverlap(bool flatten)
    {
        Rect red = default, blue = default;
        var picture = window.Draw(_ =>
        {
            TestScene.Camera(Bg);
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            canvas.PointerHitTesting = false;
            var group = Image(canvas.Transform, "Group", Vector2.Zero, new Vector2(400, 200), Color.Clear);
            var fade = group.AddComponent<GroupOpacity>();
            fade.Alpha = 0.5f;
            fade.Flatten = flatten;
            red = Image(group.Transform, "Red", new Vector2(-60, 0), new Vector2(200, 120), Red).UiRect.ScreenBounds;
            blue = Image(group.Transform, "Blue", new Vector2(60, 0), new Vector2(200, 120), Blue).UiRect.ScreenBounds;
        }, frames: 3);

        var overlap = new Vector2((red.XMax + blue.X) / 2, red.Center.Y);
        var redOnly = new Vector2(red.X + 20, red.Center.Y);
        var outside = new Vector2(red.X - 60, red.Center.Y);
        Assert.True(picture.Is(redOnly.X, redOnly.Y, Color.Lerp(Bg, Red, 0.5f), 4), picture.Describe(redOnly.X, redOnly.Y));
        Assert.True(picture.Is(outside.X, outside.Y, Bg, 3), picture.Describe(outside.X, outside.Y));
        // Flattened, the blue hides the red under it and the two fade as one; otherwise the red shows through.
        var expected = flatten ? Color.Lerp(Bg, Blue, 0.5f) : Color.Lerp(Color.Lerp(Bg, Red, 0.5f), Blue, 0.5f);
        Assert.True(picture.Is(overlap.X, overlap.Y, expected, 4), picture.Describe(overlap.X, overlap.Y));
    }

    private static Image Image(Transform parent, string name, Vector2 at, Vector2 size, Color color)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchoredPosition = at;
        rect.SizeDelta = size;
        var image = obj.AddComponent<Image>();
        image.Color = color;
        return image;
    }
}
