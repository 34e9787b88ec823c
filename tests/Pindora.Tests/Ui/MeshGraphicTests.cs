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
        var v = list.Vertices.Slice(cmd.FirstVertex, cmd.VertexCount).ToArray();
        Assert.Equal(3, v.Length);
        var a = v[1].Position - v[0].Position;
        var b = v[2].Position - v[0].Position;
        Assert.True(a.X * b.Y - a.Y * b.X > 0, "the clockwise triangle was not turned to face the viewer");
        // The pivot (bottom-left) sits 100 right of the canvas centre (640, 480).
        Assert.Equal([new Vector2(740, 480), new Vector2(840, 580), new Vector2(940, 480)],
            v.Select(x => x.Position).OrderBy(p => p.X).ToArray());
        Assert.All(v, x => Assert.Equal(mesh.Color, x.Color));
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
