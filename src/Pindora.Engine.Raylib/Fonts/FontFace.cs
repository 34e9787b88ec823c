namespace Pindora.Engine.Raylib;

/// <summary>
/// One style of the game's font: exact metrics from the file, and raylib atlases at a few pixel
/// heights, each made on first use. Text is drawn from the smallest atlas at or above the wanted
/// height, so glyphs are only ever scaled down (by less than half) and stay crisp at any size.
/// </summary>
internal sealed class FontFace : IDisposable
{
    private static readonly int[] AtlasHeights = [16, 32, 64, 128, 256];
    private readonly FontAtlas?[] atlases = new FontAtlas?[AtlasHeights.Length];
    private readonly Task<FontRaster?>?[] rasters = new Task<FontRaster?>?[AtlasHeights.Length];

    public FontFace(TrueTypeMetrics metrics) => Metrics = metrics;

    public TrueTypeMetrics Metrics { get; }

    /// <summary>The atlas for text of this em size (made now if need be, on the window's thread).</summary>
    public FontAtlas AtlasFor(float emSize)
    {
        var i = Index(emSize);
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
    public void Preload(float emSize) => AtlasFor(emSize);

    /// <summary>
    /// Starts rasterising the atlas for this em size on the thread pool, from any thread: needing
    /// no window, it can be done while the window opens; the atlas is uploaded when first used.
    /// </summary>
    public void Rasterise(float emSize)
    {
        var i = Index(emSize);
        if (atlases[i] is null && rasters[i] is null)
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
