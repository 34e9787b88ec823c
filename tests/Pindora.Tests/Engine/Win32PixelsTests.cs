/*
 * Win32Pixels is checked against values worked out by hand: colours packed into one number, pixels
 * reordered for cursors, hot spots fitted to the image and mask rows padded. The tests pass in
 * plain values or a picture from PointerArtwork and compare the numbers that come back, without
 * starting the engine.
 */
using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;
using Pindora.Engine.Raylib;

namespace Pindora.Tests.Engine;

/// <summary>The game's colours and pointer pictures turned into what the Win32 GDI takes.</summary>
public sealed class Win32PixelsTests
{
    /// <summary>
    /// In the last row 0.2, 0.4 and 0.6 become 0x33, 0x66 and 0x99; with red in the low byte that
    /// reads 0x996633.
    /// </summary>
    public static TheoryData<float, float, float, float, uint> Colours => new()
    {
        { 1f, 0f, 0f, 1f, 0x0000FFu },
        { 0f, 1f, 0f, 1f, 0x00FF00u },
        { 0f, 0f, 1f, 1f, 0xFF0000u },
        // The top byte must stay 0 (a COLORREF with it set names a palette entry): alpha is dropped.
        { 1f, 1f, 1f, 0.5f, 0xFFFFFFu },
        { 0.2f, 0.4f, 0.6f, 0f, 0x996633u },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void ColoursBecomeColorRefsRedInTheLowByte(float r, float g, float b, float a, uint expected)
    {
        var colour = new Color(r, g, b, a);
        Assert.Equal(expected, Win32Pixels.ColorRef(colour));
        var (br, bg, bb, _) = colour.ToBytes();
        // Hex puts red first again: 0x996633 becomes "#336699".
        Assert.Equal($"#{br:X2}{bg:X2}{bb:X2}", Win32Pixels.Hex(Win32Pixels.ColorRef(colour)));
    }

    [Fact]
    public void CursorColoursAreBlueFirstRowsFromTheTopWithTheAlphaKept()
    {
        // 2 × 2, every pixel different, so that a swapped channel, row or column shows.
        byte[] rgba =
        [
            10, 20, 30, 255, 40, 50, 60, 128,
            70, 80, 90, 0, 200, 100, 50, 1,
        ];
        var bgra = new byte[rgba.Length];
        Win32Pixels.CursorColours(rgba, bgra);
        Assert.Equal(
        [
            30, 20, 10, 255, 60, 50, 40, 128,
            90, 80, 70, 0, 50, 100, 200, 1,
        ], bgra);
        // A target one pixel too short is refused rather than partly filled.
        Assert.Throws<ArgumentException>(() => Win32Pixels.CursorColours(rgba, new byte[rgba.Length - 4]));
    }

    [Theory]
    [InlineData(PointerShape.Hand)]
    [InlineData(PointerShape.Grab)]
    [InlineData(PointerShape.Remove)]
    public void ThePointerPicturesKeepTheirShapeAsCursorBitmaps(PointerShape shape)
    {
        var picture = PointerArtwork.Create(shape, 48);
        var bgra = new byte[picture.Pixels.Length];
        Win32Pixels.CursorColours(picture.Pixels, bgra);
        for (var i = 0; i < bgra.Length; i += 4)
        {
            Assert.Equal(picture.Pixels[i + 3], bgra[i + 3]);
        }

        // The palm is opaque ivory at its place in the top-first picture; the top-left corner is clear.
        var palm = (((int)(20.5f * 48 / 32) * 48) + (int)(13.5f * 48 / 32)) * 4;
        // The place is given on a 32-unit grid and scaled to 48: row 30, column 20, so byte (30 *
        // 48 + 20) * 4 = 5840.
        Assert.Equal(255, bgra[palm + 3]);
        Assert.True(bgra[palm] > 0xE8 && bgra[palm + 1] > 0xF0 && bgra[palm + 2] > 0xF0, "the palm is not ivory");
        Assert.Equal(0, bgra[3]);
    }

    /// <summary>
    /// Halves round to the even number: 3 * 48 / 32 = 4.5 gives 4, and 15 * 80 / 32 = 37.5 gives
    /// 38. Values outside are held to 0 and size - 1.
    /// </summary>
    [Theory]
    [InlineData(13.5f * 48 / 32, 3f * 48 / 32, 48, 20u, 4u)]
    [InlineData(15f * 80 / 32, 15f * 80 / 32, 80, 38u, 38u)]
    [InlineData(-3f, 100f, 32, 0u, 31u)]
    public void HotSpotsAreWholePixelsInsideTheImage(float x, float y, int size, uint ex, uint ey) =>
        Assert.Equal((ex, ey), Win32Pixels.HotSpot(new Vector2(x, y), size, size));

    /// <summary>
    /// One bit per pixel, rounded up to whole 16-bit words: 17 pixels need two words, so 4 bytes.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(16, 2)]
    [InlineData(17, 4)]
    [InlineData(32, 4)]
    [InlineData(48, 6)]
    [InlineData(80, 10)]
    public void MaskRowsArePaddedToSixteenBits(int width, int stride) =>
        Assert.Equal(stride, Win32Pixels.MaskStride(width));
}
