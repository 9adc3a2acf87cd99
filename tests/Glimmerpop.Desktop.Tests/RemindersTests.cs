using DorEvode.notification;
using Glimmerpop.Desktop.Notifications;
using Glimmerpop.Testing;

namespace Glimmerpop.Desktop.Tests;

/// <summary>A program runner that records each command and answers as told; no program is ever started.</summary>
internal sealed class RecordingRunner(Func<string, IReadOnlyList<string>, CommandResult>? answer = null) : ICommandRunner
{
    public List<(string program, List<string> arguments)> Commands { get; } = new();

    public CommandResult Run(string program, IReadOnlyList<string> arguments)
    {
        lock (Commands)
        {
            Commands.Add((program, [.. arguments]));
        }
        return answer?.Invoke(program, arguments) ?? new CommandResult(0, "");
    }

    public List<List<string>> Of(string program) => [.. Commands.Where(c => c.program == program).Select(c => c.arguments)];
}

/// <summary>The desktop's reminders: as systemd user timers, or as timers inside the running game, shown through notify-send.</summary>
public sealed class RemindersTests : IDisposable
{
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("glimmerpop-reminders-");

    public void Dispose() => temp.Delete(recursive: true);

    private string Units => Path.Combine(temp.FullName, "systemd", "user");

    private string Data => Path.Combine(temp.FullName, "data dir");

    private static LocalNotification Weekly(int id, string title, string text, DateTime local) =>
        new(id, title, text, local, true, NotificationManager.ChannelId, NotificationManager.SmallIcon, NotificationManager.LargeIcon);

    private (Harness h, ILocalNotifications port, RecordingRunner runner) Install(bool systemdAnswers, TimeZoneInfo? zone = null)
    {
        var h = new Harness(Harness.RealAssets());
        var runner = new RecordingRunner((program, arguments) =>
            program == "systemctl" && arguments.Contains("show") && !systemdAnswers ? new CommandResult(1, "Failed to connect to bus") : new CommandResult(0, ""));
        var port = DesktopReminders.Install(h.Runtime, Data, runner, Units, ["/opt/glimmer pop/glimmerpop"], zone ?? TimeZoneInfo.Utc);
        Assert.Same(port, h.Runtime.Services.Get<ILocalNotifications>());
        return (h, port, runner);
    }

    [Fact]
    public void With_a_user_service_manager_each_reminder_is_a_timer_whose_texts_stay_in_the_data_folder()
    {
        var (h, port, runner) = Install(systemdAnswers: true);
        using var harness = h;
        Assert.IsType<SystemdReminders>(port);

        port.RegisterChannel(NotificationManager.Channel);
        port.Schedule(Weekly(3, "Lunch break", "Play <b>two</b> levels & relax", new DateTime(2026, 1, 7, 12, 15, 0)));
        port.Schedule(new LocalNotification(4, "测试标题", "测试内容", new DateTime(2026, 1, 1, 12, 0, 30), false, "channel_id", "icon_push_0", "icon_push_1"));

        var timer = File.ReadAllText(Path.Combine(Units, "glimmerpop-reminder-3.timer"));
        Assert.Contains("OnCalendar=Wed *-*-* 12:15:00\n", timer, StringComparison.Ordinal);
        Assert.Contains("WantedBy=timers.target", timer, StringComparison.Ordinal);
        Assert.Contains("OnCalendar=2026-01-01 12:00:30\n", File.ReadAllText(Path.Combine(Units, "glimmerpop-reminder-4.timer")), StringComparison.Ordinal);
        var service = File.ReadAllText(Path.Combine(Units, "glimmerpop-reminder-3.service"));
        Assert.Contains($"ExecStart=\"/opt/glimmer pop/glimmerpop\" \"--show-reminder\" \"3\" \"--data-dir\" \"{Data}\"\n", service, StringComparison.Ordinal);
        foreach (var unit in Directory.GetFiles(Units).Select(File.ReadAllText))
        {
            Assert.DoesNotContain("Lunch", unit, StringComparison.Ordinal);
            Assert.DoesNotContain("测试", unit, StringComparison.Ordinal);
        }
        Assert.Equal(
            [["--user", "show", "--property=Version"], ["--user", "enable", "--now", "glimmerpop-reminder-3.timer"], ["--user", "enable", "--now", "glimmerpop-reminder-4.timer"]],
            runner.Of("systemctl"));

        // When the timer fires, the game shows the stored texts, markup escaped.
        var shown = new RecordingRunner();
        Assert.Equal(0, DesktopReminders.ShowStored(3, Data, new FreedesktopNotifier(shown, h.Runtime.Log), out _));
        var icon = Path.Combine(Harness.RealAssets().Root, "Sprites", "Notifications", "icon_push_1.png");
        Assert.Equal(
            [["--app-name=Glimmerpop", "--urgency=normal", "--icon=" + icon, "--", "Lunch break", "Play &lt;b&gt;two&lt;/b&gt; levels &amp; relax"]],
            shown.Of("notify-send"));
        Assert.Equal(1, DesktopReminders.ShowStored(9, Data, new FreedesktopNotifier(shown, h.Runtime.Log), out var message));
        Assert.Contains("no reminder 9", message, StringComparison.Ordinal);
    }

    [Fact]
    public void Cancelling_removes_only_the_games_own_units()
    {
        var (h, port, runner) = Install(systemdAnswers: true);
        using var harness = h;
        port.Schedule(Weekly(1, "a", "a", new DateTime(2026, 1, 4, 10, 30, 0)));
        port.Schedule(Weekly(12, "b", "b", new DateTime(2026, 1, 5, 10, 30, 0)));
        string[] others = ["backup.timer", "glimmerpop-reminder-x.timer", "glimmerpop-reminder-1.timer.bak", "my-glimmerpop-reminder-2.timer"];
        foreach (var other in others)
        {
            File.WriteAllText(Path.Combine(Units, other), "[Timer]\n");
        }
        runner.Commands.Clear();

        port.CancelAll();

        Assert.Equal(others.Order(StringComparer.Ordinal), Directory.GetFiles(Units).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(
            [["--user", "disable", "--now", "glimmerpop-reminder-1.timer", "glimmerpop-reminder-12.timer"], ["--user", "daemon-reload"]],
            runner.Of("systemctl"));
        Assert.Empty(new ReminderTexts(Data).Read());

        // Nothing of ours left: nothing to tell systemd.
        runner.Commands.Clear();
        port.CancelAll();
        Assert.Empty(runner.Commands);
    }

    [Theory]
    [InlineData("/plain/path", "\"/plain/path\"")]
    [InlineData("/with space/and \"quote\"", "\"/with space/and \\\"quote\\\"\"")]
    [InlineData(@"C:\back\slash", "\"C:\\\\back\\\\slash\"")]
    [InlineData("/odd/100%/$HOME", "\"/odd/100%%/$$HOME\"")]
    public void A_unit_command_line_argument_reads_back_as_it_was(string argument, string written) =>
        Assert.Equal(written, SystemdReminders.QuoteArgument(argument));

    [Fact]
    public void A_path_a_unit_cannot_hold_keeps_the_reminders_in_the_game()
    {
        using var h = new Harness(Harness.RealAssets());
        var runner = new RecordingRunner();
        var port = DesktopReminders.Install(h.Runtime, Data + "\nExecStart=/bin/evil", runner, Units, ["/opt/glimmerpop"], TimeZoneInfo.Utc);
        Assert.IsType<InProcessReminders>(port);
        Assert.Throws<ArgumentException>(() => SystemdReminders.QuoteArgument("a\nb"));
    }

    [Fact]
    public void Without_a_user_service_manager_the_game_shows_each_reminder_when_due_and_again_a_week_later()
    {
        var (h, port, runner) = Install(systemdAnswers: false);
        using var harness = h;
        var reminders = Assert.IsType<InProcessReminders>(port);
        port.RegisterChannel(NotificationManager.Channel with { importance = 4 });
        // The manual clock starts on Thursday 1 January 2026 at 12:00 UTC.
        port.Schedule(Weekly(1, "Lunch", "<i>eat</i>", new DateTime(2026, 1, 1, 12, 1, 0)));
        port.Schedule(new LocalNotification(2, "测试标题", "测试内容", new DateTime(2026, 1, 1, 12, 0, 30), false, "channel_id", "icon_push_0", "icon_push_1"));

        Step(h, reminders, 29);
        Assert.Empty(runner.Of("notify-send"));
        Step(h, reminders, 2);
        Assert.Equal(["测试标题"], runner.Of("notify-send").Select(a => a[^2]));
        Step(h, reminders, 30);
        var lunch = runner.Of("notify-send")[^1];
        Assert.Equal(["--urgency=critical", "--", "Lunch", "&lt;i&gt;eat&lt;/i&gt;"], lunch.Where(a => !a.StartsWith("--icon", StringComparison.Ordinal)).Skip(1));
        Assert.Equal([new DateTime(2026, 1, 8, 12, 1, 0, DateTimeKind.Utc)], reminders.Waiting.Select(w => w.dueUtc));

        // A clock set weeks ahead shows it once, then waits for the next week's time.
        h.Clock.SetWallClock(new DateTime(2026, 2, 1, 9, 0, 0, DateTimeKind.Utc));
        Step(h, reminders, 1);
        Assert.Equal(3, runner.Of("notify-send").Count);
        Assert.Equal([new DateTime(2026, 2, 5, 12, 1, 0, DateTimeKind.Utc)], reminders.Waiting.Select(w => w.dueUtc));

        port.CancelAll();
        Assert.Empty(reminders.Waiting);
    }

    [Fact]
    public void A_weekly_reminder_keeps_its_local_time_across_a_clock_change()
    {
        if (!TimeZoneInfo.TryFindSystemTimeZoneById("Europe/Berlin", out var berlin))
        {
            Assert.Skip("no Europe/Berlin time zone on this machine");
        }
        var (h, port, runner) = Install(systemdAnswers: false, berlin);
        using var harness = h;
        var reminders = (InProcessReminders)port;
        // Sunday 22 March 2026, 10:30 in Berlin (09:30 UTC); a week later summer time has begun.
        h.Clock.SetWallClock(new DateTime(2026, 3, 22, 9, 29, 0, DateTimeKind.Utc));
        port.Schedule(Weekly(1, "Sunday", "s", new DateTime(2026, 3, 22, 10, 30, 0)));

        Step(h, reminders, 61);
        Assert.Single(runner.Of("notify-send"));
        // 10:30 summer time is 08:30 UTC: a week of seconds would have said 09:30.
        Assert.Equal([new DateTime(2026, 3, 29, 8, 30, 0, DateTimeKind.Utc)], reminders.Waiting.Select(w => w.dueUtc));
    }

    [Fact]
    public void A_desktop_that_will_not_show_notifications_is_said_once_and_nothing_breaks()
    {
        using var h = new Harness();
        var warnings = new List<string>();
        h.Runtime.Log.MessageReceived += m => warnings.Add(m.Text);
        var notifier = new FreedesktopNotifier(new RecordingRunner((_, _) => new CommandResult(-1, "notify-send could not be run (No such file or directory)")), h.Runtime.Log);

        Assert.False(notifier.Show("a", "b", null, "normal"));
        Assert.False(notifier.Show("a", "b", null, "normal"));
        Assert.Single(warnings, w => w.Contains("libnotify-bin", StringComparison.Ordinal));
    }

    [Fact]
    public void The_program_runner_passes_each_argument_as_it_is_and_reports_a_missing_program()
    {
        var runner = new ProcessCommandRunner();
        var echoed = runner.Run("printf", ["%s|", "a b", "$HOME", "; rm -rf /", "--"]);
        Assert.Equal((0, "a b|$HOME|; rm -rf /|--|"), (echoed.ExitCode, echoed.Output));
        var missing = runner.Run("/nonexistent/notify-send", []);
        Assert.Equal(-1, missing.ExitCode);
    }

    private static void Step(Harness h, InProcessReminders reminders, double seconds)
    {
        for (var i = 0; i < seconds; i++)
        {
            h.Clock.Advance(1);
            reminders.Poll();
        }
    }
}
