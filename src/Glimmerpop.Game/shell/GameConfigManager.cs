using Glimmerpop.Engine;
using Kestrel.Game.Scenes;
using tavo;
using TavoGames.ad;
using TavoGames.Config;
using TavoGames.Tracking;

/// <summary>
/// Starts the systems that run beside the start screen (install attribution, analytics, the
/// remote configuration) and hands the configuration on as it arrives: to the ads, the update
/// check and, once the install source is settled, the red envelopes.
/// </summary>
public sealed class GameConfigManager : tavo.SingletonComponent<GameConfigManager>
{
    /// <summary>A first configuration has been handled, or loading reported failure.</summary>
    public bool gameConfigManagerLoadDone;

    protected override void Start()
    {
        DontDestroyOnLoad(gameObject);
        var services = runtime.Services;
        var analytics = services.Get<IAnalyticsService>();
        analytics.InitInstallAttribution();
        analytics.Init();
        services.Get<IConfigService>().Init(this, OnConfigLoaded, OnConfigLoadedFailed, OnRemoteConfigLoad);
    }

    /// <summary>The first configuration (remote, or the packaged copy): once.</summary>
    public void OnConfigLoaded(PuzzleConfig config)
    {
        var services = runtime.Services;
        services.Get<IAdService>().InitAd(config.adConfigs ?? [], config);
        if (config.updateOn)
        {
            services.Get<IConfigService>().CheckUpdate(config.updateUrl ?? "");
        }
        gameConfigManagerLoadDone = true;
        CheckInstallSource();
    }

    public void OnConfigLoadedFailed() => gameConfigManagerLoadDone = true;

    /// <summary>The remote configuration replaced the record, so its install source is settled again.</summary>
    public void OnRemoteConfigLoad(PuzzleConfig config) => CheckInstallSource();

    /// <summary>
    /// Settles the install source in the current configuration, then sets the red envelopes up. Only a
    /// Google Play build asks install attribution; a player with cash counts as non-organic whatever it says.
    /// </summary>
    public void CheckInstallSource()
    {
        var services = runtime.Services;
        var configuration = services.Get<IConfigService>();
        if (!configuration.isGooglePlay)
        {
            var config = configuration.GetConfig();
            config.organicCode = 2;
            InitRedPacket(config);
            return;
        }
        // The answer may come later, from whatever configuration is current then.
        services.Get<IAnalyticsService>().GetInstallStatus(isOrganic =>
        {
            var config = services.Get<IConfigService>().GetConfig();
            config.organicCode = isOrganic ? 1 : 2;
            if (services.Get<IRedEnvelopeService>().GetPlayerMoney() > 0)
            {
                config.organicCode = 2;
            }
            InitRedPacket(config);
        });
    }

    /// <summary>Hands the red envelopes their settings when the configuration switches them on for this install.</summary>
    public void InitRedPacket(PuzzleConfig config)
    {
        if (!config.isOpenRedEnvelope)
        {
            return;
        }
        var redEnvelopes = runtime.Services.Get<IRedEnvelopeService>();
        redEnvelopes.Init(new RedEnvelopeSettings(
            isOpenLog: config.adConfigs is [{ debug: true }, ..],
            firstRedPacketInterval: config.getRedFirstInterval,
            isAbroad: config.isAbroadRedPacket,
            isForceOpenRed: config.isForceOpenRed,
            isADSuccessCountTime: config.isADOverCountTime,
            urls: config.serverURL is [{ } first, ..] ? first.urls : [],
            successRedPacketInterval: config.getCashSuccessInterval,
            failedRedPacketInterval: config.getCashFailInterval,
            waitOpenTriggerInterval: config.getCashWaitInterval));
        if (LevelScene.Instance is null && GameScene.Instance is null)
        {
            redEnvelopes.Hide();
            return;
        }
        redEnvelopes.Show();
        LevelScene.Instance?.RefreshConfig();
    }
}
