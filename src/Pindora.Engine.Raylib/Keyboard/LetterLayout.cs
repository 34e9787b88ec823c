using Raylib_cs;

namespace Pindora.Engine.Raylib;

/// <summary>
/// Which letter each key of the letter block prints in a keyboard layout, so that shortcuts follow
/// the letter on the key and not its place on a US keyboard (Ctrl+Z is the key printed Z on a
/// German keyboard too). Built from what each key types without modifiers; pure, so any layout can
/// be described in a test.
/// </summary>
internal sealed class LetterLayout
{
    // More than half the alphabet: a layout that types fewer Latin letters (Cyrillic, Greek...)
    // has no letters to go by, and its players press shortcuts where a US keyboard has them.
    private const int LatinLetters = 14;

    private readonly Key[] letters;

    private LetterLayout(Key[] letters) => this.letters = letters;

    /// <summary>Every key prints what a US keyboard prints there.</summary>
    public static LetterLayout UsPositions { get; } = new([.. LetterBlock.Keys.Select(k => LetterOf(UsLetter(k.Raylib)))]);

    /// <summary>
    /// The layout whose keys type <paramref name="typed"/>, one character per key of
    /// <see cref="LetterBlock.Keys"/>, in that order ('\0' for a key that types nothing, or nothing
    /// that is a character); null when it types too few Latin letters to go by.
    /// </summary>
    public static LetterLayout? FromTyped(ReadOnlySpan<char> typed)
    {
        if (typed.Length != LetterBlock.Keys.Length)
        {
            throw new ArgumentException($"One character per key of the letter block ({LetterBlock.Keys.Length}).", nameof(typed));
        }

        var letters = new Key[typed.Length];
        var seen = 0u;
        for (var i = 0; i < typed.Length; i++)
        {
            letters[i] = LetterOf(typed[i]);
            if (letters[i] != Key.None)
            {
                seen |= 1u << (letters[i] - Key.A);
            }
        }

        return System.Numerics.BitOperations.PopCount(seen) >= LatinLetters ? new LetterLayout(letters) : null;
    }

    /// <summary>
    /// The first of the layouts (the one in use first, then the others the keyboard switches
    /// between) that prints Latin letters; US positions when none does.
    /// </summary>
    public static LetterLayout Choose(IEnumerable<string> typedByLayout)
    {
        ArgumentNullException.ThrowIfNull(typedByLayout);
        foreach (var typed in typedByLayout)
        {
            if (FromTyped(typed) is { } layout)
            {
                return layout;
            }
        }

        return UsPositions;
    }

    /// <summary>The engine's letter for the block's key at <paramref name="index"/>; <see cref="Key.None"/> when it prints none.</summary>
    public Key this[int index] => letters[index];

    /// <summary>
    /// The engine's key for one of raylib's: a key of the letter block by the letter it prints,
    /// every other key by position (digits, arrows, Enter, F11, modifiers).
    /// </summary>
    public Key Translate(KeyboardKey key)
    {
        var index = LetterBlock.IndexOf(key);
        return index >= 0 ? letters[index] : KeyMap.Map(key);
    }

    /// <summary>A Latin letter of either case as the engine's key; <see cref="Key.None"/> for anything else.</summary>
    public static Key LetterOf(char c) => c switch
    {
        >= 'a' and <= 'z' => Key.A + (c - 'a'),
        >= 'A' and <= 'Z' => Key.A + (c - 'A'),
        _ => Key.None,
    };

    private static char UsLetter(KeyboardKey key) => key is >= KeyboardKey.A and <= KeyboardKey.Z ? (char)('a' + (key - KeyboardKey.A)) : '\0';
}
