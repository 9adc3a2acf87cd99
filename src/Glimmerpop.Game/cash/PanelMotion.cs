using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Tweens;

namespace tavo;

/// <summary>How the red envelopes' panels come and go.</summary>
public static class PanelMotion
{
    public const float PopInSeconds = 0.5f;
    public const float PopOutSeconds = 0.2f;
    public const float PopInFrom = 0.5f;
    public const float PopOutTo = 0.1f;

    /// <summary>Shows <paramref name="panel"/> from half size, growing to full size with an overshoot.</summary>
    public static void PopIn(GameObject panel)
    {
        GameRuntime.Current.Tweens.Kill(panel);
        panel.transform.localScale = new Vector2(PopInFrom);
        panel.SetActive(true);
        panel.transform.TweenScale(1f, PopInSeconds).SetEase(Ease.OutBack);
    }

    /// <summary>Shrinks <paramref name="panel"/> away and hides it, then runs <paramref name="then"/>.</summary>
    public static void PopOut(GameObject panel, Action? then = null)
    {
        GameRuntime.Current.Tweens.Kill(panel);
        panel.transform.localScale = Vector2.One;
        panel.transform.TweenScale(PopOutTo, PopOutSeconds).SetEase(Ease.InBack).OnComplete(() =>
        {
            panel.SetActive(false);
            then?.Invoke();
        });
    }

    /// <summary>
    /// The fly-in hint: <paramref name="envelope"/> appears high up, drops 200 over half a second, waits half
    /// a second, then shrinks to 0.3 while flying to <paramref name="target"/> (in its parent's space).
    /// </summary>
    public static void FlyIn(GameObject envelope, Vector2 target, Action done)
    {
        var runtime = GameRuntime.Current;
        runtime.Tweens.Kill(envelope);
        var t = envelope.transform;
        t.localPosition = new Vector2(0, 452);
        t.localScale = Vector2.One;
        envelope.SetActive(true);
        runtime.Tweens.Sequence(envelope)
            .Append(t.TweenLocalMove(new Vector2(0, 252), 0.5f))
            .AppendInterval(0.5f)
            .Append(t.TweenScale(0.3f, 0.5f))
            .Join(t.TweenLocalMove(target, 0.5f))
            .AppendCallback(done);
    }
}
