using System.Numerics;
using Pindora.Engine;

namespace Pindora.Tests.Ui;

/// <summary>A mesh graphic drawing given points (canvas units from the rectangle's centre) and triangles over them.</summary>
public sealed class ShapeMesh : MeshGraphic
{
    public Vector2[] Points { get; set; } = [];

    public int[] Triangles { get; set; } = [];

    protected override void OnPopulateMesh(UiMesh mesh, Rect rect)
    {
        foreach (var p in Points)
        {
            mesh.AddVertex(rect.Center + p, Color);
        }

        for (var i = 0; i + 2 < Triangles.Length; i += 3)
        {
            mesh.AddTriangle(Triangles[i], Triangles[i + 1], Triangles[i + 2]);
        }
    }
}
