/*
 * Runs the red envelope flow end to end: a headless game talks to reward services started inside
 * the test process. Launch installs the game and then swaps in recording fakes, keeping the real
 * configuration service and RedEnvelopeManager.Instance, so ads and the phone wheel are only
 * recorded while login, envelopes and withdrawals go through HTTP. Replies arrive in real time, so
 * the tests step frames until a condition on the manager holds rather than counting frames. The
 * services must be running before Launch, which needs their base address, and the manager is read
 * only after Launch has installed it.
 */
using System.Diagnostics;
using Glimmerpop.Game.Tests.Config;
using Glimmerpop.Services;
using Glimmerpop.Testing;
using Glimmerpop.Testing.Services;
using Kestrel.Game.Common;
using tavo;
using TavoGames.Config;

namespace Glimmerpop.Game.Tests.Cash;

/// <summary>The game against the embedded reward server, over real HTTP on loopback, headless.</summary>
public sealed class RedEnvelopeServerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the tests do not share stored
    /// players or balances.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("glimmerpop-rewards-").FullName;

    /// <summary>
    /// xUnit calls this after the test method has ended, when its await using has already disposed
    /// the services that work in the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    /// <summary>The game launched on the services, with the game's own configuration and red envelopes and recording fakes for the rest.</summary>
    private static (Harness h, RecordingServices fakes) Launch(RunningServices services)
    {
        var h = new Harness(Harness.RealAssets());
        GameApp.Install(h.Runtime, new GameOptions("zh", Demo: false, ServicesBaseUrl: Task.FromResult(services.BaseUrl)));
        // The order matters: the configuration service is fetched before the fakes are installed
        // and set again afterwards, so that the game's own one is the one left registered.
        var configuration = h.Runtime.Services.Get<IConfigService>();
        var fakes = RecordingServices.Install(h.Runtime);
        h.Runtime.Services.Set(configuration);
        h.Runtime.Services.Set<IRedEnvelopeService>(RedEnvelopeManager.Instance!);
        return (h, fakes);
    }

    /// <summary>Frames while real time passes, for a quarter of a second: what would come has come.</summary>
    private static void Settle(Harness h)
    {
        // Used before asserting that something did not happen, where there is no condition to wait
        // for. Stepping and sleeping in turn lets both game frames and real network replies
        // proceed; with 5 ms sleeps that is at most about 50 frames.
        var watch = Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < 250)
        {
            h.Step();
            Thread.Sleep(5);
        }
    }

    [Fact]
    public async Task The_game_logs_in_once_the_player_has_agreed_and_starts_the_phone_wheel_with_its_player()
    {
        await using var services = await LocalServices.StartAsync(dataDir, cancellation: TestContext.Current.CancellationToken);
        var (h, fakes) = Launch(services);
        // Using locals are disposed in reverse order, so the game shuts down before the services
        // it talks to.
        using var _ = h;
        var manager = RedEnvelopeManager.Instance!;
        // Set-up finishes without consent, but login must not. Waiting for isInit first makes the
        // check below meaningful, since the manager could by then have logged in.
        LocalServicesConfigTests.StepUntil(h, () => manager.isInit, "the red envelopes' set-up");
        Settle(h);
        Assert.False(manager.isLoginSuccess);

        PuzzleTransition.Instance.confirmPoricy.isOn = true;
        PuzzleTransition.Instance.StartGame();
        LocalServicesConfigTests.StepUntil(h, () => manager.isLoginSuccess, "the login");

        Assert.True(manager.playerId > 0);
        Assert.Equal(manager.playerId.ToString(System.Globalization.CultureInfo.InvariantCulture), h.Runtime.Settings.GetString(PrefsKeys.PlayerId, ""));
        var baseUrl = services.BaseUrl.AbsoluteUri.TrimEnd('/');
        // AbsoluteUri ends in a slash, which the game drops before handing the address on, hence
        // the TrimEnd above.
        Assert.Equal(baseUrl, PuzzleMatchManager.Ensure().RedPacketUrl);
        Assert.Equal(manager.playerId, PuzzleMatchManager.Ensure().RedPacketPlayerId);
        // Comparing the whole list also proves that the wheel was started exactly once, with the
        // id from the login.
        Assert.Equal([(manager.playerId, baseUrl)], fakes.PhoneWheel.Inits.Select(i => (i.userID, i.url)));
        Assert.Equal(100, manager.cashLimit);
    }

    [Fact]
    public async Task A_player_watches_a_video_opens_envelopes_withdraws_at_the_threshold_and_sees_the_record()
    {
        // Envelopes of 60 yuan with no wait between them, so two reach the threshold.
        await using var services = await LocalServices.StartAsync(
            new LocalServicesOptions
            {
                DataDir = dataDir,
                Rewards = new Services.Rewards.RewardRules { EnvelopeMinCents = 6000, EnvelopeMaxCents = 6000, EnvelopeInterval = TimeSpan.Zero },
            },
            TestContext.Current.CancellationToken);
        var (h, fakes) = Launch(services);
        using var _ = h;
        var lines = new List<string>();
        h.Runtime.Log.MessageReceived += m =>
        {
            // The final check reads the list under the same lock, so a message raised on another
            // thread cannot change it during enumeration.
            lock (lines)
            {
                lines.Add(m.Text);
            }
        };
        var manager = RedEnvelopeManager.Instance!;
        PuzzleTransition.Instance.confirmPoricy.isOn = true;
        PuzzleTransition.Instance.StartGame();
        LocalServicesConfigTests.StepUntil(h, () => manager.isLoginSuccess, "the login");
        // A new player has an envelope waiting: the watch-ad button shows it.
        Assert.True(manager.isHaveRedCash && manager.getAD.activeSelf);

        // The first opens free (no balance yet).
        h.Tap(manager.getAD);
        h.Tap(manager.waitOpenClickButton.gameObject);
        LocalServicesConfigTests.StepUntil(h, () => manager.GetPlayerMoney() > 0, "the first envelope");
        // With a zero balance the envelope opens without an ad, so the recorded calls must hold no
        // rewarded video yet.
        Assert.DoesNotContain(fakes.Ads.Calls, c => c.StartsWith("ShowRewardVideo", StringComparison.Ordinal));
        Assert.Equal(60f, manager.GetPlayerMoney());
        // Both limits are 6000 cents, which makes the random amount a fixed 60.
        Assert.Equal("+$60", manager.currRedNum.text);
        h.Tap(manager.haveOpen.transform.Find("CloseButton")!.gameObject);
        h.Step(30);

        // The next is due at once; it takes a video.
        manager.CheckRedPacket();
        LocalServicesConfigTests.StepUntil(h, () => manager.waitOpen.activeSelf, "the next envelope");
        h.Advance(2);
        h.Tap(manager.waitOpenClickButton.gameObject);
        // The tap only requests the video. The balance grows once the fake reports the reward
        // through EarnReward, so the next wait covers the claim to the server.
        Assert.Equal(["ShowRewardVideo OpenRed"], fakes.Ads.Calls.Where(c => c.StartsWith("ShowRewardVideo", StringComparison.Ordinal)));
        fakes.Ads.EarnReward();
        LocalServicesConfigTests.StepUntil(h, () => manager.GetPlayerMoney() > 60, "the second envelope");
        // 60 + 60 = 120, which passes the threshold of 100; one wheel task is counted per
        // envelope, the free one included.
        Assert.Equal(120f, manager.GetPlayerMoney());
        Assert.Equal(2, fakes.PhoneWheel.RedTasks);

        // Withdraw the threshold: the balance falls by it and the record shows.
        h.Step(40);
        h.Tap(manager.haveOpen.transform.Find("WithdrawButton")!.gameObject);
        Assert.True(manager.fillInfo.activeSelf);
        manager.nameInput.text = "张三";
        manager.acountInput.text = "zhang.san@example.com";
        h.Step(40);
        h.Tap(manager.fillInfo.transform.Find("SubmitButton")!.gameObject);
        // The record is null until the server has one to show, so its arrival also proves that the
        // withdrawal went through.
        LocalServicesConfigTests.StepUntil(h, () => manager.lastCashRecord is not null, "the withdrawal record");
        Assert.True(manager.SubInfo.activeSelf);
        Assert.Equal("zhang.san@example.com", manager.acountText.text);
        // 120 - 100 = 20: the threshold amount is withdrawn, not the whole balance. The comparison
        // allows for float rounding to three decimals.
        Assert.Equal(20f, manager.GetPlayerMoney(), 3);
        Assert.Equal(100, manager.lastCashRecord!.cashNum);
        Assert.True(manager.cashRecordBtn.activeSelf);
        manager.OpenCashRecord();
        Assert.Equal("金额：$100", manager.recordCashNum.text);
        Assert.StartsWith("订单号：", manager.recordID.text, StringComparison.Ordinal);

        // Personal data must stay out of the log: the name, the account, the device id and
        // 12345678910, the phone number sent when the form is shown without a phone field.
        var udid = NetworkManager.GetUDID();
        lock (lines)
        {
            Assert.DoesNotContain(lines, l => l.Contains("张三", StringComparison.Ordinal) || l.Contains("zhang.san", StringComparison.Ordinal)
                || l.Contains("12345678910", StringComparison.Ordinal) || l.Contains(udid, StringComparison.Ordinal));
        }
    }
}
