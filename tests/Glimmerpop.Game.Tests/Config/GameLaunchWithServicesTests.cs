using Glimmerpop.Engine;
using Glimmerpop.Game.Tests.Map;
using Glimmerpop.Services;
using Glimmerpop.Testing;
using Glimmerpop.Testing.Services;
using Kestrel.Game.Common;
using Kestrel.Game.Scenes;
using TavoGames.Config;
using TavoGames.Native;

namespace Glimmerpop.Game.Tests.Config;

/// <summary>The whole game launched against the real local services, over HTTP on loopback.</summary>
public sealed class GameLaunchWithServicesTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("glimmerpop-launch-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public async Task A_launch_fetches_the_served_configuration_and_the_game_runs_on_it()
    {
        // The services serve the configuration of their data folder in place of the packaged one.
        await File.WriteAllTextAsync(Path.Combine(dataDir, "GameConfig.json"), """
            {"configs":[{"userLabel":"Served","labelRatio":100,"adConfigs":[{"adID":"net","debug":true}],
             "isOpenThroughPassCash":true,"openCommentPromptLevel":3,"openCommentPromptPercent":100}]}
            """, TestContext.Current.CancellationToken);
        await using var services = await LocalServices.StartAsync(dataDir, cancellation: TestContext.Current.CancellationToken);
        using var h = new Harness(Harness.RealAssets());
        GameApp.Install(h.Runtime, new GameOptions("zh", Demo: false, ServicesBaseUrl: Task.FromResult(services.BaseUrl)));
        // Recording ads and envelopes, the game's own configuration.
        var configuration = h.Runtime.Services.Get<IConfigService>();
        var fakes = RecordingServices.Install(h.Runtime);
        h.Runtime.Services.Set(configuration);
        var webView = new LevelSceneServiceTests.RecordingWebView();
        NativeBridge.Install(h.Runtime, NativePlugins.Desktop(h.Runtime, new BridgeSettings()) with { WebViewPlugin = webView });

        LocalServicesConfigTests.StepUntil(h, GameConfigHelper.IsRemoteConfigLoaded, "the remote configuration");

        var config = configuration.GetConfig();
        Assert.Equal("Served", config.userLabel);
        Assert.Same(config, Assert.Single(fakes.Ads.Inits));
        Assert.True(GameConfigManager.Instance!.gameConfigManagerLoadDone);
        // The first reply was the remote one: the envelopes were set up after it and again as it took its place,
        // each time with the services as the reward server and the first ad network's log switch.
        var baseUrl = services.BaseUrl.AbsoluteUri.TrimEnd('/');
        Assert.Equal(2, fakes.RedEnvelopes.Inits.Count);
        Assert.All(fakes.RedEnvelopes.Inits, s =>
        {
            Assert.Equal([baseUrl], s.urls);
            Assert.True(s.isOpenLog);
        });

        // Back on the map after level 3: the served switches and the rating prompt apply.
        PuzzleMatchManager.Ensure().lastSelectedFakerLevel = 3;
        PuzzleTransition.Instance.confirmPoricy.isOn = true;
        PuzzleTransition.Instance.StartGame();
        h.WaitUntil(() => LevelScene.Instance is not null && !PuzzleTransition.Instance._loading, 600, "the map to be ready");
        var scene = LevelScene.Instance!;
        Assert.True(scene.isRefreshConfig && scene.cashObj.activeSelf);
        Assert.Equal(1, webView.Prompts);
    }
}
