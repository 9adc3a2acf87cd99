/*
 * Checks the coin wheel at two levels: the mapping from server id to segment and the grant are
 * called directly, while the popup is driven through a rig. A popup test stores a reply under the
 * turn path, opens the wheel, spins it by way of a rewarded video and then moves game time
 * forward. Results are read from the rig's list of grants, the toasts, the stored settings and the
 * balances. The reply has to be in place before the spin, because the finished video is what sends
 * the request.
 */
using Glimmerpop.Engine.Diagnostics;
using Glimmerpop.Testing;
using Kestrel.Game.Common;
using Kestrel.Game.Scenes;
using tavo;

namespace Glimmerpop.Game.Tests.Wheel;

/// <summary>The coin wheel against a scripted reward server: the turn, the spin, the grant, and the replies that go wrong or come late.</summary>
public sealed class CoinWheelTests
{
    /// <summary>
    /// Looked up afresh on each read, so it follows the manager of the rig in use; read it only
    /// after a rig has been built.
    /// </summary>
    private static PuzzleMatchManager Manager => PuzzleMatchManager.instance!;

    /// <summary>
    /// Server ids count from 1 and segments from 0, so id 4 lands on segment 3. Ids 1 and 3 are
    /// sent to segment 7 instead, as is anything above 8, without a warning; zero and negative ids
    /// go there too but are logged.
    /// </summary>
    [Theory]
    // the server's areaID → the segment landed on (from 0), logged as out of range
    [InlineData(1, 7, false)]
    [InlineData(2, 1, false)]
    [InlineData(3, 7, false)]
    [InlineData(4, 3, false)]
    [InlineData(5, 4, false)]
    [InlineData(7, 6, false)]
    [InlineData(8, 7, false)]
    [InlineData(9, 7, false)]
    [InlineData(int.MaxValue, 7, false)]
    [InlineData(0, 7, true)]
    [InlineData(-3, 7, true)]
    public void A_server_segment_lands_on_its_own_but_the_first_and_third_and_any_out_of_range_on_the_eighth(int areaID, int segment, bool logged)
    {
        using var h = new Harness();
        var warnings = new List<string>();
        h.Runtime.Log.MessageReceived += m =>
        {
            if (m.Level == LogLevel.Warning)
            {
                warnings.Add(m.Text);
            }
        };
        Assert.Equal(segment, CoinWheel.SegmentOf(areaID, h.Runtime.Log));
        // Counts just the warnings about a value below 1, so an unrelated warning cannot upset the
        // result.
        Assert.Equal(logged ? 1 : 0, warnings.Count(w => w.Contains("below 1", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The angles fit −1080 + 45 × segment index: id 5 is index 4, giving −1080 + 180 = −900, and
    /// id 7 is index 6, giving −1080 + 270 = −810. The cash row expects no coins and no dynamite,
    /// as its prize shows up in the balance alone.
    /// </summary>
    [Theory]
    // areaID, the final angle, what the toast names, coins, dynamite and balance after the spin
    [InlineData(5, -900f, "金币x200", 200, 0, 0.3f)]
    [InlineData(7, -810f, "炸弹x2", 0, 2, 0.3f)]
    [InlineData(6, -855f, "红包$0.1", 0, 0, 0.4f)]
    public void A_watched_video_turns_the_wheel_onto_the_server_segment_and_grants_it_once(int areaID, float angle, string shown, int coins, int dynamite, float balance)
    {
        using var rig = new WheelRig();
        rig.R.Replies[WheelRig.TurnPath] = _ => (200, WheelRig.Turn(areaID, 4, balance));
        // The coin check further down compares the gain, so it does not depend on how many coins a
        // new game starts with.
        var coinsBefore = Manager.coinsSystem.Coins;
        var popup = rig.Open();
        Assert.Equal("剩余次数 :5/5", popup.countText.text);
        Assert.Equal(0f, popup.Wheel.localEulerZ);

        rig.Spin(popup);
        Assert.Equal(["ShowRewardVideo Wheel"], rig.Videos);
        Assert.True(popup.isStart);
        Assert.Equal((angle, 4, "剩余次数 :4/5"), (popup.finalAngle, Manager.wheelCount, popup.countText.text));
        // Halfway through, the wheel must have left zero without reaching its final angle, and
        // nothing may be granted yet. The angle is compared as a running negative number, not
        // wrapped into one turn.
        rig.H.Advance(1.5);
        Assert.InRange(popup.Wheel.localEulerZ, angle + 1, -1);
        Assert.Empty(rig.Grants);

        // Brings the total to 3.2 seconds, by which time the spin has ended and the grant has been
        // made.
        rig.H.Advance(1.7);
        Assert.False(popup.isStart);
        Assert.Equal(angle, popup.Wheel.localEulerZ);
        Assert.Equal([shown], rig.Grants);
        Assert.Contains("恭喜获得 " + shown, rig.H.VisibleTexts());
        Assert.Equal(coins, Manager.coinsSystem.Coins - coinsBefore);
        Assert.Equal(dynamite, rig.H.Runtime.Settings.GetInt(PrefsKeys.NumBoosters(BoosterType.Dynamite)));
        // The server's balance already holds a cash prize: neither the stored balance nor the game manager's counts it twice.
        Assert.Equal((balance, balance), (rig.R.Manager.GetPlayerMoney(), Manager.playerMoney));
        rig.H.Advance(3);
        Assert.Single(rig.Grants);
    }

    [Fact]
    public void A_fresh_wheel_starts_on_the_first_segment_and_showing_it_again_after_a_reset_stays_there()
    {
        using var rig = new WheelRig();
        var popup = rig.Open();
        // A last result of −1 stands for no segment landed on yet; showing the popup must leave
        // the wheel at angle 0 for it.
        Assert.Equal((-1, 0f), (popup.lastResult, popup.Wheel.localEulerZ));
        popup.OnShow();
        Assert.Equal((-1, 0f), (popup.lastResult, popup.Wheel.localEulerZ));
    }

    [Fact]
    public void With_no_turns_left_the_spin_button_tells_so_and_plays_no_video()
    {
        using var rig = new WheelRig();
        Manager.wheelCount = 0;
        var popup = rig.Open();
        // Calls the button's handler directly because no video is expected to follow; the step
        // then lets the toast appear.
        popup.OnTurnWheelHandle();
        rig.H.Step();
        Assert.Empty(rig.Videos);
        Assert.Contains("今日转盘次数已用尽", rig.H.VisibleTexts());
    }

    [Fact]
    public void Closing_the_wheel_late_in_its_spin_grants_the_segment_at_once_and_only_once()
    {
        using var rig = new WheelRig();
        rig.R.Replies[WheelRig.TurnPath] = _ => (200, WheelRig.Turn(7, 4, 0.3f));
        var popup = rig.Open();
        rig.Spin(popup);
        // At 2.8 seconds the reply is known but the spin is still running, so the prize is owed
        // and not yet paid. Closing has to pay it there and then.
        rig.H.Advance(2.8);
        Assert.Empty(rig.Grants);

        popup.OnClose();
        Assert.Equal(["炸弹x2"], rig.Grants);
        // The close animation outlasts the spin's end.
        rig.H.Advance(1);
        // The engine object converts to false once destroyed, though the C# reference is still
        // held. By now 3.8 seconds have passed, beyond the point where the spin would have paid by
        // itself.
        Assert.False(popup);
        Assert.Equal(["炸弹x2"], rig.Grants);
        Assert.Equal(2, rig.H.Runtime.Settings.GetInt(PrefsKeys.NumBoosters(BoosterType.Dynamite)));
    }

    /// <summary>
    /// Three ways to fail: an error status, a success status carrying a plain message, and a
    /// success status with an unreadable body. Each must clear the request flag without starting a
    /// spin.
    /// </summary>
    [Theory]
    [InlineData(500, "")]
    [InlineData(200, "TIPS:Today's wheel spins are used up.")]
    [InlineData(200, "not json")]
    public void A_failed_turn_leaves_the_spin_button_live_and_the_next_video_spins(int status, string body)
    {
        using var rig = new WheelRig();
        // Of the three failures, the unreadable body alone is expected to log an error, so it is
        // announced beforehand.
        if (body == "not json")
        {
            rig.H.ExpectError(RewardReplies.ErrorPrefix + "GCTurnTableTrigger");
        }
        // Replies are produced away from the test's own thread, hence the interlocked counter; the
        // first request gets the failure and later ones succeed.
        var answers = 0;
        rig.R.Replies[WheelRig.TurnPath] = _ => Interlocked.Increment(ref answers) == 1 ? (status, body) : (200, WheelRig.Turn(4, 3, 0.3f));
        var popup = rig.Open();

        rig.Spin(popup);
        Assert.False(popup.isRequest || popup.isStart);
        rig.Spin(popup);
        Assert.True(popup.isStart);
        rig.H.Advance(3.2);
        Assert.Equal(["炸弹x1"], rig.Grants);
        Assert.Equal(3, Manager.wheelCount);
        Assert.Equal(2, rig.R.Count(WheelRig.TurnPath));
    }

    [Fact]
    public void An_unanswered_turn_frees_the_spin_button_in_time_and_its_late_reply_still_spins_once()
    {
        using var rig = new WheelRig();
        using var release = new ManualResetEventSlim();
        rig.R.Replies[WheelRig.TurnPath] = _ =>
        {
            // Blocks the reply until the test releases it; the 20 second limit keeps a failed test
            // from hanging on the wait.
            rig.R.Hold(() => release.Wait(TimeSpan.FromSeconds(20)));
            return (200, WheelRig.Turn(5, 2, 0.3f));
        };
        var popup = rig.Open();
        rig.Spin(popup);
        Assert.True(popup.isRequest);

        // Moves game time just past the give-up limit while the reply is still held back, so the
        // button is freed by the clock and not by an answer.
        rig.H.Advance(WheelPopUp.RequestGiveUpSeconds + 0.1);
        Assert.False(popup.isRequest);

        release.Set();
        rig.R.Pump(() => popup.isStart, "the late reply");
        // Giving up frees the button but does not discard the request: the late answer still
        // updates the turns left and starts the spin.
        Assert.Equal((2, "剩余次数 :2/5"), (Manager.wheelCount, popup.countText.text));
        rig.H.Advance(3.2);
        Assert.Equal(["金币x200"], rig.Grants);
    }

    [Fact]
    public void A_reply_that_comes_after_the_wheel_closed_grants_its_segment_with_its_toast_and_leaves_the_closed_popup_alone()
    {
        using var rig = new WheelRig();
        using var release = new ManualResetEventSlim();
        rig.R.Replies[WheelRig.TurnPath] = _ =>
        {
            rig.R.Hold(() => release.Wait(TimeSpan.FromSeconds(20)));
            return (200, WheelRig.Turn(6, 0, 0.9f));
        };
        var popup = rig.Open();
        rig.Spin(popup);
        // Closes while the request is still open, so the reply finds no wheel to turn and the
        // prize must be granted directly.
        popup.OnClose();

        release.Set();
        rig.R.Pump(() => rig.Grants.Count > 0, "the late reply");
        rig.H.Step(60);
        Assert.Equal(["红包$0.1"], rig.Grants);
        Assert.Contains("恭喜获得 红包$0.1", rig.H.VisibleTexts());
        Assert.Equal((0, 0.9f, 0.9f), (Manager.wheelCount, rig.R.Manager.GetPlayerMoney(), Manager.playerMoney));
        Assert.False(popup);
        Assert.Null(WheelPopUp.Instance);
        // The destroyed popup's plain fields can still be read; a final angle of 0 shows that the
        // late reply did not start a spin on it.
        Assert.Equal(0f, popup.finalAngle);
        Assert.False(LevelScene.Instance!.wheelRedTips.activeSelf);
    }

    [Fact]
    public void Segments_show_their_labels_and_icons_and_a_type_the_wheel_does_not_know_shows_the_envelope_and_grants_nothing()
    {
        using var rig = new WheelRig();
        var popup = rig.Open();
        Assert.Equal(["1", "100", "0.5", "1", "200", "0.1", "2", "50"], popup._wheelDatas.Select(d => d.text.text));
        // Type 3 is the unknown type here, and its icon falls back to the envelope.
        Assert.Equal(popup.redEnvolpeSprite, popup.IconOf(3));
        Assert.Equal(rig.H.Runtime.Assets.LoadSprite(popup.bombSprite), popup._wheelDatas[3].icon.sprite);
        Assert.Equal(rig.H.Runtime.Assets.LoadSprite(popup.goldSprite), popup._wheelDatas[4].icon.sprite);
        Assert.Equal(rig.H.Runtime.Assets.LoadSprite(popup.redEnvolpeSprite), popup._wheelDatas[5].icon.sprite);

        var (coins, money) = (Manager.coinsSystem.Coins, Manager.playerMoney);
        CoinWheel.Grant(new WheelRewardEntry { rewardType = 3, rewardNum = 50 }, balanceReported: false);
        // Gives a toast ten frames to turn up, so that its absence afterwards means something.
        rig.H.Step(10);
        Assert.Empty(rig.Grants);
        Assert.Equal((coins, money), (Manager.coinsSystem.Coins, Manager.playerMoney));
        Assert.DoesNotContain(rig.H.VisibleTexts(), t => t.StartsWith("恭喜获得", StringComparison.Ordinal));
    }
}
