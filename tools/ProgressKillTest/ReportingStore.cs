using System.Text;
using System.Text.Json;
using Glimmerpop.Engine.Storage;

namespace Glimmerpop.Tools.ProgressKillTest;

/// <summary>
/// The real settings store with every commit announced on standard output: a "B" line with the
/// commit's number and its changes before the store writes them, an "E" line once it has. Each line
/// is one write, so a kill never leaves half a line.
/// </summary>
internal sealed class ReportingStore(ISettingsStore inner, Stream output) : ISettingsStore
{
    // The changes since the last commit, by key: the new value, or null for a deletion.
    private readonly Dictionary<string, StoredValue?> changes = new(StringComparer.Ordinal);
    private bool deleteAll;
    private int commits;

    /// <summary>Whether writes are waiting for the next commit.</summary>
    public bool HasPending => changes.Count > 0 || deleteAll;

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

    public bool HasKey(string key) => inner.HasKey(key);

    public string? NotSavingTo => inner.NotSavingTo;

    public void SetInt(string key, int value)
    {
        inner.SetInt(key, value);
        changes[key] = StoredValue.Int(value);
    }

    public void SetFloat(string key, float value)
    {
        inner.SetFloat(key, value);
        changes[key] = StoredValue.Float(value);
    }

    public void SetString(string key, string value)
    {
        inner.SetString(key, value);
        changes[key] = StoredValue.Text(value);
    }

    public void DeleteKey(string key)
    {
        inner.DeleteKey(key);
        changes[key] = null;
    }

    public void DeleteAll()
    {
        inner.DeleteAll();
        changes.Clear();
        deleteAll = true;
    }

    public void Save() => Commit();

    public void Commit()
    {
        if (!HasPending)
        {
            inner.Commit();
            return;
        }
        var number = ++commits;
        Write($"{ProgressTrial.BeginPrefix}{number} {Describe()}\n");
        inner.Commit();
        changes.Clear();
        deleteAll = false;
        Write($"{ProgressTrial.EndPrefix}{number}\n");
    }

    public void Dispose() => inner.Dispose();

    private string Describe()
    {
        var delta = new CommitDelta(deleteAll, changes.ToDictionary(c => c.Key, c => c.Value?.Encoded, StringComparer.Ordinal));
        return JsonSerializer.Serialize(delta);
    }

    private void Write(string line)
    {
        output.Write(Encoding.UTF8.GetBytes(line));
        output.Flush();
    }
}
