using Glimmerpop.Engine.Storage;
using tavo;

namespace Glimmerpop.Game.Tests.Cash;

/// <summary>The red envelopes' checks, openings and balance against a scripted reward server, on the manual clock.</summary>
public sealed class RedEnvelopeManagerTests
{
    [Theory]
    // login balance, the check's answer, count from openings, seconds to the next check that asks again
    [InlineData(0.3f, false, false, 15)]
    [InlineData(2f, false, false, 10)]
    [InlineData(0.3f, false, true, 0)]
    public void A_check_asks_the_server_again_only_once_its_interval_has_passed(float balance, bool found, bool countFromOpenings, double interval)
    {
        using var rig = new EnvelopeRig();
        rig.Replies["login/v2"] = _ => (200, EnvelopeRig.Login(balance));
        rig.Replies["look/ad/v2"] = _ => (200, found ? "{\"hasRedPacket\":true}" : "{\"hasRedPacket\":false}");
        rig.Start(isADSuccessCountTime: countFromOpenings);

        // The first check after the set-up asks at once.
        rig.Exchange("look/ad/v2", rig.Manager.CheckRedPacket);
        Assert.Equal(1, rig.Count("look/ad/v2"));

        if (interval > 0)
        {
            // A wall clock that jumps a day on does not shorten the interval.
            rig.H.Clock.SetWallClock(rig.H.Clock.UtcNow.AddDays(1));
            rig.Wait(interval - 0.5);
            rig.Manager.CheckRedPacket();
            rig.Settle();
            Assert.Equal(1, rig.Count("look/ad/v2"));
        }
        rig.Wait(0.6);
        rig.Exchange("look/ad/v2", rig.Manager.CheckRedPacket);
        Assert.Equal(2, rig.Count("look/ad/v2"));
    }

    [Fact]
    public void A_waiting_envelope_is_shown_at_once_and_again_after_its_wait_without_asking_the_server()
    {
        using var rig = new EnvelopeRig();
        rig.Replies["look/ad/v2"] = _ => (200, "{\"hasRedPacket\":true}");
        rig.Start();
        rig.Exchange("look/ad/v2", rig.Manager.CheckRedPacket);
        Assert.True(rig.Manager.waitOpen.activeSelf && rig.Manager.isShowingRedEnvelope());
        Assert.True(rig.Manager.getAD.activeSelf && !rig.Manager.getCash.activeSelf);

        rig.Manager.CloseRedEnvelope();
        rig.H.Step(30);
        Assert.False(rig.Manager.isShowingRedEnvelope());
        rig.Wait(29);
        rig.Manager.CheckRedPacket();
        Assert.False(rig.Manager.waitOpen.activeSelf);
        rig.Wait(1.5);
        rig.Manager.CheckRedPacket();
        Assert.True(rig.Manager.waitOpen.activeSelf);
        rig.Wait(200);
        rig.Manager.CheckRedPacket();
        rig.Settle();
        Assert.Equal(1, rig.Count("look/ad/v2"));
    }

    [Fact]
    public void Without_forced_opening_a_waiting_envelope_flies_onto_the_watch_ad_button_instead()
    {
        using var rig = new EnvelopeRig();
        rig.Replies["look/ad/v2"] = _ => (200, "{\"hasRedPacket\":true}");
        rig.Start(isForceOpenRed: false);
        rig.Exchange("look/ad/v2", rig.Manager.CheckRedPacket);
        rig.Manager.CloseRedEnvelope();
        rig.H.Step(30);

        rig.Wait(31);
        rig.Manager.CheckRedPacket();
        Assert.True(rig.Manager.haveOne.activeSelf);
        Assert.False(rig.Manager.waitOpen.activeSelf);
        rig.H.Advance(1.6);
        Assert.False(rig.Manager.haveOne.activeSelf);
        Assert.False(rig.Manager.isShowingRedEnvelope());
        Assert.True(rig.Manager.getAD.activeSelf);
    }

    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.5f, true)]
    public void The_open_button_opens_free_under_half_a_yuan_and_after_a_rewarded_video_from_it(float balance, bool video)
    {
        using var rig = new EnvelopeRig();
        rig.Replies["login/v2"] = _ => (200, EnvelopeRig.Login(balance));
        rig.Start();

        if (video)
        {
            rig.Manager.WaitOpenHandler();
            rig.Settle();
        }
        else
        {
            rig.Exchange("cash/v2", rig.Manager.WaitOpenHandler);
        }
        Assert.Equal(video ? 0 : 1, rig.Count("cash/v2"));
        Assert.Equal(video ? ["ShowRewardVideo OpenRed"] : [], rig.F.Fakes.Ads.Calls);
        if (video)
        {
            Assert.Equal(0, rig.F.Fakes.PhoneWheel.RedTasks);
            rig.Exchange("cash/v2", rig.F.Fakes.Ads.EarnReward);
        }
        Assert.Equal(1, rig.F.Fakes.PhoneWheel.RedTasks);
        Assert.True(rig.Manager.haveOpen.activeSelf);
        Assert.Equal(0.5f, rig.Manager.GetPlayerMoney());
    }

    [Fact]
    public void Two_taps_within_two_seconds_send_one_open_request()
    {
        using var rig = new EnvelopeRig();
        rig.Replies["cash/v2"] = _ => (200, "{\"redMoney\":0.01,\"sumCash\":0.1,\"hasRedPacket\":true}");
        rig.Start();
        rig.Exchange("cash/v2", rig.Manager.WaitOpenHandler);
        rig.Wait(1.9);
        rig.Manager.WaitOpenHandler();
        rig.Settle();
        Assert.Equal(1, rig.Count("cash/v2"));
        rig.Wait(0.2);
        rig.Exchange("cash/v2", rig.Manager.WaitOpenHandler);
        Assert.Equal(2, rig.Count("cash/v2"));
    }

    [Theory]
    // seconds after the last open reply that the next open request is sent (and left unanswered), whether the next tap resends it without a video
    [InlineData(6, true)]
    [InlineData(3, false)]
    public void An_open_request_sent_long_after_the_last_reply_and_unanswered_is_resent_without_a_video(double after, bool resent)
    {
        using var rig = new EnvelopeRig();
        rig.Replies["cash/v2"] = _ => (200, "{\"redMoney\":0.6,\"sumCash\":1,\"hasRedPacket\":true}");
        rig.Start();
        rig.Exchange("cash/v2", rig.Manager.WaitOpenHandler);
        Assert.Equal(1f, rig.Manager.GetPlayerMoney());
        rig.Replies["cash/v2"] = _ => null;

        rig.Wait(after);
        rig.Manager.WaitOpenHandler();
        rig.Exchange("cash/v2", rig.F.Fakes.Ads.EarnReward);
        rig.Wait(2.1);
        rig.Manager.WaitOpenHandler();
        if (resent)
        {
            rig.Pump(() => rig.Count("cash/v2") == 3, "the resent request");
        }
        rig.Settle();

        Assert.Equal(resent ? 1 : 2, rig.F.Fakes.Ads.Calls.Count(c => c == "ShowRewardVideo OpenRed"));
        Assert.Equal(resent ? 3 : 2, rig.Count("cash/v2"));
    }

    [Fact]
    public void The_fifth_opening_reports_the_registration_once_per_installation()
    {
        using var rig = new EnvelopeRig();
        rig.Replies["cash/v2"] = _ => (200, "{\"redMoney\":0.01,\"sumCash\":0.1,\"hasRedPacket\":true}");
        rig.Start();
        for (var i = 1; i <= 6; i++)
        {
            rig.Exchange("cash/v2", rig.Manager.OpenRedPacket);
            Assert.Equal(i < 5 ? 0 : 1, rig.F.Fakes.Analytics.Registrations);
            Assert.Equal(i < 5 ? i : -1, rig.H.Runtime.Settings.GetInt(PrefsKeys.RedPacketOpenCount));
        }
    }

    [Fact]
    public void The_first_logins_balance_is_kept_under_its_player_and_reads_back_after_a_restart()
    {
        var store = new MemorySettingsStore();
        using (var rig = new EnvelopeRig(settings: store))
        {
            rig.Replies["login/v2"] = _ => (200, EnvelopeRig.Login(1.5f));
            rig.Start();
            Assert.Equal(1.5f, rig.Manager.GetPlayerMoney());
            rig.H.Step();
        }
        Assert.Equal("7", store.GetString(PrefsKeys.PlayerId, ""));
        Assert.Equal(1.5f, store.GetFloat("7PlayerMoney", 0));
        Assert.False(store.HasKey(PrefsKeys.PlayerMoneySuffix));

        using var again = new EnvelopeRig(settings: store);
        Assert.Equal(1.5f, again.Manager.GetPlayerMoney());
    }

    [Theory]
    // the reply (its path and body) after a stored balance of 40 → the balance after it
    [InlineData("cash/v2", "{\"redMoney\":0.2,\"sumCash\":0,\"hasRedPacket\":false}", 0f)]
    [InlineData("cash/v2", "{\"redMoney\":0.2,\"hasRedPacket\":false}", 40f)]
    [InlineData("cash/v2", "{\"redMoney\":0.2,\"sumCash\":-1,\"hasRedPacket\":false}", 40f)]
    [InlineData("cash/trigger/v2", "{\"isCash\":true,\"surplusCash\":0,\"uuid\":\"abcdefgh\"}", 0f)]
    [InlineData("cash/trigger/v2", "{\"isCash\":false,\"surplusCash\":0,\"TIP\":\"x\"}", 40f)]
    [InlineData("cash/trigger/v2", "{\"isCash\":false,\"surplusCash\":35,\"TIP\":\"x\"}", 35f)]
    public void A_balance_the_reply_carries_applies_even_at_zero_but_not_a_refusals_zero_nor_an_absent_one(string path, string body, float balance)
    {
        using var rig = new EnvelopeRig();
        rig.Replies["login/v2"] = _ => (200, EnvelopeRig.Login(40));
        rig.Replies[path] = _ => (200, body);
        rig.Start();
        Assert.Equal(40f, rig.Manager.GetPlayerMoney());
        rig.Exchange(path, path == "cash/v2" ? rig.Manager.OpenRedPacket : () => rig.Manager.RequestCashTrigger("acct", "12345678910", "name"));
        Assert.Equal(balance, rig.Manager.GetPlayerMoney());
        Assert.Equal(balance, rig.Manager.playerMoney);
    }

    [Fact]
    public void A_login_without_a_threshold_keeps_100_and_the_development_wheel_server_gets_the_configured_player()
    {
        using var rig = new EnvelopeRig();
        rig.Replies["login/v2"] = _ => (200, EnvelopeRig.Login(0.3f, cashLimit: 0));
        rig.F.Fakes.Configuration.Config.isPhoneWheelLocalServer = true;
        rig.Start();
        Assert.Equal(100, rig.Manager.cashLimit);
        Assert.Equal(EnvelopeRig.PlayerId, rig.Manager.playerId);
        Assert.Equal([(10000000L, rig.BaseUrl)], rig.F.Fakes.PhoneWheel.Inits.Select(i => (i.userID, i.url)));
    }

    [Fact]
    public void A_request_before_the_login_reply_logs_in_first_and_the_login_carries_the_device()
    {
        using var rig = new EnvelopeRig();
        rig.Replies["login/v2"] = _ => null;
        PrivacyConsent.Grant(rig.H.Runtime);
        rig.F.Init(rig.BaseUrl);
        rig.Pump(() => rig.Count("login/v2") == 1, "the login");
        rig.Manager.CheckRedPacket();
        rig.Pump(() => rig.Count("login/v2") == 2 && rig.Count("look/ad/v2") == 1, "a second login and the check");

        var login = rig.Seen("login/v2")[0];
        var udid = NetworkManager.GetUDID();
        Assert.Equal(
            $"{{\"device\":\"android\",\"deviceidfa\":\"\",\"appversion\":\"{TavoGames.Config.GameVersion.Text}\",\"deviceudid\":\"{udid}\",\"gamePackage\":\"com.glimmerpop.game\",\"realGamePackage\":\"com.glimmerpop.game\"}}",
            login.Json);
        Assert.Equal(udid, login.Headers["deviceudid"]);
        Assert.Equal(RewardClientSettings.DefaultPackageId, login.Headers["gamePackage"]);
        Assert.False(rig.Manager.isConnectServer());
    }
}
