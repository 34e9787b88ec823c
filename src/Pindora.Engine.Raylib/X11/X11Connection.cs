namespace Pindora.Engine.Raylib;

/// <summary>
/// The backend's own Xlib connection to the display the window is on, used for what raylib does
/// not offer: pointer images from pixels, the native window background, and news of damage to the
/// window (raylib tells nothing of an exposed window, which a frame skipped must still repaint).
/// Used from the window's thread only.
/// </summary>
internal sealed unsafe class X11Connection : IDisposable
{
    private nuint window;
    private nuint watched;

    private X11Connection(nint display) => Display = display;

    public nint Display { get; private set; }

    /// <summary>A connection already open (the display check's); null for none.</summary>
    public static X11Connection? From(nint display) => display == 0 ? null : new X11Connection(display);

    /// <summary>Opens the display named by DISPLAY; null when there is none or Xlib is missing.</summary>
    public static X11Connection? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var display = X11Native.XOpenDisplay(null);
            return display == 0 ? null : new X11Connection(display);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The game window's X id (0 until found); looked up once it exists.</summary>
    public nuint Window
    {
        get
        {
            if (window == 0 && Display != 0)
            {
                window = X11WindowFinder.Find(Display, Environment.ProcessId);
            }

            return window;
        }
    }

    /// <summary>
    /// Asks for the window's expose, visibility and structure (map, resize, move) events on this
    /// connection; GLFW keeps its own selection on its own connection. False until the window is found.
    /// </summary>
    public bool WatchWindow()
    {
        if (watched != 0 || Window == 0)
        {
            return watched != 0;
        }

        X11Native.XSelectInput(Display, Window,
            X11Native.ExposureMask | X11Native.VisibilityChangeMask | X11Native.StructureNotifyMask);
        X11Native.XFlush(Display);
        watched = Window;
        return true;
    }

    /// <summary>Reads every event that has arrived; true when there was any (the window was exposed, mapped, resized...).</summary>
    public bool DrainEvents()
    {
        if (Display == 0 || watched == 0)
        {
            return false;
        }

        var any = false;
        X11Native.XEvent e;
        while (X11Native.XPending(Display) > 0)
        {
            X11Native.XNextEvent(Display, &e);
            any = true;
        }

        return any;
    }

    public void Flush()
    {
        if (Display != 0)
        {
            X11Native.XFlush(Display);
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
}
