using System.Numerics;
using static Pindora.Engine.Raylib.Win32Native;

namespace Pindora.Engine.Raylib;

/// <summary>
/// Native pointer images on Windows: the texture becomes an alpha cursor (an icon with a hot spot)
/// that the window shows over its client area, so the pointer moves at the system's rate and no
/// frame is drawn for it. The previous cursor is destroyed exactly once, after its successor shows.
/// </summary>
internal sealed unsafe class Win32PointerImages : IPointerImageBackend, IDisposable
{
    private readonly Win32DesktopWindow window;

    public Win32PointerImages(Win32DesktopWindow window) => this.window = window;

    /// <summary>The cursor now shown over the window; 0 for the system arrow.</summary>
    public nint CurrentCursor { get; private set; }

    public int CursorsCreated { get; private set; }

    public int CursorsFreed { get; private set; }

    public void SetImage(Texture? image, Vector2 hotSpot)
    {
        nint made = 0;
        if (image is not null && !image.IsDestroyed)
        {
            made = CreateCursor(image, hotSpot);
        }

        window.Cursor = made;
        FreeCurrent();
        CurrentCursor = made;
    }

    public void Dispose()
    {
        if (CurrentCursor != 0)
        {
            window.Cursor = 0;
        }

        FreeCurrent();
    }

    /// <summary>An alpha cursor of the image, or 0 when GDI refuses.</summary>
    internal static nint CreateCursorFrom(Texture image, Vector2 hotSpot)
    {
        var header = new BitmapInfoHeader
        {
            Size = (uint)sizeof(BitmapInfoHeader),
            Width = image.Width,
            Height = -image.Height, // rows from the top
            Planes = 1,
            BitCount = 32,
        };
        var colour = CreateDIBSection(0, header, DibRgbColors, out var bits, 0, 0);
        if (colour == 0 || bits == null)
        {
            return 0;
        }

        // All zero: every pixel takes the colour bitmap and its alpha.
        var maskBits = new byte[Win32Pixels.MaskStride(image.Width) * image.Height];
        nint mask;
        fixed (byte* m = maskBits)
        {
            mask = CreateBitmap(image.Width, image.Height, 1, 1, m);
        }

        try
        {
            if (mask == 0)
            {
                return 0;
            }

            Win32Pixels.CursorColours(image.Pixels, new Span<byte>(bits, image.Width * image.Height * 4));
            var (x, y) = Win32Pixels.HotSpot(hotSpot, image.Width, image.Height);
            return CreateIconIndirect(new IconInfo { IsIcon = 0, XHotspot = x, YHotspot = y, Mask = mask, Color = colour });
        }
        finally
        {
            // The cursor keeps copies of both.
            DeleteObject(colour);
            if (mask != 0)
            {
                DeleteObject(mask);
            }
        }
    }

    private nint CreateCursor(Texture image, Vector2 hotSpot)
    {
        var made = CreateCursorFrom(image, hotSpot);
        if (made != 0)
        {
            CursorsCreated++;
        }

        return made;
    }

    private void FreeCurrent()
    {
        if (CurrentCursor != 0)
        {
            DestroyIcon(CurrentCursor);
            CurrentCursor = 0;
            CursorsFreed++;
        }
    }
}
