using System.Globalization;
using Pindora.Engine.Raylib;

namespace Pindora.EndToEnd;

/// <summary>
/// The test's own Xlib connection, to see a window as the X server and the window manager have
/// it: where it is and how big, its _NET_WM_STATE and frame extents, its background pixel (by
/// clearing one pixel to the background and reading it back) and its picture.
/// </summary>
internal sealed unsafe class NativeWindowProbe : IDisposable
{
    private NativeWindowProbe(nint display) => Display = display;

    public nint Display { get; private set; }

    public static NativeWindowProbe Open()
    {
        VirtualDisplay.Require();
        var display = X11Native.XOpenDisplay(null);
        return display == 0 ? throw new InvalidOperationException("Cannot open the X display.") : new NativeWindowProbe(display);
    }

    /// <summary>The top-level window of a process (by _NET_WM_PID), or 0 while it has none.</summary>
    public nuint FindWindow(int processId) => X11WindowFinder.Find(Display, processId);

    public WindowFacts Facts(nuint window)
    {
        using var trap = new X11ErrorTrap(Display);
        if (X11Native.XGetWindowAttributes(Display, window, out var a) == 0)
        {
            return new WindowFacts(false, 0, 0, 0, 0, [], []);
        }

        X11Native.XTranslateCoordinates(Display, window, a.Root, 0, 0, out var x, out var y, out _);
        return new WindowFacts(a.MapState == X11Native.IsViewable, x, y, a.Width, a.Height,
            AtomNames(window, "_NET_WM_STATE"), Cardinals(window, "_NET_FRAME_EXTENTS"));
    }

    /// <summary>The window's background as the server paints it: one pixel cleared to it and read back, as RGB.</summary>
    public (byte R, byte G, byte B)? Background(nuint window)
    {
        using var trap = new X11ErrorTrap(Display);
        X11Native.XClearArea(Display, window, 0, 0, 1, 1, false);
        var image = X11Native.XGetImage(Display, window, 0, 0, 1, 1, X11Native.AllPlanes, X11Native.ZPixmap);
        if (image == null || trap.Failed)
        {
            return null;
        }

        try
        {
            return Rgb(image, X11Native.XGetPixel(image, 0, 0));
        }
        finally
        {
            X11Native.XDestroyImage(image);
        }
    }

    /// <summary>Sets a window's background pixel from this connection (as another client could).</summary>
    public void SetBackground(nuint window, byte r, byte g, byte b)
    {
        X11Native.XSetWindowBackground(Display, window, ((nuint)r << 16) | ((nuint)g << 8) | b);
        X11Native.XSync(Display, false);
    }

    /// <summary>The window's picture as RGB rows from the top, or null when it cannot be read now (unmapped, resizing).</summary>
    public WindowPicture? Capture(nuint window)
    {
        using var trap = new X11ErrorTrap(Display);
        if (X11Native.XGetWindowAttributes(Display, window, out var a) == 0 || a.MapState != X11Native.IsViewable)
        {
            return null;
        }

        var image = X11Native.XGetImage(Display, window, 0, 0, (uint)a.Width, (uint)a.Height, X11Native.AllPlanes,
            X11Native.ZPixmap);
        if (image == null)
        {
            return null;
        }

        try
        {
            if (trap.Failed || image->BitsPerPixel != 32)
            {
                return null;
            }

            var w = image->Width;
            var h = image->Height;
            var rgb = new byte[w * h * 3];
            for (var y = 0; y < h; y++)
            {
                var row = (uint*)(image->Data + (y * image->BytesPerLine));
                for (var x = 0; x < w; x++)
                {
                    var (r, g, b) = Rgb(image, row[x]);
                    var i = ((y * w) + x) * 3;
                    rgb[i] = r;
                    rgb[i + 1] = g;
                    rgb[i + 2] = b;
                }
            }

            return new WindowPicture(w, h, rgb);
        }
        finally
        {
            X11Native.XDestroyImage(image);
        }
    }

    public void Dispose()
    {
        if (Display != 0)
        {
            X11Native.XCloseDisplay(Display);
            Display = 0;
        }
    }

    private static (byte R, byte G, byte B) Rgb(X11Native.XImage* image, nuint pixel) =>
        (Channel(pixel, image->RedMask), Channel(pixel, image->GreenMask), Channel(pixel, image->BlueMask));

    private static byte Channel(nuint pixel, nuint mask)
    {
        var shift = System.Numerics.BitOperations.TrailingZeroCount((ulong)mask);
        var max = (ulong)mask >> shift;
        return (byte)Math.Round(((ulong)(pixel & mask) >> shift) * 255.0 / max);
    }

    private string[] AtomNames(nuint window, string property)
    {
        var values = Longs(window, property, X11Native.XaAtom);
        var names = new string[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            var name = X11Native.XGetAtomName(Display, (nuint)values[i]);
            names[i] = name == null ? values[i].ToString(CultureInfo.InvariantCulture) : System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)name)!;
            if (name != null)
            {
                X11Native.XFree(name);
            }
        }

        return names;
    }

    private int[] Cardinals(nuint window, string property) =>
        [.. Longs(window, property, X11Native.XaCardinal).Select(v => (int)v)];

    private ulong[] Longs(nuint window, string property, nuint type)
    {
        var atom = X11Native.XInternAtom(Display, property, true);
        if (atom == 0 || X11Native.XGetWindowProperty(Display, window, atom, 0, 32, false, type, out _, out var format,
                out var items, out _, out var data) != X11Native.Success || data == null)
        {
            return [];
        }

        try
        {
            return format == 32 ? [.. Enumerable.Range(0, (int)items).Select(i => (ulong)((nuint*)data)[i])] : [];
        }
        finally
        {
            X11Native.XFree(data);
        }
    }
}

/// <summary>A window as the X server and window manager have it; frame extents are left, right, top, bottom.</summary>
internal sealed record WindowFacts(bool Viewable, int X, int Y, int Width, int Height, string[] States, int[] FrameExtents)
{
    public bool Maximized => States.Contains("_NET_WM_STATE_MAXIMIZED_VERT") && States.Contains("_NET_WM_STATE_MAXIMIZED_HORZ");

    public int TitleBar => FrameExtents.Length == 4 ? FrameExtents[2] : 0;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{(Viewable ? "viewable" : "not viewable")} {Width}x{Height} at {X},{Y}; state [{string.Join(' ', States)}]; frame [{string.Join(',', FrameExtents)}]");
}

/// <summary>RGB pixels of a window, rows from the top.</summary>
internal sealed class WindowPicture(int width, int height, byte[] rgb)
{
    public int Width => width;

    public int Height => height;

    public byte[] Rgb => rgb;

    public (byte R, byte G, byte B) At(int x, int y)
    {
        var i = ((y * width) + x) * 3;
        return (rgb[i], rgb[i + 1], rgb[i + 2]);
    }

    /// <summary>Writes the picture as a PNG (through a PPM and ImageMagick's convert).</summary>
    public void SavePng(string path)
    {
        var ppm = Path.ChangeExtension(path, ".ppm");
        using (var file = File.Create(ppm))
        {
            var header = System.Text.Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture, $"P6\n{width} {height}\n255\n"));
            file.Write(header);
            file.Write(rgb);
        }

        GameShell.Run("convert", ppm, path);
        File.Delete(ppm);
    }
}
