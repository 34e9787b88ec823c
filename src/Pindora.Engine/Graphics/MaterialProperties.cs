using System.Numerics;

namespace Pindora.Engine;

/// <summary>Named shader values: colours, vectors and floats. Shared by materials and per-renderer blocks.</summary>
public class MaterialProperties
{
    private readonly Dictionary<string, Color> colors = [];
    private readonly Dictionary<string, Vector4> vectors = [];
    private readonly Dictionary<string, float> floats = [];

    /// <summary>
    /// Bumped on every change, and only then: setting a value to what it already is changes
    /// nothing. A backend skips re-sending unchanged uniforms by it, and the host skips drawing a
    /// picture that cannot have changed, so code that sets its values every frame costs nothing
    /// while they hold still.
    /// </summary>
    public int Version { get; private set; }

    public IReadOnlyDictionary<string, Color> Colors => colors;

    public IReadOnlyDictionary<string, Vector4> Vectors => vectors;

    public IReadOnlyDictionary<string, float> Floats => floats;

    public bool IsEmpty => colors.Count == 0 && vectors.Count == 0 && floats.Count == 0;

    public void SetColor(string name, Color value) => Set(colors, name, value);

    public void SetVector(string name, Vector4 value) => Set(vectors, name, value);

    public void SetFloat(string name, float value) => Set(floats, name, value);

    public Color GetColor(string name) => colors.TryGetValue(name, out var v) ? v : default;

    public Vector4 GetVector(string name) => vectors.TryGetValue(name, out var v) ? v : default;

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public bool HasColor(string name) => colors.ContainsKey(name);

    public bool HasVector(string name) => vectors.ContainsKey(name);

    public bool HasFloat(string name) => floats.ContainsKey(name);

    public void Clear()
    {
        if (IsEmpty)
        {
            return;
        }

        colors.Clear();
        vectors.Clear();
        floats.Clear();
        Version++;
    }

    /// <summary>Takes every value of <paramref name="other"/> (and only those).</summary>
    public void CopyFrom(MaterialProperties other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (Same(colors, other.colors) && Same(vectors, other.vectors) && Same(floats, other.floats))
        {
            return;
        }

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

    private static bool Same<T>(Dictionary<string, T> mine, Dictionary<string, T> theirs)
    {
        if (mine.Count != theirs.Count)
        {
            return false;
        }

        foreach (var (k, v) in theirs)
        {
            if (!mine.TryGetValue(k, out var held) || !EqualityComparer<T>.Default.Equals(held, v))
            {
                return false;
            }
        }

        return true;
    }

    private void Set<T>(Dictionary<string, T> values, string name, T value)
    {
        if (values.TryGetValue(name, out var held) && EqualityComparer<T>.Default.Equals(held, value))
        {
            return;
        }

        values[name] = value;
        Version++;
    }
}
