/*
 * Forwards each call to the store of whichever host is current at that moment, throwing
 * InvalidOperationException when none is installed.
 */
namespace Pindora.Engine;

/// <summary>The key-value settings store (integers) of the running host.</summary>
public static class Settings
{
    /// <summary>
    /// A result equal to defaultValue does not prove the key is missing; HasKey tells.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) => Host.Current.SettingsStore.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Host.Current.SettingsStore.SetInt(key, value);

    public static bool HasKey(string key) => Host.Current.SettingsStore.HasKey(key);

    public static void DeleteKey(string key) => Host.Current.SettingsStore.DeleteKey(key);

    public static void Save() => Host.Current.SettingsStore.Save();
}
