using System.Numerics;
using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// The animated logo that covers the screen when the game starts: a small board of pearls pops up
/// on its tray, the title fades in, the two bottom-corner pearls vanish, one pearl travels round
/// the corners along glowing arcs, and everything fades out after <see cref="Duration"/> seconds.
/// Any key, touch or click skips it with a quick fade. While it shows, and for one frame after it
/// ends, <see cref="IsBlockingInput"/> tells the rest of the game that input is not theirs.
/// The whole picture is built at run time (once the design is ready) and driven by one clock.
/// </summary>
public sealed partial class StartupLogo : Component, IUpdateHandler, ILateUpdateHandler
{
    public const float Duration = 8.1f;
    public const float CompositionScale = 0.92f;
    public const float TitleFadeStart = 0.45f;
    public const float TitleFadeEnd = 2.25f;
    public const float FadeOut = 7.1f;

    /// <summary>Seconds of the fade after a skip.</summary>
    public const float SkipFade = 0.18f;

    public const string CanvasName = "StartupLogoCanvas";

    private static int blockedUntilFrame = -1;

    // Set up with the scene.
    /// <summary>The hole picture the board's holes use; the logo's holes take it with the hole material.</summary>
    public Sprite? holePicture;

    /// <summary>Test hook: when 0 or more, the logo shows that moment and its clock stands still there.</summary>
    public float heldMoment = -1f;

    [NotCopied]
    private readonly List<Material> materials = [];
    [NotCopied]
    private readonly List<UiRect> holes = [];
    [NotCopied]
    private readonly List<UiRect> pearls = [];
    [NotCopied]
    private readonly List<int> pearlCells = [];
    [NotCopied]
    private readonly LogoArc[] arcs = new LogoArc[3];
    [NotCopied]
    private readonly Material?[] landingShines = new Material?[3];
    [NotCopied]
    private readonly UiRect[] landingRects = new UiRect[3];
    [NotCopied]
    private readonly Vector2[] corners = new Vector2[3];
    [NotCopied]
    private Canvas? canvas;
    [NotCopied]
    private GroupOpacity? fade;
    [NotCopied]
    private GroupOpacity? artFade;
    [NotCopied]
    private UiRect? art;
    [NotCopied]
    private UiRect? trayRect;
    [NotCopied]
    private UiRect? trayShadow;
    [NotCopied]
    private UiRect? pearl;
    [NotCopied]
    private UiRect? shadow;
    [NotCopied]
    private Image? shadowImage;
    [NotCopied]
    private Material? background;
    [NotCopied]
    private Material? trayMaterial;
    [NotCopied]
    private Material? pearlShine;
    [NotCopied]
    private Image? pearlGlint;
    [NotCopied]
    private Image? openingLeft;
    [NotCopied]
    private Image? openingRight;
    [NotCopied]
    private TextLabel? title;
    [NotCopied]
    private GroupOpacity? titleFade;
    [NotCopied]
    private Vector2 lastSize;
    [NotCopied]
    private float elapsed;
    [NotCopied]
    private double skipStarted = -1;
    [NotCopied]
    private float opacityAtSkip = 1f;
    [NotCopied]
    private bool built;
    [NotCopied]
    private bool clockStarted;

    public static StartupLogo? Instance { get; private set; }

    public static bool IsShowing { get; private set; }

    /// <summary>The logo shows, or it ended in this frame or the one before.</summary>
    public static bool IsBlockingInput =>
        IsShowing || (blockedUntilFrame >= 0 && EngineHost.Current is { } host && host.FrameCount <= blockedUntilFrame);

    /// <summary>The logo's clock in seconds (it stands still while the window is unfocused).</summary>
    public float Elapsed => elapsed;

    /// <summary>The canvas the logo draws on; inactive once the logo has finished.</summary>
    public Canvas? LogoCanvas => canvas;

    public bool Built => built;

    /// <summary>Start-up hook: no logo yet, nothing blocked.</summary>
    public static void ResetRuntime()
    {
        Instance = null;
        IsShowing = false;
        blockedUntilFrame = -1;
    }

    /// <summary>Begins the quick fade that ends the logo, once; ignored when it is not showing.</summary>
    public void RequestSkip()
    {
        if (IsShowing && skipStarted < 0)
        {
            skipStarted = Time.UnscaledTime;
            opacityAtSkip = fade?.Alpha ?? 1f;
        }
    }

    /// <summary>0 below 0, 1 above 1, the quintic smoothstep between.</summary>
    public static float Smoother(float x)
    {
        if (x <= 0f)
        {
            return 0f;
        }

        if (x >= 1f)
        {
            return 1f;
        }

        return x * x * x * (x * (6f * x - 15f) + 10f);
    }

    /// <summary>The cubic smoothstep 3x² − 2x³ on x clamped to [0, 1].</summary>
    public static float Ease(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    protected override void Awake()
    {
        Instance = this;
        IsShowing = true;

        var obj = new SceneObject(CanvasName);
        canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = 500;
        canvas.ReferenceResolution = new Vector2(1280f, 960f);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.PointerHitTesting = true;
        // Each fade lays its part over what is below as one picture: pearls never show their holes
        // through them, and the title's outline never shows through its face.
        fade = obj.AddComponent<GroupOpacity>();
        fade.BlocksPointer = true;
        fade.Flatten = true;

        // Until the design is ready the backdrop takes the stored preset's colour, as the window
        // does, so the first frames show no flash of another colour.
        background = LogoMaterial(0);
        background?.SetColor("_BoardColor", SolitaireDesign.SavedBoardColor);
        var skip = Picture("LogoSkip", canvas.Transform, Resources.LoadSprite("Design/Quad"), Vector2.Zero, Vector2.Zero,
            background);
        skip.UiRect.AnchorMin = Vector2.Zero;
        skip.UiRect.AnchorMax = Vector2.One;
        skip.RaycastTarget = true;
        var button = skip.AddComponent<Button>();
        button.Transition = SelectableTransition.None;
        button.OnClick.AddListener(RequestSkip);

        Layout(canvas.Size);
    }

    public void Update()
    {
        if (canvas is null || canvas.IsDestroyed)
        {
            return;
        }

        var design = SolitaireDesign.Instance;
        if (design is null || !design.Initialized)
        {
            return;
        }

        if (!built)
        {
            Build(design);
        }

        var size = canvas.Size;
        if (Vector2.DistanceSquared(size, lastSize) >= 1e-10f)
        {
            Layout(size);
        }

        if (SkipPressed())
        {
            RequestSkip();
        }

        if (skipStarted >= 0)
        {
            // The fade starts from what is shown, so a skip during the closing fade never brightens.
            var left = 1f - (float)Math.Clamp((Time.UnscaledTime - skipStarted) / SkipFade, 0, 1);
            fade!.Alpha = opacityAtSkip * left;
            if (left > 0f)
            {
                return;
            }
        }
        else
        {
            if (!clockStarted)
            {
                RenderAt(0f);
                if (design.ChangingDisplay)
                {
                    return;
                }

                elapsed = 0f;
                clockStarted = true;
            }

            if (heldMoment >= 0f)
            {
                elapsed = heldMoment;
            }
            else if (Display.Focused || Display.IsEditor)
            {
                elapsed += Time.UnscaledDeltaTime;
            }

            RenderAt(elapsed);
            if (elapsed < Duration)
            {
                return;
            }
        }

        // A finger or the button still down keeps the last frame until it lets go.
        if (Input.GetMouseButton(PointerButton.Left) || Input.TouchCount > 0)
        {
            return;
        }

        Finish();
    }

    public void LateUpdate()
    {
        // At full opacity the full-screen backdrop covers the board and the interface: they need
        // not be drawn under it (every frame of the logo then costs a fraction of a full one).
        if (canvas is not null && !canvas.IsDestroyed)
        {
            canvas.HidesWhatIsBelow = fade is { Alpha: >= 1f };
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
            IsShowing = false;
        }

        if (canvas is not null && !canvas.IsDestroyed)
        {
            SceneObject.Destroy(canvas.SceneObject);
        }

        foreach (var m in materials)
        {
            m.Destroy();
        }

        materials.Clear();
    }

    private static bool SkipPressed() =>
        Input.AnyKeyDown || Input.TouchCount > 0 || Input.GetMouseButtonDown(PointerButton.Left) ||
        Input.GetMouseButtonDown(PointerButton.Right) || Input.GetMouseButtonDown(PointerButton.Middle);

    private void Finish()
    {
        IsShowing = false;
        blockedUntilFrame = Time.FrameCount + 1;
        canvas!.SceneObject.SetActive(false);
        Enabled = false;
        GameAssistance.Instance?.NotifyActivity();
    }
}
