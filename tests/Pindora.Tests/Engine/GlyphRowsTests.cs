using Pindora.Engine.Raylib;

namespace Pindora.Tests.Engine;

/// <summary>The rows a partial font atlas packs its glyphs into.</summary>
public sealed class GlyphRowsTests
{
    private const int Padding = 4;

    public static TheoryData<string, int[], int[], int> Glyphs => new()
    {
        // An em dash among a dozen glyphs at 128 px: the set raylib's own estimate left out a glyph of.
        { "a short line at 128 px", [70, 72, 28, 40, 35, 60, 36, 60, 60, 128, 35, 65], [92, 70, 96, 70, 20, 94, 72, 96, 96, 10, 30, 100], 128 },
        { "one glyph", [150], [190], 256 },
        { "a heading at 256 px", [160, 60, 150, 150, 150, 100, 140], [190, 200, 140, 200, 140, 140, 140], 256 },
        { "glyphs taller than the pixel height", [40, 40, 40], [150, 140, 10], 128 },
        { "many narrow glyphs", Enumerable.Repeat(9, 300).ToArray(), Enumerable.Repeat(30, 300).ToArray(), 32 },
        { "a glyph as wide as a row", [1016, 20], [100, 100], 128 },
        { "a glyph that would end in the row's padding", [48, 2], [10, 10], 16 },
        { "a row that would end in the texture's last rows", [10], [56], 56 },
    };

    [Theory]
    [MemberData(nameof(Glyphs))]
    public void EveryGlyphGetsItsOwnPaddedPlaceInsideTheTexture(string what, int[] widths, int[] heights, int pixelHeight)
    {
        var places = new (int X, int Y)[widths.Length];
        var (width, height) = GlyphRows.Pack(widths, heights, pixelHeight, Padding, places);

        Assert.True(IsPowerOfTwo(width) && IsPowerOfTwo(height), $"{what}: {width}x{height}");
        Assert.True(height <= width, $"{what}: {width}x{height}");
        var boxes = new List<(int X0, int Y0, int X1, int Y1)>();
        for (var i = 0; i < widths.Length; i++)
        {
            var (x, y) = places[i];
            // The padding around the glyph lies inside the texture, and one clear row below the lowest.
            Assert.True(x >= Padding && y >= Padding, $"{what}: glyph {i} at ({x}, {y})");
            Assert.True(x + widths[i] + Padding <= width, $"{what}: glyph {i} reaches {x + widths[i]} of {width}");
            Assert.True(y + heights[i] + Padding < height, $"{what}: glyph {i} reaches {y + heights[i]} of {height}");
            boxes.Add((x - Padding, y - Padding, x + widths[i] + Padding, y + heights[i] + Padding));
        }

        // Padded boxes may touch, never overlap: a glyph never samples its neighbour.
        for (var i = 0; i < boxes.Count; i++)
        {
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                var overlap = a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1;
                Assert.False(overlap, $"{what}: glyphs {i} and {j} overlap");
            }
        }
    }

    [Fact]
    public void AHeadingsFewLargeGlyphsTakeAFractionOfTheWholeSetsTexture()
    {
        // "Pindora" in bold at 256 px; the whole set at that height took 4096 by 4096.
        int[] widths = [160, 60, 150, 150, 150, 100, 140];
        int[] heights = [190, 200, 140, 200, 140, 140, 140];
        var (width, height) = GlyphRows.Pack(widths, heights, 256, Padding, new (int, int)[widths.Length]);
        Assert.True(width * height <= 1024 * 512, $"{width}x{height}");
    }

    private static bool IsPowerOfTwo(int n) => n > 0 && (n & (n - 1)) == 0;
}
