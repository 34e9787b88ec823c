using System.Numerics;
using Pindora.Engine;

namespace Pindora.EndToEnd;

/// <summary>A mesh icon for the interface screenshot: a disc with a triangle cut-out colour of its own.</summary>
public sealed class UiScreenshotIcon : MeshGraphic
{
    public Color Inner { get; set; } = new(1, 1, 1);

    protected override void OnPopulateMesh(UiMesh mesh, Rect rect)
    {
        var radius = MathF.Min(rect.Width, rect.Height) / 2;
        var centre = mesh.AddVertex(rect.Center, Color);
        for (var i = 0; i <= 24; i++)
        {
            var a = i * MathF.Tau / 24;
            mesh.AddVertex(rect.Center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, Color);
            if (i > 0)
            {
                mesh.AddTriangle(centre, i, i + 1);
            }
        }

        // A play-style triangle, given clockwise: the toolkit must still show it.
        var p = mesh.AddVertex(rect.Center + new Vector2(-0.21f, 0.31f) * 2 * radius * 0.8f, Inner);
        var q = mesh.AddVertex(rect.Center + new Vector2(0.29f, 0) * 2 * radius * 0.8f, Inner);
        var r = mesh.AddVertex(rect.Center + new Vector2(-0.21f, -0.31f) * 2 * radius * 0.8f, Inner);
        mesh.AddTriangle(p, q, r);
    }
}
