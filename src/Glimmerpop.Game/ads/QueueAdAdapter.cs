using TavoGames.Config;

namespace TavoGames.ad;

/// <summary>
/// Full-screen ads organised per placement rather than per network: each preload call loads the next
/// placement of its kind, cycling through the list, on the network the placement names; a show goes to
/// the first placement, in list order, whose network can show it. The networks must implement
/// <see cref="IQueueAdAdapter"/>; placements cover interstitials and rewarded videos only, so banner,
/// native and splash requests do nothing. Each placement has an <see cref="AdPlacementInstance"/> that
/// follows what this adapter last asked and heard of it. Nothing in the game selects this adapter.
/// </summary>
public sealed class QueueAdAdapter(AdAdapterContext context) : IAdAdapter
{
    /// <summary>The network adapters by network name (<see cref="AdPlacementConfig.adID"/>).</summary>
    private readonly Dictionary<string, IAdAdapter> _adAdapters = new(StringComparer.Ordinal);

    private readonly Dictionary<string, AdPlacementInstance> _rewardInstances = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AdPlacementInstance> _interstitialInstances = new(StringComparer.Ordinal);

    public readonly List<AdPlacementConfig> rewardConfigs = new();
    public readonly List<AdPlacementConfig> interstitialConfigs = new();
    public int currentRewardLoadIndex;
    public int currentInterstitialLoadIndex;

    /// <summary>
    /// Sorts the placements by kind and builds one network adapter per network name, its configuration
    /// made from the placements (the placement ids of each kind joined by ","; no application id or key,
    /// which placements do not carry).
    /// </summary>
    /// The cache sizes are not used: each preload loads one placement.
    public void init(int interstitialCacheSize, int rewardCacheSize, IReadOnlyList<AdPlacementConfig> placementConfigs)
    {
        ArgumentNullException.ThrowIfNull(placementConfigs);
        rewardConfigs.Clear();
        interstitialConfigs.Clear();
        _rewardInstances.Clear();
        _interstitialInstances.Clear();
        var networks = new Dictionary<string, AdConfig>(StringComparer.Ordinal);
        var order = new List<AdConfig>();
        foreach (var placement in placementConfigs)
        {
            if (!networks.TryGetValue(placement.adID, out var network))
            {
                network = new AdConfig { adID = placement.adID };
                networks.Add(placement.adID, network);
                order.Add(network);
            }
            switch (placement.type)
            {
                case AdType.REWARD_AD:
                    rewardConfigs.Add(placement);
                    _rewardInstances[placement.placementID] = new AdPlacementInstance { config = placement };
                    network.enableReward = true;
                    network.rewardID = Join(network.rewardID, placement.placementID);
                    break;
                case AdType.INTERSTITIAL:
                    interstitialConfigs.Add(placement);
                    _interstitialInstances[placement.placementID] = new AdPlacementInstance { config = placement };
                    network.enableInterstitial = true;
                    network.interstitialID = Join(network.interstitialID, placement.placementID);
                    break;
            }
        }
        foreach (var network in order)
        {
            if (CompositeAdAdapter.BuildNetwork(network, context) is { } adapter)
            {
                _adAdapters[network.adID!] = adapter;
            }
        }
    }

    private static string Join(string ids, string id) => ids.Length == 0 ? id : ids + "," + id;

    public IAdAdapter? getAdAdapter(string adID) => _adAdapters.GetValueOrDefault(adID);

    /// <summary>The state of a rewarded placement, or null for an id that is not one.</summary>
    public AdPlacementInstance? getRewardInstance(string placementID) => _rewardInstances.GetValueOrDefault(placementID);

    /// <summary>The state of an interstitial placement, or null for an id that is not one.</summary>
    public AdPlacementInstance? getInterstitialInstance(string placementID) => _interstitialInstances.GetValueOrDefault(placementID);

    /// <summary>The contract's own set-up: the queue is set up with its placements (<see cref="init(int, int, IReadOnlyList{AdPlacementConfig})"/>).</summary>
    public void init(string appID, string appKey, AdConfig config)
    {
    }

    public void preloadRewardVideoAd(bool vertical, AdLoadListener listener, bool isIgnoreReady) =>
        currentRewardLoadIndex = PreloadNext(rewardConfigs, _rewardInstances, currentRewardLoadIndex, (n, id) => n.preloadRewardVideoAd(id, listener));

    public void preloadInterstitialAd(int width, int height, bool vertical, AdLoadListener listener, bool isIgnoreReady) =>
        currentInterstitialLoadIndex = PreloadNext(interstitialConfigs, _interstitialInstances, currentInterstitialLoadIndex, (n, id) => n.preloadInterstitialAd(id, listener));

    /// <summary>Loads the placement at <paramref name="cursor"/> and answers the next cursor.</summary>
    private int PreloadNext(List<AdPlacementConfig> placements, Dictionary<string, AdPlacementInstance> instances, int cursor, Action<IQueueAdAdapter, string> preload)
    {
        if (cursor >= placements.Count)
        {
            return cursor;
        }
        var placement = placements[cursor];
        if (getAdAdapter(placement.adID) is IQueueAdAdapter network)
        {
            instances[placement.placementID].loading = true;
            Guard(placement, () => preload(network, placement.placementID));
        }
        return cursor + 1 == placements.Count ? 0 : cursor + 1;
    }

    public bool canShowRewardAd() => Ready(rewardConfigs, _rewardInstances, (n, id) => n.canShowReward(id)) is not null;

    public bool canShowInterstitialAd() => Ready(interstitialConfigs, _interstitialInstances, (n, id) => n.canShowInterstitial(id)) is not null;

    public void showRewardVideo(AdShowListener? listener, string position)
    {
        if (Ready(rewardConfigs, _rewardInstances, (n, id) => n.canShowReward(id)) is var (network, placement))
        {
            Guard(placement, () => network.showRewardVideo(placement.placementID, listener, position));
        }
    }

    public void showInterstitialAd(AdShowListener? listener, string position)
    {
        if (Ready(interstitialConfigs, _interstitialInstances, (n, id) => n.canShowInterstitial(id)) is var (network, placement))
        {
            Guard(placement, () => network.showInterstitialAd(placement.placementID, listener, position));
        }
    }

    /// <summary>The first placement whose network can show it now; each placement asked records the answer.</summary>
    private (IQueueAdAdapter network, AdPlacementConfig placement)? Ready(
        List<AdPlacementConfig> placements, Dictionary<string, AdPlacementInstance> instances, Func<IQueueAdAdapter, string, bool> can)
    {
        foreach (var placement in placements)
        {
            var ready = false;
            if (getAdAdapter(placement.adID) is IQueueAdAdapter network)
            {
                Guard(placement, () => ready = can(network, placement.placementID));
                var instance = instances[placement.placementID];
                instance.loaded = ready;
                instance.loading &= !ready;
                if (ready)
                {
                    return (network, placement);
                }
            }
        }
        return null;
    }

    private void Guard(AdPlacementConfig placement, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            context.Runtime.Log.Exception($"QueueAdAdapter: placement \"{placement.placementID}\" of \"{placement.adID}\" failed", e);
        }
    }

    public void hideBanner()
    {
    }

    public void showBannerAd(int width, int height, bool showAtTop, AdShowListener listener)
    {
    }

    public void showNative(float x, float y, float width, float height, string position)
    {
    }

    public void hideNative()
    {
    }

    public void showSplash()
    {
    }

    /// <summary>A queue of placements has no network configuration of its own.</summary>
    public AdConfig? getConfig() => null;

    /// <summary>The placement's load or show failed: it is neither loaded nor loading.</summary>
    public void onInterstitialAdError(string placementID) => Reset(_interstitialInstances, placementID);

    /// <summary>The placement's ad was used up.</summary>
    public void onInterstitialAdClose(string placementID) => Reset(_interstitialInstances, placementID);

    public void onRewardAdError(string placementID) => Reset(_rewardInstances, placementID);

    public void onRewardAdClose(string placementID) => Reset(_rewardInstances, placementID);

    private static void Reset(Dictionary<string, AdPlacementInstance> instances, string placementID)
    {
        if (instances.TryGetValue(placementID, out var instance))
        {
            instance.loaded = false;
            instance.loading = false;
        }
    }
}
