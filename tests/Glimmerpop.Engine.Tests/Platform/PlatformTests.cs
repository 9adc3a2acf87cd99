using Glimmerpop.Engine.Platform;
using Glimmerpop.Testing;

namespace Glimmerpop.Engine.Tests.Platform;

public sealed class PlatformTests
{
    [Theory]
    [InlineData("https://example.org/privacy/page.html", true)]
    [InlineData("https://example.org:8443/a?b=c", true)]
    [InlineData("http://example.org/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://user:secret@example.org/", false)]
    [InlineData("--help", false)]
    [InlineData("https://example.org/\n--flag", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_plain_https_addresses_reach_the_browser(string? url, bool opened)
    {
        using var h = new Harness();
        Assert.Equal(opened, h.Runtime.Browser.OpenURL(url));
        Assert.Equal(opened ? 1 : 0, h.Urls.Opened.Count);
    }

    [Fact]
    public void Work_posted_from_a_worker_runs_on_the_main_thread_during_a_tick_in_order()
    {
        using var h = new Harness();
        var mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int value, int thread)>();
        var worker = new Thread(() =>
        {
            for (var i = 0; i < 3; i++)
            {
                var value = i;
                h.Runtime.Dispatcher.Enqueue(() => ran.Add((value, Environment.CurrentManagedThreadId)));
            }
        });
        worker.Start();
        worker.Join();
        Assert.Empty(ran);
        h.Step();
        Assert.Equal([(0, mainThread), (1, mainThread), (2, mainThread)], ran);
    }

    [Fact]
    public void A_throwing_action_is_logged_and_the_drain_goes_on_with_work_posted_during_it_in_order()
    {
        using var h = new Harness();
        h.ExpectError("main-thread work failed");
        var ran = new List<string>();
        h.Runtime.Dispatcher.Enqueue(() =>
        {
            ran.Add("a");
            h.Runtime.Dispatcher.Enqueue(() => ran.Add("posted by a"));
        });
        h.Runtime.Dispatcher.Enqueue(() => throw new InvalidOperationException("boom"));
        h.Runtime.Dispatcher.Enqueue(() => ran.Add("b"));
        h.Runtime.Dispatcher.EnqueueNextDrain(() => ran.Add("next drain"));
        h.Step();
        Assert.Equal(["a", "b", "next drain", "posted by a"], ran);
        h.Runtime.Dispatcher.Enqueue(() => h.Runtime.Dispatcher.EnqueueNextDrain(() => ran.Add("a frame later")));
        h.Step();
        Assert.Equal(4, ran.Count);
        h.Step();
        Assert.Equal("a frame later", ran[^1]);
    }

    [Fact]
    public void Seeded_random_replays_and_stays_in_range()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var seen = new HashSet<int>();
        for (var i = 0; i < 1000; i++)
        {
            var x = a.Range(0, 6);
            Assert.Equal(x, b.Range(0, 6));
            Assert.InRange(x, 0, 5);
            seen.Add(x);
            Assert.InRange(a.value, 0f, 1f);
            _ = b.value;
        }
        Assert.Equal(6, seen.Count);
        Assert.Equal(3, a.Range(3, 3));
    }

    [Fact]
    public void A_particle_burst_leaves_the_games_own_draws_as_they_were()
    {
        using var quiet = new Harness(seed: 9);
        using var bursting = new Harness(seed: 9);
        var go = new GameObject("Burst");
        go.AddComponent<Glimmerpop.Engine.Effects.ParticleSystem>().Play();

        Assert.True(go.GetComponent<Glimmerpop.Engine.Effects.ParticleSystem>()!.AliveCount > 0);
        Assert.Equal(quiet.Runtime.Random.NextUInt(), bursting.Runtime.Random.NextUInt());
    }
}
