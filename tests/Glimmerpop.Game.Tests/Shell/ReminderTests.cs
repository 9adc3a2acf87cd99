/*
 * Runs NotificationManager on a clock set by hand and records what it asks of the notification
 * facility, so a test can compare titles, times and the order of calls. Fixture builds a harness
 * with a schedule of the test's own, then sets the language, the services, the configuration and
 * the time zone; the test calls Init or SettingChanged and reads the recorder. WithoutSchedules
 * hides the packaged schedules, so a schedule left out is really absent. Some tests use a plain
 * harness or the installed game instead, to cover the packaged schedules, the settings popup and
 * start-up with a failing facility.
 */
using DorEvode.notification;
using Glimmerpop.Engine.Assets;
using Glimmerpop.Testing;
using Glimmerpop.Testing.Services;
using TavoGames.Config;

namespace Glimmerpop.Game.Tests.Shell;

/// <summary>The weekly reminders: what one start schedules on the manual clock, handed to a recording facility.</summary>
public sealed class ReminderTests
{
    // Thursday 1 January 2026, 12:00 UTC, the manual clock's start; the reminders run on UTC here.
    private static readonly DateTime Thursday = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Days count from Sunday as 0, so 4 is the clock's Thursday. A comes one minute after the noon
    /// start and B an hour before it. E stands before F although its time is later, which shows
    /// that reminders of one day keep the order of the file.
    /// </summary>
    private const string Schedule = """
        {"weekDays":[
          {"dayOfWeek":4,"time":"12:01","title":"A","content":"a"},
          {"dayOfWeek":4,"time":"11:00","title":"B","content":"b"},
          {"dayOfWeek":5,"time":"8:00","title":"D","content":"d"},
          {"dayOfWeek":0,"time":"10:30","title":"E","content":"e"},
          {"dayOfWeek":0,"time":"09:00","title":"F","content":"f"},
          {"dayOfWeek":3,"time":"23:59","title":"G","content":"g"}
        ]}
        """;

    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Passing null for a schedule leaves its file out altogether. The configuration set here
        /// has reminders on, but nothing is scheduled until the test calls the manager.
        /// </summary>
        public Fixture(string? cn = Schedule, string? en = null, string language = "zh", TimeZoneInfo? zone = null)
        {
            var assets = new MemoryAssetSource();
            if (cn is not null)
            {
                assets.Add("Lang/notification/cn.json", cn);
            }
            if (en is not null)
            {
                assets.Add("Lang/notification/en.json", en);
            }
            // Without the filter, a test that leaves out a schedule would read the packaged one
            // from the real assets.
            H = new Harness(new OverlayAssetSource(assets, new WithoutSchedules(Harness.RealAssets())));
            tavo.MyLangUtil.SetOverride(language);
            H.Runtime.Services.Set<IConfigService>(Configuration);
            H.Runtime.Services.Set<ILocalNotifications>(Port);
            Configuration.Config = new PuzzleConfig { notificationOn = true };
            // A fixed zone keeps the expected local times the same on every machine. The harness
            // has to exist by now, since the manager is reached through its Instance.
            Manager.timeZone = zone ?? TimeZoneInfo.Utc;
        }

        public Harness H { get; }

        /// <summary>
        /// Property initialisers run before the constructor's body, so this and Port are ready when
        /// the constructor registers them as services.
        /// </summary>
        public RecordingConfiguration Configuration { get; } = new();

        public RecordingNotifications Port { get; } = new();

        public NotificationManager Manager => NotificationManager.Instance;

        /// <summary>
        /// Builds a new list at each read, so a result kept by a test does not change with later
        /// scheduling. The times are local to the manager's zone.
        /// </summary>
        public List<(string title, DateTime at)> Scheduled => [.. Port.Scheduled.Select(n => (n.title, n.fireTime))];

        public void Dispose() => H.Dispose();
    }

    /// <summary>
    /// The days run from the current one through the next six, and within a day the file's order
    /// holds. At Thursday noon B has passed and is left out, as Thursday does not come round again
    /// in that window. 12 * 3600 seconds later it is Friday 00:00, so Thursday is the last day and
    /// both A and B are in. The limit for a reminder of today lies between 4 and 6 seconds ahead.
    /// </summary>
    public static TheoryData<int, string[]> Starts() => new()
    {
        // Seconds after Thursday 12:00 → the reminders scheduled, in order.
        { 0, ["A Thu 12:01", "D Fri 08:00", "E Sun 10:30", "F Sun 09:00", "G Wed 23:59"] },
        { 54, ["A Thu 12:01", "D Fri 08:00", "E Sun 10:30", "F Sun 09:00", "G Wed 23:59"] }, // 6 s ahead
        { 56, ["D Fri 08:00", "E Sun 10:30", "F Sun 09:00", "G Wed 23:59"] }, // 4 s ahead: not today, and not next week either
        { 12 * 3600, ["D Fri 08:00", "E Sun 10:30", "F Sun 09:00", "G Wed 23:59", "A Thu 12:01", "B Thu 11:00"] }, // midnight: Friday to Thursday
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void One_start_schedules_the_coming_seven_days_each_weekly_at_its_local_time(int secondsLater, string[] expected)
    {
        using var f = new Fixture();
        // The clock must be set before Init, which works out the fire times from it.
        f.H.Clock.SetWallClock(Thursday.AddSeconds(secondsLater));

        f.Manager.Init();

        Assert.Equal(expected, f.Port.Scheduled.Select(n => $"{n.title} {n.fireTime:ddd HH:mm}"));
        Assert.All(f.Port.Scheduled, n =>
        {
            Assert.True(n.repeatsWeekly);
            Assert.Equal((NotificationManager.ChannelId, "icon_push_0", "icon_push_1"), (n.channelId, n.smallIcon, n.largeIcon));
            // Fire times are local, but the fixture's zone is UTC, so they can be subtracted from
            // the UTC start directly.
            Assert.InRange((n.fireTime - Thursday.AddSeconds(secondsLater)).TotalDays, 0, 7);
        });
        // If two reminders shared an id, the distinct count would be smaller than the list.
        Assert.Equal(f.Port.Scheduled.Count, f.Port.Scheduled.Select(n => n.id).Distinct().Count());
        Assert.Equal(new NotificationChannel("channel_id", "Default Channel", "Generic notifications", 3), Assert.Single(f.Port.Channels));
        // Cancelling has to come before the new reminders are scheduled, since a CancelAll after
        // them would wipe them out.
        Assert.Equal(["CancelAll", "CancelAll", "RegisterChannel"], f.Port.Calls.Take(3));
    }

    [Fact]
    public void Another_start_replaces_the_schedule_and_the_test_reminder_fires_once_after_its_seconds()
    {
        using var f = new Fixture();
        // A testNotificationTime above zero asks for one more reminder, that many seconds from
        // now.
        f.Configuration.Config = new PuzzleConfig { notificationOn = true, testNotificationTime = 30 };
        f.Manager.Init();
        var first = f.Scheduled;
        f.Manager.Init();

        // The clock has not moved, so the second Init must give the same list. Had the first
        // schedule not been cancelled, each reminder would be there twice.
        Assert.Equal(first, f.Scheduled);
        // The test reminder comes after those of the schedule, hence the last place.
        var test = f.Port.Scheduled[^1];
        Assert.Equal(("测试标题", "测试内容", false), (test.title, test.text, test.repeatsWeekly));
        Assert.Equal(Thursday.AddSeconds(30), test.fireTime);
    }

    [Fact]
    public void Switched_off_by_the_configuration_or_the_player_none_are_scheduled_and_earlier_ones_are_cancelled()
    {
        using var f = new Fixture();
        f.Configuration.Config = new PuzzleConfig { notificationOn = false, testNotificationTime = 10 };
        f.Manager.Init();
        Assert.Empty(f.Port.Scheduled);
        // The configuration's switch also rules out the test reminder, though its time is set.
        // Earlier reminders are cancelled and no channel is registered.
        Assert.Equal(["CancelAll"], f.Port.Calls);

        f.Configuration.Config = new PuzzleConfig { notificationOn = true, testNotificationTime = 10 };
        // The player's setting stops the reminders on its own, even while the configuration allows
        // them.
        f.H.Runtime.Settings.SetInt(PrefsKeys.NotificationsEnabled, 0);
        f.Manager.Init();
        Assert.Empty(f.Port.Scheduled);

        // Turned on in the settings: scheduled again; off: all cancelled.
        f.H.Runtime.Settings.SetInt(PrefsKeys.NotificationsEnabled, 1);
        f.Manager.SettingChanged();
        // Five from the schedule, as B has already passed at noon, and the test reminder.
        Assert.Equal(6, f.Port.Scheduled.Count);
        f.H.Runtime.Settings.SetInt(PrefsKeys.NotificationsEnabled, 0);
        f.Manager.SettingChanged();
        Assert.Empty(f.Port.Scheduled);
    }

    [Fact]
    public void Saving_the_settings_with_notifications_off_cancels_the_reminders_and_saving_unchanged_touches_nothing()
    {
        using var h = new Harness(Harness.RealAssets());
        GameApp.Install(h.Runtime, new GameOptions("zh", Demo: false));
        var port = new RecordingNotifications();
        // The recorder is set after Install and before the first step, so it is in place when
        // start-up makes its CancelAll.
        h.Runtime.Services.Set<ILocalNotifications>(port);
        h.Step();
        h.Runtime.Scenes.LoadScene(SceneNames.Home);
        h.Step(5);
        // Opens the popup from the home scene, gives it 30 steps to come up and looks it up by its
        // path, which is also the name it is found under.
        Kestrel.Core.SettingsPopup Open()
        {
            Kestrel.Core.HomeScene.Instance!.OpenPopup<Kestrel.Core.SettingsPopup>(Kestrel.Core.SettingsPopup.Path);
            h.Step(30);
            return h.FindRequired(Kestrel.Core.SettingsPopup.Path).GetComponent<Kestrel.Core.SettingsPopup>()!;
        }

        // The packaged configuration, handed over at the start, has reminders off.
        Assert.Equal(["CancelAll"], port.Calls);
        // Emptied so that the next check sees the calls of the save alone.
        port.Calls.Clear();

        Open().Save();
        h.Step(30);
        Assert.Empty(port.Calls);

        var settings = Open();
        settings.notificationsToggle.isOn = false;
        settings.Save();
        // The fallback is 1, so reading 0 proves that the save wrote the setting.
        Assert.Equal(0, h.Runtime.Settings.GetInt(PrefsKeys.NotificationsEnabled, 1));
        Assert.Equal(["CancelAll"], port.Calls);
    }

    [Fact]
    public void Before_the_configuration_came_turning_the_setting_on_schedules_nothing()
    {
        using var f = new Fixture();
        // The service already holds a configuration, but the manager takes it up in Init, which
        // has not run. Until then a changed setting makes no call at all, not even CancelAll.
        f.Manager.SettingChanged();
        Assert.Empty(f.Port.Calls);
    }

    [Fact]
    public void Reminders_that_cannot_be_scheduled_are_skipped_each_with_a_line_and_the_rest_are_scheduled()
    {
        using var f = new Fixture("""
            {"weekDays":[
              {"dayOfWeek":4,"time":"24:00","title":"midnight","content":"x"},
              {"dayOfWeek":4,"time":"7","title":"no minutes","content":"x"},
              {"dayOfWeek":4,"time":"ab:10","title":"letters","content":"x"},
              {"dayOfWeek":4,"time":"10:60","title":"minute 60","content":"x"},
              {"dayOfWeek":4,"time":"-1:30","title":"negative","content":"x"},
              {"dayOfWeek":4,"time":"1:2:3","title":"three parts","content":"x"},
              {"dayOfWeek":4,"time":" 13:00","title":"space","content":"x"},
              {"dayOfWeek":7,"time":"13:00","title":"day 7","content":"x"},
              {"dayOfWeek":4,"time":"13:00","title":" ","content":"x"},
              {"dayOfWeek":4,"time":"13:00","title":"kept","content":"x"}
            ]}
            """);
        // The first seven entries each fail on their time: hour 24, no minutes, letters, minute
        // 60, a negative hour, three parts and a leading space. The index in the message is the
        // place in the array, so an entry put in between shifts the ones after it. Errors have to
        // be announced before Init logs them.
        for (var i = 0; i <= 6; i++)
        {
            f.H.ExpectError($"Lang/notification/cn.json: \"weekDays[{i}].time\"");
        }
        f.H.ExpectError("\"weekDays[7].dayOfWeek\" is 7");
        f.H.ExpectError("\"weekDays[8].title\" is empty");

        f.Manager.Init();

        // The clock stands at Thursday noon, so the one valid entry still falls on the same day.
        Assert.Equal([("kept", new DateTime(2026, 1, 1, 13, 0, 0))], f.Scheduled);
    }

    [Theory]
    [InlineData(null, "missing")]
    [InlineData("{\"weekDays\":", "unreadable")]
    public void Without_a_readable_schedule_none_are_scheduled(string? cn, string problem)
    {
        using var f = new Fixture(cn);
        // An error is announced for the broken JSON alone; a missing schedule is not expected to
        // log one.
        if (problem == "unreadable")
        {
            f.H.ExpectError("reminders: the schedule \"Lang/notification/cn.json\" is unreadable");
        }
        f.Configuration.Config = new PuzzleConfig { notificationOn = true, testNotificationTime = 5 };

        f.Manager.Init();

        // The test reminder does not depend on the schedule, so its presence shows that Init
        // carried on after the failed read.
        Assert.Equal([("测试标题", Thursday.AddSeconds(5))], f.Scheduled);
    }

    [Theory]
    [InlineData("zh", "A")]
    [InlineData("en", "English")]
    public void The_schedule_is_the_one_of_the_game_language(string language, string title)
    {
        // The Chinese schedule stays in place as the default, so both files exist and the first
        // title tells which one was read.
        using var f = new Fixture(en: """{"weekDays":[{"dayOfWeek":4,"time":"12:01","title":"English","content":"e"}]}""", language: language);
        f.Manager.Init();
        Assert.Equal(title, f.Port.Scheduled[0].title);
    }

    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void The_packaged_schedules_read_without_a_faulty_reminder(string language)
    {
        // Fixture would hide the packaged schedules, so this test sets up the harness and services
        // itself.
        using var h = new Harness(Harness.RealAssets());
        tavo.MyLangUtil.SetOverride(language);
        var port = new RecordingNotifications();
        h.Runtime.Services.Set<ILocalNotifications>(port);
        h.Runtime.Services.Set<IConfigService>(new RecordingConfiguration { Config = new PuzzleConfig { notificationOn = true } });

        NotificationManager.Instance.Init();

        Assert.InRange(port.Scheduled.Count, 7, 8);
        Assert.All(port.Scheduled, n => Assert.False(string.IsNullOrWhiteSpace(n.title) || string.IsNullOrWhiteSpace(n.text)));
    }

    [Fact]
    public void A_time_the_clocks_skip_is_scheduled_without_a_fault()
    {
        // The zone comes from the machine's own data. Where that lacks it, the test is skipped and
        // not failed.
        if (!TimeZoneInfo.TryFindSystemTimeZoneById("Europe/Berlin", out var berlin))
        {
            Assert.Skip("no Europe/Berlin time zone on this machine");
        }
        // Saturday 28 March 2026, noon in Berlin; the clocks go from 02:00 to 03:00 the next night.
        using var f = new Fixture("""{"weekDays":[{"dayOfWeek":0,"time":"2:30","title":"gap","content":"x"}]}""", zone: berlin);
        // Berlin is one hour ahead of UTC before the change, so 11:00 UTC is noon there.
        f.H.Clock.SetWallClock(new DateTime(2026, 3, 28, 11, 0, 0, DateTimeKind.Utc));

        f.Manager.Init();

        Assert.Equal([("gap", new DateTime(2026, 3, 29, 2, 30, 0))], f.Scheduled);
        // 02:30 does not exist that night. The conversion uses the offset from before the change,
        // 02:30 less one hour, which gives 01:30 UTC; clocks in Berlin then show 03:30.
        Assert.Equal(new DateTime(2026, 3, 29, 1, 30, 0, DateTimeKind.Utc), WallClock.ToUtc(f.Scheduled[0].at, berlin));
    }

    [Fact]
    public void A_broken_facility_is_logged_and_start_up_goes_on()
    {
        using var h = new Harness(Harness.RealAssets());
        GameApp.Install(h.Runtime, new GameOptions("zh", Demo: false));
        var services = RecordingServices.Install(h.Runtime);
        services.Configuration.FailAtInit = false;
        var port = new RecordingNotifications { Broken = true };
        h.Runtime.Services.Set<ILocalNotifications>(port);
        h.Step();
        // Announced before Load below, because handing over the configuration is what sets up the
        // reminders and logs the failure.
        h.ExpectError("GameConfigManager: the reminder set-up failed");

        services.Configuration.Load(new PuzzleConfig { notificationOn = true });

        // The first call is recorded and fails, and the set-up ends there: no channel and no
        // reminder follow.
        Assert.Equal(["CancelAll"], port.Calls);
        // The rest of start-up must not suffer: loading is marked done, the ads are initialised
        // once, and the start button still leads to the map.
        Assert.True(GameConfigManager.Instance!.gameConfigManagerLoadDone);
        Assert.Single(services.Ads.Inits);
        h.Tap(StartScene.PrivacyToggleName);
        h.Tap(StartScene.StartButtonName);
        h.WaitUntil(() => Kestrel.Game.Scenes.LevelScene.Instance is not null, 300, "the map");
    }

    /// <summary>The shipped assets less the shipped schedules, so a test's own stand alone.</summary>
    private sealed class WithoutSchedules(IAssetSource inner) : IAssetSource
    {
        /// <summary>
        /// Matching by prefix hides the schedules of all languages at once. Null means the asset
        /// does not exist here.
        /// </summary>
        public string? Resolve(string assetPath, string extension) =>
            assetPath.StartsWith(NotificationManager.ScheduleAsset, StringComparison.Ordinal) ? null : inner.Resolve(assetPath, extension);

        public Stream Open(string resolvedPath) => inner.Open(resolvedPath);
    }
}
