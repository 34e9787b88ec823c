namespace Pindora.Engine.Raylib;

/// <summary>
/// Where the glyphs of a partial atlas go: row by row from the top, as raylib packs its own
/// atlases, in a texture of powers of two sized to hold them all. raylib sizes its texture from
/// an estimate that a few large glyphs can outgrow, and then leaves out the glyphs that did not
/// fit (an em dash among 12 glyphs at 128 px drew nothing).
/// </summary>
internal static class GlyphRows
{
    /// <summary>
    /// The place of each glyph's top left corner, with <paramref name="padding"/> clear pixels
    /// around every glyph, and the texture's size: the narrowest power-of-two width that leaves
    /// the height (also a power of two) no larger than the width. Rows are as high as the pixel
    /// height, or as the highest glyph where one reaches beyond it.
    /// </summary>
    public static (int Width, int Height) Pack(ReadOnlySpan<int> widths, ReadOnlySpan<int> heights, int pixelHeight, int padding,
        Span<(int X, int Y)> places)
    {
        if (heights.Length != widths.Length || places.Length < widths.Length)
        {
            throw new ArgumentException("One height and one place are needed per glyph.", nameof(places));
        }

        var widest = 0;
        var rowHeight = pixelHeight;
        for (var i = 0; i < widths.Length; i++)
        {
            widest = Math.Max(widest, widths[i]);
            rowHeight = Math.Max(rowHeight, heights[i]);
        }

        for (var width = 64; ; width *= 2)
        {
            if (width < widest + 2 * padding)
            {
                continue;
            }

            var bottom = Place(widths, width, rowHeight, padding, places);
            // One clear row under the padding, so that filtering at the last row's edge reads nothing.
            var height = 64;
            while (height < bottom + padding + 1)
            {
                height *= 2;
            }

            if (height <= width)
            {
                return (width, height);
            }
        }
    }

    /// <summary>Places the glyphs in rows of this width; returns the bottom of the last row's glyph boxes.</summary>
    private static int Place(ReadOnlySpan<int> widths, int width, int rowHeight, int padding, Span<(int X, int Y)> places)
    {
        var x = padding;
        var y = padding;
        var bottom = 0;
        for (var i = 0; i < widths.Length; i++)
        {
            if (x + widths[i] + padding > width)
            {
                x = padding;
                y += rowHeight + 2 * padding;
            }

            places[i] = (x, y);
            bottom = Math.Max(bottom, y + rowHeight);
            x += widths[i] + 2 * padding;
        }

        return bottom;
    }
}
