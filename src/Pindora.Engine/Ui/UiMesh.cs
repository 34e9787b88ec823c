using System.Numerics;

namespace Pindora.Engine;

/// <summary>
/// The vertex buffer a <see cref="MeshGraphic"/> fills: coloured vertices in the graphic's own
/// rectangle space (the pivot at the origin, canvas units) and triangles over their indices.
/// </summary>
public sealed class UiMesh
{
    private readonly List<Vector2> positions = [];
    private readonly List<Color> colors = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<int> indices = [];

    public int VertexCount => positions.Count;

    public int TriangleCount => indices.Count / 3;

    public IReadOnlyList<Vector2> Positions => positions;

    public IReadOnlyList<Color> Colors => colors;

    public IReadOnlyList<Vector2> Uvs => uvs;

    public IReadOnlyList<int> Indices => indices;

    public void Clear()
    {
        positions.Clear();
        colors.Clear();
        uvs.Clear();
        indices.Clear();
    }

    /// <summary>Appends a vertex; returns its index.</summary>
    public int AddVertex(Vector2 position, Color color, Vector2 uv = default)
    {
        positions.Add(position);
        colors.Add(color);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        var n = positions.Count;
        if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
        {
            throw new ArgumentOutOfRangeException(nameof(a), $"Triangle ({a}, {b}, {c}) refers past the {n} vertices.");
        }

        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }
}
