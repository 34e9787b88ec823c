/*
 * Builds one canvas of controls, text and a mesh icon in the fixture's window, then checks the
 * picture of it by single pixels and by pixel counts. The test passes Build to window.Draw
 * together with an empty dictionary; Build creates the objects through the small helpers below it
 * and records their screen rectangles by name. The assertions look those names up to decide where
 * to sample. Build and the test must therefore agree on names, colours and layout: moving or
 * recolouring a control changes what its sample point shows.
 */
using System.Numerics;
using Pindora.Engine;

namespace Pindora.EndToEnd;

/// <summary>
/// A test canvas drawn in the real window: buttons in every state, toggles, a slider, a clipped
/// scroll view, regular and bold text at several sizes, a heading with outline and underlay, and
/// a mesh icon. The picture is kept as ui-test-canvas.png beside the test assembly for a look.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UiScreenshotTests
{
    private static readonly Color Bg = WindowFixture.Background;
    private static readonly Color Panel = new(0.32f, 0.52f, 0.34f);
    private static readonly Color Ink = new(0.96f, 0.945f, 0.91f);
    private static readonly Color Fill = new(0.92f, 0.7f, 0.3f);
    private static readonly Color Track = new(0.2f, 0.2f, 0.25f);
    private static readonly Color Check = new(0.2f, 0.4f, 1f);
    private static readonly Color IconColour = new(0.86f, 0.7f, 0.3f);
    private static readonly Color[] Rows = [new(0.8f, 0.3f, 0.3f), new(0.3f, 0.3f, 0.8f)];

    /// <summary>
    /// Disabled differs from Normal in alpha alone, so the check of that button rests on the
    /// blending with the background. With a fade duration of zero no state is caught halfway
    /// between two colours in the picture.
    /// </summary>
    private static readonly ColorBlock Set = new(
        Normal: new Color(0.2f, 0.5f, 0.2f),
        Highlighted: new Color(0.3f, 0.75f, 0.3f),
        Pressed: new Color(0.1f, 0.25f, 0.1f),
        Selected: new Color(0.8f, 0.6f, 0.2f),
        Disabled: new Color(0.2f, 0.5f, 0.2f, 0.38f),
        ColorMultiplier: 1,
        FadeDuration: 0);

    /// <summary>
    /// xUnit passes the collection's fixture to the constructor, so the window is not opened by
    /// this class.
    /// </summary>
    private readonly WindowFixture window;

    public UiScreenshotTests(WindowFixture window) => this.window = window;

    /// <summary>
    /// Draw runs Build and returns the picture, so the dictionary is filled before the first
    /// assertion reads it. A name that Build did not record would end the test with a
    /// KeyNotFoundException rather than a failed assertion.
    /// </summary>
    [Fact]
    public void TheTestCanvasShowsEveryControlStateTextClippingAndIcons()
    {
        var spots = new Dictionary<string, Rect>();
        var picture = window.Draw(host => Build(host, spots), frames: 3);
        // Buttons: each state's colour (the disabled one at alpha 0.38 over the background).
        string[] states = ["Normal", "Highlighted", "Pressed", "Selected", "Disabled"];
        // Each name is used twice, as the key into spots and as the SelectionState member to
        // parse, so it must match both the list in Build and the enum.
        foreach (var state in states)
        {
            // A button is 80 high, so the sample lies 24 above its centre, while its label ends 7
            // below the centre: the text cannot be hit.
            var at = spots[state].Center + new Vector2(0, spots[state].Height * 0.3f);
            var expected = state == "Disabled" ? Color.Lerp(Bg, Set.Disabled with { A = 1 }, 0.38f)
                : Set.For(Enum.Parse<SelectionState>(state));
            Assert.True(picture.Is(at.X, at.Y, expected, 8), $"{state} button: {picture.Describe(at.X, at.Y)}");
        }

        // Toggles: the checkmark only on the one that is on.
        Assert.True(picture.Is(spots["ToggleOn"].Center.X, spots["ToggleOn"].Center.Y, Check, 8));
        // The wide tolerance makes this negative check stricter: even a colour only roughly like
        // the checkmark's fails it.
        Assert.False(picture.Is(spots["ToggleOff"].Center.X, spots["ToggleOff"].Center.Y, Check, 40));

        // Slider at 0.3: filled to the handle, the bare track beyond it.
        var track = spots["Slider"];
        // On the 300 wide track the fill ends at 90, where the handle sits; the samples at 45 and
        // 240 stay well clear of the handle on either side.
        Assert.True(picture.Is(track.X + track.Width * 0.15f, track.Center.Y, Fill, 8), picture.Describe(track.X + track.Width * 0.15f, track.Center.Y));
        Assert.True(picture.Is(track.X + track.Width * 0.8f, track.Center.Y, Track, 8), picture.Describe(track.X + track.Width * 0.8f, track.Center.Y));

        // Scroll view: rows inside the viewport, nothing of them just outside it (the content runs past both edges).
        var view = spots["Viewport"];
        // The middle of the viewport falls on the border between row 4 and row 5, so rounding
        // decides which of the two colours is there and both are accepted. The row labels are
        // centred vertically in their rows and so stay away from that border.
        Assert.True(picture.Is(view.Center.X, view.Center.Y, Rows[0], 8) || picture.Is(view.Center.X, view.Center.Y, Rows[1], 8),
            picture.Describe(view.Center.X, view.Center.Y));
        Assert.True(picture.Is(view.Center.X, view.YMax + 3, Bg, 8), "above the viewport: " + picture.Describe(view.Center.X, view.YMax + 3));
        Assert.True(picture.Is(view.Center.X, view.Y - 3, Bg, 8), "below the viewport: " + picture.Describe(view.Center.X, view.Y - 3));

        // Text: inked inside its rectangle; the bold line carries more ink than the same regular line.
        var regular = picture.CountDifferent(spots["Regular24"], Bg);
        var bold = picture.CountDifferent(spots["Bold24"], Bg);
        Assert.True(regular > 200, $"regular text inked {regular} pixels");
        // Both lines have the same text, size and rectangle size, so the weight alone accounts for
        // the extra ink.
        Assert.True(bold > regular * 1.15f, $"bold {bold} against regular {regular}");
        Assert.True(picture.CountDifferent(spots["Small14"], Bg) > 50);
        // Doubling the size gives each character about four times the area, but this line has 13
        // characters against 21, so roughly 2.5 times the ink is expected; the factor of 2 leaves
        // some room.
        Assert.True(picture.CountDifferent(spots["Large48"], Bg) > picture.CountDifferent(spots["Regular24"], Bg) * 2);

        // The heading: face colour and dark outline or underlay pixels on the light panel.
        var heading = spots["Heading"];
        // One colour finds both effects: the underlay at 0.9 alpha over the panel gives about
        // (0.032, 0.07, 0.034), which is almost the outline colour.
        var dark = CountNear(picture, heading, new Color(0.025f, 0.065f, 0.035f), 40);
        var face = CountNear(picture, heading, new Color(1, 0.97f, 0.86f), 24);
        Assert.True(dark > 100, $"{dark} outline or underlay pixels");
        Assert.True(face > 200, $"{face} face pixels");

        // The mesh icon: its disc, and the clockwise triangle drawn over it.
        var icon = spots["Icon"];
        // The disc has a radius of 40 and this sample lies 32 above its centre, beyond the
        // triangle, which reaches only about 20 up. The centre itself is inside the triangle.
        Assert.True(picture.Is(icon.Center.X, icon.YMax - icon.Height * 0.1f, IconColour, 8), picture.Describe(icon.Center.X, icon.YMax - icon.Height * 0.1f));
        Assert.True(picture.Is(icon.Center.X, icon.Center.Y, Ink, 8), picture.Describe(icon.Center.X, icon.Center.Y));
    }

    /// <summary>
    /// Tests each whole pixel from the truncated lower corner up to, but not including, the upper
    /// edges, and counts those within the tolerance of the colour. An area of zero size at whole
    /// coordinates gives 0.
    /// </summary>
    private static int CountNear(ScreenPicture picture, Rect area, Color colour, int tolerance)
    {
        var n = 0;
        for (var y = (int)area.Y; y < area.YMax; y++)
        {
            for (var x = (int)area.X; x < area.XMax; x++)
            {
                if (picture.Is(x, y, colour, tolerance))
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>
    /// Positions count from the middle of the canvas with y upwards, so -w / 2 is the left edge and
    /// h / 2 the top. The button row ends 1010 from the left edge and the toggles begin 290 from
    /// the right one, so the two stay apart only on a canvas wider than 1300.
    /// </summary>
    private static void Build(EngineHost host, Dictionary<string, Rect> spots)
    {
        TestScene.Camera(Bg);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        // The real pointer must not change the states set below.
        canvas.PointerHitTesting = false;
        var root = canvas.Transform;
        var w = canvas.Size.X;
        var h = canvas.Size.Y;

        string[] states = ["Normal", "Highlighted", "Pressed", "Selected", "Disabled"];
        for (var i = 0; i < states.Length; i++)
        {
            // Buttons are 180 wide and 200 apart, which leaves gaps of 20; the first begins 30
            // from the left edge.
            var button = Button(root, states[i], -w / 2 + 120 + i * 200, h / 2 - 70);
            // The events go straight to the button with no matching exit or release, so the state
            // lasts until the picture is taken. Normal needs no case, and selection goes through
            // the host's event system instead of the button.
            switch (states[i])
            {
                case "Highlighted":
                    button.OnPointerEnter(new PointerEventData());
                    break;
                case "Pressed":
                    button.OnPointerDown(new PointerEventData { Button = PointerButton.Left });
                    break;
                case "Selected":
                    host.Events.SetSelected(button.SceneObject);
                    break;
                case "Disabled":
                    button.Interactable = false;
                    break;
            }

            spots[states[i]] = button.GetComponent<UiRect>()!.ScreenBounds;
        }

        spots["ToggleOn"] = Toggle(root, "ToggleOn", w / 2 - 260, h / 2 - 70, true);
        spots["ToggleOff"] = Toggle(root, "ToggleOff", w / 2 - 160, h / 2 - 70, false);

        var slider = Rect(root, "Slider", w / 2 - 220, h / 2 - 170, 300, 24);
        slider.AddComponent<Image>().Color = Track;
        var fillArea = Stretch(slider.Transform, "FillArea");
        var fill = Rect(fillArea.Transform, "Fill", 0, 0, 0, 0);
        fill.AddComponent<Image>().Color = Fill;
        var handleArea = Stretch(slider.Transform, "HandleArea");
        var handle = Rect(handleArea.Transform, "Handle", 0, 0, 16, 12);
        handle.AddComponent<Image>().Color = Ink;
        var s = slider.AddComponent<Slider>();
        s.FillRect = fill;
        s.HandleRect = handle;
        s.Value = 0.3f;
        spots["Slider"] = slider.ScreenBounds;

        var scroll = Rect(root, "HistoryScroll", w / 2 - 220, -60, 300, 220);
        var viewport = Stretch(scroll.Transform, "Viewport");
        // Ten rows of 60 make 600, far more than the 220 of the viewport, so there is something to
        // clip.
        var content = Rect(viewport.Transform, "Content", 0, 0, 0, 10 * 60);
        // Anchored to the whole top edge with the pivot at the top, the content takes the
        // viewport's width through its size of 0 and hangs down from there. The rows below use the
        // same arrangement, so row i begins 60 * i under the content's top.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        for (var i = 0; i < 10; i++)
        {
            var row = Rect(content.Transform, "Row" + i, 0, -60 * i, 0, 60);
            row.AnchorMin = new Vector2(0, 1);
            row.AnchorMax = Vector2.One;
            row.Pivot = new Vector2(0.5f, 1);
            row.AddComponent<Image>().Color = Rows[i % 2];
            var label = Stretch(row.Transform, "Label").AddComponent<TextLabel>();
            label.Text = "Game #" + (i + 1) + " · Classic";
            label.FontSize = 22;
            label.Color = Ink;
            label.VerticalAlignment = TextVerticalAlignment.Middle;
        }

        var sv = scroll.AddComponent<ScrollView>();
        sv.Viewport = viewport;
        sv.Content = content;
        // The content is 380 higher than the viewport, so halfway leaves 190 hidden above and 190
        // below. That puts rows behind both points just outside the viewport, where the test
        // expects bare background.
        sv.VerticalNormalizedPosition = 0.5f;
        spots["Viewport"] = viewport.ScreenBounds;

        var x = -w / 2 + 330;
        // The label rectangles must not overlap, because the test counts the ink inside each: a
        // size 24 line is 33.6 high and the lines are 40 apart.
        spots["Small14"] = Label(root, "Small14", x, 140, "Pindora · regular 14", 14, FontStyle.Regular);
        spots["Regular24"] = Label(root, "Regular24", x, 100, "Standard · Classic 24", 24, FontStyle.Regular);
        spots["Bold24"] = Label(root, "Bold24", x, 60, "Standard · Classic 24", 24, FontStyle.Bold);
        spots["Mixed"] = Label(root, "Mixed", x, 20, "Won <b>3</b> of 5 games, <b>bold</b> runs", 24, FontStyle.Regular);
        spots["Large48"] = Label(root, "Large48", x, -40, "Large 48 <b>Bold</b>", 48, FontStyle.Regular);

        var panel = Rect(root, "HeadingPanel", x, -200, 560, 150);
        panel.AddComponent<Image>().Color = Panel;
        // The title fills the panel, so the panel's bounds, recorded as Heading, take in the text
        // with its outline and underlay.
        var title = Stretch(panel.Transform, "LogoTitle").AddComponent<TextLabel>();
        title.Text = "Pindora";
        title.FontStyle = FontStyle.Bold;
        title.HorizontalAlignment = TextHorizontalAlignment.Center;
        title.VerticalAlignment = TextVerticalAlignment.Middle;
        title.AutoSize = true;
        title.FontSizeMin = 28;
        title.FontSizeMax = 102.4f;
        title.CharacterSpacing = 0.5f;
        title.WordSpacing = 3;
        title.Wrapping = false;
        title.Color = new Color(1, 0.97f, 0.86f);
        var heading = new Material("Design/Heading");
        heading.SetColor("_OutlineColor", new Color(0.025f, 0.065f, 0.035f));
        heading.SetFloat("_OutlineWidth", 0.14f);
        heading.EnableKeyword("UNDERLAY_ON");
        heading.SetColor("_UnderlayColor", new Color(0, 0.02f, 0, 0.9f));
        heading.SetFloat("_UnderlayOffsetY", -1);
        heading.SetFloat("_UnderlaySoftness", 0.22f);
        title.Material = heading;
        spots["Heading"] = panel.ScreenBounds;

        var icon = Rect(root, "Icon", w / 2 - 120, h / 2 - 260, 80, 80).AddComponent<UiScreenshotIcon>();
        icon.Color = IconColour;
        icon.Inner = Ink;
        spots["Icon"] = icon.UiRect.ScreenBounds;

        // The assertions use the picture returned by Draw and do not read this file.
        host.RequestCapture(Path.Combine(AppContext.BaseDirectory, "ui-test-canvas.png"));
    }

    /// <summary>
    /// Returns the button so that the caller can put it into a state. The image gets no colour of
    /// its own, since the test expects the plain state colour on it.
    /// </summary>
    private static Button Button(Transform root, string name, float x, float y)
    {
        var rect = Rect(root, name + "Button", x, y, 180, 80);
        var image = rect.AddComponent<Image>();
        var button = rect.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = Set;
        var label = Rect(rect.Transform, "Label", 0, -22, 170, 30).AddComponent<TextLabel>();
        label.Text = name;
        label.FontSize = 20;
        label.Color = Ink;
        label.HorizontalAlignment = TextHorizontalAlignment.Center;
        label.RaycastTarget = false;
        return button;
    }

    /// <summary>
    /// The checkmark is 36 wide in a box of 60, both centred, so the centre shows the checkmark's
    /// colour when on and the light box when off. The state is set after the checkmark is assigned
    /// and raises no change event.
    /// </summary>
    private static Rect Toggle(Transform root, string name, float x, float y, bool on)
    {
        var rect = Rect(root, name, x, y, 60, 60);
        rect.AddComponent<Image>().Color = Ink;
        var toggle = rect.AddComponent<Toggle>();
        var check = Rect(rect.Transform, "Checkmark", 0, 0, 36, 36).AddComponent<Image>();
        check.Color = Check;
        toggle.Checkmark = check;
        toggle.SetIsOnWithoutNotify(on);
        return rect.ScreenBounds;
    }

    /// <summary>
    /// The height follows the font size at 1.4 times, and wrapping is off so that the text stays on
    /// one line.
    /// </summary>
    private static Rect Label(Transform root, string name, float x, float y, string text, float size, FontStyle style)
    {
        var label = Rect(root, name, x, y, 560, size * 1.4f).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.FontStyle = style;
        label.Color = Ink;
        label.Wrapping = false;
        label.VerticalAlignment = TextVerticalAlignment.Middle;
        return label.UiRect.ScreenBounds;
    }

    /// <summary>A new object with a rectangle of size w × h centred at (x, y) in its parent.</summary>
    internal static UiRect Rect(Transform parent, string name, float x, float y, float w, float h)
    {
        var obj = new SceneObject(name);
        // The object takes its place relative to the parent instead of keeping its world position;
        // the anchored position and size set next count from there.
        obj.Transform.SetParent(parent, worldPositionStays: false);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(w, h);
        return rect;
    }

    /// <summary>
    /// Fills the parent: with the anchors on its opposite corners, a position and size of 0 mean no
    /// offset from its edges.
    /// </summary>
    private static UiRect Stretch(Transform parent, string name)
    {
        var rect = Rect(parent, name, 0, 0, 0, 0);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        return rect;
    }
}
