using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Kestrel.Game.Common;

/// <summary>The defined names and numbers of one file enumeration, matched exactly (case-sensitive).</summary>
internal static class EnumNames<T>
    where T : struct, Enum
{
    private static readonly T[] values = Enum.GetValues<T>();
    private static readonly string[] names = [.. values.Select(v => v.ToString())];
    private static readonly byte[][] utf8Names = [.. names.Select(Encoding.UTF8.GetBytes)];
    private static readonly int[] numbers = [.. values.Select(v => Convert.ToInt32(v, CultureInfo.InvariantCulture))];

    public static string TypeName { get; } = typeof(T).Name;

    /// <summary>Matches a JSON string value against the names without allocating.</summary>
    public static bool TryMatch(JsonElement text, out T value)
    {
        for (var i = 0; i < utf8Names.Length; i++)
        {
            if (text.ValueEquals(utf8Names[i]))
            {
                value = values[i];
                return true;
            }
        }
        value = default;
        return false;
    }

    public static bool TryMatch(string name, out T value)
    {
        var i = Array.IndexOf(names, name);
        value = i >= 0 ? values[i] : default;
        return i >= 0;
    }

    public static bool TryFromNumber(int number, out T value)
    {
        var i = Array.IndexOf(numbers, number);
        value = i >= 0 ? values[i] : default;
        return i >= 0;
    }

    /// <summary>The name differing only in case, for a hint in the failure message.</summary>
    public static string? CaseInsensitiveMatch(string name) =>
        names.FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));

    public static string NumberRange => $"{numbers.Min()}–{numbers.Max()}";
}
