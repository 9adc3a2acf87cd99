/*
 * Plays short levels and checks which calls the board makes to the ad, analytics, red envelope and
 * booster services. The services in the fixture record their calls in lists and let a test set
 * their state, such as an envelope being shown or a reward being earned. Most tests clear the pair
 * of reds at the top left with one tap: with ScoreGoal that wins, and with HugeGoal and a limit of
 * 1 it runs out of moves. Top and OutOfMoves then give the popup that the test works on.
 */
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Effects;
using Glimmerpop.Engine.Storage;
using Glimmerpop.Testing;
using Kestrel.Game.Common;
using Kestrel.Game.Popups;
using Kestrel.Game.Scenes;

namespace Glimmerpop.Game.Tests.Board.Play;

/// <summary>What the board asks of the ads, analytics, red envelopes and in-game boosters as it is played.</summary>
public sealed class BoardServiceTests
{
    /// <summary>
    /// One cleared pair reaches this goal: two blocks at 10 points each make 20.
    /// </summary>
    private const string ScoreGoal = "[{'$type':'Kestrel.Game.Common.ReachScoreGoal','score':20}]";
    /// <summary>
    /// No test here can score this much, so a level with this goal ends only through its limit.
    /// </summary>
    private const string HugeGoal = "[{'$type':'Kestrel.Game.Common.ReachScoreGoal','score':100000}]";
    /// <summary>
    /// Continuing costs 100 coins and gives 5 moves; the tests that continue a level expect these
    /// numbers.
    /// </summary>
    private const string ExtraMoves = "{'defaultTileScore':10,'maxLives':5,'numExtraMoves':5,'extraMovesCost':100}";

    /// <summary>
    /// The last popup in the list is the top one. The result is null both when no popup is open and
    /// when the top one is of another kind, so it can serve as a wait condition.
    /// </summary>
    private static T? Top<T>(BoardFixture f) where T : class =>
        f.Board.currentPopups.Count > 0 ? f.Board.currentPopups[^1].GetComponent<T>() : null;

    /// <summary>
    /// Needs a board with a pair at the top left, a limit of 1 and a goal out of reach. The tap
    /// spends the only move, and the wait is needed because the popup opens some time after the
    /// board has settled.
    /// </summary>
    private static NoMovesOrTimePopup OutOfMoves(BoardFixture f)
    {
        f.TapAndSettle(0, 0);
        f.H.WaitUntil(() => Top<NoMovesOrTimePopup>(f) is not null, 120, "no-moves popup");
        return Top<NoMovesOrTimePopup>(f)!;
    }

    [Fact]
    public void The_board_start_asks_for_the_banner_a_preload_the_envelope_widget_and_the_booster_buttons_and_the_end_hides_the_banner()
    {
        using var f = new BoardFixture(["RRGB", "BYGY"], goals: HugeGoal, limit: 1);
        var services = f.Services;
        Assert.Equal(["showBannerAd", "preloadADIngoreReady"], services.Ads.Calls);
        var placed = Assert.Single(services.RedEnvelopes.Placements);
        // The tuple compares the whole placement at once, including that the widget was given this
        // board's canvas.
        Assert.Equal((new Vector2(-133, -368), Vector2.One, Vector2.One, f.Board.canvas), placed);
        Assert.Equal([f.Board], services.Boosters.SetUps);

        f.TapAndSettle(0, 0);
        Assert.True(f.Board.gameFinished);
        Assert.Equal(["showBannerAd", "preloadADIngoreReady", "hideBanner"], services.Ads.Calls);
    }

    [Fact]
    public void A_win_reports_the_displayed_level_and_puts_the_native_ad_over_the_win_popup_until_it_closes()
    {
        using var f = new BoardFixture(["RRGB", "BYGY"], goals: ScoreGoal, limit: 1);
        // The level in play is stored under number 1, so a report of 150 can only come from this
        // displayed number. It must be set before the tap that wins.
        PuzzleMatchManager.Ensure().lastSelectedFakerLevel = 150;
        f.TapAndSettle(0, 0);
        f.H.WaitUntil(() => Top<WinPopup>(f) is not null, 120, "win popup");
        var win = Top<WinPopup>(f)!;
        var services = f.Services;
        var reported = Assert.Single(services.Analytics.Named("level_Win"));
        Assert.Equal(new Dictionary<string, string> { ["level_Win"] = "150" }, reported);
        Assert.Same(win.adArea, services.Ads.NativeAreas["WinPop"]);
        Assert.Equal("showNative WinPop", services.Ads.Calls[^1]);

        f.H.Tap("ReplayButton");
        // Only the last two calls are compared, which leaves out the banner and preload calls from
        // the start of the level.
        Assert.Equal(["showNative WinPop", "hideNative"], services.Ads.Calls[^2..]);
    }

    [Fact]
    public void Giving_up_reports_the_loss_with_the_displayed_level_and_leaving_hides_the_native_ad_and_takes_the_widget_home()
    {
        using var f = new BoardFixture(["RRGB", "BYGY"], goals: HugeGoal, limit: 1);
        PuzzleMatchManager.Ensure().lastSelectedFakerLevel = 150;
        OutOfMoves(f).GiveUp();
        f.H.WaitUntil(() => Top<LosePopup>(f) is not null, 120, "lose popup");
        var lose = Top<LosePopup>(f)!;
        var services = f.Services;
        var reported = Assert.Single(services.Analytics.Named("level_Lose"));
        Assert.Equal(new Dictionary<string, string> { ["level_Lose"] = "150" }, reported);
        Assert.Same(lose.adArea, services.Ads.NativeAreas["LosePopup"]);

        // The count before leaving is also the index of the next call: with 3 calls recorded,
        // Calls[3] is the first one that leaving makes.
        var envelopeCalls = services.RedEnvelopes.Calls.Count;
        f.H.Tap("LeaveButton");
        // Closing hides it, and so does the change of scene.
        Assert.Equal(["showNative LosePopup", "hideNative", "hideNative"], services.Ads.Calls[^3..]);
        Assert.Equal("SetOriginParent", services.RedEnvelopes.Calls[envelopeCalls]);
    }

    [Fact]
    public void The_no_moves_video_continues_the_level_only_once_the_ad_service_reports_the_reward()
    {
        using var f = new BoardFixture(["RRGB", "BYGY"], goals: HugeGoal, limit: 1, configuration: ExtraMoves);
        var ads = f.Services.Ads;
        var popup = OutOfMoves(f);
        popup.Video();
        Assert.Equal("ShowRewardVideo NoMoveNoTime", ads.Calls[^1]);
        // Showing the video must not be enough: after 30 steps without a reward the same popup is
        // still up and the level still finished.
        f.H.Step(30);
        Assert.Same(popup, Top<NoMovesOrTimePopup>(f));
        Assert.True(f.Board.gameFinished);

        ads.EarnReward();
        f.H.Step(30);
        Assert.False(f.Board.gameFinished);
        // The only move was spent, so 0 plus the 5 extra moves gives 5.
        Assert.Equal(5, f.Board.currentLimit);
        Assert.Empty(f.Board.currentPopups);
    }

    [Theory]
    // install source (0 undetermined, 2 non-organic), best level the reward server knows, asked
    [InlineData(2, 0, true)]
    [InlineData(0, 0, false)]
    [InlineData(2, 1, false)]
    public void A_settled_move_asks_the_red_envelopes_while_they_are_on_and_the_level_is_new_to_the_server(int organicCode, int netMaxLevel, bool asked)
    {
        using var f = new BoardFixture(["RRGB", "BYGY", "GBYR"], goals: HugeGoal, limit: 5);
        f.Services.Configuration.Config.organicCode = organicCode;
        PuzzleMatchManager.Ensure().netMaxLevel = netMaxLevel;
        f.TapAndSettle(0, 0);
        // Other envelope calls are recorded too, so they are filtered out. Comparing lists also
        // checks the count: one settled move asks once, not twice.
        Assert.Equal(asked ? ["CheckRedPacket"] : [], f.Services.RedEnvelopes.Calls.Where(c => c == "CheckRedPacket"));
    }

    [Fact]
    public void While_an_envelope_covers_the_board_taps_do_nothing_and_the_countdown_waits()
    {
        using var f = new BoardFixture(["RRGB", "BYGY"], goals: HugeGoal, limit: 30, limitType: "Time");
        var envelopes = f.Services.RedEnvelopes;
        envelopes.Showing = true;
        var board = f.Picture();
        var limit = f.Board.currentLimit;
        f.Tap(0, 0);
        // Long enough for two ticks of a running countdown, so an unchanged limit shows that it
        // waits.
        f.H.Advance(2.5);
        Assert.Equal(board, f.Picture());
        Assert.Equal(limit, f.Board.currentLimit);

        envelopes.Showing = false;
        // Just over one second, so at least one tick must fall within it once the envelope is
        // gone.
        f.H.Advance(1.1);
        Assert.True(f.Board.currentLimit < limit);
    }

    [Fact]
    public void In_booster_mode_a_board_tap_goes_to_the_boosters_and_clears_nothing()
    {
        using var f = new BoardFixture(["RRGB", "BYGY"], goals: HugeGoal, limit: 5);
        var boosters = f.Services.Boosters;
        boosters.BoosterMode = true;
        var board = f.Picture();
        f.Tap(0, 0);
        f.H.Step(30);
        Assert.Equal(1, boosters.Taps);
        // The same picture and the full limit of 5 show that the red pair under the tap was
        // neither cleared nor charged as a move.
        Assert.Equal(board, f.Picture());
        Assert.Equal(5, f.Board.currentLimit);
    }

    [Fact]
    public void The_coins_button_swaps_the_popup_for_the_coin_shop_and_it_comes_back_for_the_same_board()
    {
        using var f = new BoardFixture(["RRGB", "BYGY"], goals: HugeGoal, limit: 1, configuration: ExtraMoves);
        var popup = OutOfMoves(f);
        f.H.Advance(0.3);
        // The tap goes to the parent of the coins text, since the text itself is not the button.
        f.H.Tap(popup.coinsText.transform.parent!.gameObject);
        f.H.WaitUntil(() => Top<BuyCoinsPopup>(f) is not null, 60, "coin shop");
        // A single open popup means that the shop took the place of the no-moves popup and was not
        // stacked on it.
        Assert.Single(f.Board.currentPopups);

        Top<BuyCoinsPopup>(f)!.Close();
        f.H.WaitUntil(() => Top<NoMovesOrTimePopup>(f) is not null, 60, "no-moves popup again");
        // The popup that comes back must again hold this board, as continuing or giving up acts on
        // it.
        Assert.Same(f.Board, Top<NoMovesOrTimePopup>(f)!.board);
        Assert.Single(f.Board.currentPopups);
    }

    [Fact]
    public void Buying_more_moves_bursts_coins_over_the_balance_and_the_burst_clears_away()
    {
        var settings = new MemorySettingsStore();
        // 150 coins cover the price of 100, so the purchase goes through.
        settings.SetInt(PrefsKeys.NumCoins, 150);
        using var f = new BoardFixture(["RRGB", "BYGY"], goals: HugeGoal, limit: 1, configuration: ExtraMoves, settings: settings);
        OutOfMoves(f).Buy();
        var burst = GameObject.Find("CoinParticles")?.GetComponent<ParticleSystem>();
        Assert.NotNull(burst);
        Assert.True(burst.isPlaying);
        f.H.Advance(1.2);
        // The variable still holds a reference here; the check relies on the component's
        // conversion to bool, which is false once it has been destroyed.
        Assert.False(burst);
        Assert.Equal(5, f.Board.currentLimit);
    }
}
