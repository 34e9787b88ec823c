namespace Pindora.Engine;

/// <summary>
/// Assets by name: texts, materials and sprites. The program registers what it ships (shader-backed
/// materials, texts read from the assets folder, sprites drawn at start); lookups of unknown names
/// answer null, as a missing asset would.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Material> materials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    /// <summary>Called for a text name not registered yet; lets the host read asset files lazily.</summary>
    public Func<string, string?>? TextLoader { get; set; }

    public void AddText(string name, string text) => texts[name] = text;

    public void AddMaterial(string name, Material material) => materials[name] = material;

    public void AddSprite(string name, Sprite sprite) => sprites[name] = sprite;

    public string? LoadText(string name)
    {
        if (texts.TryGetValue(name, out var text))
        {
            return text;
        }

        var loaded = TextLoader?.Invoke(name);
        if (loaded is not null)
        {
            texts[name] = loaded;
        }

        return loaded;
    }

    /// <summary>The shared material of that name; copy it before changing any value.</summary>
    public Material? LoadMaterial(string name) => materials.GetValueOrDefault(name);

    public Sprite? LoadSprite(string name) => sprites.GetValueOrDefault(name);
}
