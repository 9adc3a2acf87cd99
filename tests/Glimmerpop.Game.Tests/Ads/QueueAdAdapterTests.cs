/*
 * Tests the adapter that works through a list of placements, passing each load or show to the
 * network the placement names. Two PlacementNetworks write into one journal, so its order shows
 * the order across networks. Factories must be registered before init, which creates the networks
 * and hands them their configuration. Rewarded and interstitial placements rotate separately, and
 * the queue keeps a loading and loaded state for each rewarded placement.
 */
using Glimmerpop.Testing;
using TavoGames.ad;
using TavoGames.Config;

namespace Glimmerpop.Game.Tests.Ads;

public sealed class QueueAdAdapterTests
{
    /// <summary>A network that loads and shows by placement id, recording into a shared journal.</summary>
    private sealed class PlacementNetwork(List<string> journal) : IQueueAdAdapter
    {
        public AdConfig Config { get; private set; } = new();

        /// <summary>
        /// Holds ids of both kinds; that works because the placements in these tests have distinct
        /// ids. A test adds an id here to make the network report it as ready.
        /// </summary>
        public HashSet<string> Ready { get; } = new();

        /// <summary>
        /// Keeps the configuration the queue has built, so the test can check which placement ids
        /// ended up with this network.
        /// </summary>
        public void init(string appID, string appKey, AdConfig config) => Config = config;

        public bool canShowReward(string placementID) => Ready.Contains(placementID);

        public bool canShowInterstitial(string placementID) => Ready.Contains(placementID);

        public void preloadRewardVideoAd(string placementID, AdLoadListener listener) => journal.Add($"{Config.adID} reward {placementID}");

        public void preloadInterstitialAd(string placementID, AdLoadListener listener) => journal.Add($"{Config.adID} interstitial {placementID}");

        public void showInterstitialAd(string placementID, AdShowListener? listener, string position) => journal.Add($"{Config.adID} show {placementID} {position}");

        public void showRewardVideo(string placementID, AdShowListener? listener, string position) => journal.Add($"{Config.adID} show {placementID} {position}");

        /// <summary>
        /// The overloads without a placement id throw, so a queue that loaded or showed by kind
        /// alone would fail the test at once.
        /// </summary>
        public void preloadRewardVideoAd(bool vertical, AdLoadListener listener, bool isIgnoreReady) => throw new InvalidOperationException("not by kind");

        public void preloadInterstitialAd(int width, int height, bool vertical, AdLoadListener listener, bool isIgnoreReady) => throw new InvalidOperationException("not by kind");

        public void hideBanner()
        {
        }

        public void showBannerAd(int width, int height, bool showAtTop, AdShowListener listener)
        {
        }

        public void showInterstitialAd(AdShowListener? listener, string position) => throw new InvalidOperationException("not by kind");

        public void showRewardVideo(AdShowListener? listener, string position) => throw new InvalidOperationException("not by kind");

        /// <summary>
        /// Answers false whatever is ready, so a true from the queue must come from asking by
        /// placement id.
        /// </summary>
        public bool canShowRewardAd() => false;

        public bool canShowInterstitialAd() => false;

        public void showNative(float x, float y, float width, float height, string position)
        {
        }

        public void hideNative()
        {
        }

        public void showSplash()
        {
        }

        public AdConfig? getConfig() => Config;
    }

    private static AdPlacementConfig Placement(string adID, string id, AdType type) => new() { adID = adID, placementID = id, type = type };

    [Fact]
    public void Each_preload_loads_the_next_placement_of_its_kind_on_the_network_the_placement_names()
    {
        using var h = new Harness();
        var journal = new List<string>();
        var networks = new Dictionary<string, PlacementNetwork>();
        foreach (var name in new[] { "netQ", "netR" })
        {
            // The factory stores the instance under its name, which gives the test access to the
            // networks that the queue creates for itself.
            AdAdapterRegistry.Of(h.Runtime).Register(AdAdapterRegistry.ClassNameFor(name), _ => networks[name] = new PlacementNetwork(journal));
        }
        var queue = new QueueAdAdapter(new AdAdapterContext(h.Runtime, new Glimmerpop.Engine.GameObject("host").AddComponent<AdManager>()));
        queue.init(2, 3, [
            Placement("netQ", "r1", AdType.REWARD_AD),
            Placement("netR", "r2", AdType.REWARD_AD),
            Placement("netQ", "i1", AdType.INTERSTITIAL),
            Placement("netQ", "r3", AdType.REWARD_AD),
        ]);
        // Five loads over three rewarded placements give r1, r2, r3, r1, r2: the rotation wraps
        // round and passes over i1, although it stands between r2 and r3 in the list.
        for (var i = 0; i < 5; i++)
        {
            queue.preloadRewardVideoAd(true, new AdLoadListener(), false);
        }
        queue.preloadInterstitialAd(1080, 1920, true, new AdLoadListener(), false);

        Assert.Equal(["netQ reward r1", "netR reward r2", "netQ reward r3", "netQ reward r1", "netR reward r2", "netQ interstitial i1"], journal);
        // Ids of one kind on the same network are joined with commas in list order; r2 is missing
        // because it belongs to netR.
        Assert.Equal("r1,r3", networks["netQ"].Config.rewardID);
        Assert.Equal("i1", networks["netQ"].Config.interstitialID);
        Assert.True(networks["netQ"].Config is { enableReward: true, enableInterstitial: true });
        // The network only journals the load and never answers its listener, so the placement
        // stays in the loading state.
        Assert.True(queue.getRewardInstance("r1")!.loading);

        networks["netR"].Ready.Add("r2");
        Assert.True(queue.canShowRewardAd());
        Assert.False(queue.canShowInterstitialAd());
        // Of the three rewarded placements only r2 is ready, so the show must skip r1 and go to
        // the other network, with the position passed along.
        queue.showRewardVideo(null, "Wheel");
        Assert.Equal("netR show r2 Wheel", journal[^1]);
        // No load listener was called, so this state comes from the queue finding the placement
        // ready, not from a load callback.
        Assert.True(queue.getRewardInstance("r2") is { loaded: true, loading: false });
        // Closing uses the video up: the placement no longer counts as loaded, although the
        // network still lists it as ready.
        queue.onRewardAdClose("r2");
        Assert.False(queue.getRewardInstance("r2")!.loaded);
    }

    [Fact]
    public void A_queue_without_placements_of_a_kind_does_nothing_for_it()
    {
        using var h = new Harness();
        var queue = new QueueAdAdapter(new AdAdapterContext(h.Runtime, new Glimmerpop.Engine.GameObject("host").AddComponent<AdManager>()));
        // An empty list creates no network. The preload must then return without moving the index,
        // as there is no placement to wrap round to, and there is no configuration to hand out.
        queue.init(1, 1, []);
        queue.preloadRewardVideoAd(true, new AdLoadListener(), false);
        Assert.Equal(0, queue.currentRewardLoadIndex);
        Assert.False(queue.canShowRewardAd());
        Assert.Null(queue.getConfig());
    }
}
