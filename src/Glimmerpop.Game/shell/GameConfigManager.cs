using System.Collections;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Routines;
using Kestrel.Game.Scenes;
using tavo;
using TavoGames.ad;
using TavoGames.BuildTools.Config;
using TavoGames.Config;
using TavoGames.Tracking;

/// <summary>
/// Starts the systems that run beside the start screen (install attribution, analytics, the
/// remote configuration) and hands the configuration on as it arrives: to the ads, the update
/// check, the red envelopes once the install source is settled, and the reminders.
/// </summary>
public sealed class GameConfigManager : tavo.SingletonComponent<GameConfigManager>
{
    /// <summary>A first configuration has been handled, or loading reported failure.</summary>
    public bool gameConfigManagerLoadDone;

    private bool noServerWarned;

    /// <summary>Where the local services answer (see <see cref="Glimmerpop.Game.GameOptions.ServicesBaseUrl"/>); null: there are none.</summary>
    public Task<Uri>? servicesBaseUrl;

    protected override void Start()
    {
        DontDestroyOnLoad(gameObject);
        var analytics = runtime.Services.Get<IAnalyticsService>();
        analytics.InitInstallAttribution();
        var language = AppConfig.Instance.GetLocalizedConfig();
        analytics.Init();
        StartCoroutine(LoadConfiguration(language.configURL));
    }

    /// <summary>
    /// Starts the configuration manager on the build's URL template at the local services, once they
    /// have started (waiting frame by frame, never blocking); without services nothing is fetched and
    /// the packaged copy is used.
    /// </summary>
    private IEnumerator LoadConfiguration(string configURL)
    {
        var services = servicesBaseUrl;
        if (services is { IsCompleted: false })
        {
            yield return new WaitUntil(() => services.IsCompleted);
        }
        var template = ConfigUrls.ConfigTemplate(ServicesAddress(services), configURL);
        runtime.Services.Get<IConfigService>().Init(this, template, OnConfigLoaded, OnConfigLoadedFailed, OnRemoteConfigLoad);
    }

    private Uri? ServicesAddress(Task<Uri>? services)
    {
        if (services is null || services.IsCompletedSuccessfully)
        {
            return services?.Result;
        }
        var reason = services.Exception?.GetBaseException().Message ?? "their start was cancelled";
        runtime.Log.Error($"GameConfigManager: the local services did not start ({reason}); the game runs on its packaged configuration");
        return null;
    }

    /// <summary>
    /// The first configuration (remote, or the packaged copy): once. Each step stands on its own, so
    /// one that fails is logged and the rest still run; the map never waits for ever.
    /// </summary>
    public void OnConfigLoaded(PuzzleConfig config)
    {
        var services = runtime.Services;
        Step("ad set-up", () => services.Get<IAdService>().InitAd(config.adConfigs ?? [], config));
        if (config.updateOn)
        {
            Step("update check", () => services.Get<IConfigService>().CheckUpdate(config.updateUrl));
        }
        gameConfigManagerLoadDone = true;
        Step("install source", CheckInstallSource);
        Step("reminder set-up", DorEvode.notification.NotificationManager.Instance.Init);
    }

    private void Step(string what, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            runtime.Log.Exception($"GameConfigManager: the {what} failed", e);
        }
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

    /// <summary>
    /// Hands the red envelopes their settings when the configuration switches them on for this install
    /// and names a reward server (a URL in its first <c>serverURL</c> group); without one they stay
    /// offline, said once a run (running without services is a normal state). The log switch follows
    /// the first ad network's <c>debug</c>, off when there is none.
    /// </summary>
    public void InitRedPacket(PuzzleConfig config)
    {
        if (!config.isOpenRedEnvelope)
        {
            return;
        }
        if (config.serverURL is not [{ urls: [_, ..] urls }, ..] || urls.All(string.IsNullOrWhiteSpace))
        {
            if (!noServerWarned)
            {
                noServerWarned = true;
                runtime.Log.Warning("InitRedPacket: the configuration names no reward server (no URL in its first serverURL group); red envelopes stay offline");
            }
            return;
        }
        var redEnvelopes = runtime.Services.Get<IRedEnvelopeService>();
        redEnvelopes.Init(new RedEnvelopeSettings(
            isOpenLog: config.adConfigs is [{ debug: true }, ..],
            firstRedPacketInterval: config.getRedFirstInterval,
            isAbroad: config.isAbroadRedPacket,
            isForceOpenRed: config.isForceOpenRed,
            isADSuccessCountTime: config.isADOverCountTime,
            urls: urls,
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
