using System.Numerics;

namespace Pindora.Engine;

/// <summary>The window and screen as the platform reports them. Sizes in pixels.</summary>
public interface IDisplayBackend
{
    DisplayMode Mode { get; }

    /// <summary>The window's size as the window system reports it.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>The size of the area drawn into; lay out from this (it follows mode changes at once).</summary>
    Vector2 RenderSize { get; }

    /// <summary>The current monitor's resolution.</summary>
    Vector2 MonitorSize { get; }

    float Dpi { get; }

    bool Focused { get; }

    DeviceType DeviceType { get; }

    /// <summary>True when nothing is drawn at all (a batch run without a graphics device): pointer images are never set.</summary>
    bool IsNullGraphicsDevice => false;

    /// <summary>
    /// Asks for a size and mode; the change shows within a frame or two. A window asked for with
    /// a width or height of 0 only leaves fullscreen: it keeps the size and place the platform
    /// gives it back.
    /// </summary>
    void RequestMode(int width, int height, DisplayMode mode);

    /// <summary>The operating system's window services, or null where there are none.</summary>
    INativeWindow? NativeWindow => null;
}
