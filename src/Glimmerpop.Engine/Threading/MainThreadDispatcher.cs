using System.Collections.Concurrent;

namespace Glimmerpop.Engine.Threading;

/// <summary>
/// Work posted from any thread to run on the main thread, drained once per frame in the order
/// posted. Only the main thread touches game objects; workers come through here.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> queue = new();
    private readonly ConcurrentQueue<Action> nextDrain = new();
    private readonly Action<string, Exception> onError;

    internal MainThreadDispatcher(Action<string, Exception> onError) => this.onError = onError;

    public int Pending => queue.Count + nextDrain.Count;

    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Enqueue(action);
    }

    /// <summary>Posts work that waits for the next drain even when posted during a drain (a wait of at least one frame).</summary>
    public void EnqueueNextDrain(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        nextDrain.Enqueue(action);
    }

    /// <summary>
    /// Runs queued work until the queue is empty, so work posted by an action of this drain still runs
    /// in it, after what was posted before. Each action runs outside any lock; one that throws is
    /// logged and the drain goes on.
    /// </summary>
    internal void Drain()
    {
        while (nextDrain.TryDequeue(out var later))
        {
            queue.Enqueue(later);
        }
        while (queue.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                onError("main-thread work failed", e);
            }
        }
    }
}
