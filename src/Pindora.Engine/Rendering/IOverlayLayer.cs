using System.Numerics;

namespace Pindora.Engine;

/// <summary>
/// Something drawn over the world in screen space, such as an interface canvas. Layers register
/// with the host while enabled and are drawn after the world by ascending <see cref="SortingOrder"/>
/// (ties in registration order).
/// </summary>
public interface IOverlayLayer
{
    int SortingOrder { get; }

    /// <summary>
    /// Whether the layer now paints every pixel of the screen opaquely, so that nothing drawn
    /// before it can be seen: the world and the layers below it are then not drawn at all.
    /// </summary>
    bool HidesBelow => false;

    /// <summary>Appends this layer's drawing; <paramref name="renderSize"/> is the drawing area in pixels.</summary>
    void Draw(DrawList list, Vector2 renderSize);
}
