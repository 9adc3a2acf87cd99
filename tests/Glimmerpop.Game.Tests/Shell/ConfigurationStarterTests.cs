using Glimmerpop.Testing;
using Glimmerpop.Testing.Services;
using tavo;
using TavoGames.Config;

namespace Glimmerpop.Game.Tests.Shell;

/// <summary>The configuration starter: what it starts, and how it hands each configuration on.</summary>
public sealed class ConfigurationStarterTests
{
    private static (Harness h, RecordingServices services) Launch(Action<RecordingServices>? before = null)
    {
        var h = new Harness(Harness.RealAssets());
        GameApp.Install(h.Runtime, new GameOptions("zh", Demo: false));
        var services = RecordingServices.Install(h.Runtime);
        services.Configuration.FailAtInit = false;
        before?.Invoke(services);
        h.Step();
        return (h, services);
    }

    [Fact]
    public void The_first_configuration_sets_up_the_ads_the_update_check_and_on_a_store_build_without_google_play_the_envelopes()
    {
        var (h, services) = Launch();
        using var _ = h;
        Assert.Equal((1, 1, 1), (services.Analytics.InstallAttributionInits, services.Analytics.Inits, services.Configuration.Inits));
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
        Assert.Equal(2, config.organicCode);
        Assert.Equal(new RedEnvelopeSettings(true, 0, true, true, true, urls, 50, 10, 30), Assert.Single(services.RedEnvelopes.Inits));
        // Neither the map nor the board is up yet: the widget stays hidden.
        Assert.Equal(["Hide"], services.RedEnvelopes.Calls);

        // The remote configuration replaces the record; its install source is settled again.
        var remote = new PuzzleConfig();
        services.Configuration.LoadRemote(remote);
        Assert.Equal(2, remote.organicCode);
        Assert.Equal(2, services.RedEnvelopes.Inits.Count);
    }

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
            s.Analytics.Organic = null;
            s.RedEnvelopes.Money = money;
        });
        using var _ = h;
        var config = new PuzzleConfig();
        services.Configuration.Load(config);
        // The answer waits for the store's referrer.
        Assert.Equal(0, config.organicCode);
        services.Analytics.DeliverReferrer(organic);
        Assert.Equal(code, config.organicCode);
        Assert.Equal(setUp ? 1 : 0, services.RedEnvelopes.Inits.Count);
    }

    [Fact]
    public void With_the_defaults_loading_fails_at_once_so_the_map_need_not_wait_and_envelopes_stay_off()
    {
        using var h = new Harness(Harness.RealAssets());
        GameApp.Install(h.Runtime, new GameOptions("zh", Demo: false));
        h.Step();
        Assert.True(GameConfigManager.Instance!.gameConfigManagerLoadDone);
        Assert.False(h.Runtime.Services.Get<IConfigService>().GetConfig().isOpenRedEnvelope);
    }
}
