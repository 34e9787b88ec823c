/*
 * Checks the pointer pictures at two levels: the distance and colour functions are called directly
 * with design coordinates, and finished images are read back pixel by pixel. The design is a
 * square of 32 units, so the image tests multiply a design point by size / 32 and truncate to get
 * its pixel. Sample returns one exact colour per point and is compared exactly, while pixels from
 * a finished image are compared with a margin. The red ball cross is a separate image, probed
 * straight in pixels.
 */
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Game;

/// <summary>The pointer images and the opening ball's cross, drawn from their polygons.</summary>
public sealed class PointerArtworkTests
{
    /// <summary>
    /// The rows beyond the ends tell a segment from an endless line: from (-3, 4) the nearest point
    /// is (0, 0), giving √(9 + 16) = 5, where the line through the segment would give 4.
    /// </summary>
    public static TheoryData<float, float, float> Distances => new()
    {
        // To the segment (0, 0)–(4, 0): over its middle, beyond each end, on it.
        { 2f, 3f, 3f },
        { -3f, 4f, 5f },
        { 7f, -4f, 5f },
        { 1f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void DistanceIsToTheNearestPointOfTheSegment(float x, float y, float expected)
    {
        Assert.Equal(expected, PointerArtwork.Distance(x, y, 0, 0, 4, 0), 5);
    }

    /// <summary>
    /// With both ends equal the squared length is zero, so a projection that divides by it would
    /// give NaN; the expected 5 is the plain 3-4-5 distance to the point.
    /// </summary>
    [Fact]
    public void DistanceToASegmentOfNoLengthIsToItsPoint()
    {
        Assert.Equal(5f, PointerArtwork.Distance(3, 4, 0, 0, 0, 0), 5);
    }

    /// <summary>
    /// The point (16, 12) appears for both hands because the shape decides its colour there. Down x
    /// = 26 the Remove rows cross the bands in turn: red at 6, ivory at 7.55, ink at 8.1, clear at
    /// 9.
    /// </summary>
    public static TheoryData<PointerShape, float, float, string> Samples => new()
    {
        // In the palm, on the outline, outside, in a groove between fingers.
        { PointerShape.Hand, 22f, 24f, "ivory" },
        { PointerShape.Hand, 11f, 10f, "ink" },
        { PointerShape.Hand, 3f, 3f, "none" },
        { PointerShape.Hand, 16f, 16f, "ink" },
        // The closed hand's grooves start higher.
        { PointerShape.Grab, 16f, 12f, "ink" },
        { PointerShape.Hand, 16f, 12f, "ivory" },
        // The arrow has no grooves.
        { PointerShape.Arrow, 6f, 16f, "ivory" },
        { PointerShape.Arrow, 3f, 14f, "ink" },
        // The remove hand: the red cross, its ivory rim and its ink outline, over empty corner space.
        { PointerShape.Remove, 26f, 6f, "red" },
        { PointerShape.Remove, 24.5f, 3.5f, "red" },
        { PointerShape.Remove, 26f, 7.55f, "ivory" },
        { PointerShape.Remove, 26f, 8.1f, "ink" },
        { PointerShape.Remove, 26f, 9f, "none" },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void SampleGivesTheDesignsColourAtAPoint(PointerShape shape, float x, float y, string expected)
    {
        // Remove falls to the last arm and shares the open hand's polygon; its cross comes from
        // the shape passed to Sample, not from the outline.
        var polygon = shape switch
        {
            PointerShape.Arrow => PointerArtwork.Arrow,
            PointerShape.Grab => PointerArtwork.Grip,
            _ => PointerArtwork.Hand,
        };
        var c = PointerArtwork.Sample(polygon, shape, x, y);

        // Alpha is tested first, so a clear colour counts as "none" whatever its other channels
        // hold. An unexpected colour becomes its own text, which then shows in the failed
        // assertion.
        var seen = c switch
        {
            { A: 0f } => "none",
            _ when c == PointerArtwork.Ink => "ink",
            _ when c == PointerArtwork.Ivory => "ivory",
            _ when c == new Color(0.88f, 0.07f, 0.08f, 1f) => "red",
            _ => c.ToString(),
        };
        Assert.Equal(expected, seen);
    }

    [Theory]
    [InlineData(PointerShape.Hand, 32)]
    [InlineData(PointerShape.Grab, 48)]
    [InlineData(PointerShape.Remove, 80)]
    [InlineData(PointerShape.Arrow, 40)]
    public void AnImageIsSquareNamedAfterItsShapeClearAroundAndOpaqueInside(PointerShape shape, int size)
    {
        var image = PointerArtwork.Create(shape, size);

        Assert.Equal($"Pointer {shape}", image.Name);
        Assert.Equal((size, size), (image.Width, image.Height));
        Assert.Equal(TextureFilter.Bilinear, image.Filter);
        Assert.Equal(0f, image.GetPixel(size - 1, size - 1).A);
        // For Grab at 48 pixels k is 1.5, so the design point (13, 20) is read at pixel (19, 30).
        var k = size / 32f;
        // These points lie inside the ivory fill, away from the outline, where edge smoothing
        // would mix in ink.
        var (x, y) = shape switch
        {
            PointerShape.Arrow => (6f, 16f),
            PointerShape.Grab => (13f, 20f),
            _ => (22f, 24f),
        };
        AssertNear(PointerArtwork.Ivory, image.GetPixel((int)(x * k), (int)(y * k)));
    }

    [Theory]
    [InlineData(PointerShape.Hand, 32, 13.5f, 2.5f)]
    [InlineData(PointerShape.Remove, 80, 13.5f, 2.5f)]
    [InlineData(PointerShape.Arrow, 40, 3.5f, 3f)]
    public void RowZeroIsTheTopOfTheDesign(PointerShape shape, int size, float tipX, float tipY)
    {
        // An image flipped top to bottom would swap the two alphas below. For the 32-pixel hand
        // they are read at (13, 2) and (13, 29).
        var image = PointerArtwork.Create(shape, size);
        var k = size / 32f;

        // The fingertip or the arrow's tip is near the top; mirrored, the same place is empty.
        Assert.Equal(1f, image.GetPixel((int)(tipX * k), (int)(tipY * k)).A, 2);
        Assert.Equal(0f, image.GetPixel((int)(tipX * k), (int)((32 - tipY) * k)).A, 2);
    }

    [Fact]
    public void OnlyTheRemoveImageCarriesTheRedCross()
    {
        var remove = PointerArtwork.Create(PointerShape.Remove, 64);
        var hand = PointerArtwork.Create(PointerShape.Hand, 64);

        // At 64 pixels the scale is 2, so (52, 12) is the design point (26, 6), the red sample of
        // the Remove hand above.
        var red = remove.GetPixel(52, 12);
        Assert.True(red.R > 0.8f && red.G < 0.15f && red.A > 0.99f, red.ToString());
        Assert.Equal(0f, hand.GetPixel(52, 12).A);
    }

    [Fact]
    public void EdgesAreAntialiased()
    {
        var image = PointerArtwork.Create(PointerShape.Hand, 64);

        // Across the index finger's left outline, the alpha steps through partial values.
        var partial = Enumerable.Range(0, 64).Select(x => image.GetPixel(x, 16).A).Count(a => a is > 0.05f and < 0.95f);
        // Hard edges would give no partial alphas at all, and a wide blur would give more than
        // eight.
        Assert.InRange(partial, 2, 8);
    }

    [Fact]
    public void TheRedCrossOfAnOpeningBallIsRedWithADarkRimOnClearGround()
    {
        var mark = PointerArtwork.CreateBallRemovalMark(256);

        Assert.Equal("Red starting-ball X", mark.Name);
        Assert.Equal((256, 256), (mark.Width, mark.Height));
        AssertNear(new Color(0.88f, 0.035f, 0.055f, 1f), mark.GetPixel(128, 128));
        AssertNear(new Color(0.88f, 0.035f, 0.055f, 1f), mark.GetPixel(60, 60));
        // The first clear point lies between the two upper arms; the second is on a diagonal but
        // beyond the end of its stroke.
        Assert.Equal(0f, mark.GetPixel(128, 20).A);
        Assert.Equal(0f, mark.GetPixel(5, 5).A);

        // Beside a stroke, the rim is dark and a little transparent.
        var rim = mark.GetPixel(146, 164);
        // The pixel is 18 right and 36 down from the centre, so it lies (36 - 18) / √2, about 12.7
        // pixels, from the diagonal: outside the red, still inside the rim.
        Assert.True(rim.R < 0.3f && rim.A is > 0.7f and < 0.9f, rim.ToString());
    }

    /// <summary>
    /// Compares channel by channel, so a large error in one cannot hide behind the others; one step
    /// of an 8-bit channel, about 0.004, still passes.
    /// </summary>
    private static void AssertNear(Color expected, Color actual)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) < 0.01f && MathF.Abs(expected.G - actual.G) < 0.01f &&
            MathF.Abs(expected.B - actual.B) < 0.01f && MathF.Abs(expected.A - actual.A) < 0.01f,
            $"Expected {expected}, got {actual}.");
    }
}
