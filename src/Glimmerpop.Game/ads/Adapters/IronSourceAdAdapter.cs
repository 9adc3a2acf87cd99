using System.Collections;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Routines;
using TavoGames.ad;
using TavoGames.ad.Network;
using TavoGames.Config;

/// <summary>
/// The mediation network's adapter: interstitials, rewarded videos and a banner through the runtime's
/// <see cref="IAdNetworkPort"/>. The network keeps rewarded videos loaded by itself and reports their
/// availability; interstitials load when asked. While a full-screen ad it was asked to show is up,
/// neither kind is offered, so a second show request can never take the running ad's listener.
/// Native and splash ads are not served.
/// </summary>
public sealed class IronSourceAdAdapter : IAdAdapter
{
    /// <summary>Seconds before a banner that failed to load is asked for again.</summary>
    public const float BannerReloadSeconds = 10f;

    private readonly GameRuntime runtime;
    private readonly Behaviour host;
    private IAdNetworkPort port = null!;

    public AdConfig _config = new();
    public IronSourceInterstitialListener _interstitialListener = null!;
    public IronSourceRewardListener _rewardListener = null!;
    public IronSourceBannerListener _bannerListener = null!;

    /// <summary>The last availability the network reported for rewarded videos.</summary>
    public bool rewardAvailable;

    public bool needShowBanner;

    /// <summary>A banner load has been started and has not failed since.</summary>
    public bool bannerInitialized;

    public IronSourceExtraConfig? _extraConfig;

    private Coroutine? bannerReload;

    public IronSourceAdAdapter(AdAdapterContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        runtime = context.Runtime;
        host = context.Host;
    }

    /// <summary>A full-screen ad this adapter showed has not closed or failed yet.</summary>
    public bool fullScreenAdShowing { get; private set; }

    internal GameRuntime Runtime => runtime;

    public void init(string appID, string appKey, AdConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        _config = config;
        port = runtime.Services.Get<IAdNetworkPort>();
        // Listening before the network starts, so no report it makes while starting is missed.
        _interstitialListener = new IronSourceInterstitialListener(this, port);
        _rewardListener = new IronSourceRewardListener(this, port);
        _bannerListener = new IronSourceBannerListener(this, port);
        port.Init(appKey, config.debug);
        if (!string.IsNullOrEmpty(config.extraInfo))
        {
            _extraConfig = IronSourceExtraConfig.Parse(config.extraInfo, runtime.Log);
        }
    }

    /// <summary>The network keeps rewarded videos loaded by itself.</summary>
    public void preloadRewardVideoAd(bool vertical, AdLoadListener listener, bool isIgnoreReady)
    {
    }

    public void preloadInterstitialAd(int width, int height, bool vertical, AdLoadListener listener, bool isIgnoreReady)
    {
        if (!port.IsInterstitialReady())
        {
            port.LoadInterstitial();
        }
    }

    public bool canShowRewardAd()
    {
        var can = _config.enableReward && rewardAvailable && !fullScreenAdShowing && port.IsRewardedVideoAvailable();
        if (_config.debug)
        {
            runtime.Log.Info("Can Show Reward AD:" + can);
        }
        return can;
    }

    public bool canShowInterstitialAd()
    {
        var can = _config.enableInterstitial && !fullScreenAdShowing && port.IsInterstitialReady();
        if (_config.debug)
        {
            runtime.Log.Info("Can Show Interstitial AD:" + can);
        }
        return can;
    }

    public void showRewardVideo(AdShowListener? listener, string position)
    {
        if (!canShowRewardAd())
        {
            return;
        }
        _rewardListener.Begin(listener, position);
        fullScreenAdShowing = true;
        port.ShowRewardedVideo(position);
    }

    public void showInterstitialAd(AdShowListener? listener, string position)
    {
        if (!canShowInterstitialAd())
        {
            return;
        }
        _interstitialListener.Begin(listener, position);
        fullScreenAdShowing = true;
        port.ShowInterstitial(position);
    }

    /// <summary>The full-screen ad closed or could not be shown.</summary>
    internal void FullScreenAdEnded() => fullScreenAdShowing = false;

    public void showBannerAd(int width, int height, bool showAtTop, AdShowListener listener)
    {
        if (!_config.enableBanner)
        {
            return;
        }
        runtime.Log.Info("showBanner");
        StopBannerReload();
        needShowBanner = true;
        if (bannerInitialized)
        {
            port.DisplayBanner();
            return;
        }
        bannerInitialized = true;
        var request = _extraConfig?.ToRequest() ?? BannerRequest.Standard;
        runtime.Log.Info("Load Banner Ad!");
        port.LoadBanner(request);
    }

    public void hideBanner()
    {
        if (!_config.enableBanner)
        {
            return;
        }
        runtime.Log.Info("hideBanner");
        needShowBanner = false;
        port.HideBanner();
    }

    internal void OnBannerLoaded()
    {
        if (needShowBanner)
        {
            port.DisplayBanner();
        }
        else
        {
            port.HideBanner();
        }
    }

    internal void OnBannerLoadFailed()
    {
        bannerInitialized = false;
        StopBannerReload();
        bannerReload = host.StartCoroutine(ReloadBanner());
    }

    private IEnumerator ReloadBanner()
    {
        yield return new WaitForSecondsRealtime(BannerReloadSeconds);
        bannerReload = null;
        if (needShowBanner && !bannerInitialized)
        {
            showBannerAd(0, 0, false, new AdShowListener());
        }
    }

    private void StopBannerReload()
    {
        if (bannerReload is not null)
        {
            host.StopCoroutine(bannerReload);
            bannerReload = null;
        }
    }

    public void showNative(float x, float y, float width, float height, string position)
    {
    }

    public void hideNative()
    {
    }

    public void showSplash()
    {
    }

    public AdConfig? getConfig() => _config;
}
