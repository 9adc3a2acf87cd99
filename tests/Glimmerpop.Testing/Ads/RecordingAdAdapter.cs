using Glimmerpop.Engine;
using TavoGames.ad;
using TavoGames.Config;

namespace Glimmerpop.Testing.Ads;

/// <summary>
/// A network adapter that records every call into a journal shared by the networks of one test, as
/// "netA showRewardVideo BuyLive"; its answers, and a call it should throw from, are the test's to set.
/// </summary>
public sealed class RecordingAdAdapter(List<string> journal) : IAdAdapter
{
    public AdConfig Config { get; private set; } = new();

    public string Name => Config.adID ?? "";

    public bool RewardReady { get; set; }

    public bool InterstitialReady { get; set; }

    /// <summary>The operation (by name) that throws; "init" makes the network fail to start.</summary>
    public string? ThrowsIn { get; set; }

    /// <summary>The listeners of the show requests, in order.</summary>
    public List<AdShowListener?> ShowListeners { get; } = new();

    /// <summary>
    /// Registers a factory under the class name <paramref name="adID"/> selects; every adapter it makes
    /// records into <paramref name="journal"/> and is added to <paramref name="made"/>.
    /// </summary>
    public static void Register(GameRuntime runtime, string adID, List<string> journal, List<RecordingAdAdapter> made, Action<RecordingAdAdapter>? setUp = null) =>
        AdAdapterRegistry.Of(runtime).Register(AdAdapterRegistry.ClassNameFor(adID), _ =>
        {
            var adapter = new RecordingAdAdapter(journal);
            setUp?.Invoke(adapter);
            made.Add(adapter);
            return adapter;
        });

    public void init(string appID, string appKey, AdConfig config)
    {
        Config = config;
        Record("init", $"{appID} {appKey}");
    }

    public void preloadRewardVideoAd(bool vertical, AdLoadListener listener, bool isIgnoreReady) => Record("preloadRewardVideoAd", $"{vertical} {isIgnoreReady}");

    public void preloadInterstitialAd(int width, int height, bool vertical, AdLoadListener listener, bool isIgnoreReady) =>
        Record("preloadInterstitialAd", $"{width}x{height} {vertical} {isIgnoreReady}");

    public void hideBanner() => Record("hideBanner");

    public void showBannerAd(int width, int height, bool showAtTop, AdShowListener listener) => Record("showBannerAd");

    public void showInterstitialAd(AdShowListener? listener, string position)
    {
        ShowListeners.Add(listener);
        Record("showInterstitialAd", position);
    }

    public void showRewardVideo(AdShowListener? listener, string position)
    {
        ShowListeners.Add(listener);
        Record("showRewardVideo", position);
    }

    public bool canShowRewardAd()
    {
        Record("canShowRewardAd");
        return RewardReady;
    }

    public bool canShowInterstitialAd()
    {
        Record("canShowInterstitialAd");
        return InterstitialReady;
    }

    public void showNative(float x, float y, float width, float height, string position) =>
        Record("showNative", FormattableString.Invariant($"{x} {y} {width} {height} {position}"));

    public void hideNative() => Record("hideNative");

    public void showSplash() => Record("showSplash", $"thread {Environment.CurrentManagedThreadId}");

    public AdConfig? getConfig() => Config;

    private void Record(string operation, string? detail = null)
    {
        journal.Add(detail is null ? $"{Name} {operation}" : $"{Name} {operation} {detail}");
        if (ThrowsIn == operation)
        {
            throw new InvalidOperationException($"{Name} broke in {operation}");
        }
    }
}
