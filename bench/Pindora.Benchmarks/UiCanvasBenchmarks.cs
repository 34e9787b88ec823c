using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pindora.Engine;

namespace Pindora.Benchmarks;

/// <summary>
/// One headless frame of an interface canvas of 150 objects shaped like the game's screen: a
/// navigation panel of 8 icon buttons (image, circle, mesh icon, label), a side panel with a
/// clock, 7 coach buttons and a scrolling history of 20 rows of three labels each.
/// <list type="bullet">
/// <item><c>Frame</c>: a whole frame (input routing, control updates, draw list) with the pointer
/// resting over the canvas (Idle) or sweeping across the buttons (Hover: highlight fades).</item>
/// <item><c>BuildDrawList</c>: only the drawing of the unchanged canvas.</item>
/// <item><c>ResizeFrame</c>: a frame after the window changed shape (1280 × 960 and 1440 × 810 in
/// turn), so that every rectangle is placed again and the canvas redrawn from new positions.</item>
/// <item><c>RelabelFrame</c>: a frame in which the 40 game and score labels of the history got new
/// texts, so that they are measured and laid out again.</item>
/// </list>
/// Goal: an unchanged canvas costs at most 0.3 ms a frame and allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class UiCanvasBenchmarks
{
    private HeadlessBackend backend = null!;
    private EngineHost host = null!;
    private Canvas canvas = null!;
    private readonly List<TextLabel> rowLabels = [];
    private int sweepFrame;
    private int changeFrame;

    [Params("Idle", "Hover")]
    public string Pointer { get; set; } = "Idle";

    public int ObjectCount { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        backend = new HeadlessBackend();
        host = new EngineHost(backend, new MemorySettingsStore()).Install();
        canvas = new SceneObject("Canvas").AddComponent<Canvas>();

        var nav = Rect("NavigationPanel", canvas.Transform, 0, 1, 72, -480, 96, 960);
        for (var i = 0; i < 8; i++)
        {
            IconButton("NavButton" + i, nav.Transform, 0, 420 - i * 110, 96, 100, "Button " + i);
        }

        var side = Rect("SidePanel", canvas.Transform, 1, 1, -161.5f, -480, 275, 920);
        side.AddComponent<GroupOpacity>();
        Label("GameTimeText", side.Transform, 0, 400, 251, 96, "00:01:05", 48);
        for (var i = 0; i < 7; i++)
        {
            IconButton("CoachButton" + i, side.Transform, -100 + i % 3 * 100, 300 - i / 3 * 90, 78, 84, "Step");
        }

        var history = Rect("HistorySection", side.Transform, 0.5f, 0.5f, 0, -180, 275, 500);
        Label("HistoryHeading", history.Transform, 0, 220, 240, 42, "<b>History</b>", 27);
        Label("HistorySummary", history.Transform, 0, 180, 240, 34, "Won 12 of 20 games", 22);
        Label("HistoryEmpty", history.Transform, 0, 150, 240, 30, "No games yet", 22).SceneObject.SetActive(false);
        var scroll = history.AddComponent<ScrollView>();
        var viewport = Rect("Viewport", history.Transform, 0.5f, 0.5f, 0, -40, 247, 340);
        var content = Rect("Content", viewport.Transform, 0, 1, 0, 0, 0, 20 * 82);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        scroll.Viewport = viewport;
        scroll.Content = content;
        for (var i = 0; i < 20; i++)
        {
            var row = Rect("HistoryGame" + (i + 1), content.Transform, 0, 1, 0, -82 * i, 0, 82);
            row.AnchorMax = Vector2.One;
            row.Pivot = new Vector2(0.5f, 1);
            row.AddComponent<Image>().Color = new Color(0.75f, 0.69f, 0.43f, 0.18f);
            rowLabels.Add(Label("Game", row.Transform, -40, 14, 135, 40, "Game #" + (i + 1), 22));
            var mode = Label("Mode", row.Transform, -20, -17, 190, 26, "Standard · Classic", 16);
            mode.AutoSize = true;
            mode.FontSizeMin = 14;
            mode.FontSizeMax = 16;
            var score = Label("Score", row.Transform, 100, 14, 46, 40, Texts[i % 9], 22);
            score.HorizontalAlignment = TextHorizontalAlignment.Right;
            rowLabels.Add(score);
        }

        ObjectCount = Count(canvas.Transform);
        if (ObjectCount != 150)
        {
            throw new InvalidOperationException($"The benchmark canvas has {ObjectCount} objects, not 150.");
        }

        backend.EveryFrame = Pointer == "Hover" ? Sweep : Rest;
        for (var i = 0; i < 300; i++)
        {
            host.RunFrame();
        }
    }

    private static readonly string[] Texts =
        ["1", "2", "3", "4", "5", "6", "7", "8", "9", "Game #10", "Game #11", "Game #12", "Game #13"];

    [GlobalCleanup]
    public void Cleanup() => EngineHost.Uninstall();

    [Benchmark]
    public void Frame() => host.RunFrame();

    [Benchmark]
    public void BuildDrawList() => host.BuildDrawList(backend.RenderSize);

    [Benchmark]
    public void ResizeFrame()
    {
        backend.RenderSize = (changeFrame++ & 1) == 0 ? new Vector2(1280, 960) : new Vector2(1440, 810);
        host.RunFrame();
    }

    [Benchmark]
    public void RelabelFrame()
    {
        var k = changeFrame++;
        for (var i = 0; i < rowLabels.Count; i++)
        {
            rowLabels[i].Text = Texts[(i + k) % Texts.Length];
        }

        host.RunFrame();
    }

    private static void Rest(InputFrame f) => f.MousePosition = new Vector2(640, 480);

    /// <summary>Down the navigation buttons and back, about a button every few frames.</summary>
    private void Sweep(InputFrame f)
    {
        var t = sweepFrame++ % 240 / 240f;
        var y = 60 + 840 * (t < 0.5f ? 2 * t : 2 - 2 * t);
        f.MousePosition = new Vector2(72 * canvas.ScaleFactor, y);
    }

    private static UiRect Rect(string name, Transform parent, float ax, float ay, float x, float y, float w, float h)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(ax, ay);
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(w, h);
        return rect;
    }

    private static TextLabel Label(string name, Transform parent, float x, float y, float w, float h, string text,
        float size)
    {
        var label = Rect(name, parent, 0.5f, 0.5f, x, y, w, h).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Wrapping = false;
        label.VerticalAlignment = TextVerticalAlignment.Middle;
        label.RaycastTarget = false;
        return label;
    }

    private static void IconButton(string name, Transform parent, float x, float y, float w, float h, string text)
    {
        var rect = Rect(name, parent, 0.5f, 0.5f, x, y, w, h);
        var image = rect.AddComponent<Image>();
        image.Color = new Color(0.16f, 0.29f, 0.15f);
        var button = rect.AddComponent<Button>();
        button.TargetGraphic = image;
        var circle = Rect("Circle", rect.Transform, 0.5f, 0.5f, 0, 13, 44, 44).AddComponent<Image>();
        circle.RaycastTarget = false;
        Rect("Icon", circle.Transform, 0.5f, 0.5f, 0, 0, 29, 29).AddComponent<UiBenchIcon>().RaycastTarget = false;
        var label = Label("Label", rect.Transform, 0, -30, w, 28, text, 14);
        label.HorizontalAlignment = TextHorizontalAlignment.Center;
    }

    private static int Count(Transform t)
    {
        var n = 1;
        for (var i = 0; i < t.ChildCount; i++)
        {
            n += Count(t.GetChild(i));
        }

        return n;
    }
}
