/*
 * Drives the house ad network from outside through a HouseAdFixture: a test calls the network,
 * moves the harness on with Step, Advance or WaitFor, then reads the fixture's event list, the
 * card on screen and the count of ad requests. A video, interstitial or banner has to be loaded
 * before it can be shown, and a load starts only after Init. Shows are reported on a later step,
 * not inside the call, so assertions on events follow a Step. The ad services are shared by the
 * tests of the class, while network, harness and event list are new in each test.
 */
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Input;
using Glimmerpop.Services;
using Glimmerpop.Services.Faults;
using Glimmerpop.Testing;
using TavoGames.ad.Network;

namespace Glimmerpop.Game.Tests.Ads;

public sealed class HouseAdNetworkTests(AdServices services) : IClassFixture<AdServices>
{
    /// <summary>
    /// Comes back in the reward event as "rewarded:GetRewardBooster", so the tests can tell that
    /// the reward belongs to the placement passed to the show call.
    /// </summary>
    private const string Placement = "GetRewardBooster";

    /// <summary>A point over the board, where a tap would play a piece.</summary>
    private static readonly Vector2 BoardPoint = new(540, 900);

    /// <summary>
    /// Returns with one request made and "available:True" as the only event, because WaitFor holds
    /// until the first fill is reported. Tests count from this baseline, for example with Skip(2),
    /// so an extra event here would shift their expectations. The caller owns the fixture and must
    /// dispose it.
    /// </summary>
    private HouseAdFixture Loaded()
    {
        var f = new HouseAdFixture(services.Full);
        f.Network.Init(HouseAdFixture.AppKey, debug: false);
        f.WaitFor("available:True");
        return f;
    }

    [Fact]
    public void A_filled_rewarded_video_pays_once_when_its_countdown_ends_freezing_game_time_until_it_closes_and_the_next_one_loads()
    {
        using var f = Loaded();
        Assert.True(f.Network.IsRewardedVideoAvailable());
        Assert.Equal(1, f.AdRequests);
        var time = f.H.Runtime.Time;
        // A scale other than 1 lets the end of the test tell "the earlier value was restored" from
        // "the scale was reset to 1".
        time.timeScale = 0.5f;

        f.Network.ShowRewardedVideo(Placement);
        // Nothing has been added yet: the show call returns before its events are raised, and they
        // arrive on the next step.
        Assert.Equal(["available:True"], f.Events);
        f.H.Step();
        Assert.Equal(["available:True", "opened", "started", "available:False"], f.Events);
        Assert.False(f.Network.IsRewardedVideoAvailable());

        // Game time stands still and the card takes every tap over the board.
        Assert.Equal(0, time.timeScale);
        // The harness still advances a full second below, so an unchanged time.time shows that the
        // scale of 0 really stops game time while the ad's own countdown runs on.
        var before = time.time;
        f.H.Advance(1);
        Assert.Equal(before, time.time);
        Assert.Equal(Vector2.One, f.Card!.transform.localScale);
        // The hit object may be a child of the card, so the test looks upwards for the layer that
        // owns it rather than comparing the hit itself.
        var hit = f.H.Runtime.Input.HitTestUI(BoardPoint);
        Assert.NotNull(hit);
        Assert.Same(f.Layer!.gameObject, hit.GetComponentInParent<HouseAdLayer>()?.gameObject);
        Assert.Contains($"{HouseAdFixture.RewardedSeconds - 1}秒后获得奖励", f.H.VisibleTexts());

        // Brackets the moment of payment: 1 second has passed, so this reaches 0.2 seconds before
        // the end of the countdown, and the next 0.3 goes 0.1 past it.
        f.H.Advance(HouseAdFixture.RewardedSeconds - 1.2);
        Assert.Equal(0, f.Count($"rewarded:{Placement}"));
        f.H.Advance(0.3);
        Assert.Equal(1, f.Count($"rewarded:{Placement}"));
        Assert.Contains("已获得奖励", f.H.VisibleTexts());
        // Leaves the finished card open for ten more seconds, so a reward paid again on later
        // frames would show up in the count.
        f.H.Advance(10);
        Assert.Equal(1, f.Count($"rewarded:{Placement}"));
        // Skips the four events already checked above, which also proves that nothing besides the
        // end and the reward was raised since.
        Assert.Equal(["ended", $"rewarded:{Placement}"], f.Events.Skip(4));

        f.H.Tap(f.Card!.closeButton.gameObject);
        f.H.Step();
        Assert.Equal("closed", f.Events[^1]);
        Assert.Equal(0.5f, time.timeScale);
        Assert.Null(f.Card);
        // Waits for the second occurrence, since the first "available:True" is still in the list
        // from the initial load.
        f.WaitFor("available:True", 2);
        Assert.Equal(2, f.AdRequests);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_a_rewarded_video_before_its_countdown_ends_earns_nothing_and_esc_is_the_close_button(bool byEsc)
    {
        using var f = Loaded();
        // Listens for Escape on the same input as the card, so it would count the press if the
        // card left it unconsumed.
        var lateEsc = new GameObject("BackReader").AddComponent<LateKeyReader>();
        f.Network.ShowRewardedVideo(Placement);
        // Stops one second short of the reward. After the close, a further full countdown is run,
        // so a timer left running behind the closed card would pay and be caught.
        f.H.Advance(HouseAdFixture.RewardedSeconds - 1);

        if (byEsc)
        {
            f.H.Runtime.Input.PushKey(Key.Escape, true);
            f.H.Step();
        }
        else
        {
            f.H.Tap(f.Card!.closeButton.gameObject);
        }
        f.H.Advance(HouseAdFixture.RewardedSeconds);

        Assert.Equal(1, f.Count("closed"));
        Assert.DoesNotContain(f.Events, e => e.StartsWith("rewarded", StringComparison.Ordinal) || e == "ended");
        Assert.Null(f.Card);
        // The scale was never changed in this test, so giving it back means 1.
        Assert.Equal(1, f.H.Runtime.Time.timeScale);
        // The card took the press: the screen's back beneath it never saw it.
        Assert.Equal(0, lateEsc.Seen);
        // The next video is asked for once this one has closed; its answer is waited for, so no request outlives the test.
        f.WaitFor("available:True", 2);
    }

    [Fact]
    public void A_show_with_nothing_loaded_or_over_another_card_fails_with_its_event_and_leaves_the_card_on_screen_alone()
    {
        // Init has deliberately not been called, so both kinds are unloaded and each show must
        // answer with its own failure event.
        using var f = new HouseAdFixture(services.Full);
        f.Network.ShowRewardedVideo(Placement);
        f.Network.ShowInterstitial("OverLevel");
        f.H.Step();
        Assert.Equal([$"showFailed:{HouseAdErrors.NotLoaded}", $"interstitialShowFailed:{HouseAdErrors.NotLoaded}"], f.Events);
        Assert.Null(f.Card);

        f.Network.Init(HouseAdFixture.AppKey, debug: false);
        f.Network.LoadInterstitial();
        f.WaitFor("available:True");
        f.WaitFor("interstitialReady");
        f.Network.ShowInterstitial("OverLevel");
        f.H.Step();
        var card = f.Card;
        Assert.Equal(HouseCardKind.Interstitial, card!.kind);
        // The video was filled before the interstitial opened and has not been used, so the
        // refusal comes from the card on screen and not from an empty slot.
        Assert.False(f.Network.IsRewardedVideoAvailable(), "nothing is offered while a card is up");

        f.Network.ShowRewardedVideo(Placement);
        f.H.Step();
        // Busy, not NotLoaded: a video is in stock here, and the code has to name the card in the
        // way as the reason.
        Assert.Equal($"showFailed:{HouseAdErrors.Busy}", f.Events[^1]);
        Assert.Same(card, f.Card);
        Assert.Equal(0, f.Count("opened"));
    }

    [Theory]
    [InlineData(FaultKind.Delay)]
    [InlineData(FaultKind.DropConnection)]
    [InlineData(FaultKind.ServerError)]
    [InlineData(FaultKind.Garbage)]
    [InlineData(null)]
    public void A_slow_failed_or_empty_load_is_no_fill_no_card_is_shown_and_the_network_asks_again(FaultKind? fault)
    {
        // A load waits at most 300 ms here; the slow reply would come after 30 s.
        using var f = new HouseAdFixture(fault is null ? services.Empty : services.Full, loadTimeoutMs: fault == FaultKind.Delay ? 300 : 20_000);
        // The null case sets no fault and relies on the services that answer without an ad. With
        // Times: 1 the other cases spoil just the first request, so the second can fill.
        if (fault is { } kind)
        {
            f.Services.Faults.Set(ServiceRoutes.Ads, new Fault(kind, DelayMs: 30_000, Times: 1));
        }
        f.Network.Init(HouseAdFixture.AppKey, debug: false);
        f.WaitFor("available:False");

        Assert.False(f.Network.IsRewardedVideoAvailable());
        f.Network.ShowRewardedVideo(Placement);
        f.H.Step();
        Assert.Equal($"showFailed:{HouseAdErrors.NotLoaded}", f.Events[^1]);
        Assert.Null(f.Card);
        Assert.Equal(1, f.H.Runtime.Time.timeScale);

        // The next load, half a second on, fills once the fault is used up.
        if (fault is not null)
        {
            // Two requests in total: the spoiled one and the retry that filled.
            f.WaitFor("available:True");
            Assert.Equal(2, f.AdRequests);
        }
        else
        {
            // With nothing to serve, a retry ends in another "available:False". Waiting for the
            // third shows that the network keeps asking after the first repeat as well.
            f.WaitFor("available:False", 3);
        }
    }

    [Fact]
    public void The_countdown_stands_still_while_the_window_is_away_or_the_network_is_paused()
    {
        using var f = Loaded();
        f.Network.ShowRewardedVideo(Placement);
        f.H.Advance(2);
        // The value is read from the card instead of assumed to be exactly 2, as the frames that
        // were stepped decide it. The two checks below compare against it after 30 seconds each.
        var counted = f.Card!.elapsed;

        f.H.Runtime.Focus.Report(false);
        f.H.Advance(30);
        Assert.Equal(counted, f.Card.elapsed);
        f.H.Runtime.Focus.Report(true);
        f.Network.SetPaused(true);
        f.H.Advance(30);
        Assert.Equal(counted, f.Card.elapsed);
        Assert.Equal(0, f.Count($"rewarded:{Placement}"));

        f.Network.SetPaused(false);
        // Advances by what was left of the countdown plus 0.1 seconds. Had either interruption
        // been counted, the reward would already have been paid at the check above.
        f.H.Advance(HouseAdFixture.RewardedSeconds - counted + 0.1);
        Assert.Equal(1, f.Count($"rewarded:{Placement}"));
    }

    [Fact]
    public void An_interstitial_loads_only_when_asked_and_closes_only_after_its_seconds_with_game_time_given_back()
    {
        using var f = Loaded();
        // This one request was for the rewarded video made ready by Init. The interstitial adds
        // the second, and the count is still 2 after it closes, so no reload follows by itself.
        Assert.Equal(1, f.AdRequests);
        Assert.False(f.Network.IsInterstitialReady());
        f.Network.LoadInterstitial();
        f.WaitFor("interstitialReady");
        Assert.True(f.Network.IsInterstitialReady());
        f.H.Runtime.Time.timeScale = 0.8f;

        f.Network.ShowInterstitial("OverLevel");
        f.H.Step();
        Assert.Equal(["interstitialOpened", "interstitialShowSucceeded"], f.Events.Skip(2));
        var card = f.Card!;
        Assert.False(card.closeButton.interactable);
        f.H.Runtime.Input.PushKey(Key.Escape, true);
        f.H.Step();
        // Releasing the key matters: the press further down must be a new key-down, or it would
        // not test closing after the wait.
        f.H.Runtime.Input.PushKey(Key.Escape, false);
        f.H.Tap(card.closeButton.gameObject);
        // A tap on the picture counts as a click but does not close the card, unlike the close
        // button once its seconds are over.
        f.H.Tap(card.transform.Find("Content/Art")!.gameObject);
        Assert.Same(card, f.Card);
        Assert.Equal(1, f.Count("interstitialClicked"));

        f.H.Advance(HouseAdFixture.CloseSeconds);
        Assert.True(card.closeButton.interactable);
        f.H.Runtime.Input.PushKey(Key.Escape, true);
        f.H.Step(2);
        Assert.Equal(1, f.Count("interstitialClosed"));
        Assert.Equal(0.8f, f.H.Runtime.Time.timeScale);
        Assert.False(f.Network.IsInterstitialReady(), "a shown interstitial is gone until the next load");
        Assert.Equal(2, f.AdRequests);
    }

    [Fact]
    public void The_banner_loads_when_asked_shows_where_asked_only_when_told_and_reports_its_clicks()
    {
        using var f = new HouseAdFixture(services.Full);
        f.Network.Init(HouseAdFixture.AppKey, debug: false);
        f.Network.LoadBanner(new BannerRequest(null, 0, 0, BannerRequest.Top));
        f.WaitFor("bannerLoaded");
        var strip = f.Layer!.banner!;
        // Loading builds the strip but keeps it inactive until DisplayBanner, so a banner cannot
        // appear just because its load finished.
        Assert.False(strip.activeSelf);

        f.Network.DisplayBanner();
        f.H.Step();
        var box = strip.rectTransform!.CanvasBox();
        // The request has no name and a size of 0 by 0, so it gets the standard 960 by 150. A box
        // whose upper edge equals the canvas height sits at the top.
        Assert.Equal((960f, 150f, RectTransform.CanvasHeight), (box.width, box.height, box.max.Y));
        f.H.Tap(strip);
        Assert.Equal(1, f.Count("bannerClicked"));
        f.Network.HideBanner();
        Assert.False(strip.activeSelf);

        f.Network.LoadBanner(BannerRequest.Standard);
        f.WaitFor("bannerLoaded", 2);
        f.Network.DisplayBanner();
        f.H.Step();
        // The engine object converts to false once destroyed, so this shows that the second load
        // replaced the old strip and did not reuse it.
        Assert.False(strip);
        Assert.Equal(0, f.Layer.banner!.rectTransform!.CanvasBox().y);
    }

    /// <summary>
    /// Sizes are scaled by three: 300 by 60 becomes 900 by 180. An unknown name, or a width of 0
    /// with a valid height, falls back to 960 by 150, and 2000 by 2000 is capped at 1080 by 960.
    /// </summary>
    [Theory]
    [InlineData("BANNER", 0, 0, 960, 150)]
    [InlineData("LARGE", 0, 0, 960, 270)]
    [InlineData("RECTANGLE", 0, 0, 900, 750)]
    [InlineData("SMART", 0, 0, 1080, 150)]
    [InlineData("TINY", 0, 0, 960, 150)]
    [InlineData(null, 300, 60, 900, 180)]
    [InlineData(null, 0, 60, 960, 150)]
    [InlineData(null, 2000, 2000, 1080, 960)]
    public void A_banner_takes_its_named_or_asked_size_on_the_canvas(string? name, int width, int height, float canvasWidth, float canvasHeight) =>
        Assert.Equal(new Vector2(canvasWidth, canvasHeight), HouseAdLayer.BannerSize(new BannerRequest(name, width, height, BannerRequest.Bottom)));

    [Fact]
    public void Services_that_did_not_start_never_fill_and_nothing_waits_for_them()
    {
        // The address task has already failed, so the three loads can be refused within a single
        // step without any request being sent.
        using var f = new HouseAdFixture(services.Full, servicesUrl: Task.FromException<Uri>(new IOException("port taken")));
        f.Network.Init(HouseAdFixture.AppKey, debug: false);
        f.Network.LoadInterstitial();
        f.Network.LoadBanner(BannerRequest.Standard);
        f.H.Step();

        Assert.Equal(["available:False", $"interstitialLoadFailed:{HouseAdErrors.NoService}", $"bannerLoadFailed:{HouseAdErrors.NoService}"], f.Events);
        // Covers four retry periods. Still three events means that a failed start ends the
        // retries, unlike a failed load, which is tried again.
        f.H.Advance(HouseAdFixture.RetrySeconds * 4);
        Assert.Equal(3, f.Events.Count);
        Assert.Equal(0, f.AdRequests);
    }

    [Fact]
    public void The_game_registers_the_house_network_only_when_it_has_services()
    {
        using (var h = new Harness(Harness.RealAssets()))
        {
            GameApp.Install(h.Runtime, new GameOptions("en", Demo: false));
            Assert.IsNotType<HouseAdNetwork>(h.Runtime.Services.Get<IAdNetworkPort>());
            Assert.False(h.Runtime.Services.Get<IAdNetworkPort>().IsRewardedVideoAvailable());
        }
        using (var h = new Harness(Harness.RealAssets()))
        {
            // The task never completes, so being given an address task is enough to register the
            // house network; installation does not wait for its result.
            GameApp.Install(h.Runtime, new GameOptions("en", Demo: false, ServicesBaseUrl: new TaskCompletionSource<Uri>().Task));
            Assert.IsType<HouseAdNetwork>(h.Runtime.Services.Get<IAdNetworkPort>());
        }
    }

    /// <summary>
    /// Plays the part of a screen's back handling. It reads in LateUpdate, after the frame's
    /// ordinary updates, so the card has had its chance to take the key first.
    /// </summary>
    private sealed class LateKeyReader : Behaviour
    {
        public int Seen { get; private set; }

        protected override void LateUpdate() => Seen += runtime.Input.GetKeyDown(Key.Escape) ? 1 : 0;
    }
}
