using System.Runtime.InteropServices;

namespace Pindora.Measure;

/// <summary>The few X11 calls the measurements make themselves: moving the pointer and taking a window out of maximised state.</summary>
internal static unsafe partial class X11Window
{
    private const string X11 = "libX11.so.6";
    private const int ClientMessage = 33;
    private const nint SubstructureNotifyMask = 1 << 19;
    private const nint SubstructureRedirectMask = 1 << 20;

    public static nint Open() => XOpenDisplay(null);

    public static void Close(nint display) => XCloseDisplay(display);

    /// <summary>Moves the pointer to a point of the window, from its top-left.</summary>
    public static void Warp(nint display, nuint window, int x, int y)
    {
        XWarpPointer(display, 0, window, 0, 0, 0, 0, x, y);
        XFlush(display);
    }

    /// <summary>Asks the window manager to take the window out of maximised state (EWMH _NET_WM_STATE, remove).</summary>
    public static void Unmaximize(nint display, nuint window)
    {
        // XClientMessageEvent: type, serial, send_event, display, window, message_type, format, data.l[5].
        var e = stackalloc long[24];
        e[0] = ClientMessage;
        e[3] = display;
        e[4] = (long)window;
        e[5] = (long)XInternAtom(display, "_NET_WM_STATE", false);
        e[6] = 32;
        e[7] = 0; // remove
        e[8] = (long)XInternAtom(display, "_NET_WM_STATE_MAXIMIZED_VERT", false);
        e[9] = (long)XInternAtom(display, "_NET_WM_STATE_MAXIMIZED_HORZ", false);
        e[10] = 1; // from an application
        XSendEvent(display, XDefaultRootWindow(display), false, SubstructureRedirectMask | SubstructureNotifyMask, e);
        XFlush(display);
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XSendEvent(nint display, nuint window, [MarshalAs(UnmanagedType.Bool)] bool propagate,
        nint eventMask, long* e);

    [LibraryImport(X11)]
    private static partial int XWarpPointer(nint display, nuint source, nuint destination, int sourceX, int sourceY,
        uint sourceWidth, uint sourceHeight, int x, int y);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);
}
