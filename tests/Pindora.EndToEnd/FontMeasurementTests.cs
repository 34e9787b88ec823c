/*
 * Checks the widths RaylibFontMeasurer computes in two ways: against raylib's MeasureTextEx on the
 * same font file, and by comparing the measurer's own results with one another. Only the raylib
 * calls go through the shared window's thread; the measurer is called directly from the test.
 * Fonts come from the system, so the checks use ratios and ranges instead of fixed widths.
 */
using Pindora.Engine;
using Pindora.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Pindora.EndToEnd;

/// <summary>The window-free measurer agrees with raylib's own measurement of the same font.</summary>
[Collection(WindowCollection.Name)]
public sealed class FontMeasurementTests
{
    private readonly WindowFixture window;

    public FontMeasurementTests(WindowFixture window) => this.window = window;

    [Theory]
    [InlineData("Pindora", FontStyle.Regular)]
    [InlineData("Score: 13 · Time 1:05", FontStyle.Regular)]
    [InlineData("Return to maximized window", FontStyle.Bold)]
    [InlineData("WWW iii ...", FontStyle.Bold)]
    public void WidthsMatchRaylibsMeasurementAtTheSamePixelHeight(string text, FontStyle style)
    {
        var measurer = RaylibFontMeasurer.FromSystemFonts();
        var metrics = measurer.Metrics(style);
        const int pixelHeight = 128;
        var raylibWidth = window.Thread.Invoke(() =>
        {
            // Loading a font uploads its glyph atlas as a texture, so loading and unloading need
            // the thread that holds the window's graphics context.
            var font = RL.LoadFontEx(metrics.Path, pixelHeight, GlyphSet.CodePoints, GlyphSet.CodePoints.Length);
            try
            {
                return RL.MeasureTextEx(font, text, pixelHeight, 0).X;
            }
            finally
            {
                RL.UnloadFont(font);
            }
        });

        // raylib sizes a font by its pixel height, the measurer by its em: at 1.25 pixel heights
        // per em, 128 becomes 102.4.
        var em = pixelHeight / metrics.PixelHeightPerEm;
        var ours = measurer.MeasureWidth(text, 0, text.Length, style, em, 0);
        // raylib rounds each advance down to whole pixels at this height.
        Assert.InRange(ours - raylibWidth, 0, text.Length);
    }

    [Fact]
    public void WidthGrowsLinearlyWithSizeAndSpacingAndAscentIsWithinTheLine()
    {
        var measurer = RaylibFontMeasurer.FromSystemFonts();
        const string text = "Go fullscreen now";
        var w20 = measurer.MeasureWidth(text, 0, text.Length, FontStyle.Regular, 20, 0);
        var w40 = measurer.MeasureWidth(text, 0, text.Length, FontStyle.Regular, 40, 0);
        var spaced = measurer.MeasureWidth(text, 0, text.Length, FontStyle.Regular, 20, 2);
        var slice = measurer.MeasureWidth(text, 3, 10, FontStyle.Regular, 20, 0);
        Assert.Equal(2 * w20, w40, 3);
        // Spacing falls only between characters: 17 characters have 16 gaps, so spacing 2 adds 32.
        Assert.Equal(w20 + 2 * (text.Length - 1), spaced, 3);
        Assert.True(slice > 0 && slice < w20);
        Assert.True(measurer.MeasureWidth(text, 0, text.Length, FontStyle.Bold, 20, 0) > w20, "bold is wider");
        Assert.InRange(measurer.Ascent(FontStyle.Regular, 20), 14, 20);
        Assert.InRange(measurer.LineHeight(FontStyle.Regular, 20), 20, 26);
        // An empty range has no gaps, so even spacing 5 must add nothing, nor give -5.
        Assert.Equal(0, measurer.MeasureWidth(text, 0, 0, FontStyle.Regular, 20, 5));
    }
}
