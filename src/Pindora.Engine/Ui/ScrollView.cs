using System.Numerics;

namespace Pindora.Engine;

/// <summary>
/// Scrolls a content rectangle inside a clipping viewport by dragging and by the mouse wheel.
/// The content is kept inside its range: when it is taller than the viewport its edges never come
/// inside the viewport's, and when it is shorter it sits at the top (at the left horizontally).
/// <see cref="VerticalNormalizedPosition"/> is 1 at the top and 0 at the bottom.
/// </summary>
public class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private UiRect? viewport;
    private UiRect? content;

    [NotCopied]
    private bool dragging;
    [NotCopied]
    private Vector2 dragStartPointer;
    [NotCopied]
    private Vector2 dragStartContent;
    [NotCopied]
    private int seenContentVersion = -1;
    [NotCopied]
    private int seenViewportVersion = -1;

    /// <summary>The clipping area; gets a <see cref="RectMask"/> when it has none.</summary>
    public UiRect? Viewport
    {
        get => viewport;
        set
        {
            viewport = value;
            if (value is not null && value.SceneObject.GetComponent<RectMask>() is null)
            {
                value.SceneObject.AddComponent<RectMask>();
            }
        }
    }

    public UiRect? Content
    {
        get => content;
        set => content = value;
    }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    /// <summary>Canvas units moved per notch of the mouse wheel.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public bool IsDragging => dragging;

    public float VerticalNormalizedPosition
    {
        get
        {
            if (!Measure(out var view, out var c))
            {
                return 1f;
            }

            var hidden = c.Height - view.Height;
            return hidden <= 0 ? 1f : Math.Clamp((view.Y - c.Y) / hidden, 0f, 1f);
        }
        set
        {
            if (!Measure(out var view, out var c))
            {
                return;
            }

            var hidden = c.Height - view.Height;
            var dy = hidden <= 0 ? view.YMax - c.YMax : view.Y - hidden * Math.Clamp(value, 0f, 1f) - c.Y;
            MoveContent(new Vector2(0, dy));
        }
    }

    public float HorizontalNormalizedPosition
    {
        get
        {
            if (!Measure(out var view, out var c))
            {
                return 0f;
            }

            var hidden = c.Width - view.Width;
            return hidden <= 0 ? 0f : Math.Clamp((view.X - c.X) / hidden, 0f, 1f);
        }
        set
        {
            if (!Measure(out var view, out var c))
            {
                return;
            }

            var hidden = c.Width - view.Width;
            var dx = hidden <= 0 ? view.X - c.X : view.X - hidden * Math.Clamp(value, 0f, 1f) - c.X;
            MoveContent(new Vector2(dx, 0));
        }
    }

    /// <summary>Starts from where the pointer was pressed, so the content stays under the finger past the drag threshold.</summary>
    public virtual void OnBeginDrag(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.Button != PointerButton.Left || viewport is null || content is null
            || !viewport.ScreenToLocal(e.PressPosition, out dragStartPointer))
        {
            return;
        }

        dragging = true;
        dragStartContent = content.AnchoredPosition;
    }

    public virtual void OnDrag(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (!dragging || viewport is null || content is null || !viewport.ScreenToLocal(e.Position, out var now))
        {
            return;
        }

        var delta = ToContentParent(now - dragStartPointer);
        var target = dragStartContent + new Vector2(Horizontal ? delta.X : 0, Vertical ? delta.Y : 0);
        content.AnchoredPosition = new Vector2(Horizontal ? target.X : content.AnchoredPosition.X,
            Vertical ? target.Y : content.AnchoredPosition.Y);
        KeepInRange();
    }

    public virtual void OnEndDrag(PointerEventData e) => dragging = false;

    public virtual void OnScroll(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var d = e.ScrollDelta;
        if (Vertical && !Horizontal)
        {
            // Wheel away from the user shows what lies above: the content moves down.
            MoveContent(new Vector2(0, -d.Y * ScrollSensitivity));
        }
        else if (Horizontal && !Vertical)
        {
            MoveContent(new Vector2((d.X != 0 ? d.X : d.Y) * ScrollSensitivity, 0));
        }
        else
        {
            MoveContent(new Vector2(d.X, -d.Y) * ScrollSensitivity);
        }
    }

    protected internal override void OnDisable() => dragging = false;

    /// <summary>When the content or viewport changed size (rows added, text re-laid), bring the content back into range.</summary>
    protected internal override void LateUpdate()
    {
        if (content is null || viewport is null)
        {
            return;
        }

        if (content.LayoutVersion == seenContentVersion && viewport.LayoutVersion == seenViewportVersion)
        {
            return;
        }

        KeepInRange();
        seenContentVersion = content.LayoutVersion;
        seenViewportVersion = viewport.LayoutVersion;
    }

    /// <summary>Moves the content by a distance in viewport units, then keeps it in range.</summary>
    private void MoveContent(Vector2 viewportDelta)
    {
        if (content is null || viewport is null)
        {
            return;
        }

        var mask = new Vector2(Horizontal ? 1 : 0, Vertical ? 1 : 0);
        content.AnchoredPosition += ToContentParent(viewportDelta * mask);
        KeepInRange();
    }

    private void KeepInRange()
    {
        if (!Measure(out var view, out var c))
        {
            return;
        }

        var d = Vector2.Zero;
        if (Vertical)
        {
            d.Y = c.Height <= view.Height ? view.YMax - c.YMax
                : c.Y > view.Y ? view.Y - c.Y
                : c.YMax < view.YMax ? view.YMax - c.YMax
                : 0;
        }

        if (Horizontal)
        {
            d.X = c.Width <= view.Width ? view.X - c.X
                : c.X > view.X ? view.X - c.X
                : c.XMax < view.XMax ? view.XMax - c.XMax
                : 0;
        }

        if (d != Vector2.Zero)
        {
            content!.AnchoredPosition += ToContentParent(d);
        }
    }

    /// <summary>The viewport rectangle and the content's bounds, both in the viewport's own space.</summary>
    private bool Measure(out Rect view, out Rect contentBounds)
    {
        view = default;
        contentBounds = default;
        if (viewport is null || content is null
            || !Matrix3x2.Invert(viewport.LocalToCanvas, out var canvasToViewport))
        {
            return false;
        }

        view = viewport.Rect;
        var m = content.LocalToCanvas * canvasToViewport;
        var r = content.Rect;
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        contentBounds = Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        return true;
    }

    /// <summary>A distance in viewport units as a change of the content's anchored position.</summary>
    private Vector2 ToContentParent(Vector2 viewportDelta)
    {
        var parent = content!.Transform.Parent?.SceneObject.GetComponent<UiRect>();
        if (parent is null || parent == viewport)
        {
            return viewportDelta;
        }

        var toCanvas = Vector2.TransformNormal(viewportDelta, viewport!.LocalToCanvas);
        return Matrix3x2.Invert(parent.LocalToCanvas, out var inv) ? Vector2.TransformNormal(toCanvas, inv) : toCanvas;
    }
}
