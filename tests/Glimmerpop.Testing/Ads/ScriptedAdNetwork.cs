using TavoGames.ad.Network;

namespace Glimmerpop.Testing.Ads;

/// <summary>
/// An ad network the test drives: it records every request, fills or does not fill when told, and raises
/// whatever events the test asks for, at once, on the calling (main) thread.
/// </summary>
public sealed class ScriptedAdNetwork : IAdNetworkPort
{
    /// <summary>The requests in order: "Init key debug=False", "LoadInterstitial", "ShowRewardedVideo BuyLive", "LoadBanner …" …</summary>
    public List<string> Calls { get; } = new();

    public List<BannerRequest> BannerLoads { get; } = new();

    public bool HasInterstitial { get; set; }

    public bool HasRewarded { get; set; }

    /// <summary>What a show request does; by default nothing (the test raises the events itself).</summary>
    public Action<string>? OnShowRewarded { get; set; }

    public Action<string>? OnShowInterstitial { get; set; }

    public void Init(string appKey, bool debug) => Calls.Add($"Init {appKey} debug={debug}");

    public bool IsInterstitialReady() => HasInterstitial;

    public void LoadInterstitial() => Calls.Add("LoadInterstitial");

    public void ShowInterstitial(string placement)
    {
        Calls.Add("ShowInterstitial " + placement);
        OnShowInterstitial?.Invoke(placement);
    }

    public bool IsRewardedVideoAvailable() => HasRewarded;

    public void ShowRewardedVideo(string placement)
    {
        Calls.Add("ShowRewardedVideo " + placement);
        OnShowRewarded?.Invoke(placement);
    }

    public void LoadBanner(BannerRequest request)
    {
        BannerLoads.Add(request);
        Calls.Add("LoadBanner");
    }

    public void DisplayBanner() => Calls.Add("DisplayBanner");

    public void HideBanner() => Calls.Add("HideBanner");

    public void SetPaused(bool paused) => Calls.Add("SetPaused " + paused);

    /// <summary>A rewarded video is loaded (true) or the load found none (false), as the network reports after each try.</summary>
    public void FillRewarded(bool filled = true)
    {
        HasRewarded = filled;
        RewardedVideoAvailabilityChanged?.Invoke(filled);
    }

    /// <summary>The whole of a watched video: opened, started, ended, rewarded, closed, and no video left.</summary>
    public void WatchRewarded(string placement = "DefaultRewardedVideo")
    {
        RewardedVideoOpened?.Invoke();
        RewardedVideoStarted?.Invoke();
        RewardedVideoEnded?.Invoke();
        RewardedVideoRewarded?.Invoke(placement);
        CloseRewarded();
    }

    /// <summary>The video closes; the network has none loaded until the next fill.</summary>
    public void CloseRewarded()
    {
        RewardedVideoClosed?.Invoke();
        FillRewarded(false);
    }

    public void RaiseRewardedOpened() => RewardedVideoOpened?.Invoke();

    public void RaiseRewarded(string placement) => RewardedVideoRewarded?.Invoke(placement);

    public void RaiseRewardedShowFailed(int code, string description) => RewardedVideoShowFailed?.Invoke(code, description);

    public void RaiseRewardedClicked(string placement) => RewardedVideoClicked?.Invoke(placement);

    /// <summary>An interstitial is loaded.</summary>
    public void FillInterstitial()
    {
        HasInterstitial = true;
        InterstitialReady?.Invoke();
    }

    public void RaiseInterstitialOpened() => InterstitialOpened?.Invoke();

    public void RaiseInterstitialClicked() => InterstitialClicked?.Invoke();

    public void RaiseInterstitialShowFailed(int code, string description) => InterstitialShowFailed?.Invoke(code, description);

    public void RaiseInterstitialLoadFailed(int code, string description) => InterstitialLoadFailed?.Invoke(code, description);

    /// <summary>The interstitial closes and is used up.</summary>
    public void CloseInterstitial()
    {
        HasInterstitial = false;
        InterstitialClosed?.Invoke();
    }

    public void RaiseBannerLoaded() => BannerLoaded?.Invoke();

    public void RaiseBannerLoadFailed(int code, string description) => BannerLoadFailed?.Invoke(code, description);

    public void RaiseBannerClicked() => BannerClicked?.Invoke();

#pragma warning disable CS0067 // raised only by the scripts the tests need
    public event Action? InterstitialReady;

    public event Action<int, string>? InterstitialLoadFailed;
    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;
    public event Action? InterstitialShowSucceeded;
    public event Action<int, string>? InterstitialShowFailed;
    public event Action? InterstitialClicked;
    public event Action? RewardedVideoOpened;
    public event Action? RewardedVideoClosed;
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoStarted;
    public event Action? RewardedVideoEnded;
    public event Action<string>? RewardedVideoRewarded;
    public event Action<int, string>? RewardedVideoShowFailed;
    public event Action<string>? RewardedVideoClicked;
    public event Action? BannerLoaded;
    public event Action<int, string>? BannerLoadFailed;
    public event Action? BannerClicked;
    public event Action? BannerScreenPresented;
    public event Action? BannerScreenDismissed;
    public event Action? BannerLeftApplication;
#pragma warning restore CS0067
}
