namespace Pindora.Engine;

/// <summary>How the game's window uses the screen.</summary>
public enum DisplayMode
{
    ExclusiveFullScreen,
    FullScreenWindow,
    MaximizedWindow,
    Windowed,
}
