using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// The desktop window's own services, where the platform offers them: the window background the
/// window system paints before and between the game's frames, and maximising with the title bar.
/// Without them (phones, tablets, a platform without native window services) every operation has
/// a fixed result, so callers never need to ask first.
/// </summary>
public static class DesktopWindow
{
    /// <summary>The native background was painted (in the saved board colour) before the window was first shown.</summary>
    public static bool BackgroundPreparedBeforeSplash => Services?.BackgroundPreparedBeforeShow ?? false;

    /// <summary>True when the window system is maximising the window and keeps its title bar.</summary>
    public static bool IsMaximizedWithFrame =>
        Services is { } native ? native.IsMaximizedWithFrame : Display.Mode == DisplayMode.MaximizedWindow;

    private static INativeWindow? Services => Display.DeviceType == DeviceType.Desktop ? Display.NativeWindow : null;

    /// <summary>Paints the native window background; true without native services (there is nothing to paint).</summary>
    public static bool SetBackgroundColor(Color color) => Services?.SetBackground(color) ?? true;

    /// <summary>Whether the native window background has this colour; true without native services.</summary>
    public static bool BackgroundMatches(Color color) => Services?.BackgroundMatches(color) ?? true;

    /// <summary>Asks the window manager to maximise the window keeping its frame; nothing without native services.</summary>
    public static void MaximizeFramedWindow() => Services?.MaximizeFramed();

    /// <summary>One line about the window's state; without native services, the name of the display mode.</summary>
    public static string Describe() => Services?.Describe() ?? Display.Mode.ToString();
}
