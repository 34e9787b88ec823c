using System.Numerics;

namespace Pindora.Engine;

/// <summary>Named shader values: colours, vectors and floats. Shared by materials and per-renderer blocks.</summary>
public class MaterialProperties
{
    private readonly Dictionary<string, Color> colors = [];
    private readonly Dictionary<string, Vector4> vectors = [];
    private readonly Dictionary<string, float> floats = [];

    /// <summary>Bumped on every change; lets a backend skip re-sending unchanged uniforms.</summary>
    public int Version { get; private set; }

    public IReadOnlyDictionary<string, Color> Colors => colors;

    public IReadOnlyDictionary<string, Vector4> Vectors => vectors;

    public IReadOnlyDictionary<string, float> Floats => floats;

    public bool IsEmpty => colors.Count == 0 && vectors.Count == 0 && floats.Count == 0;

    public void SetColor(string name, Color value)
    {
        colors[name] = value;
        Version++;
    }

    public void SetVector(string name, Vector4 value)
    {
        vectors[name] = value;
        Version++;
    }

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

    public Color GetColor(string name) => colors.TryGetValue(name, out var v) ? v : default;

    public Vector4 GetVector(string name) => vectors.TryGetValue(name, out var v) ? v : default;

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public bool HasColor(string name) => colors.ContainsKey(name);

    public bool HasVector(string name) => vectors.ContainsKey(name);

    public bool HasFloat(string name) => floats.ContainsKey(name);

    public void Clear()
    {
        colors.Clear();
        vectors.Clear();
        floats.Clear();
        Version++;
    }

    public void CopyFrom(MaterialProperties other)
    {
        ArgumentNullException.ThrowIfNull(other);
        colors.Clear();
        vectors.Clear();
        floats.Clear();
        foreach (var (k, v) in other.colors)
        {
            colors[k] = v;
        }

        foreach (var (k, v) in other.vectors)
        {
            vectors[k] = v;
        }

        foreach (var (k, v) in other.floats)
        {
            floats[k] = v;
        }

        Version++;
    }
}
