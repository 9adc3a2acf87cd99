/*
 * Keeps started routines in one list and moves each through its stack of iterators. Begin runs the
 * first step at once, inside the call to Start or Run; later steps come from Step, which asks
 * IsReady whether a wait is over and then calls Advance to run to the next wait. Ending is only a
 * flag, isDone, set by Advance, IsReady, Stop or StopAll; the sweep at the end of Step takes
 * flagged records out of the list.
 */
using System.Collections;

namespace Glimmerpop.Engine.Routines;

/// <summary>
/// Runs step routines once per frame after the updates. A routine yields null (next frame),
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, a <see cref="CustomYieldInstruction"/>,
/// another iterator (run nested to its end) or a <see cref="Coroutine"/> (waited on). It stops when its
/// owner is destroyed or its object goes inactive; an exception ends it and is logged.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameRuntime runtime;
    private readonly List<Coroutine> running = new(128);
    /// <summary>
    /// Holds only records made by Run. One from Start may still be referenced by its caller, who
    /// must keep seeing isDone as true, so it is not reused.
    /// </summary>
    private readonly Stack<Coroutine> spare = new();

    internal RoutineScheduler(GameRuntime runtime) => this.runtime = runtime;

    public int Count => running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine { owner = owner };
        Begin(co, routine);
        return co;
    }

    /// <summary>Starts a routine without a handle; its record comes from those of ended routines and returns there.</summary>
    public void Run(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = spare.Count > 0 ? spare.Pop() : new Coroutine { pooled = true };
        co.owner = owner;
        Begin(co, routine);
        // Only a routine refused for an inactive owner is done yet absent from the list. One that
        // finished in its first step is still listed and left to the sweep in Step; recycling it
        // here too would put the record in the spare stack twice.
        if (co.isDone && !running.Contains(co))
        {
            Recycle(co);
        }
    }

    private void Begin(Coroutine co, IEnumerator routine)
    {
        co.stack.Push(routine);
        if (!co.owner!.gameObject.activeInHierarchy)
        {
            runtime.Log.Warning($"routine not started: \"{co.owner.gameObject.name}\" is inactive");
            co.isDone = true;
            return;
        }
        running.Add(co);
        Advance(co);
    }

    private void Recycle(Coroutine co)
    {
        co.Clear();
        spare.Push(co);
    }

    /// <summary>
    /// Takes effect without touching the list, so a routine may stop itself or another in the
    /// middle of Step.
    /// </summary>
    public void Stop(Coroutine? routine)
    {
        if (routine is not null)
        {
            routine.isDone = true;
        }
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var co in running)
        {
            if (ReferenceEquals(co.owner, owner))
            {
                co.isDone = true;
            }
        }
    }

    internal void Step()
    {
        // Routines started during this pass land beyond the count taken here; Begin has already
        // run their first step, so they wait for the next frame.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var co = running[i];
            if (!co.isDone && IsReady(co))
            {
                Advance(co);
            }
        }
        // Closes the gaps in place and keeps the order: with A, ended B and C, C moves to index 1,
        // kept ends at 2 and the last slot is cut off.
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var co = running[i];
            if (!co.isDone)
            {
                running[kept++] = co;
            }
            else if (co.pooled)
            {
                Recycle(co);
            }
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    private bool IsReady(Coroutine co)
    {
        if (co.owner is not { } owner || owner.isDestroyed || !owner.gameObject.activeInHierarchy)
        {
            co.isDone = true;
            return false;
        }
        // A stopped or failed inner routine also counts as done. If it ends earlier in the same
        // pass, the waiting routine resumes this frame, otherwise on the next.
        if (co.waitRoutine is { } inner)
        {
            if (!inner.isDone)
            {
                return false;
            }
            co.waitRoutine = null;
        }
        if (co.waitFor is { } wait)
        {
            if (wait.keepWaiting)
            {
                return false;
            }
            co.waitFor = null;
        }
        var now = co.realtime ? runtime.Time.realtimeSinceStartup : runtime.Time.time;
        return now >= co.resumeAt;
    }

    private void Advance(Coroutine co)
    {
        // Clears the previous deadline, so a plain null yield is ready at the next Step on either
        // clock.
        co.resumeAt = double.NegativeInfinity;
        while (co.stack.Count > 0)
        {
            var top = co.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                runtime.Log.Exception($"routine on \"{co.owner?.gameObject.name}\" failed", e);
                co.isDone = true;
                return;
            }
            // The step just run may have stopped its own routine; whatever it yielded is then
            // ignored.
            if (co.isDone)
            {
                return;
            }
            if (!moved)
            {
                co.stack.Pop();
                // The iterator beneath resumes in the same frame, so finishing a nested one costs
                // no extra frame.
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    co.realtime = false;
                    // Yielding 0.5 at time 10 gives 10.5: a frame at 10.4 still waits and one at
                    // 10.52 resumes.
                    co.resumeAt = runtime.Time.time + w.seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.realtime = true;
                    co.resumeAt = runtime.Time.realtimeSinceStartup + w.seconds;
                    return;
                case CustomYieldInstruction custom:
                    if (custom.keepWaiting)
                    {
                        co.waitFor = custom;
                        return;
                    }
                    continue;
                case Coroutine other:
                    if (!other.isDone)
                    {
                        co.waitRoutine = other;
                        return;
                    }
                    continue;
                default:
                    return;
            }
        }
        co.isDone = true;
    }
}
