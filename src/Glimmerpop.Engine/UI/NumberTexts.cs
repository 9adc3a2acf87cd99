using System.Globalization;

namespace Glimmerpop.Engine.UI;

/// <summary>
/// The texts of whole numbers ("42") and of gains ("+42"), made once each for the numbers a screen
/// shows every moment (moves left, goal counts, floating scores), so showing one allocates nothing.
/// Numbers outside the cached range are made each time.
/// </summary>
public static class NumberTexts
{
    /// <summary>Numbers from 0 up to, not including, this are cached.</summary>
    public const int Cached = 10_000;

    private static readonly string?[] plain = new string?[Cached];
    private static readonly string?[] gains = new string?[Cached];

    /// <summary>Makes the texts of 0 to <paramref name="upTo"/> now (a screen about to count down from it), so none is made while it counts.</summary>
    public static void Prepare(int upTo)
    {
        for (var value = Math.Min(upTo, Cached - 1); value >= 0; value--)
        {
            Of(value);
        }
    }

    /// <summary>The number in invariant digits.</summary>
    public static string Of(int value) => value is >= 0 and < Cached
        ? plain[value] ??= value.ToString(CultureInfo.InvariantCulture)
        : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The number with a plus sign before it.</summary>
    public static string Gain(int value) => value is >= 0 and < Cached
        ? gains[value] ??= string.Create(CultureInfo.InvariantCulture, $"+{value}")
        : string.Create(CultureInfo.InvariantCulture, $"+{value}");
}
