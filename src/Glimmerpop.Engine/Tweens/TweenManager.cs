using System.Numerics;
using Glimmerpop.Engine.Rendering;

namespace Glimmerpop.Engine.Tweens;

/// <summary>
/// Runs the runtime's tweens once per frame, after the step routines. Tweens come from a pool and
/// return to it when they finish or are killed; a tween whose object is gone is dropped silently.
/// </summary>
public sealed class TweenManager
{
    private readonly GameRuntime runtime;
    private readonly List<Tween> running = new(256);
    private readonly Stack<Tween> pool = new(256);
    private readonly Predicate<Tween> leavesRunning;

    internal TweenManager(GameRuntime runtime)
    {
        this.runtime = runtime;
        leavesRunning = LeavesRunning;
    }

    /// <summary>Tweens playing on their own (not counting those inside sequences).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in running)
            {
                if (t.active && !t.inSequence)
                {
                    n++;
                }
            }
            return n;
        }
    }

    public Tween To(Func<float> getter, Action<float> setter, float to, float duration, GameObject? owner = null)
    {
        var t = Rent(TweenKind.Float, owner, duration);
        t.floatGetter = getter;
        t.floatSetter = setter;
        t.toF = to;
        return t;
    }

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration, GameObject? owner = null)
    {
        var t = Rent(TweenKind.Vector, owner, duration);
        t.vectorGetter = getter;
        t.vectorSetter = setter;
        t.toV = to;
        return t;
    }

    /// <summary>An empty sequence; fill it with Append, Join, Insert, AppendInterval and AppendCallback.</summary>
    public Tween Sequence(GameObject? owner = null) => Rent(TweenKind.Sequence, owner, 0);

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> (scaled), unless the owner is destroyed first.</summary>
    public Tween Delay(float seconds, Action callback, GameObject? owner = null) =>
        Rent(TweenKind.Interval, owner, seconds).OnComplete(callback);

    /// <summary>Kills every tween tied to <paramref name="target"/> without calling back; returns how many.</summary>
    public int Kill(GameObject target, bool complete = false)
    {
        var killed = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t.active && !t.inSequence && ReferenceEquals(t.owner, target))
            {
                t.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>Kills every tween tied to <paramref name="root"/> or to any object below it, without calling back.</summary>
    public int KillTree(GameObject root)
    {
        var killed = 0;
        var top = root.transform;
        for (var i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t.active && !t.inSequence && t.owner is { } owner && !owner.isDestroyed && owner.transform.IsChildOf(top))
            {
                t.Kill();
                killed++;
            }
        }
        return killed;
    }

    internal Tween Rent(TweenKind kind, GameObject? owner, float duration)
    {
        var t = pool.Count > 0 ? pool.Pop() : new Tween();
        t.manager = this;
        t.kind = kind;
        t.owner = owner;
        t.duration = Math.Max(0, duration);
        t.active = true;
        t.listed = true;
        running.Add(t);
        return t;
    }

    internal Tween Rent(TweenKind kind, Transform transform, float duration)
    {
        var t = Rent(kind, transform.gameObject, duration);
        t.transform = transform;
        return t;
    }

    internal void Release(Tween tween)
    {
        if (!tween.active)
        {
            return;
        }
        tween.active = false;
        foreach (var (_, child) in tween.children)
        {
            Release(child);
        }
        tween.Reset();
        // A tween still in the running list is pooled when the list drops it, so a callback that
        // kills the tween calling it back cannot rent the same object while it is being run.
        if (!tween.listed)
        {
            pool.Push(tween);
        }
    }

    private bool LeavesRunning(Tween t)
    {
        if (t.active && !t.inSequence)
        {
            return false;
        }
        t.listed = false;
        if (!t.active)
        {
            pool.Push(t);
        }
        return true;
    }

    internal void Step(float deltaTime, float unscaledDeltaTime)
    {
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var t = running[i];
            if (!t.active || t.inSequence)
            {
                continue;
            }
            if (!t.TargetAlive)
            {
                Release(t);
                continue;
            }
            t.elapsed += t.unscaledTime ? unscaledDeltaTime : deltaTime;
            if (t.elapsed < t.delay)
            {
                continue;
            }
            bool finished;
            try
            {
                finished = t.Evaluate(t.elapsed - t.delay, fireCallbacks: true);
                if (finished)
                {
                    t.onComplete?.Invoke();
                }
            }
            catch (Exception e)
            {
                runtime.Log.Exception("tween callback failed", e);
                finished = true;
            }
            if (finished)
            {
                Release(t);
            }
        }
        running.RemoveAll(leavesRunning);
    }
}

/// <summary>Tween constructors on the things that are animated.</summary>
public static class TweenExtensions
{
    public static Tween TweenMove(this Transform t, Vector2 to, float duration) => Make(t, TweenKind.Move, to, duration);

    public static Tween TweenLocalMove(this Transform t, Vector2 to, float duration) => Make(t, TweenKind.LocalMove, to, duration);

    public static Tween TweenAnchorPos(this RectTransform t, Vector2 to, float duration) => Make(t, TweenKind.AnchorMove, to, duration);

    public static Tween TweenScale(this Transform t, Vector2 to, float duration) => Make(t, TweenKind.Scale, to, duration);

    public static Tween TweenScale(this Transform t, float to, float duration) => Make(t, TweenKind.Scale, new Vector2(to), duration);

    /// <summary>Rotates to an angle in degrees (counter-clockwise).</summary>
    public static Tween TweenRotate(this Transform t, float toDegrees, float duration)
    {
        var tween = t.gameObject.runtime.Tweens.Rent(TweenKind.Rotate, t, duration);
        tween.toF = toDegrees;
        return tween;
    }

    public static Tween TweenColor(this ITintable target, Color to, float duration)
    {
        var tween = RentTint(target, TweenKind.Color, duration);
        tween.toC = to;
        return tween;
    }

    public static Tween TweenFade(this ITintable target, float toAlpha, float duration)
    {
        var tween = RentTint(target, TweenKind.Alpha, duration);
        tween.toF = toAlpha;
        return tween;
    }

    private static Tween Make(Transform t, TweenKind kind, Vector2 to, float duration)
    {
        var tween = t.gameObject.runtime.Tweens.Rent(kind, t, duration);
        tween.toV = to;
        return tween;
    }

    private static Tween RentTint(ITintable target, TweenKind kind, float duration)
    {
        var owner = (target as Component)?.gameObject;
        var manager = owner?.runtime.Tweens ?? GameRuntime.Current.Tweens;
        var tween = manager.Rent(kind, owner, duration);
        tween.tint = target;
        return tween;
    }
}
