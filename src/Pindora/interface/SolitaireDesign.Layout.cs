using System.Numerics;
using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// Screen layout: portrait or landscape, the camera and backdrop, the navigation buttons, the side
/// panel with the clock, step buttons, coach player and history, the board's holes and scale, and
/// the cards. Every interface placement is a <see cref="Place"/> relative to the object's parent.
/// </summary>
public partial class SolitaireDesign
{
    /// <summary>Width over height below which the screen is arranged for portrait.</summary>
    public const float PortraitBelowAspect = 1.1f;

    private static readonly string[] NavigationButtons =
    [
        "GameModeOpenButton", "RunRandomButton", "RunSelectedButton", "CoachMeButton",
        "HelpOpenButton", "AboutOpenButton", "SettingsOpenButton", "QuitButton",
    ];

    private static readonly string[] CoachButtons =
        ["CoachBackButton", "CoachForwardButton", "CoachPlayButton", "CoachPauseButton", "CoachStopButton"];

    private const float LeastHistoryHeight = 180f;

    private const float PortraitRowSpacing = 12.784f;

    private const float LandscapeRowSpacing = 10.472f;

    private const float PortraitTopBlock = 184f;

    private const float PortraitCoachBlock = 138f;

    private static readonly string[] ScaledCards = ["SettingsCard", "CoachCard", "GameModeCard"];

    /// <summary>The score label wants this much width beside the holes for its longest line at a readable size.</summary>
    private const float ScoreCornerWidth = 300f;

    /// <summary>The least height of a band above the board that holds the score label's two lines.</summary>
    private const float ScoreBandHeight = 44f;

    /// <summary>Bumped by every layout, so that observers can tell the screen was arranged again.</summary>
    public int LayoutVersion { get; private set; }

    /// <summary>
    /// Sets a rectangle: both anchors at (<paramref name="ax"/>, <paramref name="ay"/>) of the
    /// parent, the pivot at the centre placed at (<paramref name="x"/>, <paramref name="y"/>) from
    /// that point, the size <paramref name="w"/> by <paramref name="h"/>, scale 1.
    /// </summary>
    public static void Place(UiRect rect, float ax, float ay, float x, float y, float w, float h)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var anchor = new Vector2(ax, ay);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(w, h);
        rect.Transform.LocalScale = Vector3.One;
    }

    /// <summary>A navigation button as a circular icon of diameter <paramref name="d"/>, without its text.</summary>
    public static void LayoutMenuIcon(UiRect button, float d)
    {
        ArgumentNullException.ThrowIfNull(button);
        var t = button.Transform;
        t.Find("Label")?.SceneObject.SetActive(false);
        if (t.Find("Circle") is { } circle)
        {
            Place(RectOf(circle), 0.5f, 0.5f, 0f, 0f, d, d);
            if (circle.Find("Icon") is { } icon)
            {
                RectOf(icon).SizeDelta = new Vector2(0.65f * d, 0.65f * d);
            }
        }
    }

    /// <summary>Recomputes the whole arrangement from the camera's aspect and the canvas size.</summary>
    public void Layout()
    {
        var camera = Camera.Main;
        if (camera is null || canvas is null)
        {
            return;
        }

        // 1. What the layout depends on. A window of no size (minimised on some systems) has
        // nothing to arrange; keep the last layout until it comes back, and lay out again then,
        // whatever size it comes back at: a new board may have been built meanwhile.
        var a = camera.Aspect;
        var size = canvas.Size;
        float w = size.X, h = size.Y;
        if (!(w > 0 && h > 0 && a > 0 && float.IsFinite(a)))
        {
            lastAspect = -1f;
            return;
        }

        // A new window size or shape puts the board in place at once; other changes let it glide.
        var resized = MathF.Abs(a - lastAspect) > 1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(lastAspect))
            || Vector2.DistanceSquared(size, lastCanvasSize) >= 1e-10f;
        lastAspect = a;
        lastCanvasSize = size;
        lastGameStarted = GameManager.IsGameStarted;
        lastOpeningRedo = GameManager.HasOpeningRedo;

        // 2. Orientation; turning into portrait hides the history.
        var p = a < PortraitBelowAspect && PortraitHoldsTheBoard(w, h);
        if (!portrait && p)
        {
            historyVisible = false;
        }

        portrait = p;

        // 3. Camera: at least 800 units tall, and at least 670 wide.
        var z = MathF.Max(400f, 335f / a);
        camera.OrthographicSize = z;
        var cam = camera.Transform.Position;

        // 4. Backdrop: the visible world less 8 units on every side.
        var bw = 2f * z * a - 16f;
        var bh = 2f * z - 16f;
        if (backdrop is not null)
        {
            backdrop.Transform.Position = new Vector3(cam.X, 0f, 10f);
            backdrop.Transform.LocalScale = new Vector3(bw / 14f, bh / 14f, 1f);
            boardMaterial?.SetVector("_Size", new Vector4(bw, bh, 0f, 0f));
        }

        // 5. Heights of the side-panel blocks.
        var s = lastGameStarted;
        var r = lastOpeningRedo;
        var c = coachPlayerVisible;
        float top = s ? (p ? PortraitTopBlock : 252f) : r ? (p ? 128f : 156f) : 0f;
        var coach = c ? (p ? PortraitCoachBlock : 238f) : 0f;
        var f = top + coach;
        // In a low landscape window the history may find less than its least height under the
        // clock and the coach player: it then stays folded away until the coach player closes,
        // with its button under the panel where the window leaves room for it.
        var v = historyVisible && HistoryFits(p, h, f);
        var sh = v ? h - 40f : f;

        // 6. What is shown.
        Show("SidePanel", v || s || r || c);
        Show("CoachPlayer", c);
        Show("HistorySection", v);
        Show("HistoryOpenButton", !v && (p || f + 68f + 54f <= h - 20f));
        Show("HistoryShade", p && v);
        GameManager.SetHistoryOverlay(p && v);
        Show("GameTimeText", s);
        Show("BackwardButton", s || r);
        Show("ForwardButton", s || r);

        // 7-10. The two arrangements and the board's free area, in canvas units from the centre.
        var g = v || s || r || c ? 321f : 48f;
        float pw, left, right, bottom, upper;
        if (p)
        {
            var u = (w - 48f) / 5f;
            var d = MathF.Min(64f, u - 18f);
            pw = w - 40f;
            for (var i = 0; i < NavigationButtons.Length; i++)
            {
                var button = RectOf(NavigationButtons[i]);
                Place(button, 0.5f, 0f, u * (i % 5 - 2), i < 5 ? 146f : 62f, u - 8f, 72f);
                LayoutMenuIcon(button, d);
            }

            var history = RectOf("HistoryOpenButton");
            Place(history, 0.5f, 0f, u, 62f, u - 8f, 72f);
            LayoutMenuIcon(history, d);
            Place(RectOf("ModeName"), 0.5f, 0f, 0f, 218f, 200f, 34f);
            Align("ModeName", TextHorizontalAlignment.Center);
            Place(RectOf("SidePanel"), 0.5f, 1f, 0f, -sh / 2f - 20f, pw, sh);
            Place(RectOf("GameTimeText"), 0.5f, 1f, -0.21f * pw, -67f, 0.5f * pw - 24f, 96f);
            var stepY = s ? -77f : -64f;
            Place(RectOf("BackwardButton"), 1f, 1f, -174f, stepY, 108f, 108f);
            Place(RectOf("ForwardButton"), 1f, 1f, -60f, stepY, 108f, 108f);
            left = 26f - w / 2f;
            right = w / 2f - 26f;
            bottom = 260f - h / 2f;
            upper = h / 2f - (f > 0f ? f + 40f : 26f);
        }
        else
        {
            var m = (h - 48f) / 8f;
            var d = MathF.Min(64f, m - 20f);
            pw = 275f;
            for (var i = 0; i < NavigationButtons.Length; i++)
            {
                var button = RectOf(NavigationButtons[i]);
                Place(button, 0f, 1f, 72f, -24f - m * (i + 0.5f), 96f, m - 8f);
                LayoutMenuIcon(button, d);
            }

            Place(RectOf("ModeName"), 0f, 1f, 218f, -78f, 150f, 42f);
            Align("ModeName", TextHorizontalAlignment.Left);
            Place(RectOf("SidePanel"), 1f, 1f, -161.5f, -sh / 2f - 20f, 275f, sh);
            Place(RectOf("GameTimeText"), 0.5f, 1f, 0f, -65f, 251f, 96f);
            // With the clock, the arrows stand 16 units higher than the clock's block alone would
            // put them, in the room under its digits, so that the assistance line below them gets
            // gaps of its own above and below.
            var stepY = s ? -156f : -70f;
            Place(RectOf("BackwardButton"), 0.5f, 1f, -68.75f, stepY, 116f, 108f);
            Place(RectOf("ForwardButton"), 0.5f, 1f, 68.75f, stepY, 116f, 108f);
            var history = RectOf("HistoryOpenButton");
            Place(history, 1f, 1f, -72f, f > 0f ? -(f + 68f) : -72f, 116f, 108f);
            LayoutMenuIcon(history, 64f);
            left = 144f - w / 2f;
            right = w / 2f - g;
            bottom = 22f - h / 2f;
            upper = h / 2f - 22f;
        }

        // 11. What both arrangements share: the coach player and the history section.
        var hh = MathF.Max(LeastHistoryHeight, sh - f);
        Place(RectOf("CoachPlayer"), 0.5f, 1f, 0f, -coach / 2f - top, pw - 16f, coach);
        LayoutCoachPlayer(pw - 16f);
        Place(RectOf("HistorySection"), 0.5f, 1f, 0f, -hh / 2f - f, pw, hh);
        // The heading, then the Records button (with its name where the panel is wide) and the
        // button that hides the section, at the right.
        var recordsLabel = pw >= 400f;
        var recordsWidth = recordsLabel ? 112f : 40f;
        var heading = RectOf("HistoryHeading");
        Place(heading, 0f, 1f, (pw - 120f - recordsWidth) / 2f + 18f, -44f, pw - 120f - recordsWidth, 42f);
        if (heading.GetComponent<TextLabel>() is { } headingText)
        {
            headingText.HorizontalAlignment = TextHorizontalAlignment.Left;
            headingText.VerticalAlignment = TextVerticalAlignment.Middle;
            headingText.AutoSize = false;
            headingText.FontSize = 27f;
        }

        var toggle = RectOf("HistoryToggleButton");
        Place(toggle, 1f, 1f, -52f, -44f, 82f, 42f);
        if (toggle.Transform.Find("Circle") is { } toggleCircle)
        {
            Place(RectOf(toggleCircle), 0.5f, 0.5f, 23f, 0f, 32f, 32f);
            if (toggleCircle.Find("Icon") is { } toggleIcon)
            {
                RectOf(toggleIcon).SizeDelta = new Vector2(21f, 21f);
            }
        }

        if (toggle.Transform.Find("Label") is { } toggleLabel)
        {
            Place(RectOf(toggleLabel), 0.5f, 0.5f, -17f, 0f, 36f, 28f);
        }

        var records = RectOf("RecordsOpenButton");
        Place(records, 1f, 1f, -97f - recordsWidth / 2f, -44f, recordsWidth, 42f);
        if (records.Transform.Find("Circle") is { } recordsCircle)
        {
            Place(RectOf(recordsCircle), 0.5f, 0.5f, recordsWidth / 2f - 16f, 0f, 32f, 32f);
            if (recordsCircle.Find("Icon") is { } recordsIcon)
            {
                RectOf(recordsIcon).SizeDelta = new Vector2(20f, 20f);
            }
        }

        if (records.Transform.Find("Label") is { } recordsText)
        {
            recordsText.SceneObject.SetActive(recordsLabel);
            Place(RectOf(recordsText), 0.5f, 0.5f, -20f, 0f, recordsWidth - 40f, 28f);
        }

        Place(RectOf("HistorySummary"), 0.5f, 1f, 0f, -104f, pw - 34f, 34f);
        Place(RectOf("HistoryEmpty"), 0.5f, 1f, 0f, -115f, pw - 34f, 52f);
        Place(RectOf("HistoryScroll"), 0.5f, 1f, 0f, -(hh - 160f) / 2f - 140f, pw - 28f, hh - 160f);
        // The line's letters stand midway between the arrows' words and the rule under the top
        // block, as far from each (about 18 units in landscape, 24 in portrait), so that it reads
        // as a line of the panel rather than a note squeezed onto the rule.
        Place(RectOf("AssistanceStatus"), 0.5f, 1f, 0f, p ? -151f : -225f, pw - 20f, 26f);
        if (Find("AssistanceStatus").GetComponent<TextLabel>() is { } status)
        {
            status.VerticalAlignment = TextVerticalAlignment.Middle;
        }
        PlaceScore(p, w, f, g);

        // 12, 13. The board, then the opening-ball marks. The score label is fitted beside the
        // board's new place, before a glide takes the board back to where it is drawn now.
        var drawnPosition = Transform.Position;
        var drawnScale = Transform.LocalScale.X;
        // In a low, wide landscape canvas the board may fill the width and leave the score label
        // neither a wide enough corner nor a band above its apex: it then moves down far enough
        // to leave the band.
        var lowered = upper - ScoreBandShortfall(p, w, h, z, left, right, bottom, upper);
        PlaceBoard(p, z, h, left, right, bottom, lowered, cam);
        FitScoreBesideHoles(p, w, h, z, left, right, bottom, lowered);
        RefreshOpeningBalls();
        if (HasHoleChildren())
        {
            SettleBoardPlacement(drawnPosition, drawnScale, resized);
        }

        // 14, 15. The cards.
        foreach (var name in ScaledCards)
        {
            var card = RectOf(name);
            var k = MathF.Min(1f, MathF.Min((w - 48f) / 760f, (h - 48f) / MathF.Max(1f, card.SizeDelta.Y)));
            card.Transform.LocalScale = new Vector3(k, k, 1f);
        }

        PopupLayout.Apply(this, w, h, p);
        LayoutVersion++;
    }

    /// <summary>In portrait the history covers the board; in landscape it needs its least height under the blocks above it.</summary>
    private static bool HistoryFits(bool portraitLayout, float h, float f) => portraitLayout || h - 40f - f >= LeastHistoryHeight;

    /// <summary>Whether the history, shown now, would find room under the coach player at the last layout's size.</summary>
    private bool HistoryFitsUnderTheCoachPlayer()
    {
        var top = lastGameStarted ? (portrait ? PortraitTopBlock : 252f) : lastOpeningRedo ? (portrait ? 128f : 156f) : 0f;
        return lastAspect < 0f || HistoryFits(portrait, lastCanvasSize.Y, top + (portrait ? PortraitCoachBlock : 238f));
    }

    /// <summary>
    /// A narrow canvas is arranged for portrait unless it is so low that the panels above and the
    /// buttons below would leave the board less than half the size the landscape arrangement
    /// gives it. That happens only in small windows near square, where text kept readable makes
    /// the canvas small. Both are weighed with every block of the side panel shown and the larger board, so
    /// that opening the coach or starting a game never turns the screen.
    /// </summary>
    private static bool PortraitHoldsTheBoard(float w, float h)
    {
        var rows = 0;
        for (var i = 0; i < TriangularBoard.Available.Count; i++)
        {
            rows = Math.Max(rows, TriangularBoard.Available[i].Rows);
        }

        var ex = 13.6f * (rows - 1) / 2f;
        var portrait = BoardScale(new BoardArea(true, 1f, 26f, w - 26f, 260f, h - (PortraitTopBlock + PortraitCoachBlock + 40f)),
            ex, PortraitRowSpacing * (rows - 1) / 2f);
        var landscape = BoardScale(new BoardArea(false, 1f, 144f, w - 321f, 22f, h - 22f),
            ex, LandscapeRowSpacing * (rows - 1) / 2f);
        return portrait >= 0.5f * landscape;
    }

    /// <summary>The coach player's heading, close button and five buttons, for a player <paramref name="width"/> wide.</summary>
    public void LayoutCoachPlayer(float width)
    {
        var l = width;
        var heading = RectOf("CoachPlayerHeading");
        Place(heading, 0f, 1f, (l - 76f) / 2f + 16f, -28f, l - 76f, 34f);
        if (heading.GetComponent<TextLabel>() is { } headingText)
        {
            headingText.HorizontalAlignment = TextHorizontalAlignment.Left;
            headingText.VerticalAlignment = TextVerticalAlignment.Middle;
        }

        Place(RectOf("CoachPlayerCloseButton"), 1f, 1f, -26f, -28f, 32f, 32f);
        for (var i = 0; i < CoachButtons.Length; i++)
        {
            var button = RectOf(CoachButtons[i]);
            float x, y, bw;
            if (portrait)
            {
                bw = (l - 16f) / 5f;
                x = (l - 16f) * (i - 2) / 5f;
                y = -88f;
            }
            else
            {
                bw = 78f;
                x = i switch { 0 => -53f, 1 => 53f, 2 => -80f, 3 => 0f, _ => 80f };
                y = i < 2 ? -89f : -186f;
            }

            Place(button, 0.5f, 1f, x, y, bw, 84f);
            var t = button.Transform;
            if (t.Find("Circle") is { } circle)
            {
                Place(RectOf(circle), 0.5f, 0.5f, 0f, 13f, 44f, 44f);
                if (circle.Find("Icon") is { } icon)
                {
                    RectOf(icon).SizeDelta = new Vector2(29f, 29f);
                }
            }

            if (t.Find("Label") is { } label)
            {
                Place(RectOf(label), 0.5f, 0.5f, 0f, -30f, bw, 28f);
                if (label.SceneObject.GetComponent<TextLabel>() is { } text)
                {
                    text.AutoSize = false;
                    text.FontSize = 14f;
                }
            }
        }
    }

    private static UiRect RectOf(Transform t) =>
        t.SceneObject.GetComponent<UiRect>() ?? t.SceneObject.AddComponent<UiRect>();

    private UiRect RectOf(string name) => RectOf(Find(name).Transform);

    private void Show(string name, bool value) => Find(name).SetActive(value);

    // In landscape the mode name heads the score label's block at the upper left, at its left
    // edge; in portrait it stands alone, centred over the navigation.
    private void Align(string name, TextHorizontalAlignment alignment)
    {
        if (Find(name).GetComponent<TextLabel>() is { } label)
        {
            label.HorizontalAlignment = alignment;
        }
    }

    /// <summary>The free board area in canvas units from the canvas centre, and canvas units to world units.</summary>
    private readonly record struct BoardArea(bool Portrait, float U, float Left, float Right, float Bottom, float Top);

    /// <summary>The score label's box: its left and top edges from the canvas centre, and its size.</summary>
    private readonly record struct ScoreBox(float Left, float Top, Vector2 Size);

    /// <summary>
    /// The score label is the scene's own addition to the arrangement: in landscape it sits under
    /// the mode name, beside the navigation column, where the triangle leaves the upper left free;
    /// in portrait it takes that corner of the board area, below the side panel's top and coach blocks.
    /// </summary>
    private void PlaceScore(bool portraitLayout, float w, float f, float g)
    {
        var score = RectOf("ScoreText");
        score.Pivot = new Vector2(0f, 1f);
        score.AnchorMin = new Vector2(0f, 1f);
        score.AnchorMax = new Vector2(0f, 1f);
        score.Transform.LocalScale = Vector3.One;
        if (portraitLayout)
        {
            score.AnchoredPosition = new Vector2(32f, f > 0f ? -(f + 40f) : -24f);
            score.SizeDelta = new Vector2(MathF.Min(440f, w / 2f - 56f), 88f);
        }
        else
        {
            // The left edge of the mode name's box above it: the two read as one block.
            // It ends where the board area does, short of the side panel in a narrow window.
            score.AnchoredPosition = new Vector2(143f, -104f);
            score.SizeDelta = new Vector2(MathF.Min(360f, w - g - 143f), 88f);
        }
    }

    /// <summary>
    /// Keeps the score label's box off the holes. The triangle leaves its upper corner free, but
    /// how wide depends on the window's shape: the box is narrowed to end short of every hole
    /// beside it. Where that corner is narrow and the board leaves a band above its apex tall
    /// enough for two lines, the label takes that band across the board area instead. Beside the
    /// corner the box is as narrow as the narrowest corner any board leaves, so that the label's
    /// text keeps one size whichever board is shown.
    /// </summary>
    private void FitScoreBesideHoles(bool portraitLayout, float w, float h, float z, float left, float right, float bottom,
        float top)
    {
        if (!HasHoleChildren())
        {
            return;
        }

        var score = RectOf("ScoreText");
        var box = new ScoreBox(-w / 2f + score.AnchoredPosition.X, h / 2f + score.AnchoredPosition.Y, score.SizeDelta);
        var area = new BoardArea(portraitLayout, 2f * z / h, left, right, bottom, top);
        var rows = GameManager.BoardRules.Rows;
        var (width, band) = ScoreCorner(rows, area, box);
        if (width < ScoreCornerWidth && band >= ScoreBandHeight)
        {
            score.SizeDelta = new Vector2(right - box.Left, band);
            return;
        }

        var boards = TriangularBoard.Available;
        for (var i = 0; i < boards.Count; i++)
        {
            var other = boards[i];
            if (other.Rows != rows && ScoreCorner(other.Rows, area, box) is var corner
                && !(corner.Width < ScoreCornerWidth && corner.Band >= ScoreBandHeight))
            {
                width = MathF.Min(width, corner.Width);
            }
        }

        score.SizeDelta = new Vector2(MathF.Max(0f, width), score.SizeDelta.Y);
    }

    /// <summary>
    /// How far the top of the board area must come down, in landscape, so that the band above the
    /// apex holds the score label where the corner beside the holes is too narrow for it: twice
    /// what the band lacks, since the board, centred in its area, comes down at least half as far.
    /// </summary>
    private float ScoreBandShortfall(bool portraitLayout, float w, float h, float z, float left, float right, float bottom,
        float top)
    {
        if (portraitLayout || !HasHoleChildren())
        {
            return 0f;
        }

        var score = RectOf("ScoreText");
        var box = new ScoreBox(-w / 2f + score.AnchoredPosition.X, h / 2f + score.AnchoredPosition.Y, score.SizeDelta);
        var area = new BoardArea(false, 2f * z / h, left, right, bottom, top);
        var (width, band) = ScoreCorner(GameManager.BoardRules.Rows, area, box);
        return width < ScoreCornerWidth && band < ScoreBandHeight ? 2f * (ScoreBandHeight - band) : 0f;
    }

    /// <summary>
    /// The width the holes of a board of <paramref name="rows"/> rows, placed as the layout places
    /// them, leave the score box beside them, and the height of the band above the board's apex.
    /// </summary>
    private static (float Width, float Band) ScoreCorner(int rows, BoardArea area, ScoreBox box)
    {
        var q = area.Portrait ? PortraitRowSpacing : LandscapeRowSpacing;
        var ex = 13.6f * (rows - 1) / 2f;
        var ey = q * (rows - 1) / 2f;
        var scale = BoardScale(area, ex, ey) / area.U;
        var cx = (area.Left + area.Right) / 2f;
        var cy = (area.Top + area.Bottom) / 2f;
        var radius = BoardScene.CellRadius * scale + 8f;
        var width = box.Size.X;
        var highest = float.MinValue;
        var bottom = box.Top - box.Size.Y;
        for (var r = 0; r < rows; r++)
        {
            for (var k = 0; k <= r; k++)
            {
                var x = cx + 13.6f * (k - r / 2f) * scale;
                var y = cy + q * ((rows - 1) / 2f - r) * scale;
                highest = MathF.Max(highest, y + radius);
                if (x > box.Left && y + radius > bottom && y - radius < box.Top)
                {
                    width = MathF.Min(width, x - radius - box.Left);
                }
            }
        }

        return (width, box.Top - highest);
    }

    /// <summary>The board's scale: the triangle plus a margin of 6.3 local units a side fits the free area.</summary>
    private static float BoardScale(BoardArea area, float ex, float ey) => MathF.Max(0.1f, MathF.Min(
        (area.Right - area.Left) * area.U / (2f * (ex + 6.3f)),
        (area.Top - area.Bottom) * area.U / (2f * (ey + 6.3f))));

    private void PlaceBoard(bool portraitLayout, float z, float h, float left, float right, float bottom, float top,
        Vector3 cam)
    {
        var holes = GameManager.HoleCount;
        if (!HasHoleChildren())
        {
            return;
        }

        // Holes from the apex, row by row; the triangle is centred vertically with its apex up.
        var rows = GameManager.BoardRules.Rows;
        var q = portraitLayout ? PortraitRowSpacing : LandscapeRowSpacing;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var n = 0;
        for (var row = 0; row < rows; row++)
        {
            for (var k = 0; k <= row; k++)
            {
                n++;
                if (n > holes || GameManager.GetCellByNum(n) is not { } cell)
                {
                    continue;
                }

                var local = new Vector3(13.6f * (k - row / 2f), q * ((rows - 1) / 2f - row), -10f);
                cell.Transform.LocalPosition = local;
            }
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.SceneObject.GetComponent<CellAppearance>() is null)
            {
                continue;
            }

            var lp = child.LocalPosition;
            min = Vector2.Min(min, new Vector2(lp.X, lp.Y));
            max = Vector2.Max(max, new Vector2(lp.X, lp.Y));
        }

        var cy = (min.Y + max.Y) / 2f;
        var ex = (max.X - min.X) / 2f;
        var ey = (max.Y - min.Y) / 2f;

        // Canvas units to world units; fit the triangle plus a margin of 6.3 local units a side.
        var u = 2f * z / h;
        var scale = BoardScale(new BoardArea(portraitLayout, u, left, right, bottom, top), ex, ey);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        Transform.Position = new Vector3(
            (left + right) / 2f * u + cam.X,
            (top + bottom) / 2f * u + cam.Y - cy * scale,
            0f);
    }

    private bool HasHoleChildren()
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.GetComponent<CellAppearance>() is not null)
            {
                return true;
            }
        }

        return false;
    }
}
