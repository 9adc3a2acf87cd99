/*
 * Drives the withdrawal form and the last-withdrawal record through EnvelopeRig, whose Replies
 * table scripts the server's answer for each path. A reply is a status with a body, or null for no
 * answer. Replies are set before rig.Start, because the login and the record are fetched as the
 * game starts; afterwards the tests call the manager's handlers directly and pump until its state
 * changes. Requests seen by the rig show what was sent and how often.
 */
using System.Globalization;
using tavo;

namespace Glimmerpop.Game.Tests.Cash;

/// <summary>Withdrawal and the last-withdrawal record against a scripted reward server.</summary>
public sealed class WithdrawalTests
{
    private static string ToastText(EnvelopeRig rig) => TipsManager.Instance!._tips.text;

    [Theory]
    // logged in, balance, what the withdraw button opens
    [InlineData(true, 100f, "form")]
    [InlineData(true, 99.99f, "notice")]
    [InlineData(false, 100f, "notice")]
    public void The_withdraw_button_opens_the_form_only_at_the_threshold_after_a_login(bool login, float balance, string opens)
    {
        using var rig = new EnvelopeRig();
        // A null reply leaves the login unanswered, so the second and third parts of the
        // condition, balance and login, can be tested apart.
        rig.Replies["login/v2"] = _ => login ? (200, EnvelopeRig.Login(balance)) : null;
        if (login)
        {
            rig.Start();
        }
        else
        {
            // Without a login no server balance arrives, so it is seeded in the settings under the
            // empty player id. The notice must then open although 100 meets the threshold.
            rig.H.Runtime.Settings.SetFloat(PrefsKeys.PlayerMoney(""), balance);
            PrivacyConsent.Grant(rig.H.Runtime);
            rig.F.Init(rig.BaseUrl);
        }
        rig.Manager.GetCashHandler();
        rig.Manager.OpenCashTips();
        Assert.Equal(opens == "form", rig.Manager.fillInfo.activeSelf);
        Assert.Equal(opens == "notice", rig.Manager.cashTips.activeSelf);
    }

    /// <summary>
    /// Checks run in the order name, account, phone, and the first failure gives the toast. At home
    /// a phone number of ten characters is refused, while eleven letters pass, so the length
    /// decides and not the digits. Abroad the phone is not checked, and 12345678910 is sent
    /// whatever the field holds.
    /// </summary>
    [Theory]
    // abroad, name, account, phone → the toast (null: sent, with the phone number sent)
    [InlineData(true, "", "a@b", "", "Please enter your name", null)]
    [InlineData(true, "Ann", "", "", "Please enter your account", null)]
    [InlineData(true, "Ann", "a@b", "", null, "12345678910")]
    [InlineData(true, "Ann", "a@b", "123", null, "12345678910")]
    [InlineData(false, "", "a@b", "13800000000", "请输入姓名", null)]
    [InlineData(false, "张三", "", "13800000000", "请输入支付宝账号", null)]
    [InlineData(false, "张三", "a@b", "", "请输入手机号", null)]
    [InlineData(false, "张三", "a@b", "1380000000", "请输入正确的手机号", null)]
    [InlineData(false, "张三", "a@b", "abcdefghijk", null, "abcdefghijk")]
    public void The_form_is_checked_in_order_and_sends_the_texts_as_typed(bool abroad, string name, string account, string phone, string? toast, string? sentPhone)
    {
        using var rig = new EnvelopeRig(abroad ? "en" : "zh");
        rig.Replies["login/v2"] = _ => (200, EnvelopeRig.Login(100));
        rig.Start(abroad);
        rig.Manager.OpenCashTips();
        rig.Manager.nameInput.text = name;
        rig.Manager.acountInput.text = account;
        rig.Manager.phoneInput.text = phone;
        // The phone field is hidden abroad, so a player there has no way to correct it.
        Assert.Equal(!abroad, rig.Manager.phoneInput.gameObject.activeInHierarchy);

        rig.Manager.OnSubInfoHandle();
        if (toast is null)
        {
            rig.Pump(() => rig.Manager.SubInfo.activeSelf, "the accepted withdrawal");
        }
        // Settling comes before the count below, so that a request sent in spite of the toast
        // would have time to be seen.
        rig.Settle();

        if (toast is not null)
        {
            Assert.Equal(toast, ToastText(rig));
            Assert.Equal(0, rig.Count("cash/trigger/v2"));
            return;
        }
        var sent = Assert.Single(rig.Seen("cash/trigger/v2"));
        Assert.Equal(
            $"{{\"cashNum\":100,\"aliPayAccount\":\"{account}\",\"phoneNumber\":\"{sentPhone}\",\"realName\":\"{CompactEscape(name)}\"}}",
            sent.Json);
        Assert.True(rig.Manager.SubInfo.activeSelf);
        // At home the account is shown with a suffix saying it is bound, but the request above
        // carries it bare.
        Assert.Equal(abroad ? account : account + "（已绑定）", rig.Manager.acountText.text);
        Assert.Equal("01234567" + EnvelopeRig.PlayerId, rig.Manager.idText.text);
    }

    private static string CompactEscape(string text) => string.Concat(text.Select(c => c > '~' ? $"\\u{(int)c:X4}" : c.ToString()));

    [Theory]
    // how the withdrawal ends → the error it logs
    [InlineData("accepted", null)]
    [InlineData("refused", null)]
    [InlineData("tip", null)]
    [InlineData("500", null)]
    [InlineData("no answer", "no reply within 5000 ms")]
    public void A_second_submit_is_ignored_while_one_is_in_flight_and_any_end_allows_another(string end, string? error)
    {
        using var rig = new EnvelopeRig();
        if (error is not null)
        {
            rig.H.ExpectError(error);
        }
        // Holds back the first reply so that the second submit falls while the first is still in
        // flight. Once set it stays set, so the later withdrawal is answered at once.
        var release = new ManualResetEventSlim();
        rig.Replies["login/v2"] = _ => (200, EnvelopeRig.Login(200));
        rig.Replies["cash/trigger/v2"] = _ =>
        {
            if (end == "no answer")
            {
                // No reply at all, so the request ends through the client's own limit of 5000 ms
                // and logs the expected error.
                return null;
            }
            // The wait is bounded, so a test that fails before releasing it does not block the
            // server thread for good.
            release.Wait(TimeSpan.FromSeconds(20));
            return end switch
            {
                "accepted" => (200, "{\"isCash\":true,\"surplusCash\":100,\"uuid\":\"abcdefghij\"}"),
                "refused" => (200, "{\"isCash\":false,\"surplusCash\":200,\"TIP\":\"今日已提现\"}"),
                "tip" => (200, "TIPS:稍后再试"),
                _ => (500, "{}"),
            };
        };
        rig.Start();
        rig.Manager.OpenCashTips();
        rig.Manager.nameInput.text = "张三";
        rig.Manager.acountInput.text = "a@b";
        rig.Manager.phoneInput.text = "13800000000";

        rig.Manager.OnSubInfoHandle();
        rig.Pump(() => rig.Count("cash/trigger/v2") == 1, "the withdrawal");
        rig.Manager.OnSubInfoHandle();
        // Lingering gives a wrongly sent second request time to arrive before the count is taken.
        rig.Linger();
        Assert.Equal(1, rig.Count("cash/trigger/v2"));
        // isHaveSub is the flag that blocks a second submit. It must fall after a success, a
        // refusal, a tip, a server error and a timeout alike, or the player could not submit
        // again.
        Assert.True(rig.Manager.isHaveSub);

        release.Set();
        rig.Pump(() => !rig.Manager.isHaveSub, "the end of the withdrawal");
        rig.Manager.OnSubInfoHandle();
        rig.Pump(() => rig.Count("cash/trigger/v2") == 2, "a second withdrawal");
        release.Set();
        // An accepted reply carries a surplusCash of 100; the other endings leave the 200 from the
        // login.
        Assert.Equal(end == "accepted" ? 100f : 200f, rig.Manager.GetPlayerMoney());
    }

    /// <summary>
    /// The shown id is at most eight characters of the order id followed by 7, so "abcdefghijkl"
    /// gives "abcdefgh7". There is no record when the id is empty or missing, or when the time is
    /// not a plain number, is negative, or lies beyond what DateTime can hold.
    /// </summary>
    [Theory]
    // order id and time as the server sends them → the record's id (null: no record)
    [InlineData("abcdefghijkl", "0", "abcdefgh7")]
    [InlineData("ab", "1700000000000", "ab7")]
    [InlineData("", "0", null)]
    [InlineData(null, "0", null)]
    [InlineData("abcdefgh", "17e11", null)]
    [InlineData("abcdefgh", "-5", null)]
    [InlineData("abcdefgh", "999999999999999999", null)]
    public void The_record_takes_up_to_eight_characters_of_its_id_and_a_record_that_cannot_be_shown_is_none(string? uuid, string createTime, string? id)
    {
        using var rig = new EnvelopeRig();
        // A null uuid leaves the field out of the JSON, which is a different case from sending it
        // empty.
        var json = uuid is null ? $"{{\"cashNum\":100,\"createTime\":\"{createTime}\"}}" : $"{{\"uuid\":\"{uuid}\",\"cashNum\":100,\"createTime\":\"{createTime}\"}}";
        rig.Replies["cash/record/v2"] = _ => (200, json);
        rig.Start();

        Assert.Equal(id, rig.Manager.lastCashRecord?.cashID);
        Assert.Equal(id is not null, rig.Manager.cashRecordBtn.activeSelf);
        if (id is null)
        {
            return;
        }
        // The time is in milliseconds since the Unix epoch and is shown at UTC+8 whatever the
        // machine's time zone, so "0" reads as eight in the morning. The text uses the current
        // culture, as the record does.
        var date = new DateTime(1970, 1, 1, 8, 0, 0).AddMilliseconds(long.Parse(createTime, CultureInfo.InvariantCulture));
        Assert.Equal(date.ToString(CultureInfo.CurrentCulture), rig.Manager.lastCashRecord!.cashDate);
        rig.Manager.OpenCashRecord();
        Assert.True(rig.Manager.cashRecord.activeSelf && rig.Manager.isShowingRedEnvelope());
        Assert.Equal("订单号：" + id, rig.Manager.recordID.text);
        Assert.Equal("金额：$100", rig.Manager.recordCashNum.text);
        rig.Manager.CloseCashRecord();
        // The panel is given 30 frames to close before the manager is asked whether it still shows
        // something.
        rig.H.Step(30);
        Assert.False(rig.Manager.isShowingRedEnvelope());
    }

    /// <summary>
    /// The same threshold of 100 is written in several ways: with a dollar sign abroad, with 元 at
    /// home, and there with two decimals only in the notice for too low a balance.
    /// </summary>
    [Theory]
    [InlineData(true, "Cash out at $100", "Cash out from $100", "Amount: $100")]
    [InlineData(false, "满100元可以提现", "红包金额达到100.00元方可提现", "金额：100元")]
    public void The_threshold_texts_follow_the_presentation_and_the_logins_threshold(bool abroad, string haveOpen, string notEnough, string record)
    {
        using var rig = new EnvelopeRig(abroad ? "en" : "zh");
        rig.Replies["login/v2"] = _ => (200, EnvelopeRig.Login(1, cashLimit: 100));
        rig.Start(abroad);
        Assert.Equal(haveOpen, rig.Manager.haveOpenCashTips.text);
        Assert.Equal(notEnough, rig.Manager.cashNoEnoughTips.text);
        Assert.Equal(record, rig.Manager.recordInfoCashLimitTips.text);
    }
}
