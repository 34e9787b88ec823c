using System.Numerics;

namespace Pindora.Engine;

/// <summary>
/// The rectangle of an interface object, in canvas units, placed inside its parent's rectangle.
/// <list type="bullet">
/// <item>The anchors are fractions of the parent's rectangle (0 = left or bottom, 1 = right or top).
/// On an axis where both anchors coincide the size is <see cref="SizeDelta"/>; otherwise it is the
/// anchored span plus <see cref="SizeDelta"/>.</item>
/// <item>The pivot (fractions of this rectangle) sits at the anchor reference point (the point of
/// the anchored span at the pivot's fraction) plus <see cref="AnchoredPosition"/>.</item>
/// <item>The object's <see cref="Transform.LocalScale"/> and <see cref="Transform.LocalRotation"/>
/// apply around the pivot, for drawing and hit-testing. Its <see cref="Transform.LocalPosition"/>
/// is not used: the anchors place the rectangle.</item>
/// </list>
/// Layout is a pure pass over rectangles, done when something it depends on changed (a setter
/// here, the parent's rectangle, the transform, the canvas size) and only when asked for: by the
/// canvas when it draws or hit-tests, or by any getter below, so values read right after a change
/// are already current.
/// </summary>
public sealed class UiRect : Component
{
    private static int versionSource;

    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);

    [NotCopied]
    private int inputVersion;
    [NotCopied]
    private int seenInputVersion = -1;
    [NotCopied]
    private int seenParentVersion = -1;
    [NotCopied]
    private int seenTransformVersion = -1;
    [NotCopied]
    private UiRect? seenParent;
    [NotCopied]
    private int layoutVersion;
    [NotCopied]
    private Rect rect;
    [NotCopied]
    private Rect rectInParent;
    [NotCopied]
    private Matrix3x2 localToCanvas = Matrix3x2.Identity;
    [NotCopied]
    private Matrix3x2 localToScreen = Matrix3x2.Identity;
    [NotCopied]
    private Matrix3x2 screenToLocal = Matrix3x2.Identity;
    [NotCopied]
    private bool invertible = true;
    [NotCopied]
    private Canvas? canvas;

    /// <summary>Set by a canvas on its own object: this rectangle is then the canvas's whole area.</summary>
    [NotCopied]
    internal Canvas? OwnerCanvas;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => SetInput(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => SetInput(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => SetInput(ref pivot, value);
    }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => SetInput(ref anchoredPosition, value);
    }

    /// <summary>Size beyond the anchored span (the size itself where both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => SetInput(ref sizeDelta, value);
    }

    /// <summary>The rectangle in its own space: the pivot at the origin, before scale and rotation.</summary>
    public Rect Rect
    {
        get
        {
            Validate();
            return rect;
        }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>The rectangle in the parent rectangle's own space (ignoring this object's scale and rotation).</summary>
    public Rect RectInParent
    {
        get
        {
            Validate();
            return rectInParent;
        }
    }

    /// <summary>From this rectangle's own space to the root canvas's space (origin at the canvas centre).</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            Validate();
            return localToCanvas;
        }
    }

    /// <summary>From this rectangle's own space to screen pixels (origin bottom-left, y up).</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            Validate();
            return localToScreen;
        }
    }

    /// <summary>The canvas at the root of this rectangle's tree; null when there is none.</summary>
    public Canvas? Canvas
    {
        get
        {
            Validate();
            return canvas;
        }
    }

    /// <summary>Changes whenever the computed rectangle or its placement on screen changes.</summary>
    public int LayoutVersion
    {
        get
        {
            Validate();
            return layoutVersion;
        }
    }

    /// <summary>Axis-aligned bounds of the four corners in the root canvas's space.</summary>
    public Rect CanvasBounds => Bounds(LocalToCanvas);

    /// <summary>Axis-aligned bounds of the four corners in screen pixels.</summary>
    public Rect ScreenBounds => Bounds(LocalToScreen);

    // Values as of the last validation, for the canvas's walk, which validates top-down itself.
    internal int ValidatedVersion => layoutVersion;

    internal Rect ValidatedRect => rect;

    internal Matrix3x2 ValidatedToScreen => localToScreen;

    internal bool ValidatedContains(Vector2 screen) =>
        invertible && rect.Contains(Vector2.Transform(screen, screenToLocal));

    internal Rect ValidatedScreenBounds() => Bounds(localToScreen);

    /// <summary>Recomputes this rectangle (and whatever it depends on) now.</summary>
    public void Refresh()
    {
        seenInputVersion = -1;
        Validate();
    }

    /// <summary>Marks the rectangle for recomputation, e.g. when content that sizes it changed.</summary>
    public void SetDirty() => inputVersion++;

    /// <summary>Fills <paramref name="corners"/> (4) with bottom-left, bottom-right, top-right, top-left in canvas space.</summary>
    public void GetCanvasCorners(Span<Vector2> corners) => Corners(LocalToCanvas, corners);

    /// <summary>Fills <paramref name="corners"/> (4) with bottom-left, bottom-right, top-right, top-left in screen pixels.</summary>
    public void GetScreenCorners(Span<Vector2> corners) => Corners(LocalToScreen, corners);

    public Vector2 LocalToScreenPoint(Vector2 local) => Vector2.Transform(local, LocalToScreen);

    /// <summary>A screen point in this rectangle's own space; false when the rectangle is collapsed (scale 0).</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        Validate();
        local = invertible ? Vector2.Transform(screen, screenToLocal) : default;
        return invertible;
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var local) && rect.Contains(local);

    /// <summary>Brings this rectangle up to date, its ancestors first.</summary>
    internal void Validate()
    {
        if (OwnerCanvas is not null)
        {
            ValidateLocal(null);
            return;
        }

        var parent = FindParentRect();
        parent?.Validate();
        ValidateLocal(parent);
    }

    /// <summary>Brings this rectangle up to date given a parent that already is (the canvas's tree walk).</summary>
    internal void ValidateLocal(UiRect? parent)
    {
        int parentVersion;
        if (OwnerCanvas is { } own)
        {
            own.RefreshScreen();
            parentVersion = own.ScreenVersion;
            parent = null;
        }
        else
        {
            parentVersion = parent?.layoutVersion ?? 0;
        }

        if (parent == seenParent && parentVersion == seenParentVersion && inputVersion == seenInputVersion
            && Transform.Version == seenTransformVersion)
        {
            return;
        }

        Recompute(parent);
        seenParent = parent;
        seenParentVersion = parentVersion;
        seenInputVersion = inputVersion;
        seenTransformVersion = Transform.Version;
    }

    private UiRect? FindParentRect()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var r = t.SceneObject.GetComponent<UiRect>();
            if (r is not null)
            {
                return r;
            }
        }

        return null;
    }

    private void Recompute(UiRect? parent)
    {
        Rect newRect;
        Rect newInParent;
        Matrix3x2 toCanvas;
        Canvas? newCanvas;
        if (OwnerCanvas is { } own)
        {
            var size = own.Size;
            newRect = new Rect(-size.X / 2, -size.Y / 2, size.X, size.Y);
            newInParent = newRect;
            toCanvas = Matrix3x2.Identity;
            newCanvas = own;
        }
        else
        {
            var parentRect = parent?.rect ?? default;
            var a0 = parentRect.Min + anchorMin * parentRect.Size;
            var a1 = parentRect.Min + anchorMax * parentRect.Size;
            var size = a1 - a0 + sizeDelta;
            size = FitContent(size, a1 - a0);
            var pivotPosition = a0 + (a1 - a0) * pivot + anchoredPosition;
            newRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
            newInParent = new Rect(pivotPosition.X + newRect.X, pivotPosition.Y + newRect.Y, size.X, size.Y);
            var t = Transform;
            var local = Matrix3x2.CreateScale(t.LocalScale.X, t.LocalScale.Y)
                * Matrix3x2.CreateRotation(t.LocalRotation * (MathF.PI / 180f))
                * Matrix3x2.CreateTranslation(pivotPosition);
            toCanvas = parent is null ? local : local * parent.localToCanvas;
            newCanvas = parent?.canvas;
        }

        var toScreen = newCanvas is null ? toCanvas : toCanvas * newCanvas.CanvasToScreen;
        if (newRect == rect && newInParent == rectInParent && toCanvas == localToCanvas && toScreen == localToScreen
            && newCanvas == canvas && layoutVersion != 0)
        {
            return;
        }

        rect = newRect;
        rectInParent = newInParent;
        localToCanvas = toCanvas;
        localToScreen = toScreen;
        canvas = newCanvas;
        invertible = Matrix3x2.Invert(toScreen, out screenToLocal);
        layoutVersion = Interlocked.Increment(ref versionSource);
    }

    /// <summary>A content size fitter on the object sizes the rectangle to its text.</summary>
    private Vector2 FitContent(Vector2 size, Vector2 span)
    {
        var fitter = SceneObject.GetComponent<ContentSizeFitter>();
        if (fitter is null || !fitter.IsActiveAndEnabled)
        {
            return size;
        }

        var text = SceneObject.GetComponent<TextLabel>();
        if (text is null)
        {
            return size;
        }

        if (fitter.FitHorizontal)
        {
            size.X = text.GetPreferredWidth();
            sizeDelta.X = size.X - span.X;
        }

        if (fitter.FitVertical)
        {
            size.Y = text.GetPreferredHeight(size.X);
            sizeDelta.Y = size.Y - span.Y;
        }

        return size;
    }

    private Rect Bounds(Matrix3x2 m)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        Corners(m, c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.FromMinMax(min, max);
    }

    private void Corners(Matrix3x2 m, Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var r = rect;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
    }

    private void SetInput(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        inputVersion++;
    }

    protected internal override Component NewCopy() => new UiRect();

    protected internal override void CopyFrom(Component template, TemplateCopy parts)
    {
        base.CopyFrom(template, parts);
        var t = (UiRect)template;
        anchorMin = t.anchorMin;
        anchorMax = t.anchorMax;
        pivot = t.pivot;
        anchoredPosition = t.anchoredPosition;
        sizeDelta = t.sizeDelta;
    }
}
