using Glimmerpop.Engine;

namespace Glimmerpop.Game.Http;

/// <summary>
/// A client family's view of the runtime's main-thread dispatcher: one per runtime, posting to the
/// engine's queue, which is drained inside every frame. Take it on the main thread and hand it to
/// workers; a worker never looks up the current runtime.
/// </summary>
public abstract class DispatcherCore<TSelf> where TSelf : DispatcherCore<TSelf>, new()
{
    private Engine.Threading.MainThreadDispatcher? target;

    /// <summary>The dispatcher of the current runtime; the main thread.</summary>
    public static TSelf Instance() => Of(GameRuntime.Current);

    public static TSelf Of(GameRuntime runtime) =>
        runtime.Instances.GetOrAdd(typeof(TSelf), () => new TSelf { target = runtime.Dispatcher });

    /// <summary>Posts <paramref name="action"/> to run on the main thread in the next drain; any thread.</summary>
    public void Enqueue(Action action) => target!.Enqueue(action);
}
