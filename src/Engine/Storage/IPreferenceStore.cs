namespace MotoCity.Engine.Storage;

/// <summary>
/// The persistent key-value store behind the player profile: typed values under string
/// keys. A write that has returned is kept; a read of an absent key yields the default.
/// </summary>
public interface IPreferenceStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    /// <summary>The stored value whatever its type (scripts and diagnostics), or null.</summary>
    object? GetRaw(string key);

    /// <summary>A moment to fold journals into the main file (scene changes); no effect on durability.</summary>
    void Checkpoint();
}
