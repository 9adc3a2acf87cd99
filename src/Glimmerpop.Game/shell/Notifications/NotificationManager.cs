using System.Globalization;
using Glimmerpop.Engine;
using TavoGames.BuildTools.Config;
using TavoGames.Config;

namespace DorEvode.notification;

/// <summary>
/// Schedules the weekly reminders of the packaged schedule for the game's language, when the
/// configuration switches reminders on and the player has not turned them off in the settings. Each
/// <see cref="Init"/> replaces the whole schedule: every reminder of the coming seven days (today's
/// only when still more than 5 s ahead) repeating weekly at its local time, and the configuration's
/// test reminder. Reminders outlive the game, so switched off they are cancelled, not just left alone.
/// </summary>
public sealed class NotificationManager : tavo.Singleton<NotificationManager>
{
    public const string ScheduleAsset = "Lang/notification/";
    public const string ChannelId = "channel_id";
    public const string SmallIcon = "icon_push_0";
    public const string LargeIcon = "icon_push_1";
    public const string TestTitle = "测试标题";
    public const string TestContent = "测试内容";

    /// <summary>Only reminders further ahead than this are scheduled.</summary>
    public static readonly TimeSpan MinimumLead = TimeSpan.FromSeconds(5);

    public static readonly NotificationChannel Channel = new(ChannelId, "Default Channel", "Generic notifications", 3);

    /// <summary>The zone the reminders' local times are in: the machine's.</summary>
    public TimeZoneInfo timeZone = TimeZoneInfo.Local;

    private bool initialised;

    /// <summary>Replaces the schedule from the current configuration, the settings switch and the packaged schedule.</summary>
    public void Init()
    {
        var runtime = GameRuntime.Current;
        var config = runtime.Services.Get<IConfigService>().GetConfig();
        var port = runtime.Services.Get<ILocalNotifications>();
        initialised = true;
        if (!config.notificationOn)
        {
            runtime.Log.Info("关闭推送");
            port.CancelAll();
            return;
        }
        if (runtime.Settings.GetInt(PrefsKeys.NotificationsEnabled, 1) == 0)
        {
            runtime.Log.Info("reminders: turned off in the settings; none are scheduled");
            port.CancelAll();
            return;
        }
        port.CancelAll();
        var byDay = ReadSchedule(runtime);
        port.CancelAll();
        port.RegisterChannel(Channel);

        var nowUtc = runtime.Clock.UtcNow;
        var today = WallClock.ToLocal(nowUtc, timeZone).Date;
        var weekday = (int)today.DayOfWeek;
        var id = 0;
        for (var k = 0; k < 7; k++)
        {
            var day = today.AddDays(k);
            foreach (var item in byDay[(weekday + k) % 7])
            {
                var fire = day.AddMinutes((item.getHour()!.Value * 60) + item.getMinute()!.Value);
                if (WallClock.ToUtc(fire, timeZone) - nowUtc > MinimumLead)
                {
                    port.Schedule(new LocalNotification(++id, item.title, item.content, fire, true, ChannelId, SmallIcon, LargeIcon));
                    runtime.Log.Info("添加推送" + fire.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture));
                }
            }
        }
        if (config.testNotificationTime >= 0)
        {
            var fire = WallClock.ToLocal(nowUtc.AddSeconds(config.testNotificationTime), timeZone);
            port.Schedule(new LocalNotification(++id, TestTitle, TestContent, fire, false, ChannelId, SmallIcon, LargeIcon));
        }
    }

    /// <summary>The player changed the settings switch: off cancels every reminder, on schedules them again (once the configuration has been handed over).</summary>
    public void SettingChanged()
    {
        var runtime = GameRuntime.Current;
        if (runtime.Settings.GetInt(PrefsKeys.NotificationsEnabled, 1) == 0)
        {
            runtime.Log.Info("reminders: turned off in the settings; all are cancelled");
            runtime.Services.Get<ILocalNotifications>().CancelAll();
        }
        else if (initialised)
        {
            Init();
        }
    }

    /// <summary>The schedule's reminders by weekday (0 Sunday … 6 Saturday), in file order; none when the file is missing or unreadable.</summary>
    private static List<NotificationWeekDayConfigItem>[] ReadSchedule(GameRuntime runtime)
    {
        var byDay = Enumerable.Range(0, 7).Select(_ => new List<NotificationWeekDayConfigItem>()).ToArray();
        var path = ScheduleAsset + AppConfig.Instance.lang;
        if (!runtime.Assets.TryReadText(path, out var text))
        {
            runtime.Log.Warning($"reminders: the schedule \"{path}.json\" is missing; none are scheduled");
            return byDay;
        }
        var schedule = ConfigJsonReader.Read<NotificationConfig>(text, path + ".json", runtime.Log, out var failure);
        if (schedule is null)
        {
            runtime.Log.Error($"reminders: the schedule \"{path}.json\" is unreadable ({failure}); none are scheduled");
            return byDay;
        }
        foreach (var item in schedule.weekDays)
        {
            byDay[item.dayOfWeek].Add(item);
        }
        return byDay;
    }
}
