using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Game;

/// <summary>A build published as one file has no assets folder: the game must carry every asset it uses.</summary>
public sealed class BuiltInAssetsTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "assets");

    private readonly EmbeddedAssets builtIn = new(typeof(Program).Assembly);

    public static TheoryData<string> GameAssets => new(GamePaths());

    [Theory]
    [MemberData(nameof(GameAssets))]
    public void EveryAssetOfTheGameIsBuiltInWithTheSameText(string path)
    {
        Assert.Equal(File.ReadAllText(Path.Combine(Folder, path)), builtIn.Read(path));
        Assert.Equal(builtIn.Read(path), builtIn.Read(path.Replace('/', '\\')));
    }

    [Fact]
    public void OnlyTheGamesOwnAssetsAreBuiltIn()
    {
        Assert.Equal(GamePaths().Order(StringComparer.Ordinal), builtIn.Paths.Order(StringComparer.Ordinal));
        Assert.Contains("shaders/Design/Ball.frag", builtIn.Paths);
        Assert.Null(builtIn.Read("shaders/Test/Tint.frag"));
        Assert.Null(builtIn.Read("shaders/Design/Missing.frag"));
    }

    /// <summary>The files of the assets folder beside the build, less the backend's test shaders and the notes.</summary>
    private static List<string> GamePaths() =>
        Directory.EnumerateFiles(Folder, "*", SearchOption.AllDirectories)
            .Select(file => Path.GetRelativePath(Folder, file).Replace('\\', '/'))
            .Where(path => !path.StartsWith("shaders/Test/", StringComparison.Ordinal)
                           && !path.EndsWith(".md", StringComparison.Ordinal))
            .ToList();
}
