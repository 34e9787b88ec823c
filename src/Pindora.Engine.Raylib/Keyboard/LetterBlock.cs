using Raylib_cs;

namespace Pindora.Engine.Raylib;

/// <summary>
/// The keys that print letters on some layout: the three letter rows, the key left of the digits
/// and the one by Enter. The digit row, arrows, Enter, F-keys and the rest stay by position.
/// </summary>
internal static class LetterBlock
{
    public static readonly KeyPosition[] Keys = Build();

    // Index into Keys by raylib's code; -1 for keys outside the block.
    private static readonly int[] IndexByRaylib = Index();

    /// <summary>Where the key is in <see cref="Keys"/>; -1 when it is not in the block.</summary>
    public static int IndexOf(KeyboardKey key) => (uint)key < (uint)IndexByRaylib.Length ? IndexByRaylib[(int)key] : -1;

    private static KeyPosition[] Build()
    {
        var keys = new List<KeyPosition> { new(KeyboardKey.Grave, "TLDE", 0x29) };
        Row(keys, "AD", 0x10, KeyboardKey.Q, KeyboardKey.W, KeyboardKey.E, KeyboardKey.R, KeyboardKey.T, KeyboardKey.Y,
            KeyboardKey.U, KeyboardKey.I, KeyboardKey.O, KeyboardKey.P, KeyboardKey.LeftBracket, KeyboardKey.RightBracket);
        Row(keys, "AC", 0x1E, KeyboardKey.A, KeyboardKey.S, KeyboardKey.D, KeyboardKey.F, KeyboardKey.G, KeyboardKey.H,
            KeyboardKey.J, KeyboardKey.K, KeyboardKey.L, KeyboardKey.Semicolon, KeyboardKey.Apostrophe);
        keys.Add(new(KeyboardKey.Backslash, "BKSL", 0x2B));
        Row(keys, "AB", 0x2C, KeyboardKey.Z, KeyboardKey.X, KeyboardKey.C, KeyboardKey.V, KeyboardKey.B, KeyboardKey.N,
            KeyboardKey.M, KeyboardKey.Comma, KeyboardKey.Period, KeyboardKey.Slash);
        return [.. keys];
    }

    private static void Row(List<KeyPosition> keys, string row, int firstScanCode, params KeyboardKey[] raylib)
    {
        for (var i = 0; i < raylib.Length; i++)
        {
            keys.Add(new(raylib[i], row + (i + 1).ToString("D2", System.Globalization.CultureInfo.InvariantCulture),
                firstScanCode + i));
        }
    }

    private static int[] Index()
    {
        var highest = Keys.Max(k => (int)k.Raylib);
        var index = new int[highest + 1];
        Array.Fill(index, -1);
        for (var i = 0; i < Keys.Length; i++)
        {
            index[(int)Keys[i].Raylib] = i;
        }

        return index;
    }
}
