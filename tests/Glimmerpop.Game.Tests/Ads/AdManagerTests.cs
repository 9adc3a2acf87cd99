/*
 * Drives AdManager from outside through an AdFixture: a test sets config switches, calls Init with
 * a list of network configs, then reads what reached the networks. The networks write their calls
 * to one shared journal in call order, and f.Calls filters it by call name, so exact lists prove
 * both order and absence. f.Network(name) gives access to a network's readiness flags and the
 * listeners it was handed, and is used after Init. Analytics events, stored settings and logged
 * errors come from the same fixture. Expected errors are announced with ExpectError before the
 * step that logs them.
 */
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.UI;
using TavoGames.ad;
using TavoGames.Config;
using TavoGames.Native;

namespace Glimmerpop.Game.Tests.Ads;

public sealed class AdManagerTests
{
    /// <summary>
    /// numCount is the length of the current run of equal answers and restarts at 1 when the answer
    /// changes. FFTTT gives 1 2 for the two F and then 1 2 3 for the three T, while TFT changes at
    /// every step and stays at 1.
    /// </summary>
    [Theory]
    [InlineData("reward", "FFTTT", "1 2 1 2 3")]
    [InlineData("reward", "TTFFT", "1 2 1 2 1")]
    [InlineData("interstitial", "FFTTT", "1 2 1 2 3")]
    [InlineData("interstitial", "TFT", "1 1 1")]
    public void Availability_checks_report_the_run_length_of_equal_answers(string kind, string answers, string expected)
    {
        using var f = new AdFixture();
        f.Init(AdFixture.Net("netA"));
        var net = f.Network("netA");
        var eventName = kind == "reward" ? "CanShowReward" : "CanShowInterstitial";
        foreach (var answer in answers)
        {
            // Both readiness flags get the same value so that one loop serves either kind. The
            // canShow assertion below still depends on the kind under test.
            net.RewardReady = net.InterstitialReady = answer == 'T';
            var can = kind == "reward" ? f.Manager.canShowRewardAd(true) : f.Manager.canShowInterstitialAd();
            Assert.Equal(answer == 'T', can);
        }

        var reported = f.Services.Analytics.Named(eventName);
        Assert.Equal(expected, string.Join(" ", reported.Select(p => p!["numCount"])));
        Assert.Equal(answers.Select(a => a == 'T' ? "True" : "False"), reported.Select(p => p!["canShow"]));
    }

    [Fact]
    public void An_untracked_check_counts_in_the_run_but_sends_nothing_and_without_networks_the_answer_is_false()
    {
        using var f = new AdFixture();
        Assert.False(f.Manager.canShowRewardAd(true));
        Assert.False(f.Manager.canShowInterstitialAd());
        Assert.Empty(f.Services.Analytics.Events);

        f.Init(AdFixture.Net("netA"));
        // isRewardReady is the untracked check: it lengthens the run but adds no event.
        Assert.False(f.Manager.isRewardReady());
        Assert.False(f.Manager.canShowRewardAd(true));
        // The count is 2 because the untracked check was the first false of the run and the
        // tracked one the second. A 3 would mean that the check made before set-up, when there was
        // no network, had been counted as well.
        Assert.Equal("2", Assert.Single(f.Services.Analytics.Named("CanShowReward"))!["numCount"]);
    }

    /// <summary>
    /// With an interval of 4, loads fall at set-up and at 4, 8 and 12 seconds, so 12.1 seconds
    /// gives 4 loads and 3.9 seconds still 1. Zero and negative intervals start no repetition:
    /// after 30 seconds the load made at set-up is still the only one.
    /// </summary>
    [Theory]
    [InlineData(4, 3.9, 1)]
    [InlineData(4, 4.1, 2)]
    [InlineData(4, 12.1, 4)]
    [InlineData(0, 30, 1)]
    [InlineData(-1, 30, 1)]
    public void Each_kind_is_preloaded_at_set_up_and_then_every_load_interval(int interval, double seconds, int expected)
    {
        using var f = new AdFixture();
        f.Config.adLoadInterval = interval;
        f.Init(AdFixture.Net("netA"), AdFixture.Net("netB", interstitial: false));
        // Skip(2) passes over the init lines of the two networks. netB has interstitials turned
        // off, so three loads follow, the interstitial kind first.
        Assert.Equal(["netA preloadInterstitialAd 1080x1920 True False", "netA preloadRewardVideoAd True False", "netB preloadRewardVideoAd True False"], f.Journal.Skip(2));

        f.H.Advance(seconds);
        Assert.Equal(expected, f.Calls("preloadInterstitialAd").Count);
        // Both networks take rewarded videos, so each round adds two of these calls against one
        // interstitial call.
        Assert.Equal(2 * expected, f.Calls("preloadRewardVideoAd").Count);
    }

    [Fact]
    public void A_second_set_up_is_a_warning_and_starts_no_second_set_of_networks_or_preloads()
    {
        using var f = new AdFixture();
        f.Init(AdFixture.Net("netA"));
        var adapter = f.Manager.adAdapterInstance;
        f.Init(AdFixture.Net("netA"));

        Assert.Same(adapter, f.Manager.adAdapterInstance);
        Assert.Single(f.Networks);
        // Just past one interval there must be two rewarded loads, one from set-up and one from
        // the timer. Another timer, or a preload made by the second Init, would raise the number.
        f.H.Advance(4.1);
        Assert.Equal(2, f.Calls("preloadRewardVideoAd").Count);
    }

    [Theory]
    [InlineData("absent")]
    [InlineData("empty")]
    [InlineData("only absent entries")]
    public void A_list_without_networks_is_one_configuration_error_and_a_later_list_still_sets_the_networks_up(string list)
    {
        using var f = new AdFixture();
        f.H.ExpectError("lists no ad network");
        AdConfig?[]? networks = list switch
        {
            "absent" => null,
            "empty" => [],
            _ => [null, null],
        };
        f.Manager.InitAd(networks, f.Config);
        Assert.Null(f.Manager.adAdapterInstance);
        // A list that names no network must not touch the stored configuration, which PreProcess
        // reads on a later start.
        Assert.False(f.H.Runtime.Settings.HasKey(AdManager.StoredConfigKey));
        // Time passes here so that a preload timer started by the failed call would have a chance
        // to write to the journal.
        f.H.Advance(5);

        f.Manager.InitAd([null, AdFixture.Net("netA")], f.Config);
        // The init line being the very first journal entry shows that the failed call and the five
        // seconds after it reached no network. The null entry ahead of netA is skipped and does
        // not stop the set-up.
        Assert.Equal("netA init netA-app netA-key", f.Journal[0]);
        Assert.Single(f.H.Log.Errors);
    }

    /// <summary>
    /// A banner request made too early is remembered, and a later hideBanner withdraws it. When it
    /// is carried out, netA is passed over because its banner is off, netB gets the request, and
    /// netC is not asked although it also has banners.
    /// </summary>
    [Theory]
    [InlineData("show", true)]
    [InlineData("show hide", false)]
    [InlineData("", false)]
    public void A_banner_asked_for_before_set_up_is_requested_during_it_on_the_first_banner_network_only(string before, bool requested)
    {
        using var f = new AdFixture("netA", "netB", "netC");
        foreach (var call in before.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (call == "show")
            {
                f.Manager.showBannerAd();
            }
            else
            {
                f.Manager.hideBanner();
            }
        }
        f.Init(AdFixture.Net("netA", banner: false), AdFixture.Net("netB"), AdFixture.Net("netC"));
        Assert.Equal(requested ? ["netB showBannerAd"] : [], f.Calls("showBannerAd"));
    }

    [Fact]
    public void With_preload_after_close_the_callers_close_handlers_run_first_even_when_one_throws_then_one_preload_follows()
    {
        using var f = new AdFixture();
        f.H.ExpectError("caller broke");
        f.Config.preloadAdAfterClose = true;
        // With the timer off, a further interstitial load after the close can be put down to the
        // close itself.
        f.Config.adLoadInterval = 0;
        f.Init(AdFixture.Net("netA"));
        f.Network("netA").InterstitialReady = true;
        var heard = new List<string>();
        var listener = new AdShowListener();
        // The throwing handler is registered first on purpose: the second handler and the preload
        // must still run, and the exception must end up as the logged error announced above.
        listener.onCloseListener += _ => throw new InvalidOperationException("caller broke");
        listener.onCloseListener += codeID => heard.Add("second handler " + codeID);
        f.Manager.ShowInterstitialWithKey(listener, "OverLevel");
        var preloadsBefore = f.Calls("preloadInterstitialAd").Count;

        var shown = Assert.Single(f.Network("netA").ShowListeners)!;
        // The test plays the network's part here by raising the close on the listener that the
        // network received, not on the caller's own object.
        shown.onClose("x");
        Assert.Equal(["second handler x"], heard);
        Assert.Equal(preloadsBefore + 1, f.Calls("preloadInterstitialAd").Count);
        Assert.Equal(1, f.H.Runtime.Settings.GetInt(AdManager.InterstitialShowCountKey));
        Assert.Single(f.Services.Analytics.Named("Interstitial_RequestShow"));
    }

    [Fact]
    public void A_rewarded_request_without_listener_reaches_the_network_without_one_when_preload_after_close_is_off()
    {
        using var f = new AdFixture();
        f.Init(AdFixture.Net("netA"));
        f.Manager.ShowRewardBasedVideoWithKey(null, "Wheel");
        f.Manager.ShowRewardBasedVideoWithKey(null, "Wheel");
        // The composite asks readiness first; nothing is ready, so nothing is shown.
        Assert.Empty(f.Calls("showRewardVideo"));
        f.Network("netA").RewardReady = true;
        f.Manager.ShowRewardBasedVideoWithKey(null, "Wheel");

        // The null is passed through as it is. With preload after close turned off, the manager
        // has nothing of its own to do at the close.
        Assert.Equal([null], f.Network("netA").ShowListeners);
        // Requests are counted, not ads shown: the two calls made while nothing was ready count
        // too, which gives 3 for a single shown video. The analytics event follows the same rule.
        Assert.Equal(3, f.H.Runtime.Settings.GetInt(AdManager.RewardShowCountKey));
        Assert.Equal(3, f.Services.Analytics.Named("RewardVideo_ReqeustShow").Count);
    }

    /// <summary>
    /// Builds Root, Panel and AdArea as three nested levels, with the element's centre at pivotAt
    /// measured from the bottom left. The depth matters to callers that reach the root through
    /// parent.parent. Leaving out the canvas gives an element that has no screen position to work
    /// out.
    /// </summary>
    private static RectTransform Element(Vector2 pivotAt, Vector2 size, bool underCanvas = true)
    {
        var root = GameObject.CreateUI("Root");
        root.rectTransform!.Stretch();
        if (underCanvas)
        {
            root.AddComponent<Canvas>();
        }
        var panel = GameObject.CreateUI("Panel", root.transform);
        panel.rectTransform!.Stretch();
        var element = GameObject.CreateUI("AdArea", panel.transform).rectTransform!;
        element.Place(Vector2.Zero, pivotAt, size, new Vector2(0.5f, 0.5f));
        return element;
    }

    /// <summary>
    /// The screen is 1080x1920 and y is flipped. In the first case left is 540 - 300 + 10 = 250 and
    /// top is 1920 - 960 - 200 + 10 = 770. The bound is taken off the width and height once, not
    /// once per side, so 600x400 becomes 590x390. In the second case the left edge of 239.5 is
    /// rounded to 240. The last case hangs over the right and bottom edges and is passed on
    /// unclipped.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 600, 400, 10, "250 770 590 390")]
    [InlineData(540, 960, 601, 400, 0, "240 760 601 400")]
    [InlineData(200, 960, 300, 200, 0, "50 860 300 200")]
    [InlineData(900, 300, 200, 100, 4, "804 1574 196 96")]
    [InlineData(1080, 0, 200, 100, 0, "980 1870 200 100")]
    public void The_native_ad_covers_its_element_inset_by_the_bound_in_pixels_from_the_top_left(float x, float y, float w, float h, int bound, string expected)
    {
        using var f = new AdFixture();
        f.Init(AdFixture.Net("netA", native: true));
        f.Manager.showNative(Element(new Vector2(x, y), new Vector2(w, h)), bound, 0, "WinPop", null);
        Assert.Equal("netA showNative " + expected + " WinPop", Assert.Single(f.Calls("showNative")));
        Assert.True(f.Manager.isShowingNative);

        f.Manager.showLastNative();
        Assert.Equal(2, f.Calls("showNative").Count);
        f.Manager.hideNative();
        Assert.False(f.Manager.isShowingNative);
        Assert.Single(f.Calls("hideNative"));

        // Once its element is gone there is nothing to repeat.
        EngineObject.Destroy(f.Manager.lastNativeRect!.parent!.parent!.gameObject);
        // The destroyed object is the root two levels above the element, so the rect the manager
        // remembers has gone with it. The call count must therefore stay at 2.
        f.H.Step();
        f.Manager.showLastNative();
        Assert.Equal(2, f.Calls("showNative").Count);
    }

    [Fact]
    public void A_native_request_outside_the_screen_is_an_error_line_and_still_made_and_one_under_no_canvas_is_skipped()
    {
        using var f = new AdFixture();
        f.H.ExpectError("原生的播放位置可能有误！请及时修复");
        f.Init(AdFixture.Net("netA", native: true));
        // With no earlier showNative there is nothing to repeat, so this call must be harmless.
        f.Manager.showLastNative();
        Assert.Empty(f.Calls("showNative"));

        // A centre at y 2500 puts the top edge at 1920 - 2500 - 50 = -630, above the screen. That
        // is logged as an error but does not hold the request back.
        f.Manager.showNative(Element(new Vector2(540, 2500), new Vector2(100, 100)), 0, 0, "LosePopup", null);
        Assert.Single(f.Calls("showNative"));
        f.Manager.showNative(Element(new Vector2(540, 960), new Vector2(100, 100), underCanvas: false), 0, 0, "LosePopup", null);
        Assert.Single(f.Calls("showNative"));
    }

    [Fact]
    public void The_first_network_is_stored_as_compact_json_in_field_order_and_read_back()
    {
        using var f = new AdFixture();
        var first = AdFixture.Net("netA");
        first.extraInfo = "{\"bannerSize\":\"SMART\"}";
        first.splashID = "启动";
        first.atadInfoParameters = ["a", "b"];
        f.Init(first, AdFixture.Net("netB"));

        var stored = f.H.Runtime.Settings.GetString(AdManager.StoredConfigKey);
        Assert.Equal(
            "{\"adID\":\"netA\",\"enableInterstitial\":true,\"enableReward\":true,\"enableBanner\":true,\"enableNative\":false,"
            + "\"enableSplash\":false,\"enableReenterAd\":true,\"appID\":\"netA-app\",\"rewardID\":\"netA-reward\",\"interstitialID\":\"netA-inter\","
            + "\"bannerID\":\"\",\"nativeID\":\"\",\"splashID\":\"\\u542F\\u52A8\",\"appKey\":\"netA-key\",\"testDevices\":\"\","
            + "\"extraInfo\":\"{\\\"bannerSize\\\":\\\"SMART\\\"}\",\"debug\":false,\"loadTimeout\":0,\"enableErrorReport\":false,"
            + "\"reportInterval\":60,\"isIgnoreReady\":false,\"isIgnoreBusy\":false,\"atadInfoParameters\":[\"a\",\"b\"],\"showAtadInfoParameters\":false}",
            stored);
        var read = f.Manager.LoadStoredConfig()!;
        // Comparing the JSON again checks all stored fields at once: a field lost while reading
        // would come back with its default value.
        Assert.Equal(stored, read.ToJson());
    }

    /// <summary>
    /// The array case is valid JSON but not a configuration object. It is reported like broken text
    /// and yields null instead of a half-filled config.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("not json", true)]
    [InlineData("[1,2]", true)]
    public void An_unreadable_stored_configuration_is_absent(string text, bool error)
    {
        using var f = new AdFixture();
        if (error)
        {
            f.H.ExpectError("解析本地广告配置出错");
        }
        f.H.Runtime.Settings.SetString(AdManager.StoredConfigKey, text);
        Assert.Null(f.Manager.LoadStoredConfig());
    }

    [Fact]
    public void Before_set_up_the_stored_splash_id_goes_to_the_pre_splash_action_when_the_stored_network_wants_a_splash()
    {
        using var f = new AdFixture();
        var stored = AdFixture.Net("netA", splash: true);
        stored.splashID = "splash_main";
        f.H.Runtime.Settings.SetString(AdManager.StoredConfigKey, stored.ToJson());
        var asked = new List<string>();
        f.Manager.SetPreSplashAction(asked.Add);
        f.Manager.PreProcess();
        Assert.Equal(["splash_main"], asked);

        f.Init(AdFixture.Net("netA", splash: true));
        f.Manager.PreProcess();
        // Once a network is set up, PreProcess no longer calls the action, so the list keeps its
        // single entry, and the splash is requested from the network instead.
        Assert.Equal(["splash_main"], asked);
        Assert.Single(f.Calls("showSplash"));
    }

    [Fact]
    public void Returning_to_the_foreground_on_a_worker_thread_asks_for_a_splash_on_the_main_thread()
    {
        using var f = new AdFixture();
        NativeBridge.Install(f.H.Runtime, new BridgeSettings());
        // The test's own thread steps the engine, so its id is the one the splash journal lines
        // must carry.
        var main = Environment.CurrentManagedThreadId;
        f.Init(AdFixture.Net("netA", splash: true));
        f.H.Step();
        Assert.Equal([$"netA showSplash thread {main}"], f.Calls("showSplash"));

        var runtime = f.H.Runtime;
        var worker = new Thread(() =>
        {
            NativeBridge.WindowActivated(runtime);
            NativeBridge.WindowActivated(runtime);
        });
        worker.Start();
        // Join guarantees that both activations have been delivered. The count is still 1 at this
        // point because the request waits for the main thread to run a frame.
        worker.Join();
        Assert.Single(f.Calls("showSplash"));
        f.H.Step(2);
        // Two activations in a row lead to one further splash, not two, and its line carries the
        // main thread's id.
        Assert.Equal([$"netA showSplash thread {main}", $"netA showSplash thread {main}"], f.Calls("showSplash"));
    }

    [Fact]
    public void Without_the_re_enter_switch_the_foreground_asks_for_nothing()
    {
        using var f = new AdFixture();
        NativeBridge.Install(f.H.Runtime, new BridgeSettings());
        var first = AdFixture.Net("netA", splash: true);
        first.enableReenterAd = false;
        f.Init(first);
        f.H.Step();
        // The same two activations bring up a splash in the test above, so the missing second
        // request here is due to the enableReenterAd switch alone.
        NativeBridge.WindowActivated(f.H.Runtime);
        NativeBridge.WindowActivated(f.H.Runtime);
        f.H.Step(2);
        Assert.Single(f.Calls("showSplash"));
    }
}
