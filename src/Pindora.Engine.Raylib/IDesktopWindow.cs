namespace Pindora.Engine.Raylib;

/// <summary>
/// The game window's own services as the backend needs them, one implementation per window
/// system beside each other (<see cref="X11NativeWindow"/>, <see cref="Win32DesktopWindow"/>): what
/// the engine asks through <see cref="INativeWindow"/>, plus the fullscreen state that keeps the
/// window's place for the way back, and news of damage that raylib does not report.
/// </summary>
internal interface IDesktopWindow : INativeWindow
{
    /// <summary>The window covers the whole monitor without a frame, through the window system's own fullscreen state.</summary>
    bool IsFullscreenState { get; }

    /// <summary>Enters or leaves that state; leaving gives the window back the place it had, maximised or not.</summary>
    void SetFullscreenState(bool on);

    /// <summary>True once after the window system asked for the window to be painted again (exposed, uncovered).</summary>
    bool TakeDamage();
}
