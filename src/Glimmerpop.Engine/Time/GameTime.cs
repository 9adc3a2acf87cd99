namespace Glimmerpop.Engine;

/// <summary>Frame time of one runtime, read by game code through <c>GameRuntime.Time</c>.</summary>
public sealed class GameTime
{
    /// <summary>The longest step one frame may take; a longer gap (a debugger stop, a stalled window) is cut to this.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private readonly IClock clock;
    private double lastSeconds;
    private float scale = 1f;

    internal GameTime(IClock clock)
    {
        this.clock = clock;
        lastSeconds = clock.Seconds;
        StartSeconds = lastSeconds;
    }

    private double StartSeconds { get; }

    /// <summary>Scaled seconds of the current frame.</summary>
    public float deltaTime { get; private set; }

    /// <summary>Seconds of the current frame, ignoring <see cref="timeScale"/>.</summary>
    public float unscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public double time { get; private set; }

    /// <summary>Unscaled seconds since start, summed frame by frame.</summary>
    public double unscaledTime { get; private set; }

    /// <summary>Seconds since the runtime started, read from the clock now.</summary>
    public double realtimeSinceStartup => clock.Seconds - StartSeconds;

    public int frameCount { get; private set; }

    public float timeScale
    {
        get => scale;
        set => scale = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be finite and not negative");
    }

    /// <summary>The wall clock (UTC), for timers that span launches.</summary>
    public DateTime UtcNow => clock.UtcNow;

    internal void BeginFrame()
    {
        var now = clock.Seconds;
        var gap = (float)Math.Clamp(now - lastSeconds, 0, MaximumDeltaTime);
        lastSeconds = now;
        unscaledDeltaTime = gap;
        deltaTime = gap * scale;
        time += deltaTime;
        unscaledTime += gap;
        frameCount++;
    }
}
