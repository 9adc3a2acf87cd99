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

public sealed class PointerMappingTests
{
    [Theory]
    // window (its own units), back buffer (pixels), pointer in window units → canvas point, or none when it lands on a bar
    [InlineData(540, 960, 540, 960, 270, 480, 540f, 960f)] // the canvas's shape: the middle is the middle
    [InlineData(540, 960, 1080, 1920, 270, 480, 540f, 960f)] // high density, twice the pixels: still the middle
    [InlineData(540, 960, 1080, 1920, 0, 0, 0f, 1920f)] // its top-left corner is the canvas's
    [InlineData(1920, 1080, 1920, 1080, 656, 1080, 0f, 0f)] // wide: the canvas starts after the left bar
    [InlineData(1920, 1080, 1920, 1080, 300, 500, float.NaN, float.NaN)] // on the left bar
    [InlineData(1920, 1080, 1920, 1080, 1700, 500, float.NaN, float.NaN)] // on the right bar
    [InlineData(960, 540, 1920, 1080, 328, 270, 0f, 960f)] // wide and high density: the canvas's left edge
    [InlineData(960, 540, 1920, 1080, 100, 270, float.NaN, float.NaN)] // its left bar, in window units
    [InlineData(1080, 2400, 1080, 2400, 540, 100, float.NaN, float.NaN)] // tall: on the bar above
    [InlineData(1080, 2400, 1080, 2400, 540, 240, 540f, 1920f)] // tall: the canvas's top edge
    public void A_press_lands_where_it_is_drawn_at_any_window_size_and_density(int ww, int wh, int bw, int bh, float x, float y, float cx, float cy)
    {
        var box = new Letterbox(bw, bh);
        var tracker = new PointerTracker();
        var events = new List<(PointerPhase phase, Vector2 at)>();

        tracker.Sample(DesktopInput.ToBackBuffer(new Vector2(x, y), new Vector2(ww, wh), box), true, box, (p, at) => events.Add((p, at)));

        if (float.IsNaN(cx))
        {
            Assert.Empty(events);
            return;
        }
        var (phase, at) = Assert.Single(events);
        Assert.Equal(PointerPhase.Down, phase);
        Assert.True(Vector2.Distance(new Vector2(cx, cy), at) < 0.01f, $"expected ({cx}, {cy}), got {at}");
    }

    [Fact]
    public void A_window_of_no_size_leaves_the_position_as_it_is() =>
        Assert.Equal(new Vector2(10, 20), DesktopInput.ToBackBuffer(new Vector2(10, 20), Vector2.Zero, new Letterbox(540, 960)));
}
