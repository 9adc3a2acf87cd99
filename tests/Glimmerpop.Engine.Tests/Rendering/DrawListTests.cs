using System.Numerics;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.UI;
using Glimmerpop.Testing;

namespace Glimmerpop.Engine.Tests.Rendering;

public sealed class DrawListTests
{
    private static Sprite Square(string name, Vector4 border = default) =>
        new(name, new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f), border);

    [Fact]
    public void World_sprites_and_canvases_sort_by_layer_then_order_then_hierarchy()
    {
        using var h = new Harness();
        SpriteAt("late-low", layer: 0, order: 0);
        SpriteAt("top", layer: 1, order: -5);
        SpriteAt("early-high", layer: 0, order: 3);
        var canvas = GameObject.CreateUI("ui");
        var c = canvas.AddComponent<Canvas>();
        c.sortingLayer = 0;
        c.sortingOrder = 1;
        GameObject.CreateUI("panel", canvas.transform).AddComponent<Image>().sprite = Square("panel");
        h.Step();
        Assert.Equal(["late-low", "panel", "early-high", "top"], h.Runtime.Draw.Commands.Select(d => d.Texture));

        void SpriteAt(string name, int layer, int order)
        {
            var sr = new GameObject(name).AddComponent<SpriteRenderer>();
            sr.sprite = Square(name);
            sr.sortingLayer = layer;
            sr.sortingOrder = order;
        }
    }

    [Fact]
    public void A_sprite_clip_cuts_the_sprites_of_its_layer_under_it_to_its_area_on_the_canvas()
    {
        using var h = new Harness();
        var board = new GameObject("board");
        var clip = board.AddComponent<SpriteClip>();
        clip.worldRect = new Rect(-1, -1, 2, 3);
        clip.sortingLayer = 2;
        Piece("cut", board.transform, layer: 2);
        Piece("flying", board.transform, layer: 5);
        Piece("outside", null, layer: 2);
        h.Step();

        var camera = h.Runtime.Camera;
        var corner = camera.WorldToCanvasPoint(new Vector2(-1, -1));
        var far = camera.WorldToCanvasPoint(new Vector2(1, 2));
        var expected = Rect.FromMinMax(Vector2.Min(corner, far), Vector2.Max(corner, far));
        var clips = h.Runtime.Draw.Commands.ToDictionary(d => d.Texture!, d => d.Clip);
        Assert.Equal(expected, clips["cut"]!.Value);
        Assert.Null(clips["flying"]);
        Assert.Null(clips["outside"]);

        static void Piece(string name, Transform? parent, int layer)
        {
            var sr = GameObject.Create(name, parent).AddComponent<SpriteRenderer>();
            sr.sprite = Square(name);
            sr.sortingLayer = layer;
        }
    }

    [Theory]
    [InlineData("corrupt")]
    [InlineData("missing")]
    public void A_sprite_that_cannot_be_loaded_is_still_drawn_on_the_board_and_in_the_interface_for_the_host_to_mark(string kind)
    {
        var assets = new Glimmerpop.Engine.Assets.MemoryAssetSource();
        if (kind == "corrupt")
        {
            assets.Add("Sprites/Blocks/red.png", [0x00, 0x01, 0x02, 0x03]);
        }
        using var h = new Harness(assets);
        var sprite = h.Runtime.Assets.LoadSprite("Sprites/Blocks/red");
        new GameObject("piece").AddComponent<SpriteRenderer>().sprite = sprite;
        var canvas = GameObject.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        var icon = GameObject.CreateUI("icon", canvas.transform);
        icon.rectTransform!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80));
        icon.AddComponent<Image>().sprite = sprite;
        h.Step();
        var drawn = h.Runtime.Draw.Commands.Where(c => c.Texture == "Sprites/Blocks/red").ToList();
        Assert.Equal(2, drawn.Count);
        // One world unit on the board: a cell's size, 100 canvas pixels.
        drawn[0].GetCorners(out var bl, out _, out var tr, out _);
        Assert.Equal(new Vector2(100, 100), tr - bl);
    }

    [Fact]
    public void A_sprite_is_placed_through_the_camera_at_its_pivot()
    {
        using var h = new Harness();
        var go = new GameObject("s");
        go.transform.position = new Vector2(1, 2);
        go.AddComponent<SpriteRenderer>().sprite = Square("s");
        h.Step();
        var cmd = Assert.Single(h.Runtime.Draw.Commands);
        cmd.GetCorners(out var bl, out _, out var tr, out _);
        // 100 canvas pixels per world unit; the 1×1 unit sprite is centred at (640, 1160).
        Assert.Equal(new Vector2(590, 1110), bl);
        Assert.Equal(new Vector2(690, 1210), tr);
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_a_canvas_group_fades_its_subtree()
    {
        using var h = new Harness();
        var canvas = GameObject.CreateUI("ui");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasGroup>().alpha = 0.5f;
        var panel = GameObject.CreateUI("panel", canvas.transform);
        panel.rectTransform!.Place(new Vector2(0, 0), Vector2.Zero, new Vector2(400, 300), Vector2.Zero);
        var image = panel.AddComponent<Image>();
        image.sprite = Square("panel", new Vector4(20, 20, 20, 20));
        image.type = ImageType.Sliced;
        h.Step();
        var quads = h.Runtime.Draw.Commands;
        Assert.Equal(9, quads.Count);
        Assert.All(quads, q => Assert.Equal(0.5f, q.Color.a));
        Assert.Equal(new Vector2(20, 20), quads[0].Size);
        Assert.Equal(new Rect(0, 80, 20, 20), quads[0].Source); // bottom-left corner: the end of the top-down rows
        Assert.Equal(new Vector2(360, 260), quads[4].Size);
    }

    [Fact]
    public void Inactive_and_disabled_things_are_not_drawn_and_texts_are_listed()
    {
        using var h = new Harness();
        var canvas = GameObject.CreateUI("ui");
        canvas.AddComponent<Canvas>();
        var shown = GameObject.CreateUI("shown", canvas.transform).AddComponent<Text>();
        shown.text = "<color=#FF0000>红</color>色 text";
        var hidden = GameObject.CreateUI("hidden", canvas.transform).AddComponent<Text>();
        hidden.text = "hidden";
        hidden.gameObject.SetActive(false);
        var off = GameObject.CreateUI("off", canvas.transform).AddComponent<Text>();
        off.text = "off";
        off.enabled = false;
        h.Step();
        Assert.Equal(["红色 text"], h.VisibleTexts());
    }

    [Theory]
    [InlineData("plain", false, new[] { "plain" })]
    [InlineData("a<color=#00FF00>b</color>c", true, new[] { "a", "b", "c" })]
    [InlineData("<size=20>small</size> big", true, new[] { "small", " big" })]
    [InlineData("<b>bold</b> x<unknown>y", true, new[] { "bold x<unknown>y" })]
    [InlineData("<color=#00FF00>never closed", true, new[] { "never closed" })]
    [InlineData("<color=#00FF00>raw</color>", false, new[] { "<color=#00FF00>raw</color>" })]
    [InlineData("a < b > c", true, new[] { "a < b > c" })]
    public void Rich_text_splits_into_spans_and_leaves_unknown_tags_and_plain_mode_as_written(string text, bool rich, string[] spans)
    {
        var block = new TextBlock();
        RichText.Parse(text, rich, Color.white, 40, block);
        Assert.Equal(spans, block.Spans.Select(s => s.Text));
    }

    [Fact]
    public void Rich_text_spans_carry_their_colour_and_size()
    {
        var block = new TextBlock();
        RichText.Parse("<color=#FF0000>r<size=10>s</size></color>w", true, Color.white, 40, block);
        Assert.Equal(
            [new TextSpan("r", new Color(1, 0, 0), 40), new TextSpan("s", new Color(1, 0, 0), 10), new TextSpan("w", Color.white, 40)],
            block.Spans);
    }
}
