using System.Collections;
using Glimmerpop.Engine.Routines;
using Glimmerpop.Testing;

namespace Glimmerpop.Engine.Tests.Routines;

public sealed class RoutineTests
{
    private sealed class Host : Behaviour;

    private static (Harness h, Host host) Make()
    {
        var h = new Harness();
        var host = new GameObject("host").AddComponent<Host>();
        h.Step();
        return (h, host);
    }

    [Fact]
    public void First_step_runs_at_once_then_null_waits_one_frame_and_nested_routines_run_to_their_end()
    {
        var (h, host) = Make();
        using var _ = h;
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner1");
            yield return null;
            log.Add("inner2");
        }
        IEnumerator Outer()
        {
            log.Add("outer1");
            yield return Inner();
            log.Add("outer2");
        }
        var co = host.StartCoroutine(Outer());
        Assert.Equal(["outer1", "inner1"], log);
        h.Step();
        Assert.Equal(["outer1", "inner1", "inner2", "outer2"], log);
        Assert.True(co.isDone);
    }

    [Fact]
    public void Time_scale_zero_holds_scaled_waits_but_real_time_waits_still_run()
    {
        var (h, host) = Make();
        using var _ = h;
        var scaledDone = false;
        var realDone = false;
        IEnumerator Scaled()
        {
            yield return new WaitForSeconds(0.5f);
            scaledDone = true;
        }
        IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            realDone = true;
        }
        h.Runtime.Time.timeScale = 0;
        host.StartCoroutine(Scaled());
        host.StartCoroutine(Real());
        h.Advance(1);
        Assert.True(realDone);
        Assert.False(scaledDone);
        h.Runtime.Time.timeScale = 1;
        h.Advance(0.55);
        Assert.True(scaledDone);
    }

    [Fact]
    public void Wait_until_and_waiting_on_another_routine()
    {
        var (h, host) = Make();
        using var _ = h;
        var flag = false;
        var order = new List<string>();
        IEnumerator Waiter()
        {
            yield return new WaitUntil(() => flag);
            order.Add("flag seen");
        }
        IEnumerator Chained(Coroutine first)
        {
            yield return first;
            order.Add("after first");
        }
        var first = host.StartCoroutine(Waiter());
        host.StartCoroutine(Chained(first));
        h.Step(5);
        Assert.Empty(order);
        flag = true;
        h.Step(3);
        Assert.Equal(["flag seen", "after first"], order);
    }

    [Fact]
    public void A_routine_stops_with_its_owner_and_an_exception_ends_only_that_routine()
    {
        var (h, host) = Make();
        using var _ = h;
        h.ExpectError("routine on \"host\" failed: InvalidOperationException: bad step");
        var ticks = 0;
        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("bad step");
        }
        host.StartCoroutine(Count());
        host.StartCoroutine(Throws());
        h.Step(3);
        Assert.Equal(4, ticks);
        host.gameObject.SetActive(false);
        h.Step(3);
        host.gameObject.SetActive(true);
        h.Step(3);
        Assert.Equal(4, ticks);
        Assert.Equal(0, h.Runtime.Routines.Count);
    }

    /// <summary>A routine that counts its steps, each a frame apart, and can be run again.</summary>
    private sealed class Counter : IEnumerator
    {
        public int steps, left;

        public object? Current => null;

        public bool MoveNext()
        {
            steps++;
            return --left > 0;
        }

        public void Reset()
        {
        }
    }

    [Fact]
    public void Routines_run_without_a_handle_reuse_their_records_and_still_stop_with_their_owner()
    {
        var (h, host) = Make();
        using var _ = h;
        var counter = new Counter();
        void RunToEnd()
        {
            counter.left = 3;
            host.RunCoroutine(counter);
            h.Step(3);
        }
        RunToEnd();
        Assert.Equal(3, counter.steps);

        var allocated = Allocations.LeastOf(() =>
        {
            for (var run = 0; run < 20; run++)
            {
                RunToEnd();
            }
        });
        Assert.True(allocated == 0, $"20 routines run without a handle allocated {allocated} bytes");

        var stopped = new Counter { left = 100 };
        host.RunCoroutine(stopped);
        host.StopAllCoroutines();
        h.Step(5);
        Assert.Equal(1, stopped.steps);
        // The record of the stopped routine serves the next one, which runs to its end.
        counter.steps = 0;
        RunToEnd();
        Assert.Equal(3, counter.steps);
    }
}
