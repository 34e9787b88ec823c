namespace Pindora.Engine;

/// <summary>
/// A shader, addressed by name (for example "Design/Ball"), with named property values and
/// keywords. Materials loaded as resources are shared: copy one before setting its values.
/// </summary>
public sealed class Material : MaterialProperties
{
    private readonly HashSet<string> keywords = [];

    public Material(string shaderName, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(shaderName);
        ShaderName = shaderName;
        Name = name ?? shaderName;
    }

    public string Name { get; set; }

    public string ShaderName { get; }

    /// <summary>Texture the shader samples besides the sprite's own (optional).</summary>
    public Texture? MainTexture { get; set; }

    public IReadOnlySet<string> Keywords => keywords;

    public bool IsDestroyed { get; private set; }

    public void EnableKeyword(string keyword)
    {
        if (keywords.Add(keyword))
        {
            SetFloat("__keyword_" + keyword, 1);
        }
    }

    public void DisableKeyword(string keyword)
    {
        if (keywords.Remove(keyword))
        {
            SetFloat("__keyword_" + keyword, 0);
        }
    }

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    /// <summary>A new material with the same shader, values and keywords.</summary>
    public Material Copy()
    {
        var copy = new Material(ShaderName, Name) { MainTexture = MainTexture };
        copy.CopyFrom(this);
        foreach (var k in keywords)
        {
            copy.keywords.Add(k);
        }

        return copy;
    }

    /// <summary>Marks a run-time copy as no longer used; drawing a destroyed material is a bug.</summary>
    public void Destroy() => IsDestroyed = true;
}
