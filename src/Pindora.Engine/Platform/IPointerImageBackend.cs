using System.Numerics;

namespace Pindora.Engine;

/// <summary>Shows a custom pointer image (or the system arrow) for the game's window.</summary>
public interface IPointerImageBackend
{
    /// <summary>Sets the pointer to the texture's pixels with the hot spot in texels from the top-left; null restores the arrow.</summary>
    void SetImage(Texture? image, Vector2 hotSpot);
}
