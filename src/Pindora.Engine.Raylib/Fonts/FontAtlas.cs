using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pindora.Engine.Raylib;

/// <summary>
/// One face rasterised by raylib at one pixel height. A whole atlas holds every glyph of
/// <see cref="GlyphSet.CodePoints"/> in that order, so the set's one lookup finds a glyph in it; a
/// partial one holds a few of them (see <see cref="FontFace"/>), sorted, and looks them up itself.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    private readonly int fallback;

    // A partial atlas's code points in glyph order (ascending); null for a whole atlas.
    private readonly int[]? partial;
    private Font font;

    public FontAtlas(string path, int pixelHeight)
        : this(path, FontRaster.Make(path, pixelHeight), pixelHeight)
    {
    }

    /// <summary>Uploads glyphs rasterised beforehand (see <see cref="FontRaster"/>) and takes them over.</summary>
    public FontAtlas(string path, FontRaster? raster, int pixelHeight)
        : this(path, Upload(raster), pixelHeight, raster?.CodePoints ?? GlyphSet.CodePoints)
    {
    }

    private FontAtlas(string path, Font loaded, int pixelHeight, int[] codePoints)
    {
        font = loaded;
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            throw new PlatformStartException($"raylib could not load the font '{path}' at {pixelHeight} px.");
        }

        RL.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
        PixelHeight = pixelHeight;
        partial = ReferenceEquals(codePoints, GlyphSet.CodePoints) ? null : codePoints;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            if (i >= codePoints.Length || font.Glyphs[i].Value != codePoints[i])
            {
                throw new PlatformStartException(
                    $"raylib made the glyphs of '{path}' at {pixelHeight} px in an unexpected order (glyph {i}).");
            }
        }

        fallback = Math.Max(0, IndexOf('?'));

        // raylib keeps a picture of each glyph beside the atlas, for drawing into images; text is
        // drawn from the atlas alone, so they go (several MB for the larger heights).
        for (var i = 0; i < font.GlyphCount; i++)
        {
            if (font.Glyphs[i].Image.Data != null)
            {
                RL.UnloadImage(font.Glyphs[i].Image);
                font.Glyphs[i].Image = default;
            }
        }

        NativeLog.Made($"font atlas {pixelHeight} px", font.Texture.Width, font.Texture.Height, AtlasBytes);
    }

    // raylib's atlases hold grey and alpha: two bytes a pixel.
    private long AtlasBytes => 2L * font.Texture.Width * font.Texture.Height;

    public int PixelHeight { get; }

    public uint TextureId => font.Texture.Id;

    public int TextureWidth => font.Texture.Width;

    public int TextureHeight => font.Texture.Height;

    public int Padding => font.GlyphPadding;

    /// <summary>Whether the atlas has a glyph for the code point (a whole atlas has every one of the set).</summary>
    public bool Has(int codePoint) => IndexOf(codePoint) >= 0;

    /// <summary>The code points of a partial atlas (ascending), or null for a whole one.</summary>
    public ReadOnlySpan<int> PartialCodePoints => partial;

    public bool IsPartial => partial is not null;

    /// <summary>The glyph drawn for a code point ('?' for one the atlas lacks).</summary>
    public ref GlyphInfo Glyph(int codePoint, out Rectangle rec)
    {
        var i = IndexOf(codePoint);
        if (i < 0 || i >= font.GlyphCount)
        {
            i = fallback;
        }

        rec = font.Recs[i];
        return ref font.Glyphs[i];
    }

    private int IndexOf(int codePoint)
    {
        if (partial is null)
        {
            return GlyphSet.IndexOf(codePoint);
        }

        var i = Array.BinarySearch(partial, codePoint);
        return i >= 0 ? i : -1;
    }

    public void Dispose()
    {
        if (font.GlyphCount > 0)
        {
            NativeLog.Freed($"font atlas {PixelHeight} px", font.Texture.Width, font.Texture.Height, AtlasBytes);
            RL.UnloadFont(font);
            font = default;
        }
    }

    /// <summary>The font made of a raster: its packed image uploaded as the texture, its glyphs and rectangles taken over.</summary>
    private static Font Upload(FontRaster? raster)
    {
        if (raster is null || raster.Atlas.Data == null)
        {
            return default;
        }

        var texture = RL.LoadTextureFromImage(raster.Atlas);
        RL.UnloadImage(raster.Atlas);
        var font = new Font
        {
            BaseSize = raster.PixelHeight,
            GlyphCount = raster.Count,
            GlyphPadding = FontRaster.Padding,
            Texture = texture,
            Recs = raster.Recs,
            Glyphs = raster.Glyphs,
        };
        raster.GiveAway();
        return font;
    }
}
