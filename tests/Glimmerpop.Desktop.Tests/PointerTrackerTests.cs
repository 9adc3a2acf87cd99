using System.Numerics;
using Glimmerpop.Desktop.Input;
using Glimmerpop.Engine.Input;

namespace Glimmerpop.Desktop.Tests;

public sealed class PointerTrackerTests
{
    [Fact]
    public void A_press_must_start_on_the_canvas_but_ends_wherever_it_is_released()
    {
        var box = new Letterbox(1920, 1080); // canvas from x = 656 to 1264
        var tracker = new PointerTracker();
        var events = new List<(PointerPhase phase, Vector2 at)>();
        void Sample(float x, float y, bool pressed) => tracker.Sample(new Vector2(x, y), pressed, box, (p, at) => events.Add((p, at)));

        // Pressed, dragged and released on the left bar: nothing reaches the game.
        Sample(100, 500, true);
        Sample(800, 500, true);
        Sample(800, 500, false);
        Assert.Empty(events);

        events.Clear();
        Sample(960, 540, true);
        Sample(1800, 540, true);
        Sample(1800, 540, false);

        Assert.Equal([PointerPhase.Down, PointerPhase.Move, PointerPhase.Up], events.Select(e => e.phase));
        Assert.Equal(box.WindowToCanvas(new Vector2(960, 540)), events[0].at);
        Assert.Equal(box.WindowToCanvas(new Vector2(1800, 540)), events[2].at);
        Assert.True(events[2].at.X > 1080);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_are_both_passed_on()
    {
        var box = new Letterbox(540, 960);
        var tracker = new PointerTracker();
        var phases = new List<PointerPhase>();

        tracker.Sample(new Vector2(270, 480), true, box, (p, _) => phases.Add(p));
        tracker.Sample(new Vector2(270, 480), false, box, (p, _) => phases.Add(p));
        tracker.Sample(new Vector2(270, 480), true, box, (p, _) => phases.Add(p));
        tracker.Cancel(box, (p, _) => phases.Add(p));

        Assert.Equal([PointerPhase.Down, PointerPhase.Up, PointerPhase.Down, PointerPhase.Up], phases);
    }
}
