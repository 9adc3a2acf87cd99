using System.Reflection;
using DorEvode.notification;
using Glimmerpop.Engine;

namespace Glimmerpop.Desktop.Notifications;

/// <summary>
/// Chooses how the desktop keeps the game's reminders: systemd user timers when the user's service
/// manager answers (they fire with the game closed), else timers inside the running game.
/// </summary>
public static class DesktopReminders
{
    /// <summary>The facility for <paramref name="runtime"/>, registered as its reminder service.</summary>
    public static ILocalNotifications Install(GameRuntime runtime, string dataDir, ICommandRunner runner, string? unitFolder,
        IReadOnlyList<string> launcher, TimeZoneInfo zone)
    {
        var log = runtime.Log;
        var worker = new SerialWorker(runtime.RunInBackground, e => log.Exception("reminders: a reminder could not be set up", e));
        var icons = new ReminderIcons(runtime.Assets);
        ILocalNotifications chosen;
        if (unitFolder is not null && !launcher.Append(dataDir).Append(unitFolder).Any(a => a.Any(char.IsControl)) && SystemdReminders.Answers(runner))
        {
            log.Info("reminders: kept as systemd user timers");
            chosen = new SystemdReminders(runner, worker, new ReminderTexts(dataDir), icons, unitFolder, launcher, dataDir, log);
        }
        else
        {
            log.Info("reminders: no user service manager; kept while the game runs");
            chosen = new InProcessReminders(runtime.Clock, zone, new FreedesktopNotifier(runner, log), worker, icons);
        }
        runtime.Services.Set(chosen);
        return chosen;
    }

    /// <summary>$XDG_CONFIG_HOME/systemd/user when that is an absolute path, else ~/.config/systemd/user; null without a home.</summary>
    public static string? UserUnitFolder(Func<string, string?> environment)
    {
        if (environment("XDG_CONFIG_HOME") is { Length: > 0 } config && Path.IsPathRooted(config))
        {
            return Path.Combine(config, "systemd", "user");
        }
        return environment("HOME") is { Length: > 0 } home && Path.IsPathRooted(home) ? Path.Combine(home, ".config", "systemd", "user") : null;
    }

    /// <summary>How this program is started again: itself, or the dotnet host with this assembly.</summary>
    public static IReadOnlyList<string> Launcher()
    {
        var program = Environment.ProcessPath ?? "glimmerpop";
        return Path.GetFileNameWithoutExtension(program) == "dotnet" && Assembly.GetEntryAssembly()?.Location is { Length: > 0 } assembly
            ? [program, assembly]
            : [program];
    }

    /// <summary>
    /// Shows the stored reminder <paramref name="id"/> (a timer fired): 0 when shown, 1 when there is
    /// no such reminder or the desktop would not show it. The line for the log or console is in <paramref name="message"/>.
    /// </summary>
    public static int ShowStored(int id, string dataDir, FreedesktopNotifier notifier, out string message)
    {
        if (new ReminderTexts(dataDir).Find(id) is not { } reminder)
        {
            message = $"glimmerpop: no reminder {id} in {Path.Combine(dataDir, ReminderTexts.FileName)}";
            return 1;
        }
        if (!notifier.Show(reminder.title, reminder.text, reminder.icon, reminder.urgency))
        {
            message = $"glimmerpop: reminder {id} could not be shown";
            return 1;
        }
        message = $"glimmerpop: reminder {id} shown";
        return 0;
    }
}
