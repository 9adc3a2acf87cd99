/*
 * Runs the mediation adapter against a ScriptedAdNetwork, whose fills, openings, rewards and
 * failures the test raises by hand. Requests enter through AdManager or PuzzleADManager, pass the
 * adapter and end in the network's Calls list; events travel back the same way to listeners,
 * reward callbacks and recorded analytics. The Fixture wires this chain up, and the managers are
 * reached through static instances, so it must exist before they are used. Time matters only to
 * the banner retry, which the harness clock drives.
 */
using Glimmerpop.Testing;
using Glimmerpop.Testing.Ads;
using Glimmerpop.Testing.Services;
using TavoGames.ad;
using TavoGames.ad.Network;
using TavoGames.Config;

namespace Glimmerpop.Game.Tests.Ads;

/// <summary>The mediation adapter over a scripted network, behind the ad manager and the rewarded-video wrapper.</summary>
public sealed class IronSourceAdAdapterTests
{
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// The order counts: the scripted network must be registered before InitAd, which creates
        /// the adapter and starts the network. The before hook runs ahead of InitAd too, so that
        /// errors expected during start-up can be announced in time.
        /// </summary>
        public Fixture(string extraInfo = "", Action<Harness>? before = null)
        {
            H = new Harness();
            Services = RecordingServices.Install(H.Runtime);
            H.Runtime.Services.Set<IAdNetworkPort>(Network);
            before?.Invoke(H);
            var config = new AdConfig
            {
                adID = "ironSource",
                enableReward = true,
                enableInterstitial = true,
                enableBanner = true,
                appKey = "house-key",
                extraInfo = extraInfo,
            };
            AdManager.Instance!.InitAd([config], new PuzzleConfig { adLoadInterval = 0 });
            // The ad manager holds a composite even for one network. Single makes the fixture fail
            // at once if the configuration yields no adapter or more than one.
            Adapter = (IronSourceAdAdapter)((CompositeAdAdapter)AdManager.Instance!.adAdapterInstance!).adapters.Single();
        }

        public Harness H { get; }

        public RecordingServices Services { get; }

        /// <summary>
        /// Set by an initializer, so it exists before the constructor body registers it.
        /// </summary>
        public ScriptedAdNetwork Network { get; } = new();

        public IronSourceAdAdapter Adapter { get; }

        public List<string> Rewards { get; } = new();

        /// <summary>
        /// Goes through the rewarded-video wrapper and notes the position only when the callback
        /// runs. Rewards therefore tells who was paid and in which order, not who asked.
        /// </summary>
        public void Watch(string position) => PuzzleADManager.Instance!.ShowRewardVideo(position, () => Rewards.Add(position));

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void The_network_starts_with_the_key_and_offers_no_video_until_it_reports_one()
    {
        using var f = new Fixture();
        // Start-up itself asks for an interstitial but makes no call for a rewarded video.
        Assert.Equal(["Init house-key debug=False", "LoadInterstitial"], f.Network.Calls);
        // Having a video in stock is not enough: the adapter goes by the network's availability
        // report, which FillRewarded raises below.
        f.Network.HasRewarded = true;
        Assert.False(f.Adapter.canShowRewardAd());

        f.Network.FillRewarded();
        Assert.True(f.Adapter.canShowRewardAd());
        // Preloading a rewarded video is the network's own business; an interstitial loads only when none is ready.
        AdManager.Instance!.doPreloadReward(false);
        // With an interstitial in stock, the preload must add no call, which is why the same two
        // calls are expected again.
        f.Network.HasInterstitial = true;
        AdManager.Instance!.doPreloadInterstitial(false);
        Assert.Equal(["Init house-key debug=False", "LoadInterstitial"], f.Network.Calls);
    }

    [Fact]
    public void A_watched_video_pays_its_caller_once_and_reports_its_opening()
    {
        using var f = new Fixture();
        f.Network.FillRewarded();
        f.Watch("BuyLive");
        Assert.Equal("ShowRewardedVideo BuyLive", f.Network.Calls[^1]);
        // The task is counted when the video is requested, before anything has opened or been
        // rewarded.
        Assert.Equal(1, f.Services.PhoneWheel.AdTasks);
        f.Network.RaiseRewardedOpened();
        f.Network.RaiseRewarded("DefaultRewardedVideo");
        // A repeat of the same reward, which must not pay a second time. The network's own name
        // differs from "BuyLive", so payment follows the request and not the name reported.
        f.Network.RaiseRewarded("DefaultRewardedVideo");
        f.Network.CloseRewarded();

        Assert.Equal(["BuyLive"], f.Rewards);
        Assert.Equal("BuyLive", Assert.Single(f.Services.Analytics.Named("IronSource_RewardVideoOpened"))!["position"]);
        // The video is used up on closing, and the next one is offered only after another fill.
        Assert.False(f.Adapter.canShowRewardAd());
        f.Network.FillRewarded();
        f.Watch("Wheel");
        f.Network.WatchRewarded();
        Assert.Equal(["BuyLive", "Wheel"], f.Rewards);
    }

    [Fact]
    public void The_network_reporting_one_video_rewarded_twice_gives_the_reward_signal_once()
    {
        using var f = new Fixture();
        var signals = new List<string>();
        // Attached directly to the ad manager, without the wrapper and its own once-only callback,
        // so a duplicate signal would be visible here.
        var listener = new AdShowListener();
        listener.onCloseListener += signals.Add;
        f.Network.FillRewarded();
        AdManager.Instance!.ShowRewardBasedVideoWithKey(listener, "Wheel");
        f.Network.RaiseRewarded("DefaultRewardedVideo");
        f.Network.RaiseRewarded("DefaultRewardedVideo");
        f.Network.CloseRewarded();
        Assert.Equal(["DefaultRewardedVideo"], signals);

        f.Network.FillRewarded();
        // The same listener is used for a second show and must hear its reward, so blocking
        // duplicates applies to one show and not to the listener for good.
        AdManager.Instance!.ShowRewardBasedVideoWithKey(listener, "Wheel");
        f.Network.WatchRewarded("Second");
        Assert.Equal(["DefaultRewardedVideo", "Second"], signals);
    }

    [Fact]
    public void A_video_closed_before_its_reward_pays_nothing_and_the_next_one_can_be_shown()
    {
        using var f = new Fixture();
        f.Network.FillRewarded();
        f.Watch("NoMoveNoTime");
        f.Network.RaiseRewardedOpened();
        // Closed with no reward raised in between; the close alone must not run the callback.
        f.Network.CloseRewarded();
        Assert.Empty(f.Rewards);

        f.Network.FillRewarded();
        Assert.True(f.Adapter.canShowRewardAd());
    }

    [Fact]
    public void A_video_that_fails_to_show_is_reported_pays_nothing_and_frees_the_screen()
    {
        using var f = new Fixture();
        // Announced before the failure is raised, because the adapter logs it as an error during
        // that event.
        f.H.ExpectError("RewardedVideoAdShowFailedEvent error:no player");
        f.Network.FillRewarded();
        f.Watch("GetRewardBooster");
        f.Network.RaiseRewardedShowFailed(509, "no player");

        Assert.Empty(f.Rewards);
        Assert.Equal(new Dictionary<string, string> { ["errorCode"] = "509", ["description"] = "no player" }, Assert.Single(f.Services.Analytics.Named("IronSource_RewardShowFail")));
        // No new fill was raised: after a failed show, the video still in stock is offered again.
        Assert.True(f.Adapter.canShowRewardAd());
    }

    [Fact]
    public void While_a_full_screen_ad_is_up_nothing_more_is_offered_so_the_reward_stays_with_its_caller()
    {
        using var f = new Fixture();
        f.Network.FillRewarded();
        // Both kinds are in stock, so the refusals below can only come from the ad that is already
        // up.
        f.Network.HasInterstitial = true;
        f.Watch("BuyLive");
        f.Network.RaiseRewardedOpened();

        Assert.False(f.Adapter.canShowRewardAd());
        Assert.False(f.Adapter.canShowInterstitialAd());
        f.Watch("Wheel");
        AdManager.Instance!.ShowInterstitialWithKey(null, "OverLevel");
        // Of the three show requests, only the first reached the network. Had "Wheel" got through,
        // the pending reward could have gone to the wrong caller.
        Assert.Single(f.Network.Calls, c => c.StartsWith("Show", StringComparison.Ordinal));

        f.Network.WatchRewarded();
        Assert.Equal(["BuyLive"], f.Rewards);
        Assert.True(f.Adapter.canShowInterstitialAd());
    }

    [Fact]
    public void Interstitial_events_reach_the_listener_of_the_show_request_with_their_position()
    {
        using var f = new Fixture();
        var heard = new List<string>();
        var listener = new AdShowListener();
        listener.onAdShowListener += _ => heard.Add("show");
        listener.onAdClickedListener += _ => heard.Add("click");
        listener.onCloseListener += _ => heard.Add("close");
        f.Network.FillInterstitial();
        AdManager.Instance!.ShowInterstitialWithKey(listener, "OverLevel");
        f.Network.RaiseInterstitialOpened();
        f.Network.RaiseInterstitialClicked();
        f.Network.CloseInterstitial();

        // The listener's close signal serves an interstitial as its plain closing, whereas for a
        // rewarded video the same signal carries the reward.
        Assert.Equal(["show", "click", "close"], heard);
        Assert.Equal("OverLevel", Assert.Single(f.Services.Analytics.Named("IronSource_InterstitialOpened"))!["position"]);
        Assert.Equal("OverLevel", Assert.Single(f.Services.Analytics.Named("IronSource_InterstitialClick"))!["position"]);

        f.Network.FillInterstitial();
        AdManager.Instance!.ShowInterstitialWithKey(listener, "OverLevel");
        f.Network.RaiseInterstitialShowFailed(520, "gone");
        // The second show failed, so the list still holds just the three entries of the first; a
        // failure reaches analytics but none of these three signals.
        Assert.Equal(["show", "click", "close"], heard);
        Assert.Equal("520", Assert.Single(f.Services.Analytics.Named("IronSource_InterstitialShowFail"))!["errorCode"]);
        Assert.True(f.Adapter.canShowInterstitialAd());
    }

    /// <summary>
    /// Expected text reads as name, size and edge, with "-" for no name. A valid name wins over a
    /// size, and a size needs both sides above 0; otherwise it is BANNER. Wrong fields fall back
    /// one by one: "HUGE" with position 1 becomes BANNER but stays at 1, while position 5 becomes
    /// 2.
    /// </summary>
    [Theory]
    [InlineData("", "BANNER 0x0 at 2", null)]
    [InlineData("{\"bannerSize\":\"SMART\",\"bannerPosition\":1}", "SMART 0x0 at 1", null)]
    [InlineData("{\"bannerWidth\":320,\"bannerHeight\":50}", "- 320x50 at 2", null)]
    [InlineData("{\"bannerWidth\":0,\"bannerHeight\":50,\"bannerPosition\":1}", "BANNER 0x0 at 1", null)]
    [InlineData("{\"bannerWidth\":-5,\"bannerHeight\":-5}", "BANNER 0x0 at 2", null)]
    [InlineData("{\"bannerSize\":\"LARGE\",\"bannerWidth\":320,\"bannerHeight\":50}", "LARGE 0x0 at 2", null)]
    [InlineData("not json", "BANNER 0x0 at 2", "is not valid JSON")]
    [InlineData("[1]", "BANNER 0x0 at 2", "is not a JSON object")]
    [InlineData("{\"bannerPosition\":5}", "BANNER 0x0 at 2", "\"bannerPosition\" is 5")]
    [InlineData("{\"bannerSize\":\"HUGE\",\"bannerPosition\":1}", "BANNER 0x0 at 1", "\"bannerSize\" is \"HUGE\"")]
    [InlineData("{\"bannerWidth\":\"wide\",\"bannerHeight\":50}", "BANNER 0x0 at 2", "\"bannerWidth\" should be")]
    public void The_banner_is_loaded_with_the_extra_configurations_size_and_edge_and_a_malformed_one_keeps_the_network(string extraInfo, string expected, string? error)
    {
        using var f = new Fixture(extraInfo, h =>
        {
            if (error is not null)
            {
                h.ExpectError(error);
            }
        });
        AdManager.Instance!.showBannerAd();

        var request = Assert.Single(f.Network.BannerLoads);
        Assert.Equal(expected, $"{request.SizeName ?? "-"} {request.Width}x{request.Height} at {request.Position}");
        // Shows that the network survived a malformed configuration: a fill still makes a video
        // available through the manager.
        f.Network.FillRewarded();
        Assert.True(AdManager.Instance!.canShowRewardAd(false));
    }

    [Fact]
    public void A_loaded_banner_is_shown_or_hidden_as_wanted_and_a_second_request_only_displays_it()
    {
        using var f = new Fixture();
        var manager = AdManager.Instance!;
        manager.showBannerAd();
        manager.hideBanner();
        f.Network.RaiseBannerLoaded();
        manager.showBannerAd();
        f.Network.RaiseBannerClicked();

        // After the two start-up calls, the first show loads and the hide is passed on. The load
        // then finishes while no banner is wanted, giving the second HideBanner, and the last show
        // finds a loaded banner and only displays it.
        Assert.Equal(["LoadBanner", "HideBanner", "HideBanner", "DisplayBanner"], f.Network.Calls.Skip(2));
        Assert.Single(f.Services.Analytics.Named("IronSource_BannerClick"));
    }

    /// <summary>
    /// The first two rows sit on either side of the 10-second delay, at 9.9 and 10.1. The third
    /// hides the banner after the failure, so no second load follows even after 30 seconds.
    /// </summary>
    [Theory]
    [InlineData(false, 9.9, 1)]
    [InlineData(false, 10.1, 2)]
    [InlineData(true, 30, 1)]
    public void A_banner_that_fails_to_load_is_asked_for_again_10_seconds_later_while_one_is_wanted(bool hideAfter, double seconds, int loads)
    {
        using var f = new Fixture();
        AdManager.Instance!.showBannerAd();
        f.Network.RaiseBannerLoadFailed(606, "no fill");
        Assert.False(f.Adapter.bannerInitialized);
        if (hideAfter)
        {
            AdManager.Instance!.hideBanner();
        }
        f.H.Advance(seconds);
        Assert.Equal(loads, f.Network.BannerLoads.Count);
        f.H.Advance(30);
        // The second load gets no answer from the scripted network, and without a new failure
        // there is no further retry, so the count stops at 2.
        Assert.Equal(hideAfter ? 1 : 2, f.Network.BannerLoads.Count);
    }
}
