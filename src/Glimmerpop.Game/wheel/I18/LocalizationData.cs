using System.Text.Json;
using Glimmerpop.Engine;

namespace PhoneWheel.I18;

/// <summary>The wheel's languages; the value is what "Localization_Key" stores and what the wheel server is told.</summary>
public enum LanguageEnum
{
    ChineseSimplified = 0,
    English = 1,
}

/// <summary>One row of a wheel text sheet: a key and its English and Chinese texts.</summary>
public sealed class LocalizationData
{
    public string? Key { get; set; }

    public string? En { get; set; }

    public string? Zh { get; set; }

    public LocalizationData Clone() => new() { Key = Key, En = En, Zh = Zh };
}

/// <summary>A packaged data file: one member "Data", a list of records.</summary>
public abstract class DataJsonBase<T> where T : class
{
    public List<T>? Data { get; set; }

    /// <summary>Appends <paramref name="item"/> when it is a <typeparamref name="T"/>, making the list on first use.</summary>
    public void AddData(object item)
    {
        if (item is T record)
        {
            (Data ??= []).Add(record);
        }
    }

    /// <summary>A new file of the same kind with copies of the records; none when there are none.</summary>
    public DataJsonBase<T> Clone()
    {
        var copy = (DataJsonBase<T>)Activator.CreateInstance(GetType())!;
        if (Data is { Count: > 0 })
        {
            copy.Data = [.. Data.Select(CloneRecord)];
        }
        return copy;
    }

    protected abstract T CloneRecord(T record);
}

public sealed class LocalizationDataJson : DataJsonBase<LocalizationData>
{
    protected override LocalizationData CloneRecord(LocalizationData record) => record.Clone();
}

/// <summary>Reads the packaged JSON files under "Json/".</summary>
public static class ReadJson
{
    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = false };

    /// <summary>The asset "Json/" + <paramref name="name"/> read as a <typeparamref name="T"/>; none when it is missing or not such a file (logged).</summary>
    public static T? GetT<T>(string name) where T : class
    {
        var runtime = GameRuntime.Current;
        var path = "Json/" + name;
        if (!runtime.Assets.TryReadText(path, out var text))
        {
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (JsonException e)
        {
            runtime.Log.Warning($"{path}.json is not a valid data file: {e.Message}");
            return null;
        }
    }
}
