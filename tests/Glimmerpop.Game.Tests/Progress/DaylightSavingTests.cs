using System.Globalization;
using static Glimmerpop.Game.Tests.Progress.ProgressFixture;

namespace Glimmerpop.Game.Tests.Progress;

/// <summary>These tests switch the process's local time zone, so they run alone.</summary>
[CollectionDefinition(nameof(LocalTimeZone), DisableParallelization = true)]
public sealed class LocalTimeZone;

[Collection(nameof(LocalTimeZone))]
public sealed class DaylightSavingTests : IDisposable
{
    private readonly string? previousZone = Environment.GetEnvironmentVariable("TZ");

    public DaylightSavingTests()
    {
        Environment.SetEnvironmentVariable("TZ", "Europe/Berlin");
        TimeZoneInfo.ClearCachedData();
        if (TimeZoneInfo.Local.BaseUtcOffset != TimeSpan.FromHours(1) || !TimeZoneInfo.Local.SupportsDaylightSavingTime)
        {
            Dispose();
            Assert.Skip("no Europe/Berlin time zone on this machine");
        }
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("TZ", previousZone);
        TimeZoneInfo.ClearCachedData();
    }

    [Theory]
    // Berlin's clocks go 02:00 → 03:00 on 29 March 2026 and 03:00 → 02:00 on 25 October 2026, at 01:00 UTC both times.
    // The life fell due 20 minutes before the change and the game starts 10 minutes after it: 30 real minutes, though
    // the two local times are 90 minutes apart in spring and minus 30 in autumn.
    [InlineData("2026-03-29T00:40:00Z")]
    [InlineData("2026-10-25T00:40:00Z")]
    public void Time_away_across_a_clock_change_counts_in_real_seconds(string dueUtc)
    {
        var due = DateTime.Parse(dueUtc, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
        var launch = due.AddMinutes(30);

        using var f = new ProgressFixture(Store(1, StoredMoment(due)), wallClock: launch);

        // One and a half steps past due: the due life and one more, half a step to the next.
        Assert.Equal(3, f.Lives.Lives);
        Assert.Equal(Step / 2, f.Lives.timeSpan.TotalSeconds, 3);
        var written = DateTime.FromBinary(long.Parse(f.Settings.GetString("next_life_time"), CultureInfo.InvariantCulture));
        Assert.Equal(DateTimeKind.Local, written.Kind);
        Assert.Equal(launch.AddSeconds(Step / 2).ToLocalTime(), written);
    }
}
