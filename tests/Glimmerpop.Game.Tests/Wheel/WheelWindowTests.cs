/*
 * Drives the prize wheel mostly through its buttons and plays the server by hand. A test gets a
 * WheelFixture from Open, or from Form when it needs the exchange form, taps a control, reads the
 * request with Sent, delivers an answer with Reply, then checks labels, buttons and the manager's
 * counts. Time passes only when a test advances the clock, so a request stays unanswered until
 * Reply is called and the ten-second limits can be checked from both sides. The toast is read from
 * a static member of WheelFixture, while the window and manager belong to the fixture that the
 * test disposes.
 */
using Glimmerpop.Engine;
using PhoneWheel;

namespace Glimmerpop.Game.Tests.Wheel;

/// <summary>The wheel window on the manual clock: the spin, sign-in, tasks, the prize popup and the exchange form.</summary>
public sealed class WheelWindowTests
{
    /// <summary>A wheel up and open, with one free draw and 10 fragments.</summary>
    private static WheelFixture Open(int free = 1, int fragments = 10, int signCount = 1, bool signed = false, (int, int, int)[]? tasks = null)
    {
        var f = new WheelFixture();
        // The state is delivered before the window opens, so the tests start from a window that
        // already has its counts, days and tasks.
        f.Start(WheelFixture.Info(free: free, fragments: fragments, signCount: signCount, signed: signed, tasks: tasks));
        f.Manager.OpenWheelWindow();
        f.H.Advance(0.3);
        return f;
    }

    /// <summary>
    /// Gives the zero-based index of the first lit slot, or -1 when none is lit. Replies count
    /// areas from 1, so areaID 3 is index 2 here.
    /// </summary>
    private static int Highlighted(WheelWindow w) => Array.FindIndex(w.nodes, n => n.Selection.gameObject.activeSelf);

    /// <summary>
    /// The third row answers at 9.0 s, late but inside the ten-second limit, so the spin must still
    /// land on its slot. Area 8 is the one without a prize: its reply keeps the fragments at 10,
    /// while the others raise them to 13.
    /// </summary>
    [Theory]
    // areaID, reply after seconds → slot it stops on, toast
    [InlineData(3, 0.5, 2, "恭喜获得星光手机碎片×3")]
    [InlineData(8, 0.5, 7, "谢谢参与，再接再厉！")]
    [InlineData(5, 9.0, 4, "恭喜获得星光手机碎片×3")]
    public void The_spin_stops_on_the_slot_of_its_own_reply_and_tells_the_prize(int areaID, double replyAfter, int slot, string toast)
    {
        using var f = Open();
        f.Tap(f.Window.StartWheel);
        Assert.False(f.Window.StartWheel.interactable);
        f.H.Advance(replyAfter);
        f.Reply(WheelFixture.DrawReply, WheelFixture.Draw(areaID, fragments: areaID == 8 ? 10 : 13));
        f.H.WaitUntil(() => WheelFixture.Toast is not null, 60 * 30, "the prize toast");

        Assert.Equal(slot, Highlighted(f.Window));
        Assert.Equal(toast, WheelFixture.Toast);
        Assert.True(f.Window.StartWheel.interactable);
        Assert.Equal(areaID == 8 ? 10 : 13, f.Manager.rewardNum);
        // The single free draw is spent, so the button label changes to the offer of a draw for
        // watching a video.
        Assert.Equal(("看视频抽奖", "剩余抽奖次数：5"), (f.Window.drawNumText.text, f.Window.surplusDrawNumText.text));
    }

    /// <summary>
    /// Covers four ways to get no usable answer: silence, a refusal, and slot numbers below and
    /// above the wheel's range. They must all end the same way, with the button usable, no slot lit
    /// and the counts untouched.
    /// </summary>
    [Theory]
    [InlineData("none")]
    [InlineData("refused")]
    [InlineData("slot 0")]
    [InlineData("slot 99")]
    public void A_spin_without_its_reply_ends_with_no_prize_and_nothing_counted(string how)
    {
        using var f = Open();
        f.Tap(f.Window.StartWheel);
        switch (how)
        {
            case "none":
                // At 9.9 s the spin is still waiting; the next 0.2 s brings it to 10.1 s, past the
                // limit.
                f.H.Advance(9.9);
                Assert.False(f.Window.StartWheel.interactable);
                f.H.Advance(0.2);
                break;
            case "refused":
                f.Reply(WheelFixture.DrawReply, "TIP:NO_FREE_DRAW");
                break;
            default:
                // The reply carries 13 fragments on purpose. The count must still be 10
                // afterwards, which shows that a reply with an impossible slot is dropped whole
                // and not just left without a spin.
                f.Reply(WheelFixture.DrawReply, WheelFixture.Draw(how == "slot 0" ? 0 : 99, 13));
                break;
        }

        Assert.True(f.Window.StartWheel.interactable);
        Assert.False(f.Window.isWheel);
        Assert.Equal(-1, Highlighted(f.Window));
        Assert.Equal((1, 10), (f.Manager.freeDrawNum, f.Manager.rewardNum));
        // Six more seconds give a prize that was wrongly queued the time to show itself.
        f.H.Advance(6);
        Assert.Null(WheelFixture.Toast);
    }

    /// <summary>
    /// After 10.2 s the spin has given up, but the server did count the draw. The late reply must
    /// therefore still set the free draws to 0 and the fragments to 13, or the window would
    /// disagree with the server.
    /// </summary>
    [Fact]
    public void A_draw_reply_after_its_spin_gave_up_updates_the_counts_without_a_spin_or_a_prize()
    {
        using var f = Open();
        f.Tap(f.Window.StartWheel);
        f.H.Advance(10.2);
        f.Reply(WheelFixture.DrawReply, WheelFixture.Draw(3, 13));
        f.H.Advance(6);

        Assert.Null(WheelFixture.Toast);
        Assert.False(f.Window.isWheel);
        Assert.Equal((0, 13), (f.Manager.freeDrawNum, f.Manager.rewardNum));
        Assert.Equal("13/100", f.Window.rewardNumText.text);
    }

    /// <summary>
    /// Both kinds of reply arrive after the manager's object is destroyed. Handling them must
    /// neither throw nor raise a toast.
    /// </summary>
    [Fact]
    public void A_late_reply_after_the_wheel_is_gone_shows_nothing()
    {
        using var f = Open();
        f.Tap(f.Window.StartWheel);
        EngineObject.Destroy(f.Manager.gameObject);
        f.H.Step();
        f.Reply(WheelFixture.DrawReply, WheelFixture.Draw(3, 13));
        f.Reply(WheelFixture.InfoReply, WheelFixture.Info());
        f.H.Step(2);

        Assert.Null(WheelFixture.Toast);
    }

    /// <summary>
    /// Received days are the days before the current one, plus the current one if signed, kept
    /// within 0 to 7: day 3 gives 3 when signed and 2 when not, and day 9 gives 7. The highlight is
    /// at day - 1, so day 3 lights index 2; days 0 and 9 have no item and light none.
    /// </summary>
    [Theory]
    // day, signed today → days shown received, the highlighted day
    [InlineData(3, true, 3, 2)]
    [InlineData(3, false, 2, 2)]
    [InlineData(0, false, 0, -1)]
    [InlineData(9, true, 7, -1)]
    public void The_sign_in_days_show_what_was_received_and_highlight_the_current_day(int day, bool signed, int received, int highlighted)
    {
        using var f = Open(signCount: day, signed: signed);
        var items = f.Window.MissionItems;

        Assert.Equal(received, items.Count(i => i.Describe.text == "已领取"));
        Assert.Equal(highlighted, Array.FindIndex(items, i => i.Select.gameObject.activeSelf));
        Assert.Equal("第1天", items[0].Title.text);
        Assert.Equal(!signed, f.Window.SignBtn.interactable);
    }

    [Fact]
    public void Signing_in_sends_once_tells_the_fragments_won_and_a_second_tap_says_it_is_done()
    {
        using var f = Open(signCount: 2);
        f.Tap(f.Window.SignBtn);
        Assert.Equal(["{\"userID\":42}"], f.Sent(WheelFixture.SignReply));
        f.Reply(WheelFixture.SignReply, "{\"totalSignCount\":2,\"isSign\":true,\"rewardNum\":12}");

        // The reply gives the new total, not the gain: 12 against the 10 held before makes the 2
        // in the toast.
        Assert.Equal("恭喜获得星光手机碎片×2", WheelFixture.Toast);
        Assert.Equal("12/100", f.Window.rewardNumText.text);
        Assert.Equal(2, f.Window.MissionItems.Count(i => i.Describe.text == "已领取"));
        f.ClearToast();
        // The handler is called directly because the button is off once the day is signed. It must
        // answer with a toast and send nothing, so the count of requests stays at one.
        f.Window.SignHandler();
        Assert.Equal("今天已经签到过了", WheelFixture.Toast);
        Assert.Single(f.Sent(WheelFixture.SignReply));
    }

    [Fact]
    public void A_task_is_claimed_once_it_is_complete_and_a_refused_claim_changes_nothing()
    {
        // Each tuple reads as progress, state and goal: (2, 0, 5) shows 2/5 and fills 0.4. State 0
        // is unfinished, 1 can be claimed and 2 is claimed; task IDs count from 1, so the second
        // row sends taskID 2.
        using var f = Open(tasks: [(2, 0, 5), (3, 1, 3)]);
        var rows = f.Window.WheelTaskItems;
        Assert.Equal((0.4f, "2/5", false), (rows[0].Progress.fillAmount, rows[0].ProgressText.text, rows[0].Receive.interactable));
        Assert.True(rows[1].Receive.interactable);

        f.Tap(rows[1].Receive);
        Assert.Equal(["{\"userID\":42,\"taskID\":2}"], f.Sent(WheelFixture.ReceiveReply));
        // The refused claim carries 9 free draws, a number that would show up at once if the reply
        // were applied despite its false result.
        f.Reply(WheelFixture.ReceiveReply, "{\"result\":false,\"freeDrawNum\":9,\"surplusDrawNum\":5,\"rewardNum\":10,\"taskID\":2}");
        Assert.Null(WheelFixture.Toast);
        Assert.Equal(1, f.Manager.freeDrawNum);
        f.Reply(WheelFixture.ReceiveReply, "{\"result\":true,\"freeDrawNum\":2,\"surplusDrawNum\":5,\"rewardNum\":10,\"taskID\":2}");

        // The one draw in the toast is the rise from 1 to 2, as the reply again holds the total.
        Assert.Equal("获得1次免费抽奖", WheelFixture.Toast);
        Assert.False(rows[1].Receive.interactable);
        Assert.Equal(2, f.Manager.taskTemplate[1].state);
        // A progress message changes a row without any tap: 5 of 5 with state 1 fills the bar and
        // turns its claim button on.
        f.Reply(WheelFixture.UpdateReply, "{\"taskID\":1,\"finishNum\":5,\"state\":1}");
        Assert.Equal((1f, "5/5", true), (rows[0].Progress.fillAmount, rows[0].ProgressText.text, rows[0].Receive.interactable));
    }

    /// <summary>
    /// The data has 6 slots for a wheel with at least 8 and 9 days for 7 items, so spare slots must
    /// be hidden and extra days ignored. 250 of 100 fragments fills the bar to 1, not 2.5.
    /// </summary>
    [Fact]
    public void Lists_that_differ_from_the_layout_use_the_smaller_count_and_fills_stay_in_range()
    {
        using var f = new WheelFixture();
        f.Start(WheelFixture.Info(slots: 6, days: 9, fragments: 250, tasks: [(7, 0, 0), (9, 0, 3), (1, 0, 3)], taskIcon: "unknown"));

        Assert.Equal(6, f.Window.nodes.Count(n => n.gameObject.activeSelf));
        Assert.Equal(7, f.Window.MissionItems.Count(d => d.gameObject.activeSelf));
        Assert.Equal(1f, f.Window.Progress.fillAmount);
        var rows = f.Window.WheelTaskItems;
        // A goal of 0 gives an empty bar instead of a division by zero, and 9 of 3 stops at 1.
        Assert.Equal((0f, 1f), (rows[0].Progress.fillAmount, rows[1].Progress.fillAmount));
        // An icon name that is not known hides the title picture, so no blank image is drawn.
        Assert.False(rows[0].Title.gameObject.activeSelf);
        Assert.Null(rows[0].Title.sprite);
        // Zero or negative goals and negative progress give 0; 2 of 4 gives 0.5; 9 of 3 is held at
        // 1.
        Assert.Equal([0f, 0f, 0f, 0.5f, 1f], new[] { (7, 0), (3, -2), (-1, 4), (2, 4), (9, 3) }.Select(p => WheelTaskItem.Fill(p.Item1, p.Item2)));
    }

    [Fact]
    public void Too_few_fragments_say_how_many_it_takes_and_enough_open_the_prize_and_then_the_form()
    {
        // 99 is one short of the 100 needed and 100 just reaches it, so the two halves of the test
        // pin the limit exactly.
        using var f = Open(fragments: 99);
        f.Tap(f.Window.ExchangePhoneButton);
        Assert.Equal("集齐100个碎片才能兑换", WheelFixture.Toast);
        Assert.False(f.Window.PhoneRewardGet.activeSelf);

        // A second state reply reaches the window while it is open and must replace the old count
        // without reopening it.
        f.Start(WheelFixture.Info(fragments: 100));
        f.Tap(f.Window.ExchangePhoneButton);
        f.H.Advance(0.3);
        Assert.True(f.Window.PhoneRewardGet.activeInHierarchy);
        Assert.Equal(WheelWindow.PrizePopup, f.Window.popupType);
        f.Tap(f.Window.PhoneRewardGetButton);
        f.H.Advance(0.3);

        Assert.False(f.Window.popup.activeSelf);
        Assert.True(f.Window.CashContent1.activeInHierarchy);
    }

    /// <summary>
    /// Opens the exchange form by calling the window's methods in the order a player would reach
    /// them: the prize popup first, then the form. The 120 fragments are enough to pass the check
    /// for 100.
    /// </summary>
    private static WheelFixture Form()
    {
        var f = Open(fragments: 120);
        f.Window.OpenExchangePhone();
        f.Window.OpenPhoneRewardCash();
        f.H.Advance(0.3);
        return f;
    }

    private static void Fill(WheelFixture f, string name, string number, string address)
    {
        f.Window.Name.text = name;
        f.Window.Number.text = number;
        f.Window.Path.text = address;
    }

    /// <summary>
    /// The second row holds only spaces: a field is judged after trimming, so it counts as empty.
    /// </summary>
    [Theory]
    [InlineData("", "13800138000", "上海")]
    [InlineData("李雷", "   ", "上海")]
    [InlineData("李雷", "13800138000", "")]
    public void A_form_with_an_empty_field_is_not_sent(string name, string number, string address)
    {
        using var f = Form();
        Fill(f, name, number, address);
        f.Tap(f.Window.PhoneRewardCashButton);

        Assert.Equal("格式错误请重新输入", WheelFixture.Toast);
        Assert.Empty(f.Sent(WheelFixture.ExchangeReply));
    }

    [Theory]
    // how the exchange is answered → toast, the form still open, the state asked for again
    [InlineData("answer", "兑换成功，手机将尽快寄出。", false, true)]
    [InlineData("refused", "兑换未成功，请稍后再试", true, false)]
    [InlineData("none", "兑换未成功，请稍后再试", true, false)]
    public void The_form_sends_trimmed_fields_once_and_is_usable_again_on_its_answer_a_refusal_or_after_ten_seconds(string how, string toast, bool open, bool asksAgain)
    {
        using var f = Form();
        Fill(f, "  李雷 ", " 13800138000 ", "\t上海市 1号  ");
        f.Tap(f.Window.PhoneRewardCashButton);
        // The second tap comes while the first request is waiting and must add no second order.
        f.Tap(f.Window.PhoneRewardCashButton);

        Assert.Equal(["{\"userID\":42,\"address\":\"\\u4E0A\\u6D77\\u5E02 1\\u53F7\",\"phone\":\"13800138000\",\"name\":\"\\u674E\\u96F7\"}"], f.Sent(WheelFixture.ExchangeReply));
        Assert.False(f.Window.PhoneRewardCashButton.interactable);
        Assert.True(f.Window.CashContent2.activeInHierarchy);
        // Counted before the answer, so that a later rise can only come from it. Success asks for
        // the state once more, since the exchange changes it; a refusal or silence does not.
        var asked = f.Sent(WheelFixture.InfoReply).Count;
        switch (how)
        {
            case "answer":
                f.Reply(WheelFixture.ExchangeReply, "兑换成功，手机将尽快寄出。");
                break;
            case "refused":
                f.Reply(WheelFixture.ExchangeReply, "TIP:EXCHANGED");
                break;
            default:
                f.H.Advance(9.9);
                Assert.False(f.Window.PhoneRewardCashButton.interactable);
                f.H.Advance(0.2);
                break;
        }

        Assert.Equal(toast, WheelFixture.Toast);
        Assert.True(f.Window.PhoneRewardCashButton.interactable);
        Assert.Equal(open, f.Window.PhoneRewardCash.activeSelf);
        Assert.Equal(asked + (asksAgain ? 1 : 0), f.Sent(WheelFixture.InfoReply).Count);
    }

    [Fact]
    public void A_clicked_field_takes_the_typed_characters_and_backspace_and_a_click_on_another_moves_the_keyboard()
    {
        using var f = Form();
        var input = f.H.Runtime.Input;
        f.H.Tap(f.Window.Name.gameObject);
        Assert.True(f.Window.Name.focused);
        Assert.Equal("|", f.Window.Name.label.text);
        // The loop pushes UTF-16 units, so the emoji arrives as two halves. One backspace must
        // remove both: if the halves were refused the result would be "Li Le", and if only one
        // went, half a character would remain.
        foreach (var c in "Li Lei😀")
        {
            input.PushText(c);
        }
        f.H.Step();
        input.PushText('\b');
        f.H.Step();
        f.H.Tap(f.Window.Number.gameObject);
        input.PushText('1');
        f.H.Step();

        Assert.Equal(("Li Lei", "1"), (f.Window.Name.text, f.Window.Number.text));
        // The caret is drawn in the label only, and only for the focused field; the text itself
        // never contains it.
        Assert.Equal(("Li Lei", "1|"), (f.Window.Name.label.text, f.Window.Number.label.text));
        Assert.False(f.Window.Name.placeholder.gameObject.activeSelf);
        Assert.True(f.Window.Path.placeholder.gameObject.activeSelf);
    }

    [Fact]
    public void Form_fields_are_cut_to_their_longest()
    {
        using var f = Form();
        // The bell character is dropped without using up room, as the number still reaches its
        // full permitted length.
        Fill(f, new string('名', 100), "12\u0007" + new string('1', 40), new string('路', 300));
        Assert.Equal((WheelWindow.MaxNameLength, WheelWindow.MaxNumberLength, WheelWindow.MaxAddressLength), (f.Window.Name.text.Length, f.Window.Number.text.Length, f.Window.Path.text.Length));
        Assert.DoesNotContain('\u0007', f.Window.Number.text);
    }

    [Fact]
    public void The_rules_open_over_the_window_and_close_with_their_button()
    {
        using var f = Open();
        f.Tap(f.Window.RuleBtn);
        f.H.Advance(0.3);
        Assert.True(f.Window.PhoneRule.activeInHierarchy);
        // The window's own close control is off while the rules are open, so they have to be
        // closed first.
        Assert.False(f.Window.closePopup.interactable);
        f.Tap(f.Window.CloseRulePopup);

        Assert.False(f.Window.popup.activeSelf);
        Assert.Equal(-1, f.Window.popupType);
    }
}
