/*
 * Starts the whole game on the real assets and checks its showcase scene through the harness. Both
 * tests install the app first and then run one step before looking at anything; the demo option is
 * the difference between their set-ups.
 */
using Glimmerpop.Game;
using Glimmerpop.Game.Showcase;
using Glimmerpop.Testing;

namespace Glimmerpop.Game.Tests.Showcase;

public sealed class ShowcaseSceneTests
{
    [Fact]
    public void The_showcase_opens_with_both_languages_and_counts_taps_on_its_button()
    {
        using var h = new Harness(Harness.RealAssets());
        GameApp.Install(h.Runtime, new GameOptions("en", Demo: false));
        h.Step();
        Assert.Equal(ShowcaseScene.Name, h.Runtime.Scenes.ActiveScene.name);
        Assert.Contains(h.VisibleTexts(), t => t.Contains("Glimmerpop") && t.Contains("闪光"));

        h.Tap(ShowcaseScene.ButtonName);
        h.Tap(ShowcaseScene.ButtonName);
        Assert.Equal("Taps: 2 · 点击 2 次", h.FindRequired(ShowcaseScene.CounterName).GetComponent<Engine.UI.Text>()!.text);
    }

    [Fact]
    public void Every_demo_step_names_an_object_the_showcase_has()
    {
        using var h = new Harness(Harness.RealAssets());
        GameApp.Install(h.Runtime, new GameOptions("en", Demo: true));
        h.Step();
        // Steps that tap nothing carry no object name and are skipped; a renamed button would
        // leave a tap step without its target.
        foreach (var step in GameApp.DemoSteps.Where(s => s.TapObject is not null))
        {
            Assert.NotNull(h.Find(step.TapObject!));
        }
    }
}
