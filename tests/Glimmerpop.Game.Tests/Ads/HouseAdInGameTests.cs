/*
 * Runs the installed game against local services on a temporary data folder, from the start screen
 * to the level map, and then drives the ad network port by hand. It covers the whole path of a
 * served rewarded ad: request over loopback, card on screen, closing by key. Frames are stepped by
 * the test, so each wait must keep stepping until its condition holds.
 */
using Glimmerpop.Engine.Input;
using Glimmerpop.Game.Tests.Config;
using Glimmerpop.Services;
using Glimmerpop.Testing;
using Glimmerpop.Testing.Services;
using Kestrel.Game.Scenes;
using TavoGames.ad.Network;
using TavoGames.Config;

namespace Glimmerpop.Game.Tests.Ads;

/// <summary>The game as launched with its local services, its ad network driven directly over the level map.</summary>
public sealed class HouseAdInGameTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("glimmerpop-ads-game-").FullName;

    /// <summary>
    /// Runs after the test method, whose await using has by then shut down the services that use
    /// this folder.
    /// </summary>
    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public async Task Over_the_map_a_rewarded_card_shows_the_served_ad_and_esc_closes_the_card_and_not_the_map()
    {
        await using var services = await LocalServices.StartAsync(new LocalServicesOptions
        {
            DataDir = dataDir,
            Ads = new Glimmerpop.Services.Ads.AdRules { RewardedFillRate = 1 },
        }, TestContext.Current.CancellationToken);
        using var h = new Harness(Harness.RealAssets());
        GameApp.Install(h.Runtime, new GameOptions("en", Demo: false, ServicesBaseUrl: Task.FromResult(services.BaseUrl)));
        // The game's own configuration and network; the rest recorded.
        var configuration = h.Runtime.Services.Get<IConfigService>();
        var network = h.Runtime.Services.Get<IAdNetworkPort>();
        // Install puts recorders in place of the registered services, which is why the two real
        // ones are fetched before it and set again after it.
        RecordingServices.Install(h.Runtime);
        h.Runtime.Services.Set(configuration);
        h.Runtime.Services.Set(network);
        LocalServicesConfigTests.StepUntil(h, GameConfigHelper.IsRemoteConfigLoaded, "the remote configuration");
        PuzzleTransition.Instance.confirmPoricy.isOn = true;
        PuzzleTransition.Instance.StartGame();
        h.WaitUntil(() => LevelScene.Instance is not null && !PuzzleTransition.Instance._loading, 600, "the map to be ready");
        var map = LevelScene.Instance!;

        var available = false;
        // Subscribed before Init, so that the first change of availability cannot be missed.
        network.RewardedVideoAvailabilityChanged += a => available = a;
        network.Init("glimmerpop-house", debug: false);
        LocalServicesConfigTests.StepUntil(h, () => available, "a rewarded video");
        network.ShowRewardedVideo("BuyLive");
        h.Step(30);
        var card = HouseAdLayer.Find(h.Runtime)!.currentCard!;
        Assert.Contains("Reward in 15 s", h.VisibleTexts());
        Assert.StartsWith(HouseCreative.ArtFolder, card.creative.SpritePath);

        h.Runtime.Input.PushKey(Key.Escape, true);
        h.Step();
        // Released after one frame, so the game sees a single short press that the card has to use
        // up.
        h.Runtime.Input.PushKey(Key.Escape, false);
        h.Step(30);
        Assert.Null(HouseAdLayer.Find(h.Runtime)!.currentCard);
        // The same map instance without an open popup shows that the key went no further than the
        // card, and a time scale of 1 that the game is not left paused.
        Assert.Same(map, LevelScene.Instance);
        Assert.False(map.HasOpenPopup);
        Assert.Equal(1, h.Runtime.Time.timeScale);
    }
}
