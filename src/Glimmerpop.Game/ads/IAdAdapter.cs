using TavoGames.Config;

namespace TavoGames.ad;

/// <summary>
/// One source of ads: a network, or a combination of networks. Every operation runs on the main thread.
/// A show request with an absent listener reports nothing.
/// </summary>
public interface IAdAdapter
{
    /// <summary>Sets the network up and keeps <paramref name="config"/>.</summary>
    void init(string appID, string appKey, AdConfig config);

    /// <summary>Makes sure a rewarded video is loading or loaded.</summary>
    void preloadRewardVideoAd(bool vertical, AdLoadListener listener, bool isIgnoreReady);

    /// <summary>Makes sure an interstitial is loading or loaded.</summary>
    void preloadInterstitialAd(int width, int height, bool vertical, AdLoadListener listener, bool isIgnoreReady);

    void hideBanner();

    /// <summary>Shows the banner, loading it first if needed.</summary>
    void showBannerAd(int width, int height, bool showAtTop, AdShowListener listener);

    void showInterstitialAd(AdShowListener? listener, string position);

    void showRewardVideo(AdShowListener? listener, string position);

    bool canShowRewardAd();

    bool canShowInterstitialAd();

    /// <summary>Shows a native ad in a screen rectangle (pixels from the top-left corner).</summary>
    void showNative(float x, float y, float width, float height, string position);

    void hideNative();

    void showSplash();

    /// <summary>The network's configuration; absent for a combination of networks.</summary>
    AdConfig? getConfig();
}

/// <summary>A network adapter that loads and shows by placement id, as the queue adapter drives it.</summary>
public interface IQueueAdAdapter : IAdAdapter
{
    bool canShowReward(string placementID);

    bool canShowInterstitial(string placementID);

    void preloadRewardVideoAd(string placementID, AdLoadListener listener);

    void preloadInterstitialAd(string placementID, AdLoadListener listener);

    void showInterstitialAd(string placementID, AdShowListener? listener, string position);

    void showRewardVideo(string placementID, AdShowListener? listener, string position);
}
