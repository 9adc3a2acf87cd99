using System.Text.Json;

namespace TavoGames.Tracking;

/// <summary>
/// A JSON value as the text analytics carry it: a string gives its own text, without quotes; any other
/// value (number, true, false, null, object, array) gives its JSON text as it stands.
/// </summary>
public static class JsonValueText
{
    public static string Of(JsonElement value) =>
        value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : value.GetRawText();
}
