using System.Globalization;
using System.Reflection;
using CsCheck;
using Glimmerpop.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Glimmerpop.Tools.FuzzInputs;

/// <summary>
/// One row of the settings file as it may stand on disk after another build, a bad tool or a bit flip:
/// a progress key, a type code (the store's 1 int, 2 float, 3 text, or one it does not know) and a
/// value of any SQLite storage class, right or wrong for the code.
/// </summary>
public sealed record StoredRow(string Key, long Kind, object? Value)
{
    private static readonly string[] Keys =
    [
        .. typeof(PrefsKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string) && !f.Name.EndsWith("Prefix", StringComparison.Ordinal) && !f.Name.EndsWith("Suffix", StringComparison.Ordinal))
            .Select(f => (string)f.GetRawConstantValue()!),
    ];

    private static readonly string[] NumberedPrefixes =
    [
        PrefsKeys.LevelStarsPrefix, PrefsKeys.LevelScorePrefix, PrefsKeys.PlayerFakerLevelPrefix, PrefsKeys.LevelIsOpenAdBoxPrefix, PrefsKeys.NumBoostersPrefix,
    ];

    private static readonly Gen<string> Keyed = Gen.Frequency(
        (3, Gen.OneOfConst(Keys)),
        (2, Gen.Select(Gen.OneOfConst(NumberedPrefixes), Gen.OneOfConst(0, 1, 2, 3, 4, 30, 100, 101, -1, int.MaxValue))
            .Select((prefix, n) => prefix + n.ToString(CultureInfo.InvariantCulture))));

    private static readonly Gen<object?> Values = Gen.OneOf<object?>(
        Gen.OneOfConst<object?>(0L, 1L, -1L, 3L, 4L, 99L, int.MaxValue, int.MinValue, (long)int.MaxValue + 1, long.MinValue, long.MaxValue),
        Gen.OneOfConst<object?>(0.5, -0.0, double.MaxValue, double.PositiveInfinity, double.NegativeInfinity, 1e-300, 3.4e38, 3.5e38),
        Gen.OneOfConst<object?>("", "1", "-5", "abc", "9999999999999999999", "0x10", "\u0000", "5249281727380723712", "-8589934592000000000", new string('9', 10_000)),
        Gen.OneOfConst<object?>(null, new byte[] { 0xFF, 0x00, 0xC3 }, Array.Empty<byte>()));

    /// <summary>Up to a dozen rows, each key at most once.</summary>
    public static readonly Gen<StoredRow[]> Rows =
        Gen.Select(Keyed, Gen.OneOfConst(1L, 1L, 2L, 3L, 3L, 0L, 4L, -1L, 255L), Values)
            .Select((key, kind, value) => new StoredRow(key, kind, value))
            .Array[1, 12]
            .Select(rows => rows.DistinctBy(r => r.Key).ToArray());

    /// <summary>A settings file in <paramref name="folder"/> made by the store, holding exactly <paramref name="rows"/>.</summary>
    public static void Write(string folder, IEnumerable<StoredRow> rows)
    {
        SqliteSettingsStore.Open(folder, error => throw new InvalidOperationException(error)).Dispose();
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(folder, SqliteSettingsStore.FileName),
            Pooling = false,
        }.ToString());
        connection.Open();
        foreach (var row in rows)
        {
            using var insert = connection.CreateCommand();
            insert.CommandText = "INSERT OR REPLACE INTO settings (key, kind, value) VALUES ($key, $kind, $value);";
            insert.Parameters.AddWithValue("$key", row.Key);
            insert.Parameters.AddWithValue("$kind", row.Kind);
            insert.Parameters.AddWithValue("$value", row.Value ?? DBNull.Value);
            insert.ExecuteNonQuery();
        }
    }

    public override string ToString() => $"{Key}: kind {Kind}, {Value switch
    {
        null => "NULL",
        byte[] blob => $"blob[{blob.Length}]",
        string { Length: > 40 } s => $"text[{s.Length}]",
        string s => $"'{s}'",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        var o => o.ToString(),
    }}";
}
