/*
 * Checks tweens, sequences, delays and easing curves by moving a Harness forward a set number of
 * seconds and then reading the objects. The Harness is created before any GameObject and supplies
 * the runtime whose Tweens collection the tests use. Ranges are asserted in mid-flight, where the
 * frame step matters, and exact values once a tween has ended. A final count of zero shows that no
 * finished or killed tween stays behind.
 */
using System.Numerics;
using Glimmerpop.Engine.Tweens;
using Glimmerpop.Engine.UI;
using Glimmerpop.Testing;

namespace Glimmerpop.Engine.Tests.Tweens;

public sealed class TweenTests
{
    [Fact]
    public void Move_starts_from_the_value_at_its_delay_end_follows_its_ease_and_lands_exactly()
    {
        using var h = new Harness();
        var go = new GameObject("m");
        var completed = 0;
        go.transform.TweenMove(new Vector2(10, 0), 1f).SetDelay(0.5f).SetEase(Ease.InQuad).OnComplete(() => completed++);
        go.transform.position = new Vector2(2, 0); // moved before the delay ends: the tween starts here
        h.Advance(1.0);
        // The start is x = 2 with 8 to go, so a quarter of the way is 4, inside 3.6 to 4.4.
        // Starting from 0 instead would give 2.5 and fail.
        Assert.InRange(go.transform.position.X, 2 + (8 * 0.2f), 2 + (8 * 0.3f)); // t≈0.5 → eased 0.25
        // 1.6 s in total, past the end at 0.5 + 1 = 1.5 s.
        h.Advance(0.6);
        Assert.Equal(new Vector2(10, 0), go.transform.position);
        Assert.Equal(1, completed);
        Assert.Equal(0, h.Runtime.Tweens.Count);
    }

    [Fact]
    public void A_tween_on_an_object_destroyed_mid_way_stops_without_callbacks_or_errors()
    {
        using var h = new Harness();
        var go = new GameObject("d");
        var callbacks = 0;
        var errors = 0;
        h.Runtime.Log.MessageReceived += m => errors += m.Level == Diagnostics.LogLevel.Error ? 1 : 0;
        // The update hook adds 0: updates before the destruction are legitimate, so only the
        // completion and the sequence's callback count.
        go.transform.TweenScale(2f, 1f).OnComplete(() => callbacks++).OnUpdate(_ => callbacks += 0);
        h.Runtime.Tweens.Sequence(go).AppendInterval(0.5f).AppendCallback(() => callbacks++);
        // The object goes at 0.3 s, before the sequence's callback at 0.5 s and the completion at
        // 1 s.
        h.Advance(0.3);
        EngineObject.Destroy(go);
        h.Advance(1);
        Assert.Equal(0, callbacks);
        Assert.Equal(0, errors);
        Assert.Equal(0, h.Runtime.Tweens.Count);
    }

    [Fact]
    public void Sequence_runs_appended_steps_in_turn_joins_alongside_and_callbacks_at_their_time()
    {
        using var h = new Harness();
        var go = GameObject.CreateUI("s");
        var image = go.AddComponent<Image>();
        var log = new List<string>();
        // Timeline: scale 1 to 2 and the joined fade from 0 to 0.5 s, the callback at 0.5 s, scale
        // back to 1 until 1.0 s, then the completion.
        h.Runtime.Tweens.Sequence(go)
            .Append(go.transform.TweenScale(2f, 0.5f).SetEase(Ease.Linear))
            .Join(image.TweenFade(0f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add($"call at scale {go.transform.localScale.X}"))
            .Append(go.transform.TweenScale(1f, 0.5f).SetEase(Ease.Linear))
            .OnComplete(() => log.Add("done"));
        h.Advance(0.25);
        Assert.InRange(go.transform.localScale.X, 1.4f, 1.6f);
        Assert.InRange(image.color.a, 0.4f, 0.6f);
        h.Advance(0.3);
        // At 0.55 s the second scaling is already due, yet the callback must have seen exactly 2:
        // the first step lands on its end value before the callback, and the next step starts
        // after it.
        Assert.Equal(["call at scale 2"], log);
        h.Advance(0.5);
        Assert.Equal(["call at scale 2", "done"], log);
        Assert.Equal(Vector2.One, go.transform.localScale);
    }

    [Fact]
    public void Yoyo_loops_go_there_and_back_and_unscaled_tweens_ignore_time_scale()
    {
        using var h = new Harness();
        var go = new GameObject("y");
        // Two loops of 0.5 s: out to 1, then back to 0 at 1.0 s. SetUpdate(true) is what keeps it
        // running when the time scale drops to 0 on the next line.
        go.transform.TweenLocalMove(new Vector2(1, 0), 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).SetUpdate(true);
        h.Runtime.Time.timeScale = 0;
        h.Advance(0.5);
        Assert.InRange(go.transform.localPosition.X, 0.95f, 1f);
        h.Advance(0.55);
        Assert.Equal(0f, go.transform.localPosition.X);
    }

    [Fact]
    public void A_handle_to_a_finished_tween_does_not_kill_the_recycled_one()
    {
        using var h = new Harness();
        var a = new GameObject("a");
        var handle = a.transform.TweenScale(2f, 0.1f).Handle;
        h.Advance(0.2);
        Assert.False(handle.IsActive);
        var b = new GameObject("b");
        b.transform.TweenScale(3f, 0.5f); // reuses the pooled tween
        // The handle belongs to a's finished tween. If it still matched the reused one, b would
        // stop short of 3.
        handle.Kill();
        h.Advance(0.6);
        Assert.Equal(new Vector2(3), b.transform.localScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_completion_that_kills_its_own_objects_tweens_and_starts_another_leaves_that_one_running(bool killedToComplete)
    {
        // As a popup closing itself from its own timer: kill what runs on it, then animate it out.
        using var h = new Harness();
        var go = new GameObject("p");
        // The last argument ties the timer to go, so Kill(go) inside the callback also hits the
        // very timer that is completing.
        var timer = h.Runtime.Tweens.Delay(0.1f, () =>
        {
            h.Runtime.Tweens.Kill(go);
            go.transform.TweenScale(2f, 0.2f).SetEase(Ease.Linear);
        }, go);
        if (killedToComplete)
        {
            timer.Kill(complete: true);
        }
        h.Advance(0.15);
        // Completed early, the new tween has run 0.15 of 0.2 s, scale about 1.75; fired by time at
        // 0.1 s, it has run 0.05 s, about 1.25. The range takes in both.
        Assert.InRange(go.transform.localScale.X, 1.2f, 1.9f);
        h.Advance(0.3);
        Assert.Equal(new Vector2(2), go.transform.localScale);
        Assert.Equal(0, h.Runtime.Tweens.Count);
    }

    [Fact]
    public void A_sequence_whose_own_callback_kills_its_objects_tweens_stops_there_and_runs_nothing_after_it()
    {
        // As a box that, once opened, settles by stopping everything that animates it.
        using var h = new Harness();
        var go = new GameObject("box");
        var after = false;
        h.Runtime.Tweens.Sequence(go)
            .Append(go.transform.TweenScale(1.3f, 0.1f))
            .AppendCallback(() => h.Runtime.Tweens.Kill(go))
            .AppendCallback(() => after = true)
            .Append(go.transform.TweenScale(3f, 0.1f));
        h.Advance(0.5);
        Assert.False(after);
        Assert.Equal(new Vector2(1.3f), go.transform.localScale);
        Assert.Equal(0, h.Runtime.Tweens.Count);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutExpo)]
    public void Every_easing_starts_at_zero_and_ends_at_one(Ease ease)
    {
        // Compared to four decimals, since the curves are computed in floating point.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
        // The lower-case name must parse back to the same value.
        Assert.True(Easing.TryParse(ease.ToString().ToLowerInvariant(), out var parsed) && parsed == ease);
    }
}
