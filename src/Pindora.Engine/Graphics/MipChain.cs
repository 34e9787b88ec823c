namespace Pindora.Engine;

/// <summary>
/// A picture's mipmap levels made on the CPU, for uploading all at once. A software renderer
/// makes its first mipmaps through a drawing pipeline of its own that costs tens of milliseconds
/// to set up, right when the first pictures are shown; a box filter here costs a fraction of one.
/// </summary>
internal static class MipChain
{
    /// <summary>Levels down to 1×1: the full size, then each half as large (rounded down, at least 1).</summary>
    public static int LevelCount(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var count = 1;
        for (var size = Math.Max(width, height); size > 1; size /= 2)
        {
            count++;
        }

        return count;
    }

    /// <summary>The width and height of level <paramref name="level"/>.</summary>
    public static (int Width, int Height) LevelSize(int width, int height, int level)
    {
        for (var i = 0; i < level; i++)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }

        return (width, height);
    }

    /// <summary>
    /// Every level of an RGBA picture (rows from the top), one after another from the full size
    /// down, each texel of a level the rounded mean of the 2×2 texels under it in the level above
    /// (an odd last row or column is left out; a side of 1 is repeated).
    /// </summary>
    public static byte[] Build(ReadOnlySpan<byte> pixels, int width, int height)
    {
        var levels = LevelCount(width, height);
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"A {width}x{height} RGBA picture has {width * height * 4} bytes, not {pixels.Length}.", nameof(pixels));
        }

        var total = 0;
        for (var i = 0; i < levels; i++)
        {
            var (w, h) = LevelSize(width, height, i);
            total += w * h * 4;
        }

        var chain = new byte[total];
        pixels.CopyTo(chain);
        var from = 0;
        var to = width * height * 4;
        var (sw, sh) = (width, height);
        for (var i = 1; i < levels; i++)
        {
            var (dw, dh) = LevelSize(width, height, i);
            Halve(chain.AsSpan(from, sw * sh * 4), sw, sh, chain.AsSpan(to, dw * dh * 4), dw, dh);
            from = to;
            to += dw * dh * 4;
            (sw, sh) = (dw, dh);
        }

        return chain;
    }

    private static void Halve(ReadOnlySpan<byte> source, int sw, int sh, Span<byte> target, int dw, int dh)
    {
        var stride = sw * 4;
        for (var y = 0; y < dh; y++)
        {
            var row0 = 2 * y * stride;
            var row1 = (sh > 1 ? 2 * y + 1 : 2 * y) * stride;
            var o = y * dw * 4;
            for (var x = 0; x < dw; x++)
            {
                var c0 = 8 * x;
                var c1 = sw > 1 ? c0 + 4 : c0;
                for (var k = 0; k < 4; k++)
                {
                    var sum = source[row0 + c0 + k] + source[row0 + c1 + k] + source[row1 + c0 + k] + source[row1 + c1 + k];
                    target[o + k] = (byte)((sum + 2) >> 2);
                }

                o += 4;
            }
        }
    }
}
