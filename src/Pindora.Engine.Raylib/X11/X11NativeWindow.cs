using System.Globalization;
using System.Numerics;
using System.Text;

namespace Pindora.Engine.Raylib;

/// <summary>
/// The game window's own services on X11, through the backend's Xlib connection: its background
/// pixel, maximising through the window manager (EWMH), and what the window manager says of it.
///
/// The background is what the X server paints into the window wherever our GL frames have not
/// (yet) drawn: when the window maps, while it grows, when it is exposed. Painting it in the board
/// colour before the window is first shown means the first thing a player sees is the board
/// colour, never black. X has no request that returns a window's background pixel, so
/// <see cref="BackgroundMatches"/> keeps the pixel it set and, while the window is viewable,
/// checks it against the server: it clears the window's top-left pixel to its background and reads
/// that pixel back. The game draws the board colour there (the camera's clear colour shows in the
/// margin around the backdrop), and the next frame paints the pixel again anyway.
/// </summary>
internal sealed unsafe class X11NativeWindow : IDesktopWindow
{
    // The most _NET_WM_STATE atoms read: a window manager sets a handful.
    private const int StateCapacity = 32;

    private readonly X11Connection x11;
    private readonly Func<string>? rendererFacts;
    private nuint? keptPixel;
    private bool painted;
    private string lastReadBack = "never read back";

    /// <param name="x11">The backend's connection; the window is looked up through it.</param>
    /// <param name="rendererFacts">A line about the window as the renderer sees it, put before the X11 facts.</param>
    public X11NativeWindow(X11Connection x11, Func<string>? rendererFacts = null)
    {
        this.x11 = x11;
        this.rendererFacts = rendererFacts;
    }

    public bool BackgroundPreparedBeforeShow { get; private set; }

    /// <summary>The background last set, as the window's pixel value; null before the first.</summary>
    public nuint? BackgroundPixel => keptPixel;

    public bool SetBackground(Color color)
    {
        var display = x11.Display;
        var window = x11.Window;
        if (display == 0 || window == 0)
        {
            return false;
        }

        using var trap = new X11ErrorTrap(display);
        if (X11Native.XGetWindowAttributes(display, window, out var attributes) == 0)
        {
            return false;
        }

        var pixel = PixelOf(color, attributes);
        X11Native.XSetWindowBackground(display, window, pixel);
        KeepPictureWhileResized(display, window);

        // Clearing shows the new background at once; only worth it while nobody sees the window,
        // since on a shown window it would wipe the game's frame until the next one is drawn.
        // The server uses the new background at the next exposure either way.
        if (attributes.MapState != X11Native.IsViewable)
        {
            X11Native.XClearWindow(display, window);
        }

        if (trap.Failed)
        {
            return false;
        }

        keptPixel = pixel;
        if (!painted && attributes.MapState == X11Native.IsUnmapped)
        {
            BackgroundPreparedBeforeShow = true;
        }

        painted = true;
        return true;
    }

    /// <summary>
    /// Has the server keep the window's picture at its top-left corner when the window changes
    /// size, instead of forgetting it (the default) and painting the whole window in the
    /// background until the next frame: growing into fullscreen, a player would see one frame of
    /// bare board colour. Only the new strips get the background now.
    /// </summary>
    private static void KeepPictureWhileResized(nint display, nuint window)
    {
        var attributes = new X11Native.XSetWindowAttributes { BitGravity = X11Native.NorthWestGravity };
        X11Native.XChangeWindowAttributes(display, window, X11Native.CWBitGravity, &attributes);
    }

    public bool BackgroundMatches(Color color)
    {
        var display = x11.Display;
        var window = x11.Window;
        if (display == 0 || window == 0 || keptPixel is not { } kept)
        {
            return false;
        }

        using var trap = new X11ErrorTrap(display);
        if (X11Native.XGetWindowAttributes(display, window, out var attributes) == 0)
        {
            return false;
        }

        var mask = DepthMask(attributes.Depth);
        var expected = PixelOf(color, attributes) & mask;
        if ((kept & mask) != expected)
        {
            return false;
        }

        if (attributes.MapState != X11Native.IsViewable || attributes.Width < 1 || attributes.Height < 1)
        {
            // Nothing on screen to read; the server accepted the pixel without an error.
            lastReadBack = "not viewable, set without error";
            return true;
        }

        X11Native.XClearArea(display, window, 0, 0, 1, 1, false);
        var image = X11Native.XGetImage(display, window, 0, 0, 1, 1, X11Native.AllPlanes, X11Native.ZPixmap);
        if (trap.Failed || image == null)
        {
            if (image != null)
            {
                X11Native.XDestroyImage(image);
            }

            lastReadBack = "read-back failed";
            return false;
        }

        var seen = X11Native.XGetPixel(image, 0, 0) & mask;
        X11Native.XDestroyImage(image);
        lastReadBack = "server " + Hex(seen, attributes);
        return seen == expected;
    }

    public bool IsMaximizedWithFrame
    {
        get
        {
            var display = x11.Display;
            var window = x11.Window;
            if (display == 0 || window == 0)
            {
                return false;
            }

            // Read into the stack: the game asks this while it changes display mode, frame after frame.
            Span<ulong> buffer = stackalloc ulong[StateCapacity];
            var states = ReadLongs(display, window, "_NET_WM_STATE", X11Native.XaAtom, buffer);
            var vertical = Atom(display, "_NET_WM_STATE_MAXIMIZED_VERT");
            var horizontal = Atom(display, "_NET_WM_STATE_MAXIMIZED_HORZ");
            var fullscreen = Atom(display, "_NET_WM_STATE_FULLSCREEN");
            var maximized = vertical != 0 && horizontal != 0 && states.Contains(vertical) && states.Contains(horizontal)
                && (fullscreen == 0 || !states.Contains(fullscreen));

            // Left, right, top, bottom: a title bar shows as a top extent.
            Span<ulong> edges = stackalloc ulong[4];
            var extents = ReadLongs(display, window, "_NET_FRAME_EXTENTS", X11Native.XaCardinal, edges);
            return maximized && extents.Length == 4 && extents[2] > 0;
        }
    }

    /// <summary>Damage reaches the backend through its X11 connection's own events.</summary>
    public bool TakeDamage() => false;

    public void MaximizeFramed() =>
        ChangeState(true, "_NET_WM_STATE_MAXIMIZED_VERT", "_NET_WM_STATE_MAXIMIZED_HORZ");

    /// <summary>The window manager shows the window fullscreen: over the whole monitor, without a frame, on top.</summary>
    public bool IsFullscreenState
    {
        get
        {
            var display = x11.Display;
            var window = x11.Window;
            if (display == 0 || window == 0)
            {
                return false;
            }

            var fullscreen = Atom(display, "_NET_WM_STATE_FULLSCREEN");
            // Asked once a frame (through the display mode): read into the stack, leaving no garbage.
            Span<ulong> buffer = stackalloc ulong[StateCapacity];
            return fullscreen != 0 && ReadLongs(display, window, "_NET_WM_STATE", X11Native.XaAtom, buffer).Contains(fullscreen);
        }
    }

    /// <summary>
    /// Asks the window manager to show the window fullscreen, or to stop: it then gives the window
    /// back the place it had, maximised or not, in one step.
    /// </summary>
    public void SetFullscreenState(bool on)
    {
        ChangeState(on, "_NET_WM_STATE_FULLSCREEN", null);
        WaitForState(on, TimeSpan.FromMilliseconds(250));
    }

    /// <summary>
    /// Waits (briefly) until the window manager has carried out a fullscreen change and the window
    /// has its new size. The frame drawn next then starts at that size: a software GL buffer that
    /// changes size while a frame is being drawn is presented with rows it never drew, in black.
    /// </summary>
    private void WaitForState(bool fullscreen, TimeSpan limit)
    {
        var display = x11.Display;
        var window = x11.Window;
        if (display == 0 || window == 0)
        {
            return;
        }

        X11Native.XGetWindowAttributes(display, window, out var attributes);
        if (attributes.MapState != X11Native.IsViewable)
        {
            return;
        }

        var clock = System.Diagnostics.Stopwatch.StartNew();
        var lastSize = (attributes.Width, attributes.Height);
        var steadySince = TimeSpan.Zero;
        while (clock.Elapsed < limit)
        {
            Thread.Sleep(2);
            X11Native.XGetWindowAttributes(display, window, out attributes);
            var size = (attributes.Width, attributes.Height);
            if (size != lastSize)
            {
                lastSize = size;
                steadySince = clock.Elapsed;
            }
            else if (IsFullscreenState == fullscreen && clock.Elapsed - steadySince >= TimeSpan.FromMilliseconds(10))
            {
                return;
            }
        }
    }

    /// <summary>
    /// Adds or removes window states (EWMH): a mapped window asks the window manager with a
    /// client message; a window not yet mapped states them in its property, which the window
    /// manager reads when it maps the window.
    /// </summary>
    private void ChangeState(bool add, string first, string? second)
    {
        var display = x11.Display;
        var window = x11.Window;
        if (display == 0 || window == 0)
        {
            return;
        }

        var state = Atom(display, "_NET_WM_STATE", create: true);
        var a = Atom(display, first, create: true);
        var b = second is null ? 0 : Atom(display, second, create: true);
        using var trap = new X11ErrorTrap(display);
        X11Native.XGetWindowAttributes(display, window, out var attributes);
        if (attributes.MapState == X11Native.IsUnmapped && add)
        {
            // Appended, not rewritten: GLFW appends its own wishes to the same property.
            var atoms = stackalloc nuint[2];
            atoms[0] = a;
            atoms[1] = b;
            X11Native.XChangeProperty(display, window, state, X11Native.XaAtom, 32, X11Native.PropModeAppend,
                (byte*)atoms, b == 0 ? 1 : 2);
        }
        else if (attributes.MapState == X11Native.IsUnmapped)
        {
            var atoms = ReadLongs(display, window, "_NET_WM_STATE", X11Native.XaAtom, 32)
                .Where(s => s != a && s != b).Select(s => (nuint)s).ToArray();
            fixed (nuint* data = atoms)
            {
                X11Native.XChangeProperty(display, window, state, X11Native.XaAtom, 32, X11Native.PropModeReplace,
                    (byte*)data, atoms.Length);
            }
        }
        else
        {
            var message = new X11Native.XClientMessageEvent
            {
                Type = X11Native.ClientMessage,
                SendEvent = 1,
                Display = display,
                Window = window,
                MessageType = state,
                Format = 32,
            };
            message.Data[0] = add ? 1 : 0; // _NET_WM_STATE_ADD or _REMOVE
            message.Data[1] = (long)a;
            message.Data[2] = (long)b;
            message.Data[3] = 1; // from a normal application
            X11Native.XSendEvent(display, X11Native.XDefaultRootWindow(display), false,
                X11Native.SubstructureRedirectMask | X11Native.SubstructureNotifyMask, &message);
        }

        x11.Flush();
    }

    public string Describe()
    {
        var text = new StringBuilder();
        if (rendererFacts is not null)
        {
            text.Append(rendererFacts()).Append("; ");
        }

        var display = x11.Display;
        var window = x11.Window;
        if (display == 0 || window == 0)
        {
            return text.Append("x11 window not found").ToString();
        }

        var c = CultureInfo.InvariantCulture;
        using var trap = new X11ErrorTrap(display);
        if (X11Native.XGetWindowAttributes(display, window, out var a) == 0)
        {
            return text.Append(c, $"x11 window 0x{window:x} has no attributes").ToString();
        }

        X11Native.XTranslateCoordinates(display, window, a.Root, 0, 0, out var rootX, out var rootY, out _);
        var map = a.MapState switch
        {
            X11Native.IsViewable => "viewable",
            X11Native.IsUnviewable => "unviewable",
            _ => "unmapped",
        };
        text.Append(c, $"x11 window 0x{window:x} {map} {a.Width}x{a.Height} at {rootX},{rootY} depth {a.Depth}");
        text.Append("; _NET_WM_STATE=");
        var states = ReadLongs(display, window, "_NET_WM_STATE", X11Native.XaAtom, 32);
        text.Append(states.Length == 0 ? "none" : string.Join(",", states.Select(s => AtomName(display, s))));
        var extents = ReadLongs(display, window, "_NET_FRAME_EXTENTS", X11Native.XaCardinal, 4);
        text.Append("; _NET_FRAME_EXTENTS=").Append(extents.Length == 0 ? "none" : string.Join(",", extents));
        text.Append("; background=").Append(keptPixel is { } p ? Hex(p, a) : "not set");
        text.Append(" (").Append(lastReadBack).Append(')');
        text.Append(BackgroundPreparedBeforeShow ? "; painted before shown" : "; not painted before shown");
        return text.ToString();
    }

    /// <summary>The pixel value of a colour in the window's visual (true colour: scaled into its channel masks).</summary>
    internal static nuint PixelOf(Color color, in X11Native.XWindowAttributes attributes)
    {
        var (r, g, b, _) = color.ToBytes();
        var visual = attributes.Visual;
        if (visual == null || (visual->Class != X11Native.TrueColor && visual->Class != X11Native.DirectColor))
        {
            return ((nuint)r << 16) | ((nuint)g << 8) | b;
        }

        var pixel = Channel(r, visual->RedMask) | Channel(g, visual->GreenMask) | Channel(b, visual->BlueMask);

        // A 32-bit visual keeps alpha in the bits outside the colour masks: make the background opaque.
        var rest = DepthMask(attributes.Depth) & ~(visual->RedMask | visual->GreenMask | visual->BlueMask);
        return pixel | rest;
    }

    private static nuint Channel(byte value, nuint mask)
    {
        if (mask == 0)
        {
            return 0;
        }

        var shift = BitOperations.TrailingZeroCount((ulong)mask);
        var max = (ulong)mask >> shift;
        return (nuint)(((ulong)Math.Round(value / 255.0 * max) << shift) & mask);
    }

    private static nuint DepthMask(int depth) => depth is <= 0 or >= 64 ? X11Native.AllPlanes : (nuint)((1UL << depth) - 1);

    private static string Hex(nuint pixel, in X11Native.XWindowAttributes attributes)
    {
        var visual = attributes.Visual;
        if (visual == null || visual->RedMask == 0)
        {
            return "pixel 0x" + ((ulong)pixel).ToString("x", CultureInfo.InvariantCulture);
        }

        return "#" + Byte(pixel, visual->RedMask).ToString("X2", CultureInfo.InvariantCulture)
            + Byte(pixel, visual->GreenMask).ToString("X2", CultureInfo.InvariantCulture)
            + Byte(pixel, visual->BlueMask).ToString("X2", CultureInfo.InvariantCulture);
    }

    private static int Byte(nuint pixel, nuint mask)
    {
        var shift = BitOperations.TrailingZeroCount((ulong)mask);
        var max = (ulong)mask >> shift;
        return (int)Math.Round(((ulong)(pixel & mask) >> shift) * 255.0 / max);
    }

    private static nuint Atom(nint display, string name, bool create = false) =>
        X11Native.XInternAtom(display, name, !create);

    private static string AtomName(nint display, ulong atom)
    {
        var name = X11Native.XGetAtomName(display, (nuint)atom);
        if (name == null)
        {
            return atom.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            var text = System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)name) ?? string.Empty;
            return text.StartsWith("_NET_WM_STATE_", StringComparison.Ordinal) ? text["_NET_WM_STATE_".Length..] : text;
        }
        finally
        {
            X11Native.XFree(name);
        }
    }

    /// <summary>A format-32 property as unsigned values (Xlib hands them over as C longs); empty when absent.</summary>
    private static ulong[] ReadLongs(nint display, nuint window, string property, nuint type, int max)
    {
        Span<ulong> buffer = stackalloc ulong[max];
        return ReadLongs(display, window, property, type, buffer).ToArray();
    }

    /// <summary>
    /// A format-32 property into <paramref name="buffer"/> (at most its length of values): the part
    /// of the buffer filled, empty when the property is absent.
    /// </summary>
    private static Span<ulong> ReadLongs(nint display, nuint window, string property, nuint type, Span<ulong> buffer)
    {
        var atom = X11Native.XInternAtom(display, property, true);
        if (atom == 0 || X11Native.XGetWindowProperty(display, window, atom, 0, buffer.Length, false, type,
                out _, out var format, out var items, out _, out var data) != X11Native.Success)
        {
            return [];
        }

        try
        {
            if (format != 32 || data == null)
            {
                return [];
            }

            var count = (int)Math.Min((ulong)items, (ulong)buffer.Length);
            for (var i = 0; i < count; i++)
            {
                buffer[i] = ((nuint*)data)[i];
            }

            return buffer[..count];
        }
        finally
        {
            if (data != null)
            {
                X11Native.XFree(data);
            }
        }
    }
}
