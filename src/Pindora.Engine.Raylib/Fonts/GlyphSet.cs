namespace Pindora.Engine.Raylib;

/// <summary>
/// The characters put into the font atlases. raylib only rasterises the code points it is given,
/// so everything beyond ASCII that the game's texts use has to be listed here.
/// </summary>
internal static class GlyphSet
{
    public static readonly int[] CodePoints = Build();

    // The position of each code point in CodePoints, by code point; -1 for one not in the set.
    private static readonly int[] Positions = Index();

    /// <summary>
    /// Where a code point sits in <see cref="CodePoints"/> (and so among an atlas's glyphs, which
    /// raylib makes in that order), or -1.
    /// </summary>
    public static int IndexOf(int codePoint) => (uint)codePoint < (uint)Positions.Length ? Positions[codePoint] : -1;

    private static int[] Index()
    {
        var highest = 0;
        foreach (var cp in CodePoints)
        {
            highest = Math.Max(highest, cp);
        }

        var positions = new int[highest + 1];
        Array.Fill(positions, -1);
        for (var i = 0; i < CodePoints.Length; i++)
        {
            positions[CodePoints[i]] = i;
        }

        return positions;
    }

    private static int[] Build()
    {
        var list = new List<int>();
        AddRange(list, 32, 126);
        AddRange(list, 0xA0, 0xFF); // Latin-1: · × ÷ é ° ² ³ « » ...
        AddRange(list, 0x2010, 0x2027); // dashes, quotes, bullet, ellipsis
        AddRange(list, 0x2190, 0x2195); // arrows
        list.AddRange(
        [
            0x0152, 0x0153, 0x0160, 0x0161, 0x0178, 0x017D, 0x017E, // Œ œ Š š Ÿ Ž ž
            0x03A3, 0x03B1, 0x03B2, 0x03C0, // Σ α β π
            0x2030, 0x2032, 0x2033, 0x2039, 0x203A, 0x20AC, 0x2122, // ‰ ′ ″ ‹ › € ™
            0x21BA, 0x21BB, // ↺ ↻
            0x2212, 0x221A, 0x2248, 0x2260, 0x2264, 0x2265, 0x2308, 0x2309, // − √ ≈ ≠ ≤ ≥ ⌈ ⌉
            0x23F8, 0x25A0, 0x25A1, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CF, 0x25CB, // ⏸ ■ □ ▲ ▶ ▼ ◀ ● ○
            0x2605, 0x2606, 0x2713, 0x2715, 0x2717, // ★ ☆ ✓ ✕ ✗
        ]);
        return [.. list];
    }

    private static void AddRange(List<int> list, int first, int last)
    {
        for (var c = first; c <= last; c++)
        {
            list.Add(c);
        }
    }
}
