using System.Collections;

namespace Glimmerpop.Engine.Routines;

/// <summary>A running step routine: a stack of iterators (a yielded iterator runs nested) and what it waits on.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> stack = new(2);
    internal Behaviour? owner;
    internal double resumeAt;
    internal bool realtime;
    internal CustomYieldInstruction? waitFor;
    internal Coroutine? waitRoutine;

    /// <summary>No handle was given out (<see cref="RoutineScheduler.Run"/>): the record goes back to the scheduler when it ends.</summary>
    internal bool pooled;

    /// <summary>Makes a finished record ready for another routine.</summary>
    internal void Clear()
    {
        stack.Clear();
        owner = null;
        resumeAt = 0;
        realtime = false;
        waitFor = null;
        waitRoutine = null;
        isDone = false;
    }

    public bool isDone { get; internal set; }
}
