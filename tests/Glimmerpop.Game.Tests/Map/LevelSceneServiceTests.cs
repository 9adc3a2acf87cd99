using System.Numerics;
using Glimmerpop.Engine.Storage;
using Glimmerpop.Testing;
using Glimmerpop.Testing.Services;
using Kestrel.Game.Common;
using Kestrel.Game.Scenes;
using TavoGames.Native;

namespace Glimmerpop.Game.Tests.Map;

/// <summary>What the level map asks of the ads, red envelopes, phone wheel and configuration when it starts.</summary>
public sealed class LevelSceneServiceTests
{
    private sealed class RecordingWebView : IWebViewPlugin
    {
        public int Prompts { get; private set; }

        public void ShowComment() => Prompts++;
    }

    /// <summary>Launches with recording services; <paramref name="before"/> runs once the game is installed, before its first frame.</summary>
    private static (Harness h, RecordingServices services) Launch(Action<Harness, RecordingServices>? before = null, MemorySettingsStore? settings = null)
    {
        var h = new Harness(Harness.RealAssets(), settings);
        GameApp.Install(h.Runtime, new GameOptions("zh", Demo: false));
        var services = RecordingServices.Install(h.Runtime);
        before?.Invoke(h, services);
        h.Step();
        return (h, services);
    }

    private static void OpenMap(Harness h)
    {
        PuzzleTransition.Instance.confirmPoricy.isOn = true;
        PuzzleTransition.Instance.StartGame();
        h.WaitUntil(() => LevelScene.Instance is not null && !PuzzleTransition.Instance._loading, 600, "the map to be ready");
    }

    [Theory]
    // reward-server player id, wheel switched on, ads preloaded by the scene → wheel started, preloaded
    [InlineData(42L, true, true)]
    [InlineData(-1L, true, false)]
    [InlineData(42L, false, false)]
    public void The_map_start_preloads_places_the_envelope_widget_and_starts_the_wheel_for_a_logged_in_player(long playerId, bool openPhoneWheel, bool selfLoad)
    {
        var (h, services) = Launch((_, s) =>
        {
            s.Configuration.Config.openPhoneWheel = openPhoneWheel;
            s.Configuration.Config.isADSelfLoad = selfLoad;
            var manager = PuzzleMatchManager.Ensure();
            manager.RedPacketPlayerId = playerId;
            manager.RedPacketUrl = "https://reward.example";
        });
        using var _ = h;
        OpenMap(h);
        Assert.Equal(selfLoad ? ["preloadADIngoreReady"] : [], services.Ads.Calls);
        var placed = Assert.Single(services.RedEnvelopes.Placements);
        Assert.Equal((new Vector2(-133, -539), Vector2.One, Vector2.One, LevelScene.Instance!.canvas), placed);
        Assert.Equal(playerId != -1 && openPhoneWheel ? [(42L, "https://reward.example")] : [], services.PhoneWheel.Inits);
    }

    [Fact]
    public void The_envelope_widget_steps_aside_while_the_wheel_window_is_open()
    {
        var (h, services) = Launch();
        using var _ = h;
        OpenMap(h);
        var envelopes = services.RedEnvelopes.Calls;
        envelopes.Clear();
        services.PhoneWheel.ShowCallBack!();
        Assert.True(LevelScene.Instance!.isHideRedPacket);
        services.PhoneWheel.CloseCallBack!();
        Assert.Equal(["Hide", "Show"], envelopes);
    }

    [Fact]
    public void A_configuration_arriving_after_the_map_sets_the_envelopes_up_and_then_the_map_buttons()
    {
        var (h, services) = Launch((_, s) => s.Configuration.FailAtInit = false);
        using var _ = h;
        OpenMap(h);
        var scene = LevelScene.Instance!;
        // Until the configuration is handled both buttons keep their designed visibility.
        Assert.False(scene.isRefreshConfig);
        Assert.True(scene.wheelObj.activeSelf && scene.cashObj.activeSelf);

        services.Configuration.Load(new PuzzleConfig { isOpenThroughPassCash = true });
        Assert.Single(services.RedEnvelopes.Inits);
        Assert.Equal("Show", services.RedEnvelopes.Calls[^1]);
        Assert.True(scene.isRefreshConfig);
        Assert.True(scene.cashObj.activeSelf);
        // The wheel is switched on, but with no coin wheel to open its button stays away.
        Assert.False(scene.wheelObj.activeSelf);
    }

    [Theory]
    // decision stored before, level just played, chance in percent → prompt opened, decision stored after
    [InlineData(0, 5, 100, 1, 1)]
    [InlineData(0, 5, 0, 0, 1)]
    [InlineData(0, 4, 100, 0, 0)]
    [InlineData(1, 5, 100, 0, 1)]
    public void The_store_rating_prompt_is_decided_once_on_the_first_return_from_the_configured_level(int stored, int played, int chance, int prompts, int storedAfter)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(PrefsKeys.IsShowCommentPrompt, stored);
        var webView = new RecordingWebView();
        // The configured level is the configuration's default, 5.
        var (h, _) = Launch((harness, s) =>
        {
            s.Configuration.Config.openCommentPromptPercent = chance;
            NativeBridge.Install(harness.Runtime, NativePlugins.Desktop(harness.Runtime, new BridgeSettings()) with { WebViewPlugin = webView });
            PuzzleMatchManager.Ensure().lastSelectedFakerLevel = played;
        }, settings);
        using var _ = h;
        OpenMap(h);
        Assert.Equal(prompts, webView.Prompts);
        Assert.Equal(storedAfter, h.Runtime.Settings.GetInt(PrefsKeys.IsShowCommentPrompt));
    }
}
