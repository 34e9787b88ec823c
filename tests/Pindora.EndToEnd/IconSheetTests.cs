/*
 * Draws one scene with every icon at known places, then checks colours in the captured picture
 * against the ink, the background or a blend of the two. Build lays the scene out and writes each
 * icon's screen rectangle into arrays that DrawSheet made; DrawSheet returns them with the picture
 * as a Sheet. The three tests each call DrawSheet for themselves, so a theory draws the whole
 * sheet again for each of its cases. Probe points are given in icon units, fractions of the icon's
 * side measured from its centre with y upwards, and are scaled by the rectangle that was recorded.
 */
using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.EndToEnd;

/// <summary>
/// All 21 button icons drawn in the real window: large in a grid, beside it large faded ones whose
/// strokes overlap, then small on icon buttons that can and cannot be pressed. The picture is kept as icon-sheet.png beside the test assembly for a look.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class IconSheetTests
{
    private const float Large = 96;
    private const float Small = 40;
    /// <summary>
    /// The camera clears to this colour and the checks compare with it, so the two must stay the
    /// same.
    /// </summary>
    private static readonly Color Bg = WindowFixture.Background;
    private static readonly Color Ink = IconButtonStyle.Ink;

    /// <summary>
    /// The order matters: the place of a kind here is its index in Sheet.Faded. A kind used in
    /// Overlaps must be listed here, or the lookup gives -1 and indexing with it throws.
    /// </summary>
    private static readonly GameIconKind[] FadedKinds =
        [GameIconKind.Dice, GameIconKind.Target, GameIconKind.Help, GameIconKind.Undo, GameIconKind.Close, GameIconKind.RadioRing];

    private readonly WindowFixture window;

    public IconSheetTests(WindowFixture window) => this.window = window;

    /// <summary>Points (icon units) that each icon must cover, and points it must leave clear.</summary>
    public static TheoryData<GameIconKind, float[], float[]> Probes() => new()
    {
        { GameIconKind.Dice, [-0.3f, 0, 0, 0, 0.17f, -0.17f], [0, 0.17f, 0.17f, 0, 0.42f, 0] },
        { GameIconKind.Target, [0.31f, 0, 0.17f, 0, 0, 0], [0.24f, 0, 0.1f, 0, 0.42f, 0] },
        { GameIconKind.Bulb, [0, 0.34f, 0, -0.25f, 0, -0.33f, -0.14f, -0.1f], [0, 0.12f, 0.3f, -0.3f] },
        { GameIconKind.Help, [0, -0.29f, 0.18f, 0.17f, 0, -0.1f], [0, 0.15f, 0, -0.21f] },
        { GameIconKind.Info, [0, 0.29f, 0, -0.1f, -0.1f, -0.3f], [0, 0.18f, 0.15f, 0.1f] },
        { GameIconKind.Gear, [0.2f, 0, 0.3f * 0.9724f, 0.3f * 0.2334f, 0, -0.2f], [0, 0, 0.3f * 0.8526f, 0.3f * 0.5225f] },
        { GameIconKind.Power, [0, 0.2f, 0, -0.29f, -0.29f, 0], [0.15f, 0.25f, 0, -0.1f] },
        { GameIconKind.Undo, [-0.2f, 0.22f, 0.3f, -0.1f, 0.16f, 0.2f], [-0.3f, -0.2f, 0, -0.1f] },
        { GameIconKind.Redo, [0.2f, 0.22f, -0.3f, -0.1f, -0.16f, 0.2f], [0.3f, -0.2f, 0, -0.1f] },
        { GameIconKind.List, [-0.29f, 0.23f, 0.1f, 0, 0.1f, -0.23f], [0.1f, 0.115f, -0.2f, 0] },
        { GameIconKind.Chevron, [0.14f, 0, -0.1f, 0.24f, 0.02f, -0.12f], [-0.1f, 0, 0.25f, 0] },
        { GameIconKind.Trophy, [0, 0.1f, 0, -0.2f, 0.1f, -0.31f, -0.37f, 0.1f, 0.37f, 0.1f], [-0.25f, 0.05f, 0.12f, -0.2f] },
        { GameIconKind.StepBack, [0.2f, 0, -0.27f, 0.2f], [-0.1f, 0.2f, 0.36f, 0] },
        { GameIconKind.StepForward, [-0.2f, 0, 0.27f, 0.2f], [0.1f, 0.2f, -0.36f, 0] },
        { GameIconKind.Play, [0, 0, -0.18f, 0.25f], [0.2f, 0.2f, -0.3f, 0] },
        { GameIconKind.Pause, [-0.17f, 0, 0.17f, 0.25f], [0, 0, 0.33f, 0] },
        { GameIconKind.Stop, [0, 0, 0.22f, 0.22f], [0.3f, 0.3f, 0, 0.3f] },
        { GameIconKind.Close, [0, 0, 0.2f, 0.2f, -0.2f, 0.2f], [0, 0.15f, 0.15f, 0] },
        { GameIconKind.Modes, [0, 0.26f, -0.125f, 0.01f, 0.125f, 0.01f, -0.25f, -0.24f, 0, -0.24f, 0.25f, -0.24f], [0, 0.01f, 0, 0.13f, 0.125f, -0.12f] },
        { GameIconKind.RadioRing, [0.34f, 0, 0, -0.34f], [0, 0, 0.2f, 0, 0.43f, 0] },
        { GameIconKind.RadioDot, [0, 0, 0.15f, 0], [0.25f, 0] },
    };

    [Theory]
    [MemberData(nameof(Probes))]
    public void EachIconCoversItsShapeAndLeavesItsGapsClear(GameIconKind kind, float[] ink, float[] clear)
    {
        var sheet = DrawSheet();
        var box = sheet.Large[(int)kind];
        // The shorter side is the icon unit, so the same probes fit at whatever size the canvas
        // puts on the screen. With a side of 96, the probe (0.25, 0) lies 24 pixels right of the
        // centre.
        var side = MathF.Min(box.Width, box.Height);
        // The array holds x, y pairs laid flat, hence the step of two; it needs an even length, as
        // a lone last x would make the read of its y throw.
        for (var i = 0; i < ink.Length; i += 2)
        {
            var p = box.Center + new Vector2(ink[i], ink[i + 1]) * side;
            Assert.True(sheet.Picture.Is(p.X, p.Y, Ink, 40), $"{kind} ({ink[i]}, {ink[i + 1]}) not inked: {sheet.Picture.Describe(p.X, p.Y)}");
        }

        for (var i = 0; i < clear.Length; i += 2)
        {
            var p = box.Center + new Vector2(clear[i], clear[i + 1]) * side;
            Assert.True(sheet.Picture.Is(p.X, p.Y, Bg, 8), $"{kind} ({clear[i]}, {clear[i + 1]}) not clear: {sheet.Picture.Describe(p.X, p.Y)}");
        }

        // Nothing of the icon outside its square.
        var frame = new Rect(box.X - 6, box.Y - 6, box.Width + 12, box.Height + 12);
        // The frame holds the whole box plus a margin of 6 on each side, so the counts are equal
        // only when no pixel in the margin differs from the background. The grid leaves 54 units
        // between columns and 44 between rows, so the margin does not reach a neighbour.
        Assert.Equal(sheet.Picture.CountDifferent(frame, Bg, 8), sheet.Picture.CountDifferent(box, Bg, 8));
    }

    /// <summary>Where strokes, their round ends or arc segments overlap (icon units).</summary>
    public static TheoryData<GameIconKind, float[]> Overlaps() => new()
    {
        { GameIconKind.Dice, [-0.3f, -0.3f, 0.3f, 0.3f, -0.3f, 0.3f] },
        { GameIconKind.Target, [0.31f, 0, 0, 0.31f, -0.17f, 0] },
        { GameIconKind.Help, [0.18f, 0.23f, 0.18f, 0.12f, 0, -0.05f] },
        { GameIconKind.Undo, [0.3f, -0.1f, 0.16f, 0.2f, -0.1f, 0.22f] },
        { GameIconKind.Close, [0, 0, 0.1f, 0.1f] },
        { GameIconKind.RadioRing, [0.34f, 0, -0.34f, 0] },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void AFadedIconIsEvenWhereItsStrokesOverlap(GameIconKind kind, float[] points)
    {
        var sheet = DrawSheet();
        var box = sheet.Faded[Array.IndexOf(FadedKinds, kind)];
        var side = MathF.Min(box.Width, box.Height);
        // This is what a single coat of faded ink gives over the background. Strokes blended one
        // by one would be stronger where they cross: with an alpha of 0.4, two coats give 1 - 0.6
        // * 0.6 = 0.64 ink instead of 0.4, and the probe there would fail.
        var faded = Color.Lerp(Bg, Ink, IconButtonStyle.DisabledAlpha);
        for (var i = 0; i < points.Length; i += 2)
        {
            var p = box.Center + new Vector2(points[i], points[i + 1]) * side;
            Assert.True(sheet.Picture.Is(p.X, p.Y, faded, 6), $"{kind} ({points[i]}, {points[i + 1]}): {sheet.Picture.Describe(p.X, p.Y)}");
        }
    }

    [Fact]
    public void IconButtonsShowTheirIconsCreamAndFadedWhenTheyCannotBePressed()
    {
        var sheet = DrawSheet();
        var faded = Color.Lerp(Bg, Ink, IconButtonStyle.DisabledAlpha);
        // These kinds have ink at their very centre, as their (0, 0) probes show, so one pixel is
        // enough to read the colour. A kind such as Pause, which is clear in the middle, would not
        // do here.
        foreach (var kind in (GameIconKind[])[GameIconKind.Stop, GameIconKind.RadioDot, GameIconKind.Play])
        {
            var on = sheet.Enabled[(int)kind].Center;
            var off = sheet.Disabled[(int)kind].Center;
            Assert.True(sheet.Picture.Is(on.X, on.Y, Ink, 8), $"{kind} enabled: {sheet.Picture.Describe(on.X, on.Y)}");
            Assert.True(sheet.Picture.Is(off.X, off.Y, faded, 8), $"{kind} disabled: {sheet.Picture.Describe(off.X, off.Y)}");
        }

        // Every small icon is drawn in both rows.
        for (var k = 0; k < 21; k++)
        {
            // The rectangle is that of the icon alone, not of its button, so the label below
            // cannot make up the count for a missing icon.
            Assert.True(sheet.Picture.CountDifferent(sheet.Enabled[k], Bg) > 30, $"small {(GameIconKind)k} missing");
            Assert.True(sheet.Picture.CountDifferent(sheet.Disabled[k], Bg, 12) > 30, $"faded {(GameIconKind)k} missing");
        }
    }

    /// <summary>
    /// The arrays are filled by Build while the scene is set up and are read only after Draw has
    /// returned. The rectangles are taken at that moment, so nothing in the scene may move during
    /// the three frames.
    /// </summary>
    private Sheet DrawSheet()
    {
        var large = new Rect[21];
        var enabled = new Rect[21];
        var disabled = new Rect[21];
        var faded = new Rect[FadedKinds.Length];
        var picture = window.Draw(host => Build(host, large, enabled, disabled, faded), frames: 3);
        return new Sheet(picture, large, enabled, disabled, faded);
    }

    private static void Build(EngineHost host, Rect[] large, Rect[] enabled, Rect[] disabled, Rect[] faded)
    {
        TestScene.Camera(Bg);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.PointerHitTesting = false;
        var root = canvas.Transform;
        // Positions are counted from the middle of the canvas, so -w / 2 is its left edge and h /
        // 2 its top.
        var w = canvas.Size.X;
        var h = canvas.Size.Y;
        for (var k = 0; k < 21; k++)
        {
            // Seven icons to a row, three rows. Icon 8, for example, is in column 1 of row 1: 160
            // + 150 = 310 from the left edge and 90 + 140 = 230 from the top.
            var icon = UiScreenshotTests.Rect(root, "Icon" + k, -w / 2 + 160 + k % 7 * 150, h / 2 - 90 - k / 7 * 140, Large, Large)
                .AddComponent<GameIcon>();
            icon.kind = (GameIconKind)k;
            icon.Color = Ink;
            large[k] = icon.UiRect.ScreenBounds;

            // All 21 buttons stand in one row. They are 60 wide at a step of 64, so they do not
            // touch, and the last is centred 60 + 20 * 64 = 1340 from the left edge.
            enabled[k] = IconButton(root, k, -w / 2 + 60 + k * 64, -h / 2 + 180, true);
            disabled[k] = IconButton(root, k, -w / 2 + 60 + k * 64, -h / 2 + 80, false);
        }

        // Large faded icons whose strokes overlap, beside the grid.
        for (var i = 0; i < FadedKinds.Length; i++)
        {
            // Two columns start where an eighth column of the grid would be, 1210 from the left
            // edge. The last icon, i = 5, goes to the second column of the third row.
            var icon = UiScreenshotTests.Rect(root, "Faded" + i, -w / 2 + 160 + 7 * 150 + i % 2 * 130, h / 2 - 90 - i / 2 * 140, Large, Large)
                .AddComponent<GameIcon>();
            icon.kind = FadedKinds[i];
            // The alpha is set on the icon itself, so this checks how GameIcon draws with a
            // translucent colour, without a button style taking part.
            icon.Color = Ink with { A = IconButtonStyle.DisabledAlpha };
            faded[i] = icon.UiRect.ScreenBounds;
        }

        host.RequestCapture(Path.Combine(AppContext.BaseDirectory, "icon-sheet.png"));
    }

    /// <summary>
    /// Returns the bounds of the icon, not of the button. No colour is set on the icon here, so the
    /// ink and the fading that the tests look for have to come from IconButtonStyle and the
    /// button's Interactable.
    /// </summary>
    private static Rect IconButton(Transform root, int kind, float x, float y, bool interactable)
    {
        var rect = UiScreenshotTests.Rect(root, "IconButton" + kind, x, y, 60, 84);
        var button = rect.AddComponent<Button>();
        button.Interactable = interactable;
        var style = rect.AddComponent<IconButtonStyle>();
        var icon = UiScreenshotTests.Rect(rect.Transform, "Icon", 0, 14, Small, Small).AddComponent<GameIcon>();
        icon.kind = (GameIconKind)kind;
        style.icon = icon;
        var label = UiScreenshotTests.Rect(rect.Transform, "Label", 0, -28, 60, 22).AddComponent<TextLabel>();
        // The first three letters keep the label short; the range would throw for a kind whose
        // name had fewer.
        label.Text = ((GameIconKind)kind).ToString()[..3];
        label.FontSize = 16;
        label.HorizontalAlignment = TextHorizontalAlignment.Center;
        style.label = label;
        return icon.UiRect.ScreenBounds;
    }

    /// <summary>
    /// Large, Enabled and Disabled are indexed by the number of the GameIconKind, Faded by the
    /// place in FadedKinds.
    /// </summary>
    private sealed record Sheet(ScreenPicture Picture, Rect[] Large, Rect[] Enabled, Rect[] Disabled, Rect[] Faded);
}
