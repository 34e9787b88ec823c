namespace Pindora.Engine;

/// <summary>
/// What the operating system's window services offer beyond drawing: the window's own background
/// (what the window system paints before and between our frames, e.g. while the window maps or
/// grows) and maximising with the title bar kept. Backends without such services have none
/// (<see cref="IDisplayBackend.NativeWindow"/> is null).
/// </summary>
public interface INativeWindow
{
    /// <summary>True once the background was painted while the window had not yet been shown.</summary>
    bool BackgroundPreparedBeforeShow { get; }

    /// <summary>Paints the window's background; false when the window system refused or has no window yet.</summary>
    bool SetBackground(Color color);

    /// <summary>Whether the window's background is this colour, asked of the window system where it can tell.</summary>
    bool BackgroundMatches(Color color);

    /// <summary>The window is maximised and keeps its frame (title bar), as the window manager reports it.</summary>
    bool IsMaximizedWithFrame { get; }

    /// <summary>Asks the window manager to maximise the window, keeping its frame.</summary>
    void MaximizeFramed();

    /// <summary>One line of diagnostics about the window as the window system sees it.</summary>
    string Describe();
}
