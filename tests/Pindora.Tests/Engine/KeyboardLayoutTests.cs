using Pindora.Engine;
using Pindora.Engine.Raylib;
using Raylib_cs;

namespace Pindora.Tests.Engine;

/// <summary>
/// Keys go by the letter printed on them in the player's layout, not by where a US keyboard has
/// that letter: each layout is described by what its keys type, row by row, as the window system
/// would report it.
/// </summary>
public sealed class KeyboardLayoutTests
{
    // The key left of the digits; the top, middle and bottom letter rows; the key by Enter (BKSL).
    private static readonly string Us = Typed("`", "qwertyuiop[]", "asdfghjkl;'", "\\", "zxcvbnm,./");
    private static readonly string German = Typed("^", "qwertzuiopü+", "asdfghjklöä", "#", "yxcvbnm,.-");
    private static readonly string French = Typed("²", "azertyuiop^$", "qsdfghjklmù", "*", "wxcvbn,;:!");
    private static readonly string Dvorak = Typed("`", "',.pyfgcrl/=", "aoeuidhtns-", "\\", ";qjkxbmwvz");
    private static readonly string Russian = Typed("ё", "йцукенгшщзхъ", "фывапролджэ", "\\", "ячсмитьбю.");

    public static TheoryData<string, KeyboardKey, Key> Letters => new()
    {
        // raylib names the key by what a US keyboard prints there; the engine gets the printed letter.
        { "us", KeyboardKey.Z, Key.Z },
        { "us", KeyboardKey.Y, Key.Y },
        { "us", KeyboardKey.Semicolon, Key.None },
        { "de", KeyboardKey.Z, Key.Y },
        { "de", KeyboardKey.Y, Key.Z },
        { "de", KeyboardKey.A, Key.A },
        { "de", KeyboardKey.M, Key.M },
        { "de", KeyboardKey.Semicolon, Key.None },
        { "fr", KeyboardKey.Q, Key.A },
        { "fr", KeyboardKey.A, Key.Q },
        { "fr", KeyboardKey.W, Key.Z },
        { "fr", KeyboardKey.Z, Key.W },
        { "fr", KeyboardKey.Y, Key.Y },
        { "fr", KeyboardKey.Semicolon, Key.M },
        { "fr", KeyboardKey.M, Key.None },
        { "fr", KeyboardKey.Comma, Key.None },
        { "dvorak", KeyboardKey.Slash, Key.Z },
        { "dvorak", KeyboardKey.Z, Key.None },
        { "dvorak", KeyboardKey.T, Key.Y },
        { "dvorak", KeyboardKey.N, Key.B },
        { "dvorak", KeyboardKey.Semicolon, Key.S },
        { "dvorak", KeyboardKey.Apostrophe, Key.None },

        // Everything outside the letter rows stays where it is: digits (which AZERTY types only
        // with Shift), arrows, Enter, F-keys and modifiers.
        { "fr", KeyboardKey.One, Key.Digit1 },
        { "fr", KeyboardKey.Zero, Key.Digit0 },
        { "fr", KeyboardKey.Kp7, Key.Digit7 },
        { "fr", KeyboardKey.Enter, Key.Enter },
        { "fr", KeyboardKey.F11, Key.F11 },
        { "fr", KeyboardKey.Left, Key.Left },
        { "fr", KeyboardKey.Escape, Key.Escape },
        { "de", KeyboardKey.LeftControl, Key.LeftControl },
        { "de", KeyboardKey.RightAlt, Key.RightAlt },
        { "de", KeyboardKey.Minus, Key.None },

        // A layout without Latin letters has none to go by: its keys stay at the US places...
        { "ru", KeyboardKey.Z, Key.Z },
        { "ru", KeyboardKey.Y, Key.Y },
        { "ru", KeyboardKey.Semicolon, Key.None },

        // ...unless the keyboard switches to a Latin layout too: then that one's letters count.
        { "ru,de", KeyboardKey.Z, Key.Y },
        { "ru,de", KeyboardKey.Y, Key.Z },
        { "ru,fr", KeyboardKey.Semicolon, Key.M },
        { "de,fr", KeyboardKey.Semicolon, Key.None },
        { "de,fr", KeyboardKey.Z, Key.Y },
    };

    [Theory]
    [MemberData(nameof(Letters))]
    public void A_key_gives_the_letter_printed_on_it_in_the_layout(string layouts, KeyboardKey key, Key expected)
    {
        var layout = LetterLayout.Choose(layouts.Split(',').Select(Layout));
        Assert.Equal(expected, layout.Translate(key));
    }

    [Fact]
    public void Every_Latin_layout_has_every_letter_once_and_only_the_US_one_keeps_every_place()
    {
        foreach (var typed in new[] { Us, German, French, Dvorak })
        {
            var layout = LetterLayout.FromTyped(typed)!;
            var letters = Enumerable.Range(0, LetterBlock.Keys.Length).Select(i => layout[i]).Where(k => k != Key.None).ToList();
            Assert.Equal(Enumerable.Range(0, 26).Select(i => Key.A + i).Order(), letters.Order());
        }

        var us = LetterLayout.FromTyped(Us)!;
        Assert.All(Enumerable.Range(0, 26), i => Assert.Equal(Key.A + i, us.Translate(KeyboardKey.A + i)));
        Assert.All(Enumerable.Range(0, 26), i => Assert.Equal(Key.A + i, LetterLayout.UsPositions.Translate(KeyboardKey.A + i)));
        Assert.Null(LetterLayout.FromTyped(Russian));
        Assert.Throws<ArgumentException>(() => LetterLayout.FromTyped("qwerty"));
    }

    [Fact]
    public void The_layout_read_last_stays_while_the_window_system_cannot_say()
    {
        var reader = new Reader();
        var letters = new KeyboardLetters(reader);
        Assert.Equal(Key.Z, letters.Layout.Translate(KeyboardKey.Z));
        reader.Next = LetterLayout.FromTyped(German);
        letters.Refresh();
        Assert.Equal(Key.Y, letters.Layout.Translate(KeyboardKey.Z));
        reader.Next = null;
        letters.Refresh();
        Assert.Equal(Key.Y, letters.Layout.Translate(KeyboardKey.Z));
        reader.Next = LetterLayout.FromTyped(French);
        letters.Refresh();
        Assert.Equal(Key.W, letters.Layout.Translate(KeyboardKey.Z));
        Assert.Equal(Key.Z, new KeyboardLetters(null).Layout.Translate(KeyboardKey.Z));
    }

    [Theory]
    [InlineData(0x7Au, 'z')]
    [InlineData(0x5Au, 'Z')]
    [InlineData(0xF6u, 'ö')]
    [InlineData(0x1000444u, 'ф')]
    [InlineData(0x6C6u, '\0')] // the old Cyrillic keysym for ф: no letter here
    [InlineData(0xFE52u, '\0')] // a dead circumflex
    [InlineData(0xFF51u, '\0')] // the left arrow
    [InlineData(0u, '\0')]
    public void X11_keysyms_type_their_characters(uint keysym, char expected) =>
        Assert.Equal(expected, X11KeyboardLayout.Typed(keysym));

    [Theory]
    [InlineData(0x41u, 'A')]
    [InlineData(0x5Au, 'Z')]
    [InlineData(0x31u, '\0')] // the digit 1
    [InlineData(0xBCu, '\0')] // the comma key
    [InlineData(0xBAu, '\0')] // the key by L on a US keyboard
    [InlineData(0u, '\0')]
    public void Windows_virtual_keys_give_letters_only_for_letters(uint virtualKey, char expected) =>
        Assert.Equal(expected, Win32KeyboardLayout.Typed(virtualKey));

    private static string Layout(string name) => name switch
    {
        "us" => Us,
        "de" => German,
        "fr" => French,
        "dvorak" => Dvorak,
        "ru" => Russian,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    private static string Typed(string tilde, string top, string middle, string backslash, string bottom)
    {
        var typed = tilde + top + middle + backslash + bottom;
        Assert.Equal(LetterBlock.Keys.Length, typed.Length);
        return typed;
    }

    private sealed class Reader : IKeyboardLayoutReader
    {
        public LetterLayout? Next { get; set; }

        public LetterLayout? Read() => Next;
    }
}
