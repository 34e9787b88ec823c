using System.Numerics;

namespace Pindora.Engine;

/// <summary>
/// An orthographic camera looking along +z from its position. <see cref="OrthographicSize"/> is
/// half the visible height in world units. Screen coordinates are pixels with the origin at the
/// bottom-left of the window and y pointing up.
/// </summary>
public sealed class Camera : Component
{
    [NotCopied]
    private float? aspect;

    /// <summary>The first enabled camera in the scene, the one the world is drawn and hit-tested through.</summary>
    public static Camera? Main { get; internal set; }

    public float OrthographicSize { get; set; } = 5f;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1);

    /// <summary>
    /// Viewport in screen pixels; null means the whole render area (see <see cref="ScreenSize"/>).
    /// </summary>
    public Rect? ViewportOverride { get; set; }

    /// <summary>The render size in pixels that the host last reported; set every frame.</summary>
    public static Vector2 ScreenSize { get; internal set; } = new(1280, 720);

    public Rect PixelRect => ViewportOverride ?? new Rect(0, 0, ScreenSize.X, ScreenSize.Y);

    /// <summary>Width over height of the viewport, unless set explicitly.</summary>
    public float Aspect
    {
        get => aspect ?? (PixelRect.Height > 0 ? PixelRect.Width / PixelRect.Height : 1f);
        set => aspect = value;
    }

    public void ResetAspect() => aspect = null;

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => PixelRect.Height > 0 ? 2f * OrthographicSize / PixelRect.Height : 0f;

    /// <summary>Screen point (pixels, z = distance in front of the camera) to world point.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var r = PixelRect;
        var cam = Transform.Position;
        var k = UnitsPerPixel;
        return new Vector3(
            cam.X + (screen.X - r.X - r.Width / 2f) * k,
            cam.Y + (screen.Y - r.Y - r.Height / 2f) * k,
            cam.Z + screen.Z);
    }

    /// <summary>World point to screen point (pixels); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var r = PixelRect;
        var cam = Transform.Position;
        var k = UnitsPerPixel;
        var inv = k > 0 ? 1f / k : 0f;
        return new Vector3(
            r.X + r.Width / 2f + (world.X - cam.X) * inv,
            r.Y + r.Height / 2f + (world.Y - cam.Y) * inv,
            world.Z - cam.Z);
    }

    protected internal override void OnEnable() => Main ??= this;

    protected internal override void OnDisable()
    {
        if (Main != this)
        {
            return;
        }

        // Hand over to another enabled camera, if the scene has one.
        Main = null;
        foreach (var other in SceneObject.Scene.FindAll<Camera>())
        {
            if (other != this && other.IsActiveAndEnabled)
            {
                Main = other;
                break;
            }
        }
    }
}
