using Glimmerpop.Engine;
using TavoGames.Config;

namespace TavoGames.ad;

/// <summary>
/// Advertising as the game asks for it: the ad manager's banner, native ad and preloads, and the
/// rewarded-video call whose reward runs only once the network reports it earned. Until the ad
/// system registers itself nothing shows and no reward is ever granted.
/// </summary>
public interface IAdService : IRuntimeService<IAdService>
{
    static IAdService IRuntimeService<IAdService>.CreateDefault() => new NoAds();

    /// <summary>Sets the networks up once the first configuration is there.</summary>
    void InitAd(IReadOnlyList<AdConfig> adConfigs, PuzzleConfig config);

    void showBannerAd();

    void hideBanner();

    /// <summary>Loads rewarded videos and interstitials now, whether or not some are ready.</summary>
    void preloadADIngoreReady();

    /// <summary>Places the native ad of <paramref name="position"/> over <paramref name="area"/>.</summary>
    void showNative(RectTransform area, string position);

    void hideNative();

    /// <summary>Plays a rewarded video for <paramref name="position"/>; <paramref name="callback"/> runs only once the reward is earned.</summary>
    void ShowRewardVideo(string position, Action? callback);

    /// <summary>Shows an interstitial for <paramref name="position"/> now if a network has one ready; nothing comes back.</summary>
    void ShowInterstitial(string position);
}

/// <summary>No ad system: nothing shows, and with no video to watch no reward comes.</summary>
internal sealed class NoAds : IAdService
{
    public void InitAd(IReadOnlyList<AdConfig> adConfigs, PuzzleConfig config)
    {
    }

    public void showBannerAd()
    {
    }

    public void hideBanner()
    {
    }

    public void preloadADIngoreReady()
    {
    }

    public void showNative(RectTransform area, string position)
    {
    }

    public void hideNative()
    {
    }

    public void ShowRewardVideo(string position, Action? callback)
    {
    }

    public void ShowInterstitial(string position)
    {
    }
}
