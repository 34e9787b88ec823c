using System.Numerics;
using Pindora.Engine;

namespace Pindora.Benchmarks;

/// <summary>An icon-like mesh for the canvas benchmark: a disc of 24 triangles in the graphic's colour.</summary>
public sealed class UiBenchIcon : MeshGraphic
{
    protected override void OnPopulateMesh(UiMesh mesh, Rect rect)
    {
        var centre = mesh.AddVertex(rect.Center, Color);
        var radius = MathF.Min(rect.Width, rect.Height) / 2;
        for (var i = 0; i <= 24; i++)
        {
            var a = i * MathF.Tau / 24;
            mesh.AddVertex(rect.Center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, Color);
            if (i > 0)
            {
                mesh.AddTriangle(centre, i, i + 1);
            }
        }
    }
}
