using System.Numerics;
using Pindora.Engine;

namespace Pindora.EndToEnd;

/// <summary>The startup logo's own shader in the real window: its backdrop, tray and soft shadow.</summary>
[Collection(WindowCollection.Name)]
public sealed class LogoDrawingTests
{
    private static readonly Color Board = new(77 / 255f, 136 / 255f, 71 / 255f);
    private static readonly Color Felt = Board + (new Color(0.04f, 0.19f, 0.10f, 1f) - Board) * 0.14f;
    private readonly WindowFixture window;

    public LogoDrawingTests(WindowFixture window) => this.window = window;

    [Fact]
    public void TheBackdropTrayAndShadowDrawAsTheirModesSay()
    {
        Rect screen = default, tray = default, shadow = default;
        var before = window.Warnings.Count(w => w.Contains("Design/Logo", StringComparison.Ordinal));
        var picture = window.Draw(_ =>
        {
            TestScene.Camera(WindowFixture.Background);
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            canvas.PointerHitTesting = false;
            var size = canvas.Size;
            screen = Picture(canvas.Transform, 0, Vector2.Zero, size, Board, Color.White).UiRect.ScreenBounds;
            var trayImage = Picture(canvas.Transform, 1, new Vector2(-size.X / 4, 0), new Vector2(600, 450), Felt, Color.White);
            tray = trayImage.UiRect.ScreenBounds;
            shadow = Picture(canvas.Transform, 2, new Vector2(size.X / 4, 0), new Vector2(240, 100), default,
                new Color(0, 0, 0, 0.52f)).UiRect.ScreenBounds;
        }, frames: 3);

        Assert.Equal(before, window.Warnings.Count(w => w.Contains("Design/Logo", StringComparison.Ordinal)));

        // Backdrop: the board colour, lit in the middle and falling off into the corners.
        var middle = new Vector2(screen.Center.X, screen.YMax - screen.Height * 0.2f);
        Assert.True(picture.Is(middle.X, middle.Y, Board, 16), "backdrop middle " + picture.Describe(middle.X, middle.Y));
        Assert.True(Luma(picture, screen.X + 4, screen.Y + 4) < 0.8f * Luma(picture, middle.X, middle.Y),
            "the corner is not darker: " + picture.Describe(screen.X + 4, screen.Y + 4));

        // Tray: felt in its colour in the middle, a darker rim along its base, the backdrop outside its triangle.
        Assert.True(picture.Is(tray.Center.X, tray.Center.Y, Felt, 18), "felt " + picture.Describe(tray.Center.X, tray.Center.Y));
        var scale = tray.Height / 450f;
        var rimY = tray.Center.Y - (0.44f * 450 - 12 + 0.015f * 450) * scale;
        Assert.True(Luma(picture, tray.Center.X, rimY) < 0.75f * Luma(picture, tray.Center.X, tray.Center.Y),
            "rim " + picture.Describe(tray.Center.X, rimY));
        var outside = new Vector2(tray.X + 6, tray.YMax - 6);
        Assert.True(Math.Abs(Luma(picture, outside.X, outside.Y) - Luma(picture, outside.X - 12, outside.Y)) < 0.02f,
            "the tray's corner is not see-through: " + picture.Describe(outside.X, outside.Y));

        // Shadow: dark in its middle, nothing at its edge.
        var beside = Luma(picture, shadow.X - 4, shadow.Center.Y);
        Assert.True(Luma(picture, shadow.Center.X, shadow.Center.Y) < 0.7f * beside,
            "shadow middle " + picture.Describe(shadow.Center.X, shadow.Center.Y));
        Assert.True(Math.Abs(Luma(picture, shadow.X + 2, shadow.Center.Y) - beside) < 0.02f,
            "shadow edge " + picture.Describe(shadow.X + 2, shadow.Center.Y));
    }

    private static float Luma(ScreenPicture picture, float x, float y)
    {
        var (r, g, b) = picture.At(x, y);
        return (0.299f * r + 0.587f * g + 0.114f * b) / 255f;
    }

    private static Image Picture(Transform parent, int mode, Vector2 at, Vector2 size, Color board, Color tint)
    {
        var obj = new SceneObject("Mode" + mode);
        obj.Transform.SetParent(parent, false);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchoredPosition = at;
        rect.SizeDelta = size;
        var image = obj.AddComponent<Image>();
        var material = new Material("Design/Logo");
        material.SetFloat("_Mode", mode);
        material.SetColor("_BoardColor", board);
        material.SetVector("_Size", new Vector4(size, 0, 0));
        image.Material = material;
        image.Color = tint;
        return image;
    }
}
