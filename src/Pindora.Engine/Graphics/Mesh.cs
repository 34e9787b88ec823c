using System.Numerics;

namespace Pindora.Engine;

/// <summary>Triangles of coloured vertices in the owner's local space; filled by game code.</summary>
public sealed class Mesh
{
    public List<Vector3> Vertices { get; } = [];

    public List<Color> Colors { get; } = [];

    /// <summary>Optional texture coordinates, one per vertex when present.</summary>
    public List<Vector2> Uvs { get; } = [];

    /// <summary>Three vertex indices per triangle.</summary>
    public List<int> Indices { get; } = [];

    public int Version { get; private set; }

    public void Clear()
    {
        Vertices.Clear();
        Colors.Clear();
        Uvs.Clear();
        Indices.Clear();
        Version++;
    }

    public int AddVertex(Vector3 position, Color color)
    {
        Vertices.Add(position);
        Colors.Add(color);
        return Vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>A new mesh with the same vertices, colours, coordinates and triangles.</summary>
    public Mesh Copy()
    {
        var copy = new Mesh();
        copy.Vertices.AddRange(Vertices);
        copy.Colors.AddRange(Colors);
        copy.Uvs.AddRange(Uvs);
        copy.Indices.AddRange(Indices);
        return copy;
    }

    /// <summary>Call after filling so that caches notice the change.</summary>
    public void MarkChanged() => Version++;
}
