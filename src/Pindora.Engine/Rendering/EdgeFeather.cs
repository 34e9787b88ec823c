using System.Numerics;

namespace Pindora.Engine;

/// <summary>
/// Soft outlines for flat triangles: a strip one pixel wide laid along every outline edge of a
/// mesh (an edge no other triangle shares), fading from the edge's colour to transparent. The
/// window has no multisampling (it costs several times a plain frame under a software renderer),
/// so this is what keeps the edges of icons and other meshes from showing steps. The strip lies
/// outside the triangles, so a shape looks half a pixel fuller; corners are mitred so that
/// neighbouring strips meet without gaps. Positions are in screen pixels. One builder can be
/// reused: it keeps its tables between calls.
/// </summary>
public sealed class EdgeFeather
{
    /// <summary>Width of the fading strip, in pixels.</summary>
    public const float Width = 1f;

    // A mitre longer than this many widths (very sharp corners) is cut back.
    private const float MaxMitre = 4f;

    private readonly Dictionary<(Vector2, Vector2), (int Count, int Triangle, int Edge)> edges = [];
    private readonly Dictionary<Vector2, (Vector2 Sum, int Edges)> normals = [];
    private readonly List<(int Triangle, int Edge, Vector2 Normal)> outline = [];

    /// <summary>
    /// Appends the strip for the triangles (three vertices each, either winding) to
    /// <paramref name="output"/>, as counter-clockwise triangles; returns how many vertices it appended.
    /// </summary>
    public int Append(ReadOnlySpan<DrawVertex> triangles, List<DrawVertex> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        edges.Clear();
        normals.Clear();
        outline.Clear();
        var count = triangles.Length / 3;
        for (var t = 0; t < count; t++)
        {
            var i = 3 * t;
            if (MathF.Abs(Cross(triangles[i + 1].Position - triangles[i].Position,
                    triangles[i + 2].Position - triangles[i].Position)) < 1e-6f)
            {
                continue;
            }

            for (var e = 0; e < 3; e++)
            {
                var key = Key(triangles[i + e].Position, triangles[i + (e + 1) % 3].Position);
                edges[key] = edges.TryGetValue(key, out var seen) ? seen with { Count = seen.Count + 1 } : (1, t, e);
            }
        }

        foreach (var (_, (uses, t, e)) in edges)
        {
            if (uses != 1)
            {
                continue;
            }

            var i = 3 * t;
            var a = triangles[i + e].Position;
            var b = triangles[i + (e + 1) % 3].Position;
            var c = triangles[i + (e + 2) % 3].Position;
            var along = Vector2.Normalize(b - a);
            var n = new Vector2(along.Y, -along.X);
            if (Vector2.Dot(n, c - a) > 0)
            {
                n = -n;
            }

            outline.Add((t, e, n));
            Add(a, n);
            Add(b, n);
        }

        var before = output.Count;
        foreach (var (t, e, n) in outline)
        {
            var i = 3 * t;
            var a = triangles[i + e];
            var b = triangles[i + (e + 1) % 3];
            var a2 = Outside(a, n);
            var b2 = Outside(b, n);
            // Counter-clockwise in screen space (y up), like the toolkit's own triangles.
            if (Cross(b.Position - a.Position, b2.Position - a.Position) < 0)
            {
                (a, b, a2, b2) = (b, a, b2, a2);
            }

            output.Add(a);
            output.Add(b);
            output.Add(b2);
            output.Add(a);
            output.Add(b2);
            output.Add(a2);
        }

        return output.Count - before;
    }

    private void Add(Vector2 corner, Vector2 normal)
    {
        var (sum, edgesAtCorner) = normals.GetValueOrDefault(corner);
        normals[corner] = (sum + normal, edgesAtCorner + 1);
    }

    /// <summary>
    /// The outer end of the strip at a corner: along the mean of the outline normals there, as far
    /// as makes every edge's strip a full width wide. It depends on the corner alone, so the strips
    /// of the two edges meeting there end at the very same point.
    /// </summary>
    private DrawVertex Outside(in DrawVertex v, Vector2 edgeNormal)
    {
        var (sum, edgesAtCorner) = normals[v.Position];
        var length = sum.Length();
        Vector2 offset;
        if (length < 1e-3f)
        {
            // Outline edges folding back on each other: push out along this edge only.
            offset = edgeNormal;
        }
        else
        {
            // For two edges the mean normal's cosine with each is |sum| / 2.
            offset = sum / length * MathF.Min(edgesAtCorner / length, MaxMitre);
        }

        return new DrawVertex(v.Position + offset * Width, v.Uv, v.Color with { A = 0f });
    }

    private static (Vector2, Vector2) Key(Vector2 p, Vector2 q) =>
        p.X < q.X || (p.X == q.X && p.Y < q.Y) ? (p, q) : (q, p);

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
