using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Pindora.Engine.Raylib;

/// <summary>
/// Pointer images where no native cursor from pixels is available: the system pointer is hidden
/// and the backend draws the image last every frame at the mouse position.
/// </summary>
internal sealed class SoftwarePointerImage : IPointerImageBackend
{
    public Texture? Image { get; private set; }

    /// <summary>Hot spot in texels from the image's top-left.</summary>
    public Vector2 HotSpot { get; private set; }

    public void SetImage(Texture? image, Vector2 hotSpot)
    {
        if (image is not null && Image is null)
        {
            RL.HideCursor();
        }
        else if (image is null && Image is not null)
        {
            RL.ShowCursor();
        }

        Image = image;
        HotSpot = hotSpot;
    }
}
