using System.Collections.Concurrent;
using Glimmerpop.Engine.UI;

/// <summary>
/// Decimal texts of numbers (the engine's cache), and prefixed names and keys ("Level12",
/// "level_stars_12") made once each: the map renumbers its buttons while it scrolls and must not
/// allocate per frame.
/// </summary>
public static class NumberText
{
    private static readonly ConcurrentDictionary<(string prefix, int n), string> Prefixed = new();

    public static string Of(int n) => NumberTexts.Of(n);

    public static string Named(string prefix, int n) => Prefixed.GetOrAdd((prefix, n), static k => k.prefix + NumberTexts.Of(k.n));
}
