using System.Numerics;
using Pindora.Engine;
using Pindora.Tests.Engine;

namespace Pindora.Tests.Ui;

[Collection(EngineCollection.Name)]
public sealed class MeshGraphicTests : IDisposable
{
    private readonly UiScene ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void TrianglesAreDrawnInTheRectanglesSpaceFacingTheViewer()
    {
        var rect = ui.Rect("Icon", null, 0.5f, 0.5f, 100, 0, 200, 100);
        rect.Pivot = Vector2.Zero;
        var mesh = rect.AddComponent<TestMesh>();
        mesh.Color = new Color(0.96f, 0.945f, 0.91f);

        var list = ui.Draw();
        var cmd = Assert.Single(CanvasTests.Triangles(list));
        // The mesh's own triangle comes first; the soft outline strip (three edges, two triangles each) follows.
        Assert.Equal(3 + 18, cmd.VertexCount);
        var v = list.Vertices.Slice(cmd.FirstVertex, 3).ToArray();
        var a = v[1].Position - v[0].Position;
        var b = v[2].Position - v[0].Position;
        Assert.True(a.X * b.Y - a.Y * b.X > 0, "the clockwise triangle was not turned to face the viewer");
        // The pivot (bottom-left) sits 100 right of the canvas centre (640, 480).
        Assert.Equal([new Vector2(740, 480), new Vector2(840, 580), new Vector2(940, 480)],
            v.Select(x => x.Position).OrderBy(p => p.X).ToArray());
        Assert.All(v, x => Assert.Equal(mesh.Color, x.Color));
    }

    [Theory]
    [InlineData(true, 3 + 18)]
    [InlineData(false, 3)]
    public void TheOutlineStripFollowsTheSmoothEdgesSwitch(bool smooth, int vertices)
    {
        var mesh = ui.Rect("Icon", null, 0.5f, 0.5f, 0, 0, 40, 40).AddComponent<TestMesh>();
        mesh.SmoothEdges = !smooth;
        ui.Draw();
        mesh.SmoothEdges = smooth;

        var list = ui.Draw();
        var cmd = Assert.Single(CanvasTests.Triangles(list));
        Assert.Equal(vertices, cmd.VertexCount);
        var strip = list.Vertices.Slice(cmd.FirstVertex + 3, cmd.VertexCount - 3).ToArray();
        Assert.All(strip, x => Assert.True(x.Color.A is 0f or 1f, $"alpha {x.Color.A}"));
        Assert.Equal(smooth ? 9 : 0, strip.Count(x => x.Color.A == 0f));
    }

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
        Assert.Equal(0.5f, list.Vertices[CanvasTests.Triangles(list).Single().FirstVertex].Color.A);

        mesh.Color = new Color(1, 0, 0, 0.36f);
        ui.Draw();
        Assert.Equal(builds + 1, mesh.RebuildCount);
        mesh.SetVerticesDirty();
        ui.Draw();
        Assert.Equal(builds + 2, mesh.RebuildCount);
    }
}
