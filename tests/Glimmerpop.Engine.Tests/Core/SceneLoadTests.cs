/*
 * Exercises scene loading, both when it succeeds and when the builder throws, and making objects
 * from registered templates. Builders are registered by name, a load returns an operation, and
 * stepping the harness moves that operation on. The tests then read the operation's state and look
 * for the objects that should or should not exist.
 */
using Glimmerpop.Engine.Scenes;
using Glimmerpop.Testing;

namespace Glimmerpop.Engine.Tests.Core;

public sealed class SceneLoadTests
{
    [Fact]
    public void Background_load_reports_progress_holds_activation_until_allowed_then_completes_once()
    {
        var assets = new Assets.MemoryAssetSource().Add("Levels/1.json", "{}");
        using var h = new Harness(assets);
        var built = 0;
        h.Runtime.Scenes.Register(new SceneDefinition("Next", _ => built++, ["Levels/1"]));
        var op = h.Runtime.Scenes.LoadSceneAsync("Next");
        var completions = 0;
        op.completed += _ => completions++;
        // Set before the first step, so the load cannot activate ahead of it.
        op.allowSceneActivation = false;
        h.WaitUntil(() => op.progress >= 0.9f, 120, "load progress");
        // Ten further frames show that activation is really held, not just slow to come.
        h.Step(10);
        Assert.Equal(0, built);
        Assert.False(op.isDone);

        op.allowSceneActivation = true;
        h.Step();
        // A single step after permission builds the scene, raises the completion event once and
        // marks the operation done.
        Assert.Equal((1, 1, true), (built, completions, op.isDone));
        Assert.Equal("Next", h.Runtime.Scenes.ActiveScene.name);
    }

    [Fact]
    public void A_scene_that_fails_to_build_reports_its_error_keeps_the_old_scene_and_the_next_load_works()
    {
        using var h = new Harness();
        h.ExpectError("scene \"Broken\" failed to build: InvalidDataException: bad layout");
        h.Runtime.Scenes.Register("Old", _ => new GameObject("old"));
        h.Runtime.Scenes.Register("Broken", _ =>
        {
            // Created before the throw, so that the search below can show that objects of a failed
            // build do not remain.
            new GameObject("half-built");
            throw new InvalidDataException("bad layout");
        });
        h.LoadScene("Old");
        h.Runtime.Scenes.Register("Fine", _ => new GameObject("fine"));
        var errors = new List<string>();
        h.Runtime.Log.MessageReceived += m => errors.Add(m.Text);

        var broken = h.Runtime.Scenes.LoadSceneAsync("Broken");
        h.Step(2);
        Assert.True(broken.isDone);
        // The builder's exception ends up on the operation and does not escape from Step, so a
        // caller has to look at error as well as isDone.
        Assert.IsType<InvalidDataException>(broken.error);
        Assert.Contains(errors, e => e.Contains("Broken") && e.Contains("bad layout"));
        Assert.Equal("Old", h.Runtime.Scenes.ActiveScene.name);
        Assert.NotNull(h.Find("old"));
        Assert.Null(h.Find("half-built"));

        // A second load shows that the failure leaves the loader usable.
        var fine = h.Runtime.Scenes.LoadSceneAsync("Fine");
        h.Step(2);
        Assert.Null(fine.error);
        Assert.NotNull(h.Find("fine"));
    }

    [Fact]
    public void Templates_instantiate_by_path_under_a_parent()
    {
        using var h = new Harness();
        h.Runtime.Templates.Register("Popups/Alert", parent => GameObject.Create("Alert", parent));
        var root = new GameObject("root");
        var made = h.Runtime.Templates.Instantiate("Popups/Alert", root.transform);
        Assert.Same(root.transform, made.transform.parent);
        // An unregistered path throws; it does not return null.
        Assert.Throws<KeyNotFoundException>(() => h.Runtime.Templates.Instantiate("Popups/Missing"));
    }
}
