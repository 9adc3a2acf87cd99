/*
 * Drives a list of buttons with simulated pointer and wheel input and checks where the content
 * ends up, how fast it moves and which clicks get through. Each test builds its own ListView, aims
 * at the place where an item's centre lies when the list is unscrolled, and reads the result from
 * Scrolled, which is 0 at the top and grows towards the bottom. The default list has 3000 units of
 * content in a 1000 view, so Scrolled runs from 0 to 2000 while the normalized position runs from
 * 1 down to 0.
 */
using System.Numerics;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.UI;

namespace Glimmerpop.Engine.Tests.UI;

public sealed class ScrollRectTests
{
    [Fact]
    public void A_drag_from_a_button_moves_the_content_with_the_pointer_and_does_not_click()
    {
        using var list = new ListView();
        var rest = new Sprite("rest", new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f), Vector4.Zero);
        var item = list.H.FindRequired("item3");
        var image = item.GetComponent<Image>()!;
        image.sprite = rest;
        item.GetComponent<Button>()!.pressedSprite = rest with { texture = "pressed" };
        var start = ListView.RestingCentre(3);

        list.Press(start);
        Assert.Equal("pressed", image.sprite!.texture);
        list.MoveTo(start + new Vector2(0, 20)); // past the drag threshold: the drag starts here
        Assert.True(list.Scroll.isDragging);
        Assert.Same(rest, image.sprite); // no longer shown pressed while the list moves
        list.MoveTo(start + new Vector2(60, 120));
        list.MoveTo(start + new Vector2(60, 320));
        // The 20 units that started the drag are not applied to the content: the pointer ends 320
        // above the press, and 320 − 20 = 300.
        Assert.Equal(new Vector2(0, 300), list.Content.anchoredPosition); // sideways locked off
        list.Release(start + new Vector2(60, 320));

        Assert.Empty(list.Clicks);
        Assert.False(list.Scroll.isDragging);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(8f)] // short of the drag threshold: still a tap
    public void A_tap_on_a_button_inside_the_content_clicks_it_and_leaves_the_content_put(float wobble)
    {
        using var list = new ListView();
        var at = ListView.RestingCentre(2);
        list.Press(at);
        list.MoveTo(at + new Vector2(0, wobble));
        list.Release(at + new Vector2(0, wobble));
        list.H.Step(10);
        Assert.Equal(["item2"], list.Clicks);
        Assert.Equal(0, list.Scrolled);
    }

    [Fact]
    public void A_fling_coasts_on_losing_the_deceleration_rate_each_second_then_stops_inside()
    {
        using var list = new ListView();
        var at = ListView.RestingCentre(5);
        list.Press(at);
        for (var i = 1; i <= 12; i++)
        {
            list.MoveTo(at + new Vector2(0, 25 * i));
        }
        list.Release(at + new Vector2(0, 300));
        var released = list.Scrolled;
        var speed = list.Scroll.velocity.Y;
        Assert.InRange(speed, 600, 1500); // 25 units a frame is 1500 a second; the estimate trails a little

        list.H.Advance(1);
        // The speed is multiplied by 0.135 over one second; the last argument is a tolerance that
        // scales with the measured speed.
        Assert.Equal(speed * 0.135f, list.Scroll.velocity.Y, speed * 1e-4f);
        Assert.True(list.Scrolled > released + 100);

        list.WaitForRest();
        // A speed v that decays at this rate covers about v / 2 in total, so at most some 750
        // units here, and the fling dies out before the end at 2000.
        Assert.InRange(list.Scrolled, released + 100, 2000);
        Assert.InRange(list.Scroll.verticalNormalizedPosition, 0, 1);
        Assert.Empty(list.Clicks);
    }

    [Fact]
    public void A_press_catches_a_fling_and_without_inertia_a_release_stops_dead()
    {
        using var list = new ListView();
        // Setting the velocity directly starts a coast without any drag.
        list.Scroll.velocity = new Vector2(0, 1000);
        list.H.Step(5);
        var caught = list.Scrolled;
        Assert.True(caught > 0);
        list.Press(ListView.RestingCentre(4));
        list.H.Step(5);
        // If the press had not cleared the velocity, five more frames at about 1000 units a second
        // would have moved the content by roughly 80.
        Assert.Equal(caught, list.Scrolled, 3);
        list.Release(ListView.RestingCentre(4));

        list.Scroll.inertia = false;
        var at = ListView.RestingCentre(6);
        list.Press(at);
        for (var i = 1; i <= 6; i++)
        {
            list.MoveTo(at + new Vector2(0, 30 * i));
        }
        list.Release(at + new Vector2(0, 180));
        var released = list.Scrolled;
        list.H.Step(10);
        Assert.Equal(released, list.Scrolled);
        Assert.Equal(Vector2.Zero, list.Scroll.velocity);
    }

    [Theory]
    [InlineData(30, 1f, -300f, 1f)] // pulled down past the top
    [InlineData(30, 0f, 300f, 0f)] // pulled up past the bottom
    [InlineData(5, 1f, 300f, 1f)] // content shorter than the view rests at the top
    public void Content_pulled_past_an_end_follows_with_resistance_and_springs_back_on_release(int items, float startAt, float pull, float endsAt)
    {
        using var list = new ListView(items);
        list.Scroll.verticalNormalizedPosition = startAt;
        list.H.Step();
        // Read after a step so that the start position has been applied: 0 for a list at its top,
        // 2000 for the long list at its bottom.
        var rest = list.Scrolled;
        var at = ListView.RestingCentre(2);
        list.Press(at);
        // This 20 unit move only starts the drag, in the direction of the pull; the next move is
        // the one that drags past the end.
        list.MoveTo(at + new Vector2(0, MathF.Sign(pull) * 20));
        list.MoveTo(at + new Vector2(0, pull));

        var shown = MathF.Abs(list.Scrolled - rest);
        Assert.InRange(shown, 20, MathF.Abs(pull) * 0.75f); // follows, but by less than the pointer went
        list.MoveTo(at + new Vector2(0, pull * 2));
        // The pointer's distance doubles from 300 to 600, so growth below 1.9 times shows that the
        // resistance increases with distance.
        Assert.InRange(MathF.Abs(list.Scrolled - rest), shown, shown * 1.9f); // and ever less the further it goes

        list.Release(at + new Vector2(0, pull * 2));
        list.H.Advance(0.6);
        Assert.Equal(endsAt, list.Scroll.verticalNormalizedPosition, 3);
        list.WaitForRest(maxFrames: 60);
        Assert.Equal(rest, list.Scrolled, 3);
    }

    /// <summary>
    /// One notch is 120 units and a negative notch goes towards the bottom, so two notches up from
    /// the bottom give 2000 − 240 = 1760. The tap lands 50 below the top of the view and items are
    /// 100 tall, so it hits item (scrolled + 50) / 100, rounded down: 1810 / 100 gives item18.
    /// </summary>
    [Theory]
    [InlineData(1f, -1f, 120f, "item1")]
    [InlineData(1f, -3f, 360f, "item4")]
    [InlineData(1f, 1f, 0f, "item0")] // already at the top: the wheel does not pull past it
    [InlineData(1f, -100f, 2000f, "item20")] // stops at the bottom
    [InlineData(0f, 2f, 1760f, "item18")]
    public void The_wheel_scrolls_a_step_per_notch_within_the_ends_and_taps_land_on_what_is_now_there(
        float startAt, float notches, float scrolled, string tapped)
    {
        using var list = new ListView();
        list.Scroll.verticalNormalizedPosition = startAt;
        list.H.Runtime.Input.PushScroll(notches, ListView.RestingCentre(0));
        list.H.Step(10);
        Assert.Equal(scrolled, list.Scrolled, 3);
        list.H.TapAt(ListView.RestingCentre(0));
        Assert.Equal([tapped], list.Clicks);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0.6f, 0.6f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-2f, 0f)]
    public void The_normalized_position_round_trips_and_is_told_once_when_it_changes(float set, float reads)
    {
        using var list = new ListView();
        // No row sets 0.5, so each row is a real change from here. Subscribing only after the step
        // keeps this first change out of the list.
        list.Scroll.verticalNormalizedPosition = 0.5f;
        list.H.Step();
        var told = new List<Vector2>();
        list.Scroll.onValueChanged += told.Add;

        list.Scroll.verticalNormalizedPosition = set;
        Assert.Equal(reads, list.Scroll.verticalNormalizedPosition, 4);
        Assert.Equal((1 - reads) * 2000, list.Scrolled, 2); // 0 is the bottom: 3000 of content in a 1000 view
        list.H.Step(3);
        Assert.Equal(reads, list.Scroll.verticalNormalizedPosition, 4);
        Assert.Equal([new Vector2(0, list.Scroll.verticalNormalizedPosition)], told);
    }

    [Fact]
    public void Bad_settings_are_refused()
    {
        using var list = new ListView();
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Scroll.verticalNormalizedPosition = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Scroll.decelerationRate = 1.5f);
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Scroll.elasticity = -1);
        // The refused NaN must leave the position at its starting value, the top.
        Assert.Equal(1, list.Scroll.verticalNormalizedPosition);
    }
}
