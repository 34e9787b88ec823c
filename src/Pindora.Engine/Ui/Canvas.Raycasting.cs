/*
 * Finds what lies under a screen point by walking the canvas's object tree in the reverse of the
 * order in which Canvas draws it. Raycast brings the screen scale up to date, then RaycastNode
 * recurses from the canvas's own transform, handing each node's rectangle down to its children.
 * The first hit ends the walk, so it is the graphic drawn last at that point.
 */
using System.Numerics;

namespace Pindora.Engine;

public sealed partial class Canvas
{
    /// <summary>
    /// The top-most raycast-target graphic under a screen point (the last one drawn there), outside
    /// groups that let the pointer through and inside every clipping rectangle above it.
    /// </summary>
    public RaycastHit? Raycast(Vector2 screenPoint)
    {
        if (!PointerHitTesting || !IsActiveAndEnabled)
        {
            return null;
        }

        RefreshScreen();
        var hit = RaycastNode(Transform, null, screenPoint, isRoot: true);
        return hit is null ? null : new RaycastHit(hit, new Vector3(screenPoint, 0));
    }

    private static SceneObject? RaycastNode(Transform t, UiRect? parentRect, Vector2 point, bool isRoot)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        UiRect? rect = null;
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
                // Ends the search for the whole subtree, so a nested group that blocks the pointer
                // cannot bring it back.
                case GroupOpacity { BlocksPointer: false } g when g.IsActiveAndEnabled:
                    return null;
                case RectMask m when m.IsActiveAndEnabled:
                    masked = true;
                    break;
                case Graphic:
                    graphics = true;
                    break;
                case Canvas when !isRoot:
                    return null; // a canvas of its own answers for itself
            }
        }

        if (rect is null)
        {
            // An object without a rectangle passes on its nearest ancestor's, so its children
            // still resolve against that one.
            rect = parentRect;
        }
        else
        {
            rect.ValidateLocal(parentRect);
        }

        // A point outside an active mask rules out the node's own graphics and all descendants;
        // without a mask, children reaching beyond this rectangle can still be hit.
        if (rect is null || (masked && !rect.ValidatedScreenBounds().Contains(point)))
        {
            return null;
        }

        // Children are drawn after their parent and by ascending index, so of three children index
        // 2 is asked first and the parent's own graphics last.
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = RaycastNode(t.GetChild(i), rect, point, isRoot: false);
            if (hit is not null)
            {
                return hit;
            }
        }

        if (graphics)
        {
            // Later components draw over earlier ones, hence the backward loop.
            for (var i = components.Count - 1; i >= 0; i--)
            {
                if (components[i] is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled && g.HitTest(rect, point))
                {
                    return obj;
                }
            }
        }

        return null;
    }
}
