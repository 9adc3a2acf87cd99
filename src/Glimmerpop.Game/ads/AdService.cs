using Glimmerpop.Engine;
using TavoGames.Config;

namespace TavoGames.ad;

/// <summary>
/// The game's advertising: every request goes to the <see cref="AdManager"/>, and rewarded videos through
/// <see cref="PuzzleADManager"/>. With <paramref name="debugNetworks"/> (the self-playing demo) every
/// configured network is served by <see cref="DebugAdAdapter"/>, which shows nothing and pays at once.
/// </summary>
public sealed class AdService(bool debugNetworks = false) : IAdService
{
    public const string DebugNetwork = "debug";

    public void InitAd(IReadOnlyList<AdConfig> adConfigs, PuzzleConfig config)
    {
        ArgumentNullException.ThrowIfNull(adConfigs);
        IReadOnlyList<AdConfig?> networks = adConfigs;
        if (debugNetworks)
        {
            networks = adConfigs.Select(AsDebug).ToList();
        }
        AdManager.Instance!.InitAd(networks, config);
    }

    private static AdConfig? AsDebug(AdConfig? network)
    {
        if (network is null)
        {
            return null;
        }
        var copy = network.Clone();
        copy.adID = DebugNetwork;
        return copy;
    }

    public void showBannerAd() => AdManager.Instance!.showBannerAd();

    public void hideBanner() => AdManager.Instance!.hideBanner();

    public void preloadADIngoreReady() => AdManager.Instance!.preloadADIngoreReady();

    public void showNative(RectTransform area, string position) => AdManager.Instance!.showNative(area, 0, 0, position, null);

    public void hideNative() => AdManager.Instance!.hideNative();

    public void ShowRewardVideo(string position, Action? callback) => PuzzleADManager.Instance!.ShowRewardVideo(position, callback);

    public void ShowInterstitial(string position) => AdManager.Instance!.ShowInterstitialWithKey(null, position);
}
