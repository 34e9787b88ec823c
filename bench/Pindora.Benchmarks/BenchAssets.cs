namespace Pindora.Benchmarks;

/// <summary>The game's text assets as the build copies them beside the benchmarks.</summary>
internal static class BenchAssets
{
    public static string? Read(string relativePath)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", relativePath);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }
}
