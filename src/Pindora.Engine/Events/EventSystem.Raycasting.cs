using System.Numerics;

namespace Pindora.Engine;

public sealed partial class EventSystem
{
    /// <summary>The top-most object under a screen point: interface first, then world hit areas.</summary>
    public RaycastHit? Raycast(Vector2 screenPoint)
    {
        SortRaycasters();
        foreach (var raycaster in raycasterBuffer)
        {
            var hit = raycaster.Raycast(screenPoint);
            if (hit is { Target.IsDestroyed: false })
            {
                return hit;
            }
        }

        return RaycastWorld(screenPoint);
    }

    /// <summary>
    /// Everything under a screen point, top first, into <paramref name="hits"/> (cleared first): the
    /// top-most object of each interface raycaster that has one there, highest sorting order
    /// first, then every world hit area there, nearest the camera first (at equal depth the later
    /// in hierarchy order first). The first entry is what <see cref="Raycast"/> answers. For
    /// diagnostics: it allocates.
    /// </summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastHit> hits)
    {
        ArgumentNullException.ThrowIfNull(hits);
        hits.Clear();
        SortRaycasters();
        foreach (var raycaster in raycasterBuffer)
        {
            if (raycaster.Raycast(screenPoint) is { Target.IsDestroyed: false } hit)
            {
                hits.Add(hit);
            }
        }

        var camera = Camera.Main;
        if (camera is null || !camera.IsActiveAndEnabled)
        {
            return;
        }

        RefreshHitAreas();
        var world = camera.ScreenToWorld(new Vector3(screenPoint, 0));
        var point = new Vector2(world.X, world.Y);
        var found = new List<(RaycastHit Hit, int Order)>();
        for (var i = 0; i < hitAreas.Count; i++)
        {
            var area = hitAreas[i];
            var centre = area.Transform.TransformPoint(new Vector3(area.Offset, 0));
            var radius = area.WorldRadius;
            if (area.IsActiveAndEnabled && Vector2.DistanceSquared(point, new Vector2(centre.X, centre.Y)) <= radius * radius)
            {
                found.Add((new RaycastHit(area.SceneObject, new Vector3(point, centre.Z)), i));
            }
        }

        found.Sort(static (a, b) => a.Hit.Point.Z != b.Hit.Point.Z ? a.Hit.Point.Z.CompareTo(b.Hit.Point.Z) : b.Order.CompareTo(a.Order));
        foreach (var (hit, _) in found)
        {
            hits.Add(hit);
        }
    }

    /// <summary>The top-most circular hit area under a screen point through the main camera.</summary>
    public RaycastHit? RaycastWorld(Vector2 screenPoint)
    {
        var camera = Camera.Main;
        if (camera is null || !camera.IsActiveAndEnabled)
        {
            return null;
        }

        RefreshHitAreas();
        var world = camera.ScreenToWorld(new Vector3(screenPoint, 0));
        var point = new Vector2(world.X, world.Y);
        CircleHitArea? best = null;
        var bestZ = float.PositiveInfinity;
        foreach (var area in hitAreas)
        {
            if (!area.IsActiveAndEnabled)
            {
                continue;
            }

            var centre = area.Transform.TransformPoint(new Vector3(area.Offset, 0));
            var radius = area.WorldRadius;
            if (Vector2.DistanceSquared(point, new Vector2(centre.X, centre.Y)) > radius * radius)
            {
                continue;
            }

            // "<=": at equal depth the later one in hierarchy order is on top.
            if (centre.Z <= bestZ)
            {
                best = area;
                bestZ = centre.Z;
            }
        }

        return best is null ? null : new RaycastHit(best.SceneObject, new Vector3(point, bestZ));
    }

    private void SortRaycasters()
    {
        raycasterBuffer.Clear();
        raycasterBuffer.AddRange(host.RaycasterList);

        // Insertion sort, highest sorting order first; ties keep registration order.
        for (var i = 1; i < raycasterBuffer.Count; i++)
        {
            var item = raycasterBuffer[i];
            var j = i - 1;
            while (j >= 0 && raycasterBuffer[j].SortingOrder < item.SortingOrder)
            {
                raycasterBuffer[j + 1] = raycasterBuffer[j];
                j--;
            }

            raycasterBuffer[j + 1] = item;
        }
    }

    private void RefreshHitAreas()
    {
        var scene = host.Scene;
        if (hitAreasVersion == scene.HierarchyVersion)
        {
            return;
        }

        hitAreas.Clear();
        foreach (var root in scene.RootList)
        {
            CollectHitAreas(root.Transform);
        }

        hitAreasVersion = scene.HierarchyVersion;
    }

    private void CollectHitAreas(Transform t)
    {
        foreach (var c in t.SceneObject.ComponentList)
        {
            if (c is CircleHitArea area)
            {
                hitAreas.Add(area);
            }
        }

        foreach (var child in t.ChildList)
        {
            CollectHitAreas(child);
        }
    }
}
