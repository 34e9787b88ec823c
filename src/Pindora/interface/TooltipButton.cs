using System.Numerics;
using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// A button that explains itself in the interface's one tooltip: a small dark panel with a bold
/// title and a description, shared by every such button. With a mouse it shows after the pointer
/// has rested on the button for <see cref="MouseDelay"/>; on a touch screen after a press held for
/// <see cref="TouchDelay"/>, and the release that follows does not press the button. The panel
/// stands beside the button on the side that suits the layout, moves to another side where it would
/// cover the button, and goes after <see cref="MaxVisibleSeconds"/>, when the pointer leaves, when
/// the button cannot be used or while a modal panel is open. Everything else is the ordinary button.
/// </summary>
public sealed class TooltipButton : Button, ILateUpdateHandler
{
    /// <summary>Seconds after which a shown tooltip is dismissed.</summary>
    public const float MaxVisibleSeconds = 3f;

    /// <summary>Rest of the mouse pointer on the button before the tooltip shows, seconds.</summary>
    public const float MouseDelay = 0.45f;

    /// <summary>Hold of a touch on the button before the tooltip shows, seconds.</summary>
    public const float TouchDelay = 0.65f;

    /// <summary>Canvas units between the panel and its button, and between the panel and the canvas edge.</summary>
    public const float Gap = 12f;

    public const float MaxWidth = 320f;

    public const float MinHeight = 60f;

    public const float TextSize = 18f;

    /// <summary>The text's inset from the panel's sides (together) and from its top and bottom (together).</summary>
    private const float TextInsetX = 28f;
    private const float TextInsetY = 16f;
    private const float HeightPadding = 22f;

    public static readonly Color TextColor = new(0.96f, 0.945f, 0.91f, 1f);

    private static SceneObject? tip;
    private static UiRect? tipRect;
    private static DesignSurface? tipSurface;
    private static TextLabel? tipText;
    private static UiRect? tipTextRect;
    private static TooltipButton? owner;

    // Set up with the scene: an empty title shows no tooltip.
    public string tooltipTitle = string.Empty;
    public string tooltipDescription = string.Empty;

    /// <summary>The face of the shared panel's text, taken from the first button that makes the panel.</summary>
    public FontStyle tooltipFont = FontStyle.Regular;

    [NotCopied]
    private bool hovered;
    [NotCopied]
    private bool pressed;
    [NotCopied]
    private bool touchPointer;
    [NotCopied]
    private bool suppressClick;
    [NotCopied]
    private bool dismissed;
    [NotCopied]
    private double entered;
    [NotCopied]
    private double shownAt;

    // The panel's text for the title and description it was made from, so that a shown tooltip
    // does not build its string again every frame.
    [NotCopied]
    private string? textTitle;
    [NotCopied]
    private string? textDescription;
    [NotCopied]
    private string text = string.Empty;

    /// <summary>The shared panel exists and is shown.</summary>
    public static bool TooltipVisible => PanelExists && tip!.ActiveInHierarchy;

    /// <summary>The panel's text while it is shown, else the empty string.</summary>
    public static string VisibleText => TooltipVisible ? tipText!.Text : string.Empty;

    /// <summary>The button whose tooltip is shown, or null.</summary>
    public static TooltipButton? TooltipOwner => PanelExists ? owner : null;

    /// <summary>The shared panel ("MenuTooltip"), once a tooltip has been shown in this scene.</summary>
    public static SceneObject? Panel => PanelExists ? tip : null;

    /// <summary>The text the panel shows for this button: the title in bold, then the description.</summary>
    public string TooltipText
    {
        get
        {
            if (!ReferenceEquals(textTitle, tooltipTitle) || !ReferenceEquals(textDescription, tooltipDescription))
            {
                textTitle = tooltipTitle;
                textDescription = tooltipDescription;
                text = "<b>" + tooltipTitle + "</b>\n" + tooltipDescription;
            }

            return text;
        }
    }

    // A panel left by a scene that is gone (a new scene built in the same process) is not this one's.
    private static bool PanelExists => tip is { IsDestroyed: false } t && t.Scene == Scene.Active;

    private static double Now => Time.UnscaledTime;

    public override void OnPointerEnter(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        base.OnPointerEnter(e);
        dismissed = false;
        hovered = true;
        entered = Now;
        touchPointer = e.IsTouch;
    }

    public override void OnPointerExit(PointerEventData e)
    {
        base.OnPointerExit(e);
        hovered = false;
        pressed = false;
        Hide();
    }

    public override void OnPointerDown(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        base.OnPointerDown(e);
        Hide();
        if (e.Button != PointerButton.Left)
        {
            return;
        }

        pressed = true;
        touchPointer = e.IsTouch || Display.DeviceType == DeviceType.Handheld;
        entered = Now;
        suppressClick = false;

        // A mouse press means the player knows the button: no tooltip until the pointer comes back.
        dismissed = !touchPointer;
    }

    public override void OnPointerUp(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        base.OnPointerUp(e);
        if (e.Button != PointerButton.Left)
        {
            return;
        }

        pressed = false;
        if (touchPointer)
        {
            hovered = false;
            Hide();
        }
    }

    /// <summary>A click that ends a touch held long enough to show the tooltip was a question, not a press.</summary>
    public override void OnPointerClick(PointerEventData e)
    {
        dismissed = true;
        Hide();
        if (suppressClick)
        {
            suppressClick = false;
            return;
        }

        base.OnPointerClick(e);
    }

    protected override void OnDisable()
    {
        hovered = false;
        pressed = false;
        Hide();
        base.OnDisable();
    }

    public void LateUpdate()
    {
        var now = Now;
        if (owner == this && TooltipVisible && now - shownAt >= MaxVisibleSeconds)
        {
            dismissed = true;
        }

        if (dismissed || !IsInteractable() || GameManager.ThereIsModalPanel || string.IsNullOrEmpty(tooltipTitle))
        {
            Hide();
            return;
        }

        float delay;
        if (touchPointer)
        {
            if (!pressed)
            {
                Hide();
                return;
            }

            delay = TouchDelay;
        }
        else
        {
            if (!hovered || pressed)
            {
                Hide();
                return;
            }

            delay = MouseDelay;
        }

        if (now - entered >= delay)
        {
            if (touchPointer)
            {
                suppressClick = true;
            }

            Show();
        }
    }

    /// <summary>
    /// The extent of <paramref name="rect"/> in <paramref name="canvas"/>'s own coordinates (origin
    /// at its centre), from its lower-left to its upper-right corner.
    /// </summary>
    public static Rect Bounds(UiRect rect, Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(rect);
        ArgumentNullException.ThrowIfNull(canvas);
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetCanvasCorners(corners);

        // Corners come in the root canvas's coordinates; another canvas below it has its own.
        var toCanvas = canvas.UiRect.LocalToCanvas;
        if (!toCanvas.IsIdentity && Matrix3x2.Invert(toCanvas, out var fromRoot))
        {
            for (var i = 0; i < corners.Length; i++)
            {
                corners[i] = Vector2.Transform(corners[i], fromRoot);
            }
        }

        return Rect.FromMinMax(Vector2.Min(corners[0], corners[2]), Vector2.Max(corners[0], corners[2]));
    }

    /// <summary>
    /// Where the panel of half size (<paramref name="halfWidth"/>, <paramref name="halfHeight"/>)
    /// goes for a button at <paramref name="button"/> on a canvas <paramref name="canvas"/>: the
    /// preferred side first, then right, left, above and below, each pulled inside the canvas with a
    /// margin, the first that does not cover the button. False when every one of them does.
    /// </summary>
    public static bool Place(Rect canvas, Rect button, float halfWidth, float halfHeight, TooltipSide preferred,
        out Vector2 centre)
    {
        var mid = button.Center;
        for (var i = 0; i < 5; i++)
        {
            var side = i == 0 ? preferred : (TooltipSide)(i - 1);
            var at = side switch
            {
                TooltipSide.Right => new Vector2(button.XMax + Gap + halfWidth, mid.Y),
                TooltipSide.Left => new Vector2(button.X - Gap - halfWidth, mid.Y),
                TooltipSide.Above => new Vector2(mid.X, button.YMax + Gap + halfHeight),
                _ => new Vector2(mid.X, button.Y - Gap - halfHeight),
            };
            at.X = Inside(at.X, canvas.X + halfWidth + Gap, canvas.XMax - halfWidth - Gap);
            at.Y = Inside(at.Y, canvas.Y + halfHeight + Gap, canvas.YMax - halfHeight - Gap);
            var panel = new Rect(at.X - halfWidth, at.Y - halfHeight, 2f * halfWidth, 2f * halfHeight);
            if (!Overlaps(panel, button))
            {
                centre = at;
                return true;
            }
        }

        centre = default;
        return false;
    }

    /// <summary>Whether two rectangles share area; rectangles that only touch do not.</summary>
    public static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>The side that suits the layout: below in the coach player, above in portrait, else away from the centre.</summary>
    public static TooltipSide PreferredSide(bool inCoachPlayer, bool portrait, float buttonCentreX, float canvasCentreX)
    {
        if (inCoachPlayer)
        {
            return TooltipSide.Below;
        }

        if (portrait)
        {
            return TooltipSide.Above;
        }

        return buttonCentreX > canvasCentreX ? TooltipSide.Left : TooltipSide.Right;
    }

    // A canvas too small for the panel and its margins gets the panel centred on that axis.
    private static float Inside(float value, float min, float max) =>
        min > max ? (min + max) / 2f : Math.Clamp(value, min, max);

    private void Hide()
    {
        if (owner != this)
        {
            return;
        }

        if (PanelExists)
        {
            tip!.SetActive(false);
        }

        owner = null;
    }

    private void Show()
    {
        var rect = SceneObject.GetComponent<UiRect>();
        if (rect?.Canvas is not { } canvas)
        {
            return;
        }

        var c = canvas.UiRect.Rect;
        MakePanel(canvas);
        tipSurface!.Color = SolitaireDesign.Instance?.DarkColor
            ?? Color.Lerp(SolitaireDesign.DefaultBoardColor, Color.Black, 0.65f);
        tipText!.Color = TextColor;
        tipText.Text = TooltipText;

        var width = MathF.Min(MaxWidth, c.Width - 32f);
        var height = MathF.Max(MinHeight, tipText.GetPreferredHeight(width - TextInsetX) + HeightPadding);
        var b = Bounds(rect, canvas);
        var side = PreferredSide(InCoachPlayer(canvas), SolitaireDesign.Instance?.IsPortraitLayout == true, b.Center.X,
            c.Center.X);
        if (!Place(c, b, width / 2f, height / 2f, side, out var centre))
        {
            Hide();
            return;
        }

        if (owner != this || !TooltipVisible)
        {
            shownAt = Now;
        }

        owner = this;
        SolitaireDesign.Place(tipRect!, 0.5f, 0.5f, centre.X, centre.Y, width, height);
        SolitaireDesign.Place(tipTextRect!, 0.5f, 0.5f, 0f, 0f, width - TextInsetX, height - TextInsetY);
        tip!.SetActive(true);
        tip.Transform.SetAsLastSibling();
    }

    private bool InCoachPlayer(Canvas canvas)
    {
        for (var t = Transform.Parent; t is not null && t != canvas.Transform; t = t.Parent)
        {
            if (t.SceneObject.Name == "CoachPlayer")
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The shared panel, made on first use on the root canvas, pointer hits passing through it.</summary>
    private void MakePanel(Canvas canvas)
    {
        if (PanelExists && tip!.Transform.Parent == canvas.Transform)
        {
            return;
        }

        // A panel of another canvas (a scene built again) is left behind, hidden.
        if (PanelExists)
        {
            tip!.SetActive(false);
        }

        owner = null;
        var panel = new SceneObject("MenuTooltip");
        panel.SetActive(false);
        panel.Transform.SetParent(canvas.Transform, false);
        var panelRect = panel.AddComponent<UiRect>();
        SolitaireDesign.Place(panelRect, 0.5f, 0.5f, 0f, 0f, MaxWidth, MinHeight);
        var group = panel.AddComponent<GroupOpacity>();
        group.BlocksPointer = false;
        group.Interactable = false;
        var surface = panel.AddComponent<DesignSurface>();
        surface.Sprite = Resources.LoadSprite("Design/Quad");
        surface.RaycastTarget = false;

        // It often stands over the side panel, which has the same dark colour.
        surface.rim = 1.5f;

        var label = new SceneObject("TooltipText");
        label.Transform.SetParent(panel.Transform, false);
        var labelRect = label.AddComponent<UiRect>();
        var textLabel = label.AddComponent<TextLabel>();
        textLabel.FontStyle = tooltipFont;
        textLabel.FontSize = TextSize;
        textLabel.HorizontalAlignment = TextHorizontalAlignment.Center;
        textLabel.VerticalAlignment = TextVerticalAlignment.Middle;
        textLabel.RaycastTarget = false;
        textLabel.Color = TextColor;

        tip = panel;
        tipRect = panelRect;
        tipSurface = surface;
        tipText = textLabel;
        tipTextRect = labelRect;
    }
}
