using Glimmerpop.Engine;
using Glimmerpop.Game.Tests.Config;
using Glimmerpop.Services;
using Glimmerpop.Services.Ads;
using Glimmerpop.Testing;
using TavoGames.ad.Network;

namespace Glimmerpop.Game.Tests.Ads;

/// <summary>
/// A house-ad network in a headless game with the real assets, against the real local services on
/// loopback, and every event it raises in the order raised ("name" or "name:argument").
/// </summary>
internal sealed class HouseAdFixture : IDisposable
{
    public const string AppKey = "glimmerpop-house";
    public const int RewardedSeconds = 6;
    public const int CloseSeconds = 3;
    public const float RetrySeconds = 0.5f;

    private readonly int mainThread = Environment.CurrentManagedThreadId;
    private readonly int requestsBefore;

    /// <param name="services">The services that fill every ad, or none (<see cref="AdServices"/>).</param>
    public HouseAdFixture(RunningServices services, int loadTimeoutMs = 20_000, Task<Uri>? servicesUrl = null)
    {
        Services = services;
        services.Faults.Clear(ServiceRoutes.Ads);
        requestsBefore = services.Faults.RequestsSeen(ServiceRoutes.Ads);
        H = new Harness(Harness.RealAssets());
        Network = new HouseAdNetwork(H.Runtime, servicesUrl ?? Task.FromResult(services.BaseUrl), loadTimeoutMs, RetrySeconds);
        Record();
    }

    public RunningServices Services { get; }

    public Harness H { get; }

    public HouseAdNetwork Network { get; }

    public List<string> Events { get; } = new();

    /// <summary>Events raised off the main thread.</summary>
    public List<string> Misplaced { get; } = new();

    /// <summary>The ad requests the services have seen since this fixture was made.</summary>
    public int AdRequests => Services.Faults.RequestsSeen(ServiceRoutes.Ads) - requestsBefore;

    public HouseAdLayer? Layer => HouseAdLayer.Find(H.Runtime);

    public HouseAdCard? Card => Layer?.currentCard;

    public int Count(string name) => Events.Count(e => e == name);

    /// <summary>Steps frames while real time passes until <paramref name="name"/> has been raised <paramref name="times"/> times in all.</summary>
    public void WaitFor(string name, int times = 1) =>
        LocalServicesConfigTests.StepUntil(H, () => Count(name) >= times, $"event \"{name}\" ×{times} (events: {string.Join(", ", Events)})");

    private void Record()
    {
        void On(string name) => Add(name);
        var n = Network;
        n.InterstitialReady += () => On("interstitialReady");
        n.InterstitialLoadFailed += (code, _) => On($"interstitialLoadFailed:{code}");
        n.InterstitialOpened += () => On("interstitialOpened");
        n.InterstitialClosed += () => On("interstitialClosed");
        n.InterstitialShowSucceeded += () => On("interstitialShowSucceeded");
        n.InterstitialShowFailed += (code, _) => On($"interstitialShowFailed:{code}");
        n.InterstitialClicked += () => On("interstitialClicked");
        n.RewardedVideoOpened += () => On("opened");
        n.RewardedVideoClosed += () => On("closed");
        n.RewardedVideoAvailabilityChanged += available => On($"available:{available}");
        n.RewardedVideoStarted += () => On("started");
        n.RewardedVideoEnded += () => On("ended");
        n.RewardedVideoRewarded += placement => On($"rewarded:{placement}");
        n.RewardedVideoShowFailed += (code, _) => On($"showFailed:{code}");
        n.RewardedVideoClicked += placement => On($"clicked:{placement}");
        n.BannerLoaded += () => On("bannerLoaded");
        n.BannerLoadFailed += (code, _) => On($"bannerLoadFailed:{code}");
        n.BannerClicked += () => On("bannerClicked");
    }

    private void Add(string name)
    {
        if (Environment.CurrentManagedThreadId != mainThread)
        {
            Misplaced.Add(name);
        }
        Events.Add(name);
    }

    public void Dispose()
    {
        try
        {
            Assert.Empty(Misplaced);
        }
        finally
        {
            H.Dispose();
        }
    }
}

/// <summary>
/// Two instances of the local services shared by a class's tests (which run one at a time): one whose ads
/// always fill, one whose ads never do. Each fixture clears the ad route's fault when it starts.
/// </summary>
public sealed class AdServices : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("glimmerpop-ads-").FullName;

    public AdServices()
    {
        Full = Start(1);
        Empty = Start(0);
    }

    public RunningServices Full { get; }

    public RunningServices Empty { get; }

    private RunningServices Start(double fillRate)
    {
        var rules = new AdRules
        {
            RewardedFillRate = fillRate,
            InterstitialFillRate = fillRate,
            BannerFillRate = fillRate,
            RewardedSeconds = HouseAdFixture.RewardedSeconds,
            InterstitialCloseSeconds = HouseAdFixture.CloseSeconds,
        };
        var folder = Path.Combine(dataDir, fillRate.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Task.Run(() => LocalServices.StartAsync(new LocalServicesOptions { DataDir = folder, Ads = rules })).GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Full.Dispose();
        Empty.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }
}
