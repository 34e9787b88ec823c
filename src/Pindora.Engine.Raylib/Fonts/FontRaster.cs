using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pindora.Engine.Raylib;

/// <summary>
/// The half of a font atlas that needs no window: the glyphs rasterised at one pixel height and
/// packed into one image, in raylib's own memory. It can be made on any thread while the window
/// opens; <see cref="FontAtlas"/> then uploads it and takes it over. One that is never taken
/// over frees its memory when disposed.
/// </summary>
internal sealed unsafe class FontRaster : IDisposable
{
    // raylib's padding around each glyph in the atlas (FONT_TTF_DEFAULT_CHARS_PADDING), as LoadFontEx uses.
    public const int Padding = 4;

    private FontRaster(GlyphInfo* glyphs, Rectangle* recs, int[] codePoints, Raylib_cs.Image atlas, int pixelHeight)
    {
        CodePoints = codePoints;
        Glyphs = glyphs;
        Recs = recs;
        Count = codePoints.Length;
        Atlas = atlas;
        PixelHeight = pixelHeight;
    }

    public GlyphInfo* Glyphs { get; private set; }

    public Rectangle* Recs { get; private set; }

    public int Count { get; }

    /// <summary>The code points rasterised, in the order of the glyphs.</summary>
    public int[] CodePoints { get; }

    public Raylib_cs.Image Atlas { get; private set; }

    public int PixelHeight { get; }

    /// <summary>Rasterises the font file's glyphs for <see cref="GlyphSet.CodePoints"/>, as LoadFontEx does; null when it cannot.</summary>
    public static FontRaster? Make(string path, int pixelHeight) => Make(path, pixelHeight, GlyphSet.CodePoints);

    /// <summary>Rasterises the font file's glyphs for these code points, in their order; null when it cannot.</summary>
    public static FontRaster? Make(string path, int pixelHeight, int[] codePoints)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codePoints)
        {
            glyphs = RL.LoadFontData(data, file.Length, pixelHeight, points, codePoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return null;
        }

        Rectangle* recs = null;
        Raylib_cs.Image atlas;
        if (ReferenceEquals(codePoints, GlyphSet.CodePoints))
        {
            atlas = RL.GenImageFontAtlas(glyphs, &recs, codePoints.Length, pixelHeight, Padding, 0);
            CropUnusedRows(ref atlas, recs, codePoints.Length);
        }
        else
        {
            atlas = PackPartial(glyphs, codePoints.Length, pixelHeight, out recs);
        }

        return new FontRaster(glyphs, recs, codePoints, atlas, pixelHeight);
    }

    /// <summary>
    /// The atlas of a partial set, laid out by <see cref="GlyphRows"/> and filled as raylib fills
    /// its own: grey and alpha, white with each glyph's coverage as alpha. Both the image and the
    /// rectangles are in raylib's memory, which the font frees.
    /// </summary>
    private static Raylib_cs.Image PackPartial(GlyphInfo* glyphs, int count, int pixelHeight, out Rectangle* recs)
    {
        var widths = new int[count];
        var heights = new int[count];
        for (var i = 0; i < count; i++)
        {
            widths[i] = glyphs[i].Image.Width;
            heights[i] = glyphs[i].Image.Height;
        }

        var places = new (int X, int Y)[count];
        var (width, height) = GlyphRows.Pack(widths, heights, pixelHeight, Padding, places);
        var pixels = (byte*)RL.MemAlloc((uint)(2 * width * height));
        var bytes = new Span<byte>(pixels, 2 * width * height);
        bytes.Clear();
        for (var p = 0; p < bytes.Length; p += 2)
        {
            bytes[p] = 255;
        }

        recs = (Rectangle*)RL.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var (x0, y0) = places[i];
            var source = (byte*)image.Data;
            for (var y = 0; source != null && y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    pixels[2 * (((y0 + y) * width) + x0 + x) + 1] = source[(y * image.Width) + x];
                }
            }

            recs[i] = new Rectangle(x0, y0, image.Width, image.Height);
        }

        return new Raylib_cs.Image
        {
            Data = pixels,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayAlpha,
        };
    }

    /// <summary>
    /// raylib packs the glyphs row by row from the top of a square atlas that it sizes generously
    /// (at 256 px, 4096 by 4096 for a quarter of that in glyphs); the empty rows below them go.
    /// The height stays a power of two, so that every texture coordinate, a glyph's rows over the
    /// height, comes out exactly as in the whole atlas and the text is drawn exactly the same.
    /// </summary>
    private static void CropUnusedRows(ref Raylib_cs.Image atlas, Rectangle* recs, int count)
    {
        if (atlas.Data == null || recs == null)
        {
            return;
        }

        var bottom = 0f;
        for (var i = 0; i < count; i++)
        {
            bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        }

        // The glyphs' padding below the last row, and one clear row for filtering at the edge.
        var needed = (int)MathF.Ceiling(bottom) + Padding + 1;
        var height = atlas.Height;
        while (height / 2 >= needed)
        {
            height /= 2;
        }

        if (height < atlas.Height)
        {
            fixed (Raylib_cs.Image* image = &atlas)
            {
                RL.ImageCrop(image, new Rectangle(0, 0, atlas.Width, height));
            }
        }
    }

    /// <summary>Hands the glyphs and rectangles to a font that now owns them (and frees the packed image once uploaded).</summary>
    public void GiveAway()
    {
        Glyphs = null;
        Recs = null;
        Atlas = default;
    }

    public void Dispose()
    {
        if (Atlas.Data != null)
        {
            RL.UnloadImage(Atlas);
        }

        if (Glyphs != null)
        {
            RL.UnloadFontData(Glyphs, Count);
        }

        if (Recs != null)
        {
            RL.MemFree(Recs);
        }

        GiveAway();
    }
}
