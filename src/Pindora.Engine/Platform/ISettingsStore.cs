namespace Pindora.Engine;

/// <summary>Integer settings by key. Writes are kept in memory until <see cref="Save"/>.</summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void Save();
}
