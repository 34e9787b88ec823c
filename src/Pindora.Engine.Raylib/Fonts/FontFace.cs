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

    public FontFace(TrueTypeMetrics metrics) => Metrics = metrics;

    public TrueTypeMetrics Metrics { get; }

    /// <summary>The atlas for text of this em size.</summary>
    public FontAtlas AtlasFor(float emSize)
    {
        var pixelHeight = emSize * Metrics.PixelHeightPerEm;
        var i = 0;
        while (i < AtlasHeights.Length - 1 && AtlasHeights[i] < pixelHeight)
        {
            i++;
        }

        return atlases[i] ??= new FontAtlas(Metrics.Path, AtlasHeights[i]);
    }

    /// <summary>Makes the atlas for this em size now (start-up), so a missing font fails early.</summary>
    public void Preload(float emSize) => AtlasFor(emSize);

    public void Dispose()
    {
        for (var i = 0; i < atlases.Length; i++)
        {
            atlases[i]?.Dispose();
            atlases[i] = null;
        }
    }
}
