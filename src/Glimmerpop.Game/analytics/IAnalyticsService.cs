using Glimmerpop.Engine;

namespace TavoGames.Tracking;

/// <summary>
/// Analytics as the game asks for it: the trackers' start, the game's events, and install
/// attribution, which says whether this install is organic. Until the analytics system registers
/// itself events go nowhere and the install is judged with no referrer.
/// </summary>
public interface IAnalyticsService : IRuntimeService<IAnalyticsService>
{
    static IAnalyticsService IRuntimeService<IAnalyticsService>.CreateDefault() => new NoAnalytics();

    /// <summary>Starts the trackers with the build configuration; once per run.</summary>
    void Init();

    /// <summary>One event with its parameters (none when null).</summary>
    void trackEvent(string eventName, IReadOnlyDictionary<string, string>? parameters);

    /// <summary>One event with its parameters and its ad-impression parameters (either none when null).</summary>
    void trackEvent(string eventName, IReadOnlyDictionary<string, string>? parameters, IReadOnlyDictionary<string, string>? atadInfoParameters) =>
        trackEvent(eventName, parameters);

    /// <summary>Reports the player's registration: the reward server has credited enough opened envelopes.</summary>
    void trackingRegister();

    /// <summary>Asks the store for the install referrer unless one is stored already.</summary>
    void InitInstallAttribution();

    /// <summary>Tells <paramref name="callback"/> whether the install is organic: now if the referrer is known, else when it arrives.</summary>
    void GetInstallStatus(Action<bool> callback);
}

/// <summary>
/// No analytics: events are dropped, and with no store referrer the install source is the configured
/// rule over empty referrer fields, at once (non-organic under the default rule).
/// </summary>
internal sealed class NoAnalytics : IAnalyticsService
{
    private static readonly Dictionary<string, object?> NoReferrer = new()
    {
        ["utmSource"] = "",
        ["utmContent"] = "",
        ["utmCampaign"] = "",
        ["anId"] = "",
        ["utmMedium"] = "",
    };

    public void Init()
    {
    }

    public void trackEvent(string eventName, IReadOnlyDictionary<string, string>? parameters)
    {
    }

    public void trackingRegister()
    {
    }

    public void InitInstallAttribution()
    {
    }

    public void GetInstallStatus(Action<bool> callback) =>
        callback(GameRuntime.Current.Services.Get<TavoGames.Config.IConfigService>().GetConfig().EvalOrganic(NoReferrer));
}
