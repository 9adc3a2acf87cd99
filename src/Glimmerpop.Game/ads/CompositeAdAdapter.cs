using Glimmerpop.Engine;
using Glimmerpop.Engine.Diagnostics;
using TavoGames.Config;

namespace TavoGames.ad;

/// <summary>
/// Several ad networks behind one adapter: one network adapter per configured network, in list order.
/// Loads and banner hides go to every network that serves the kind; a show goes to the first network,
/// in list order, that can show at that moment. Each network is called on its own: one that throws is
/// logged, counts as "cannot show", and the others are still asked.
/// </summary>
public sealed class CompositeAdAdapter(AdAdapterContext context) : IAdAdapter
{
    private readonly List<IAdAdapter> _adAdapters = new();

    private GameLog Log => context.Runtime.Log;

    /// <summary>The network adapters, in configuration order.</summary>
    public IReadOnlyList<IAdAdapter> adapters => _adAdapters;

    /// <summary>Builds one network adapter per entry; an unknown name, or one whose adapter fails to start, is logged and skipped.</summary>
    public void init(IReadOnlyList<AdConfig> adConfigs)
    {
        ArgumentNullException.ThrowIfNull(adConfigs);
        foreach (var entry in adConfigs)
        {
            if (BuildNetwork(entry, context) is { } adapter)
            {
                _adAdapters.Add(adapter);
            }
        }
    }

    /// <summary>The adapter <paramref name="entry"/> names, started with its keys; null (logged) when there is none or it fails to start.</summary>
    internal static IAdAdapter? BuildNetwork(AdConfig entry, AdAdapterContext context)
    {
        var log = context.Runtime.Log;
        log.Info("Initialize Ad:" + entry.adID);
        var adapter = AdAdapterRegistry.Of(context.Runtime).Create(entry.adID, context);
        if (adapter is null)
        {
            log.Error("AdAdapter is Null![adID=" + entry.adID + "]");
            return null;
        }
        try
        {
            adapter.init(entry.appID, entry.appKey, entry);
            return adapter;
        }
        catch (Exception e)
        {
            log.Exception($"Initialize Ad: the {AdAdapterRegistry.ClassNameFor(entry.adID)} of \"{entry.adID}\" failed to start and is skipped", e);
            return null;
        }
    }

    /// <summary>The contract's own set-up: the composite is set up with the whole list (<see cref="init(IReadOnlyList{AdConfig})"/>).</summary>
    public void init(string appID, string appKey, AdConfig config)
    {
    }

    /// <summary>The first network whose own configuration's <c>adID</c> is exactly <paramref name="adID"/>.</summary>
    public IAdAdapter? GetAdAdapter(string adID) => _adAdapters.Find(a => a.getConfig()?.adID == adID);

    public void preloadRewardVideoAd(bool vertical, AdLoadListener listener, bool isIgnoreReady) =>
        Each(c => c.enableReward, nameof(preloadRewardVideoAd), a => a.preloadRewardVideoAd(vertical, listener, isIgnoreReady));

    public void preloadInterstitialAd(int width, int height, bool vertical, AdLoadListener listener, bool isIgnoreReady) =>
        Each(c => c.enableInterstitial, nameof(preloadInterstitialAd), a => a.preloadInterstitialAd(width, height, vertical, listener, isIgnoreReady));

    public void hideBanner() => Each(c => c.enableBanner, nameof(hideBanner), a => a.hideBanner());

    public void showBannerAd(int width, int height, bool showAtTop, AdShowListener listener) =>
        First(c => c.enableBanner, nameof(showBannerAd), a => a.showBannerAd(width, height, showAtTop, listener));

    public void showInterstitialAd(AdShowListener? listener, string position)
    {
        if (FirstThatCan(c => c.enableInterstitial, a => a.canShowInterstitialAd()) is { } network)
        {
            Call(network, nameof(showInterstitialAd), a => a.showInterstitialAd(listener, position));
        }
    }

    public void showRewardVideo(AdShowListener? listener, string position)
    {
        if (FirstThatCan(c => c.enableReward, a => a.canShowRewardAd()) is { } network)
        {
            Call(network, nameof(showRewardVideo), a => a.showRewardVideo(listener, position));
        }
    }

    public bool canShowRewardAd() => FirstThatCan(c => c.enableReward, a => a.canShowRewardAd()) is not null;

    public bool canShowInterstitialAd() => FirstThatCan(c => c.enableInterstitial, a => a.canShowInterstitialAd()) is not null;

    public void showNative(float x, float y, float width, float height, string position) =>
        First(c => c.enableNative, nameof(showNative), a => a.showNative(x, y, width, height, position));

    public void hideNative() => First(c => c.enableNative, nameof(hideNative), a => a.hideNative());

    public void showSplash() => First(c => c.enableSplash, nameof(showSplash), a => a.showSplash());

    /// <summary>A combination of networks has no configuration of its own.</summary>
    public AdConfig? getConfig() => null;

    private static bool Serves(IAdAdapter adapter, Func<AdConfig, bool> enabled) => adapter.getConfig() is { } config && enabled(config);

    private void Each(Func<AdConfig, bool> enabled, string what, Action<IAdAdapter> call)
    {
        foreach (var adapter in _adAdapters)
        {
            if (Serves(adapter, enabled))
            {
                Call(adapter, what, call);
            }
        }
    }

    private void First(Func<AdConfig, bool> enabled, string what, Action<IAdAdapter> call)
    {
        if (_adAdapters.Find(a => Serves(a, enabled)) is { } adapter)
        {
            Call(adapter, what, call);
        }
    }

    private IAdAdapter? FirstThatCan(Func<AdConfig, bool> enabled, Func<IAdAdapter, bool> can)
    {
        foreach (var adapter in _adAdapters)
        {
            if (!Serves(adapter, enabled))
            {
                continue;
            }
            try
            {
                if (can(adapter))
                {
                    return adapter;
                }
            }
            catch (Exception e)
            {
                Log.Exception($"CompositeAdAdapter: \"{adapter.getConfig()?.adID}\" failed to answer whether it can show; it counts as not ready", e);
            }
        }
        return null;
    }

    private void Call(IAdAdapter adapter, string what, Action<IAdAdapter> call)
    {
        try
        {
            call(adapter);
        }
        catch (Exception e)
        {
            Log.Exception($"CompositeAdAdapter: {what} on \"{adapter.getConfig()?.adID}\" failed", e);
        }
    }
}
