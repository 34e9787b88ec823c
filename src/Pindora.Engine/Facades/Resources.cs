namespace Pindora.Engine;

/// <summary>Assets by name; null when there is no such asset.</summary>
public static class Resources
{
    public static string? LoadText(string name) => Host.Current.Resources.LoadText(name);

    public static Material? LoadMaterial(string name) => Host.Current.Resources.LoadMaterial(name);

    public static Sprite? LoadSprite(string name) => Host.Current.Resources.LoadSprite(name);
}
