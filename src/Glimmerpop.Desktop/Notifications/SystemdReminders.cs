using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using DorEvode.notification;
using Glimmerpop.Engine.Diagnostics;

namespace Glimmerpop.Desktop.Notifications;

/// <summary>
/// Reminders as systemd user timers, so they fire when the game is not running: a timer and a
/// service per reminder, named "glimmerpop-reminder-" and the reminder's number, in the user's unit
/// folder. A weekly reminder's timer names a weekday and a time of day, which systemd reads on the
/// local wall clock. The service runs the game with <c>--show-reminder N</c>, which reads the texts
/// from the data folder. Cancelling touches only the units of that name pattern.
/// </summary>
public sealed partial class SystemdReminders : ILocalNotifications
{
    public const string UnitPrefix = "glimmerpop-reminder-";

    private static readonly string[] WeekdayNames = ["Sun", "Mon", "Tue", "Wed", "Thu", "Fri", "Sat"];

    private readonly ICommandRunner runner;
    private readonly SerialWorker worker;
    private readonly ReminderTexts texts;
    private readonly ReminderIcons icons;
    private readonly string unitFolder;
    private readonly IReadOnlyList<string> launcher;
    private readonly string dataDir;
    private readonly GameLog log;
    private readonly Dictionary<string, string> urgencies = new();

    /// <param name="launcher">The command that starts the game (the program, and its assembly when run through the dotnet host).</param>
    public SystemdReminders(ICommandRunner runner, SerialWorker worker, ReminderTexts texts, ReminderIcons icons, string unitFolder,
        IReadOnlyList<string> launcher, string dataDir, GameLog log)
    {
        this.runner = runner;
        this.worker = worker;
        this.texts = texts;
        this.icons = icons;
        this.unitFolder = unitFolder;
        this.launcher = launcher;
        this.dataDir = dataDir;
        this.log = log;
    }

    [GeneratedRegex(@"^glimmerpop-reminder-[0-9]+\.(timer|service)$")]
    private static partial Regex OwnUnit();

    /// <summary>Whether the user's service manager answers.</summary>
    public static bool Answers(ICommandRunner runner) => runner.Run("systemctl", ["--user", "show", "--property=Version"]).Succeeded;

    public static string UnitName(int id) => UnitPrefix + id.ToString(CultureInfo.InvariantCulture);

    public void CancelAll() => worker.Post(() =>
    {
        var own = Directory.Exists(unitFolder)
            ? Directory.EnumerateFiles(unitFolder).Select(Path.GetFileName).Where(n => n is not null && OwnUnit().IsMatch(n)).Select(n => n!).Order(StringComparer.Ordinal).ToList()
            : [];
        var timers = own.Where(n => n.EndsWith(".timer", StringComparison.Ordinal)).ToList();
        if (timers.Count > 0)
        {
            Systemctl(["disable", "--now", .. timers]);
        }
        foreach (var unit in own)
        {
            File.Delete(Path.Combine(unitFolder, unit));
        }
        if (own.Count > 0)
        {
            Systemctl(["daemon-reload"]);
        }
        texts.Write([]);
    });

    public void RegisterChannel(NotificationChannel channel) => urgencies[channel.id] = FreedesktopNotifier.Urgency(channel.importance);

    public void Schedule(LocalNotification notification)
    {
        var stored = new StoredReminder(notification.id, notification.title, notification.text, icons.File(notification.largeIcon),
            urgencies.GetValueOrDefault(notification.channelId, "normal"));
        var name = UnitName(notification.id);
        var calendar = Calendar(notification.fireTime, notification.repeatsWeekly);
        worker.Post(() =>
        {
            texts.Add(stored);
            Directory.CreateDirectory(unitFolder);
            File.WriteAllText(Path.Combine(unitFolder, name + ".service"), ServiceUnit(notification.id));
            File.WriteAllText(Path.Combine(unitFolder, name + ".timer"), TimerUnit(notification.id, calendar));
            Systemctl(["enable", "--now", name + ".timer"]);
        });
    }

    /// <summary>The timer's calendar: a weekday and a time each week, or one date and time.</summary>
    public static string Calendar(DateTime local, bool weekly) => weekly
        ? WeekdayNames[(int)local.DayOfWeek] + local.ToString(" *-*-* HH:mm:ss", CultureInfo.InvariantCulture)
        : local.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    public static string TimerUnit(int id, string calendar) => $"""
        [Unit]
        Description=Glimmerpop reminder {id}

        [Timer]
        OnCalendar={calendar}
        AccuracySec=1s
        Persistent=false

        [Install]
        WantedBy=timers.target

        """;

    public string ServiceUnit(int id) => $"""
        [Unit]
        Description=Glimmerpop reminder {id}

        [Service]
        Type=oneshot
        ExecStart={string.Join(' ', launcher.Concat(["--show-reminder", id.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir]).Select(QuoteArgument))}

        """;

    /// <summary>
    /// One argument of a unit's command line, as systemd reads it back: in double quotes, with
    /// backslashes and quotes escaped, "%" (a specifier) and "$" (a variable) doubled. Control
    /// characters cannot be written, so such an argument is refused.
    /// </summary>
    public static string QuoteArgument(string argument)
    {
        if (argument.Any(char.IsControl))
        {
            throw new ArgumentException("a unit's command line cannot hold control characters", nameof(argument));
        }
        var quoted = new StringBuilder("\"");
        foreach (var c in argument)
        {
            quoted.Append(c switch
            {
                '\\' => @"\\",
                '"' => "\\\"",
                '%' => "%%",
                '$' => "$$",
                _ => c.ToString(),
            });
        }
        return quoted.Append('"').ToString();
    }

    private void Systemctl(List<string> arguments)
    {
        var result = runner.Run("systemctl", ["--user", .. arguments]);
        if (!result.Succeeded)
        {
            log.Warning($"reminders: systemctl --user {arguments[0]} failed ({result.Output})");
        }
    }
}
