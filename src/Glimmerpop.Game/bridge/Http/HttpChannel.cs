using Glimmerpop.Engine;
using Glimmerpop.Engine.Diagnostics;
using Glimmerpop.Engine.Threading;

namespace Glimmerpop.Game.Http;

/// <summary>
/// One client's share of one runtime: the dispatcher and log its workers report to, the handlers of
/// its failure hand-off and the identity it sends. Made on the main thread; workers only use what a
/// request captured from it, never the thread's current runtime.
/// </summary>
public sealed class HttpChannel
{
    private readonly List<Action> errorHandlers = [];
    private readonly Lock gate = new();

    private HttpChannel(HttpProfile profile, GameRuntime runtime)
    {
        Profile = profile;
        Dispatcher = runtime.Dispatcher;
        Log = runtime.Log;
    }

    public HttpProfile Profile { get; }

    public MainThreadDispatcher Dispatcher { get; }

    public GameLog Log { get; }

    /// <summary>The device id sent by clients that send one; never logged.</summary>
    public string DeviceId { get; set; } = "";

    /// <summary>The application package id sent by clients that send one.</summary>
    public string PackageId { get; set; } = "";

    /// <summary>The channel of <paramref name="profile"/>'s client in <paramref name="runtime"/>.</summary>
    public static HttpChannel Of(GameRuntime runtime, HttpProfile profile)
    {
        var all = runtime.Instances.GetOrAdd(typeof(HttpChannel), () => new Dictionary<string, HttpChannel>());
        lock (all)
        {
            if (!all.TryGetValue(profile.Name, out var channel))
            {
                channel = new HttpChannel(profile, runtime);
                all[profile.Name] = channel;
            }
            return channel;
        }
    }

    /// <summary>Adds an action the failure hand-off runs on the main thread.</summary>
    public void AddErrorHandler(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        lock (gate)
        {
            errorHandlers.Add(handler);
        }
    }

    public void RemoveErrorHandler(Action handler)
    {
        lock (gate)
        {
            errorHandlers.Remove(handler);
        }
    }

    /// <summary>Posts the error handlers to the main thread; any thread. A handler that throws is logged and the others still run.</summary>
    internal void PostFailureHandOff() => Dispatcher.Enqueue(RunErrorHandlers);

    /// <summary>Runs the error handlers now, in the order added; the main thread.</summary>
    public void RunErrorHandlers()
    {
        Action[] handlers;
        lock (gate)
        {
            handlers = [.. errorHandlers];
        }
        foreach (var handler in handlers)
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                Log.Exception($"{Profile.Name} failure handler failed", e);
            }
        }
    }
}
