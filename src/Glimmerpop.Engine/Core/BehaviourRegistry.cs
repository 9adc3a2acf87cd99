/*
 * Takes behaviours from Awake to OnDestroy, with each one's progress kept in flags on the
 * behaviour itself. RefreshEnabled adds a behaviour to the update list and start queue or takes it
 * off the list, and RunUpdates works through the queue before updating. A removed behaviour leaves
 * a null in its slot, so indexes stay valid while a loop runs. RunLateUpdates closes those gaps
 * once its loop is over, so it belongs after RunUpdates in a frame.
 */
namespace Glimmerpop.Engine;

/// <summary>
/// Calls the life-cycle methods of the runtime's behaviours in their order and keeps the list of
/// those that update. A method that throws is logged and the rest of the frame goes on.
/// </summary>
internal sealed class BehaviourRegistry
{
    private readonly GameRuntime runtime;
    private readonly List<Behaviour?> updating = new(1024);
    private readonly List<Behaviour> toStart = new(256);
    /// <summary>
    /// Number of nulls in updating; it must grow with each slot cleared, or Count and Compact go
    /// wrong.
    /// </summary>
    private int holes;

    public BehaviourRegistry(GameRuntime runtime) => this.runtime = runtime;

    public int Count => updating.Count - holes;

    public void Added(Behaviour behaviour) => RefreshEnabled(behaviour);

    /// <summary>Brings a behaviour's state in line with its enabled flag and its object's activity.</summary>
    public void RefreshEnabled(Behaviour b)
    {
        if (b.isDestroyed)
        {
            return;
        }
        var go = b.gameObject;
        if (!b.awoken && go.activeInHierarchy)
        {
            // Set before the call, so a refresh made from inside Awake cannot run Awake again, nor
            // is one that throws retried.
            b.awoken = true;
            Call(b, static x => x.Awake(), "Awake");
            if (b.isDestroyed)
            {
                return;
            }
        }
        // Worked out after Awake, which may itself have changed the enabled flag or the object's
        // activity.
        var shouldRun = b.enabled && go.activeInHierarchy && !go.isDestroyed;
        if (shouldRun && !b.enableCalled)
        {
            // Flag and slot are set before OnEnable runs, so a behaviour that disables itself
            // there is removed properly.
            b.enableCalled = true;
            b.updateSlot = updating.Count;
            updating.Add(b);
            if (!b.started)
            {
                toStart.Add(b);
            }
            Call(b, static x => x.OnEnable(), "OnEnable");
        }
        else if (!shouldRun && b.enableCalled)
        {
            b.enableCalled = false;
            RemoveFromUpdate(b);
            Call(b, static x => x.OnDisable(), "OnDisable");
        }
    }

    /// <summary>Runs OnDisable and OnDestroy of a behaviour being destroyed.</summary>
    public void Destroying(Behaviour b)
    {
        if (b.enableCalled)
        {
            b.enableCalled = false;
            RemoveFromUpdate(b);
            Call(b, static x => x.OnDisable(), "OnDisable");
        }
        // A behaviour whose object was never active had no Awake and so gets no OnDestroy.
        if (b.awoken)
        {
            Call(b, static x => x.OnDestroy(), "OnDestroy");
        }
    }

    public void RunStarts()
    {
        // Start may enable more behaviours; those start in the same pass.
        for (var i = 0; i < toStart.Count; i++)
        {
            var b = toStart[i];
            // Entries can be stale: one disabled while waiting is passed over and queued again
            // when next enabled, and one queued twice starts once.
            if (!b.started && b.enableCalled && !b.isDestroyed)
            {
                b.started = true;
                Call(b, static x => x.Start(), "Start");
            }
        }
        toStart.Clear();
    }

    public void RunUpdates()
    {
        RunStarts();
        // Taken after the starts and then fixed, so a behaviour enabled during an Update lands
        // past the end and waits for the next call.
        var count = updating.Count;
        for (var i = 0; i < count; i++)
        {
            if (updating[i] is { started: true, enableCalled: true } b)
            {
                Call(b, static x => x.Update(), "Update");
            }
        }
    }

    public void RunLateUpdates()
    {
        var count = updating.Count;
        for (var i = 0; i < count; i++)
        {
            if (updating[i] is { started: true, enableCalled: true } b)
            {
                Call(b, static x => x.LateUpdate(), "LateUpdate");
            }
        }
        Compact();
    }

    private void RemoveFromUpdate(Behaviour b)
    {
        // The slot must still hold this very behaviour, or another one's entry would be cleared.
        if (b.updateSlot >= 0 && b.updateSlot < updating.Count && ReferenceEquals(updating[b.updateSlot], b))
        {
            updating[b.updateSlot] = null;
            holes++;
        }
        b.updateSlot = -1;
    }

    private void Compact()
    {
        if (holes == 0)
        {
            return;
        }
        var write = 0;
        for (var read = 0; read < updating.Count; read++)
        {
            if (updating[read] is { } b)
            {
                // Order is kept and slots follow the move: [A, null, B] becomes [A, B], with B's
                // slot going from 2 to 1.
                b.updateSlot = write;
                updating[write++] = b;
            }
        }
        updating.RemoveRange(write, updating.Count - write);
        holes = 0;
    }

    private void Call(Behaviour b, Action<Behaviour> method, string what)
    {
        try
        {
            method(b);
        }
        catch (Exception e)
        {
            runtime.Log.Exception($"{b.GetType().Name}.{what} on \"{b.gameObject.name}\"", e);
        }
    }
}
