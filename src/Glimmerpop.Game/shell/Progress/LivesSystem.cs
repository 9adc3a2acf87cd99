using Glimmerpop.Engine;

namespace Kestrel.Game.Common;

/// <summary>
/// Lives, kept in the stored "num_lives", and the timer that gives them back one by one, every
/// <c>timeToNextLife</c> seconds of the configuration up to <c>maxLives</c>.
/// <para>
/// Between launches the timer lives only in the stored "next_life_time", the wall-clock moment the
/// next life arrives; the first frame restores it and grants every life that fell due meanwhile.
/// While the game runs the timer counts on the runtime's monotonic clock, so moving the wall clock
/// neither freezes nor rushes it; the stored moment is rewritten from the wall clock at every step.
/// A step of 0 seconds or less means no waiting: the launch fills the lives, and in play they are
/// full again at the countdown's first step, a second later.
/// </para>
/// </summary>
public sealed class LivesSystem : Behaviour
{
    /// <summary>The stored due moment read at the restore (UTC).</summary>
    public DateTime oldDate;

    /// <summary>Time left until the next life.</summary>
    public TimeSpan timeSpan;

    public bool runningCountdown;

    /// <summary>Wall-clock moment (UTC) of the last countdown step.</summary>
    public DateTime actTime;

    /// <summary>Called with the time left and the lives whenever the countdown moves.</summary>
    public Action<TimeSpan, int>? onCountdownUpdated;

    /// <summary>Called with the lives when the countdown stops.</summary>
    public Action<int>? onCountdownFinished;

    // Tuning for a lives part that sits on no game manager: no lives maximum, so no countdown.
    private static readonly GameConfiguration Fallback = new();

    // The monotonic clock reading of the last countdown step.
    private double actSeconds;

    private PuzzleMatchManager? manager;

    /// <summary>The stored lives.</summary>
    public int Lives => runtime.Settings.GetInt(PrefsKeys.NumLives);

    private GameConfiguration Config => Manager?.gameConfig ?? Fallback;

    private PuzzleMatchManager? Manager => manager ??= GetComponent<PuzzleMatchManager>();

    private int MaxLives => Config.maxLives;

    private int Step => Config.timeToNextLife;

    private DateTime WallNow => runtime.Clock.UtcNow is { Kind: DateTimeKind.Local } local
        ? local.ToUniversalTime()
        : DateTime.SpecifyKind(runtime.Clock.UtcNow, DateTimeKind.Utc);

    // Only the parts of the one game manager count lives; a second manager's parts stay idle until they go.
    private bool IsLive => Manager is { } owner && ReferenceEquals(PuzzleMatchManager.instance, owner);

    protected override void Start()
    {
        if (IsLive)
        {
            RestoreCountdown();
        }
    }

    protected override void Update()
    {
        if (!runningCountdown || !IsLive)
        {
            return;
        }
        var now = runtime.Clock.Seconds;
        var elapsed = now - actSeconds;
        if (elapsed <= 1.0)
        {
            return;
        }
        actSeconds = now;
        actTime = WallNow;
        timeSpan -= TimeSpan.FromSeconds(elapsed);
        var left = WholeSeconds(timeSpan);
        if (left > 0)
        {
            SetTimeToNextLife((int)Math.Min(left, int.MaxValue));
            onCountdownUpdated?.Invoke(timeSpan, Lives);
            return;
        }

        // Due, perhaps long ago (a stalled frame): every life that fell due arrives now.
        var late = -WholeSeconds(timeSpan);
        timeSpan = TimeSpan.Zero;
        SetTimeToNextLife(0);
        onCountdownUpdated?.Invoke(timeSpan, Lives);
        StopCountdown();
        var (lives, wait) = Grant(Lives, late);
        StoreLives(lives);
        // As after one life: count on while lives are missing, otherwise tell the screens they are full.
        if (wait is { } next)
        {
            StartCountdown(next);
        }
        else
        {
            StopCountdown();
        }
    }

    public void AddLife()
    {
        var lives = StoreLives(Math.Max(0, (long)Lives + 1));
        if (lives < MaxLives && !runningCountdown)
        {
            StartCountdown(Step);
        }
        if (lives >= MaxLives)
        {
            StopCountdown();
        }
    }

    public void RemoveLife()
    {
        var lives = StoreLives(Math.Max(0, (long)Lives - 1));
        if (lives < MaxLives && !runningCountdown)
        {
            StartCountdown(Step);
        }
    }

    /// <summary>All lives back, for the refill price in coins. The caller checks the balance.</summary>
    public void RefillLives()
    {
        StoreLives(MaxLives);
        Manager?.coinsSystem.SpendCoins(Config.livesRefillCost);
        StopCountdown();
    }

    public void StartCountdown(int timeToNextLife)
    {
        SetTimeToNextLife(timeToNextLife);
        timeSpan = TimeSpan.FromSeconds(Math.Max(0, timeToNextLife));
        actTime = WallNow;
        actSeconds = runtime.Clock.Seconds;
        runningCountdown = true;
        onCountdownUpdated?.Invoke(timeSpan, Lives);
    }

    public void StopCountdown()
    {
        runningCountdown = false;
        onCountdownFinished?.Invoke(Lives);
    }

    /// <summary>Stores "next_life_time" as the wall clock now plus <paramref name="seconds"/> (not less than now).</summary>
    public void SetTimeToNextLife(int seconds) =>
        runtime.Settings.SetString(PrefsKeys.NextLifeTime, StoredDateTime.Write(WallNow.AddSeconds(Math.Max(0, seconds))));

    /// <summary>Adds both callbacks and tells <paramref name="update"/> or <paramref name="finish"/> the state at once.</summary>
    public void Subscribe(Action<TimeSpan, int> update, Action<int> finish)
    {
        onCountdownUpdated += update;
        onCountdownFinished += finish;
        var lives = Lives;
        if (lives < MaxLives)
        {
            update(timeSpan, lives);
        }
        else
        {
            finish(lives);
        }
    }

    public void Unsubscribe(Action<TimeSpan, int> update, Action<int> finish)
    {
        onCountdownUpdated -= update;
        onCountdownFinished -= finish;
    }

    /// <summary>At launch: the lives that fell due while the game was away, then the rest of the countdown.</summary>
    private void RestoreCountdown()
    {
        var lives = Lives;
        if (lives >= MaxLives)
        {
            return;
        }
        if (Step <= 0)
        {
            StoreLives(MaxLives);
            return;
        }
        long wait = Step;
        var stored = runtime.Settings.GetString(PrefsKeys.NextLifeTime);
        if (stored.Length > 0 && StoredDateTime.TryRead(stored, out var due))
        {
            oldDate = due;
            var now = WallNow;
            if (due > now)
            {
                // A due moment never lies more than one step away; further means the clock was moved.
                wait = Math.Min(Step, WholeSeconds(due - now));
            }
            else
            {
                var (granted, next) = Grant(lives, WholeSeconds(now - due));
                StoreLives(granted);
                if (next is not { } rest)
                {
                    return;
                }
                wait = rest;
            }
        }
        StartCountdown((int)Math.Max(0, wait));
    }

    /// <summary>
    /// The lives after a due moment passed <paramref name="late"/> seconds ago: the due life and one
    /// per whole step since, at most the maximum; and the seconds to the next life, or null when full.
    /// </summary>
    private (long Lives, int? Wait) Grant(int lives, long late)
    {
        var max = MaxLives;
        if (Step <= 0)
        {
            return (max, null);
        }
        late = Math.Max(0, late);
        var total = Math.Clamp(lives + (late / Step) + 1, 0, max);
        return total >= max ? (max, null) : (total, (int)(Step - (late % Step)));
    }

    private int StoreLives(long lives)
    {
        var value = (int)Math.Clamp(lives, int.MinValue, int.MaxValue);
        runtime.Settings.SetInt(PrefsKeys.NumLives, value);
        return value;
    }

    private static long WholeSeconds(TimeSpan span) => span.Ticks / TimeSpan.TicksPerSecond;
}
