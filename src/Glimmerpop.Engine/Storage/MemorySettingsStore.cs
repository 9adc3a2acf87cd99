/*
 * Maps each key to one SettingValue, a value tagged with its kind. Setters wrap the value and go
 * through Put, which replaces an earlier entry even of another kind; getters check the tag before
 * reading the matching field.
 */
namespace Glimmerpop.Engine.Storage;

/// <summary>
/// Settings held in memory only. Used where nothing must outlive the process (tests, tools)
/// and as the read cache of <see cref="SqliteSettingsStore"/>. Not thread-safe.
/// </summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, SettingValue> values = new(StringComparer.Ordinal);

    /// <summary>
    /// A key holding 2.5 as a float gives the default here, not 2, although HasKey reports true.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var value) && value.Kind == SettingKind.Int ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var value) && value.Kind == SettingKind.Float ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var value) && value.Kind == SettingKind.String ? value.String! : defaultValue;

    public void SetInt(string key, int value) => Put(key, SettingValue.FromInt(value));

    public void SetFloat(string key, float value) => Put(key, SettingValue.FromFloat(value));

    public void SetString(string key, string value) => Put(key, SettingValue.FromString(value));

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) => values.Remove(key);

    public void DeleteAll() => values.Clear();

    /// <summary>
    /// Nothing is buffered, since a write is visible to the next read, so Save and Commit have no
    /// work.
    /// </summary>
    public void Save()
    {
    }

    public void Commit()
    {
    }

    public void Dispose()
    {
    }

    /// <summary>
    /// Tells an absent key from a stored one whatever its kind, which lets SqliteSettingsStore
    /// choose between an upsert and a delete.
    /// </summary>
    internal bool TryGet(string key, out SettingValue value) => values.TryGetValue(key, out value);

    internal void Put(string key, SettingValue value)
    {
        // SqliteSettingsStore calls this before marking the key as changed, so a null key throws
        // without being recorded there.
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
    }
}

/// <summary>The stored type of a setting. The numbers are written to disk: never renumber.</summary>
internal enum SettingKind : byte
{
    Int = 1,
    Float = 2,
    String = 3,
}

/// <summary>
/// Only the field named by Kind has meaning; the factories fill the others with zero or null.
/// </summary>
internal readonly struct SettingValue
{
    private SettingValue(SettingKind kind, int intValue, float floatValue, string? stringValue)
    {
        Kind = kind;
        Int = intValue;
        Float = floatValue;
        String = stringValue;
    }

    public SettingKind Kind { get; }
    public int Int { get; }
    public float Float { get; }
    public string? String { get; }

    public static SettingValue FromInt(int value) => new(SettingKind.Int, value, 0f, null);

    public static SettingValue FromFloat(float value) => new(SettingKind.Float, 0, value, null);

    public static SettingValue FromString(string value)
    {
        // Refusing null here is what lets readers of a String kind treat the field as non-null.
        ArgumentNullException.ThrowIfNull(value);
        return new(SettingKind.String, 0, 0f, value);
    }
}
