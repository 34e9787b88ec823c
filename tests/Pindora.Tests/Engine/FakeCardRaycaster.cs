using System.Numerics;
using Pindora.Engine;

namespace Pindora.Tests.Engine;

/// <summary>Stands in for an interface canvas: one card covering a screen rectangle.</summary>
public sealed class FakeCardRaycaster(SceneObject card, Rect screenRect, int sortingOrder) : IPointerRaycaster
{
    public int SortingOrder => sortingOrder;

    public RaycastHit? Raycast(Vector2 screenPoint) =>
        screenRect.Contains(screenPoint) ? new RaycastHit(card, new Vector3(screenPoint, 0)) : null;
}
