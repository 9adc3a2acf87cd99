using System.Collections;
using System.Globalization;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Routines;
using Glimmerpop.Engine.UI;
using TavoGames.Config;
using TavoGames.Tracking;

namespace TavoGames.ad;

/// <summary>
/// All advertising of the game: whether a rewarded video or an interstitial can be shown, showing one
/// under a placement key, the banner, the native ad over an interface element and the splash. It holds
/// one adapter (the networks of the configuration behind a <see cref="CompositeAdAdapter"/>) from the
/// first <see cref="InitAd"/> on, keeps both full-screen kinds loaded by two periodic preload routines,
/// reports availability checks and show requests to analytics, and stores the first network's
/// configuration under <see cref="StoredConfigKey"/>. Main thread only.
/// </summary>
public sealed class AdManager : TavoGames.Singleton.SingletonComponent<AdManager>
{
    public const string StoredConfigKey = "ADManagerConfig";
    public const string InterstitialShowCountKey = "InterstitialShowCount";
    public const string RewardShowCountKey = "RewardShowCount";

    /// <summary>The size an interstitial is asked for in.</summary>
    public const int InterstitialWidth = 1080;
    public const int InterstitialHeight = 1920;

    public IAdAdapter? adAdapterInstance;
    public IGameConfig gameConfig = new DefaultGameConfig();
    public AdConfig? firstAdConfig;
    public bool needShowBanner;
    public bool isLastRewardCanShow;
    public int rewardShowCount;
    public bool isLastInterstitialCanShow;
    public int interstitialShowCount;
    public bool isFirstShowSplash;
    public Action<string>? preSplashAction;

    public bool isShowingNative;
    public RectTransform? lastNativeRect;
    private int _bound;
    private int _style;
    private string _pos = "";
    public Canvas? lastNativeRoot;

    private IAnalyticsService Analytics => runtime.Services.Get<IAnalyticsService>();

    /// <summary>
    /// Sets the networks of <paramref name="adConfigs"/> up, once. A list that is absent or holds no
    /// network (absent entries are skipped) is one configuration error and leaves the manager without
    /// networks, so a later configuration may still set them up; once networks are set up, a further
    /// call is a warning and changes nothing.
    /// </summary>
    public void InitAd(IReadOnlyList<AdConfig?>? adConfigs, IGameConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (adAdapterInstance is not null)
        {
            runtime.Log.Warning("AdManager.InitAd: the ad networks are set up already; this call is ignored");
            return;
        }
        gameConfig = config;
        var entries = adConfigs?.OfType<AdConfig>().ToList() ?? [];
        if (entries.Count == 0)
        {
            runtime.Log.Error("AdManager.InitAd: the configuration lists no ad network (adConfigs is absent or empty); no ads are shown");
            return;
        }
        var composite = new CompositeAdAdapter(new AdAdapterContext(runtime, this));
        composite.init(entries);
        firstAdConfig = entries[0];
        SaveConfig(firstAdConfig);
        adAdapterInstance = composite;
        if (needShowBanner)
        {
            showBannerAd();
        }
        if (firstAdConfig.enableSplash)
        {
            if (!isFirstShowSplash)
            {
                showSplash();
            }
            if (firstAdConfig.enableReenterAd)
            {
                ReenterAd.CreateInstance()!.StateListener = new SplashApplicationStateListener(runtime);
            }
        }
        preloadInterstitialAd();
        preloadRewardAd();
    }

    /// <summary>Starts one more routine that preloads an interstitial every <c>adLoadInterval</c> seconds (once, at 0 or less).</summary>
    public void preloadInterstitialAd() => RunCoroutine(PreloadEvery("preload Interstitial video!", doPreloadInterstitial));

    /// <summary>Starts one more routine that preloads a rewarded video every <c>adLoadInterval</c> seconds (once, at 0 or less).</summary>
    public void preloadRewardAd() => RunCoroutine(PreloadEvery("preload reward video!", doPreloadReward));

    private IEnumerator PreloadEvery(string line, Action<bool> preload)
    {
        while (true)
        {
            runtime.Log.Info(line);
            preload(false);
            if (gameConfig.getAdLoadInterval() <= 0)
            {
                yield break;
            }
            yield return new WaitForSeconds(gameConfig.getAdLoadInterval());
        }
    }

    public void doPreloadReward(bool isIgnoreReady)
    {
        if (isIgnoreReady)
        {
            runtime.Log.Info("doPreloadReward isIgnoreReady");
        }
        adAdapterInstance?.preloadRewardVideoAd(true, new AdLoadListener(), isIgnoreReady);
    }

    public void doPreloadInterstitial(bool isIgnoreReady)
    {
        if (isIgnoreReady)
        {
            runtime.Log.Info("doPreloadInterstitial isIgnoreReady");
        }
        adAdapterInstance?.preloadInterstitialAd(InterstitialWidth, InterstitialHeight, true, new AdLoadListener(), isIgnoreReady);
    }

    /// <summary>Preloads both kinds now, when the configuration allows loads on request (<c>openManualADLoad</c>).</summary>
    public void preloadAd(bool ignoreReady)
    {
        if (adAdapterInstance is null || !gameConfig.shouldOpenADManualLoad())
        {
            return;
        }
        doPreloadReward(ignoreReady);
        doPreloadInterstitial(ignoreReady);
    }

    public void preloadADIngoreReady() => preloadAd(true);

    /// <summary>
    /// Whether a rewarded video can be shown now. With <paramref name="trackingEvent"/> the answer is
    /// reported as "CanShowReward" with the run length of equal answers, after a preload when it is
    /// false and <c>preloadBeforeCheck</c> is set.
    /// </summary>
    public bool canShowRewardAd(bool trackingEvent)
    {
        if (adAdapterInstance is null)
        {
            return false;
        }
        var can = adAdapterInstance.canShowRewardAd();
        rewardShowCount = can == isLastRewardCanShow ? rewardShowCount + 1 : 1;
        isLastRewardCanShow = can;
        if (!trackingEvent)
        {
            return can;
        }
        if (gameConfig.shouldPreLoadBeforeCheck() && !can)
        {
            doPreloadReward(false);
        }
        TrackCheck("CanShowReward", can, rewardShowCount);
        return can;
    }

    public bool isRewardReady() => canShowRewardAd(false);

    /// <summary>Whether an interstitial can be shown now; always reported as "CanShowInterstitial" with the run length.</summary>
    public bool canShowInterstitialAd()
    {
        if (adAdapterInstance is null)
        {
            return false;
        }
        var can = adAdapterInstance.canShowInterstitialAd();
        interstitialShowCount = can == isLastInterstitialCanShow ? interstitialShowCount + 1 : 1;
        isLastInterstitialCanShow = can;
        TrackCheck("CanShowInterstitial", can, interstitialShowCount);
        if (gameConfig.shouldPreLoadBeforeCheck() && !can)
        {
            doPreloadInterstitial(false);
        }
        return can;
    }

    private void TrackCheck(string eventName, bool can, int runLength) =>
        Analytics.trackEvent(eventName, new Dictionary<string, string>
        {
            ["canShow"] = can ? "True" : "False",
            ["numCount"] = runLength.ToString(CultureInfo.InvariantCulture),
        });

    /// <summary>
    /// Shows a rewarded video for <paramref name="position"/> on the first network that can; none can:
    /// nothing happens and <paramref name="listener"/> hears nothing. Its <c>onClose</c> is the reward signal.
    /// </summary>
    public void ShowRewardBasedVideoWithKey(AdShowListener? listener, string position)
    {
        if (NotSetUp("rewarded video", position))
        {
            return;
        }
        if (gameConfig.shouldPreloadAdBeforeShow())
        {
            doPreloadInterstitial(false);
            doPreloadReward(false);
        }
        var preloadAfterClose = gameConfig.shouldPreloadAdAfterClose();
        runtime.Log.Info("shouldPreloadAfterClose:" + preloadAfterClose);
        if (preloadAfterClose)
        {
            listener = PreloadAfterClose(listener ?? new AdShowListener(), () => doPreloadReward(false));
        }
        Analytics.trackEvent("RewardVideo_ReqeustShow", null);
        adAdapterInstance!.showRewardVideo(listener, position);
        CountRequest(RewardShowCountKey);
    }

    /// <summary>Shows an interstitial for <paramref name="position"/> on the first network that can; none can: nothing happens.</summary>
    public void ShowInterstitialWithKey(AdShowListener? listener, string position)
    {
        if (NotSetUp("interstitial", position))
        {
            return;
        }
        if (gameConfig.shouldPreloadAdBeforeShow())
        {
            doPreloadInterstitial(false);
            doPreloadReward(false);
        }
        listener ??= new AdShowListener();
        var preloadAfterClose = gameConfig.shouldPreloadAdAfterClose();
        runtime.Log.Info("shouldPreloadAfterClose:" + preloadAfterClose);
        if (preloadAfterClose)
        {
            runtime.Log.Info("preload after close!");
            listener = PreloadAfterClose(listener, () => doPreloadInterstitial(false));
        }
        Analytics.trackEvent("Interstitial_RequestShow", null);
        adAdapterInstance!.showInterstitialAd(listener, position);
        CountRequest(InterstitialShowCountKey);
    }

    private bool NotSetUp(string kind, string position)
    {
        if (adAdapterInstance is not null)
        {
            return false;
        }
        runtime.Log.Info($"AdManager: no ad networks are set up yet; the {kind} for \"{position}\" is not shown");
        return true;
    }

    /// <summary>The close and dismiss callbacks of <paramref name="listener"/> run first (guarded), then <paramref name="preload"/>.</summary>
    private static AdShowListener PreloadAfterClose(AdShowListener listener, Action preload)
    {
        var close = listener.onCloseListener;
        var dismiss = listener.onDissmissListener;
        listener.onCloseListener = codeID =>
        {
            ListenerHandlers.Run(close, "AdShowListener onClose", h => h(codeID));
            preload();
        };
        listener.onDissmissListener = codeID =>
        {
            ListenerHandlers.Run(dismiss, "AdShowListener onDissmiss", h => h(codeID));
            preload();
        };
        return listener;
    }

    private void CountRequest(string key) => runtime.Settings.SetInt(key, runtime.Settings.GetInt(key, 0) + 1);

    /// <summary>A banner is wanted: shown now when the networks are set up, else when they are.</summary>
    public void showBannerAd()
    {
        needShowBanner = true;
        adAdapterInstance?.showBannerAd(0, 0, false, new AdShowListener());
    }

    public void hideBanner()
    {
        needShowBanner = false;
        adAdapterInstance?.hideBanner();
    }

    /// <summary>
    /// Places the native ad of <paramref name="position"/> over <paramref name="element"/>, inset by
    /// <paramref name="bound"/>, in screen pixels from the top-left corner. The interface root is
    /// <paramref name="root"/>, else the canvas of the element's nearest ancestor; with none the request
    /// is logged and skipped. Every canvas covers the screen as an overlay, so the element's canvas
    /// position is its screen point.
    /// </summary>
    public void showNative(RectTransform element, int bound, int style, string position, Canvas? root)
    {
        ArgumentNullException.ThrowIfNull(element);
        lastNativeRect = element;
        _bound = bound;
        _style = style;
        _pos = position;
        lastNativeRoot = root;
        isShowingNative = true;
        var uiRoot = root ?? element.parent?.gameObject.GetComponentInParent<Canvas>();
        if (uiRoot is null)
        {
            runtime.Log.Warning($"AdManager.showNative: \"{element.name}\" is under no canvas; the native ad for \"{position}\" is not placed");
            return;
        }
        var screen = NativePlacement.Of(element, RectTransform.CanvasWidth, RectTransform.CanvasHeight, scaleFactor: 1f);
        if (screen.OffScreen)
        {
            runtime.Log.Error("原生的播放位置可能有误！请及时修复");
        }
        runtime.Log.Info(">>>>>top" + screen.Top + ">>>>>left" + screen.Left + ">>>>>width" + screen.Width + ">>>>>height" + screen.Height
            + "\n>>>>>screenPos" + screen.Point.ToString("F1", CultureInfo.InvariantCulture));
        adAdapterInstance?.showNative(screen.Left + bound, screen.Top + bound, screen.Width - bound, screen.Height - bound, position);
    }

    /// <summary>Repeats the last <see cref="showNative"/>; nothing before the first one, or once its element is gone.</summary>
    public void showLastNative()
    {
        if (lastNativeRect)
        {
            showNative(lastNativeRect!, _bound, _style, _pos, lastNativeRoot);
        }
    }

    public void hideNative()
    {
        isShowingNative = false;
        adAdapterInstance?.hideNative();
    }

    public void showSplash()
    {
        isFirstShowSplash = true;
        adAdapterInstance?.showSplash();
    }

    /// <summary>Before the configuration: hands the stored splash id to the pre-splash action when the stored network wants a splash.</summary>
    public void PreProcess()
    {
        if (adAdapterInstance is not null)
        {
            return;
        }
        firstAdConfig = LoadStoredConfig();
        if (firstAdConfig is { enableSplash: true } stored && !isFirstShowSplash && preSplashAction is { } action)
        {
            action(stored.splashID);
        }
    }

    public void SetPreSplashAction(Action<string> action) => preSplashAction = action;

    /// <summary>The stored first network's configuration; null when none is stored or it cannot be read (logged).</summary>
    public AdConfig? LoadStoredConfig()
    {
        var text = runtime.Settings.GetString(StoredConfigKey, "");
        if (text.Length == 0)
        {
            return null;
        }
        var config = ConfigJsonReader.Read<AdConfig>(text, StoredConfigKey, runtime.Log, out var failure);
        if (config is null)
        {
            runtime.Log.Error("解析本地广告配置出错" + failure);
        }
        return config;
    }

    public void SaveConfig(AdConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        runtime.Settings.SetString(StoredConfigKey, config.ToJson());
    }
}
