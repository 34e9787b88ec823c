using System.Numerics;
using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// The building blocks every panel and card of the interface is made of, so that they share one
/// look: one spacing unit (8 canvas units), a short type scale, one surface with one corner radius
/// and shadow, and buttons of three kinds (a circle with an icon, a rounded button with a text, a
/// round close button). Colours of surfaces, texts and buttons come from the design's theme pass;
/// what is set here is only what the theme leaves alone (overlays, hairlines, swatches).
/// </summary>
public static class InterfaceParts
{
    /// <summary>Card titles that are not laid out by the popup layout.</summary>
    public const float TitleSize = 40f;

    /// <summary>Headings inside the side panel.</summary>
    public const float HeadingSize = 27f;

    public const float BodySize = 24f;

    public const float CaptionSize = 20f;

    /// <summary>
    /// The smallest text a player must read, in canvas units: the words under the coach player's
    /// buttons, and the least a history row's board and mode shrink to.
    /// </summary>
    public const float SmallestTextSize = 14f;

    /// <summary>No text a player must read is drawn smaller than this many pixels.</summary>
    public const float ReadablePixels = 12f;

    /// <summary>
    /// The least window the game allows, in pixels, either way round: the interface's canvas is
    /// laid out to hold at the size this gives it under the readable floor.
    /// </summary>
    public static readonly Vector2 SmallestWindow = new(640f, 480f);

    /// <summary>Smallest side of anything a finger must press.</summary>
    public const float TouchTarget = 44f;

    /// <summary>Inner padding of cards.</summary>
    public const float Padding = 32f;

    /// <summary>What lies behind an open card or the portrait history: the board, dimmed.</summary>
    public static readonly Color Overlay = new(0f, 0f, 0f, 0.55f);

    /// <summary>Hairlines between the blocks of a panel.</summary>
    public static readonly Color Hairline = new(1f, 1f, 1f, 0.14f);

    /// <summary>The light the icons and radio marks are drawn in.</summary>
    public static readonly Color Cream = new(0.96f, 0.945f, 0.91f, 1f);

    /// <summary>A new interface object with a rectangle, under <paramref name="parent"/>.</summary>
    public static SceneObject Node(string name, Transform parent)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        obj.AddComponent<UiRect>();
        return obj;
    }

    public static UiRect RectOf(SceneObject obj) => obj.GetComponent<UiRect>() ?? obj.AddComponent<UiRect>();

    /// <summary>Fills the parent, less the given insets.</summary>
    public static UiRect Stretch(SceneObject obj, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        var r = RectOf(obj);
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        r.SizeDelta = new Vector2(-left - right, -bottom - top);
        return r;
    }

    /// <summary>A box measured from the parent's top-left corner: <paramref name="x"/> right, <paramref name="y"/> down.</summary>
    public static UiRect Box(SceneObject obj, float x, float y, float w, float h)
    {
        var r = RectOf(obj);
        r.AnchorMin = new Vector2(0f, 1f);
        r.AnchorMax = new Vector2(0f, 1f);
        r.Pivot = new Vector2(0f, 1f);
        r.AnchoredPosition = new Vector2(x, -y);
        r.SizeDelta = new Vector2(w, h);
        return r;
    }

    /// <summary>Both anchors at one point of the parent, pivot at the centre (the layout's placement).</summary>
    public static UiRect At(SceneObject obj, float ax, float ay, float x, float y, float w, float h)
    {
        var r = RectOf(obj);
        SolitaireDesign.Place(r, ax, ay, x, y, w, h);
        return r;
    }

    /// <summary>A text label; it shrinks to fit between <paramref name="minSize"/> and its size when one is given.</summary>
    public static TextLabel Label(Transform parent, string name, string text, float size,
        TextHorizontalAlignment horizontal = TextHorizontalAlignment.Center,
        TextVerticalAlignment vertical = TextVerticalAlignment.Middle, bool bold = false, float minSize = 0f)
    {
        var label = Node(name, parent).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.HorizontalAlignment = horizontal;
        label.VerticalAlignment = vertical;
        label.FontStyle = bold ? FontStyle.Bold : FontStyle.Regular;
        label.RaycastTarget = false;
        label.Color = Color.White;
        if (minSize > 0f)
        {
            label.AutoSize = true;
            label.FontSizeMin = minSize;
            label.FontSizeMax = size;
        }

        return label;
    }

    /// <summary>A small spaced capital heading over a group of controls.</summary>
    public static TextLabel Caption(Transform parent, string name, string text, float x, float y, float w)
    {
        var label = Label(parent, name, text.ToUpperInvariant(), CaptionSize, TextHorizontalAlignment.Left, bold: true,
            minSize: 16f);
        label.CharacterSpacing = 8f;
        Box(label.SceneObject, x, y, w, 28f);
        var fade = label.SceneObject.AddComponent<GroupOpacity>();
        fade.Alpha = 0.72f;
        return label;
    }

    /// <summary>The interface's one surface on an object: a panel, or a circle.</summary>
    public static DesignSurface Surface(SceneObject obj, bool circle = false)
    {
        var surface = obj.AddComponent<DesignSurface>();
        surface.circle = circle;
        surface.Sprite = Resources.LoadSprite("Design/Quad");
        return surface;
    }

    /// <summary>An invisible graphic that takes the pointer over the whole rectangle.</summary>
    public static Image HitArea(SceneObject obj)
    {
        var image = obj.AddComponent<Image>();
        image.Color = Color.Clear;
        return image;
    }

    /// <summary>
    /// A scrolling area over <paramref name="viewport"/> that shows <paramref name="content"/>:
    /// the wheel glides and a list let go while moving runs on, the same in every scrolling list.
    /// </summary>
    public static ScrollView Scroller(SceneObject viewport, UiRect content)
    {
        var view = viewport.AddComponent<ScrollView>();
        view.Viewport = RectOf(viewport);
        view.Content = content;
        view.WheelSmoothing = 0.08f;
        view.Inertia = true;
        return view;
    }

    /// <summary>
    /// A scrolling list over <paramref name="viewport"/>: its content (<c>NameContent</c>, from the
    /// top, as tall as its rows make it) and a fade at either edge (<c>NameFadeTop</c>,
    /// <c>NameFadeBottom</c>), drawn above the rows in the colour of <paramref name="behind"/>, that
    /// the rows slide under. Returns the content's rectangle, for the rows.
    /// </summary>
    public static UiRect FadingList(SceneObject viewport, string name, DesignSurface? behind)
    {
        ArgumentNullException.ThrowIfNull(viewport);
        var rect = RectOf(Node(name + "Content", viewport.Transform));
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
        EdgeFades(viewport, Scroller(viewport, rect), name, behind);
        return rect;
    }

    /// <summary>
    /// A fade at either edge of <paramref name="view"/> (<c>NameFadeTop</c>, <c>NameFadeBottom</c>), in
    /// the colour of <paramref name="behind"/>, over what scrolls beneath, shown where it reaches past that edge;
    /// <paramref name="reach"/> units high.
    /// </summary>
    public static ScrollEdgeFade EdgeFades(SceneObject viewport, ScrollView view, string name, DesignSurface? behind,
        float reach = 32f)
    {
        ArgumentNullException.ThrowIfNull(viewport);
        var fades = viewport.AddComponent<ScrollEdgeFade>();
        fades.reach = reach;
        fades.view = view;
        fades.top = EdgeFade(viewport.Transform, name + "FadeTop", atTop: true, fades.reach);
        fades.bottom = EdgeFade(viewport.Transform, name + "FadeBottom", atTop: false, fades.reach);
        fades.behind = behind;
        return fades;
    }

    /// <summary>A fade across the top or bottom edge of a list, clear until the list reaches past that edge.</summary>
    private static Image EdgeFade(Transform scroll, string name, bool atTop, float height)
    {
        var obj = Node(name, scroll);
        var r = RectOf(obj);
        var edge = atTop ? 1f : 0f;
        r.AnchorMin = new Vector2(0f, edge);
        r.AnchorMax = new Vector2(1f, edge);
        r.Pivot = new Vector2(0.5f, edge);
        r.AnchoredPosition = Vector2.Zero;
        r.SizeDelta = new Vector2(0f, height);
        var image = obj.AddComponent<Image>();
        image.Sprite = Pictures.Fade(fromTop: atTop);
        image.Color = Color.Clear;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A thin rule across the parent at a distance from its top.</summary>
    public static Image Rule(Transform parent, string name, float top, float inset)
    {
        var obj = Node(name, parent);
        var r = RectOf(obj);
        r.AnchorMin = new Vector2(0f, 1f);
        r.AnchorMax = new Vector2(1f, 1f);
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.AnchoredPosition = new Vector2(0f, -top);
        r.SizeDelta = new Vector2(-2f * inset, 2f);
        var image = obj.AddComponent<Image>();
        image.Color = Hairline;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A vector icon filling its rectangle, not a pointer target.</summary>
    public static GameIcon Icon(Transform parent, string name, GameIconKind kind)
    {
        var icon = Node(name, parent).AddComponent<GameIcon>();
        icon.kind = kind;
        icon.Color = Cream;
        icon.RaycastTarget = false;
        return icon;
    }

    /// <summary>
    /// A command button drawn as a circle with an icon ("Circle", "Circle/Icon") and a text under
    /// or instead of it ("Label"); the whole rectangle takes the pointer, the circle shows the state.
    /// With a <paramref name="tooltip"/> title it explains itself with the description and shortcut
    /// of its icon's kind.
    /// </summary>
    public static TooltipButton IconButton(Transform parent, string name, GameIconKind kind, string text,
        ButtonEvents? events, float labelSize = CaptionSize, string tooltip = "")
    {
        var obj = Node(name, parent);
        HitArea(obj);
        var label = Label(obj.Transform, "Label", text, labelSize, minSize: 12f);
        label.Wrapping = false;
        var circle = Node("Circle", obj.Transform);
        var surface = Surface(circle, circle: true);
        surface.RaycastTarget = false;
        var icon = Icon(circle.Transform, "Icon", kind);
        At(icon.SceneObject, 0.5f, 0.5f, 0f, 0f, 40f, 40f);
        var button = obj.AddComponent<TooltipButton>();
        button.TargetGraphic = surface;
        var style = obj.AddComponent<IconButtonStyle>();
        style.icon = icon;
        style.label = label;
        Bind(button, events);
        if (tooltip.Length > 0)
        {
            Explain(button, tooltip, GameShortcuts.Description(kind), GameShortcuts.Shortcut(kind));
        }

        return button;
    }

    /// <summary>A rounded button with a text ("Label") that shrinks to fit.</summary>
    public static Button TextButton(Transform parent, string name, string text, ButtonEvents? events, float size = BodySize)
    {
        var obj = Node(name, parent);
        Surface(obj);
        var label = Label(obj.Transform, "Label", text, size, minSize: 16f);
        Stretch(label.SceneObject, 16f, 6f, 16f, 6f);
        label.Wrapping = false;
        var button = obj.AddComponent<Button>();
        Bind(button, events);
        return button;
    }

    /// <summary>A round button with a cross ("Icon") that closes its card.</summary>
    public static TooltipButton CloseButton(Transform parent, string name, ButtonEvents? events)
    {
        var obj = Node(name, parent);
        Surface(obj, circle: true);
        var icon = Icon(obj.Transform, "Icon", GameIconKind.Close);
        Stretch(icon.SceneObject);
        var button = obj.AddComponent<TooltipButton>();
        var style = obj.AddComponent<IconButtonStyle>();
        style.icon = icon;
        Bind(button, events);
        return button;
    }

    /// <summary>A choice among several ("Ring", with "Dot" shown while on, and "Label"), in a group.</summary>
    public static Toggle Option(Transform parent, string name, string text, ToggleGroup group)
    {
        var obj = Node(name, parent);
        var background = Surface(obj);
        var ring = Icon(obj.Transform, "Ring", GameIconKind.RadioRing);
        At(ring.SceneObject, 0f, 0.5f, 28f, 0f, 32f, 32f);
        var dot = Icon(ring.Transform, "Dot", GameIconKind.RadioDot);
        Stretch(dot.SceneObject);
        var label = Label(obj.Transform, "Label", text, BodySize, TextHorizontalAlignment.Left, minSize: 16f);
        Stretch(label.SceneObject, 56f, 4f, 12f, 4f);
        label.Wrapping = false;
        var toggle = obj.AddComponent<Toggle>();
        toggle.TargetGraphic = background;
        toggle.Checkmark = dot;
        toggle.Group = group;
        return toggle;
    }

    /// <summary>
    /// A modal panel: a dimmed overlay over the whole canvas that catches every pointer, holding a
    /// card of the given size with the interface's surface.
    /// </summary>
    public static SceneObject Modal(Transform parent, string name, string cardName, float w, float h, out SceneObject card)
    {
        var panel = Node(name, parent);
        Stretch(panel);
        var overlay = panel.AddComponent<Image>();
        overlay.Color = Overlay;
        card = Node(cardName, panel.Transform);
        At(card, 0.5f, 0.5f, 0f, 0f, w, h);
        Surface(card);
        return panel;
    }

    /// <summary>A card's title, left-aligned in the top row.</summary>
    public static TextLabel Title(Transform card, string name, string text, float width)
    {
        var title = Label(card, name, text, TitleSize, TextHorizontalAlignment.Left, bold: true, minSize: 28f);
        Box(title.SceneObject, Padding, 24f, width, 64f);
        return title;
    }

    /// <summary>The tooltip of a button: its title, with the keyboard shortcut when there is one, and a description.</summary>
    public static void Explain(TooltipButton button, string title, string description, string shortcut = "")
    {
        ArgumentNullException.ThrowIfNull(button);
        button.tooltipTitle = shortcut.Length > 0 ? title + "  (" + shortcut + ")" : title;
        button.tooltipDescription = description;
    }

    public static void Bind(Button button, ButtonEvents? events)
    {
        if (events is not null)
        {
            button.OnClick.AddListener(events.Click);
        }
    }
}
