namespace Glimmerpop.Engine.Storage;

/// <summary>
/// Key-value stored settings. Reads return the given default when the key is absent or holds
/// another type. Writes are buffered and become durable at <see cref="Commit"/>, which the
/// runtime calls once at the end of every frame; <see cref="Save"/> commits at once.
/// </summary>
public interface ISettingsStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Makes every write so far durable now.</summary>
    void Save();

    /// <summary>Makes the writes of the current frame durable as one unit.</summary>
    void Commit();

    /// <summary>
    /// Where the settings should be saved while writes are not reaching it (a read-only or full
    /// data folder), so the player can be told; null while writes are saved.
    /// </summary>
    string? NotSavingTo => null;
}
