/*
 * Checks how CompositeAdAdapter shares calls out among the networks given to Init, and how
 * AdAdapterRegistry turns a network name into an adapter. The fixture registers recording adapters
 * by name, Init builds them in list order, and the tests then set readiness or faults on single
 * networks and compare the shared journal. Calls go to the first suitable network or to all
 * networks with that kind enabled, depending on the call. A network that fails must not stop the
 * others.
 */
using System.Globalization;
using Glimmerpop.Testing;
using TavoGames.ad;
using TavoGames.Config;

namespace Glimmerpop.Game.Tests.Ads;

public sealed class CompositeAdAdapterTests
{
    /// <summary>
    /// netC comes first in the list but has rewarded videos off, so it is not even asked. The
    /// search ends at the first yes: when netA is ready, netB's readiness is not looked up.
    /// </summary>
    [Theory]
    [InlineData(false, true, "netA canShowRewardAd|netB canShowRewardAd", "netB")]
    [InlineData(true, true, "netA canShowRewardAd", "netA")]
    [InlineData(false, false, "netA canShowRewardAd|netB canShowRewardAd", "")]
    public void A_rewarded_video_goes_to_the_first_network_in_list_order_that_is_ready_when_asked(bool aReady, bool bReady, string asked, string shownOn)
    {
        using var f = new AdFixture("netA", "netB", "netC");
        f.Init(AdFixture.Net("netC", reward: false), AdFixture.Net("netA"), AdFixture.Net("netB"));
        f.Network("netA").RewardReady = aReady;
        f.Network("netB").RewardReady = bReady;
        // Drops the set-up and preload lines, so that the next comparison sees the readiness
        // questions alone.
        f.Journal.Clear();

        Assert.Equal(aReady || bReady, f.Manager.adAdapterInstance!.canShowRewardAd());
        Assert.Equal(asked.Split('|'), f.Journal);
        var listener = new AdShowListener();
        f.Manager.ShowRewardBasedVideoWithKey(listener, "BuyLive");
        var shown = f.Calls("showRewardVideo");
        Assert.Equal(shownOn.Length == 0 ? [] : [shownOn + " showRewardVideo BuyLive"], shown);
        if (shownOn.Length > 0)
        {
            // The caller's own listener object reaches the network, with no wrapper in between.
            Assert.Same(listener, Assert.Single(f.Network(shownOn).ShowListeners));
        }
    }

    [Fact]
    public void Loads_and_banner_hides_reach_every_network_of_the_kind_the_banner_only_the_first_and_native_and_splash_the_first_enabled()
    {
        using var f = new AdFixture("netA", "netB", "netC");
        f.Config.adLoadInterval = 0;
        // The switches leave two of the three networks for interstitials, rewarded videos and
        // banners, a different pair for rewarded videos. netB is the first with native ads, and
        // netC the one with a splash.
        f.Init(
            AdFixture.Net("netA", interstitial: false, banner: false),
            AdFixture.Net("netB", reward: false, native: true),
            AdFixture.Net("netC", splash: true, native: true));
        f.Manager.preloadAd(true);
        f.Manager.showBannerAd();
        f.Manager.hideBanner();
        f.Manager.hideNative();
        f.Manager.showSplash();

        Assert.Equal(["netB preloadInterstitialAd 1080x1920 True False", "netC preloadInterstitialAd 1080x1920 True False"], f.Calls("preloadInterstitialAd"));
        Assert.Equal(["netA preloadRewardVideoAd True False", "netC preloadRewardVideoAd True False"], f.Calls("preloadRewardVideoAd"));
        Assert.Equal(["netB showBannerAd"], f.Calls("showBannerAd"));
        Assert.Equal(["netB hideBanner", "netC hideBanner"], f.Calls("hideBanner"));
        Assert.Equal(["netB hideNative"], f.Calls("hideNative"));
        // Matched by its beginning because a splash line ends with the number of the calling
        // thread.
        Assert.Single(f.Calls("showSplash"), l => l.StartsWith("netC", StringComparison.Ordinal));
    }

    [Fact]
    public void A_network_that_throws_is_logged_and_the_rest_of_the_fan_out_still_runs()
    {
        using var f = new AdFixture();
        f.H.ExpectError("hideBanner on \"netA\" failed");
        f.H.ExpectError("\"netA\" failed to answer whether it can show");
        f.Init(AdFixture.Net("netA"), AdFixture.Net("netB"));
        var a = f.Network("netA");
        var b = f.Network("netB");
        a.ThrowsIn = "hideBanner";
        f.Manager.hideBanner();
        // netA's line appears although it threw, because the adapter records a call before it
        // fails. netB's line is the proof that the loop went on.
        Assert.Equal(["netA hideBanner", "netB hideBanner"], f.Calls("hideBanner"));

        a.ThrowsIn = "canShowRewardAd";
        // Both are ready, so netA would normally win. Its exception counts as a no, and the video
        // goes to netB.
        a.RewardReady = b.RewardReady = true;
        f.Manager.ShowRewardBasedVideoWithKey(new AdShowListener(), "BuyLive");
        Assert.Equal(["netB showRewardVideo BuyLive"], f.Calls("showRewardVideo"));
    }

    [Fact]
    public void Unknown_empty_and_failing_networks_are_skipped_with_one_error_each_and_the_others_serve()
    {
        using var f = new AdFixture("netA", "netB");
        f.H.ExpectError("AdAdapter is Null![adID=nope]");
        f.H.ExpectError("AdAdapter is Null![adID=]");
        f.H.ExpectError("of \"netA\" failed to start");
        // Must come before Init, which creates the adapters: this registration takes the place of
        // the working netA from the fixture.
        RecordingAdapterThrowingAtInit(f, "netA");
        f.Init(AdFixture.Net("nope"), AdFixture.Net(""), new AdConfig { enableReward = true }, AdFixture.Net("netA"), AdFixture.Net("netB"));

        var composite = (CompositeAdAdapter)f.Manager.adAdapterInstance!;
        Assert.Equal(["netB"], composite.adapters.Select(a => a.getConfig()!.adID));
        // Lookup by name is case-sensitive.
        Assert.Null(composite.GetAdAdapter("NETB"));
        Assert.Same(composite.adapters[0], composite.GetAdAdapter("netB"));
        // Four of the five entries fail with one error each. Three texts are announced above
        // because one of them covers two entries.
        Assert.Equal(4, f.H.Log.Errors.Count);
        // The stored first network is the first entry of the list, whatever became of it.
        Assert.Equal("nope", f.Manager.LoadStoredConfig()!.adID);
    }

    /// <summary>
    /// The callback marks the new adapter to throw in init. It shares the fixture's journal and
    /// network list, so it looks like any other adapter to the assertions.
    /// </summary>
    private static void RecordingAdapterThrowingAtInit(AdFixture f, string adID) =>
        Glimmerpop.Testing.Ads.RecordingAdAdapter.Register(f.H.Runtime, adID, f.Journal, f.Networks, a => a.ThrowsIn = "init");

    /// <summary>
    /// Turkish is the hard case: upper-casing the first letter of ironSource by its rules gives a
    /// dotted capital İ, and the class name would no longer match. The registry must therefore not
    /// depend on the current culture.
    /// </summary>
    [Theory]
    [InlineData("tr-TR")]
    [InlineData("en-US")]
    [InlineData("")]
    public void A_network_name_selects_its_adapter_class_in_any_locale(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            using var h = new Harness();
            Assert.Equal("IronSourceAdAdapter", AdAdapterRegistry.ClassNameFor("ironSource"));
            Assert.Equal("DebugAdAdapter", AdAdapterRegistry.ClassNameFor("debug"));
            // Without a name, what remains is the bare suffix.
            Assert.Equal("AdAdapter", AdAdapterRegistry.ClassNameFor(null));
            var context = new AdAdapterContext(h.Runtime, new Glimmerpop.Engine.GameObject("host").AddComponent<AdManager>());
            Assert.IsType<IronSourceAdAdapter>(AdAdapterRegistry.Of(h.Runtime).Create("ironSource", context));
            Assert.IsType<DebugAdAdapter>(AdAdapterRegistry.Of(h.Runtime).Create("debug", context));
            // Names are not accepted in class form, since the suffix would be added a second time.
            // The name below does lead to an existing class, but the composite is not available as
            // a network.
            Assert.Null(AdAdapterRegistry.Of(h.Runtime).Create("IronSourceAd", context));
            Assert.Null(AdAdapterRegistry.Of(h.Runtime).Create("composite", context));
        }
        finally
        {
            // The culture belongs to the thread, so it is put back even after a failed assertion
            // to keep it from leaking into other tests.
            CultureInfo.CurrentCulture = before;
        }
    }
}
