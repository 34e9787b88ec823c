/*
 * Gives the window one font backend whose measuring and drawing share the same metrics objects.
 * Measuring goes straight to the measurer and creates no atlas, while drawing code takes a face
 * and asks it for one. Rasterise may run before the window exists; Preload and the first use of an
 * atlas upload textures, so they need the open window.
 */
namespace Pindora.Engine.Raylib;

/// <summary>The window's fonts: measured by <see cref="RaylibFontMeasurer"/>, drawn from raylib atlases.</summary>
internal sealed class RaylibFonts : IFontBackend, IDisposable
{
    private readonly RaylibFontMeasurer measurer;
    private readonly FontFace regular;
    private readonly FontFace bold;

    public RaylibFonts(RaylibFontMeasurer measurer)
    {
        this.measurer = measurer;
        regular = new FontFace(measurer.Metrics(FontStyle.Regular));
        bold = new FontFace(measurer.Metrics(FontStyle.Bold));
    }

    public FontFace Face(FontStyle style) => style == FontStyle.Bold ? bold : regular;

    public float MeasureWidth(string text, int start, int length, FontStyle style, float size, float characterSpacing) =>
        measurer.MeasureWidth(text, start, length, style, size, characterSpacing);

    public float LineHeight(FontStyle style, float size) => measurer.LineHeight(style, size);

    public float Ascent(FontStyle style, float size) => measurer.Ascent(style, size);

    public void Preload(float emSize)
    {
        regular.Preload(emSize);
        bold.Preload(emSize);
    }

    /// <summary>Starts rasterising both faces' atlases for these em sizes (see <see cref="FontFace.Rasterise"/>).</summary>
    public void Rasterise(params float[] emSizes)
    {
        // Sizes that land on one atlas height cost one raster: at 1.2 pixels per em, 14 and 20
        // both need the 32 px atlas.
        foreach (var size in emSizes)
        {
            regular.Rasterise(size);
            bold.Rasterise(size);
        }
    }

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
    }
}
