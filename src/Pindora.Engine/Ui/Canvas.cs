using System.Numerics;

namespace Pindora.Engine;

/// <summary>
/// The root of an interface tree, drawn over the world in screen space and asked for pointer hits.
/// While enabled it is registered with the engine host as an overlay layer and a pointer raycaster.
/// <para>
/// Scaling with the screen: the scale factor (pixels per canvas unit) is
/// exp(lerp(ln(w / refW), ln(h / refH), match)) for a screen of w × h pixels, so matching 0 follows
/// the width, 1 the height and 0.5 weighs both alike; the canvas then measures screen / scale
/// units, with its origin at its centre.
/// </para>
/// Objects are drawn in hierarchy order: a parent before its children, siblings by index.
/// </summary>
public sealed partial class Canvas : Component, IOverlayLayer, IPointerRaycaster
{
    private static int screenVersionSource;

    private int sortingOrder;
    private CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    private Vector2 referenceResolution = new(1280, 960);
    private float matchWidthOrHeight = 0.5f;
    private float constantScaleFactor = 1f;
    private float minimumScaleFactor;
    private Vector2 minimumScaleScreen;

    [NotCopied]
    private int settingsVersion;
    [NotCopied]
    private int seenSettingsVersion = -1;
    [NotCopied]
    private Vector2 screen = new(-1, -1);
    [NotCopied]
    private float scaleFactor = 1f;
    [NotCopied]
    private Vector2 size;
    [NotCopied]
    private Matrix3x2 canvasToScreen = Matrix3x2.Identity;
    [NotCopied]
    private UiRect? rect;
    [NotCopied]
    private EngineHost? registeredWith;
    [NotCopied]
    private Vector2? drawingSize;

    /// <summary>Canvases are drawn by ascending order and hit-tested from the highest down.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    public CanvasScaleMode ScaleMode
    {
        get => scaleMode;
        set => SetSetting(ref scaleMode, value);
    }

    /// <summary>The screen size, in pixels, at which one canvas unit is one pixel.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => SetSetting(ref referenceResolution, value);
    }

    /// <summary>0 follows the screen width, 1 its height; between, a blend of both in log space.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => SetSetting(ref matchWidthOrHeight, value);
    }

    public float ConstantScaleFactor
    {
        get => constantScaleFactor;
        set => SetSetting(ref constantScaleFactor, value);
    }

    /// <summary>
    /// The scale factor never goes below this many pixels per canvas unit when scaling with the
    /// screen, so that a small window keeps its text readable (0, the default, sets no floor).
    /// </summary>
    public float MinimumScaleFactor
    {
        get => minimumScaleFactor;
        set => SetSetting(ref minimumScaleFactor, value);
    }

    /// <summary>
    /// The smallest screen for which <see cref="MinimumScaleFactor"/> holds in full: on a screen
    /// narrower or lower than this (a fullscreen window on a monitor smaller than any window
    /// allowed), the floor shrinks in proportion, so that the canvas never measures less than it
    /// does on this screen. Zero (the default) keeps the floor on every screen.
    /// </summary>
    public Vector2 MinimumScaleScreen
    {
        get => minimumScaleScreen;
        set => SetSetting(ref minimumScaleScreen, value);
    }

    /// <summary>Whether the canvas's graphics take pointer hits at all.</summary>
    public bool PointerHitTesting { get; set; } = true;

    /// <summary>
    /// Set by the canvas's owner while the canvas paints the whole screen opaquely (a full-screen
    /// backdrop at full opacity): the world and the canvases below are then not drawn at all,
    /// which under a software renderer is most of a frame's cost. Off by default.
    /// </summary>
    public bool HidesWhatIsBelow { get; set; }

    bool IOverlayLayer.HidesBelow => HidesWhatIsBelow && IsActiveAndEnabled;

    /// <summary>Pixels per canvas unit for the current screen.</summary>
    public float ScaleFactor
    {
        get
        {
            RefreshScreen();
            return scaleFactor;
        }
    }

    /// <summary>The canvas's own size in canvas units (screen size / scale factor).</summary>
    public Vector2 Size
    {
        get
        {
            RefreshScreen();
            return size;
        }
    }

    /// <summary>The screen size, in pixels, that the canvas last laid out for.</summary>
    public Vector2 ScreenSize
    {
        get
        {
            RefreshScreen();
            return screen;
        }
    }

    /// <summary>The canvas's rectangle (also on the canvas object as its <see cref="UiRect"/>).</summary>
    public UiRect UiRect => rect ??= AttachRect();

    internal Matrix3x2 CanvasToScreen => canvasToScreen;

    /// <summary>Changes whenever the screen size or the scaling settings changed the canvas.</summary>
    internal int ScreenVersion { get; private set; }

    /// <summary>Brings the layout and text of every registered canvas up to date now.</summary>
    public static void ForceUpdateCanvases()
    {
        var host = EngineHost.Current;
        if (host is null)
        {
            return;
        }

        foreach (var layer in host.Overlays)
        {
            if (layer is Canvas c)
            {
                c.ForceUpdate();
            }
        }
    }

    /// <summary>Brings this canvas's whole layout and text up to date now.</summary>
    public void ForceUpdate()
    {
        RefreshScreen();
        ForceUpdateNode(Transform, null);
    }

    /// <summary>The scale factor for a screen, per the current settings.</summary>
    public float ComputeScaleFactor(Vector2 screenSize)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return constantScaleFactor > 0 ? constantScaleFactor : 1f;
        }

        var w = MathF.Max(screenSize.X, 1f);
        var h = MathF.Max(screenSize.Y, 1f);
        var refW = MathF.Max(referenceResolution.X, 1f);
        var refH = MathF.Max(referenceResolution.Y, 1f);
        var logW = MathF.Log(w / refW);
        var logH = MathF.Log(h / refH);
        return MathF.Max(ScaleFloor(w, h), MathF.Exp(logW + (logH - logW) * Math.Clamp(matchWidthOrHeight, 0f, 1f)));
    }

    private float ScaleFloor(float w, float h)
    {
        var least = minimumScaleScreen;
        if (least.X <= 0f || least.Y <= 0f)
        {
            return minimumScaleFactor;
        }

        var room = MathF.Min(1f, MathF.Min(w / least.X, h / least.Y));
        return minimumScaleFactor * room;
    }

    protected internal override void Awake() => rect ??= AttachRect();

    protected internal override void OnEnable()
    {
        var host = EngineHost.Current;
        if (host is null)
        {
            return;
        }

        host.AddOverlay(this);
        host.AddRaycaster(this);
        registeredWith = host;
    }

    protected internal override void OnDisable()
    {
        registeredWith?.RemoveOverlay(this);
        registeredWith?.RemoveRaycaster(this);
        registeredWith = null;
    }

    protected internal override void OnDestroy()
    {
        if (rect is not null && rect.OwnerCanvas == this)
        {
            rect.OwnerCanvas = null;
        }
    }

    /// <summary>Re-reads the screen size from the platform and rescales when it changed.</summary>
    internal void RefreshScreen()
    {
        var host = EngineHost.Current;
        RefreshScreen(drawingSize ?? host?.Backend.Display.RenderSize ?? Camera.ScreenSize);
    }

    internal void RefreshScreen(Vector2 screenSize)
    {
        if (screenSize == screen && seenSettingsVersion == settingsVersion)
        {
            return;
        }

        screen = screenSize;
        seenSettingsVersion = settingsVersion;
        scaleFactor = ComputeScaleFactor(screenSize);
        size = new Vector2(MathF.Max(screenSize.X, 0f), MathF.Max(screenSize.Y, 0f)) / scaleFactor;
        canvasToScreen = Matrix3x2.CreateScale(scaleFactor) * Matrix3x2.CreateTranslation(screenSize / 2f);
        ScreenVersion = Interlocked.Increment(ref screenVersionSource);
    }

    private UiRect AttachRect()
    {
        var r = SceneObject.GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();
        r.OwnerCanvas = this;
        return r;
    }

    private void SetSetting<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        settingsVersion++;
    }

    private static void ForceUpdateNode(Transform t, UiRect? parentRect)
    {
        var obj = t.SceneObject;
        var rect = obj.GetComponent<UiRect>();
        if (rect is not null)
        {
            rect.ValidateLocal(rect.OwnerCanvas is null ? parentRect : null);
        }
        else
        {
            rect = parentRect;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is TextLabel text)
            {
                text.EnsureLayout();
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            ForceUpdateNode(t.GetChild(i), rect);
        }
    }
}
