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

    private FontRaster(GlyphInfo* glyphs, Rectangle* recs, int count, Raylib_cs.Image atlas, int pixelHeight)
    {
        Glyphs = glyphs;
        Recs = recs;
        Count = count;
        Atlas = atlas;
        PixelHeight = pixelHeight;
    }

    public GlyphInfo* Glyphs { get; private set; }

    public Rectangle* Recs { get; private set; }

    public int Count { get; }

    public Raylib_cs.Image Atlas { get; private set; }

    public int PixelHeight { get; }

    /// <summary>Rasterises the font file's glyphs for <see cref="GlyphSet.CodePoints"/>, as LoadFontEx does; null when it cannot.</summary>
    public static FontRaster? Make(string path, int pixelHeight)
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

        var codePoints = GlyphSet.CodePoints;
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
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, codePoints.Length, pixelHeight, Padding, 0);
        return new FontRaster(glyphs, recs, codePoints.Length, atlas, pixelHeight);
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
