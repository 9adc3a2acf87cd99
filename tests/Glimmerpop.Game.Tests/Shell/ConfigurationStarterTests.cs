/*
 * Checks what the game does between its launch and the moment its configuration has reached
 * analytics, the ads, the update check and the red envelopes. Most tests call Launch, which
 * installs recording services, then push a PuzzleConfig in through Load or LoadRemote and read
 * what the services recorded. The recording services go in after GameApp.Install and before the
 * first step, so they are in place when the starter reaches them. The tests of the packaged copy
 * and of the organic rule build their own harness, because they need some of the game's own
 * services.
 */
using Glimmerpop.Engine;
using Glimmerpop.Engine.Diagnostics;
using Glimmerpop.Game.Tests.Bridge.Native;
using Glimmerpop.Testing;
using Glimmerpop.Testing.Services;
using Kestrel.Game.Common;
using tavo;
using TavoGames.Config;
using TavoGames.Tracking;

namespace Glimmerpop.Game.Tests.Shell;

/// <summary>The configuration starter: what it starts, and how it hands each configuration on.</summary>
public sealed class ConfigurationStarterTests
{
    /// <summary>
    /// The caller owns the returned harness and has to dispose it. The before callback runs once
    /// the recording services are installed but ahead of the first step, so it can change what the
    /// starter meets, such as a failing ad set-up or a Google Play build. A null servicesBaseUrl
    /// launches the game without local services.
    /// </summary>
    private static (Harness h, RecordingServices services) Launch(Action<RecordingServices>? before = null, Task<Uri>? servicesBaseUrl = null)
    {
        var h = new Harness(Harness.RealAssets());
        GameApp.Install(h.Runtime, new GameOptions("zh", Demo: false, ServicesBaseUrl: servicesBaseUrl));
        var services = RecordingServices.Install(h.Runtime);
        services.Configuration.FailAtInit = false;
        before?.Invoke(services);
        h.Step();
        return (h, services);
    }

    /// <summary>
    /// Puts all the URLs in one group, because only the first group is handed to the envelopes.
    /// </summary>
    private static List<ServerGroup> Servers(params string[] urls) => [new ServerGroup { urls = [.. urls] }];

    [Fact]
    public void The_first_configuration_sets_up_the_ads_the_update_check_and_on_a_store_build_without_google_play_the_envelopes()
    {
        var (h, services) = Launch();
        using var _ = h;
        // A single step after the launch is enough to initialise each of the three exactly once.
        Assert.Equal((1, 1, 1), (services.Analytics.InstallAttributionInits, services.Analytics.Inits, services.Configuration.Inits));
        // No local services: nothing to fetch.
        Assert.Null(services.Configuration.RemoteUrl);
        // Initialising the configuration service is not the same as having a configuration: the
        // flag stays down until Load delivers one.
        Assert.False(GameConfigManager.Instance!.gameConfigManagerLoadDone);

        var urls = new List<string> { "https://a.example", "https://b.example" };
        var config = new PuzzleConfig
        {
            adConfigs = [new AdConfig { adID = "net", debug = true }],
            updateOn = true,
            updateUrl = "https://update.example/{0}",
            serverURL = [new ServerGroup { urls = urls }],
            getRedFirstInterval = 0,
            isADOverCountTime = true,
        };
        services.Configuration.Load(config);

        Assert.Same(config, Assert.Single(services.Ads.Inits));
        Assert.Equal(["https://update.example/{0}"], services.Configuration.UpdateChecks);
        Assert.True(GameConfigManager.Instance!.gameConfigManagerLoadDone);
        // 2 is the code for a non-organic install. This build is not a Google Play one, so the
        // code is settled by the time Load returns, with no referrer to wait for.
        Assert.Equal(2, config.organicCode);
        // The configuration above sets no 50, 10 or 30, so this line also pins values that the
        // game supplies when the configuration leaves them out.
        Assert.Equal(new RedEnvelopeSettings(true, 0, true, true, true, urls, 50, 10, 30), Assert.Single(services.RedEnvelopes.Inits));
        // Neither the map nor the board is up yet: the widget stays hidden.
        Assert.Equal(["Hide"], services.RedEnvelopes.Calls);

        // The remote configuration replaces the record; its install source is settled again.
        var remote = new PuzzleConfig { serverURL = Servers("https://c.example") };
        services.Configuration.LoadRemote(remote);
        Assert.Equal(2, remote.organicCode);
        // Each configuration that names a reward server sets the envelopes up again: one set-up
        // from Load and one from LoadRemote make two.
        Assert.Equal(2, services.RedEnvelopes.Inits.Count);
    }

    [Theory]
    // configured failure interval (null: nothing loaded) → the game manager's cash interval
    [InlineData(25, 25)]
    [InlineData(null, 10)]
    public void The_game_manager_takes_its_cash_interval_from_the_configuration_when_it_is_made(int? configured, int expected)
    {
        using var h = new Harness(Harness.RealAssets());
        if (configured is { } interval)
        {
            // Has to be written before Ensure is called below, because the manager reads the
            // interval while it is being made. In the null case no service is installed and the
            // manager falls back to 10.
            RecordingServices.Install(h.Runtime).Configuration.Config.getCashFailInterval = interval;
        }
        Assert.Equal(expected, PuzzleMatchManager.Ensure().getCashInterval);
    }

    [Fact]
    public void A_failing_ad_set_up_leaves_the_rest_of_the_hand_off_to_run_so_the_map_does_not_wait_for_ever()
    {
        var (h, services) = Launch(s => s.Ads.InitFailure = new InvalidOperationException("the ad network did not start"));
        using var _ = h;
        // The ad exception must end as this one logged error, with its type and message, and not
        // escape from Load, or the steps after the ads would be skipped.
        h.ExpectError("GameConfigManager: the ad set-up failed: InvalidOperationException: the ad network did not start");

        services.Configuration.Load(new PuzzleConfig { updateOn = true, updateUrl = "https://update.example/{0}", serverURL = Servers("https://a.example") });

        Assert.True(GameConfigManager.Instance!.gameConfigManagerLoadDone);
        Assert.Single(services.Configuration.UpdateChecks);
        Assert.Single(services.RedEnvelopes.Inits);
    }

    /// <summary>
    /// The stored cash matters only when the referrer says organic: with 0 the code is 1 and no
    /// envelopes are set up, with 0.5 it becomes 2 and they are. A non-organic referrer gives 2
    /// even with no cash.
    /// </summary>
    [Theory]
    // referrer says organic, stored cash balance → install source, envelopes set up (organic off, non-organic on)
    [InlineData(true, 0f, 1, false)]
    [InlineData(true, 0.5f, 2, true)]
    [InlineData(false, 0f, 2, true)]
    public void A_google_play_build_asks_install_attribution_and_a_player_with_cash_counts_as_non_organic(bool organic, float money, int code, bool setUp)
    {
        var (h, services) = Launch(s =>
        {
            s.Configuration.isGooglePlay = true;
            // Null means that attribution has no answer yet, which keeps organicCode at 0 after
            // Load.
            s.Analytics.Organic = null;
            s.RedEnvelopes.Money = money;
        });
        using var _ = h;
        var config = new PuzzleConfig { serverURL = Servers("https://a.example") };
        services.Configuration.Load(config);
        // The answer waits for the store's referrer.
        Assert.Equal(0, config.organicCode);
        // The answer completes the waiting hand-off within this call; no step is needed before the
        // code and the envelopes are checked.
        services.Analytics.DeliverReferrer(organic);
        Assert.Equal(code, config.organicCode);
        Assert.Equal(setUp ? 1 : 0, services.RedEnvelopes.Inits.Count);
    }

    /// <summary>
    /// In the third case the flags are true then false and the switch takes the first, true; the
    /// two URLs of the first group are handed over and c.example is not. In the last case the text
    /// before the bar makes an empty first group, and the second group does not step in for it, so
    /// nothing is set up.
    /// </summary>
    [Theory]
    // ad networks' debug flags ("-": none), server groups ("|" between groups, "," between URLs) → log switch, URLs handed over (null: no set-up)
    [InlineData("-", "https://a.example", false, "https://a.example")]
    [InlineData("0,1", "https://a.example", false, "https://a.example")]
    [InlineData("1,0", "https://a.example,https://b.example|https://c.example", true, "https://a.example,https://b.example")]
    [InlineData("1", "-", true, null)]
    [InlineData("1", "|https://c.example", true, null)]
    public void Only_the_first_ad_network_and_the_first_server_group_count_and_no_reward_server_means_no_envelopes(string debugFlags, string groups, bool isOpenLog, string? urls)
    {
        var (h, services) = Launch();
        using var _ = h;
        var log = NativeDeviceIdTests.LogOf(h);
        // A dash becomes a null list, while an empty group text becomes a group with no URLs.
        // Without RemoveEmptyEntries that group would hold one blank URL and no longer test the
        // case of a group without servers.
        var config = new PuzzleConfig
        {
            adConfigs = debugFlags == "-" ? null : [.. debugFlags.Split(',').Select(d => new AdConfig { debug = d == "1" })],
            serverURL = groups == "-" ? null : [.. groups.Split('|').Select(g => new ServerGroup { urls = [.. g.Split(',', StringSplitOptions.RemoveEmptyEntries)] })],
        };

        services.Configuration.Load(config);

        if (urls is null)
        {
            // Running without a reward server is a normal state: said once, however often the configuration comes.
            services.Configuration.LoadRemote(config);
            Assert.Empty(services.RedEnvelopes.Inits);
            Assert.Empty(services.RedEnvelopes.Calls);
            Assert.Single(log, m => m.Level == LogLevel.Warning && m.Text.Contains("names no reward server", StringComparison.Ordinal));
            return;
        }
        var settings = Assert.Single(services.RedEnvelopes.Inits);
        Assert.Equal(isOpenLog, settings.isOpenLog);
        Assert.Equal(urls.Split(','), settings.urls);
    }

    [Fact]
    public void The_configuration_waits_for_the_local_services_to_start_then_asks_them_with_the_build_template()
    {
        // Left pending, this task stands for services that are still starting, so the five steps
        // must pass without the configuration being initialised.
        var starting = new TaskCompletionSource<Uri>();
        var (h, services) = Launch(servicesBaseUrl: starting.Task);
        using var _ = h;
        h.Step(5);
        Assert.Equal(0, services.Configuration.Inits);

        starting.SetResult(new Uri("http://127.0.0.1:40123/"));
        h.Step();
        Assert.Equal(1, services.Configuration.Inits);
        // The trailing slash of the base address is not doubled in the joined URL, and the version
        // and time placeholders are handed on unfilled.
        Assert.Equal("http://127.0.0.1:40123/config/GameConfig?lang=cn&version={0}&time={1}", services.Configuration.RemoteUrl);
    }

    [Fact]
    public void Local_services_that_did_not_start_are_named_and_the_game_runs_on_its_packaged_configuration()
    {
        // The task has already failed at launch, so the first step reports it and still
        // initialises the configuration, only without a remote URL.
        var (h, services) = Launch(servicesBaseUrl: Task.FromException<Uri>(new IOException("address already in use")));
        using var _ = h;
        h.ExpectError("the local services did not start (address already in use); the game runs on its packaged configuration");
        Assert.Equal(1, services.Configuration.Inits);
        Assert.Null(services.Configuration.RemoteUrl);
    }

    [Fact]
    public void Without_local_services_the_game_runs_on_the_packaged_copy_with_no_remote_phase_and_no_error()
    {
        using var h = new Harness(Harness.RealAssets());
        var log = NativeDeviceIdTests.LogOf(h);
        GameApp.Install(h.Runtime, new GameOptions("zh", Demo: false));
        h.WaitUntil(() => GameConfigManager.Instance!.gameConfigManagerLoadDone, 60, "the packaged configuration");
        // Lets three retry intervals go by, so that a remote load or a repeated message would have
        // had time to show up in the log checked below.
        h.Advance(3 * ConfigManager<PuzzleConfig>.RemoteRetrySeconds);

        var manager = ConfigManager<PuzzleConfig>.Instance;
        Assert.True(manager.configLoaded);
        Assert.False(manager.remoteLoaded);
        Assert.False(GameConfigHelper.IsRemoteConfigLoaded());
        Assert.Equal("UserA", h.Runtime.Services.Get<IConfigService>().GetConfig().userLabel);
        Assert.Single(log, m => m.Text.Contains("no configuration URL", StringComparison.Ordinal));
        Assert.DoesNotContain(log, m => m.Text is "Start Load Remote Config!" or "Load Config. ReadLocal=False");
        // A store build with no referrer: the default rule says non-organic.
        Assert.Equal(2, h.Runtime.Services.Get<IConfigService>().GetConfig().organicCode);
    }

    [Theory]
    // organic rule → install source of a store build without a referrer
    [InlineData(PuzzleConfig.DefaultOrganicEvalExpression, 2)]
    [InlineData("utmMedium = ''", 1)]
    public void With_no_install_attribution_the_configured_rule_judges_an_install_without_referrer(string rule, int code)
    {
        using var h = new Harness(Harness.RealAssets());
        GameApp.Install(h.Runtime, new GameOptions("zh", Demo: false));
        var fakes = RecordingServices.Install(h.Runtime);
        fakes.Configuration.FailAtInit = false;
        fakes.Configuration.isGooglePlay = true;
        // The game's own default in place of the recording fake.
        h.Runtime.Services.Set(new ServiceRegistry().Get<IAnalyticsService>());
        // The analytics service has to be swapped before this step, since the starter initialises
        // the services in it.
        h.Step();
        var config = new PuzzleConfig { organicEvalExpression = rule };
        fakes.Configuration.Load(config);
        // No referrer is ever delivered here, so the rule alone decides, and it has done so by the
        // time Load returns.
        Assert.Equal(code, config.organicCode);
    }
}
