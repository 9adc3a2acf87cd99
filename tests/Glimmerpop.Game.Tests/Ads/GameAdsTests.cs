/*
 * Follows ads from the game's side. Two tests place a ScriptedAdNetwork behind IAdNetworkPort, so
 * a request travels through AdManager, the composite and IronSourceAdAdapter before the script
 * records or answers it. The level-end theory stays higher up and reads the calls recorded by the
 * fixture's own ad service. Boards have a move limit of 1, so a single tap ends the level, and the
 * goal decides whether it is won.
 */
using Glimmerpop.Testing;
using Glimmerpop.Testing.Ads;
using Kestrel.Game.Common;
using Kestrel.Game.Scenes;
using TavoGames.ad;
using TavoGames.ad.Network;
using TavoGames.Config;

namespace Glimmerpop.Game.Tests.Ads;

/// <summary>The game's own ad calls, through the ad service the game installs.</summary>
public sealed class GameAdsTests
{
    /// <summary>
    /// One tap on the red pair reaches this score, while the goal below is out of reach and forces
    /// the no-moves ending.
    /// </summary>
    private const string ScoreGoal = "[{'$type':'Kestrel.Game.Common.ReachScoreGoal','score':20}]";
    private const string HugeGoal = "[{'$type':'Kestrel.Game.Common.ReachScoreGoal','score':100000}]";
    private const string ExtraMoves = "{'defaultTileScore':10,'maxLives':5,'numExtraMoves':5,'extraMovesCost':100}";

    /// <summary>
    /// Looks at the topmost popup alone, and gives null when there is none or when it is of another
    /// type. This lets WaitUntil poll it while popups change.
    /// </summary>
    private static T? Top<T>(BoardFixture f) where T : class =>
        f.Board.currentPopups.Count > 0 ? f.Board.currentPopups[^1].GetComponent<T>() : null;

    [Fact]
    public void The_packaged_configuration_sets_up_the_mediation_network_with_every_full_screen_kind_and_the_banner()
    {
        using var h = new Harness(Harness.RealAssets());
        var network = new ScriptedAdNetwork();
        GameApp.Install(h.Runtime, new GameOptions("zh", Demo: false));
        // Takes the place of the installed network before any frame runs. Ads are set up while the
        // configuration loads, and Calls[0] has to be that Init.
        h.Runtime.Services.Set<IAdNetworkPort>(network);
        h.WaitUntil(() => GameConfigManager.Instance!.gameConfigManagerLoadDone, 60, "the packaged configuration");

        var composite = Assert.IsType<CompositeAdAdapter>(AdManager.Instance!.adAdapterInstance);
        var adapter = Assert.IsType<IronSourceAdAdapter>(Assert.Single(composite.adapters));
        Assert.True(adapter._config is { enableReward: true, enableInterstitial: true, enableBanner: true, enableNative: false, enableSplash: false, debug: false });
        Assert.Equal("Init glimmerpop-house debug=False", network.Calls[0]);
        Assert.Equal(BannerRequest.Standard, adapter._extraConfig!.ToRequest());
        Assert.Equal("ironSource", AdManager.Instance!.LoadStoredConfig()!.adID);
    }

    [Fact]
    public void The_out_of_moves_video_plays_on_the_network_and_continues_the_level_only_once_it_has_paid()
    {
        using var f = new BoardFixture(["RRGB", "BYGY"], goals: HugeGoal, limit: 1, configuration: ExtraMoves);
        var network = new ScriptedAdNetwork();
        f.H.Runtime.Services.Set<IAdNetworkPort>(network);
        // Replaces the fixture's recording service, so that the popup's request really goes down
        // to the scripted network.
        f.H.Runtime.Services.Set<IAdService>(new AdService());
        AdManager.Instance!.InitAd([new AdConfig { adID = "ironSource", enableReward = true }], new PuzzleConfig());
        f.TapAndSettle(0, 0);
        f.H.WaitUntil(() => Top<NoMovesOrTimePopup>(f) is not null, 120, "no-moves popup");
        var popup = Top<NoMovesOrTimePopup>(f)!;
        // The video must be filled before the popup asks, because a network that is not ready is
        // passed over.
        network.FillRewarded();

        popup.Video();
        Assert.Equal("ShowRewardedVideo NoMoveNoTime", network.Calls[^1]);
        network.RaiseRewardedOpened();
        f.H.Step(30);
        // Opening the video earns nothing yet. After it has paid, the limit goes from 0 to the 5
        // of numExtraMoves.
        Assert.True(f.Board.gameFinished);
        network.WatchRewarded();
        f.H.Step(30);
        Assert.False(f.Board.gameFinished);
        Assert.Equal(5, f.Board.currentLimit);
    }

    /// <summary>
    /// The popup adds 1 to the count and shows the ad once the sum reaches the interval, then
    /// resets it: with interval 2, a count of 0 becomes 1 without an ad, while 1 and 5 both show
    /// one and return to 0. An interval of zero or less turns this off and leaves the count alone,
    /// so 3 stays 3.
    /// </summary>
    [Theory]
    [InlineData("win", 1, 0, true, 0)]
    [InlineData("lose", 1, 0, true, 0)]
    [InlineData("win", 2, 0, false, 1)]
    [InlineData("win", 2, 1, true, 0)]
    [InlineData("win", 2, 5, true, 0)]
    [InlineData("win", 0, 3, false, 3)]
    [InlineData("lose", -1, 0, false, 0)]
    public void An_end_popup_counts_towards_the_level_end_interstitial(string end, int interval, int counted, bool shown, int countAfter)
    {
        using var f = new BoardFixture(["RRGB", "BYGY"], goals: end == "win" ? ScoreGoal : HugeGoal, limit: 1);
        f.Services.Configuration.Config.cpLevelInterval = interval;
        PuzzleMatchManager.Ensure().currCPTime = counted;
        f.TapAndSettle(0, 0);
        if (end == "win")
        {
            f.H.WaitUntil(() => Top<WinPopup>(f) is not null, 120, "win popup");
        }
        else
        {
            f.H.WaitUntil(() => Top<NoMovesOrTimePopup>(f) is not null, 120, "no-moves popup");
            // Running out of moves is not yet the end of the level, as the player may still
            // continue. The interstitial belongs to the lose popup that follows giving up.
            Assert.DoesNotContain("ShowInterstitial OverLevel", f.Services.Ads.Calls);
            Top<NoMovesOrTimePopup>(f)!.GiveUp();
            f.H.WaitUntil(() => Top<LosePopup>(f) is not null, 120, "lose popup");
        }
        // Leaves some frames for a second request to appear, which the exact count below would
        // catch.
        f.H.Step(10);

        Assert.Equal(shown ? 1 : 0, f.Services.Ads.Calls.Count(c => c == "ShowInterstitial OverLevel"));
        Assert.Equal(countAfter, PuzzleMatchManager.Ensure().currCPTime);
    }
}
