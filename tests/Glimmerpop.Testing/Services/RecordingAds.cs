using Glimmerpop.Engine;
using TavoGames.ad;
using TavoGames.Config;

namespace Glimmerpop.Testing.Services;

/// <summary>Records every ad request; a rewarded video pays out only when the test says it was watched.</summary>
public sealed class RecordingAds : IAdService
{
    private readonly List<Action?> unpaid = new();

    /// <summary>The requests in order: "showBannerAd", "showNative WinPop", "ShowRewardVideo NoMoveNoTime" …</summary>
    public List<string> Calls { get; } = new();

    /// <summary>The area each native ad was placed over, by position.</summary>
    public Dictionary<string, RectTransform> NativeAreas { get; } = new();

    public List<PuzzleConfig> Inits { get; } = new();

    /// <summary>Thrown by <see cref="InitAd"/> (after recording the call) when set: an ad network that fails to start.</summary>
    public Exception? InitFailure { get; set; }

    public void InitAd(IReadOnlyList<AdConfig> adConfigs, PuzzleConfig config)
    {
        Inits.Add(config);
        Calls.Add("InitAd");
        if (InitFailure is { } failure)
        {
            throw failure;
        }
    }

    public void showBannerAd() => Calls.Add("showBannerAd");

    public void hideBanner() => Calls.Add("hideBanner");

    public void preloadADIngoreReady() => Calls.Add("preloadADIngoreReady");

    public void showNative(RectTransform area, string position)
    {
        NativeAreas[position] = area;
        Calls.Add("showNative " + position);
    }

    public void hideNative() => Calls.Add("hideNative");

    public void ShowRewardVideo(string position, Action? callback)
    {
        unpaid.Add(callback);
        Calls.Add("ShowRewardVideo " + position);
    }

    public void ShowInterstitial(string position) => Calls.Add("ShowInterstitial " + position);

    /// <summary>The network reports the last video's reward as earned: its callback runs.</summary>
    public void EarnReward()
    {
        if (unpaid.Count == 0)
        {
            throw new InvalidOperationException("no rewarded video was asked for");
        }
        var callback = unpaid[^1];
        unpaid.RemoveAt(unpaid.Count - 1);
        callback?.Invoke();
    }
}
