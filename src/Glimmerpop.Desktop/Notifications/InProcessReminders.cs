using DorEvode.notification;
using Glimmerpop.Engine;

namespace Glimmerpop.Desktop.Notifications;

/// <summary>
/// Reminders kept by the game itself while it runs, for a desktop without a user service manager:
/// the host polls them once a frame on the runtime's wall clock, and each one due is shown and, if
/// weekly, set for the same local time a week on (so a clock change moves it with the wall clock).
/// A clock set far ahead shows a reminder once, not once for every week it skipped.
/// </summary>
public sealed class InProcessReminders : ILocalNotifications
{
    private readonly IClock clock;
    private readonly TimeZoneInfo zone;
    private readonly FreedesktopNotifier notifier;
    private readonly SerialWorker worker;
    private readonly ReminderIcons icons;
    private readonly Dictionary<string, string> urgencies = new();
    private readonly List<Pending> pending = new();

    public InProcessReminders(IClock clock, TimeZoneInfo zone, FreedesktopNotifier notifier, SerialWorker worker, ReminderIcons icons)
    {
        this.clock = clock;
        this.zone = zone;
        this.notifier = notifier;
        this.worker = worker;
        this.icons = icons;
    }

    /// <summary>The reminders waiting, soonest first, with the instant each fires next.</summary>
    public IEnumerable<(LocalNotification notification, DateTime dueUtc)> Waiting =>
        pending.OrderBy(p => p.dueUtc).Select(p => (p.notification, p.dueUtc));

    public void CancelAll() => pending.Clear();

    public void RegisterChannel(NotificationChannel channel) => urgencies[channel.id] = FreedesktopNotifier.Urgency(channel.importance);

    public void Schedule(LocalNotification notification)
    {
        pending.RemoveAll(p => p.notification.id == notification.id);
        pending.Add(new Pending(notification, notification.fireTime, WallClock.ToUtc(notification.fireTime, zone)));
    }

    /// <summary>Shows what is due; once a frame.</summary>
    public void Poll()
    {
        var now = clock.UtcNow;
        for (var i = pending.Count - 1; i >= 0; i--)
        {
            var p = pending[i];
            if (p.dueUtc > now)
            {
                continue;
            }
            Show(p.notification);
            if (p.notification.repeatsWeekly)
            {
                var next = WallClock.NextWeekly(p.local, now, zone);
                pending[i] = p with { local = next, dueUtc = WallClock.ToUtc(next, zone) };
            }
            else
            {
                pending.RemoveAt(i);
            }
        }
    }

    private void Show(LocalNotification n)
    {
        var icon = icons.File(n.largeIcon);
        var urgency = urgencies.GetValueOrDefault(n.channelId, "normal");
        worker.Post(() => notifier.Show(n.title, n.text, icon, urgency));
    }

    private sealed record Pending(LocalNotification notification, DateTime local, DateTime dueUtc);
}
