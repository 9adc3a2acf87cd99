using CsCheck;

namespace Glimmerpop.Tools.FuzzInputs;

/// <summary>
/// Broken text tables made from a sound one: one to three line edits (a field dropped or swapped for
/// an awkward text — quotes, commas, placeholders, a very long text; a line repeated, dropped, joined
/// with the next or emptied), then sometimes a cut or bytes that are not UTF-8.
/// </summary>
public static class TableMutations
{
    private static readonly string[] OddFields =
    [
        "", "\"", "\"\"\"", "a,b", "\"a,b\"", "\"a\"\"b\"", "{0}", "{99}", "{0:X99999}", "{", "}", "XXX", "YYY", "*",
        "\\n", "\\", "\r", " ", "\t", new string('长', 20_000), "\uD800", "String not found!",
    ];

    private enum LineKind
    {
        DropField,
        OddField,
        Repeat,
        Drop,
        Join,
        Empty,
    }

    private static readonly Gen<(LineKind, uint, uint)> Edit = Gen.Select(Gen.Enum<LineKind>(), Gen.UInt, Gen.UInt);

    public static Gen<byte[]> From(string seed) =>
        Gen.Select(Edit.Array[1, 3], JsonMutations.ByteEdits).Select((edits, bytes) => JsonMutations.ApplyBytes(ApplyEdits(seed, edits), bytes));

    private static string ApplyEdits(string seed, (LineKind kind, uint at, uint which)[] edits)
    {
        var lines = seed.Split('\n').ToList();
        foreach (var (kind, at, which) in edits)
        {
            var i = (int)(at % (uint)lines.Count);
            var fields = lines[i].Split(',').ToList();
            switch (kind)
            {
                case LineKind.DropField:
                    fields.RemoveAt(fields.Count - 1);
                    lines[i] = string.Join(',', fields);
                    break;
                case LineKind.OddField:
                    fields[(int)(which % (uint)fields.Count)] = OddFields[(which / 7) % (uint)OddFields.Length];
                    lines[i] = string.Join(',', fields);
                    break;
                case LineKind.Repeat:
                    lines.Insert(i, lines[i]);
                    break;
                case LineKind.Drop when lines.Count > 1:
                    lines.RemoveAt(i);
                    break;
                case LineKind.Join when i + 1 < lines.Count:
                    lines[i] += lines[i + 1];
                    lines.RemoveAt(i + 1);
                    break;
                case LineKind.Empty:
                    lines[i] = "";
                    break;
            }
        }
        return string.Join('\n', lines);
    }
}
