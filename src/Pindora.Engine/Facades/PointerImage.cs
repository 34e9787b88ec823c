using System.Numerics;

namespace Pindora.Engine;

/// <summary>The pointer's picture: an image with a hot spot (texels from its top-left), or the system arrow.</summary>
public static class PointerImage
{
    public static void Set(Texture? image, Vector2 hotSpot) => Host.Current.Backend.PointerImages.SetImage(image, hotSpot);

    public static void SetSystemArrow() => Host.Current.Backend.PointerImages.SetImage(null, Vector2.Zero);
}
