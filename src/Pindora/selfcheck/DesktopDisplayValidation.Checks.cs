using System.Globalization;
using System.Numerics;
using Pindora.Engine;

namespace Assets.Scripts;

// What the script checks and how it acts: the two display modes, the fit of every shown text, the
// captures read back from their files, a button clicked by name, and a pointer event sent where a
// player's pointer would be, after the event system agrees that the target is on top there.
public sealed partial class DesktopDisplayValidation
{
    /// <summary>The pointer events the script sends to a scene object.</summary>
    internal enum PointerEvent
    {
        Enter,
        Down,
        Up,
        Click,
    }

    /// <summary>A channel value above this counts a pixel as lit.</summary>
    public const int LitLevel = 30;

    [NotCopied]
    private readonly List<TextLabel> labels = [];
    [NotCopied]
    private readonly List<RaycastHit> hits = [];

    /// <summary>Fullscreen, either kind, at exactly the monitor's resolution.</summary>
    internal static void RequireNative()
    {
        Require(Display.Mode is DisplayMode.FullScreenWindow or DisplayMode.ExclusiveFullScreen, "Player is not in full-screen mode.");
        var monitor = Display.MonitorSize;
        Require(Display.ScreenWidth == (int)monitor.X && Display.ScreenHeight == (int)monitor.Y,
            "Full-screen size does not match native monitor resolution.");
    }

    /// <summary>The maximised window, at least three quarters of the monitor each way.</summary>
    internal static void RequireMaximized(SolitaireDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        Require(Display.Mode == DisplayMode.MaximizedWindow, string.Create(CultureInfo.InvariantCulture,
            $"Expected maximized window with a title bar; {Display.Mode}; size={Display.ScreenWidth}x{Display.ScreenHeight}"
            + $"; editor={Display.IsEditor}; device={Display.DeviceType}; design enabled={design.Enabled}"
            + $"; board active={design.SceneObject.ActiveInHierarchy}; initialized={design.Initialized}; {DesktopWindow.Describe()}."));
        var monitor = Display.MonitorSize;
        Require(Display.ScreenWidth >= 0.75f * monitor.X && Display.ScreenHeight >= 0.75f * monitor.Y,
            "Maximized game does not fill the display work area.");
    }

    /// <summary>Every shown text under the design's canvas, laid out as of now, fits its box.</summary>
    internal void CheckText(SolitaireDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        if (design.canvas is not { } canvas)
        {
            return;
        }

        canvas.ForceUpdate();
        labels.Clear();
        canvas.SceneObject.GetComponentsInChildren(labels);
        foreach (var label in labels)
        {
            Require(!label.IsActiveAndEnabled || !label.IsOverflowing, "Native UI text overflow: " + label.Name);
        }
    }

    /// <summary>Asks for a capture of this frame into the report folder.</summary>
    internal void Capture(string name) => ScreenCapture.CaptureToFile(Path.Combine(directory, name));

    /// <summary>
    /// A capture read back from the report folder shows a picture: more than half of its pixels
    /// lit, and fewer than a thousandth (integer division) in the magenta of a failed shader.
    /// </summary>
    internal void CheckCapture(string name)
    {
        var texture = ScreenCapture.LoadPng(Path.Combine(directory, name));
        Require(texture is not null, "Cannot load native capture: " + name);
        var pixels = texture!.Pixels;
        var total = texture.Width * texture.Height;
        int lit = 0, magenta = 0;
        for (var i = 0; i < total; i++)
        {
            int r = pixels[4 * i], g = pixels[4 * i + 1], b = pixels[4 * i + 2];
            if (r > LitLevel || g > LitLevel || b > LitLevel)
            {
                lit++;
            }

            if (r > 230 && g < 25 && b > 230)
            {
                magenta++;
            }
        }

        Require(lit > total / 2, "Native capture is mostly black: " + name);
        Require(magenta < total / 1000, "Native capture has shader errors: " + name);
    }

    /// <summary>Clicks the shown, enabled button of that name, with the layout brought up to date first.</summary>
    internal static void Click(string name)
    {
        Canvas.ForceUpdateCanvases();
        var target = SolitaireDesign.Instance?.canvas is { } canvas ? FindActive(canvas.Transform, name) : null;
        var button = target?.GetComponent<Button>();
        Require(button is not null, "Native button not found: " + name);
        Require(button!.IsInteractable(), "Native button is disabled: " + name);
        var data = LeftButton(ScreenCentre(target!));
        data.PointerPress = target;
        EventSystem.Execute<IPointerClickHandler>(target!, data, static (h, e) => h.OnPointerClick(e));
    }

    /// <summary>Clicks the button at the next frame, after this frame's capture has been written.</summary>
    private void ClickNextFrame(string name) => pendingClick = name;

    /// <summary>
    /// Sends a pointer event to <paramref name="target"/> at its place on the screen (its world
    /// position through the main camera), once the event system finds it first under that point;
    /// it becomes the selection, as a pressed object does.
    /// </summary>
    internal void Pointer(SceneObject target, PointerEvent kind)
    {
        ArgumentNullException.ThrowIfNull(target);
        var camera = Camera.Main;
        Require(camera is not null, "Native pointer hit did not reach " + target.Name + "; no camera.");
        var screen = camera!.WorldToScreen(target.Transform.Position);
        var point = new Vector2(screen.X, screen.Y);
        var events = EngineHost.Current!.Events;
        events.RaycastAll(point, hits);
        if (hits.Count == 0 || hits[0].Target != target)
        {
            var render = Display.RenderSize;
            var rect = camera.PixelRect;
            Require(false, string.Create(CultureInfo.InvariantCulture,
                $"Native pointer hit did not reach {target.Name}; active={target.ActiveInHierarchy}; position=({point.X:F1}, {point.Y:F1})"
                + $"; hits={string.Join(",", hits.Select(h => h.Target.Name))}; screen={Display.ScreenWidth}x{Display.ScreenHeight}"
                + $"; display={render.X:F0}x{render.Y:F0}; camera=({rect.X:F0}, {rect.Y:F0}, {rect.Width:F0}, {rect.Height:F0})"));
        }

        var data = LeftButton(point);
        data.CurrentHit = target;
        data.PointerEnter = target;
        data.WorldPosition = hits[0].Point;
        events.SetSelected(target);
        switch (kind)
        {
            case PointerEvent.Enter:
                EventSystem.ExecuteOn<IPointerEnterHandler>(target, data, static (h, e) => h.OnPointerEnter(e));
                break;
            case PointerEvent.Down:
                data.PointerPress = target;
                EventSystem.Execute<IPointerDownHandler>(target, data, static (h, e) => h.OnPointerDown(e));
                break;
            case PointerEvent.Up:
                data.PointerPress = target;
                EventSystem.Execute<IPointerUpHandler>(target, data, static (h, e) => h.OnPointerUp(e));
                break;
            default:
                data.PointerPress = target;
                EventSystem.Execute<IPointerClickHandler>(target, data, static (h, e) => h.OnPointerClick(e));
                break;
        }
    }

    private static PointerEventData LeftButton(Vector2 point) =>
        new() { PointerId = -1, Button = PointerButton.Left, Position = point, PressPosition = point };

    private static Vector2 ScreenCentre(SceneObject obj) =>
        obj.GetComponent<UiRect>() is { } rect ? rect.ScreenBounds.Center : Vector2.Zero;

    /// <summary>The first object of that name, depth first, that is active in the hierarchy.</summary>
    private static SceneObject? FindActive(Transform root, string name)
    {
        if (!root.SceneObject.ActiveInHierarchy)
        {
            return null;
        }

        if (root.SceneObject.Name == name)
        {
            return root.SceneObject;
        }

        foreach (var child in root.Children)
        {
            if (FindActive(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
