/*
 * Pins the exact text ToJson writes by using one sample as event name, map key and map value at
 * once, then parsing the result back.
 */
namespace Glimmerpop.Game.Tests.Analytics;

/// <summary>The event record's JSON: printable ASCII only, with the event escape table.</summary>
public sealed class TrackDataJsonTests
{
    [Theory]
    [InlineData("关卡", "\\u5173\\u5361")]
    [InlineData("\b\t\n\f\r", "\\b\\t\\n\\f\\r")]
    [InlineData("\u0000\u0001\u001F\u007F", "\\u0000\\u0001\\u001F\\u007F")]
    [InlineData("say \"hi\" C:\\pop", "say \\\"hi\\\" C:\\\\pop")]
    [InlineData("\U0001F600", "\\uD83D\\uDE00")]
    [InlineData("é~ /<>&'", "\\u00E9~ /<>&'")]
    public void Texts_keep_printable_ascii_and_escape_everything_else_in_names_and_values_alike(string text, string escaped)
    {
        var json = new TavoDataTracker.TrackData(text, [new(text, text)], [], []).ToJson();
        Assert.Equal($"{{\"eventName\":\"{escaped}\",\"userInfo\":{{\"{escaped}\":\"{escaped}\"}},\"parameters\":{{}},\"atadInfoParameters\":{{}}}}", json);
        // Parsing back shows the escapes lose nothing: U+1F600 is written as the pair D83D, DE00
        // and still reads as the same string.
        Assert.Equal(text, System.Text.Json.JsonDocument.Parse(json).RootElement.GetProperty("eventName").GetString());
    }
}
