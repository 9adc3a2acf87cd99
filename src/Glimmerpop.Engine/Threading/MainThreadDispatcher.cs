using System.Collections.Concurrent;

namespace Glimmerpop.Engine.Threading;

/// <summary>
/// Work posted from any thread to run on the main thread, drained once per frame in the order
/// posted. Only the main thread touches game objects; workers come through here.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> queue = new();
    private readonly Action<string, Exception> onError;

    internal MainThreadDispatcher(Action<string, Exception> onError) => this.onError = onError;

    public int Pending => queue.Count;

    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Enqueue(action);
    }

    /// <summary>Runs what was queued before this call; work queued meanwhile waits for the next frame.</summary>
    internal void Drain()
    {
        var count = queue.Count;
        for (var i = 0; i < count && queue.TryDequeue(out var action); i++)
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
