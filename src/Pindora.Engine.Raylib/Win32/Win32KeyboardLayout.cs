using System.Runtime.InteropServices;

namespace Pindora.Engine.Raylib;

/// <summary>
/// The letters the keys print in the Windows keyboard layout of the window's thread. GLFW gives
/// raylib's key codes by the keys' scan codes (their places); the layout turns a scan code into
/// its virtual key, which for a letter is the letter printed on the key. Read again only when the
/// thread's layout changed (the player switched it).
/// </summary>
internal sealed partial class Win32KeyboardLayout : IKeyboardLayoutReader
{
    private const uint ScanCodeToVirtualKey = 1;

    private nint lastLayout;
    private LetterLayout? last;

    public LetterLayout? Read()
    {
        var layout = GetKeyboardLayout(0);
        if (layout != lastLayout || last is null)
        {
            var typed = new char[LetterBlock.Keys.Length];
            for (var i = 0; i < typed.Length; i++)
            {
                typed[i] = Typed(MapVirtualKeyExW((uint)LetterBlock.Keys[i].ScanCode, ScanCodeToVirtualKey, layout));
            }

            last = LetterLayout.Choose([new string(typed)]);
            lastLayout = layout;
        }

        return last;
    }

    /// <summary>The letter of a virtual key: 'A' to 'Z' are the letters themselves; '\0' for any other key.</summary>
    public static char Typed(uint virtualKey) => virtualKey is >= 'A' and <= 'Z' ? (char)virtualKey : '\0';

    [LibraryImport("user32.dll")]
    private static partial nint GetKeyboardLayout(uint threadId);

    [LibraryImport("user32.dll")]
    private static partial uint MapVirtualKeyExW(uint code, uint mapType, nint layout);
}
