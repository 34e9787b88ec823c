using System.Numerics;
using System.Reflection;

namespace Pindora.Engine;

/// <summary>The window, the screen and the application as the platform reports them.</summary>
public static class Display
{
    public static DisplayMode Mode => Host.Current.Backend.Display.Mode;

    /// <summary>Window size in pixels as the window system reports it.</summary>
    public static int ScreenWidth => (int)Host.Current.Backend.Display.ScreenSize.X;

    public static int ScreenHeight => (int)Host.Current.Backend.Display.ScreenSize.Y;

    /// <summary>Size of the drawing area in pixels; lay out from this.</summary>
    public static Vector2 RenderSize => Host.Current.Backend.Display.RenderSize;

    public static Vector2 MonitorSize => Host.Current.Backend.Display.MonitorSize;

    public static float Dpi => Host.Current.Backend.Display.Dpi;

    public static DeviceType DeviceType => Host.Current.Backend.Display.DeviceType;

    public static bool Focused => Host.Current.Backend.Display.Focused;

    /// <summary>True when the platform draws nothing at all; the game then leaves the pointer alone.</summary>
    public static bool IsNullGraphicsDevice => Host.Current.Backend.Display.IsNullGraphicsDevice;

    /// <summary>Raised at the start of the frame after the window gained (true) or lost (false) focus.</summary>
    public static event Action<bool>? FocusChanged
    {
        add => Host.Current.FocusChanged += value;
        remove
        {
            // Tolerant, so that a component can unsubscribe while the host is being torn down.
            if (EngineHost.Current is { } host)
            {
                host.FocusChanged -= value;
            }
        }
    }

    /// <summary>Always false: there is no development editor around this game.</summary>
    public static bool IsEditor => false;

    public static string Version { get; } =
        Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            .Split('+')[0] ?? "0.0.0";

    public static IReadOnlyList<string> CommandLineArgs => Host.Current.CommandLine;

    public static bool RunInBackground
    {
        get => Host.Current.RunInBackground;
        set => Host.Current.RunInBackground = value;
    }

    /// <summary>The operating system's window services (native background, maximising with the frame), or null.</summary>
    public static INativeWindow? NativeWindow => Host.Current.Backend.Display.NativeWindow;

    public static void RequestMode(int width, int height, DisplayMode mode) =>
        Host.Current.Backend.Display.RequestMode(width, height, mode);

    /// <summary>Ends the frame loop after the current frame and exits with this code.</summary>
    public static void Quit(int exitCode = 0) => Host.Current.Quit(exitCode);
}
