using Glimmerpop.Engine;

namespace DorEvode.notification;

/// <summary>
/// The device's reminder facility as the game uses it: a channel, notifications at a local wall-clock
/// time (once, or again at the same local time every week), and cancelling all of the game's own.
/// Without a facility (a runtime the host gave none) nothing is ever shown.
/// </summary>
public interface ILocalNotifications : IRuntimeService<ILocalNotifications>
{
    static ILocalNotifications IRuntimeService<ILocalNotifications>.CreateDefault() => new NoLocalNotifications();

    /// <summary>Cancels every notification the game scheduled, and none of anyone else's.</summary>
    void CancelAll();

    void RegisterChannel(NotificationChannel channel);

    void Schedule(LocalNotification notification);
}

/// <summary>A channel notifications are shown on; importance on the usual 1 (least) to 4 (most) scale, 3 the default.</summary>
public sealed record NotificationChannel(string id, string name, string description, int importance);

/// <summary>
/// One notification: its number (unique in a schedule), title and text, the local wall-clock time it
/// fires at, whether it fires again at that local time each week, and its channel and icons.
/// </summary>
public sealed record LocalNotification(int id, string title, string text, DateTime fireTime, bool repeatsWeekly, string channelId, string smallIcon, string largeIcon);

/// <summary>No facility: nothing is scheduled.</summary>
internal sealed class NoLocalNotifications : ILocalNotifications
{
    public void CancelAll()
    {
    }

    public void RegisterChannel(NotificationChannel channel)
    {
    }

    public void Schedule(LocalNotification notification)
    {
    }
}
