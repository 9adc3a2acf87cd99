using System.Globalization;
using Glimmerpop.Engine;
using Kestrel.Core;

namespace PhoneWheel;

/// <summary>
/// The two task counters of the current runtime: rewarded videos watched (task 1) and red envelopes
/// opened (task 2) since they were last reported, each with the moment of its last event, kept in the
/// stored settings. A counter belongs to one calendar day of the device: loading it on a later day
/// starts it at 0. Moments are written as ISO 8601 in the invariant culture; the device culture's form
/// of earlier versions is still read; a text that is neither counts as a new day (logged).
/// </summary>
public sealed class WheelTaskCounters
{
    private readonly GameRuntime runtime;
    private bool loaded;

    private WheelTaskCounters(GameRuntime runtime) => this.runtime = runtime;

    public static WheelTaskCounters Current => Of(GameRuntime.Current);

    public static WheelTaskCounters Of(GameRuntime runtime) => runtime.Instances.GetOrAdd(typeof(WheelTaskCounters), () => new WheelTaskCounters(runtime));

    public int AdTaskCount { get; private set; }

    public int RedTaskCount { get; private set; }

    public string AdTaskTime { get; private set; } = "";

    public string RedTaskTime { get; private set; } = "";

    /// <summary>The device's local time now.</summary>
    private DateTime Now => runtime.Time.UtcNow.ToLocalTime();

    private static string Write(DateTime local) => new DateTimeOffset(local).ToString("o", CultureInfo.InvariantCulture);

    /// <summary>Loads both counters, each reset to 0 when it was last counted on an earlier day.</summary>
    public void InitTaskTime()
    {
        loaded = true;
        (AdTaskCount, AdTaskTime) = Load(PrefsKeys.AdTaskCount, PrefsKeys.AdTaskTime);
        (RedTaskCount, RedTaskTime) = Load(PrefsKeys.RedTaskCount, PrefsKeys.RedTaskTime);
    }

    private (int count, string time) Load(string countKey, string timeKey)
    {
        var settings = runtime.Settings;
        var now = Now;
        var time = settings.GetString(timeKey, Write(now));
        if (!TryRead(time, out var then))
        {
            runtime.Log.Warning($"phone wheel: the stored time of {countKey} cannot be read; the counter starts again at 0");
        }
        else if (now < then.Date.AddDays(1))
        {
            return (settings.GetInt(countKey), time);
        }
        settings.SetInt(countKey, 0);
        return (0, time);
    }

    /// <summary>The stored moment as local time: ISO 8601 first, then the device culture's form.</summary>
    public static bool TryRead(string text, out DateTime local)
    {
        if (DateTimeOffset.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.None, out var iso))
        {
            local = iso.ToLocalTime().DateTime;
            return true;
        }
        return DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal, out local);
    }

    private void EnsureLoaded()
    {
        if (!loaded)
        {
            InitTaskTime();
        }
    }

    /// <summary>Counts one watched rewarded video.</summary>
    public void ADTask()
    {
        EnsureLoaded();
        AdTaskCount++;
        AdTaskTime = Count(PrefsKeys.AdTaskCount, PrefsKeys.AdTaskTime, AdTaskCount);
    }

    /// <summary>Counts one opened red envelope.</summary>
    public void RedTask()
    {
        EnsureLoaded();
        RedTaskCount++;
        RedTaskTime = Count(PrefsKeys.RedTaskCount, PrefsKeys.RedTaskTime, RedTaskCount);
    }

    private string Count(string countKey, string timeKey, int count)
    {
        var time = Write(Now);
        runtime.Settings.SetInt(countKey, count);
        runtime.Settings.SetString(timeKey, time);
        return time;
    }

    public void AdTaskCountRest()
    {
        AdTaskCount = 0;
        runtime.Settings.SetInt(PrefsKeys.AdTaskCount, 0);
    }

    public void RedTaskCountRest()
    {
        RedTaskCount = 0;
        runtime.Settings.SetInt(PrefsKeys.RedTaskCount, 0);
    }
}
