/*
 * Checks how five singleton base classes make, find and give up their instance. Each empty class
 * below closes one of the bases over itself and so has an instance of its own. Make supplies a
 * bare harness, without the game installed, and collects the log as lines of level and text. Tests
 * that provoke an error on purpose announce it to the harness first.
 */
using Glimmerpop.Engine;
using Glimmerpop.Testing;

namespace Glimmerpop.Game.Tests.Shell;

public sealed class SingletonTests
{
    public sealed class Tracker : TavoGames.Singleton.SingletonComponent<Tracker>;

    public sealed class WheelTracker : PhoneWheel.Singleton.SingletonComponent<WheelTracker>;

    public sealed class Starter : tavo.SingletonComponent<Starter>;

    public sealed class Texts : tavo.GlobalObject<Texts>;

    public sealed class Words : PhoneWheel.I18.SingleInstance<Words>;

    /// <summary>
    /// Listening begins once the harness is built, so the list holds only what is logged after
    /// that.
    /// </summary>
    private static (Harness h, List<string> log) Make()
    {
        var h = new Harness();
        var log = new List<string>();
        h.Runtime.Log.MessageReceived += m => log.Add($"{m.Level}: {m.Text}");
        return (h, log);
    }

    [Fact]
    public void A_missing_scene_singleton_is_made_once_and_a_second_copy_removes_only_its_component()
    {
        var (h, log) = Make();
        using var _ = h;
        var first = Tracker.Instance!;
        Assert.Same(first, Tracker.Instance);
        Assert.Contains("Information: Create singleton object: Tracker", log);
        // Living in the persistent scene, the singleton survives a change of scene.
        Assert.Equal("DontDestroyOnLoad", first.gameObject.scene.name);

        var host = new GameObject("host");
        host.AddComponent<Tracker>();
        // The extra component is gone after a step, while the object it was added to stays alive.
        h.Step();
        Assert.True(host);
        Assert.Null(host.GetComponent<Tracker>());
        // The two alike families keep separate instances.
        Assert.NotNull(WheelTracker.Instance);
        Assert.True(WheelTracker.IsInstantiated() && Tracker.IsInstantiated());
    }

    [Fact]
    public void The_locked_family_names_its_object_after_the_type_and_refuses_to_come_back_after_quitting()
    {
        var (h, log) = Make();
        using var _ = h;
        h.ExpectError("[Singleton] Something went really wrong");
        var made = Starter.Instance!;
        Assert.Equal($"(singleton) {typeof(Starter).FullName}", made.gameObject.name);
        new GameObject("second").AddComponent<Starter>();
        // Forgets the stored instance, which is kept under the closed base type and not under
        // Starter. The next read has to search the scene, finds two, logs the error and still
        // returns one.
        h.Runtime.Instances.Set(typeof(tavo.SingletonComponent<Starter>), null);
        Assert.NotNull(Starter.Instance);
        Assert.Contains(log, l => l.StartsWith("Error: [Singleton] Something went really wrong  - there should never be more than 1 singleton!"));

        EngineObject.Destroy(made.gameObject);
        h.Step();
        // Destroying the instance counts as quitting, so the property gives null from then on and
        // makes no new object.
        Assert.Null(Starter.Instance);
        Assert.Contains(log, l => l.Contains("already destroyed on application quit. Won't create again - returning null."));
    }

    [Fact]
    public void A_global_object_comes_from_its_template_under_the_managers_root_or_not_at_all()
    {
        var (h, log) = Make();
        using var _ = h;
        h.ExpectError("template for manager Texts not found");
        // Without a template there is an error and null, and no empty object is made in its place.
        Assert.Null(Texts.GetInstance());
        Assert.Contains(log, l => l.StartsWith("Error:") && l.Contains("Texts"));
        h.Runtime.Templates.Register("Texts", parent =>
        {
            var go = GameObject.Create("Texts", parent);
            go.AddComponent<Texts>();
            return go;
        });
        // The failed attempt is not remembered: once the template is registered, the same call
        // succeeds.
        var made = Texts.GetInstance()!;
        Assert.Equal("GameManagers", made.transform.parent!.gameObject.name);
        Assert.Same(made, Texts.GetInstance());
    }

    [Fact]
    public void A_plain_single_instance_is_made_on_first_use_and_released()
    {
        var (h, _) = Make();
        using var _h = h;
        var first = Words.Instance;
        Assert.Same(first, Words.GetInstance());
        // Release drops the stored instance, so the next read makes a new one.
        Words.Release();
        Assert.NotSame(first, Words.Instance);
    }
}
