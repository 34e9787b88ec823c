using System.Runtime.InteropServices;

namespace Pindora.Engine;

/// <summary>
/// An application's per-user folders by the platform's rules. Nothing is created here: callers
/// create a folder when they first write into it.
/// </summary>
public static class AppFolders
{
    /// <summary>
    /// Preferences: <c>$XDG_CONFIG_HOME</c> (or <c>~/.config</c>) on Linux, <c>%APPDATA%</c> on
    /// Windows, <c>~/Library/Application Support</c> on macOS; then <paramref name="appName"/>.
    /// </summary>
    public static string Config(string appName) => Config(appName, Environment.GetEnvironmentVariable, CurrentPlatform());

    /// <summary>
    /// What a program keeps about its own runs (logs, reports): <c>$XDG_STATE_HOME</c> (or
    /// <c>~/.local/state</c>) on Linux, <c>%LOCALAPPDATA%</c> on Windows,
    /// <c>~/Library/Application Support</c> on macOS; then <paramref name="appName"/>.
    /// </summary>
    public static string State(string appName) => State(appName, Environment.GetEnvironmentVariable, CurrentPlatform());

    internal static string Config(string appName, Func<string, string?> environment, OSPlatform platform) =>
        Folder(appName, environment, platform, "APPDATA", Environment.SpecialFolder.ApplicationData,
            "XDG_CONFIG_HOME", ".config");

    internal static string State(string appName, Func<string, string?> environment, OSPlatform platform) =>
        Folder(appName, environment, platform, "LOCALAPPDATA", Environment.SpecialFolder.LocalApplicationData,
            "XDG_STATE_HOME", Path.Combine(".local", "state"));

    internal static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows
        : OperatingSystem.IsMacOS() ? OSPlatform.OSX
        : OSPlatform.Linux;

    private static string Folder(
        string appName,
        Func<string, string?> environment,
        OSPlatform platform,
        string windowsVariable,
        Environment.SpecialFolder windowsFolder,
        string xdgVariable,
        string xdgDefault)
    {
        ArgumentException.ThrowIfNullOrEmpty(appName);
        string folder;
        if (platform == OSPlatform.Windows)
        {
            folder = environment(windowsVariable) is { Length: > 0 } fromEnvironment
                ? fromEnvironment
                : Environment.GetFolderPath(windowsFolder);
        }
        else
        {
            var home = environment("HOME") is { Length: > 0 } h
                ? h
                : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (platform == OSPlatform.OSX)
            {
                folder = Path.Combine(home, "Library", "Application Support");
            }
            else
            {
                // The XDG rule: only an absolute path in the variable counts.
                var xdg = environment(xdgVariable);
                folder = xdg is { Length: > 0 } && Path.IsPathRooted(xdg)
                    ? xdg
                    : Path.Combine(home, xdgDefault);
            }
        }

        if (string.IsNullOrEmpty(folder))
        {
            folder = AppContext.BaseDirectory;
        }

        return Path.Combine(folder, appName);
    }
}
