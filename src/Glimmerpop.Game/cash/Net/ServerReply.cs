using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace tavo;

/// <summary>What a reply body turned out to be.</summary>
public enum ServerReplyKind
{
    /// <summary>A reply record, in <see cref="ServerReply.Record"/>.</summary>
    Record,

    /// <summary>A tip to show the player as it stands, in <see cref="ServerReply.Text"/>.</summary>
    Tip,

    /// <summary>A tip marker without text: nothing to show, <see cref="ServerReply.Text"/> says why.</summary>
    EmptyTip,

    /// <summary>Not a reply of the expected kind; <see cref="ServerReply.Text"/> says why.</summary>
    Failure,
}

/// <summary>
/// A reward-server reply body read on the main thread. A body whose first non-blank character is "{"
/// is a JSON reply record (even when it holds the word "TIPS"); any other body that starts with
/// "TIPS:" is a tip whose text follows the marker. Reading never throws: anything else, bad JSON and
/// members of the wrong type are failures with a message naming the reply type. A JSON reply is read
/// straight from its bytes, so reading one allocates its record and nothing else.
/// </summary>
public readonly record struct ServerReply(ServerReplyKind Kind, GCBase? Record, string Text)
{
    public const string TipMarker = "TIPS:";

    /// <summary>The longest tip shown; longer ones are cut.</summary>
    public const int MaxTipLength = 120;

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true, Converters = { new FiniteSingle() } };

    private delegate GCBase? Reader(ReadOnlySpan<byte> json);

    private static readonly Dictionary<string, Reader> Readers = new(StringComparer.Ordinal)
    {
        [nameof(GCLogin)] = json => JsonSerializer.Deserialize<GCLogin>(json, Options),
        [nameof(GCLookAd)] = json => JsonSerializer.Deserialize<GCLookAd>(json, Options),
        [nameof(GCCash)] = json => JsonSerializer.Deserialize<GCCash>(json, Options),
        [nameof(GCCashTrigger)] = json => JsonSerializer.Deserialize<GCCashTrigger>(json, Options),
        [nameof(GCCashRecord)] = json => JsonSerializer.Deserialize<GCCashRecord>(json, Options),
        [nameof(GCTurnTableTrigger)] = json => JsonSerializer.Deserialize<GCTurnTableTrigger>(json, Options),
    };

    private static ReadOnlySpan<byte> TipMarkerBytes => "TIPS:"u8;

    public static ServerReply Read(string type, string text) => Read(type, Encoding.UTF8.GetBytes(text));

    public static ServerReply Read(string type, byte[] payload)
    {
        ArgumentNullException.ThrowIfNull(payload);
        var body = payload.AsSpan();
        var start = 0;
        // JSON's blanks; a body in any other form is not JSON whatever follows.
        while (start < body.Length && body[start] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
        {
            start++;
        }
        if (start < body.Length && body[start] == (byte)'{')
        {
            return ReadRecord(type, body);
        }
        if (body.StartsWith(TipMarkerBytes))
        {
            return ReadTip(Encoding.UTF8.GetString(body));
        }
        return Fail($"reply to {type} is neither a JSON object nor a tip");
    }

    private static ServerReply ReadRecord(string type, ReadOnlySpan<byte> json)
    {
        if (!Readers.TryGetValue(type, out var reader))
        {
            return Fail($"unknown reply type {type}");
        }
        try
        {
            var record = reader(json);
            return record is null ? Fail($"reply to {type} is empty") : new(ServerReplyKind.Record, record, "");
        }
        catch (JsonException error)
        {
            return Fail($"reply to {type} is not valid: {error.Message}");
        }
    }

    private static ServerReply ReadTip(string text)
    {
        if (text.Length <= TipMarker.Length)
        {
            return new(ServerReplyKind.EmptyTip, null, $"tip without text: \"{text}\"");
        }
        var tip = text[TipMarker.Length..];
        if (tip.Length > MaxTipLength)
        {
            var cut = char.IsHighSurrogate(tip[MaxTipLength - 1]) ? MaxTipLength - 1 : MaxTipLength;
            tip = tip[..cut];
        }
        return new(ServerReplyKind.Tip, null, tip);
    }

    private static ServerReply Fail(string message) => new(ServerReplyKind.Failure, null, message);

    /// <summary>A single-precision amount: a JSON number within the type's range (1e40 is refused, not infinity).</summary>
    private sealed class FiniteSingle : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var value = reader.GetSingle();
            return float.IsFinite(value) ? value : throw new JsonException();
        }

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }
}
