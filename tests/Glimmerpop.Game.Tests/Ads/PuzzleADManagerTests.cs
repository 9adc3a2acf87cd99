/*
 * Checks what a player is told when no rewarded video can be shown, and when the reward callback
 * runs. An attempt goes to PuzzleADManager, which either starts a video on the recording network
 * "netA" or shows a toast chosen from the number of misses in a row and the reachability of the
 * network. The Fixture installs the real game and then replaces its services and native bridge
 * with recording ones, so installation must come first. The journal is shared with the recording
 * adapter and tells whether a video was started.
 */
using Glimmerpop.Testing;
using Glimmerpop.Testing.Ads;
using Glimmerpop.Testing.Services;
using Kestrel.Core;
using TavoGames.ad;
using TavoGames.Config;
using TavoGames.Native;

namespace Glimmerpop.Game.Tests.Ads;

public sealed class PuzzleADManagerTests
{
    private sealed class Network(bool reachable) : INetworkReachability
    {
        public bool Reachable { get; set; } = reachable;

        public bool isReachable() => Reachable;
    }

    /// <summary>The game started in Chinese (the toasts are on screen), one recording network "netA" behind the ad manager.</summary>
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// GameApp.Install goes first so that the recording services and the reachability set
        /// afterwards take its place. The adapter must be registered before InitAd, which looks up
        /// "netA" and creates it.
        /// </summary>
        public Fixture(bool reachable, int tipsCount = 5)
        {
            H = new Harness(Harness.RealAssets());
            GameApp.Install(H.Runtime, new GameOptions("zh", Demo: false));
            Services = RecordingServices.Install(H.Runtime);
            Services.Configuration.Config.rewardADTipsCount = tipsCount;
            NativeBridge.Install(H.Runtime, NativePlugins.Desktop(H.Runtime, new BridgeSettings()) with { NetworkReachability = Reachability = new Network(reachable) });
            RecordingAdAdapter.Register(H.Runtime, "netA", Journal, Networks);
            H.Step();
            AdManager.Instance!.InitAd([AdFixture.Net("netA")], new PuzzleConfig { adLoadInterval = 0 });
        }

        public Harness H { get; }

        public RecordingServices Services { get; }

        public Network Reachability { get; }

        public List<string> Journal { get; } = new();

        public List<RecordingAdAdapter> Networks { get; } = new();

        /// <summary>
        /// Throws unless exactly one adapter was created, so a second start of the network would
        /// not go unnoticed.
        /// </summary>
        public RecordingAdAdapter NetA => Networks.Single();

        /// <summary>One attempt; the toast it showed (waiting for it to go), or null when a video was shown.</summary>
        public string? Attempt(string position, Action? callback)
        {
            // Compares the number of journalled shows before and after the call, because earlier
            // attempts in the same test have left entries of their own.
            var shown = Journal.Count(l => l.Contains("showRewardVideo", StringComparison.Ordinal));
            PuzzleADManager.Instance!.ShowRewardVideo(position, callback);
            if (Journal.Count(l => l.Contains("showRewardVideo", StringComparison.Ordinal)) > shown)
            {
                return null;
            }
            var tips = TipsManager.Instance!;
            var text = tips._tipIsPlaying ? tips._tips.text : "(no toast)";
            // Waits so that a toast still playing cannot be mistaken for the answer to the next
            // attempt.
            H.WaitUntil(() => !tips._tipIsPlaying, 300, "the toast to go");
            return text;
        }

        public void Dispose() => H.Dispose();
    }

    private const string Later = PuzzleADManager.TryLaterTip;
    private const string Offline = PuzzleADManager.OfflineTip;
    private const string Restart = PuzzleADManager.RestartTip;

    /// <summary>
    /// In the attempts text, '-' is a miss and 'V' a ready video. A video restarts the count: in
    /// "--V-----" two misses come before it, and "restart" appears only on the fifth miss after it.
    /// Once reached, it stays, as the sixth offline miss shows, and with a count of 1 it starts at
    /// the first.
    /// </summary>
    public static TheoryData<bool, int, string, string[]> Attempts => new()
    {
        { true, 5, "-----", [Later, Later, Later, Later, Restart] },
        { false, 5, "-----", [Offline, Offline, Offline, Offline, Restart] },
        { true, 5, "--V-----", [Later, Later, "video", Later, Later, Later, Later, Restart] },
        { false, 5, "------", [Offline, Offline, Offline, Offline, Restart, Restart] },
        { true, 1, "--", [Restart, Restart] },
    };

    [Theory]
    [MemberData(nameof(Attempts))]
    public void Attempts_that_find_no_video_say_why_and_from_the_configured_count_on_to_restart(bool reachable, int tipsCount, string attempts, string[] expected)
    {
        using var f = new Fixture(reachable, tipsCount);
        var said = new List<string>();
        foreach (var attempt in attempts)
        {
            f.NetA.RewardReady = attempt == 'V';
            said.Add(f.Attempt("BuyLive", null) ?? "video");
        }
        Assert.Equal(expected, said);
        // Tasks match the videos shown, so an attempt that ends in a toast must not be counted.
        Assert.Equal(attempts.Count(a => a == 'V'), f.Services.PhoneWheel.AdTasks);
    }

    [Fact]
    public void The_callback_runs_once_per_request_on_the_reward_signal_only_and_an_absent_one_still_plays_the_video()
    {
        using var f = new Fixture(reachable: true);
        f.NetA.RewardReady = true;
        var paid = 0;
        Assert.Null(f.Attempt("GetRewardBooster", () => paid++));
        // The newest listener belongs to the show just made. Opening and dismissing are raised on
        // it first to prove that neither pays; the close signal does, and its repeat is ignored.
        var listener = f.NetA.ShowListeners[^1]!;
        listener.onAdShow("");
        listener.onDissmiss("");
        Assert.Equal(0, paid);
        listener.onClose("netA-reward");
        listener.onClose("netA-reward");
        Assert.Equal(1, paid);

        Assert.Null(f.Attempt("Wheel", null));
        // Raises the reward signal with no callback present, which has to pass without an
        // exception.
        f.NetA.ShowListeners[^1]!.onClose("netA-reward");
        Assert.Equal(2, f.Services.PhoneWheel.AdTasks);
        Assert.Equal("True", f.Services.Analytics.Named("CanShowReward")[^1]!["canShow"]);
    }

    [Fact]
    public void A_network_state_that_cannot_be_read_counts_as_reachable()
    {
        using var f = new Fixture(reachable: true);
        // Must come before the attempt, since the exception from the reachability check is caught
        // and logged as an error there.
        f.H.ExpectError("NetworkReachability.isReachable");
        NativeBridge.Install(f.H.Runtime, NativePlugins.Desktop(f.H.Runtime, new BridgeSettings()) with { NetworkReachability = new Broken() });
        // The first miss of five gives "try later" and not the offline text, so an unreadable
        // state is taken as online.
        Assert.Equal(Later, f.Attempt("BuyLive", null));
    }

    private sealed class Broken : INetworkReachability
    {
        public bool isReachable() => throw new InvalidOperationException("no network service");
    }
}
