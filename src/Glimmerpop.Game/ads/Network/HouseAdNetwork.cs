using System.Collections;
using System.Globalization;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Routines;

namespace TavoGames.ad.Network;

/// <summary>
/// The desktop's ad network: house ads from the ad service of the local services, shown as modal cards
/// (<see cref="HouseAdLayer"/>). Once initialised it keeps a rewarded video loaded by itself, asking again
/// <see cref="RetrySeconds"/> after a load that did not fill, and raises availability changed after every
/// fill, no fill and show; interstitials load only when asked; the banner loads when asked and shows when
/// told to. Each load waits at most its time-out. Every event is raised on the main thread through the
/// runtime's dispatcher, never inside the call that caused it. Made and used on the main thread.
/// </summary>
public sealed class HouseAdNetwork : IAdNetworkPort
{
    public const string RewardedType = "rewarded";
    public const string InterstitialType = "interstitial";
    public const string BannerType = "banner";

    /// <summary>The placements loads are asked under: a loaded ad is shown at whatever placement asks for it.</summary>
    public const string RewardedPlacement = "DefaultRewardedVideo";
    public const string InterstitialPlacement = "DefaultInterstitial";
    public const string BannerPlacement = "DefaultBanner";

    public const int DefaultLoadTimeoutMs = 5000;
    public const float DefaultRetrySeconds = 10f;

    private readonly GameRuntime runtime;
    private readonly HouseAdClient client;
    private readonly Slot rewarded = new();
    private readonly Slot interstitial = new();
    private readonly Slot banner = new();
    private string appKey = "";
    private bool initialised;
    private bool debug;

    /// <param name="services">Where the local services answer once started; a faulted task: they did not start, and nothing fills.</param>
    public HouseAdNetwork(GameRuntime runtime, Task<Uri> services, int loadTimeoutMs = DefaultLoadTimeoutMs, float retrySeconds = DefaultRetrySeconds)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(services);
        ArgumentOutOfRangeException.ThrowIfLessThan(loadTimeoutMs, 1);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(retrySeconds);
        this.runtime = runtime;
        client = new HouseAdClient(runtime, services, loadTimeoutMs);
        RetrySeconds = retrySeconds;
    }

    /// <summary>Real seconds between a rewarded load that did not fill and the next.</summary>
    public float RetrySeconds { get; }

    private enum SlotState
    {
        Empty,
        Loading,
        Ready,
        Showing,
    }

    /// <summary>One kind of ad: where its load stands, the creative it holds, and which load is the latest.</summary>
    private sealed class Slot
    {
        public SlotState state;
        public HouseCreative? creative;
        public int ticket;
    }

    private HouseAdLayer Layer => HouseAdLayer.Of(runtime);

    private bool CardUp => HouseAdLayer.Find(runtime)?.cardUp ?? false;

    public void Init(string appKey, bool debug)
    {
        if (initialised)
        {
            runtime.Log.Warning("house ads: the network is initialised already; the second initialisation is ignored");
            return;
        }
        if (string.IsNullOrWhiteSpace(appKey))
        {
            runtime.Log.Warning("house ads: no application key; nothing will load");
            return;
        }
        initialised = true;
        this.appKey = appKey;
        this.debug = debug;
        runtime.Log.Info("house ads: initialised");
        LoadRewarded();
    }

    public bool IsRewardedVideoAvailable() => rewarded.state == SlotState.Ready && !CardUp;

    public bool IsInterstitialReady() => interstitial.state == SlotState.Ready && !CardUp;

    public void LoadInterstitial()
    {
        if (!initialised)
        {
            Raise(() => InterstitialLoadFailed?.Invoke(HouseAdErrors.NoService, "the network is not initialised"));
            return;
        }
        if (interstitial.state != SlotState.Empty)
        {
            return;
        }
        Load(interstitial, InterstitialType, InterstitialPlacement, creative => Raise(() => InterstitialReady?.Invoke()),
            (code, reason) => Raise(() => InterstitialLoadFailed?.Invoke(code, reason)));
    }

    public void ShowInterstitial(string placement)
    {
        if (ShowProblem(interstitial) is { } problem)
        {
            Raise(() => InterstitialShowFailed?.Invoke(problem.code, problem.reason));
            return;
        }
        var opened = Open(interstitial, HouseCardKind.Interstitial, new HouseCardEvents(
            Clicked: () => Raise(() => InterstitialClicked?.Invoke()),
            Earned: null,
            Closed: _ =>
            {
                interstitial.state = SlotState.Empty;
                Raise(() => InterstitialClosed?.Invoke());
            }));
        if (opened)
        {
            Raise(() => InterstitialOpened?.Invoke());
            Raise(() => InterstitialShowSucceeded?.Invoke());
        }
        else
        {
            Raise(() => InterstitialShowFailed?.Invoke(HouseAdErrors.ShowFailed, "the ad could not be shown"));
        }
    }

    public void ShowRewardedVideo(string placement)
    {
        if (ShowProblem(rewarded) is { } problem)
        {
            Raise(() => RewardedVideoShowFailed?.Invoke(problem.code, problem.reason));
            return;
        }
        var opened = Open(rewarded, HouseCardKind.Rewarded, new HouseCardEvents(
            Clicked: () => Raise(() => RewardedVideoClicked?.Invoke(placement)),
            Earned: () =>
            {
                Raise(() => RewardedVideoEnded?.Invoke());
                Raise(() => RewardedVideoRewarded?.Invoke(placement));
            },
            Closed: _ =>
            {
                rewarded.state = SlotState.Empty;
                Raise(() => RewardedVideoClosed?.Invoke());
                LoadRewarded();
            }));
        if (opened)
        {
            Raise(() => RewardedVideoOpened?.Invoke());
            Raise(() => RewardedVideoStarted?.Invoke());
        }
        else
        {
            Raise(() => RewardedVideoShowFailed?.Invoke(HouseAdErrors.ShowFailed, "the ad could not be shown"));
            LoadRewarded();
        }
        Raise(() => RewardedVideoAvailabilityChanged?.Invoke(false));
    }

    public void LoadBanner(BannerRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        HouseAdLayer.Find(runtime)?.RemoveBanner();
        banner.state = SlotState.Empty;
        if (!initialised)
        {
            Raise(() => BannerLoadFailed?.Invoke(HouseAdErrors.NoService, "the network is not initialised"));
            return;
        }
        Load(banner, BannerType, BannerPlacement, creative =>
        {
            Layer.BuildBanner(creative, request, () => Raise(() => BannerClicked?.Invoke()));
            Raise(() => BannerLoaded?.Invoke());
        }, (code, reason) => Raise(() => BannerLoadFailed?.Invoke(code, reason)));
    }

    public void DisplayBanner()
    {
        if (banner.state == SlotState.Ready)
        {
            Layer.SetBannerShown(true);
        }
    }

    public void HideBanner() => HouseAdLayer.Find(runtime)?.SetBannerShown(false);

    /// <summary>While paused, the countdown of a card on screen stands still, as it does while the window is away.</summary>
    public void SetPaused(bool paused) => Layer.networkPaused = paused;

    private void LoadRewarded()
    {
        if (rewarded.state != SlotState.Empty)
        {
            return;
        }
        Load(rewarded, RewardedType, RewardedPlacement, _ => Raise(() => RewardedVideoAvailabilityChanged?.Invoke(true)), (code, reason) =>
        {
            Raise(() => RewardedVideoAvailabilityChanged?.Invoke(false));
            if (code != HouseAdErrors.NoService)
            {
                runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"house ads: asking for a rewarded video again in {RetrySeconds} s"));
                Layer.StartCoroutine(RetryRewarded());
            }
        });
    }

    private IEnumerator RetryRewarded()
    {
        yield return new WaitForSecondsRealtime(RetrySeconds);
        LoadRewarded();
    }

    /// <summary>Loads one ad into <paramref name="slot"/>; a later load of the same slot makes this one's answer moot.</summary>
    private void Load(Slot slot, string type, string placement, Action<HouseCreative> filled, Action<int, string> failed)
    {
        var ticket = ++slot.ticket;
        slot.state = SlotState.Loading;
        slot.creative = null;
        if (debug)
        {
            runtime.Log.Info($"house ads: loading a {type} ad for {placement}");
        }
        client.Load(type, placement, appKey, load =>
        {
            if (ticket != slot.ticket)
            {
                return;
            }
            if (load.Creative is { } creative)
            {
                runtime.Log.Info($"house ads: {type} ad {creative.Id} loaded");
                slot.state = SlotState.Ready;
                slot.creative = creative;
                filled(creative);
                return;
            }
            runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"house ads: no {type} ad ({load.Code}: {load.Reason})"));
            slot.state = SlotState.Empty;
            failed(load.Code, load.Reason);
        });
    }

    private (int code, string reason)? ShowProblem(Slot slot) =>
        CardUp ? (HouseAdErrors.Busy, "another ad is showing")
        : slot.state != SlotState.Ready ? (HouseAdErrors.NotLoaded, "no ad is loaded")
        : null;

    /// <summary>Puts the slot's card up; false, with the slot emptied and the reason logged, when it cannot be built.</summary>
    private bool Open(Slot slot, HouseCardKind kind, HouseCardEvents events)
    {
        var creative = slot.creative!;
        slot.state = SlotState.Showing;
        try
        {
            Layer.OpenCard(kind, creative, events);
            return true;
        }
        catch (Exception e)
        {
            runtime.Log.Exception($"house ads: the card of {creative.Id} could not be shown", e);
            slot.state = SlotState.Empty;
            slot.creative = null;
            return false;
        }
    }

    private void Raise(Action raise) => runtime.Dispatcher.Enqueue(raise);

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

    // A house banner opens no screen of its own and never leaves the game, so these are never raised.
    public event Action? BannerScreenPresented
    {
        add { }
        remove { }
    }

    public event Action? BannerScreenDismissed
    {
        add { }
        remove { }
    }

    public event Action? BannerLeftApplication
    {
        add { }
        remove { }
    }
}
