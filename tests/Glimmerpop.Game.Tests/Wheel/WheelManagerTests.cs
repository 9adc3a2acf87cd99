/*
 * Drives the phone wheel's manager headless and checks what it sends, stores and shows. Most tests
 * build a WheelFixture, feed it a state reply through Start, act by tapping a button or calling
 * the manager, and then compare the JSON bodies recorded for a reply type. The harness is advanced
 * by hand between cause and check. The counter tests create one MemorySettingsStore and hand it to
 * the harness or fixture, so counts and times written before the wheel exists can be read
 * afterwards.
 */
using System.Globalization;
using Glimmerpop.Engine.Storage;
using Glimmerpop.Testing;
using Kestrel.Core;
using PhoneWheel;

namespace Glimmerpop.Game.Tests.Wheel;

/// <summary>The wheel's start-up, its state, the task counters and the paid draw.</summary>
public sealed class WheelManagerTests
{
    [Fact]
    public void Init_asks_every_five_seconds_in_the_wheel_language_and_twice_called_the_first_reply_stops_both_loops()
    {
        // With init false the fixture leaves the start to the test, which has to call Init twice
        // itself.
        using var f = new WheelFixture(language: "en", init: false);
        f.Manager.Init(WheelFixture.Player, WheelNetFixture.BaseUrl);
        f.Manager.Init(WheelFixture.Player, WheelNetFixture.BaseUrl);
        // Each Init asks once straight away, giving 2 requests. The advance of 5.05 seconds passes
        // one five-second interval in both loops, giving 2 + 2 = 4.
        Assert.Equal(2, f.Sent(WheelFixture.InfoReply).Count);
        f.H.Advance(5.05);
        Assert.Equal(4, f.Sent(WheelFixture.InfoReply).Count);
        Assert.All(f.Sent(WheelFixture.InfoReply), b => Assert.Equal("{\"userID\":42,\"language\":1}", b));
        Assert.False(f.Manager.WheelBtn.gameObject.activeSelf);

        f.Start();
        // Twelve seconds would hold two more rounds of a loop, at 5 and 10 seconds, so a count
        // still at 4 proves that neither loop survived the reply.
        f.H.Advance(12);
        Assert.Equal(4, f.Sent(WheelFixture.InfoReply).Count);
        Assert.True(f.Manager.isInit);
        Assert.True(f.Manager.WheelBtn.gameObject.activeSelf);
        // Once the state has arrived, a further Init with another player is ignored and the first
        // ID stays.
        f.Manager.Init(7, "http://elsewhere");
        Assert.Equal(42, f.Manager.userID);
    }

    /// <summary>
    /// The total has a floor of 100: 80 is raised to it, 100 sits on the edge, and 150 passes
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(80, 100)]
    [InlineData(100, 100)]
    [InlineData(150, 150)]
    public void The_fragments_a_phone_takes_are_at_least_100(int sent, int kept)
    {
        using var f = new WheelFixture();
        f.Start(WheelFixture.Info(total: sent));
        Assert.Equal(kept, f.Manager.totalRewardNum);
        Assert.Equal($"10/{kept}", f.Window.rewardNumText.text);
    }

    [Fact]
    public void A_second_state_reply_refreshes_the_views_and_one_tap_still_sends_one_request()
    {
        using var f = new WheelFixture();
        f.Start(WheelFixture.Info(fragments: 10));
        // Handling the state twice must not hook the buttons up twice, or each single tap below
        // would post two bodies.
        f.Start(WheelFixture.Info(fragments: 20));
        Assert.Equal("20/100", f.Window.rewardNumText.text);
        f.Manager.OpenWheelWindow();
        f.H.Advance(0.3);

        f.Tap(f.Window.StartWheel);
        f.Tap(f.Window.SignBtn);
        Assert.Equal(["{\"userID\":42,\"type\":1}"], f.Sent(WheelFixture.DrawReply));
        Assert.Equal(["{\"userID\":42}"], f.Sent(WheelFixture.SignReply));
    }

    /// <summary>
    /// The request's type is 1 for a free draw and 0 for a paid one. A free draw goes first, so 1
    /// free and 5 paid sends type 1 without a video.
    /// </summary>
    [Theory]
    // free, paid → what a tap on the spin button does
    [InlineData(1, 5, "{\"userID\":42,\"type\":1}", false)]
    [InlineData(0, 5, "{\"userID\":42,\"type\":0}", true)]
    [InlineData(0, 0, null, false)]
    public void The_spin_uses_a_free_draw_a_video_paid_draw_or_says_none_is_left(int free, int paid, string? sent, bool video)
    {
        using var f = new WheelFixture();
        f.Start(WheelFixture.Info(free: free, paid: paid));
        f.Manager.OpenWheelWindow();
        f.H.Advance(0.3);
        f.Tap(f.Window.StartWheel);

        Assert.Equal(video ? ["ShowRewardVideo PhoneWheelDraw"] : [], f.Services.Ads.Calls);
        if (video)
        {
            // A paid draw is requested only after the video's reward is earned, so nothing may
            // have been posted yet.
            Assert.Empty(f.Sent(WheelFixture.DrawReply));
            f.Services.Ads.EarnReward();
        }
        // A null body stands for no draws of either kind: nothing is posted and the toast says so.
        Assert.Equal(sent is null ? [] : [sent], f.Sent(WheelFixture.DrawReply));
        Assert.Equal(sent is null ? "今日抽奖次数已用完，明天再来吧" : null, WheelFixture.Toast);
    }

    /// <summary>
    /// Of the task states tried, 1 is the one that lights the dot. With no draws left, states 2 and
    /// 1 show it in either order, while 0 and 0 or 2 and 2 do not.
    /// </summary>
    [Theory]
    // free, paid, task states → red dot
    [InlineData(1, 0, 0, 0, true)]
    [InlineData(0, 1, 0, 0, true)]
    [InlineData(0, 0, 0, 0, false)]
    [InlineData(0, 0, 2, 1, true)]
    [InlineData(0, 0, 1, 2, true)]
    [InlineData(0, 0, 2, 2, false)]
    public void The_red_dot_shows_while_a_draw_is_left_or_any_task_can_be_received(int free, int paid, int task1, int task2, bool dot)
    {
        using var f = new WheelFixture();
        f.Start(WheelFixture.Info(free: free, paid: paid, tasks: [(5, task1, 5), (3, task2, 3)]));
        Assert.Equal(dot, f.Manager.redtips.activeSelf);
    }

    [Fact]
    public void Videos_counted_before_any_wheel_exists_are_added_to_the_stored_count_and_reported_as_one_increment()
    {
        var settings = new MemorySettingsStore();
        using (var before = new Harness(settings: settings))
        {
            // No manager exists here, so the video can only be counted in the settings. This makes
            // 1, and the two calls under the next harness bring it to 3.
            new PhoneWheelService().ADTask();
        }
        using var h = new Harness(settings: settings);
        var service = new PhoneWheelService();
        service.ADTask();
        service.ADTask();
        Assert.Equal(3, settings.GetInt(PrefsKeys.AdTaskCount));
        // The time is stored in the round-trip form with the invariant culture, so it reads back
        // the same under any device culture.
        Assert.True(DateTimeOffset.TryParseExact(settings.GetString(PrefsKeys.AdTaskTime), "o", CultureInfo.InvariantCulture, DateTimeStyles.None, out _));
        // The first harness is closed before the fixture builds its own on the same store. The
        // using declaration disposes it again at the end of the test, so Dispose must bear a
        // second call.
        h.Dispose();

        using var f = new WheelFixture(settings: settings);
        f.Start();
        f.H.Step();
        // The three videos go out as one request with finishNum 3, not as three requests of 1. The
        // stored count then drops to 0, and three more frames send nothing further.
        Assert.Equal(["{\"userID\":42,\"taskID\":1,\"finishNum\":3}"], f.Sent(WheelFixture.UpdateReply));
        Assert.Equal(0, settings.GetInt(PrefsKeys.AdTaskCount));
        f.H.Step(3);
        Assert.Single(f.Sent(WheelFixture.UpdateReply));
    }

    /// <summary>
    /// The local calendar date decides, not the time elapsed: 15 minutes across midnight clear the
    /// counter, while 23 hours 49 minutes within one day keep it.
    /// </summary>
    [Theory]
    // stored time (local), now (local) → count kept
    [InlineData("2026-03-01 23:50", "2026-03-02 00:05", false)]
    [InlineData("2026-03-02 00:10", "2026-03-02 23:59", true)]
    public void A_counter_of_an_earlier_day_starts_again_at_zero_and_one_of_today_is_kept(string stored, string now, bool kept)
    {
        var settings = new MemorySettingsStore();
        var storedLocal = DateTime.Parse(stored, CultureInfo.InvariantCulture);
        settings.SetInt(PrefsKeys.RedTaskCount, 4);
        // The parsed time has no kind, and DateTimeOffset takes such a time as local, as
        // ToUniversalTime does for the clock below. The rows therefore hold in any time zone.
        settings.SetString(PrefsKeys.RedTaskTime, new DateTimeOffset(storedLocal).ToString("o", CultureInfo.InvariantCulture));
        using var h = new Harness(settings: settings);
        h.Clock.SetWallClock(DateTime.Parse(now, CultureInfo.InvariantCulture).ToUniversalTime());

        WheelTaskCounters.Current.InitTaskTime();
        Assert.Equal(kept ? 4 : 0, WheelTaskCounters.Current.RedTaskCount);
        Assert.Equal(kept ? 4 : 0, settings.GetInt(PrefsKeys.RedTaskCount));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_time_in_the_old_device_form_is_still_read_and_an_unreadable_one_starts_the_counter_at_zero(bool readable)
    {
        var settings = new MemorySettingsStore();
        var now = new DateTime(2026, 3, 2, 12, 0, 0, DateTimeKind.Local);
        settings.SetInt(PrefsKeys.AdTaskCount, 2);
        // The old form is text in the current culture. One hour before noon is still the same day,
        // so the stored 2 is kept and becomes 3; the unreadable text restarts at 0, gives 1 and
        // logs one line naming the counter.
        settings.SetString(PrefsKeys.AdTaskTime, readable ? now.AddHours(-1).ToString(CultureInfo.CurrentCulture) : "next Tuesday-ish");
        using var h = new Harness(settings: settings);
        h.Clock.SetWallClock(now.ToUniversalTime());
        var lines = new List<string>();
        h.Runtime.Log.MessageReceived += m => lines.Add(m.Text);

        new PhoneWheelService().ADTask();
        Assert.Equal(readable ? 3 : 1, settings.GetInt(PrefsKeys.AdTaskCount));
        Assert.Equal(readable ? 0 : 1, lines.Count(l => l.Contains("AdTaskCount", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_report_for_a_task_that_is_done_or_missing_is_dropped_and_the_counter_still_resets()
    {
        using var f = new WheelFixture();
        // The only task is already in state 1, so the video report meets a finished task and the
        // other report finds no task at all.
        f.Start(WheelFixture.Info(tasks: [(5, 1, 5)]));
        PhoneWheelManager.ADTask();
        PhoneWheelManager.RedTask();
        f.H.Step(2);

        Assert.Empty(f.Sent(WheelFixture.UpdateReply));
        // Both counters are cleared although nothing was posted, so dropped reports do not pile up
        // for a later one.
        Assert.Equal((0, 0), (PhoneWheelManager.AdTaskCount, PhoneWheelManager.RedTaskCount));
        // These replies name tasks 2 and 5, which the state lacks. They must not throw, and the
        // draw count in the second is still taken over.
        f.Reply(WheelFixture.UpdateReply, "{\"taskID\":2,\"finishNum\":1,\"state\":0}");
        f.Reply(WheelFixture.ReceiveReply, "{\"result\":true,\"freeDrawNum\":3,\"surplusDrawNum\":5,\"rewardNum\":10,\"taskID\":5}");
        Assert.Equal(3, f.Manager.freeDrawNum);
    }
}
