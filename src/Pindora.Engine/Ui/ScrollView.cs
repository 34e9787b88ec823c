using System.Numerics;

namespace Pindora.Engine;

/// <summary>
/// Scrolls a content rectangle inside a clipping viewport by dragging and by the mouse wheel.
/// The content is kept inside its range: when it is taller than the viewport its edges never come
/// inside the viewport's, and when it is shorter it sits at the top (at the left horizontally).
/// <see cref="VerticalNormalizedPosition"/> is 1 at the top and 0 at the bottom.
/// With <see cref="WheelSmoothing"/> the wheel glides to where its notches lead instead of
/// jumping there; with <see cref="Inertia"/> a list let go while it moves runs on and slows down.
/// Both stop at the ends of the range. Neither allocates while it runs. From the keyboard it moves
/// by lines (<see cref="OnMove"/>), by pages (<see cref="Page"/>) and to either end, gliding like
/// the wheel.
/// </summary>
public class ScrollView : Component, ILateUpdateHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IMoveHandler
{
    /// <summary>Wheel notches one arrow key press scrolls.</summary>
    public const float NotchesPerLine = 2f;

    /// <summary>The part of the viewport that a page keeps in sight from the one before.</summary>
    public const float PageOverlap = 0.1f;

    /// <summary>Seconds without movement before a release after which a dragged list does not run on.</summary>
    private const float StillBeforeRelease = 0.1f;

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
    [NotCopied]
    private Vector2 wheelPending;
    [NotCopied]
    private Vector2 velocity;
    [NotCopied]
    private Vector2 lastContentPosition;
    [NotCopied]
    private double lastDragMove;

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

    /// <summary>
    /// Seconds in which the wheel covers about two thirds of the way it still has to go; 0 moves
    /// the content at once.
    /// </summary>
    public float WheelSmoothing { get; set; }

    /// <summary>A list let go while it moves runs on, slowing down by <see cref="DecelerationRate"/>.</summary>
    public bool Inertia { get; set; }

    /// <summary>The part of its speed a list running on keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public bool IsDragging => dragging;

    /// <summary>The content glides (after the wheel) or runs on (after a drag): the picture changes by itself.</summary>
    public bool IsMoving => wheelPending != Vector2.Zero || velocity != Vector2.Zero;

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

            wheelPending = velocity = Vector2.Zero;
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

            wheelPending = velocity = Vector2.Zero;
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
        lastContentPosition = dragStartContent;
        wheelPending = Vector2.Zero;
        velocity = Vector2.Zero;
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

    public virtual void OnEndDrag(PointerEventData e)
    {
        dragging = false;

        // Held still before it was let go, the list stays where it is.
        if (Time.UnscaledTime - lastDragMove > StillBeforeRelease)
        {
            velocity = Vector2.Zero;
        }
    }

    /// <summary>The content reaches past the viewport along a direction the view scrolls: there is something to scroll to.</summary>
    public bool CanScroll
    {
        get
        {
            if (!Measure(out var view, out var c))
            {
                return false;
            }

            return (Vertical && c.Height > view.Height + 0.5f) || (Horizontal && c.Width > view.Width + 0.5f);
        }
    }

    /// <summary>Whether an arrow in this direction scrolls this view (up and down for a vertical one, left and right for a horizontal one).</summary>
    public bool Scrolls(MoveDirection direction) => direction switch
    {
        MoveDirection.Up or MoveDirection.Down => Vertical,
        MoveDirection.Left or MoveDirection.Right => Horizontal,
        _ => false,
    };

    /// <summary>An arrow key: a line (<see cref="NotchesPerLine"/> wheel notches) towards what lies that way.</summary>
    public virtual void OnMove(MoveDirection direction)
    {
        var line = NotchesPerLine * ScrollSensitivity;
        var move = direction switch
        {
            MoveDirection.Up when Vertical => new Vector2(0, -line),
            MoveDirection.Down when Vertical => new Vector2(0, line),
            MoveDirection.Left when Horizontal => new Vector2(line, 0),
            MoveDirection.Right when Horizontal => new Vector2(-line, 0),
            _ => Vector2.Zero,
        };
        ScrollBy(move);
    }

    /// <summary>
    /// Scrolls by whole viewports, less <see cref="PageOverlap"/> of one: positive pages go towards
    /// the end (down, or right for a horizontal view).
    /// </summary>
    public void Page(int pages)
    {
        if (!Measure(out var view, out _))
        {
            return;
        }

        var step = pages * (1f - PageOverlap);
        ScrollBy(Vertical ? new Vector2(0, step * view.Height) : new Vector2(-step * view.Width, 0));
    }

    /// <summary>Glides to the start (the top, or the left) or to the end.</summary>
    public void ScrollToEnd(bool toEnd)
    {
        if (!Measure(out var view, out var c))
        {
            return;
        }

        // Far enough to reach the end from anywhere; the range stops it there.
        var reach = Vertical ? c.Height + view.Height : c.Width + view.Width;
        ScrollBy(Vertical ? new Vector2(0, toEnd ? reach : -reach) : new Vector2(toEnd ? -reach : reach, 0));
    }

    public virtual void OnScroll(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var d = e.ScrollDelta;
        Vector2 move;
        if (Vertical && !Horizontal)
        {
            // Wheel away from the user shows what lies above: the content moves down.
            move = new Vector2(0, -d.Y * ScrollSensitivity);
        }
        else if (Horizontal && !Vertical)
        {
            move = new Vector2((d.X != 0 ? d.X : d.Y) * ScrollSensitivity, 0);
        }
        else
        {
            move = new Vector2(d.X, -d.Y) * ScrollSensitivity;
        }

        ScrollBy(move);
    }

    protected internal override void OnDisable()
    {
        dragging = false;
        wheelPending = Vector2.Zero;
        velocity = Vector2.Zero;
    }

    /// <summary>
    /// Advances the wheel's glide and the run after a drag; and when the content or viewport
    /// changed size (rows added, text re-laid), brings the content back into range.
    /// </summary>
    public void LateUpdate()
    {
        if (content is null || viewport is null)
        {
            return;
        }

        // A long stall (a window being moved) must not throw the list to its end.
        var dt = MathF.Min(Time.UnscaledDeltaTime, 0.1f);
        if (dragging)
        {
            TrackDragSpeed(dt);
        }
        else if (wheelPending != Vector2.Zero)
        {
            Glide(dt);
        }
        else if (velocity != Vector2.Zero)
        {
            RunOn(dt);
        }

        if (content.LayoutVersion == seenContentVersion && viewport.LayoutVersion == seenViewportVersion)
        {
            return;
        }

        KeepInRange();
        seenContentVersion = content.LayoutVersion;
        seenViewportVersion = viewport.LayoutVersion;
    }

    /// <summary>The content's speed while dragged, smoothed over the last frames, in content-parent units per second.</summary>
    private void TrackDragSpeed(float dt)
    {
        var now = content!.AnchoredPosition;
        if (now != lastContentPosition)
        {
            lastDragMove = Time.UnscaledTime;
        }

        if (Inertia && dt > 0f)
        {
            var seen = (now - lastContentPosition) / dt;
            velocity = Vector2.Lerp(velocity, seen, Math.Clamp(dt * 10f, 0f, 1f));
        }

        lastContentPosition = now;
    }

    /// <summary>A move in viewport units (positive y shows what lies below), smoothed like the wheel when the view smooths it.</summary>
    private void ScrollBy(Vector2 move)
    {
        velocity = Vector2.Zero;
        if (WheelSmoothing > 0f && !dragging)
        {
            // Turning back drops what was still to come the other way.
            wheelPending = Vector2.Dot(wheelPending, move) < 0f ? move : wheelPending + move;
        }
        else
        {
            MoveContent(move);
        }
    }

    /// <summary>Covers part of the wheel's remaining way; the rest goes when it is under half a unit, or at an end.</summary>
    private void Glide(float dt)
    {
        var part = WheelSmoothing > 0f ? 1f - MathF.Exp(-dt / WheelSmoothing) : 1f;
        var step = wheelPending * part;
        if ((wheelPending - step).LengthSquared() < 0.25f)
        {
            step = wheelPending;
        }

        var moved = MoveContent(step);
        wheelPending -= step;
        if (wheelPending == Vector2.Zero || Vector2.DistanceSquared(moved, step) > 1e-4f)
        {
            // Arrived, or held up at an end of the range.
            wheelPending = Vector2.Zero;
        }
    }

    /// <summary>Runs on at the speed it was let go with, slowing down; stops when slow or at an end.</summary>
    private void RunOn(float dt)
    {
        var before = content!.AnchoredPosition;
        content.AnchoredPosition = before + velocity * dt;
        KeepInRange();
        var went = content.AnchoredPosition - before;
        var wanted = velocity * dt;
        velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
        if (velocity.LengthSquared() < 1f || Vector2.DistanceSquared(went, wanted) > 1e-4f)
        {
            velocity = Vector2.Zero;
        }
    }

    /// <summary>
    /// Moves the content by a distance in viewport units, then keeps it in range; returns how far
    /// it went, in viewport units.
    /// </summary>
    private Vector2 MoveContent(Vector2 viewportDelta)
    {
        if (content is null || viewport is null)
        {
            return Vector2.Zero;
        }

        var mask = new Vector2(Horizontal ? 1 : 0, Vertical ? 1 : 0);
        var wanted = viewportDelta * mask;
        var before = content.AnchoredPosition;
        var change = ToContentParent(wanted);
        content.AnchoredPosition = before + change;
        KeepInRange();
        var actual = content.AnchoredPosition - before;
        return change == actual ? wanted : FromContentParent(actual);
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

    /// <summary>A change of the content's anchored position as a distance in viewport units.</summary>
    private Vector2 FromContentParent(Vector2 parentDelta)
    {
        var parent = content!.Transform.Parent?.SceneObject.GetComponent<UiRect>();
        if (parent is null || parent == viewport)
        {
            return parentDelta;
        }

        var toCanvas = Vector2.TransformNormal(parentDelta, parent.LocalToCanvas);
        return Matrix3x2.Invert(viewport!.LocalToCanvas, out var inv) ? Vector2.TransformNormal(toCanvas, inv) : toCanvas;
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
