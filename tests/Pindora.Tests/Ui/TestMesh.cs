using System.Numerics;
using Pindora.Engine;

namespace Pindora.Tests.Ui;

/// <summary>A mesh graphic drawing one triangle over its rectangle, in its colour, wound clockwise on purpose.</summary>
public sealed class TestMesh : MeshGraphic
{
    protected override void OnPopulateMesh(UiMesh mesh, Rect rect)
    {
        var a = mesh.AddVertex(new Vector2(rect.X, rect.Y), Color);
        var b = mesh.AddVertex(new Vector2(rect.Center.X, rect.YMax), Color);
        var c = mesh.AddVertex(new Vector2(rect.XMax, rect.Y), Color);
        mesh.AddTriangle(a, b, c);
    }
}
