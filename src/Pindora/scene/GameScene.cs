using System.Numerics;
using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// Builds the game's scene in code, in two steps. First what the first frame shows: the camera in
/// the stored preset's board colour and the startup logo, whose backdrop covers the whole window.
/// Then, while the logo plays, everything it covers: the board backdrop, the interface canvas with
/// all its panels and cards, and the board object carrying the design. Objects are made inactive,
/// wired, and switched on in dependency order, so that every component wakes with its fields
/// already set: the camera first (the design colours it), the board last (its start builds the
/// holes and balls, which ask the design for their look).
/// </summary>
public static class GameScene
{
    /// <summary>Sorting order of the backdrop: below every hole and ball.</summary>
    public const int BackdropOrder = -100;

    /// <summary>Builds the whole scene at once, with pictures drawn here and now.</summary>
    public static SceneObject Build() => Build(GamePictures.Draw(Pictures.SideFor(Display.MonitorSize)));

    /// <summary>Builds the whole scene at once: the first frame's part, then what the logo covers.</summary>
    public static SceneObject Build(GamePictures pictures)
    {
        BuildFirstFrame();
        return BuildUnderLogo(pictures);
    }

    /// <summary>
    /// The part of the scene the first frame shows: the camera, cleared to the stored preset's
    /// board colour, and the startup logo over it. The program draws a frame of this alone, so
    /// that the window shows the logo as soon as it can, and builds the rest behind the logo.
    /// </summary>
    public static StartupLogo BuildFirstFrame()
    {
        var cameraObject = new SceneObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -100f);
        camera.OrthographicSize = 400f;
        camera.BackgroundColor = SolitaireDesign.SavedBoardColor;
        return LogoScene.Build(null);
    }

    /// <summary>
    /// Everything the startup logo covers, under the camera that <see cref="BuildFirstFrame"/>
    /// made: the board backdrop, the interface canvas and the board object with the design. The
    /// logo, when there is one, takes the board's hole picture for its own holes.
    /// </summary>
    public static SceneObject BuildUnderLogo(GamePictures pictures)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        if (Camera.Main is null)
        {
            throw new InvalidOperationException("Build the first frame's part of the scene first: it makes the camera.");
        }

        var backdrop = BuildBackdrop();
        // Ball and hole pictures are drawn as large as the screen can show them: those drawn
        // beforehand serve when they were drawn for this screen.
        var side = Pictures.SideFor(Display.MonitorSize);
        if (pictures.Side != side)
        {
            pictures = GamePictures.Draw(side);
        }

        var pearl = pictures.Pearl;
        var ruby = pictures.Ruby;
        var canvas = BuildCanvas(pearl, ruby);

        // A ball's removal and move images stay empty: its feedback shows the red cross, the hint
        // and the pointer instead.
        var board = BoardScene.Build(pictures.Socket, pearl, null, null);
        board.SetActive(false);
        var design = board.AddComponent<SolitaireDesign>();
        design.canvas = canvas;
        design.pearl = pearl;
        design.ruby = ruby;
        design.socketSource = Resources.LoadMaterial("Design/Socket");
        design.backdrop = backdrop;
        design.removalMark = pictures.RemovalMark;

        // After the design, so that its rings are placed on the layout of the same frame.
        board.AddComponent<KeyboardFocus>();
        board.AddComponent<GameSounds>();

        backdrop.SceneObject.SetActive(true);
        canvas.SceneObject.SetActive(true);
        board.SetActive(true);

        if (StartupLogo.Instance is { } logo)
        {
            logo.holePicture = board.GetComponent<Board>()!.NewCell?.GetComponent<SpriteRenderer>()?.Sprite;
        }

        return board;
    }

    private static SpriteRenderer BuildBackdrop()
    {
        var obj = new SceneObject("Backdrop");
        obj.SetActive(false);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Resources.LoadSprite("Design/Quad");
        renderer.SortingOrder = BackdropOrder;
        var surface = Resources.LoadMaterial("Design/Surface")?.Copy();
        surface?.SetFloat("_Mode", 0f);
        renderer.SharedMaterial = surface;
        obj.Transform.Position = new Vector3(0f, 0f, 10f);
        return renderer;
    }

    /// <summary>
    /// The interface canvas and everything on it, in drawing order: the labels on the felt, the
    /// navigation, the history button, the shade behind the portrait history, the side panel and
    /// the six modal panels (which the theme pass keeps last). One click listener serves every
    /// command button.
    /// </summary>
    private static Canvas BuildCanvas(Sprite pearl, Sprite ruby)
    {
        var obj = new SceneObject("Canvas");
        obj.SetActive(false);
        var canvas = obj.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280f, 960f);
        canvas.MatchWidthOrHeight = 0.5f;
        // Below 1280 x 960 the canvas shrinks with the window, but never so far that the smallest
        // text drops under the readable size; it keeps that floor in every window the game allows.
        canvas.MinimumScaleFactor = InterfaceParts.ReadablePixels / InterfaceParts.SmallestTextSize;
        canvas.MinimumScaleScreen = InterfaceParts.SmallestWindow;
        obj.AddComponent<MainCanvas>();
        var events = obj.AddComponent<ButtonEvents>();

        var t = obj.Transform;
        StatusLabels.Build(t);
        NavigationPanel.Build(t, events);
        HistoryButton.Build(t, events);
        HistorySection.BuildShade(t);
        SidePanel.Build(t, events);
        HelpPanel.Build(t, events);
        AboutPanel.Build(t, events);
        ResultPanel.Build(t, events);
        SettingsPanel.Build(t, events, pearl, ruby, Pictures.Disc());
        CoachPanel.Build(t, events);
        ModePanel.Build(t, events);
        RecordsPanel.Build(t, events);
        return canvas;
    }
}
