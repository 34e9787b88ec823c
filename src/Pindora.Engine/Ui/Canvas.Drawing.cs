using System.Numerics;

namespace Pindora.Engine;

public sealed partial class Canvas
{
    public void Draw(DrawList list, Vector2 renderSize)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (!IsActiveAndEnabled)
        {
            return;
        }

        // While drawing, the area drawn into is the screen, whatever the platform reports meanwhile.
        drawingSize = renderSize;
        try
        {
            RefreshScreen(renderSize);
            DrawNode(list, Transform, null, 1f, isRoot: true, inLayer: false, clip: null);
        }
        finally
        {
            drawingSize = null;
        }
    }

    /// <param name="clip">
    /// The screen area the masks above leave open, or null outside any mask. A graphic under a mask
    /// whose rectangle lies wholly outside it is not drawn at all: a long scrolled list costs
    /// only the rows in view, and a row's texts and meshes are first built when it comes into view.
    /// </param>
    private static void DrawNode(DrawList list, Transform t, UiRect? parentRect, float alpha, bool isRoot, bool inLayer,
        Rect? clip)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        UiRect? rect = null;
        GroupOpacity? group = null;
        var masked = false;
        var graphics = false;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UiRect r:
                    rect = r;
                    break;
                case GroupOpacity g when g.IsActiveAndEnabled:
                    group = g;
                    break;
                case RectMask m when m.IsActiveAndEnabled:
                    masked = true;
                    break;
                case Graphic:
                    graphics = true;
                    break;
                case Canvas when !isRoot:
                    return; // a canvas of its own draws itself
            }
        }

        if (rect is null)
        {
            rect = parentRect;
        }
        else
        {
            rect.ValidateLocal(parentRect);
        }

        if (group is not null)
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        }

        if (alpha <= 0f || rect is null)
        {
            return;
        }

        // A translucent flattened group: draw it opaque into a layer, then fade the layer.
        var layer = group is { Flatten: true } && alpha < 1f && !inLayer;
        var layerAlpha = alpha;
        if (layer)
        {
            list.BeginLayer(rect.ValidatedScreenBounds());
            alpha = 1f;
        }

        if (graphics && (clip is not { } open || Meets(rect.ValidatedScreenBounds(), open)))
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic g && g.IsActiveAndEnabled)
                {
                    g.Draw(list, rect, alpha);
                }
            }
        }

        var childClip = clip;
        if (masked)
        {
            var bounds = rect.ValidatedScreenBounds();
            list.PushClip(bounds);
            childClip = clip is { } outer ? outer.Intersect(bounds) : bounds;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            DrawNode(list, t.GetChild(i), rect, alpha, isRoot: false, inLayer || layer, childClip);
        }

        if (masked)
        {
            list.PopClip();
        }

        if (layer)
        {
            list.EndLayer(layerAlpha);
        }
    }

    /// <summary>Whether two screen rectangles share area or an edge.</summary>
    private static bool Meets(Rect a, Rect b) => a.X <= b.XMax && b.X <= a.XMax && a.Y <= b.YMax && b.Y <= a.YMax;
}
