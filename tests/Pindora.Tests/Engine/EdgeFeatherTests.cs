using System.Numerics;
using Pindora.Engine;

namespace Pindora.Tests.Engine;

public sealed class EdgeFeatherTests
{
    private static readonly Color Ink = new(0.9f, 0.6f, 0.2f);

    public static TheoryData<string, Vector2[], Vector2[]> Shapes => new()
    {
        {
            // Two triangles sharing the diagonal: the diagonal is inside, only the four sides are outline.
            "square of two triangles",
            [new(0, 0), new(10, 0), new(10, 10), new(0, 0), new(10, 10), new(0, 10)],
            [new(-1, -1), new(11, -1), new(11, 11), new(-1, 11)]
        },
        {
            // The same square wound the other way and with its own copies of the shared corners.
            "square, clockwise, corners not shared",
            [new(0, 0), new(10, 10), new(10, 0), new(10, 10), new(0, 0), new(0, 10)],
            [new(-1, -1), new(11, -1), new(11, 11), new(-1, 11)]
        },
        {
            // A right triangle: the right-angled corner is mitred to (-1, -1); the two sharp corners
            // lie out along their bisectors, beyond the width, so the strips meet without a gap.
            "right triangle",
            [new(0, 0), new(20, 0), new(0, 20)],
            [new(-1, -1), new(20 + 1 + MathF.Sqrt(2), -1), new(-1, 20 + 1 + MathF.Sqrt(2))]
        },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheOutlineGetsAStripFadingOutOnePixelBeyondIt(string shape, Vector2[] corners, Vector2[] outer)
    {
        var triangles = corners.Select(p => new DrawVertex(p, p / 10, Ink)).ToArray();
        var strip = new List<DrawVertex>();

        var added = new EdgeFeather().Append(triangles, strip);

        Assert.Equal(6 * outer.Length, added);
        Assert.Equal(added, strip.Count);
        // Inner corners keep the shape's colour and texture place; outer ones are transparent.
        var inner = strip.Where(v => v.Color.A == 1f).ToList();
        Assert.All(inner, v => Assert.Contains(triangles, t => t == v));
        var outside = strip.Where(v => v.Color.A == 0f).Select(v => v.Position).Distinct().ToList();
        Assert.Equal(outer.Length, outside.Count);
        foreach (var expected in outer)
        {
            Assert.True(outside.Any(p => Vector2.Distance(p, expected) < 1e-4f),
                $"{shape}: no outer corner at {expected}; got {string.Join(", ", outside)}");
        }

        // Every strip triangle faces the viewer, as the toolkit's own do.
        for (var i = 0; i < strip.Count; i += 3)
        {
            var ab = strip[i + 1].Position - strip[i].Position;
            var ac = strip[i + 2].Position - strip[i].Position;
            Assert.True(ab.X * ac.Y - ab.Y * ac.X > 0, $"{shape}: strip triangle {i / 3} is clockwise");
        }
    }

    [Fact]
    public void AShapeDrawnOverAnotherIsOutlinedOnItsOwnAndFlatTrianglesAreSkipped()
    {
        // A disc-like square with a smaller square of another colour on top: both get their own
        // outline (the top one fades into the bottom one); a triangle of no area gets none.
        Vector2[] big = [new(0, 0), new(30, 0), new(30, 30), new(0, 0), new(30, 30), new(0, 30)];
        Vector2[] small = [new(10, 10), new(20, 10), new(20, 20), new(10, 10), new(20, 20), new(10, 20)];
        Vector2[] flat = [new(0, 40), new(10, 40), new(20, 40)];
        var other = new Color(0.1f, 0.2f, 0.9f);
        var triangles = big.Select(p => new DrawVertex(p, default, Ink))
            .Concat(small.Select(p => new DrawVertex(p, default, other)))
            .Concat(flat.Select(p => new DrawVertex(p, default, Ink)))
            .ToArray();
        var strip = new List<DrawVertex>();

        new EdgeFeather().Append(triangles, strip);

        Assert.Equal(6 * 8, strip.Count);
        Assert.Equal(6 * 4, strip.Count(v => v.Color with { A = 1 } == other));
        Assert.DoesNotContain(strip, v => v.Position.Y >= 39);
    }
}
