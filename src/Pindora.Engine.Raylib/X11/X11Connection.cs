namespace Pindora.Engine.Raylib;

/// <summary>
/// The backend's own Xlib connection to the display the window is on, used for what raylib does
/// not offer: pointer images from pixels and the native window background.
/// </summary>
internal sealed class X11Connection : IDisposable
{
    private nuint window;

    private X11Connection(nint display) => Display = display;

    public nint Display { get; private set; }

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
