namespace Pindora.Engine.Raylib;

/// <summary>
/// One style of the game's font: exact metrics from the file, and raylib atlases at a few pixel
/// heights, each made on first use. Text is drawn from the smallest atlas at or above the wanted
/// height, so glyphs are only ever scaled down (by less than half) and stay crisp at any size.
/// The large atlases hold only the glyphs drawn at their size (a heading's few letters): the whole
/// set at 256 px is a 4096 by 4096 texture of 33.5 MB, which the renderer keeps resident even after
/// it is freed. Such an atlas is made again, with the glyphs it had and the new ones, when a text
/// needs one it lacks.
/// </summary>
internal sealed class FontFace : IDisposable
{
    private static readonly int[] AtlasHeights = [16, 32, 64, 128, 256];

    // From this height up, atlases are partial.
    private const int FirstPartialHeight = 128;
    private readonly FontAtlas?[] atlases = new FontAtlas?[AtlasHeights.Length];
    private readonly Task<FontRaster?>?[] rasters = new Task<FontRaster?>?[AtlasHeights.Length];

    public FontFace(TrueTypeMetrics metrics) => Metrics = metrics;

    public TrueTypeMetrics Metrics { get; }

    /// <summary>
    /// The atlas for this text at this em size, holding each of its glyphs (made now if need be, on
    /// the window's thread). <paramref name="replacing"/> is called before an atlas in use is freed
    /// for a larger one, so that what was drawn from it can be flushed first.
    /// </summary>
    public FontAtlas AtlasFor(float emSize, ReadOnlySpan<char> text, Action? replacing = null)
    {
        var i = Index(emSize);
        if (AtlasHeights[i] < FirstPartialHeight)
        {
            return AtlasFor(i);
        }

        var atlas = atlases[i];
        if (atlas is not null && HasAll(atlas, text))
        {
            return atlas;
        }

        var points = Union(atlas, text);
        var raster = FontRaster.Make(Metrics.Path, AtlasHeights[i], points);
        if (atlas is not null)
        {
            replacing?.Invoke();
            atlas.Dispose();
            atlases[i] = null;
        }

        return atlases[i] = new FontAtlas(Metrics.Path, raster, AtlasHeights[i]);
    }

    /// <summary>The atlas text of this em size is drawn from, if it was made (for tests).</summary>
    internal FontAtlas? Made(float emSize) => atlases[Index(emSize)];

    private FontAtlas AtlasFor(int i)
    {
        if (atlases[i] is { } atlas)
        {
            return atlas;
        }

        var raster = rasters[i];
        rasters[i] = null;
        return atlases[i] = raster is null
            ? new FontAtlas(Metrics.Path, AtlasHeights[i])
            : new FontAtlas(Metrics.Path, raster.GetAwaiter().GetResult(), AtlasHeights[i]);
    }

    /// <summary>Makes the atlas for this em size now (start-up), so a missing font fails early.</summary>
    public void Preload(float emSize) => AtlasFor(emSize, "?");

    /// <summary>
    /// Starts rasterising the atlas for this em size on the thread pool, from any thread: needing
    /// no window, it can be done while the window opens; the atlas is uploaded when first used.
    /// </summary>
    public void Rasterise(float emSize)
    {
        var i = Index(emSize);
        if (AtlasHeights[i] < FirstPartialHeight && atlases[i] is null && rasters[i] is null)
        {
            var height = AtlasHeights[i];
            var path = Metrics.Path;
            rasters[i] = Task.Run(() => FontRaster.Make(path, height));
        }
    }

    public void Dispose()
    {
        for (var i = 0; i < atlases.Length; i++)
        {
            atlases[i]?.Dispose();
            atlases[i] = null;
            // Rasters made but never used hold raylib's memory.
            rasters[i]?.GetAwaiter().GetResult()?.Dispose();
            rasters[i] = null;
        }
    }

    /// <summary>Each code point of the text that the set has, in the atlas.</summary>
    private static bool HasAll(FontAtlas atlas, ReadOnlySpan<char> text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var cp = CodePointAt(text, ref i);
            if (cp > 32 && GlyphSet.IndexOf(cp) >= 0 && !atlas.Has(cp))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The atlas's code points and the text's that the set has, ascending, with '?' (drawn for a
    /// code point the set lacks).
    /// </summary>
    private static int[] Union(FontAtlas? atlas, ReadOnlySpan<char> text)
    {
        var points = new SortedSet<int> { '?' };
        if (atlas is not null)
        {
            foreach (var cp in atlas.PartialCodePoints)
            {
                points.Add(cp);
            }
        }

        for (var i = 0; i < text.Length; i++)
        {
            var cp = CodePointAt(text, ref i);
            if (cp > 32 && GlyphSet.IndexOf(cp) >= 0)
            {
                points.Add(cp);
            }
        }

        return [.. points];
    }

    /// <summary>The code point at i, stepping i over the low half of a surrogate pair.</summary>
    internal static int CodePointAt(ReadOnlySpan<char> text, ref int i)
    {
        if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(text[i - 1], text[i]);
        }

        return text[i];
    }

    private int Index(float emSize)
    {
        var pixelHeight = emSize * Metrics.PixelHeightPerEm;
        var i = 0;
        while (i < AtlasHeights.Length - 1 && AtlasHeights[i] < pixelHeight)
        {
            i++;
        }

        return i;
    }
}
