/*
 * Starts the real game on a test harness with recording services in place of the platform ones,
 * opens the level map and compares what was recorded with what the configuration and player should
 * lead to. Launch installs the game, then the recorders, then runs the test's own set-up, and only
 * then steps the first frame; OpenMap goes on from there to a loaded map. Tests that set
 * FailAtInit to false hold the configuration back and deliver it later through Load, which shows
 * how the map behaves before and after it arrives.
 */
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Storage;
using Glimmerpop.Testing;
using Glimmerpop.Testing.Services;
using Kestrel.Game.Common;
using Kestrel.Game.Scenes;
using TavoGames.Config;
using TavoGames.Native;

namespace Glimmerpop.Game.Tests.Map;

/// <summary>What the level map asks of the ads, red envelopes, phone wheel and configuration when it starts.</summary>
public sealed class LevelSceneServiceTests
{
    /// <summary>
    /// Stands in for the web view and counts ShowComment calls, which is how the rating prompt
    /// shows up in a test.
    /// </summary>
    internal sealed class RecordingWebView : IWebViewPlugin
    {
        public int Prompts { get; private set; }

        public void ShowComment() => Prompts++;
    }

    /// <summary>Launches with recording services; <paramref name="before"/> runs once the game is installed, before its first frame.</summary>
    private static (Harness h, RecordingServices services) Launch(Action<Harness, RecordingServices>? before = null, MemorySettingsStore? settings = null)
    {
        var h = new Harness(Harness.RealAssets(), settings);
        GameApp.Install(h.Runtime, new GameOptions("zh", Demo: false));
        // The recorders go in after the game is installed and before the callback, so that the
        // callback can change the configuration they serve.
        var services = RecordingServices.Install(h.Runtime);
        before?.Invoke(h, services);
        h.Step();
        return (h, services);
    }

    /// <summary>
    /// Confirms the policy toggle, starts the game and steps until the map exists and the
    /// transition has finished loading; waiting for the scene alone would let a test look at a map
    /// still being loaded.
    /// </summary>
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
            // Ensure gives the callback a manager to hold the player id and address before the
            // first frame has run.
            var manager = PuzzleMatchManager.Ensure();
            manager.RedPacketPlayerId = playerId;
            manager.RedPacketUrl = "https://reward.example";
        });
        using var _ = h;
        OpenMap(h);
        Assert.Equal(selfLoad ? ["preloadADIngoreReady"] : [], services.Ads.Calls);
        // The widget is expected in each row, once, whatever the player id and the switches say.
        var placed = Assert.Single(services.RedEnvelopes.Placements);
        Assert.Equal((new Vector2(-133, -539), Vector2.One, Vector2.One, LevelScene.Instance!.canvas), placed);
        // The wheel needs both a player id other than -1 and its switch. Only the first row has
        // both, so the literal 42 is enough; the second fails on the id and the third on the
        // switch.
        Assert.Equal(playerId != -1 && openPhoneWheel ? [(42L, "https://reward.example")] : [], services.PhoneWheel.Inits);
    }

    [Fact]
    public void The_envelope_widget_steps_aside_while_the_wheel_window_is_open()
    {
        var (h, services) = Launch();
        using var _ = h;
        OpenMap(h);
        var envelopes = services.RedEnvelopes.Calls;
        // Clearing drops the calls recorded while the map opened, leaving just those the two wheel
        // callbacks cause.
        envelopes.Clear();
        services.PhoneWheel.ShowCallBack!();
        Assert.True(LevelScene.Instance!.isHideRedPacket);
        services.PhoneWheel.CloseCallBack!();
        Assert.Equal(["Hide", "Show"], envelopes);
    }

    [Fact]
    public void A_configuration_arriving_after_the_map_sets_the_envelopes_up_and_then_the_map_buttons()
    {
        // With FailAtInit false the configuration is still pending when the map is ready, so
        // isRefreshConfig stays false until Load.
        var (h, services) = Launch((_, s) => s.Configuration.FailAtInit = false);
        using var _ = h;
        OpenMap(h);
        var scene = LevelScene.Instance!;
        // Until the configuration is handled the buttons keep their designed visibility.
        Assert.False(scene.isRefreshConfig);
        Assert.True(scene.cashObj.activeSelf);
        Assert.True(scene.wheelObj.activeSelf);

        // No frame is stepped after Load, so the envelope set-up and the button refresh must both
        // happen within the call. The server address is what makes the envelopes initialise here.
        services.Configuration.Load(new PuzzleConfig { isOpenThroughPassCash = true, serverURL = [new ServerGroup { urls = ["https://a.example"] }] });
        Assert.Single(services.RedEnvelopes.Inits);
        Assert.Equal("Show", services.RedEnvelopes.Calls[^1]);
        Assert.True(scene.isRefreshConfig);
        Assert.True(scene.cashObj.activeSelf);
        Assert.True(scene.wheelObj.activeSelf);
    }

    [Theory]
    // wheel switched on (null: default), cash button switched on (null: default) → wheel button, cash button
    [InlineData(null, null, true, false)]
    [InlineData(false, true, false, true)]
    public void The_map_waits_for_the_configuration_and_then_shows_the_buttons_it_asks_for(bool? isOpenWheel, bool? isOpenThroughPassCash, bool wheelShown, bool cashShown)
    {
        var (h, services) = Launch((_, s) => s.Configuration.FailAtInit = false);
        using var _ = h;
        OpenMap(h);
        var scene = LevelScene.Instance!;
        // Ten more frames show that the map goes on waiting and does not settle on defaults by
        // itself.
        h.Step(10);
        Assert.False(scene.isRefreshConfig);
        Assert.Equal((true, true), (scene.wheelObj.activeSelf, scene.cashObj.activeSelf));

        // No reward server, so the red-envelope set-up does not refresh the map: the map's own wait does.
        var config = new PuzzleConfig();
        // Null keeps the value a new PuzzleConfig starts with, so the first row also pins the
        // defaults: wheel on, cash button off.
        config.isOpenWheel = isOpenWheel ?? config.isOpenWheel;
        config.isOpenThroughPassCash = isOpenThroughPassCash ?? config.isOpenThroughPassCash;
        services.Configuration.Load(config);
        // The map's own wait notices the configuration during a frame, so one step is needed
        // before the checks.
        h.Step();

        Assert.True(scene.isRefreshConfig);
        Assert.Equal((wheelShown, cashShown), (scene.wheelObj.activeSelf, scene.cashObj.activeSelf));
    }

    /// <summary>
    /// Chances of 0 and 100 keep the outcome free of luck. At level 5 with chance 0 no prompt
    /// opens, yet the decision is stored as 1, so the question is not asked again. Coming from
    /// level 4 nothing is decided and 0 stays. A stored 1 blocks the prompt even at 100 percent,
    /// and a configured level 8 takes the place of 5 altogether.
    /// </summary>
    [Theory]
    // decision stored before, configured level (null: default 5), level just played, chance in percent → prompt opened, decision stored after
    [InlineData(0, null, 5, 100, 1, 1)]
    [InlineData(0, null, 5, 0, 0, 1)]
    [InlineData(0, null, 4, 100, 0, 0)]
    [InlineData(1, null, 5, 100, 0, 1)]
    [InlineData(0, 8, 8, 100, 1, 1)]
    [InlineData(0, 8, 5, 100, 0, 0)]
    public void The_store_rating_prompt_is_decided_once_on_the_first_return_from_the_configured_level(int stored, int? level, int played, int chance, int prompts, int storedAfter)
    {
        var settings = new MemorySettingsStore();
        // The decision is written to the store before the harness gets it, as if left by an
        // earlier session.
        settings.SetInt(PrefsKeys.IsShowCommentPrompt, stored);
        var webView = new RecordingWebView();
        var (h, _) = Launch((harness, s) =>
        {
            s.Configuration.Config.openCommentPromptLevel = level ?? s.Configuration.Config.openCommentPromptLevel;
            s.Configuration.Config.openCommentPromptPercent = chance;
            // Only the web view is replaced; the other desktop plugins stay as they are.
            NativeBridge.Install(harness.Runtime, NativePlugins.Desktop(harness.Runtime, new BridgeSettings()) with { WebViewPlugin = webView });
            // The map takes this as the level the player is returning from, so it has to be set
            // before the map opens.
            PuzzleMatchManager.Ensure().lastSelectedFakerLevel = played;
        }, settings);
        using var _ = h;
        OpenMap(h);
        Assert.Equal(prompts, webView.Prompts);
        Assert.Equal(storedAfter, h.Runtime.Settings.GetInt(PrefsKeys.IsShowCommentPrompt));
    }
}
