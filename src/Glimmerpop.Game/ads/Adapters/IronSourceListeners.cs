/*
 * Turns the events of an IAdNetworkPort into log lines, analytics events, callbacks to whoever
 * asked for an ad, and state changes on the IronSourceAdAdapter. The adapter constructs the
 * listeners before it starts the port, and calls Begin before each full-screen show so that later
 * events find the right listener and position. When a full-screen ad closes or fails to show, the
 * adapter is told, which lets it offer ads again. Banner events carry no show listener; load
 * results go back to the adapter, which decides what to display or retry.
 */
using System.Globalization;
using Glimmerpop.Engine;
using TavoGames.ad;
using TavoGames.ad.Network;
using TavoGames.Tracking;

/// <summary>The mediation network's interstitial events, reported to the listener of the last show request.</summary>
public sealed class IronSourceInterstitialListener
{
    private readonly IronSourceAdAdapter adapter;

    /// <summary>
    /// Null until the first Begin, and null again when a request passes no listener; events are
    /// then still logged and tracked, but nobody is called. It is kept after the ad closes, until
    /// the next Begin replaces it.
    /// </summary>
    public AdShowListener? ShowListener;
    public string position = "";

    /// <summary>
    /// The handlers are not detached in this class, so construct it once per port: a second
    /// instance would log and track the same event twice.
    /// </summary>
    public IronSourceInterstitialListener(IronSourceAdAdapter adapter, IAdNetworkPort port)
    {
        this.adapter = adapter;
        port.InterstitialReady += () => Log("InterstitialAdReadyEvent");
        port.InterstitialLoadFailed += (code, description) =>
            Log("InterstitialAdLoadFailedEvent code: " + code.ToString(CultureInfo.InvariantCulture) + ", error:" + description);
        port.InterstitialOpened += OnOpened;
        port.InterstitialClosed += OnClosed;
        port.InterstitialShowSucceeded += () => Log("InterstitialAdShowSucceededEvent");
        port.InterstitialShowFailed += OnShowFailed;
        port.InterstitialClicked += OnClicked;
    }

    /// <summary>A show request: its listener and position replace the previous ones.</summary>
    internal void Begin(AdShowListener? listener, string shownAt)
    {
        ShowListener = listener;
        position = shownAt;
    }

    private void OnOpened()
    {
        Log("InterstitialAdOpenedEvent");
        IronSourceEvents.Track(adapter, "IronSource_InterstitialOpened", ("position", position));
        ShowListener?.onAdShow("");
    }

    private void OnClicked()
    {
        Log("InterstitialAdClickedEvent");
        IronSourceEvents.Track(adapter, "IronSource_InterstitialClick", ("position", position));
        ShowListener?.onAdClicked("");
    }

    private void OnClosed()
    {
        Log("InterstitialAdClosedEvent");
        // Comes before onClose so that a listener asking for another ad from inside its callback
        // is not refused: canShowInterstitialAd is false while the adapter's fullScreenAdShowing
        // is set.
        adapter.FullScreenAdEnded();
        ShowListener?.onClose("");
    }

    private void OnShowFailed(int code, string description)
    {
        var codeText = code.ToString(CultureInfo.InvariantCulture);
        adapter.Runtime.Log.Warning("InterstitialAdShowFailedEvent code:" + codeText + ", error:" + description);
        // A failed show may bring no closed event, and without this call fullScreenAdShowing would
        // stay true and block both interstitials and rewarded videos.
        adapter.FullScreenAdEnded();
        IronSourceEvents.Track(adapter, "IronSource_InterstitialShowFail", ("errorCode", codeText), ("description", description));
    }

    private void Log(string line) => adapter.Runtime.Log.Info(line);
}

/// <summary>
/// The mediation network's rewarded-video events, reported to the listener of the last show request.
/// The reward signal (<see cref="AdShowListener.onClose"/>) is given at most once per shown video.
/// </summary>
public sealed class IronSourceRewardListener
{
    private readonly IronSourceAdAdapter adapter;
    /// <summary>
    /// Cleared by Begin and set by the first reward event, so it covers one show request.
    /// </summary>
    private bool rewardGiven;

    public AdShowListener? ShowListener;
    public string position = "";

    public IronSourceRewardListener(IronSourceAdAdapter adapter, IAdNetworkPort port)
    {
        this.adapter = adapter;
        port.RewardedVideoOpened += OnOpened;
        port.RewardedVideoClosed += OnClosed;
        port.RewardedVideoAvailabilityChanged += OnAvailabilityChanged;
        port.RewardedVideoStarted += () => Log("RewardedVideoAdStartedEvent");
        port.RewardedVideoEnded += () => Log("RewardedVideoAdEndedEvent");
        port.RewardedVideoRewarded += OnRewarded;
        port.RewardedVideoShowFailed += OnShowFailed;
        port.RewardedVideoClicked += OnClicked;
    }

    /// <summary>A show request: its listener and position replace the previous ones, and its video has not paid yet.</summary>
    internal void Begin(AdShowListener? listener, string shownAt)
    {
        ShowListener = listener;
        position = shownAt;
        rewardGiven = false;
    }

    private void OnOpened()
    {
        Log("RewardedVideoAdOpenedEvent");
        IronSourceEvents.Track(adapter, "IronSource_RewardVideoOpened", ("position", position));
        ShowListener?.onAdShow("");
    }

    private void OnClicked(string placement)
    {
        Log("RewardedVideoAdClickedEvent");
        ShowListener?.onAdClicked(placement);
    }

    private void OnRewarded(string placement)
    {
        Log("RewardedVideoAdRewardedEvent");
        if (rewardGiven)
        {
            adapter.Runtime.Log.Warning("RewardedVideoAdRewardedEvent: this video has paid already; the reward is not given again");
            return;
        }
        // Set before the callback: if onClose starts another video, Begin clears the flag for that
        // one, and setting it afterwards would swallow the new video's reward.
        rewardGiven = true;
        ShowListener?.onClose(placement);
    }

    /// <summary>
    /// Closing does not call onClose, because here that signal means payment and comes from
    /// OnRewarded alone. The listener is kept, so a reward reported after the close still reaches
    /// it.
    /// </summary>
    private void OnClosed()
    {
        Log("RewardedVideoAdClosedEvent");
        adapter.FullScreenAdEnded();
    }

    private void OnAvailabilityChanged(bool available)
    {
        // One of the conditions in canShowRewardAd, which also asks the port directly; until a
        // first report arrives, rewarded videos are not offered.
        adapter.rewardAvailable = available;
        Log("RewardedVideoAvailabilityChangedEvent available:" + available);
    }

    private void OnShowFailed(int code, string description)
    {
        adapter.Runtime.Log.Error("RewardedVideoAdShowFailedEvent error:" + description);
        adapter.FullScreenAdEnded();
        IronSourceEvents.Track(
            adapter, "IronSource_RewardShowFail", ("errorCode", code.ToString(CultureInfo.InvariantCulture)), ("description", description));
    }

    private void Log(string line) => adapter.Runtime.Log.Info(line);
}

/// <summary>The mediation network's banner events.</summary>
public sealed class IronSourceBannerListener
{
    private readonly IronSourceAdAdapter adapter;

    public IronSourceBannerListener(IronSourceAdAdapter adapter, IAdNetworkPort port)
    {
        this.adapter = adapter;
        port.BannerLoaded += OnLoaded;
        port.BannerLoadFailed += OnLoadFailed;
        port.BannerClicked += OnClicked;
        port.BannerScreenPresented += () => Log("BannerAdScreenPresentedEvent");
        port.BannerScreenDismissed += () => Log("BannerAdScreenDismissedEvent");
        port.BannerLeftApplication += () => Log("BannerAdLeftApplicationEvent");
    }

    private void OnLoaded()
    {
        Log("BannerAdLoadedEvent");
        // The banner may have been hidden while it was loading, so the adapter checks
        // needShowBanner and either displays or hides it.
        adapter.OnBannerLoaded();
    }

    private void OnLoadFailed(int code, string description)
    {
        adapter.Runtime.Log.Warning("BannerAdLoadFailedEvent error:" + code.ToString(CultureInfo.InvariantCulture) + ", desc:" + description);
        // The adapter marks the banner as not loaded and schedules one new attempt after
        // BannerReloadSeconds, replacing a pending one.
        adapter.OnBannerLoadFailed();
    }

    private void OnClicked()
    {
        Log("BannerAdClickedEvent");
        IronSourceEvents.Track(adapter, "IronSource_BannerClick");
    }

    private void Log(string line) => adapter.Runtime.Log.Info(line);
}

/// <summary>The mediation adapter's analytics events.</summary>
internal static class IronSourceEvents
{
    /// <summary>
    /// Pairs become a dictionary, so ("errorCode", "7"), ("description", "x") gives two entries;
    /// keys must differ within a call, since ToDictionary throws on a duplicate. With no pairs, as
    /// for the banner click, null is passed instead of an empty dictionary.
    /// </summary>
    public static void Track(IronSourceAdAdapter adapter, string eventName, params (string key, string value)[] parameters) =>
        adapter.Runtime.Services.Get<IAnalyticsService>().trackEvent(
            eventName, parameters.Length == 0 ? null : parameters.ToDictionary(p => p.key, p => p.value));
}
