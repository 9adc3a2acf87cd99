/*
 * Plays one turn of the coin wheel from login to grant against the embedded reward server. The
 * game is installed with the server's address, then recording services replace its own so that the
 * video can be faked, and the configuration and red envelope services are put back so that login
 * and balance come from the server. The test then opens the map, spins, and checks that the
 * server's segment, the popup and the player's holdings agree.
 */
using Glimmerpop.Game.Tests.Config;
using Glimmerpop.Services;
using Glimmerpop.Testing;
using Glimmerpop.Testing.Services;
using Kestrel.Game.Common;
using Kestrel.Game.Scenes;
using tavo;
using TavoGames.Config;

namespace Glimmerpop.Game.Tests.Wheel;

/// <summary>The coin wheel against the embedded reward server, over real HTTP on loopback, headless.</summary>
public sealed class WheelServerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own directory. Dispose runs after
    /// the test method has shut the server down.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("glimmerpop-wheel-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public async Task A_watched_video_spins_the_wheel_onto_the_server_segment_and_grants_it()
    {
        await using var services = await LocalServices.StartAsync(dataDir, cancellation: TestContext.Current.CancellationToken);
        using var h = new Harness(Harness.RealAssets());
        GameApp.Install(h.Runtime, new GameOptions("zh", Demo: false, ServicesBaseUrl: Task.FromResult(services.BaseUrl)));
        // Taken before the recording services are installed and set again after them, or the game
        // would read the recorded configuration.
        var configuration = h.Runtime.Services.Get<IConfigService>();
        var fakes = RecordingServices.Install(h.Runtime);
        h.Runtime.Services.Set(configuration);
        var envelopes = RedEnvelopeManager.Instance!;
        h.Runtime.Services.Set<IRedEnvelopeService>(envelopes);
        var grants = new List<string>();
        h.Runtime.Log.MessageReceived += m =>
        {
            if (m.Text.StartsWith("coin wheel: granted ", StringComparison.Ordinal))
            {
                grants.Add(m.Text);
            }
        };
        PuzzleTransition.Instance.confirmPoricy.isOn = true;
        PuzzleTransition.Instance.StartGame();
        // Login and map loading finish independently, so both are awaited before the turns are
        // read.
        LocalServicesConfigTests.StepUntil(h, () => envelopes.isLoginSuccess && LevelScene.Instance is not null, "the login and the map");
        var manager = PuzzleMatchManager.instance!;
        Assert.Equal(5, manager.wheelCount);
        // Holdings before the spin; the grant is checked as the difference from these.
        var (coins, dynamite) = (manager.coinsSystem.Coins, h.Runtime.Settings.GetInt(PrefsKeys.NumBoosters(BoosterType.Dynamite)));

        LevelScene.Instance!.OpenWheelPopup();
        LocalServicesConfigTests.StepUntil(h, () => WheelPopUp.Instance is not null, "the wheel");
        var popup = WheelPopUp.Instance!;
        popup.OnTurnWheelHandle();
        // The reward lets the turn go to the server, whose answer comes some frames later and sets
        // isStart.
        fakes.Ads.EarnReward();
        LocalServicesConfigTests.StepUntil(h, () => popup.isStart, "the server's turn");
        // Lets the wheel run to its stop, as the segment and the grant are read next.
        h.Advance(3.2);

        Assert.Equal((4, "剩余次数 :4/5"), (manager.wheelCount, popup.countText.text));
        // The server picks the segment, so any index of this set is accepted and the expected
        // grant is worked out from the one that came.
        Assert.Contains(popup.lastResult, new[] { 1, 3, 4, 5, 6, 7 });
        var segment = popup._otherConfiguration!.WheelRewards[popup.lastResult];
        Assert.Single(grants);
        var gained = (manager.coinsSystem.Coins - coins, h.Runtime.Settings.GetInt(PrefsKeys.NumBoosters(BoosterType.Dynamite)) - dynamite);
        // Coins and dynamite each change only their own holding, so 200 coins must give (200, 0).
        // Any other type, cash included, leaves both at 0.
        Assert.Equal(segment.rewardType switch
        {
            WheelRewardEntry.CoinsType => ((int)segment.rewardNum, 0),
            WheelRewardEntry.DynamiteType => (0, (int)segment.rewardNum),
            _ => (0, 0),
        }, gained);
        // The balance is the server's, a cash prize counted once.
        Assert.Equal(segment.rewardType == WheelRewardEntry.CashType ? segment.rewardNum : 0f, envelopes.GetPlayerMoney(), 3);
        // The match manager's copy of the money must follow the envelope balance.
        Assert.Equal(envelopes.GetPlayerMoney(), manager.playerMoney);
    }
}
