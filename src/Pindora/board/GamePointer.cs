using System.Numerics;
using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// The one pointer controller: keeps the current shape, which ball's feedback asked for it, and
/// hands the drawn image to the platform. The images follow the screen height (32 pixels up to
/// 1080 lines, up to 80 on very tall screens) and are drawn again when it changes. Away from a
/// desktop, or without a graphics device, it keeps the shape and shows nothing.
/// </summary>
public sealed class GamePointer : Component, ILateUpdateHandler
{
    /// <summary>Side of the red cross image, in texels; it covers 8 world units.</summary>
    public const int RemovalMarkSize = 256;

    // Set up with the scene.
    /// <summary>The red cross drawn beforehand, which the pointer takes and owns; drawn on first use without it.</summary>
    public Texture? removalMarkPicture;

    [NotCopied]
    private BallFeedback? owner;
    [NotCopied]
    private Texture? hand;
    [NotCopied]
    private Texture? grab;
    [NotCopied]
    private Texture? remove;
    [NotCopied]
    private int size;
    [NotCopied]
    private Texture? crossTexture;
    [NotCopied]
    private Sprite? cross;

    public static GamePointer? Instance { get; private set; }

    /// <summary>The shape last applied; the arrow at first.</summary>
    public PointerShape CurrentShape { get; private set; }

    /// <summary>The feedback that asked for the current shape; none for the arrow.</summary>
    public BallFeedback? Owner => owner;

    /// <summary>Side in pixels of the drawn images; 0 before the first are drawn.</summary>
    public int ImageSize => size;

    /// <summary>The red cross sprite of an opening ball, made on first use (8 units across).</summary>
    public Sprite BallRemovalMark
    {
        get
        {
            if (cross is null)
            {
                crossTexture = removalMarkPicture is { IsDestroyed: false, Width: RemovalMarkSize } ? removalMarkPicture
                    : PointerArtwork.CreateBallRemovalMark(RemovalMarkSize);
                removalMarkPicture = null;
                cross = new Sprite(crossTexture, new Rect(0, 0, RemovalMarkSize, RemovalMarkSize), new Vector2(0.5f, 0.5f), 32f,
                    crossTexture.Name);
            }

            return cross;
        }
    }

    /// <summary>The image side for a screen this many pixels high: 32 · clamp(height / 1080, 1, 2.5), halves to even.</summary>
    public static int SizeFor(float screenHeight) =>
        (int)Math.Round(32f * Math.Clamp(screenHeight / 1080f, 1f, 2.5f), MidpointRounding.ToEven);

    /// <summary>The hot spot, in pixels from the image's top-left, of a shape drawn at this size.</summary>
    public static Vector2 HotSpot(PointerShape shape, int imageSize)
    {
        var design = shape switch
        {
            PointerShape.Hand or PointerShape.Remove => new Vector2(13.5f, 3f),
            PointerShape.Grab => new Vector2(15f, 15f),
            _ => Vector2.Zero,
        };
        return design * (imageSize / 32f);
    }

    /// <summary>A ball's feedback asks for a shape and becomes the owner; ignored while a modal panel is open.</summary>
    public void Show(BallFeedback feedback, PointerShape shape)
    {
        if (GameManager.ThereIsModalPanel)
        {
            return;
        }

        owner = feedback;
        Apply(shape);
    }

    /// <summary>The owner gives the pointer back: the arrow returns. A feedback that is not the owner is ignored.</summary>
    public void Release(BallFeedback feedback)
    {
        if (owner != feedback)
        {
            return;
        }

        owner = null;
        Apply(PointerShape.Arrow);
    }

    /// <summary>Redraws the images when the screen height changed, and shows the shape if it is new.</summary>
    public void Apply(PointerShape shape)
    {
        var wanted = SizeFor(Display.RenderSize.Y);
        if (wanted != size)
        {
            DestroyImages();
            size = wanted;
            hand = PointerArtwork.Create(PointerShape.Hand, size);
            grab = PointerArtwork.Create(PointerShape.Grab, size);
            remove = PointerArtwork.Create(PointerShape.Remove, size);
        }
        else if (shape == CurrentShape)
        {
            return;
        }

        CurrentShape = shape;
        if (Display.DeviceType != DeviceType.Desktop || Display.IsNullGraphicsDevice)
        {
            return;
        }

        var image = shape switch
        {
            PointerShape.Hand => hand,
            PointerShape.Grab => grab,
            PointerShape.Remove => remove,
            _ => null,
        };
        if (image is null)
        {
            PointerImage.SetSystemArrow();
        }
        else
        {
            PointerImage.Set(image, HotSpot(shape, size));
        }
    }

    protected override void Awake()
    {
        Instance = this;
        CurrentShape = PointerShape.Arrow;
        Display.FocusChanged += OnFocusChanged;
    }

    public void LateUpdate()
    {
        if (!GameManager.ThereIsModalPanel && owner is { IsDestroyed: false })
        {
            Apply(CurrentShape);
        }
        else
        {
            owner = null;
            Apply(PointerShape.Arrow);
        }
    }

    protected override void OnDestroy()
    {
        Display.FocusChanged -= OnFocusChanged;
        if (Instance == this)
        {
            if (!Display.IsNullGraphicsDevice)
            {
                PointerImage.SetSystemArrow();
            }

            Instance = null;
        }

        DestroyImages();
        cross = null;
        crossTexture?.Destroy();
        removalMarkPicture?.Destroy();
        removalMarkPicture = null;
        crossTexture = null;
    }

    private void OnFocusChanged(bool focused)
    {
        if (focused)
        {
            return;
        }

        var lost = owner;
        owner = null;
        if (lost is { IsDestroyed: false })
        {
            lost.ResetFeedback();
        }

        Apply(PointerShape.Arrow);
    }

    private void DestroyImages()
    {
        hand?.Destroy();
        grab?.Destroy();
        remove?.Destroy();
        hand = grab = remove = null;
    }
}
