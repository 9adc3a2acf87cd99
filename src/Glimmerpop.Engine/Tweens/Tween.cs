using System.Numerics;
using Glimmerpop.Engine.Rendering;

namespace Glimmerpop.Engine.Tweens;

public enum LoopType
{
    Restart,
    Yoyo,
}

internal enum TweenKind : byte
{
    Move, LocalMove, AnchorMove, Scale, Rotate, Color, Alpha, Float, Vector, Interval, Callback, Sequence,
}

/// <summary>
/// One animation of a value over time, taken from the runtime's pool. Configure it right after
/// creation (<see cref="SetEase"/>, <see cref="OnComplete"/>, …). It starts from the value the
/// target has when its delay ends, and is killed without callbacks when its object is destroyed.
/// A finished tween goes back to the pool: to keep a reference past its end, hold <see cref="Handle"/>.
/// </summary>
public sealed class Tween
{
    internal TweenManager? manager;
    internal TweenKind kind;
    internal GameObject? owner;
    internal Transform? transform;
    internal ITintable? tint;
    internal Action<float>? floatSetter;
    internal Func<float>? floatGetter;
    internal Action<Vector2>? vectorSetter;
    internal Func<Vector2>? vectorGetter;
    internal Vector2 fromV, toV;
    internal Color fromC, toC;
    internal float fromF, toF;
    internal float delay, elapsed;
    internal int loopsDone;
    internal bool captured;
    internal bool active;
    internal bool inSequence;

    /// <summary>In the manager's running list (until its next compaction).</summary>
    internal bool listed;
    internal readonly List<(float at, Tween child)> children = new();
    internal float sequenceCursor, lastAppendAt;
    internal Action? onComplete, onStart;
    internal Action<float>? onUpdate;
    internal int generation;

    public float duration { get; internal set; }

    public Ease ease { get; private set; } = Ease.OutQuad;

    public int loops { get; private set; } = 1;

    public LoopType loopType { get; private set; }

    public bool unscaledTime { get; private set; }

    /// <summary>A handle that stays valid after the tween ends and its object is reused.</summary>
    public TweenHandle Handle => new(this, generation);

    public bool IsActive => active;

    public Tween SetEase(Ease value)
    {
        ease = value;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        delay = Math.Max(0, seconds);
        return this;
    }

    /// <summary>Plays <paramref name="count"/> times; -1 repeats for ever.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count == 0 ? 1 : count;
        loopType = type;
        return this;
    }

    /// <summary>Runs on real time, ignoring the time scale.</summary>
    public Tween SetUpdate(bool ignoreTimeScale)
    {
        unscaledTime = ignoreTimeScale;
        return this;
    }

    /// <summary>Ties the tween's life to an object: it is killed when the object is destroyed.</summary>
    public Tween SetTarget(GameObject target)
    {
        owner = target;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        onComplete += callback;
        return this;
    }

    public Tween OnStart(Action callback)
    {
        onStart += callback;
        return this;
    }

    public Tween OnUpdate(Action<float> callback)
    {
        onUpdate += callback;
        return this;
    }

    /// <summary>Adds a tween to this sequence after what is in it.</summary>
    public Tween Append(Tween tween)
    {
        RequireSequence();
        lastAppendAt = sequenceCursor;
        Insert(sequenceCursor, tween);
        sequenceCursor += tween.delay + (tween.duration * Math.Max(1, tween.loops));
        return this;
    }

    /// <summary>Adds a tween to this sequence at the start of the last appended one.</summary>
    public Tween Join(Tween tween)
    {
        RequireSequence();
        Insert(lastAppendAt, tween);
        sequenceCursor = Math.Max(sequenceCursor, lastAppendAt + tween.delay + (tween.duration * Math.Max(1, tween.loops)));
        return this;
    }

    public Tween AppendInterval(float seconds)
    {
        RequireSequence();
        sequenceCursor += Math.Max(0, seconds);
        duration = Math.Max(duration, sequenceCursor);
        return this;
    }

    public Tween AppendCallback(Action callback)
    {
        RequireSequence();
        var call = manager!.Rent(TweenKind.Callback, (GameObject?)null, 0);
        call.onComplete = callback;
        Insert(sequenceCursor, call);
        return this;
    }

    /// <summary>Adds a tween to this sequence at a fixed time.</summary>
    public Tween Insert(float at, Tween tween)
    {
        RequireSequence();
        if (tween.inSequence || ReferenceEquals(tween, this))
        {
            throw new InvalidOperationException("a tween can be in one sequence only");
        }
        if (tween.loops < 0)
        {
            throw new InvalidOperationException("a tween that loops for ever cannot be put in a sequence");
        }
        // From now on the sequence drives it; the manager's list drops it at its next compaction.
        tween.inSequence = true;
        children.Add((at, tween));
        duration = Math.Max(duration, at + tween.delay + (tween.duration * tween.loops));
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to the end and calls its completion first.</summary>
    public void Kill(bool complete = false)
    {
        if (!active)
        {
            return;
        }
        if (complete)
        {
            Evaluate(duration * Math.Max(1, loops), fireCallbacks: true);
            onComplete?.Invoke();
        }
        manager?.Release(this);
    }

    private void RequireSequence()
    {
        if (kind != TweenKind.Sequence)
        {
            throw new InvalidOperationException("only a sequence takes other tweens");
        }
    }

    /// <summary>Moves to <paramref name="time"/> seconds after the delay; returns true when finished.</summary>
    internal bool Evaluate(float time, bool fireCallbacks)
    {
        if (!captured)
        {
            captured = true;
            Capture();
            onStart?.Invoke();
        }
        var span = duration <= 0 ? 0 : duration;
        var totalLoops = loops;
        bool finished;
        float local;
        if (span == 0)
        {
            finished = true;
            local = 1;
        }
        else
        {
            var loop = (int)(time / span);
            finished = totalLoops > 0 && loop >= totalLoops;
            if (finished)
            {
                loop = totalLoops - 1;
                local = 1;
            }
            else
            {
                local = (time - (loop * span)) / span;
            }
            if (kind == TweenKind.Sequence && loop != loopsDone)
            {
                ResetChildren();
            }
            loopsDone = loop;
            if (loopType == LoopType.Yoyo && (loop & 1) == 1)
            {
                local = 1 - local;
            }
        }
        if (kind == TweenKind.Sequence)
        {
            EvaluateChildren(local * span, fireCallbacks);
        }
        else
        {
            Apply(Easing.Evaluate(ease, local));
        }
        onUpdate?.Invoke(local);
        return finished;
    }

    private void ResetChildren()
    {
        foreach (var (_, child) in children)
        {
            child.elapsed = 0;
            child.loopsDone = 0;
            if (child.kind == TweenKind.Callback)
            {
                child.captured = false;
            }
            if (child.kind == TweenKind.Sequence)
            {
                child.ResetChildren();
            }
        }
    }

    private void EvaluateChildren(float time, bool fireCallbacks)
    {
        // A callback may kill this sequence (its object's tweens stopped from inside it): that clears
        // the children, and nothing after the callback runs.
        for (var i = 0; active && i < children.Count; i++)
        {
            var (at, child) = children[i];
            var t = time - at - child.delay;
            if (t < 0 || !child.TargetAlive)
            {
                continue;
            }
            if (child.kind == TweenKind.Callback)
            {
                if (!child.captured)
                {
                    child.captured = true;
                    if (fireCallbacks)
                    {
                        child.onComplete?.Invoke();
                    }
                }
                continue;
            }
            var total = child.duration * Math.Max(1, child.loops);
            if (child.elapsed >= total && child.captured)
            {
                continue;
            }
            child.elapsed = Math.Min(t, total);
            if (child.Evaluate(child.elapsed, fireCallbacks) && fireCallbacks)
            {
                child.onComplete?.Invoke();
            }
        }
    }

    /// <summary>False once the object the tween animates has been destroyed.</summary>
    internal bool TargetAlive =>
        (owner is null || owner) && (transform is null || transform) && (tint is not EngineObject o || o);

    private void Capture()
    {
        switch (kind)
        {
            case TweenKind.Move:
                fromV = transform!.position;
                break;
            case TweenKind.LocalMove:
                fromV = transform!.localPosition;
                break;
            case TweenKind.AnchorMove:
                fromV = ((RectTransform)transform!).anchoredPosition;
                break;
            case TweenKind.Scale:
                fromV = transform!.localScale;
                break;
            case TweenKind.Rotate:
                fromF = transform!.localEulerZ;
                break;
            case TweenKind.Color:
                fromC = tint!.color;
                break;
            case TweenKind.Alpha:
                fromF = tint!.color.a;
                break;
            case TweenKind.Float:
                fromF = floatGetter!();
                break;
            case TweenKind.Vector:
                fromV = vectorGetter!();
                break;
        }
    }

    private void Apply(float e)
    {
        switch (kind)
        {
            case TweenKind.Move:
                transform!.position = Vector2.Lerp(fromV, toV, e);
                break;
            case TweenKind.LocalMove:
                transform!.localPosition = Vector2.Lerp(fromV, toV, e);
                break;
            case TweenKind.AnchorMove:
                ((RectTransform)transform!).anchoredPosition = Vector2.Lerp(fromV, toV, e);
                break;
            case TweenKind.Scale:
                transform!.localScale = Vector2.Lerp(fromV, toV, e);
                break;
            case TweenKind.Rotate:
                transform!.localEulerZ = fromF + ((toF - fromF) * e);
                break;
            case TweenKind.Color:
                tint!.color = Color.Lerp(fromC, toC, e);
                break;
            case TweenKind.Alpha:
                tint!.color = tint.color.WithAlpha(fromF + ((toF - fromF) * e));
                break;
            case TweenKind.Float:
                floatSetter!(fromF + ((toF - fromF) * e));
                break;
            case TweenKind.Vector:
                vectorSetter!(Vector2.Lerp(fromV, toV, e));
                break;
        }
    }

    internal void Reset()
    {
        generation++;
        owner = null;
        transform = null;
        tint = null;
        floatSetter = null;
        floatGetter = null;
        vectorSetter = null;
        vectorGetter = null;
        onComplete = null;
        onStart = null;
        onUpdate = null;
        children.Clear();
        delay = elapsed = duration = sequenceCursor = lastAppendAt = 0;
        loopsDone = 0;
        loops = 1;
        loopType = LoopType.Restart;
        ease = Ease.OutQuad;
        unscaledTime = false;
        captured = false;
        inSequence = false;
    }
}

/// <summary>A reference to a tween that knows when the tween it named has ended.</summary>
public readonly struct TweenHandle
{
    private readonly Tween? tween;
    private readonly int generation;

    internal TweenHandle(Tween tween, int generation)
    {
        this.tween = tween;
        this.generation = generation;
    }

    public bool IsActive => tween is not null && tween.generation == generation && tween.active;

    public void Kill(bool complete = false)
    {
        if (IsActive)
        {
            tween!.Kill(complete);
        }
    }
}
