/*
 * Checks which folder AppFolders.State picks on each platform; variables and platform are passed
 * in, so every row runs on any system.
 */
using System.Runtime.InteropServices;
using Pindora.Engine;

namespace Pindora.Tests.Engine;

public sealed class AppFoldersTests
{
    /// <summary>
    /// Columns are platform, HOME, XDG_STATE_HOME, LOCALAPPDATA and the expected folder. On Linux a
    /// relative or empty XDG_STATE_HOME falls back to the home folder; the OSX and Windows rows set
    /// it to show that it is ignored there.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string> StateLocations => new()
    {
        { "Linux", "/home/ann", null, null, "/home/ann/.local/state/Pindora" },
        { "Linux", "/home/ann", "/xdg/state", null, "/xdg/state/Pindora" },
        { "Linux", "/home/ann", "relative/state", null, "/home/ann/.local/state/Pindora" },
        { "Linux", "/home/ann", "", null, "/home/ann/.local/state/Pindora" },
        { "OSX", "/Users/ann", "/xdg/state", null, "/Users/ann/Library/Application Support/Pindora" },
        { "Windows", "/ignored", "/xdg/state", "/appdata/Local", "/appdata/Local/Pindora" },
    };

    [Theory]
    [MemberData(nameof(StateLocations))]
    public void TheStateFolderFollowsThePlatformsRules(
        string platform, string? home, string? xdg, string? localAppData, string expected)
    {
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = home,
            ["XDG_STATE_HOME"] = xdg,
            ["LOCALAPPDATA"] = localAppData,
            // The configuration folder's variables must not leak into the state folder.
            ["XDG_CONFIG_HOME"] = "/xdg/config",
            ["APPDATA"] = "/appdata/Roaming",
        };

        // A name missing from the dictionary gives null, like an unset variable.
        var folder = AppFolders.State("Pindora", name => env.GetValueOrDefault(name), OSPlatform.Create(platform.ToUpperInvariant()));

        Assert.Equal(expected, folder.Replace('\\', '/'));
    }
}
