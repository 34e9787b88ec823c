namespace Pindora.Engine.Raylib;

/// <summary>
/// Checks that a window can be opened before raylib tries: InitWindow without a display crashes
/// the whole process instead of failing.
/// </summary>
public static class DisplayProbe
{
    /// <summary>
    /// Said after every reason: where a window can be seen. The tests' own virtual display is no
    /// answer here, since nobody sees what it shows.
    /// </summary>
    public const string HowToRun =
        "Start the game from a terminal in a desktop session, or set DISPLAY to an X server whose screen " +
        "you see (over ssh, log in with ssh -X). Without any screen, run it on a virtual display and " +
        "watch that through VNC: the README's \"Watch it on a virtual display\" says how.";

    /// <summary>
    /// The size of the X display's screen, read over a connection of its own, or null where there
    /// is none. Before any window exists this is the best guess at the monitor's size (the same on
    /// one monitor; with several side by side its shorter side still is); callers check later.
    /// </summary>
    public static System.Numerics.Vector2? ScreenSize()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var handle = X11Native.XOpenDisplay(null);
            if (handle == 0)
            {
                return null;
            }

            try
            {
                var screen = X11Native.XDefaultScreen(handle);
                return new System.Numerics.Vector2(X11Native.XDisplayWidth(handle, screen), X11Native.XDisplayHeight(handle, screen));
            }
            finally
            {
                X11Native.XCloseDisplay(handle);
            }
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Checks the environment of this process.</summary>
    public static bool Check(out string message) =>
        Check(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
            out message);

    /// <summary>Checks the given DISPLAY and WAYLAND_DISPLAY values (Linux); other systems always have a display.</summary>
    public static bool Check(string? display, string? waylandDisplay, out string message)
    {
        var ok = Open(display, waylandDisplay, out var handle, out message);
        if (handle != 0)
        {
            X11Native.XCloseDisplay(handle);
        }

        return ok;
    }

    /// <summary>
    /// Checks this process's display like <see cref="Check(out string)"/> and keeps the X connection
    /// it opened (0 where there is none, as on other systems) for the backend to use.
    /// </summary>
    internal static bool Open(out nint handle, out string message) =>
        Open(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
            out handle, out message);

    private static bool Open(string? display, string? waylandDisplay, out nint handle, out string message)
    {
        message = "";
        handle = 0;
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        if (string.IsNullOrEmpty(display))
        {
            message = string.IsNullOrEmpty(waylandDisplay)
                ? "No display: neither DISPLAY nor WAYLAND_DISPLAY is set. " + HowToRun
                : $"No X11 display: WAYLAND_DISPLAY is '{waylandDisplay}' but DISPLAY is not set; the window " +
                  "needs X11 (XWayland). " + HowToRun;
            return false;
        }

        try
        {
            handle = X11Native.XOpenDisplay(display);
            if (handle == 0)
            {
                message = $"No display: the X server at DISPLAY={display} does not answer. " + HowToRun;
                return false;
            }

            return true;
        }
        catch (DllNotFoundException)
        {
            message = "No display: libX11 is not installed (Debian package libx11-6). " + HowToRun;
            return false;
        }
    }
}
