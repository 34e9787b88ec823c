using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pindora.Engine.Raylib;

/// <summary>
/// The window's display mode and sizes. The mode is read back from raylib's window state rather
/// than remembered, so a change the player makes through the window manager (maximising from the
/// title bar) shows too. Mode changes take a frame or two to show; callers poll.
/// </summary>
internal sealed class RaylibDisplay : IDisplayBackend
{
    public DisplayMode Mode
    {
        get
        {
            if (RL.IsWindowFullscreen())
            {
                return DisplayMode.ExclusiveFullScreen;
            }

            if (RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || NativeWindow is { IsFullscreenState: true })
            {
                return DisplayMode.FullScreenWindow;
            }

            return RL.IsWindowMaximized() ? DisplayMode.MaximizedWindow : DisplayMode.Windowed;
        }
    }

    public Vector2 ScreenSize => new(RL.GetScreenWidth(), RL.GetScreenHeight());

    public Vector2 RenderSize => new(RL.GetRenderWidth(), RL.GetRenderHeight());

    public Vector2 MonitorSize
    {
        get
        {
            var monitor = RL.GetCurrentMonitor();
            return new Vector2(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        }
    }

    /// <summary>Approximate: the system's scale factor times 96.</summary>
    public float Dpi => 96f * RL.GetWindowScaleDPI().X;

    public bool Focused => RL.IsWindowFocused();

    public DeviceType DeviceType => DeviceType.Desktop;

    /// <summary>The window's own services (X11 or Win32); null where the backend found none.</summary>
    public IDesktopWindow? NativeWindow { get; set; }

    INativeWindow? IDisplayBackend.NativeWindow => NativeWindow;

    /// <summary>Called before the window is asked for another mode or size.</summary>
    public Action? BeforeWindowChange { get; set; }

    /// <summary>
    /// Exclusive fullscreen changes the video mode to width × height; the fullscreen window covers
    /// the monitor without a frame; the maximised window keeps its title bar (it needs a window
    /// manager: without one raylib reports maximised while nothing changes); a window gets
    /// width × height, or without a size only leaves fullscreen. On X11 the fullscreen window is
    /// the window manager's fullscreen state: it covers the monitor and gives the window back its
    /// place (maximised or not) in one step each way, where raylib's borderless window would first
    /// restore a maximised window to its old size and show it there for a moment.
    /// </summary>
    public void RequestMode(int width, int height, DisplayMode mode)
    {
        BeforeWindowChange?.Invoke();
        switch (mode)
        {
            case DisplayMode.ExclusiveFullScreen:
                if (RL.IsWindowFullscreen())
                {
                    return;
                }

                LeaveBorderless();
                LeaveNativeFullscreen();
                Unmaximize();
                if (width > 0 && height > 0)
                {
                    RL.SetWindowSize(width, height);
                }

                RL.ToggleFullscreen();
                break;
            case DisplayMode.FullScreenWindow:
                if (RL.IsWindowFullscreen())
                {
                    RL.ToggleFullscreen();
                }

                if (RL.IsWindowState(ConfigFlags.BorderlessWindowMode))
                {
                    return;
                }

                if (NativeWindow is { } native)
                {
                    native.SetFullscreenState(true);
                    return;
                }

                Unmaximize();
                RL.ToggleBorderlessWindowed();
                break;
            case DisplayMode.MaximizedWindow:
                LeaveFullscreen();
                RL.MaximizeWindow();
                break;
            case DisplayMode.Windowed:
                LeaveFullscreen();
                if (width > 0 && height > 0)
                {
                    Unmaximize();
                    RL.SetWindowSize(width, height);
                }

                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    private void LeaveFullscreen()
    {
        if (RL.IsWindowFullscreen())
        {
            RL.ToggleFullscreen();
        }

        LeaveBorderless();
        LeaveNativeFullscreen();
    }

    private void LeaveNativeFullscreen()
    {
        if (NativeWindow is { IsFullscreenState: true } native)
        {
            native.SetFullscreenState(false);
        }
    }

    private static void LeaveBorderless()
    {
        if (RL.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            RL.ToggleBorderlessWindowed();
        }
    }

    private static void Unmaximize()
    {
        if (RL.IsWindowMaximized())
        {
            RL.RestoreWindow();
        }
    }
}
