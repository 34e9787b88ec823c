using System.Numerics;

namespace Pindora.Engine.Raylib;

/// <summary>
/// Native pointer images on X11: the texture becomes an Xcursor cursor defined on the game's
/// window, so the pointer moves at the system's rate and shows outside frame updates. The previous
/// cursor is freed exactly once when it is replaced, restored to the arrow, or the backend closes.
/// </summary>
internal sealed unsafe class X11PointerImages : IPointerImageBackend, IDisposable
{
    private readonly X11Connection x11;

    public X11PointerImages(X11Connection x11) => this.x11 = x11;

    /// <summary>The cursor now defined on the window; 0 for the system arrow.</summary>
    public nuint CurrentCursor { get; private set; }

    public int CursorsCreated { get; private set; }

    public int CursorsFreed { get; private set; }

    public void SetImage(Texture? image, Vector2 hotSpot)
    {
        var display = x11.Display;
        var window = x11.Window;
        if (display == 0 || window == 0)
        {
            return;
        }

        nuint cursor = 0;
        if (image is not null && !image.IsDestroyed)
        {
            cursor = CreateCursor(display, image, hotSpot);
        }

        if (cursor != 0)
        {
            X11Native.XDefineCursor(display, window, cursor);
        }
        else
        {
            X11Native.XUndefineCursor(display, window);
        }

        FreeCurrent(display);
        CurrentCursor = cursor;
        X11Native.XFlush(display);
    }

    public void Dispose()
    {
        var display = x11.Display;
        if (display == 0)
        {
            return;
        }

        if (CurrentCursor != 0 && x11.Window != 0)
        {
            X11Native.XUndefineCursor(display, x11.Window);
        }

        FreeCurrent(display);
        X11Native.XFlush(display);
    }

    private void FreeCurrent(nint display)
    {
        if (CurrentCursor != 0)
        {
            X11Native.XFreeCursor(display, CurrentCursor);
            CurrentCursor = 0;
            CursorsFreed++;
        }
    }

    private nuint CreateCursor(nint display, Texture image, Vector2 hotSpot)
    {
        var img = X11Native.XcursorImageCreate(image.Width, image.Height);
        if (img == null)
        {
            return 0;
        }

        try
        {
            img->XHot = (uint)Math.Clamp((int)MathF.Round(hotSpot.X), 0, image.Width - 1);
            img->YHot = (uint)Math.Clamp((int)MathF.Round(hotSpot.Y), 0, image.Height - 1);
            img->Delay = 0;
            var src = image.Pixels;
            var count = image.Width * image.Height;
            for (var i = 0; i < count; i++)
            {
                uint r = src[i * 4], g = src[i * 4 + 1], b = src[i * 4 + 2], a = src[i * 4 + 3];
                // Xcursor wants premultiplied ARGB; rounding keeps a full channel at full alpha exact.
                r = (r * a + 127) / 255;
                g = (g * a + 127) / 255;
                b = (b * a + 127) / 255;
                img->Pixels[i] = (a << 24) | (r << 16) | (g << 8) | b;
            }

            var cursor = X11Native.XcursorImageLoadCursor(display, img);
            if (cursor != 0)
            {
                CursorsCreated++;
            }

            return cursor;
        }
        finally
        {
            X11Native.XcursorImageDestroy(img);
        }
    }
}
