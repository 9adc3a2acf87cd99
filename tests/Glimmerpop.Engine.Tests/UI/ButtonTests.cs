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
        Assert.Equal(swaps ? Color.white : new Color(0.8f, 0.8f, 0.8f), image.color);

        list.Release(ListView.RestingCentre(1));
        Assert.Same(rest, image.sprite);
        Assert.Equal(Color.white, image.color);
        Assert.Equal(["item1"], list.Clicks);
    }
}
