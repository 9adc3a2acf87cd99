using System.Collections.Concurrent;
using System.Globalization;

/// <summary>
/// Decimal texts of numbers, and prefixed names and keys ("Level12", "level_stars_12"), made once
/// each: the map renumbers its buttons while it scrolls and must not allocate per frame.
/// </summary>
public static class NumberText
{
    private static readonly ConcurrentDictionary<int, string> Plain = new();
    private static readonly ConcurrentDictionary<(string prefix, int n), string> Prefixed = new();

    public static string Of(int n) => Plain.GetOrAdd(n, static v => v.ToString(CultureInfo.InvariantCulture));

    public static string Named(string prefix, int n) => Prefixed.GetOrAdd((prefix, n), static k => k.prefix + Of(k.n));
}
