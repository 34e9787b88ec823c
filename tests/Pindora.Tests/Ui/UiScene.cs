using System.Numerics;
using Pindora.Engine;
using Pindora.Tests.Engine;

namespace Pindora.Tests.Ui;

/// <summary>
/// A headless host with one interface canvas (1280 × 960 reference, match 0.5) on a screen of the
/// given size, and helpers that place objects the way the game's layout does.
/// </summary>
public sealed class UiScene : IDisposable
{
    private readonly EngineFixture engine;

    public UiScene(float screenWidth = 1280, float screenHeight = 960, bool withCamera = false)
    {
        engine = new EngineFixture(withCamera);
        Backend.RenderSize = Backend.ScreenSize = new Vector2(screenWidth, screenHeight);
        var obj = new SceneObject("Canvas");
        Canvas = obj.AddComponent<Canvas>();
    }

    public HeadlessBackend Backend => engine.Backend;

    public EngineHost Host => engine.Host;

    public Canvas Canvas { get; }

    public Transform Root => Canvas.Transform;

    /// <summary>Both anchors at (ax, ay), pivot at the centre, the centre at (x, y) from the anchor, size w × h.</summary>
    public static void Place(UiRect rect, float ax, float ay, float x, float y, float w, float h)
    {
        rect.AnchorMin = rect.AnchorMax = new Vector2(ax, ay);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(w, h);
        rect.Transform.LocalScale = Vector3.One;
    }

    /// <summary>A new object with a rectangle under <paramref name="parent"/> (the canvas when null).</summary>
    public UiRect Rect(string name, Transform? parent, float ax, float ay, float x, float y, float w, float h)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent ?? Root, worldPositionStays: false);
        var rect = obj.AddComponent<UiRect>();
        Place(rect, ax, ay, x, y, w, h);
        return rect;
    }

    /// <summary>A plain image (no sprite) in a placed rectangle.</summary>
    public Image Image(string name, Transform? parent, float x, float y, float w, float h, Color? color = null)
    {
        var rect = Rect(name, parent, 0.5f, 0.5f, x, y, w, h);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color ?? Color.White;
        return image;
    }

    public Button Button(string name, Transform? parent, float x, float y, float w = 200, float h = 80)
    {
        var image = Image(name, parent, x, y, w, h);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = button.Colors with { FadeDuration = 0 };
        return button;
    }

    public TextLabel Text(string name, Transform? parent, float w, float h, string text, float size = 20)
    {
        var rect = Rect(name, parent, 0.5f, 0.5f, 0, 0, w, h);
        var label = rect.SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        return label;
    }

    /// <summary>The screen point of a point given in canvas units from the canvas centre.</summary>
    public Vector2 Screen(float x, float y) => Canvas.ScreenSize / 2 + new Vector2(x, y) * Canvas.ScaleFactor;

    /// <summary>Builds this frame's draw list the way the host does, and returns it.</summary>
    public DrawList Draw()
    {
        Host.BuildDrawList(Backend.RenderSize);
        return Host.DrawList;
    }

    public void Dispose() => engine.Dispose();
}
