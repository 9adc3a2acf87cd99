namespace DorEvode.notification;

/// <summary>Local wall-clock times of reminders, in a time zone, as instants.</summary>
public static class WallClock
{
    /// <summary>
    /// The instant a local time names. A time the clocks skip (spring forward) is taken as the same
    /// time after the change, so a reminder set in the gap fires just after it; a time met twice
    /// (fall back) is the first.
    /// </summary>
    public static DateTime ToUtc(DateTime local, TimeZoneInfo zone)
    {
        local = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        if (zone.IsInvalidTime(local))
        {
            // The gap is the zone's daylight delta (an hour almost everywhere).
            var rule = zone.GetAdjustmentRules().FirstOrDefault(r => r.DateStart <= local && local <= r.DateEnd);
            local += rule?.DaylightDelta ?? TimeSpan.FromHours(1);
        }
        if (zone.IsAmbiguousTime(local))
        {
            var offsets = zone.GetAmbiguousTimeOffsets(local);
            return DateTime.SpecifyKind(local - offsets.Max(), DateTimeKind.Utc);
        }
        return TimeZoneInfo.ConvertTimeToUtc(local, zone);
    }

    /// <summary>The local wall-clock time of an instant.</summary>
    public static DateTime ToLocal(DateTime utc, TimeZoneInfo zone) =>
        DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), zone), DateTimeKind.Unspecified);

    /// <summary>The first of <paramref name="local"/>, a week later, two weeks later … that lies after <paramref name="afterUtc"/>.</summary>
    public static DateTime NextWeekly(DateTime local, DateTime afterUtc, TimeZoneInfo zone)
    {
        var nowLocal = ToLocal(afterUtc, zone);
        if (local < nowLocal.AddDays(-7))
        {
            // A clock far ahead: whole weeks at once, not one firing for each week missed.
            local = local.AddDays(7 * Math.Floor((nowLocal - local).TotalDays / 7));
        }
        while (ToUtc(local, zone) <= afterUtc)
        {
            local = local.AddDays(7);
        }
        return local;
    }
}
