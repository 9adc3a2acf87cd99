using System.Diagnostics;

namespace Glimmerpop.Desktop.Rendering;

/// <summary>
/// What each frame cost the main thread: CPU time of its update and draw and the bytes it allocated.
/// Frames before the first scene is up, and the one after each scene change, are start-up work and
/// are counted apart; <see cref="Summary"/> says what the steady frames cost and which was longest.
/// </summary>
internal sealed class FrameStats
{
    private readonly List<double> milliseconds = new(capacity: 1 << 16);
    private long frameStart;
    private long allocatedAtStart;
    private long steadyBytes;
    private long steadyFrames;
    private long allocatingFrames;
    private double longest;
    private bool skipNext = true;
    private bool open;

    private long apartTicks;
    private long apartBytes;

    /// <summary>
    /// Work inside the frame that is not the game's (the self-playing demo's driver): its time and bytes
    /// are taken off the frame's until the returned scope is disposed.
    /// </summary>
    public ApartScope Apart() => new(this, Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());

    public readonly struct ApartScope(FrameStats stats, long startTicks, long startBytes) : IDisposable
    {
        public void Dispose()
        {
            stats.apartTicks += Stopwatch.GetTimestamp() - startTicks;
            stats.apartBytes += GC.GetAllocatedBytesForCurrentThread() - startBytes;
        }
    }

    private long drawTicks;
    private long drawBytes;
    private long steadyDrawTicks;
    private long steadyDrawBytes;

    /// <summary>The frame's drawing, told apart in the summary from the game's own update.</summary>
    public DrawScope Drawing() => new(this, Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());

    public readonly struct DrawScope(FrameStats stats, long startTicks, long startBytes) : IDisposable
    {
        public void Dispose()
        {
            stats.drawTicks += Stopwatch.GetTimestamp() - startTicks;
            stats.drawBytes += GC.GetAllocatedBytesForCurrentThread() - startBytes;
        }
    }

    /// <summary>The next frame does one-off work (a scene's first frame, a window change) and is not counted.</summary>
    public void SkipNext() => skipNext = true;

    /// <summary>Called by each update; a frame runs from the first update after a draw to the end of the next draw.</summary>
    public void BeginFrame()
    {
        if (open)
        {
            return;
        }
        open = true;
        frameStart = Stopwatch.GetTimestamp();
        allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
    }

    public void EndFrame()
    {
        open = false;
        var ms = Stopwatch.GetElapsedTime(frameStart, Stopwatch.GetTimestamp() - apartTicks).TotalMilliseconds;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart - apartBytes;
        var (frameDrawTicks, frameDrawBytes) = (drawTicks, drawBytes);
        (apartTicks, apartBytes, drawTicks, drawBytes) = (0, 0, 0, 0);
        if (skipNext)
        {
            skipNext = false;
            return;
        }
        if (milliseconds.Count < milliseconds.Capacity)
        {
            milliseconds.Add(ms);
        }
        longest = Math.Max(longest, ms);
        steadyFrames++;
        steadyBytes += bytes;
        steadyDrawTicks += frameDrawTicks;
        steadyDrawBytes += frameDrawBytes;
        allocatingFrames += bytes > 0 ? 1 : 0;
    }

    public string Summary()
    {
        if (steadyFrames == 0)
        {
            return "no steady frames";
        }
        milliseconds.Sort();
        double At(double q) => milliseconds[Math.Min(milliseconds.Count - 1, (int)(q * milliseconds.Count))];
        return $"{steadyFrames} steady frames: CPU median {At(0.5):0.00} ms, p99 {At(0.99):0.00} ms, longest {longest:0.0} ms; "
            + $"{steadyBytes / (double)steadyFrames:0} bytes allocated per frame on average, {allocatingFrames} frames allocated; "
            + $"of which drawing: {Stopwatch.GetElapsedTime(0, steadyDrawTicks).TotalMilliseconds / steadyFrames:0.00} ms and {steadyDrawBytes / (double)steadyFrames:0} bytes a frame";
    }
}
