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

    /// <summary>Appends this layer's drawing; <paramref name="renderSize"/> is the drawing area in pixels.</summary>
    void Draw(DrawList list, Vector2 renderSize);
}
