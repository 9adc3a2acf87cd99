using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;
using Glimmerpop.Engine.Diagnostics;

namespace TavoGames.Config;

/// <summary>Marks a field of a configuration record that is set while the game runs and never read from JSON.</summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class RuntimeOnlyAttribute : Attribute;

/// <summary>A configuration record that checks its values once they are read.</summary>
internal interface IConfigRecord
{
    /// <summary>Repairs or drops values that cannot be used, reporting each through <paramref name="problems"/>.</summary>
    void Validate(ConfigProblems problems);
}

/// <summary>Reports problems of the record at one path of one configuration text.</summary>
internal readonly struct ConfigProblems(ConfigJsonReader reader, string path)
{
    /// <summary>Logs that <paramref name="field"/> of this record is unusable and what happens instead.</summary>
    public void Report(string field, string problem) => reader.Report(ConfigJsonReader.Join(path, field), problem);
}

/// <summary>
/// Fills configuration records from a JSON text. Keys are the records' public field names, exactly
/// (letter case counts); unknown keys and null values are skipped, so the field keeps its default.
/// A value of the wrong kind is one error line naming the text and the field, and that field keeps its
/// default; the rest of the record is read as usual. Supported fields: int, float, bool, text, lists of
/// texts and lists of records. A text over <see cref="MaxChars"/> characters or nested deeper than
/// <see cref="MaxDepth"/> is refused as a whole.
/// </summary>
internal sealed class ConfigJsonReader
{
    public const int MaxChars = 1024 * 1024;
    public const int MaxDepth = 16;

    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> FieldTables = new();

    private readonly string sourceName;
    private readonly GameLog log;

    private ConfigJsonReader(string sourceName, GameLog log)
    {
        this.sourceName = sourceName;
        this.log = log;
    }

    /// <summary>
    /// The record of type <typeparamref name="T"/> in <paramref name="text"/>, or null with the reason
    /// in <paramref name="failure"/> when the text is too large, not JSON, too deep or not an object.
    /// </summary>
    public static T? Read<T>(string text, string sourceName, GameLog log, out string failure)
        where T : class, new()
    {
        failure = "";
        if (text.Length > MaxChars)
        {
            failure = $"{sourceName} is {text.Length} characters long; at most {MaxChars} are read";
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = MaxDepth });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                failure = $"{sourceName} is not a JSON object";
                return null;
            }
            return (T)new ConfigJsonReader(sourceName, log).ReadRecord(typeof(T), document.RootElement, "");
        }
        catch (JsonException e)
        {
            failure = $"{sourceName} is not valid JSON ({e.Message})";
            return null;
        }
    }

    internal static string Join(string path, string field) => path.Length == 0 ? field : path + "." + field;

    internal void Report(string fieldPath, string problem) => log.Error($"{sourceName}: \"{fieldPath}\" {problem}");

    private object ReadRecord(Type type, JsonElement element, string path)
    {
        var record = Activator.CreateInstance(type)!;
        var fields = FieldTables.GetOrAdd(type, FieldTable);
        foreach (var member in element.EnumerateObject())
        {
            if (member.Value.ValueKind == JsonValueKind.Null || !TryGetText(member, out var name) || !fields.TryGetValue(name, out var field))
            {
                continue;
            }
            var fieldPath = Join(path, name);
            if (TryRead(field.FieldType, member.Value, fieldPath, out var value))
            {
                field.SetValue(record, value);
            }
            else
            {
                Report(fieldPath, $"should be {Describe(field.FieldType)}, not {Describe(member.Value, field.FieldType)}; its default is kept");
            }
        }
        if (record is IConfigRecord checkedRecord)
        {
            checkedRecord.Validate(new ConfigProblems(this, path));
        }
        return record;
    }

    private bool TryRead(Type type, JsonElement value, string path, out object? result)
    {
        result = null;
        if (type == typeof(int))
        {
            if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i))
            {
                result = i;
            }
        }
        else if (type == typeof(float))
        {
            if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var d) && float.IsFinite((float)d))
            {
                result = (float)d;
            }
        }
        else if (type == typeof(bool))
        {
            if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                result = value.GetBoolean();
            }
        }
        else if (type == typeof(string))
        {
            if (TryGetText(value, out var text))
            {
                result = text;
            }
        }
        else if (ListItemType(type) is { } itemType && value.ValueKind == JsonValueKind.Array)
        {
            result = ReadList(type, itemType, value, path);
        }
        return result is not null;
    }

    /// <summary>The list, or null when an item is of the wrong kind (the whole list then keeps its default).</summary>
    private IList? ReadList(Type listType, Type itemType, JsonElement array, string path)
    {
        var list = (IList)Activator.CreateInstance(listType)!;
        var index = 0;
        foreach (var item in array.EnumerateArray())
        {
            var itemPath = $"{path}[{index++}]";
            if (itemType == typeof(string))
            {
                if (!TryGetText(item, out var text))
                {
                    return null;
                }
                list.Add(text);
            }
            else
            {
                if (item.ValueKind != JsonValueKind.Object)
                {
                    return null;
                }
                list.Add(ReadRecord(itemType, item, itemPath));
            }
        }
        return list;
    }

    /// <summary>
    /// The text of a JSON string; false for any other value and for a string whose escapes are no
    /// Unicode ("\uD800", a lone surrogate), which parses but cannot be read as a text.
    /// </summary>
    private static bool TryGetText(JsonElement value, [NotNullWhen(true)] out string? text)
    {
        text = null;
        if (value.ValueKind != JsonValueKind.String)
        {
            return false;
        }
        try
        {
            text = value.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>The name of a member; false when its escapes are no Unicode, so it names no field.</summary>
    private static bool TryGetText(JsonProperty member, [NotNullWhen(true)] out string? name)
    {
        try
        {
            name = member.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = null;
            return false;
        }
    }

    private static Type? ListItemType(Type type)
    {
        if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(List<>))
        {
            return null;
        }
        var item = type.GetGenericArguments()[0];
        return item == typeof(string) || (item.IsClass && item.GetConstructor(Type.EmptyTypes) is not null) ? item : null;
    }

    private static Dictionary<string, FieldInfo> FieldTable(Type type)
    {
        var table = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!field.IsInitOnly && field.GetCustomAttribute<RuntimeOnlyAttribute>() is null)
            {
                table[field.Name] = field;
            }
        }
        return table;
    }

    private static string Describe(Type type) =>
        type == typeof(int) ? "a whole number"
        : type == typeof(float) ? "a number"
        : type == typeof(bool) ? "true or false"
        : type == typeof(string) ? "a text"
        : ListItemType(type) == typeof(string) ? "a list of texts"
        : "a list of objects";

    private static string Describe(JsonElement value, Type expected) => value.ValueKind switch
    {
        JsonValueKind.Number => "the number " + value.GetRawText(),
        JsonValueKind.String => TryGetText(value, out _) ? "a text" : "a text that is not valid Unicode",
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Array when ListItemType(expected) is not null => "a list with an item of another kind",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };
}
