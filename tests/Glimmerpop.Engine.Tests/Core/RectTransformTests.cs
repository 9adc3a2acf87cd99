/*
 * Checks the arithmetic that places rectangles and plain transforms in world space. The rectangle
 * tests compare against a canvas of 1080 by 1920 with its origin at the lower left, and the last
 * test covers what reparenting does to local and world positions. Expected values are exact, as
 * the inputs are chosen to come out in whole numbers.
 */
using System.Numerics;
using Glimmerpop.Testing;

namespace Glimmerpop.Engine.Tests.Core;

public sealed class RectTransformTests
{
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → expected canvas rect (x, y, w, h)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 490f, 935f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 1080f, 1920f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 20f, 20f, 1040f, 1880f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 200f, 100f, 870f, 1810f, 200f, 100f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 30f, 0f, 120f, 0f, 30f, 1080f, 120f)]
    public void Anchors_pivot_and_offsets_lay_out_on_the_canvas(
        float minX, float minY, float maxX, float maxY, float px, float py, float ax, float ay, float sx, float sy,
        float x, float y, float w, float hgt)
    {
        using var h = new Harness();
        var rt = GameObject.CreateUI("r").rectTransform!;
        rt.anchorMin = new Vector2(minX, minY);
        rt.anchorMax = new Vector2(maxX, maxY);
        rt.pivot = new Vector2(px, py);
        rt.anchoredPosition = new Vector2(ax, ay);
        rt.sizeDelta = new Vector2(sx, sy);
        var min = rt.TransformPoint(rt.rect.min);
        var max = rt.TransformPoint(rt.rect.max);
        // Size is the anchor span plus sizeDelta: full stretch with -40 gives 1080 - 40 = 1040,
        // starting at 20 as the pivot is central. Anchored at the top right with pivot (1, 1) and
        // offset -10, the pivot lands at (1070, 1910), so a 200 by 100 rectangle starts at (870,
        // 1810).
        Assert.Equal(new Rect(x, y, w, hgt), Rect.FromMinMax(min, max));
    }

    [Fact]
    public void A_child_follows_its_parent_rect_when_the_parent_resizes_or_moves_and_setting_world_position_round_trips()
    {
        using var h = new Harness();
        var parent = GameObject.CreateUI("p").rectTransform!;
        parent.Place(new Vector2(0, 0), new Vector2(100, 100), new Vector2(400, 200), Vector2.Zero);
        var child = GameObject.CreateUI("c", parent).rectTransform!;
        child.Stretch(10, 10, 10, 10);
        // The parent covers 100 to 500 across and 100 to 300 up; equal insets leave the child's
        // central pivot at the middle.
        Assert.Equal(new Vector2(300, 200), child.position);
        parent.sizeDelta = new Vector2(600, 200);
        parent.localScale = new Vector2(2, 2);
        // A rect is measured from its own pivot, so it starts at (-290, -90); adding the parent's
        // centre (300, 100) gives (10, 10). The parent's scale does not enter into it.
        Assert.Equal(new Rect(10, 10, 580, 180), child.rect with { x = child.rect.x + 300, y = child.rect.y + 100 });
        // The parent scales about its pivot at (100, 100), doubling the child's offset of (300,
        // 100).
        Assert.Equal(new Vector2(100 + 600, 100 + 200), child.position);
        child.position = new Vector2(500, 500);
        Assert.Equal(new Vector2(500, 500), child.position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_unless_asked_not_to_and_refuses_cycles()
    {
        using var h = new Harness();
        var a = new GameObject("a").transform;
        a.position = new Vector2(5, 5);
        a.localScale = new Vector2(2, 2);
        var b = new GameObject("b").transform;
        b.position = new Vector2(7, 3);
        b.SetParent(a);
        Assert.Equal(new Vector2(7, 3), b.position);
        // The world offset (7 - 5, 3 - 5) is divided by the parent's scale of 2.
        Assert.Equal(new Vector2(1, -1), b.localPosition);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        var c = new GameObject("c").transform;
        c.localPosition = new Vector2(1, 0);
        c.SetParent(a, worldPositionStays: false);
        // The local position (1, 0) is kept instead, so the world position becomes (5 + 1 × 2, 5).
        Assert.Equal(new Vector2(7, 5), c.position);
    }
}
