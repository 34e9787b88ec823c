using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// Owns the look of the game: the colour preset and the materials made from it, and (in the
/// layout file) the arrangement of camera, backdrop and board. Lives on the board object; every
/// other part reaches it through <see cref="Instance"/> and skips the call when it is absent.
/// </summary>
public partial class SolitaireDesign : Component
{
    public const string Preference = "Pindora.ColourPair";
    public const string DisplayPreference = "Pindora.StartFullScreen";

    public static readonly string[] PresetNames = ["Grass & Pearl", "Grass & Ruby", "Deep Green & Pearl", "Midnight & Pearl"];

    public static readonly Color[] Boards = [Hex("4D8847"), Hex("4D8847"), Hex("28533E"), Hex("293D50")];

    // Set up with the scene.
    public Canvas? canvas;
    public Sprite? pearl;
    public Sprite? ruby;
    public Material? socketSource;
    public SpriteRenderer? backdrop;

    [NotCopied]
    private Material? socket;
    [NotCopied]
    private Material? boardMaterial;
    [NotCopied]
    private Material? ballMaterial;
    [NotCopied]
    private PropertyBlock? openingProperties;
    private int selected;
    private float lastAspect = -1f;
    private System.Numerics.Vector2 lastCanvasSize;
    private bool lastGameStarted;
    private bool lastOpeningRedo;
    private bool coachPlayerVisible;
    private bool historyVisible = true;
    private bool portrait;
    private bool initialized;

    public static SolitaireDesign? Instance { get; private set; }

    public static Color DefaultBoardColor => Boards[0];

    /// <summary>The board colour of the stored preset; usable before any design object exists (the window clears to it).</summary>
    public static Color SavedBoardColor => Boards[Math.Clamp(Settings.GetInt(Preference, 0), 0, Boards.Length - 1)];

    public Color BoardColor => Boards[selected];

    public Sprite? BallSprite => selected == 1 ? ruby : pearl;

    public Material? SocketMaterial => socket;

    public Material? BallMaterial => ballMaterial;

    public PropertyBlock? OpeningProperties => openingProperties;

    public int SelectedPreset => selected;

    public bool CoachPlayerVisible => coachPlayerVisible;

    public bool HistoryVisible => historyVisible;

    public bool IsPortraitLayout => portrait;

    public bool HistoryOverlaysBoard => portrait && historyVisible;

    public bool Initialized => initialized;

    /// <summary>Six hexadecimal RGB digits, no leading '#', fully opaque.</summary>
    public static Color Hex(string digits) => Color.FromHex("#" + digits);

    /// <summary>Gives a ball renderer the current preset's picture, the ball material and a white tint.</summary>
    public void StyleBall(SpriteRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        renderer.Sprite = BallSprite;
        renderer.SharedMaterial = ballMaterial;
        renderer.Color = Color.White;
    }

    /// <summary>Recolours what the current preset colours: camera background, hole and board materials, balls.</summary>
    public void ApplyTheme()
    {
        if (Camera.Main is { } camera)
        {
            camera.BackgroundColor = BoardColor;
        }

        socket?.SetColor("_BoardColor", BoardColor);
        boardMaterial?.SetColor("_BoardColor", BoardColor);

        foreach (var cell in Transform.Children)
        {
            foreach (var child in cell.Children)
            {
                if (child.SceneObject.GetComponent<Ball>() is not null &&
                    child.SceneObject.GetComponent<SpriteRenderer>() is { } renderer)
                {
                    StyleBall(renderer);
                }
            }
        }
    }

    /// <summary>Shows or hides the coach player; hiding it stops the coach. Lays out again once wired.</summary>
    public void SetCoachPlayerVisible(bool value)
    {
        if (!value)
        {
            GameManager.StopCoach();
        }

        coachPlayerVisible = value;
        if (initialized)
        {
            Layout();
        }
    }

    protected override void Awake()
    {
        Instance = this;
        DesignHooks.Layout = Layout;
        DesignHooks.SetCoachPlayerVisible = SetCoachPlayerVisible;
        ballMaterial = Resources.LoadMaterial("Design/Ball");
        openingProperties = new PropertyBlock();

        // The pointer comes first: every ball's feedback takes its red cross from it when it starts.
        if (GetComponent<GamePointer>() is null)
        {
            AddComponent<GamePointer>();
        }
        selected = Math.Clamp(Settings.GetInt(Preference, 0), 0, PresetNames.Length - 1);
        if (Camera.Main is { } camera)
        {
            camera.BackgroundColor = BoardColor;
        }

        if (socketSource is not null)
        {
            socket = socketSource.Copy();
            socket.SetColor("_BoardColor", BoardColor);
        }

        if (backdrop?.SharedMaterial is { } shared)
        {
            boardMaterial = shared.Copy();
            backdrop.SharedMaterial = boardMaterial;
            boardMaterial.SetColor("_BoardColor", BoardColor);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
            DesignHooks.Layout = null;
            DesignHooks.SetCoachPlayerVisible = null;
        }

        socket?.Destroy();
        boardMaterial?.Destroy();
    }
}
