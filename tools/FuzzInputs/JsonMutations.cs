using System.Text;
using System.Text.Json.Nodes;
using CsCheck;

namespace Glimmerpop.Tools.FuzzInputs;

/// <summary>
/// Broken JSON documents made from sound ones: one to three edits of the tree (a value swapped for
/// another of the document, so the shape stays valid and only the value is wrong; a value of the
/// wrong kind, a number at or past a type's limits, a deep nest, a string with a lone surrogate; a
/// member or element dropped or doubled), and sometimes a cut or bytes that are not UTF-8 after that.
/// </summary>
public static class JsonMutations
{
    private const string RawMarker = "@@raw";

    /// <summary>JSON texts that readers stumble over, put in place of a value as they stand.</summary>
    public static readonly string[] OddValues =
    [
        "null", "true", "false", "0", "-1", "1", "1.5", "-0", "1e2",
        "2147483647", "2147483648", "-2147483648", "-2147483649", "4294967296", "9223372036854775808",
        "1e308", "-1e308", "1e400", "1e-400", "123456789012345678901234567890",
        "\"\"", "\"x\"", "\"1\"", "\"\\uD800\"", "\"\\uDFFF\\uD800x\"", "\"\\u0000\"", "\"Block1\"", "\"block1\"", "\"None\"",
        "\"" + new string('w', 70_000) + "\"",
        "[]", "{}", "[1,2,3]", "[null]", "{\"$type\":\"Kestrel.Game.Common.BlockTile\"}", "{\"$type\":1}",
        Nest(40), Nest(100), Nest(5_000), "{\"a\":".Repeat(80) + "1" + "}".Repeat(80),
    ];

    private static readonly byte[][] BadBytes =
    [
        [0xFF], [0xC3], [0xC0, 0xAF], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0x00], [0xEF, 0xBB, 0xBF],
    ];

    private enum EditKind
    {
        SwapValue,
        OddValue,
        Remove,
        Double,
        Nest,
    }

    internal enum ByteKind
    {
        None,
        Cut,
        BadBytes,
        Utf16Mark,
        Empty,
    }

    private static readonly Gen<(EditKind, uint, uint)> Edit =
        Gen.Select(Gen.Enum<EditKind>(), Gen.UInt, Gen.UInt);

    /// <summary>A byte-level fault, most often none.</summary>
    internal static readonly Gen<(ByteKind, uint, uint)> ByteEdits = Gen.Select(
        Gen.FrequencyConst((12, ByteKind.None), (3, ByteKind.Cut), (3, ByteKind.BadBytes), (1, ByteKind.Utf16Mark), (1, ByteKind.Empty)),
        Gen.UInt,
        Gen.UInt);

    /// <summary>Documents made from <paramref name="seeds"/> (sound JSON texts).</summary>
    public static Gen<byte[]> From(IReadOnlyList<string> seeds) =>
        Gen.Select(Gen.Int[0, seeds.Count - 1], Edit.Array[1, 3], ByteEdits)
            .Select((seed, edits, bytes) => ApplyBytes(ApplyEdits(seeds[seed], edits), bytes));

    /// <summary>UTF-8 of <paramref name="text"/> with one byte-level fault (or none).</summary>
    internal static byte[] ApplyBytes(string text, (ByteKind kind, uint at, uint which) edit)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var at = bytes.Length == 0 ? 0 : (int)(edit.at % (uint)bytes.Length);
        return edit.kind switch
        {
            ByteKind.Cut => bytes[..at],
            ByteKind.BadBytes => [.. bytes[..at], .. BadBytes[edit.which % (uint)BadBytes.Length], .. bytes[at..]],
            ByteKind.Utf16Mark => [0xFF, 0xFE, .. bytes],
            ByteKind.Empty => edit.which % 2 == 0 ? [] : " \r\n"u8.ToArray(),
            _ => bytes,
        };
    }

    private static string ApplyEdits(string seed, (EditKind kind, uint at, uint which)[] edits)
    {
        var root = JsonNode.Parse(seed)!;
        var raws = new List<string>();
        foreach (var (kind, at, which) in edits)
        {
            var nodes = new List<JsonNode>();
            Collect(root, nodes);
            var node = nodes[(int)(at % (uint)nodes.Count)];
            if (node.Parent is null)
            {
                continue;
            }
            switch (kind)
            {
                case EditKind.SwapValue:
                    var leaves = nodes.Where(n => n is JsonValue).ToList();
                    Replace(node, leaves.Count == 0 ? null : leaves[(int)(which % (uint)leaves.Count)].DeepClone());
                    break;
                case EditKind.OddValue:
                    raws.Add(OddValues[which % (uint)OddValues.Length]);
                    Replace(node, JsonValue.Create(RawMarker + (raws.Count - 1) + "@@"));
                    break;
                case EditKind.Remove:
                    Remove(node);
                    break;
                case EditKind.Double:
                    Double(node, which);
                    break;
                case EditKind.Nest:
                    var nest = node.DeepClone();
                    for (var i = 0; i < 2 + (which % 80); i++)
                    {
                        nest = new JsonArray(nest);
                    }
                    Replace(node, nest);
                    break;
            }
        }
        var text = root.ToJsonString();
        for (var i = 0; i < raws.Count; i++)
        {
            text = text.Replace("\"" + RawMarker + i + "@@\"", raws[i], StringComparison.Ordinal);
        }
        return text;
    }

    private static void Collect(JsonNode? node, List<JsonNode> into)
    {
        if (node is null)
        {
            return;
        }
        into.Add(node);
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, child) in o)
                {
                    Collect(child, into);
                }
                break;
            case JsonArray a:
                foreach (var child in a)
                {
                    Collect(child, into);
                }
                break;
        }
    }

    private static void Replace(JsonNode node, JsonNode? with)
    {
        switch (node.Parent)
        {
            case JsonObject o:
                o[node.GetPropertyName()] = with;
                break;
            case JsonArray a:
                a[node.GetElementIndex()] = with;
                break;
        }
    }

    private static void Remove(JsonNode node)
    {
        switch (node.Parent)
        {
            case JsonObject o:
                o.Remove(node.GetPropertyName());
                break;
            case JsonArray a:
                a.RemoveAt(node.GetElementIndex());
                break;
        }
    }

    private static void Double(JsonNode node, uint which)
    {
        switch (node.Parent)
        {
            case JsonObject o:
                // A second member of another name with the same value, or an unknown one.
                o[which % 2 == 0 ? node.GetPropertyName() + "_" : "$ref"] = node.DeepClone();
                break;
            case JsonArray a:
                a.Insert(node.GetElementIndex(), node.DeepClone());
                break;
        }
    }

    private static string Nest(int depth) => "[".Repeat(depth) + "]".Repeat(depth);

    private static string Repeat(this string text, int times) => new StringBuilder(text.Length * times).Insert(0, text, times).ToString();
}
