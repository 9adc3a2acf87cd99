using Glimmerpop.Engine;

namespace TavoGames.ad.Network;

/// <summary>
/// The ad network under the mediation adapter: it initialises with the application key, keeps rewarded
/// videos loaded by itself (raising <see cref="RewardedVideoAvailabilityChanged"/> after every fill, no
/// fill and show), loads interstitials only when asked, shows full-screen ads and one banner. Every event
/// is raised on the main thread. Until a network registers itself nothing ever fills.
/// </summary>
public interface IAdNetworkPort : IRuntimeService<IAdNetworkPort>
{
    static IAdNetworkPort IRuntimeService<IAdNetworkPort>.CreateDefault() => new NoAdNetwork();

    void Init(string appKey, bool debug);

    bool IsInterstitialReady();

    void LoadInterstitial();

    void ShowInterstitial(string placement);

    bool IsRewardedVideoAvailable();

    void ShowRewardedVideo(string placement);

    void LoadBanner(BannerRequest request);

    void DisplayBanner();

    void HideBanner();

    /// <summary>The app went to the background (true) or came back (false).</summary>
    void SetPaused(bool paused);

    event Action InterstitialReady;
    event Action<int, string> InterstitialLoadFailed;
    event Action InterstitialOpened;
    event Action InterstitialClosed;
    event Action InterstitialShowSucceeded;
    event Action<int, string> InterstitialShowFailed;
    event Action InterstitialClicked;

    event Action RewardedVideoOpened;
    event Action RewardedVideoClosed;
    event Action<bool> RewardedVideoAvailabilityChanged;
    event Action RewardedVideoStarted;
    event Action RewardedVideoEnded;

    /// <summary>The reward was earned for the named placement.</summary>
    event Action<string> RewardedVideoRewarded;
    event Action<int, string> RewardedVideoShowFailed;
    event Action<string> RewardedVideoClicked;

    event Action BannerLoaded;
    event Action<int, string> BannerLoadFailed;
    event Action BannerClicked;
    event Action BannerScreenPresented;
    event Action BannerScreenDismissed;
    event Action BannerLeftApplication;
}

/// <summary>Where a banner goes and how large it is: a named size when <see cref="SizeName"/> is set, else <see cref="Width"/> × <see cref="Height"/>.</summary>
/// <param name="SizeName">"BANNER", "LARGE", "RECTANGLE", "SMART" or null.</param>
/// <param name="Position">1 top, 2 bottom.</param>
public sealed record BannerRequest(string? SizeName, int Width, int Height, int Position)
{
    public const int Top = 1;
    public const int Bottom = 2;

    /// <summary>The network's standard banner at the bottom.</summary>
    public static BannerRequest Standard { get; } = new("BANNER", 0, 0, Bottom);
}

/// <summary>No network: nothing is ever ready or shown and no event is raised.</summary>
internal sealed class NoAdNetwork : IAdNetworkPort
{
    public void Init(string appKey, bool debug)
    {
    }

    public bool IsInterstitialReady() => false;

    public void LoadInterstitial()
    {
    }

    public void ShowInterstitial(string placement)
    {
    }

    public bool IsRewardedVideoAvailable() => false;

    public void ShowRewardedVideo(string placement)
    {
    }

    public void LoadBanner(BannerRequest request)
    {
    }

    public void DisplayBanner()
    {
    }

    public void HideBanner()
    {
    }

    public void SetPaused(bool paused)
    {
    }

#pragma warning disable CS0067 // a network that never fills raises nothing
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
