using TavoGames.Tracking;

namespace Glimmerpop.Testing.Services;

/// <summary>Keeps every event; the install source is what the test sets (non-organic, at once, by default).</summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    private readonly List<Action<bool>> waiting = new();

    public List<(string name, IReadOnlyDictionary<string, string>? parameters)> Events { get; } = new();

    public int Inits { get; private set; }

    public int InstallAttributionInits { get; private set; }

    public int Registrations { get; private set; }

    /// <summary>The answer install attribution gives at once; null keeps callers waiting for <see cref="DeliverReferrer"/>.</summary>
    public bool? Organic { get; set; } = false;

    public void Init() => Inits++;

    public void trackEvent(string eventName, IReadOnlyDictionary<string, string>? parameters) =>
        Events.Add((eventName, parameters is null ? null : new Dictionary<string, string>(parameters)));

    public void trackingRegister() => Registrations++;

    public void InitInstallAttribution() => InstallAttributionInits++;

    public void GetInstallStatus(Action<bool> callback)
    {
        if (Organic is { } organic)
        {
            callback(organic);
            return;
        }
        waiting.Add(callback);
    }

    /// <summary>The referrer arrives: every waiting caller hears whether the install is organic.</summary>
    public void DeliverReferrer(bool organic)
    {
        var callbacks = waiting.ToList();
        waiting.Clear();
        callbacks.ForEach(c => c(organic));
    }

    /// <summary>The events of one name, each as its parameters.</summary>
    public List<IReadOnlyDictionary<string, string>?> Named(string name) =>
        Events.Where(e => e.name == name).Select(e => e.parameters).ToList();
}
