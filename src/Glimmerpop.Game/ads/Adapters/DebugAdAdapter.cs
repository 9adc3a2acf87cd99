using Glimmerpop.Engine;
using Glimmerpop.Engine.Diagnostics;
using TavoGames.ad;
using TavoGames.Config;
using TavoGames.Tracking;

/// <summary>
/// A network that shows nothing and answers at once: everything is always available, and a show request
/// calls its listener's <see cref="AdShowListener.onClose"/> before it returns, so a rewarded video pays
/// without being watched. For tests and the self-playing demo only; never in a shipped configuration.
/// </summary>
public sealed class DebugAdAdapter(AdAdapterContext context) : IAdAdapter
{
    public AdConfig _adConfig = new();

    private GameLog Log => context.Runtime.Log;

    public void init(string appID, string appKey, AdConfig config)
    {
        Log.Info("init debug ad!");
        _adConfig = config;
    }

    public void preloadRewardVideoAd(bool vertical, AdLoadListener listener, bool isIgnoreReady) => Log.Info("preload debug reward ad!");

    public void preloadInterstitialAd(int width, int height, bool vertical, AdLoadListener listener, bool isIgnoreReady) =>
        Log.Info("preload debug interstitial ad!");

    public void showBannerAd(int width, int height, bool showAtTop, AdShowListener listener) => Log.Info("show debug banner!");

    public void hideBanner() => Log.Info("hide debug banner!");

    public bool canShowRewardAd()
    {
        Log.Info("canShowRewardAd debug!");
        return true;
    }

    public bool canShowInterstitialAd()
    {
        Log.Info("canShowInterstitialAd debug!");
        return true;
    }

    public void showInterstitialAd(AdShowListener? listener, string position)
    {
        Log.Info("show debug interstitial ad!");
        TrackOwn("DebugInterstitial");
        listener?.onClose(_adConfig.interstitialID);
    }

    public void showRewardVideo(AdShowListener? listener, string position)
    {
        Log.Info("show debug reward ad!");
        TrackOwn("DebugReward");
        listener?.onClose(_adConfig.rewardID);
    }

    public void showNative(float x, float y, float width, float height, string position) => Log.Info("show debug native");

    public void hideNative() => Log.Info("hide debug native");

    public void showSplash() => Log.Info("show debug splash");

    public AdConfig? getConfig() => _adConfig;

    /// <summary>Debug shows are the game's own business: they go to its own tracker only, not to the analytics networks.</summary>
    private static void TrackOwn(string eventName)
    {
        if (TavoDataTracker.IsRegister)
        {
            TavoDataTracker.Instance!.trackEvent(eventName, "", null, null);
        }
    }
}
