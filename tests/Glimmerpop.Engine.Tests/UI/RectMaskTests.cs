/*
 * Checks that a RectMask limits both input and drawing to its rect, using a ListView whose content
 * is pushed up by 50 so that an item straddles each edge of the view. Both tests move the content
 * and then step the harness, so taps and draw commands are judged on the moved layout. One reads
 * which object recorded the click, the other the clip rect carried by the draw commands, with the
 * mask on and then off.
 */
using System.Numerics;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.UI;

namespace Glimmerpop.Engine.Tests.UI;

public sealed class RectMaskTests
{
    private static readonly Rect View = new(140, ListView.Bottom, 800, 1000);

    [Theory]
    [InlineData(490f, "item10")] // the part of item10 inside the view
    [InlineData(430f, "backdrop")] // item10 hangs over here, outside the view: the press goes to what is under the view
    [InlineData(360f, "backdrop")] // item11 is wholly outside
    [InlineData(1480f, "backdrop")] // item0 pokes out above the view
    public void A_press_reaches_masked_children_only_inside_the_mask(float y, string clicked)
    {
        using var list = new ListView();
        list.Content.anchoredPosition = new Vector2(0, 50); // item0 spans 1410–1510, item10 410–510
        list.H.Step();
        list.H.TapAt(new Vector2(540, y));
        Assert.Equal([clicked], list.Clicks);
    }

    [Fact]
    public void Draw_commands_under_a_mask_carry_its_rect_nested_masks_their_overlap_and_hidden_ones_are_left_out()
    {
        using var list = new ListView();
        list.Content.anchoredPosition = new Vector2(0, 50);
        var item0 = list.H.FindRequired("item0");
        item0.AddComponent<RectMask>();
        var badge = GameObject.CreateUI("badge", item0.transform);
        // At 300 tall on an item 100 tall, the badge sticks out above and below item0, so its clip
        // has to come from both masks.
        badge.rectTransform!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 300));
        badge.AddComponent<Image>().sprite = new Sprite("badge", new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f), Vector4.Zero);
        var label = GameObject.CreateUI("label", list.Content);
        label.rectTransform!.Place(new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(300, 60));
        label.AddComponent<Text>().text = "level 1";
        list.Scroll.GetComponent<Image>()!.color = Color.gray;
        list.H.Step();

        var clips = new Dictionary<string, Rect?>();
        foreach (var c in list.H.Runtime.Draw.Commands)
        {
            // Add throws on a repeated key, so the loop also requires that no texture, and neither
            // untextured kind, is drawn twice.
            clips.Add(c.Texture ?? (c.Kind == DrawKind.Text ? "text" : "view"), c.Clip);
        }
        Assert.Null(clips["backdrop"]);
        Assert.Null(clips["view"]); // the mask's own graphic is not cut
        Assert.Equal(View, clips["item0"]);
        Assert.Equal(View, clips["item10"]); // partly inside: drawn, cut
        Assert.Equal(View, clips["text"]);
        // item0 starts at 1410 and the view ends at 1460, which leaves a height of 50.
        Assert.Equal(new Rect(140, 1410, 800, 50), clips["badge"]); // item0 ∩ view
        Assert.False(clips.ContainsKey("item11")); // wholly outside: not drawn
        Assert.Equal(11, clips.Keys.Count(k => k.StartsWith("item", StringComparison.Ordinal)));

        list.Scroll.GetComponent<RectMask>()!.enabled = false;
        list.H.Step();
        Assert.All(list.H.Runtime.Draw.Commands.Where(c => c.Texture is "item5" or "backdrop"), c => Assert.Null(c.Clip));
        // Assert.All passes on an empty sequence, so this count is what proves that the items are
        // drawn again.
        Assert.Equal(30, list.H.Runtime.Draw.Commands.Count(c => c.Texture?.StartsWith("item", StringComparison.Ordinal) == true));
    }
}
