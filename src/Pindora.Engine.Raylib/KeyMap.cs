using Raylib_cs;

namespace Pindora.Engine.Raylib;

/// <summary>
/// raylib's key codes for the engine's keys that are read by position: digits, modifiers, arrows,
/// Enter, F-keys and the like (letters go by the layout, see <see cref="LetterLayout"/>). Plain
/// arrays: the first frame reads every key, and collections keyed by enums would each be compiled
/// for the occasion.
/// </summary>
internal static class KeyMap
{
    /// <summary>
    /// Must stay above the other static fields: initialisers run in textual order, and both of
    /// those below read Pairs.
    /// </summary>
    public static readonly (KeyboardKey Raylib, Key Engine)[] Pairs = Build();

    /// <summary>Every key the engine knows, letters among them, once each.</summary>
    public static readonly Key[] EngineKeys = [.. Enum.GetValues<Key>().Where(k => k != Key.None)];

    /// <summary>Engine keys, one past the highest.</summary>
    public static readonly int KeyCount = EngineKeys.Max(k => (int)k) + 1;

    // The engine's key by raylib's code.
    private static readonly Key[] ToEngine = Index();

    /// <summary>
    /// A negative code becomes a large unsigned number, so it gives Key.None just like one past the
    /// end.
    /// </summary>
    public static Key Map(KeyboardKey key) => (uint)key < (uint)ToEngine.Length ? ToEngine[(int)key] : Key.None;

    private static (KeyboardKey, Key)[] Build()
    {
        (KeyboardKey, Key)[] named =
        [
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        ];
        var pairs = new (KeyboardKey, Key)[2 * 10 + 12 + named.Length];
        var n = 0;
        for (var i = 0; i < 10; i++)
        {
            pairs[n++] = (KeyboardKey.Zero + i, Key.Digit0 + i);
            pairs[n++] = (KeyboardKey.Kp0 + i, Key.Digit0 + i);
        }

        for (var i = 0; i < 12; i++)
        {
            pairs[n++] = (KeyboardKey.F1 + i, Key.F1 + i);
        }

        foreach (var pair in named)
        {
            pairs[n++] = pair;
        }

        return pairs;
    }

    private static Key[] Index()
    {
        var highest = 0;
        foreach (var (raylibKey, _) in Pairs)
        {
            highest = Math.Max(highest, (int)raylibKey);
        }

        var keys = new Key[highest + 1];
        foreach (var (raylibKey, key) in Pairs)
        {
            // Codes below the highest that no pair names keep the enum's zero value.
            keys[(int)raylibKey] = key;
        }

        return keys;
    }
}
