using System.Numerics;

namespace Pindora.Engine;

/// <summary>
/// Finds what lies under a screen point. Interface canvases register one each; the world's circular
/// hit areas are always asked last. Raycasters are asked from the highest <see cref="SortingOrder"/>
/// down, and the first hit wins.
/// </summary>
public interface IPointerRaycaster
{
    int SortingOrder { get; }

    /// <summary>The top-most object under the point, or null.</summary>
    RaycastHit? Raycast(Vector2 screenPoint);
}
