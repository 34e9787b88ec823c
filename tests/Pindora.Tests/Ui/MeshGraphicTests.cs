/*
 * Checks the triangles a mesh graphic hands to the draw list: their place, winding, colour and
 * soft edge, and when the mesh is built anew. Each test puts a TestMesh or ShapeMesh on a
 * rectangle of a headless scene, draws it, and reads the vertices back through the single triangle
 * command expected of it. Distance, with Cross and Segment beneath it, gives the soft edge tests
 * an independent measure of how far a vertex lies from the shape. Expected positions are screen
 * pixels with y upwards.
 */
using System.Numerics;
using Pindora.Engine;
using Pindora.Tests.Engine;

namespace Pindora.Tests.Ui;

[Collection(EngineCollection.Name)]
public sealed class MeshGraphicTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each starts with an empty
    /// scene and Dispose tears it down afterwards.
    /// </summary>
    private readonly UiScene ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void TrianglesAreDrawnInTheRectanglesSpaceFacingTheViewer()
    {
        var rect = ui.Rect("Icon", null, 0.5f, 0.5f, 100, 0, 200, 100);
        // With the pivot at the bottom-left corner the rectangle runs from its anchored position
        // to the right and upwards: x from 740 to 940, y from 480 to 580.
        rect.Pivot = Vector2.Zero;
        var mesh = rect.AddComponent<TestMesh>();
        mesh.Color = new Color(0.96f, 0.945f, 0.91f);

        var list = ui.Draw();
        var cmd = Assert.Single(CanvasTests.Triangles(list));
        var v = list.Vertices.Slice(cmd.FirstVertex, cmd.VertexCount).ToArray();
        Assert.Equal(3, v.Length);
        var a = v[1].Position - v[0].Position;
        var b = v[2].Position - v[0].Position;
        // With y upwards a positive cross product means counter-clockwise. TestMesh winds its
        // triangle clockwise, so this passes only if drawing has swapped two of its vertices; that
        // is also why the positions below are sorted by X before they are compared.
        Assert.True(a.X * b.Y - a.Y * b.X > 0, "the clockwise triangle was not turned to face the viewer");
        // The pivot (bottom-left) sits 100 right of the canvas centre (640, 480).
        Assert.Equal([new Vector2(740, 480), new Vector2(840, 580), new Vector2(940, 480)],
            v.Select(x => x.Position).OrderBy(p => p.X).ToArray());
        Assert.All(v, x => Assert.Equal(mesh.Color, x.Color));
    }

    /// <summary>
    /// RebuildCount is read after a first draw, so the build every new mesh needs is not counted. A
    /// group's opacity must reach the vertices without a build, while a new colour and an explicit
    /// mark must cost exactly one build each.
    /// </summary>
    [Fact]
    public void TheMeshIsRebuiltForANewColourOrWhenMarkedButFadingOnlyRetints()
    {
        var mesh = ui.Rect("Icon", null, 0.5f, 0.5f, 0, 0, 40, 40).AddComponent<TestMesh>();
        ui.Draw();
        var builds = mesh.RebuildCount;

        var group = mesh.AddComponent<GroupOpacity>();
        group.Alpha = 0.5f;
        var list = ui.Draw();
        Assert.Equal(builds, mesh.RebuildCount);
        // The mesh's own colour is opaque here, so the vertex alpha is the group's 0.5 alone.
        Assert.Equal(0.5f, list.Vertices[CanvasTests.Triangles(list).Single().FirstVertex].Color.A);

        mesh.Color = new Color(1, 0, 0, 0.36f);
        ui.Draw();
        Assert.Equal(builds + 1, mesh.RebuildCount);
        mesh.SetVerticesDirty();
        ui.Draw();
        Assert.Equal(builds + 2, mesh.RebuildCount);
    }

    /// <summary>
    /// An outline edge gives a band of two triangles (6 vertices) and a convex corner one triangle
    /// (3) to close the gap between two bands. The L thus gives 8 × 6 + 5 × 3 + 18 = 81 vertices.
    /// Its points 1 and 5 lie midway along straight sides: they split the side into two edges but
    /// count as no corner.
    /// </summary>
    public static TheoryData<string, Vector2[], int[], int, int, int[]> Shapes() => new()
    {
        // name, points, triangles, outline edges, convex corners, vertices under the shape or at an inner corner
        { "triangle, clockwise", [new(-30, -20), new(0, 30), new(30, -20)], [0, 1, 2], 3, 3, [] },
        { "square of two triangles", [new(-20, -20), new(20, -20), new(20, 20), new(-20, 20)], [0, 1, 2, 0, 2, 3], 4, 4, [] },
        {
            "L of three squares, one inner corner",
            [new(-20, -20), new(0, -20), new(20, -20), new(20, 0), new(0, 0), new(-20, 0), new(0, 20), new(-20, 20)],
            [0, 1, 4, 0, 4, 5, 1, 2, 3, 1, 3, 4, 5, 4, 6, 5, 6, 7], 8, 5, [4]
        },
        {
            "two squares apart, either winding",
            [new(-40, -10), new(-20, -10), new(-20, 10), new(-40, 10), new(20, -10), new(40, -10), new(40, 10), new(20, 10)],
            [0, 1, 2, 0, 2, 3, 4, 6, 5, 4, 7, 6], 8, 8, []
        },
        {
            "a square inside a square: only the outer one has an edge",
            [new(-10, -10), new(10, -10), new(10, 10), new(-10, 10), new(-30, -30), new(30, -30), new(30, 30), new(-30, 30)],
            [0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7], 4, 4, []
        },
        {
            "a triangle out of a square, its edge inside hidden",
            [new(-20, -20), new(20, -20), new(20, 20), new(-20, 20), new(0, -10), new(0, 10), new(40, 0)],
            [0, 1, 2, 0, 2, 3, 4, 5, 6], 6, 5, [4, 5]
        },
    };

    /// <summary>
    /// Each shape is drawn with a fringe 1.5 pixels wide, and the vertices are split by position:
    /// the last ones, as many as there are triangle indices, are the shape, and all before them the
    /// fringe. A new case must give its points in canvas units from the rectangle's centre and list
    /// in innerCorners every point where a faded vertex may end up under the shape.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void ASoftEdgeFadesOutOnePixelAroundTheOutlineUnderTheShape(string name, Vector2[] points, int[] triangles, int edges, int corners,
        int[] innerCorners)
    {
        var mesh = ui.Rect("Shape", null, 0.5f, 0.5f, 0, 0, 100, 100).SceneObject.AddComponent<ShapeMesh>();
        mesh.Points = points;
        mesh.Triangles = triangles;
        mesh.Color = new Color(0.9f, 0.8f, 0.3f);
        mesh.EdgeSoftness = 1.5f;

        var drawn = Drawn(ui.Draw());
        Assert.True(edges * 6 + corners * 3 + triangles.Length == drawn.Length, $"{name}: {drawn.Length} vertices");

        // The shape itself comes last, on top, exactly as built.
        var core = drawn[^triangles.Length..];
        // At this scene size a canvas unit is one pixel, so distances between these screen points
        // can be held directly against the softness of 1.5.
        var screen = points.Select(p => ui.Screen(p.X, p.Y)).ToArray();
        for (var t = 0; t < triangles.Length; t += 3)
        {
            // Compared as sets, because drawing may reorder the corners of a triangle to turn it
            // towards the viewer.
            var corners3 = core[t..(t + 3)].Select(v => v.Position).ToHashSet();
            Assert.True(corners3.SetEquals([screen[triangles[t]], screen[triangles[t + 1]], screen[triangles[t + 2]]]), name);
        }

        Assert.All(core, v => Assert.Equal(mesh.Color, v.Color));

        // The fringe: opaque on the outline, transparent 1.5 pixels out (at an inner corner one
        // edge's band runs along the other edge, and an edge that leaves the shape starts under it).
        var inner = innerCorners.Select(i => screen[i]).ToArray();
        var fringe = drawn[..^triangles.Length];
        foreach (var v in fringe)
        {
            var distance = Distance(v.Position, screen, triangles);
            if (v.Color.A == 0)
            {
                // For the L's inner corner at (0, 0), the band above the edge from (20, 0) ends at
                // (0, 1.5). That point lies on the neighbouring edge, so its distance is 0 rather
                // than 1.5, which is accepted only this close to a listed corner.
                var nearInner = inner.Any(c => Vector2.Distance(c, v.Position) < 1.5f + 1e-3f);
                Assert.True(MathF.Abs(distance - 1.5f) < 1e-3f || (nearInner && distance < 1e-3f),
                    $"{name}: faded vertex {v.Position} at {distance} from the shape");
            }
            else
            {
                Assert.Equal(mesh.Color, v.Color);
                Assert.True(distance < 1e-3f, $"{name}: opaque fringe vertex {v.Position} off the shape");
            }
        }

        for (var t = 0; t < drawn.Length; t += 3)
        {
            // The same winding test as for a single triangle, now over shape and fringe alike,
            // since the cases mix both windings and the fringe triangles are made while drawing.
            var a = drawn[t + 1].Position - drawn[t].Position;
            var b = drawn[t + 2].Position - drawn[t].Position;
            Assert.True(a.X * b.Y - a.Y * b.X > 0, $"{name}: triangle {t / 3} does not face the viewer");
        }
    }

    [Fact]
    public void TheSoftEdgeKeepsOnePixelWhateverTheCanvasScale()
    {
        // Two pixels to a canvas unit: the square's left side, 20 units from the centre, lies 40
        // pixels left of 1280. The fringe must still reach only 1 pixel further, to 1239, not 2.
        ui.Backend.RenderSize = ui.Backend.ScreenSize = new Vector2(2560, 1920);
        var mesh = ui.Rect("Shape", null, 0.5f, 0.5f, 0, 0, 100, 100).SceneObject.AddComponent<ShapeMesh>();
        mesh.Points = [new(-20, -20), new(20, -20), new(20, 20), new(-20, 20)];
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        mesh.EdgeSoftness = 1;

        var drawn = Drawn(ui.Draw());
        var left = drawn[^6..].Min(v => v.Position.X);
        Assert.Equal(left - 1, drawn.Min(v => v.Position.X), 3);
        Assert.Equal(1280 - 40, left, 3);
    }

    [Fact]
    public void WithoutSoftnessOnlyTheShapeIsDrawn()
    {
        var mesh = ui.Rect("Icon", null, 0.5f, 0.5f, 0, 0, 40, 40).AddComponent<TestMesh>();
        mesh.EdgeSoftness = 2;
        // Three edges and three corners around one triangle make 18 + 9 + 3 = 30 vertices. Setting
        // the softness back to 0 must take effect at the next draw and leave the bare 3.
        Assert.Equal(3 * 6 + 3 * 3 + 3, Drawn(ui.Draw()).Length);
        mesh.EdgeSoftness = 0;
        Assert.Equal(3, Drawn(ui.Draw()).Length);
    }

    /// <summary>
    /// The last column is the CoverOnce flag expected on the command. It needs both a flat shape
    /// and some translucency, whether from the mesh's own alpha or from the group's.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 1f, false)]
    [InlineData(true, 0.36f, 1f, true)]
    [InlineData(true, 1f, 0.5f, true)]
    [InlineData(false, 0.36f, 1f, false)]
    [InlineData(false, 1f, 0.5f, false)]
    public void AFlatShapeIsPaintedOncePerPixelWhileTranslucent(bool flat, float alpha, float groupAlpha, bool once)
    {
        var mesh = ui.Rect("Shape", null, 0.5f, 0.5f, 0, 0, 100, 100).SceneObject.AddComponent<ShapeMesh>();
        mesh.Points = [new(-20, -20), new(20, -20), new(20, 20), new(-20, 20)];
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        mesh.Color = new Color(1, 1, 1, alpha);
        mesh.EdgeSoftness = 1;
        mesh.FlatShape = flat;
        mesh.AddComponent<GroupOpacity>().Alpha = groupAlpha;

        var list = ui.Draw();
        var cmd = Assert.Single(CanvasTests.Triangles(list));
        Assert.Equal(once, cmd.CoverOnce);

        // A flat shape comes before its fringe (painted once, the fringe stays outside it); any
        // other after it (covering what of the fringe falls inside).
        var drawn = list.Vertices.Slice(cmd.FirstVertex, cmd.VertexCount).ToArray();
        // The square's two triangles are 6 vertices, found at the front or at the back depending
        // on the order for flat shapes.
        var core = flat ? drawn[..6] : drawn[^6..];
        Assert.All(core, v => Assert.Equal(mesh.Color.A * groupAlpha, v.Color.A, 5));
        Assert.Equal(ui.Screen(-20, 0).X, core.Min(v => v.Position.X), 3);
        Assert.Equal(ui.Screen(-21, 0).X, drawn.Min(v => v.Position.X), 3);
    }

    private static DrawVertex[] Drawn(DrawList list)
    {
        // Fails unless the scene gives exactly one triangle command, so a test using this must
        // have just one mesh in view.
        var cmd = Assert.Single(CanvasTests.Triangles(list));
        return list.Vertices.Slice(cmd.FirstVertex, cmd.VertexCount).ToArray();
    }

    /// <summary>Distance from a point to the union of the triangles (0 inside).</summary>
    private static float Distance(Vector2 p, Vector2[] points, int[] triangles)
    {
        var best = float.MaxValue;
        for (var t = 0; t < triangles.Length; t += 3)
        {
            Vector2 a = points[triangles[t]], b = points[triangles[t + 1]], c = points[triangles[t + 2]];
            var d1 = Cross(b - a, p - a);
            var d2 = Cross(c - b, p - b);
            var d3 = Cross(a - c, p - c);
            // All three cross products having the same sign puts the point inside, and accepting
            // either sign makes the winding of the triangle irrelevant. Zero counts for both, so a
            // point on an edge is inside too.
            if ((d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0))
            {
                return 0;
            }

            // Outside this triangle the nearest point lies on one of its sides; the smallest value
            // over all triangles is the distance to their union.
            best = MathF.Min(best, MathF.Min(Segment(p, a, b), MathF.Min(Segment(p, b, c), Segment(p, c, a))));
        }

        return best;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // The clamp keeps the nearest point between the two ends. The ends must differ, as the
        // projection is divided by the squared length.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }
}
