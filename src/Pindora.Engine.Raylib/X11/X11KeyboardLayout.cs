using System.Runtime.InteropServices;

namespace Pindora.Engine.Raylib;

/// <summary>
/// The letters the keys print in the X server's keyboard map, in the group (layout) in use. GLFW
/// gives raylib's key codes by the XKB names of the keys (their places), so each place is found
/// by its name in the map, and what it types in the current group without modifiers is its
/// letter. The map is fetched fresh on each read: setxkbmap or a group switch may have changed it,
/// and Xlib's own copy is refreshed only as its change events happen to be read.
/// </summary>
internal sealed unsafe partial class X11KeyboardLayout(X11Connection x11) : IKeyboardLayoutReader
{
    private const string X11 = "libX11.so.6";
    private const uint UseCoreKeyboard = 0x0100;
    private const uint KeyTypesMask = 1 << 0;
    private const uint KeySymsMask = 1 << 1;
    private const uint KeyNamesMask = 1 << 9;
    private const int Groups = 4;

    // XkbDescRec and XkbNamesRec, as laid out on 64-bit Linux.
    private const int MinKeyCodeOffset = 12;
    private const int MaxKeyCodeOffset = 13;
    private const int NamesOffset = 48;
    private const int KeyNamesOffset = 456;

    private bool unavailable;

    public LetterLayout? Read()
    {
        var display = x11.Display;
        if (display == 0 || unavailable)
        {
            return null;
        }

        try
        {
            return Read(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return null;
        }
    }

    /// <summary>
    /// The character a keysym types, for the letters that matter here: Latin-1 keysyms are their
    /// own code points, Unicode keysyms carry theirs under 0x01000000; '\0' for everything else.
    /// </summary>
    public static char Typed(nuint keysym) => keysym switch
    {
        >= 0x20 and <= 0xFF => (char)keysym,
        >= 0x0100_0020 and <= 0x0100_FFFF => (char)(keysym - 0x0100_0000),
        _ => '\0',
    };

    private static LetterLayout? Read(nint display)
    {
        byte* state = stackalloc byte[32];
        if (XkbGetState(display, UseCoreKeyboard, state) != X11Native.Success)
        {
            return null;
        }

        var desc = XkbGetMap(display, KeyTypesMask | KeySymsMask, UseCoreKeyboard);
        if (desc == null)
        {
            return null;
        }

        try
        {
            var codes = KeyCodes(display, desc);
            return LetterLayout.Choose(Typed(desc, codes, state[0] & (Groups - 1)));
        }
        finally
        {
            XkbFreeKeyboard(desc, 0, 1);
        }
    }

    // The current group first, then the others the keyboard switches between (a few microseconds each).
    private static string[] Typed(byte* desc, byte[] codes, int current)
    {
        var typed = new string[Groups];
        typed[0] = TypedIn(desc, codes, current);
        var n = 1;
        for (var group = 0; group < Groups; group++)
        {
            if (group != current)
            {
                typed[n++] = TypedIn(desc, codes, group);
            }
        }

        return typed;
    }

    private static string TypedIn(byte* desc, byte[] codes, int group)
    {
        var typed = new char[codes.Length];
        for (var i = 0; i < codes.Length; i++)
        {
            // The group goes in bits 13 and 14 of the state, as in a key event; no modifier is held.
            if (XkbTranslateKeyCode(desc, codes[i], (uint)group << 13, out _, out var keysym) != 0)
            {
                typed[i] = Typed(keysym);
            }
        }

        return new string(typed);
    }

    /// <summary>
    /// The X key code of each key of the letter block, by its XKB name; where the map names no
    /// key so, the code of the usual keycodes set (the Linux input code plus 8).
    /// </summary>
    private static byte[] KeyCodes(nint display, byte* desc)
    {
        var codes = new byte[LetterBlock.Keys.Length];
        for (var i = 0; i < codes.Length; i++)
        {
            codes[i] = (byte)(LetterBlock.Keys[i].ScanCode + 8);
        }

        if (XkbGetNames(display, KeyNamesMask, desc) != X11Native.Success)
        {
            return codes;
        }

        var names = *(byte**)(desc + NamesOffset);
        var keyNames = names == null ? null : *(byte**)(names + KeyNamesOffset);
        if (keyNames == null)
        {
            return codes;
        }

        int min = desc[MinKeyCodeOffset], max = desc[MaxKeyCodeOffset];
        Span<byte> name = stackalloc byte[4];
        for (var i = 0; i < codes.Length; i++)
        {
            name.Clear();
            System.Text.Encoding.ASCII.GetBytes(LetterBlock.Keys[i].XkbName, name);
            for (var code = min; code <= max; code++)
            {
                // Names are four bytes, padded with zeros.
                if (new ReadOnlySpan<byte>(keyNames + 4 * code, 4).SequenceEqual(name))
                {
                    codes[i] = (byte)code;
                    break;
                }
            }
        }

        return codes;
    }

    [LibraryImport(X11)]
    private static partial int XkbGetState(nint display, uint deviceSpec, byte* state);

    [LibraryImport(X11)]
    private static partial byte* XkbGetMap(nint display, uint which, uint deviceSpec);

    [LibraryImport(X11)]
    private static partial int XkbGetNames(nint display, uint which, byte* desc);

    [LibraryImport(X11)]
    private static partial int XkbTranslateKeyCode(byte* desc, byte keyCode, uint modifiers, out uint modifiersUsed,
        out nuint keysym);

    [LibraryImport(X11)]
    private static partial void XkbFreeKeyboard(byte* desc, uint which, int freeDesc);
}
