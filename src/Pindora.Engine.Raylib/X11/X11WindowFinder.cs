namespace Pindora.Engine.Raylib;

/// <summary>
/// Finds this process's top-level X11 window. raylib's window handle is GLFW's own pointer, not the
/// X window id, and GLFW's X11 accessors are not exported from the bundled library, so the window
/// is found by the _NET_WM_PID property that GLFW sets on it.
/// </summary>
internal static unsafe class X11WindowFinder
{
    public static nuint Find(nint display, int processId)
    {
        var pidAtom = X11Native.XInternAtom(display, "_NET_WM_PID", true);
        if (pidAtom == 0)
        {
            return 0;
        }

        return Search(display, X11Native.XDefaultRootWindow(display), pidAtom, (uint)processId, 0);
    }

    private static nuint Search(nint display, nuint window, nuint pidAtom, uint pid, int depth)
    {
        if (ReadCardinal(display, window, pidAtom) == pid)
        {
            return window;
        }

        // Top-level windows sit at most a couple of levels down (inside the window manager's frame).
        if (depth >= 3 || X11Native.XQueryTree(display, window, out _, out _, out var children, out var count) == 0)
        {
            return 0;
        }

        try
        {
            // Children come in stacking order, bottom first; the game's window is new, so on top.
            for (var i = (int)count - 1; i >= 0; i--)
            {
                var found = Search(display, children[i], pidAtom, pid, depth + 1);
                if (found != 0)
                {
                    return found;
                }
            }
        }
        finally
        {
            if (children != null)
            {
                X11Native.XFree(children);
            }
        }

        return 0;
    }

    private static uint? ReadCardinal(nint display, nuint window, nuint property)
    {
        if (X11Native.XGetWindowProperty(display, window, property, 0, 1, false, X11Native.AnyPropertyType,
                out _, out var format, out var items, out _, out var data) != X11Native.Success)
        {
            return null;
        }

        try
        {
            // Format-32 properties come back as one C long per item.
            return format == 32 && items >= 1 && data != null ? (uint)*(nuint*)data : null;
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
