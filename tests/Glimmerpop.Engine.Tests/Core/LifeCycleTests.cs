/*
 * Pins down the order in which the engine calls a behaviour's life-cycle methods, across scene
 * loads, activation, destruction and errors. A Recorder writes its object's name and the method to
 * a list, and each test steps the harness and compares that list or the objects still alive.
 * Several recorders share one list when the order between objects matters.
 */
using Glimmerpop.Engine;
using Glimmerpop.Testing;

namespace Glimmerpop.Engine.Tests.Core;

public sealed class LifeCycleTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Lets recorders made inside a scene builder write to the test's list. Awake runs during
        /// AddComponent, before a caller could assign Log, so the list has to be in place
        /// beforehand. Being per thread, it stays apart from tests running on other threads.
        /// </summary>
        [ThreadStatic]
        public static List<string>? Shared;

        /// <summary>
        /// Shared is read once, at construction; changing it later does not redirect an existing
        /// recorder.
        /// </summary>
        public List<string> Log { get; set; } = Shared ?? new();

        public Action<Recorder>? OnUpdate { get; set; }

        private string Id => gameObject.name;

        protected internal override void Awake() => Log.Add($"{Id}.Awake");

        protected internal override void OnEnable() => Log.Add($"{Id}.OnEnable");

        protected internal override void Start() => Log.Add($"{Id}.Start");

        protected internal override void Update()
        {
            Log.Add($"{Id}.Update");
            OnUpdate?.Invoke(this);
        }

        protected internal override void OnDisable() => Log.Add($"{Id}.OnDisable");

        protected internal override void OnDestroy() => Log.Add($"{Id}.OnDestroy");
    }

    [Fact]
    public void Scene_load_builds_the_new_scene_then_destroys_the_old_one_but_keeps_persistent_objects()
    {
        using var h = new Harness();
        var log = new List<string>();
        Recorder.Shared = log;
        Recorder kept = null!;
        h.Runtime.Scenes.Register("A", _ =>
        {
            new GameObject("a").AddComponent<Recorder>();
            kept = new GameObject("kept").AddComponent<Recorder>();
            EngineObject.DontDestroyOnLoad(kept);
        });
        h.Runtime.Scenes.Register("B", _ => new GameObject("b").AddComponent<Recorder>());

        h.LoadScene("A");
        h.Step();
        // Drops the first scene's entries, including the one Start of the kept object, so its
        // absence below shows that Start is not repeated after a load.
        log.Clear();
        h.LoadScene("B");
        h.Step();

        // The new object awakes while the old one still exists, and its Start waits until the old
        // one is gone. The persistent object, being older, updates first.
        Assert.Equal(["b.Awake", "b.OnEnable", "a.OnDisable", "a.OnDestroy", "b.Start", "kept.Update", "b.Update"], log);
        // The field outlives the test on this thread, so a later recorder would otherwise write to
        // this list.
        Recorder.Shared = null;
        Assert.True(kept);
        Assert.Null(h.Find("a"));
        Assert.NotNull(h.Find("kept"));
    }

    [Fact]
    public void Awake_and_enable_come_when_added_start_only_before_the_first_update()
    {
        using var h = new Harness();
        var r = new GameObject("x").AddComponent<Recorder>();
        Assert.Equal(["x.Awake", "x.OnEnable"], r.Log);
        h.Step(2);
        Assert.Equal(["x.Awake", "x.OnEnable", "x.Start", "x.Update", "x.Update"], r.Log);
    }

    [Fact]
    public void Inactive_object_awakes_only_when_activated_and_its_children_follow()
    {
        using var h = new Harness();
        var parent = new GameObject("p");
        // The parent is inactive before the child gets its component, which is what holds back
        // Awake.
        parent.SetActive(false);
        var child = GameObject.Create("c", parent.transform);
        var r = child.AddComponent<Recorder>();
        h.Step();
        Assert.Empty(r.Log);
        Assert.False(child.activeInHierarchy);

        parent.SetActive(true);
        h.Step();
        parent.SetActive(false);
        // One step while active gives one Update; OnDisable comes from SetActive itself, with no
        // further step.
        Assert.Equal(["c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.OnDisable"], r.Log);
    }

    [Fact]
    public void Destroy_during_update_is_deferred_to_the_end_of_the_frame()
    {
        using var h = new Harness();
        var log = new List<string>();
        var victim = new GameObject("victim").AddComponent<Recorder>();
        // Assigned after AddComponent, so the Awake and OnEnable entries went to the recorder's
        // own list and are missing from this one.
        victim.Log = log;
        var killer = new GameObject("killer").AddComponent<Recorder>();
        killer.Log = log;
        killer.OnUpdate = _ =>
        {
            EngineObject.Destroy(victim.gameObject);
            log.Add($"victim alive after Destroy: {(bool)victim.gameObject}");
        };
        // The victim updates first; it is still there for the killer's whole update.
        h.Step();
        // The cast to bool asks whether the object is alive, which stays true for the rest of the
        // update in which Destroy was called.
        Assert.Contains("victim alive after Destroy: True", log);
        Assert.False(victim.gameObject);
        Assert.Equal("victim.OnDestroy", log[^1]);
        log.Clear();
        // Without this the next frame would call Destroy on the dead victim again.
        killer.OnUpdate = null;
        h.Step();
        Assert.DoesNotContain("victim.Update", log);
    }

    [Fact]
    public void Timed_destroy_waits_its_scaled_seconds_and_a_throwing_update_does_not_stop_others()
    {
        using var h = new Harness();
        var go = new GameObject("timed");
        EngineObject.Destroy(go, 0.5f);
        var thrower = new GameObject("thrower").AddComponent<Recorder>();
        thrower.OnUpdate = _ => throw new InvalidOperationException("boom");
        h.ExpectError("Recorder.Update on \"thrower\": InvalidOperationException: boom");
        var after = new GameObject("after").AddComponent<Recorder>();
        // 0.45 seconds falls short of the 0.5 second delay; the further 0.1 below brings the total
        // to 0.55 and passes it.
        h.Advance(0.45);
        Assert.True(go);
        h.Advance(0.1);
        Assert.False(go);
        Assert.Contains("after.Update", after.Log);
    }
}
