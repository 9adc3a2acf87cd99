using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Input;
using Glimmerpop.Engine.UI;
using Glimmerpop.Game;
using Glimmerpop.Testing;

namespace Glimmerpop.Desktop.Tests;

public sealed class DemoDriverTests
{
    /// <summary>Saves nothing; a requested screenshot is "taken" when the test draws a frame.</summary>
    private sealed class FakeHost : IDemoHost
    {
        private readonly List<Action> pending = new();

        public List<string> Shots { get; } = new();

        public int? ExitCode { get; private set; }

        public void SaveScreenshot(string name, Action done)
        {
            Shots.Add(name);
            pending.Add(done);
        }

        public void Exit(int exitCode) => ExitCode ??= exitCode;

        public void Draw()
        {
            var done = pending.ToArray();
            pending.Clear();
            foreach (var d in done)
            {
                d();
            }
        }
    }

    [Fact]
    public void Waits_taps_the_named_button_and_stops_at_a_missing_object()
    {
        using var h = new Harness();
        h.ExpectError("demo step 3: nothing to tap at Nowhere");
        var canvas = GameObject.CreateUI("Canvas");
        canvas.rectTransform!.Stretch();
        canvas.AddComponent<Canvas>();
        // Off centre, with its pivot at a corner, so a wrong centre misses it.
        var play = GameObject.CreateUI("Play", canvas.transform);
        play.rectTransform!.Place(new Vector2(1, 0), new Vector2(-100, 300), new Vector2(160, 80), new Vector2(1, 0));
        play.AddComponent<Image>();
        var clickedAt = new List<double>();
        play.AddComponent<Button>().onClick.AddListener(() => clickedAt.Add(h.Clock.Seconds));

        var host = new FakeHost();
        DemoStep[] steps = [new(0.5f, "Play", "after-play"), new(0.1f, null, null), new(0f, "Nowhere", "never")];
        var demo = new DemoDriver(h.Runtime, steps, () => h.Clock.Seconds, host);
        for (var frame = 0; frame < 200 && host.ExitCode is null; frame++)
        {
            demo.Update();
            h.Step();
            host.Draw();
        }

        Assert.Equal(new Vector2(900, 340), demo.FindCentre("Play"));
        var at = Assert.Single(clickedAt);
        Assert.InRange(at, 0.5, 0.6);
        Assert.Equal(["after-play", "step3-missing"], host.Shots);
        Assert.Equal(1, host.ExitCode);
    }

    [Fact]
    public void A_world_object_is_tapped_at_its_collider_through_the_camera()
    {
        using var h = new Harness();
        h.Runtime.Camera.position = new Vector2(1, 2);
        var piece = new GameObject("Piece");
        piece.transform.position = new Vector2(2, -3);
        piece.AddComponent<BoxCollider2D>().offset = new Vector2(0, 0.5f);
        var demo = new DemoDriver(h.Runtime, [], () => h.Clock.Seconds, new FakeHost());

        // (2, -2.5) is 1 unit right of and 4.5 below the camera's centre, at 100 canvas units each.
        Assert.Equal(new Vector2(640, 510), demo.FindCentre("Piece"));
    }
}
