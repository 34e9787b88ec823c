using Raylib_cs;

namespace Pindora.Engine.Raylib;

/// <summary>
/// The letters of the keyboard layout in use, read again from the window system whenever a key of
/// the letter block goes down (the player may switch layouts while the game runs; one read costs
/// less than a frame's drawing). Without a window system to ask, keys go by their US positions.
/// </summary>
internal sealed class KeyboardLetters(IKeyboardLayoutReader? reader)
{
    public LetterLayout Layout { get; private set; } = LetterLayout.UsPositions;

    /// <summary>Reads the layout again; keeps the last one when the window system gives none.</summary>
    public void Refresh()
    {
        if (reader?.Read() is { } layout)
        {
            Layout = layout;
        }
    }

    /// <summary>The reader for this system: X11 through the backend's connection, Windows through the thread's layout.</summary>
    public static KeyboardLetters ForThisSystem(X11Connection? x11)
    {
        if (OperatingSystem.IsWindows())
        {
            return new KeyboardLetters(new Win32KeyboardLayout());
        }

        return new KeyboardLetters(x11 is null ? null : new X11KeyboardLayout(x11));
    }

    public static bool InLetterBlock(KeyboardKey key) => LetterBlock.IndexOf(key) >= 0;
}
