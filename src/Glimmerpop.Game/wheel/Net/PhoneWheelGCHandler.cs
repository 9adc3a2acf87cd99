using System.Text.Json;
using Glimmerpop.Engine;

namespace PhoneWheel.Net;

/// <summary>How a request ended without a reply record reaching its handler.</summary>
public enum PhoneWheelMiss
{
    /// <summary>The server refused it: its reply held the tip marker and was dropped.</summary>
    Refused,

    /// <summary>The server answered with a status other than 200, or with an empty body.</summary>
    Status,

    /// <summary>The request failed on the way: no connection, no reply in time.</summary>
    Transport,

    /// <summary>The reply was not a record of its kind and was shown to the player whole, as a toast.</summary>
    ShownAsText,
}

/// <summary>
/// The wheel's reply table for the current runtime: a fixed set of readers, reply type name to record,
/// the one handler registered per name for the replies read, and the one handler per name told when a
/// request of that reply type ends without a record (<see cref="PhoneWheelMiss"/>). The exchange has
/// no reader: its answer is a sentence shown as it stands.
/// </summary>
public static class PhoneWheelGCHandler
{
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    private static readonly Dictionary<string, Func<string, PhoneWheelGCData?>> Readers = new(StringComparer.Ordinal)
    {
        [nameof(PhoneWheelGCData_Draw_Info_List)] = json => JsonSerializer.Deserialize<PhoneWheelGCData_Draw_Info_List>(json, Json),
        [nameof(PhoneWheelGCData_Draw_Trigger)] = json => JsonSerializer.Deserialize<PhoneWheelGCData_Draw_Trigger>(json, Json),
        [nameof(PhoneWheelGCData_Draw_Sign)] = json => JsonSerializer.Deserialize<PhoneWheelGCData_Draw_Sign>(json, Json),
        [nameof(PhoneWheelGCData_Task_Receive)] = json => JsonSerializer.Deserialize<PhoneWheelGCData_Task_Receive>(json, Json),
        [nameof(PhoneWheelGCData_Draw_Update_Task)] = json => JsonSerializer.Deserialize<PhoneWheelGCData_Draw_Update_Task>(json, Json),
    };

    private sealed class Table
    {
        public readonly Dictionary<string, Action<PhoneWheelGCData>> handlers = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Action<PhoneWheelMiss>> missHandlers = new(StringComparer.Ordinal);
    }

    private static Table Current => GameRuntime.Current.Instances.GetOrAdd(typeof(Table), () => new Table());

    /// <summary>Whether replies of <paramref name="name"/> are records the client reads.</summary>
    public static bool HasReader(string name) => Readers.ContainsKey(name);

    /// <summary>
    /// Reads <paramref name="json"/> as a record of <paramref name="name"/>; null with the reason when the
    /// name has no reader or the text is not such a record.
    /// </summary>
    public static PhoneWheelGCData? Read(string name, string json, out string why)
    {
        why = "";
        if (!Readers.TryGetValue(name, out var reader))
        {
            why = $"no reply record is named {name}";
            return null;
        }
        try
        {
            var record = reader(json);
            if (record is null)
            {
                why = $"the reply to {name} is empty";
            }
            return record;
        }
        catch (JsonException e)
        {
            why = $"the reply to {name} is not valid: {e.Message}";
            return null;
        }
    }

    /// <summary>Registers the handler of <paramref name="name"/>, replacing an earlier one.</summary>
    public static void AddHandler(string name, Action<PhoneWheelGCData> handler) => Current.handlers[name] = handler;

    /// <summary>Removes the handler of <paramref name="name"/> if it is still <paramref name="handler"/>.</summary>
    public static void RemoveHandler(string name, Action<PhoneWheelGCData> handler) => Remove(Current.handlers, name, handler);

    public static Action<PhoneWheelGCData>? GetHandler(string name) => Current.handlers.GetValueOrDefault(name);

    /// <summary>Registers who is told when a request of reply type <paramref name="name"/> ends without a record.</summary>
    public static void AddMissHandler(string name, Action<PhoneWheelMiss> handler) => Current.missHandlers[name] = handler;

    public static void RemoveMissHandler(string name, Action<PhoneWheelMiss> handler) => Remove(Current.missHandlers, name, handler);

    /// <summary>Tells the waiter of <paramref name="name"/>, if any, how its request ended.</summary>
    public static void Miss(string name, PhoneWheelMiss how)
    {
        if (Current.missHandlers.GetValueOrDefault(name) is { } handler)
        {
            handler(how);
        }
    }

    private static void Remove<T>(Dictionary<string, T> table, string name, T handler) where T : Delegate
    {
        if (table.TryGetValue(name, out var registered) && registered.Equals(handler))
        {
            table.Remove(name);
        }
    }
}
