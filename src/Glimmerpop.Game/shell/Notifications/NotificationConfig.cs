using System.Globalization;
using TavoGames.Config;

namespace DorEvode.notification;

/// <summary>The packaged reminder schedule: every weekly reminder, read by member name.</summary>
public sealed class NotificationConfig : IConfigRecord
{
    public List<NotificationWeekDayConfigItem> weekDays = [];

    /// <summary>Drops reminders that cannot be scheduled (a weekday outside 0..6, a time that is not "H:MM" of a day, no title), each with a line saying why.</summary>
    void IConfigRecord.Validate(ConfigProblems problems)
    {
        var kept = new List<NotificationWeekDayConfigItem>(weekDays.Count);
        for (var i = 0; i < weekDays.Count; i++)
        {
            var item = weekDays[i];
            if (item.dayOfWeek is < 0 or > 6)
            {
                problems.Report($"weekDays[{i}].dayOfWeek", $"is {item.dayOfWeek}, not a weekday from 0 (Sunday) to 6 (Saturday); the reminder is skipped");
            }
            else if (item.getHour() is null || item.getMinute() is null)
            {
                problems.Report($"weekDays[{i}].time", $"\"{item.time}\" is not a time of day (hour 0..23, \":\", minute 0..59); the reminder is skipped");
            }
            else if (string.IsNullOrWhiteSpace(item.title))
            {
                problems.Report($"weekDays[{i}].title", "is empty; the reminder is skipped");
            }
            else
            {
                kept.Add(item);
            }
        }
        weekDays = kept;
    }
}

/// <summary>One weekly reminder: the weekday (0 Sunday … 6 Saturday), the local time "H:MM", its title and text.</summary>
public sealed class NotificationWeekDayConfigItem
{
    public int dayOfWeek;
    public string time = "";
    public string title = "";
    public string content = "";

    /// <summary>The hour before the ":", 0..23; null when the time is not a time of day.</summary>
    public int? getHour() => Parts() is var (hour, _) && hour is >= 0 and <= 23 ? hour : null;

    /// <summary>The minute after the ":", 0..59; null when the time is not a time of day.</summary>
    public int? getMinute() => Parts() is var (hour, minute) && hour is >= 0 and <= 23 && minute is >= 0 and <= 59 ? minute : null;

    private (int hour, int minute)? Parts()
    {
        var parts = (time ?? "").Split(':');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var hour)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var minute)
            ? (hour, minute)
            : null;
    }
}
