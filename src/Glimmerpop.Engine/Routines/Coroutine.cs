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

    public bool isDone { get; internal set; }
}
