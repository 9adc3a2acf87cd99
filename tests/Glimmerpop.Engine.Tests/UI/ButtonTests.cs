/*
 * Checks how a Button shows hovering and pressing, using the scrolling list from ListView. Each
 * pointer call there also steps a frame, so sprite, tint and clicks can be read straight after it.
 * The tint is separate from the image's own colour, which has to stay white throughout.
 */
using System.Numerics;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.UI;

namespace Glimmerpop.Engine.Tests.UI;

public sealed class ButtonTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_shows_the_pressed_sprite_if_there_is_one_else_tints_and_release_restores(bool swaps)
    {
        using var list = new ListView();
        var item = list.H.FindRequired("item1");
        var image = item.GetComponent<Image>()!;
        var rest = image.sprite;
        var pressed = new Sprite("pressed", new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f), Vector4.Zero);
        item.GetComponent<Button>()!.pressedSprite = swaps ? pressed : null;

        list.Press(ListView.RestingCentre(1));
        Assert.Same(swaps ? pressed : rest, image.sprite);
        // A swapped sprite already shows the press, so the tint stays at Hovered.
        Assert.Equal(swaps ? PointerTint.Hovered : PointerTint.Pressed, image.tint);

        list.Release(ListView.RestingCentre(1));
        Assert.Same(rest, image.sprite);
        // The pointer still rests on the button after the release, so the tint returns to Hovered
        // and not to white.
        Assert.Equal(PointerTint.Hovered, image.tint);
        Assert.Equal(Color.white, image.color);
        Assert.Equal(["item1"], list.Clicks);
    }

    [Fact]
    public void The_pointer_over_a_button_tints_it_until_it_moves_on_and_only_a_usable_one_asks_for_the_hand()
    {
        using var list = new ListView();
        var one = list.H.FindRequired("item1").GetComponent<Button>()!;
        var two = list.H.FindRequired("item2").GetComponent<Button>()!;
        Assert.False(list.H.Runtime.Input.IsPointerOverClickable);

        list.MoveTo(ListView.RestingCentre(1));
        Assert.Equal((PointerTint.Hovered, Color.white), (one.targetGraphic!.tint, two.targetGraphic!.tint));
        Assert.True(list.H.Runtime.Input.IsPointerOverClickable);
        var drawn = list.H.Runtime.Draw.Commands.Select(c => c.Color).ToList();
        // The tint has to reach the draw commands, not just the property.
        Assert.Contains(PointerTint.Hovered, drawn);

        list.MoveTo(ListView.RestingCentre(2));
        Assert.Equal((Color.white, PointerTint.Hovered), (one.targetGraphic.tint, two.targetGraphic.tint));

        two.interactable = false;
        list.MoveTo(ListView.RestingCentre(2) + new Vector2(5, 0));
        Assert.False(list.H.Runtime.Input.IsPointerOverClickable);
        // Leaves and comes back, because the tint is checked for a pointer that enters a button
        // already disabled.
        list.MoveTo(ListView.RestingCentre(1));
        list.MoveTo(ListView.RestingCentre(2));
        Assert.Equal(Color.white, two.targetGraphic.tint);
        Assert.Empty(list.Clicks);
    }
}
