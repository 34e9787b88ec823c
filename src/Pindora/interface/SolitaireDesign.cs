using System.Numerics;
using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// Owns the look of the game: the colour preset and the materials made from it, the colouring of
/// the interface, the lookup of interface objects by name, the visibility of the coach player and
/// the history section, and the one-time wiring of the controls. Lives on the board object; every
/// other part reaches it through <see cref="Instance"/> and skips the call when it is absent. The
/// layout, the per-frame watch, the mode selector and the display mode are further partial files.
/// </summary>
public partial class SolitaireDesign : Component
{
    public const string Preference = "Pindora.ColourPair";
    public const string DisplayPreference = "Pindora.StartFullScreen";

    public static readonly string[] PresetNames = ["Grass & Pearl", "Grass & Ruby", "Deep Green & Pearl", "Midnight & Pearl"];

    public static readonly Color[] Boards = [Hex("4D8847"), Hex("4D8847"), Hex("28533E"), Hex("293D50")];

    private static readonly Color CreamAccent = Hex("EAE2CE");
    private static readonly Color PinkAccent = Hex("F0C0CB");

    private static SolitaireDesign? instance;

    // Set up with the scene.
    public Canvas? canvas;
    public Sprite? pearl;
    public Sprite? ruby;
    public Material? socketSource;
    public SpriteRenderer? backdrop;

    /// <summary>The opening ball's red cross drawn beforehand, for the pointer to take.</summary>
    public Texture? removalMark;

    [NotCopied]
    private Material? socket;
    [NotCopied]
    private Material? boardMaterial;
    [NotCopied]
    private Material? ballMaterial;
    [NotCopied]
    private PropertyBlock? openingProperties;
    private int selected;
    private SolitaireMode pendingMode;
    private TriangularBoard pendingBoard = TriangularBoard.Standard;
    private float lastAspect = -1f;
    private Vector2 lastCanvasSize;
    private bool lastGameStarted;
    [NotCopied]
    private Dictionary<string, SceneObject>? namedObjects;
    private bool lastOpeningRedo;
    private bool coachPlayerVisible;
    private bool historyVisible = true;
    private bool portrait;
    private bool initialized;

    /// <summary>The live design of the running scene, or null (also once its scene has been left).</summary>
    public static SolitaireDesign? Instance =>
        instance is { IsDestroyed: false } d && d.SceneObject.Scene == Scene.Active ? d : null;

    public static Color DefaultBoardColor => Boards[0];

    /// <summary>The board colour of the stored preset; usable before any design object exists (the window clears to it).</summary>
    public static Color SavedBoardColor => Boards[StoredPreset()];

    /// <summary>
    /// The About card's text: the game and its version, then the notice, the contact address and
    /// how to support the game.
    /// </summary>
    public static string AboutMessage =>
        "<b>Pindora</b>\nVersion " + Display.Version + "\n"
        + "© 2026-2027 the Pindora authors. Free to play and share.\n"
        + "\n"
        + "I strive to bring the best personal computing experience through my software. Your feedback is greatly welcomed.\n"
        + "\n"
        + "You can email your suggestions and ideas to\n"
        + "feedback@pindora.example\n"
        + "\n"
        + "If you enjoy this game, consider buying me a coffee and a doughnut.\n"
        + "<b>Tip jar: tips.example/pindora</b>\n"
        + "\n"
        + "Thank you for your support!";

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

    /// <summary>The accent of the current preset: it marks what is on or chosen.</summary>
    public Color AccentColor => selected == 1 ? PinkAccent : CreamAccent;

    /// <summary>Panels and cards: the board colour 65 % of the way to black.</summary>
    public Color DarkColor => Color.Lerp(BoardColor, Color.Black, 0.65f);

    /// <summary>Buttons that are off: the board colour half way to black.</summary>
    public Color ShadeColor => Color.Lerp(BoardColor, Color.Black, 0.5f);

    /// <summary>Six hexadecimal RGB digits, no leading '#', fully opaque.</summary>
    public static Color Hex(string digits) => Color.FromHex("#" + digits) with { A = 1f };

    /// <summary>Clamps to a preset, stores it at once and recolours everything.</summary>
    public void SelectPreset(int index)
    {
        selected = Math.Clamp(index, 0, PresetNames.Length - 1);
        Settings.SetInt(Preference, selected);
        Settings.Save();
        ApplyTheme();
    }

    /// <summary>Gives a ball renderer the current preset's picture, the ball material and a white tint.</summary>
    public void StyleBall(SpriteRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        renderer.Sprite = BallSprite;
        renderer.SharedMaterial = ballMaterial;
        renderer.Color = Color.White;
    }

    /// <summary>
    /// The interface object of this name under the canvas, inactive ones included. The map is built
    /// on the first call, in depth-first order with the canvas first, and the first object met
    /// keeps a shared name; objects made later are not in it. A name no object bears is a fault
    /// of the scene and throws.
    /// </summary>
    public SceneObject Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        namedObjects ??= BuildNameMap();
        return namedObjects.TryGetValue(name, out var found)
            ? found
            : throw new KeyNotFoundException($"The interface has no object named \"{name}\".");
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

    /// <summary>Shows the history where it is folded away (also for want of room), hides it where it shows.</summary>
    public void ToggleHistory() => SetHistoryVisible(!(historyVisible && Find("HistorySection").ActiveSelf));

    /// <summary>
    /// Shows or hides the history. Where a low window leaves it no room under the coach player,
    /// showing it hides the coach player (the later wish wins; opening the coach player again folds
    /// the history away until the coach player closes).
    /// </summary>
    public void SetHistoryVisible(bool value)
    {
        historyVisible = value;
        if (value && coachPlayerVisible && !HistoryFitsUnderTheCoachPlayer())
        {
            SetCoachPlayerVisible(false);
            return;
        }

        if (initialized)
        {
            Layout();
        }
    }

    protected override void Awake()
    {
        instance = this;
        ballMaterial = Resources.LoadMaterial("Design/Ball");
        openingProperties = new PropertyBlock();

        // The pointer, the assistant and the shortcuts live on this object too. The pointer comes
        // first: every ball's feedback takes its red cross from it when it starts.
        if (GetComponent<GamePointer>() is null)
        {
            AddComponent<GamePointer>().removalMarkPicture = removalMark;
        }

        if (GetComponent<GameAssistance>() is null)
        {
            AddComponent<GameAssistance>();
        }

        if (GetComponent<GameShortcuts>() is null)
        {
            AddComponent<GameShortcuts>();
        }

        selected = StoredPreset();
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
        if (instance == this)
        {
            instance = null;
        }

        socket?.Destroy();
        boardMaterial?.Destroy();
    }

    /// <summary>The stored preset, clamped on every read; a bad value is never rewritten.</summary>
    private static int StoredPreset() => Math.Clamp(Settings.GetInt(Preference, 0), 0, PresetNames.Length - 1);

    private Dictionary<string, SceneObject> BuildNameMap()
    {
        var map = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        if (canvas is not null)
        {
            Enter(canvas.Transform, map);
        }

        return map;
    }

    private static void Enter(Transform t, Dictionary<string, SceneObject> map)
    {
        map.TryAdd(t.SceneObject.Name, t.SceneObject);
        for (var i = 0; i < t.ChildCount; i++)
        {
            Enter(t.GetChild(i), map);
        }
    }
}
