using Glimmerpop.Testing;
using Glimmerpop.Testing.Ads;
using Glimmerpop.Testing.Services;
using TavoGames.ad;
using TavoGames.Config;

namespace Glimmerpop.Game.Tests.Ads;

/// <summary>
/// An ad manager over recording networks: "netA" and "netB" (and any name registered later) record into
/// one journal, in call order, as "netA showRewardVideo BuyLive".
/// </summary>
internal sealed class AdFixture : IDisposable
{
    public AdFixture(params string[] networkNames)
    {
        H = new Harness();
        Services = RecordingServices.Install(H.Runtime);
        foreach (var name in networkNames.Length == 0 ? ["netA", "netB"] : networkNames)
        {
            RecordingAdAdapter.Register(H.Runtime, name, Journal, Networks);
        }
    }

    public Harness H { get; }

    public RecordingServices Services { get; }

    public List<string> Journal { get; } = new();

    public List<RecordingAdAdapter> Networks { get; } = new();

    public AdManager Manager => AdManager.Instance!;

    public PuzzleConfig Config { get; } = new();

    public RecordingAdAdapter Network(string name) => Networks.Single(n => n.Name == name);

    /// <summary>A network serving every kind but native and splash, unless told otherwise.</summary>
    public static AdConfig Net(string adID, bool reward = true, bool interstitial = true, bool banner = true, bool native = false, bool splash = false) =>
        new()
        {
            adID = adID,
            enableReward = reward,
            enableInterstitial = interstitial,
            enableBanner = banner,
            enableNative = native,
            enableSplash = splash,
            appID = adID + "-app",
            appKey = adID + "-key",
            rewardID = adID + "-reward",
            interstitialID = adID + "-inter",
        };

    public void Init(params AdConfig?[] networks) => Manager.InitAd(networks, Config);

    /// <summary>The journal lines containing <paramref name="operation"/>.</summary>
    public List<string> Calls(string operation) => Journal.Where(l => l.Contains(" " + operation, StringComparison.Ordinal)).ToList();

    public void Dispose() => H.Dispose();
}
