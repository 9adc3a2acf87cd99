using System.Globalization;

namespace Kestrel.Game.Common;

/// <summary>
/// The stored form of a moment: the decimal text of <see cref="DateTime.ToBinary"/> of a local
/// date-time, as every version of the game has written it. <see cref="DateTime.FromBinary"/> of the
/// number gives back that local time.
/// <para>
/// For a local date-time that 64-bit value is the moment's UTC ticks with the "local" flag in the top
/// bit; the zone offset is taken off when writing and put back when reading. So the value is written
/// straight from the UTC moment and read straight back to it, and elapsed time is always a difference
/// of UTC moments: a daylight-saving change between writing and reading moves the local clock by an
/// hour but not the moment, and going through the phone's local time here would add or lose that hour.
/// </para>
/// </summary>
internal static class StoredDateTime
{
    private const long LocalFlag = unchecked((long)0x8000_0000_0000_0000);
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;

    // A local value near DateTime.MinValue is written wrapped below this ceiling (as ToBinary does).
    private const long TicksCeiling = 0x4000_0000_0000_0000;

    /// <summary>The stored text of the moment <paramref name="utc"/>, as a local date-time.</summary>
    public static string Write(DateTime utc)
    {
        var ticks = ToUtc(utc).Ticks;
        return (ticks | LocalFlag).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Reads a stored moment back as UTC; false for text that is no stored date-time.</summary>
    public static bool TryRead(string text, out DateTime utc)
    {
        utc = default;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }
        if ((value & LocalFlag) != 0)
        {
            var ticks = value & TicksMask;
            if (ticks > TicksCeiling - TimeSpan.TicksPerDay)
            {
                ticks -= TicksCeiling;
            }
            if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
            {
                return false;
            }
            utc = new DateTime(ticks, DateTimeKind.Utc);
            return true;
        }
        // A UTC or zone-less value (never written by the game, but a valid serialised date-time).
        try
        {
            utc = ToUtc(DateTime.FromBinary(value));
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static DateTime ToUtc(DateTime value) => value.Kind switch
    {
        DateTimeKind.Utc => value,
        DateTimeKind.Local => value.ToUniversalTime(),
        _ => DateTime.SpecifyKind(value, DateTimeKind.Local).ToUniversalTime(),
    };
}
