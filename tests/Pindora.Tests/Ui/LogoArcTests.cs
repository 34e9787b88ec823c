using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;
using Pindora.Tests.Engine;

namespace Pindora.Tests.Ui;

/// <summary>The logo's glowing arc: four triangle strips along a Bézier curve and an arrowhead at its end.</summary>
[Collection(EngineCollection.Name)]
public sealed class LogoArcTests : IDisposable
{
    private const int Pairs = LogoArc.Segments + 1;

    private static readonly Vector2 Start = new(-300, 100);
    private static readonly Vector2 ControlA = new(-100, 400);
    private static readonly Vector2 ControlB = new(200, 300);
    private static readonly Vector2 End = new(300, -150);

    private readonly UiScene ui = new();

    public void Dispose() => ui.Dispose();

    public static TheoryData<float, float, int, int> Amounts => new()
    {
        // progress, opacity: vertices and triangles of the mesh
        { 1f, 1f, 4 * 2 * Pairs + 3, 4 * 2 * LogoArc.Segments + 1 },
        { 0.98f, 0.6f, 4 * 2 * Pairs + 3, 4 * 2 * LogoArc.Segments + 1 },
        { 0.97f, 1f, 4 * 2 * Pairs, 4 * 2 * LogoArc.Segments },
        { 0.3f, 0.5f, 4 * 2 * Pairs, 4 * 2 * LogoArc.Segments },
        { 0f, 1f, 0, 0 },
        { 1f, 0f, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Amounts))]
    public void TheStripsFollowTheCurveToItsProgressWithAnArrowheadOnlyAtTheEnd(float progress, float opacity,
        int vertices, int triangles)
    {
        var arc = Arc(strokeScale: 1.5f);
        arc.Show(progress, opacity);
        var mesh = arc.GetMesh();

        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, mesh.TriangleCount);
        if (vertices == 0)
        {
            Assert.Empty(ui.Draw().Commands.ToArray());
            return;
        }

        // The widest, faintest strip first: its first pair straddles the start 12 units apart
        // (at stroke scale 1.5, 18), its last pair the point reached.
        var p = mesh.Positions;
        Assert.Equal(Start, (p[0] + p[1]) / 2, new Near(0.001f));
        Assert.Equal(18f, Vector2.Distance(p[0], p[1]), 3);
        Assert.Equal(Bezier(progress), (p[2 * Pairs - 2] + p[2 * Pairs - 1]) / 2, new Near(0.01f));
        Assert.Equal(Byte(0.14f * opacity), mesh.Colors[0].A);
        Assert.Equal(Byte(0.95f * opacity), mesh.Colors[^4].A);
        // The core strip is 0.8 units wide at scale 1.
        Assert.Equal(1.2f, Vector2.Distance(p[6 * Pairs], p[6 * Pairs + 1]), 3);

        // Each strip is a run of quads over its pairs: (c−4, c−3, c−2), (c−2, c−3, c−1).
        Assert.Equal([0, 1, 2, 2, 1, 3], mesh.Indices.Take(6).ToArray());

        if (vertices % 2 == 1)
        {
            // The arrowhead: its tip on the end, its back 11 units behind across 8 units.
            Assert.Equal(End, p[^3]);
            var back = (p[^2] + p[^1]) / 2;
            Assert.Equal(11f * 1.5f, Vector2.Distance(back, End), 2);
            Assert.Equal(8f * 1.5f, Vector2.Distance(p[^2], p[^1]), 2);
            Assert.Equal(Byte(0.9f * opacity), mesh.Colors[^1].A);
            var along = Vector2.Normalize(End - Bezier(0.97f));
            Assert.Equal(1f, Vector2.Dot(Vector2.Normalize(End - back), along), 3);
        }
    }

    [Fact]
    public void ShowingClampsItsValuesAndPointFollowsTheCurve()
    {
        var arc = Arc(strokeScale: 1f);
        arc.Show(1.7f, -0.2f);
        Assert.Equal((1f, 0f), (arc.progress, arc.opacity));
        Assert.Equal(Start, arc.Point(0));
        Assert.Equal(End, arc.Point(1), new Near(0.001f));
        Assert.Equal(Bezier(0.4f), arc.Point(0.4f), new Near(0.001f));
    }

    private LogoArc Arc(float strokeScale)
    {
        var arc = ui.Rect("Arc", null, 0.5f, 0.5f, 0, 0, 1280, 960).AddComponent<LogoArc>();
        arc.SetCurve(Start, ControlA, ControlB, End);
        arc.strokeScale = strokeScale;
        return arc;
    }

    private static Vector2 Bezier(float t)
    {
        var u = 1 - t;
        return u * u * u * Start + 3 * u * u * t * ControlA + 3 * u * t * t * ControlB + t * t * t * End;
    }

    private static float Byte(float a) => MathF.Round(a * 255f) / 255f;

    private sealed class Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;

        public int GetHashCode(Vector2 obj) => 0;
    }
}
