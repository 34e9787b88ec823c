using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pindora.Engine.Raylib;

/// <summary>One face rasterised by raylib at one pixel height, with a code point to glyph lookup.</summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    private readonly Dictionary<int, int> glyphIndex = [];
    private readonly int fallback;
    private Font font;

    public FontAtlas(string path, int pixelHeight)
    {
        font = RL.LoadFontEx(path, pixelHeight, GlyphSet.CodePoints, GlyphSet.CodePoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            throw new PlatformStartException($"raylib could not load the font '{path}' at {pixelHeight} px.");
        }

        RL.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
        PixelHeight = pixelHeight;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            glyphIndex[font.Glyphs[i].Value] = i;
        }

        fallback = glyphIndex.GetValueOrDefault('?');
    }

    public int PixelHeight { get; }

    public uint TextureId => font.Texture.Id;

    public int TextureWidth => font.Texture.Width;

    public int TextureHeight => font.Texture.Height;

    public int Padding => font.GlyphPadding;

    /// <summary>The glyph drawn for a code point ('?' for one the atlas lacks).</summary>
    public ref GlyphInfo Glyph(int codePoint, out Rectangle rec)
    {
        var i = glyphIndex.TryGetValue(codePoint, out var found) ? found : fallback;
        rec = font.Recs[i];
        return ref font.Glyphs[i];
    }

    public void Dispose()
    {
        if (font.GlyphCount > 0)
        {
            RL.UnloadFont(font);
            font = default;
        }
    }
}
