using DorEvode.notification;

namespace Glimmerpop.Testing.Services;

/// <summary>A reminder facility that keeps what it is given: the live schedule (emptied by a cancel) and every call.</summary>
public sealed class RecordingNotifications : ILocalNotifications
{
    public List<LocalNotification> Scheduled { get; } = new();

    public List<NotificationChannel> Channels { get; } = new();

    public List<string> Calls { get; } = new();

    /// <summary>Makes every call throw, as a broken facility would.</summary>
    public bool Broken { get; set; }

    public void CancelAll()
    {
        Record("CancelAll");
        Scheduled.Clear();
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        Record("RegisterChannel");
        Channels.Add(channel);
    }

    public void Schedule(LocalNotification notification)
    {
        Record("Schedule");
        Scheduled.Add(notification);
    }

    private void Record(string call)
    {
        Calls.Add(call);
        if (Broken)
        {
            throw new InvalidOperationException("the notification service is not running");
        }
    }
}
