using System.Globalization;
using System.Runtime.InteropServices;
using Pindora.Engine.Raylib;

namespace Pindora.EndToEnd;

/// <summary>
/// Gives a window another shape the way a person would: asks the window manager to take it out
/// of the maximised state (an EWMH _NET_WM_STATE request, which xdotool of this age cannot send)
/// and then resizes it with xdotool, or maximises it again. The window manager ignores a size
/// for a maximised window.
/// </summary>
public static partial class WindowShape
{
    private const string X11 = "libX11.so.6";
    private const int ClientMessage = 33;
    private const long SubstructureRedirectMask = 1L << 20;
    private const long SubstructureNotifyMask = 1L << 19;
    private const long RemoveState = 0;
    private const long AddState = 1;

    public static void Resize(string windowId, int width, int height)
    {
        SetMaximized(ulong.Parse(windowId, CultureInfo.InvariantCulture), false);
        WaitForMaximized(windowId, false);
        GameShell.Run("xdotool", "windowsize", windowId, width.ToString(CultureInfo.InvariantCulture),
            height.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Waits until the window manager has put the window in or out of the maximised state (its _NET_WM_STATE).</summary>
    public static void WaitForMaximized(string windowId, bool maximized)
    {
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (true)
        {
            var state = GameShell.Run("xprop", "-id", windowId, "_NET_WM_STATE");
            if (state.Contains("_NET_WM_STATE_MAXIMIZED_HORZ", StringComparison.Ordinal) == maximized
                && state.Contains("_NET_WM_STATE_MAXIMIZED_VERT", StringComparison.Ordinal) == maximized)
            {
                return;
            }

            if (DateTime.UtcNow >= deadline)
            {
                throw new TimeoutException($"The window manager did not {(maximized ? "maximise" : "restore")} the window: {state.Trim()}");
            }

            Thread.Sleep(20);
        }
    }

    /// <summary>Maximises the window again, as its title bar's button would.</summary>
    public static void Maximize(string windowId) => SetMaximized(ulong.Parse(windowId, CultureInfo.InvariantCulture), true);

    private static void SetMaximized(ulong window, bool maximized)
    {
        var display = X11Native.XOpenDisplay(null);
        if (display == 0)
        {
            throw new InvalidOperationException("Cannot open the X display. " + VirtualDisplay.HowToRun);
        }

        try
        {
            var message = new StateMessage
            {
                Type = ClientMessage,
                SendEvent = 1,
                Display = display,
                Window = (nuint)window,
                MessageType = X11Native.XInternAtom(display, "_NET_WM_STATE", false),
                Format = 32,
                Data0 = (nint)(maximized ? AddState : RemoveState),
                Data1 = (nint)X11Native.XInternAtom(display, "_NET_WM_STATE_MAXIMIZED_VERT", false),
                Data2 = (nint)X11Native.XInternAtom(display, "_NET_WM_STATE_MAXIMIZED_HORZ", false),
                Data3 = 1,
            };
            XSendEvent(display, X11Native.XDefaultRootWindow(display), 0,
                (nint)(SubstructureRedirectMask | SubstructureNotifyMask), ref message);
            X11Native.XFlush(display);
        }
        finally
        {
            X11Native.XCloseDisplay(display);
        }
    }

    [LibraryImport(X11)]
    private static partial int XSendEvent(nint display, nuint window, int propagate, nint eventMask, ref StateMessage e);

    /// <summary>XClientMessageEvent, padded to the size of an XEvent (24 longs).</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct StateMessage
    {
        [FieldOffset(0)]
        public int Type;
        [FieldOffset(8)]
        public nuint Serial;
        [FieldOffset(16)]
        public int SendEvent;
        [FieldOffset(24)]
        public nint Display;
        [FieldOffset(32)]
        public nuint Window;
        [FieldOffset(40)]
        public nuint MessageType;
        [FieldOffset(48)]
        public int Format;
        [FieldOffset(56)]
        public nint Data0;
        [FieldOffset(64)]
        public nint Data1;
        [FieldOffset(72)]
        public nint Data2;
        [FieldOffset(80)]
        public nint Data3;
        [FieldOffset(88)]
        public nint Data4;
    }
}
