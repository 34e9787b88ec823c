using System.Reflection;

namespace Pindora.Engine;

/// <summary>
/// Text assets built into an assembly as resources named by their path under the assets folder
/// ("assets/shaders/Design/Ball.frag"), so that a program published as one file carries them.
/// </summary>
public sealed class EmbeddedAssets
{
    public const string Prefix = "assets/";

    private readonly Assembly assembly;

    // Resource names as the build wrote them, by their path with '/' separators (a build on
    // Windows names them with '\').
    private readonly Dictionary<string, string> names = new(StringComparer.Ordinal);

    public EmbeddedAssets(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        this.assembly = assembly;
        foreach (var name in assembly.GetManifestResourceNames())
        {
            var path = name.Replace('\\', '/');
            if (path.StartsWith(Prefix, StringComparison.Ordinal))
            {
                names[path[Prefix.Length..]] = name;
            }
        }
    }

    /// <summary>The paths under the assets folder that are built in.</summary>
    public IEnumerable<string> Paths => names.Keys;

    /// <summary>The text of the asset at <paramref name="relativePath"/> ('/' or '\' separators), or null when none is built in.</summary>
    public string? Read(string relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        if (!names.TryGetValue(relativePath.Replace('\\', '/'), out var name))
        {
            return null;
        }

        using var stream = assembly.GetManifestResourceStream(name);
        if (stream is null)
        {
            return null;
        }

        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
