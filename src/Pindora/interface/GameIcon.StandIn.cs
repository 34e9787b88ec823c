/*
 * Fills the icon's mesh with a single triangle fan in the graphic's colour, scaled to the
 * rectangle's smaller side; the kind does not affect the shape.
 */
using System.Numerics;
using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>Stand-in until the vector icons land: draws a small disc where the icon goes.</summary>
public class GameIcon : MeshGraphic
{
    public GameIconKind kind;

    protected override void OnPopulateMesh(UiMesh mesh, Rect rect)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var c = rect.Center;
        var r = 0.18f * MathF.Min(rect.Width, rect.Height);
        var centre = mesh.AddVertex(c, Color);
        // Seventeen rim vertices serve sixteen triangles: the last lies on the first, so index
        // centre + 2 + i needs no wrapping.
        for (var i = 0; i <= 16; i++)
        {
            var a = i * MathF.Tau / 16;
            mesh.AddVertex(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r, Color);
        }

        for (var i = 0; i < 16; i++)
        {
            mesh.AddTriangle(centre, centre + 1 + i, centre + 2 + i);
        }
    }
}
