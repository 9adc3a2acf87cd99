/*
 * Checks how vertical and horizontal stacks place and size their children, when they lay out
 * again, and what a repeated layout costs in allocations. Each test builds a Fixture, adds a stack
 * to its 400 × 300 box and fills it with children that start out of place, so a correct position
 * can only come from the stack. Layout normally happens during a harness step, so tests change
 * something, step, and then read rects or the stack's pass counter; LayoutNow is the way to get it
 * without a step.
 */
using System.Globalization;
using System.Numerics;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.UI;
using Glimmerpop.Testing;

namespace Glimmerpop.Engine.Tests.UI;

public sealed class StackTests
{
    /// <summary>A canvas with a 400 × 300 box in its middle.</summary>
    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            H = new Harness();
            Canvas = GameObject.CreateUI("canvas");
            Canvas.AddComponent<Canvas>();
            Box = GameObject.CreateUI("box", Canvas.transform).rectTransform!;
            Box.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
        }

        public Harness H { get; }

        public GameObject Canvas { get; }

        public RectTransform Box { get; }

        /// <summary>A child box of the given size, placed off where any stack would put it.</summary>
        public static RectTransform Child(Transform parent, string name, float width, float height)
        {
            var rt = GameObject.CreateUI(name, parent).rectTransform!;
            // The offset shows up when a stack leaves a child alone. A 200 × 80 child has its
            // centre 17 right of and 23 above the box's centre at 200,150, so its top-left corner
            // is 117,87, as the overlay row below expects.
            rt.Place(new Vector2(0.5f, 0.5f), new Vector2(17, 23), new Vector2(width, height));
            return rt;
        }

        /// <summary>Where a box sits from the fixture box's top-left corner, y down: "x,y,width,height".</summary>
        public string Where(RectTransform rt)
        {
            var r = CanvasRects.Bounds(rt);
            var box = CanvasRects.Bounds(Box);
            // Bounds have y up, so the distance down from the top is the box's top edge minus the
            // child's top edge. The invariant culture keeps the decimal point the same on every
            // machine.
            return string.Create(CultureInfo.InvariantCulture, $"{r.x - box.x:0.##},{box.y + box.height - r.y - r.height:0.##},{r.width:0.##},{r.height:0.##}");
        }

        public void Dispose() => H.Dispose();
    }

    /// <summary>
    /// In the centred vertical row with spacing 10 and padding 10 by 20, the children need 50 + 80
    /// + 40 + 2 × 10 = 190 of the 260 inside the padding; half of the remaining 70 plus the padding
    /// of 20 puts A at 55. Stretching sets only the size across the stack, here 400 − 2 × 10 = 380.
    /// Flexible children give up their own size along the stack and share what the others leave:
    /// 300 − 50 = 250, split 1 to 3 into 62.5 and 187.5.
    /// </summary>
    [Theory]
    [InlineData("plain", true, TextAnchor.UpperLeft, 0, 0, 0, false, "A 0,0,100,50 | B 0,50,200,80 | C 0,130,60,40")]
    [InlineData("plain", true, TextAnchor.UpperLeft, 10, 5, 7, false, "A 5,7,100,50 | B 5,67,200,80 | C 5,157,60,40")]
    [InlineData("plain", true, TextAnchor.MiddleCenter, 0, 0, 0, false, "A 150,65,100,50 | B 100,115,200,80 | C 170,195,60,40")]
    [InlineData("plain", true, TextAnchor.MiddleCenter, 10, 10, 20, false, "A 150,55,100,50 | B 100,115,200,80 | C 170,205,60,40")]
    [InlineData("plain", true, TextAnchor.LowerRight, 0, 0, 0, false, "A 300,130,100,50 | B 200,180,200,80 | C 340,260,60,40")]
    [InlineData("plain", true, TextAnchor.UpperLeft, 0, 10, 0, true, "A 10,0,380,50 | B 10,50,380,80 | C 10,130,380,40")]
    [InlineData("plain", false, TextAnchor.UpperLeft, 5, 0, 0, false, "A 0,0,100,50 | B 105,0,200,80 | C 310,0,60,40")]
    [InlineData("plain", false, TextAnchor.MiddleCenter, 0, 0, 0, false, "A 20,125,100,50 | B 120,110,200,80 | C 320,130,60,40")]
    [InlineData("plain", false, TextAnchor.LowerRight, 5, 10, 20, false, "A 20,230,100,50 | B 125,200,200,80 | C 330,240,60,40")]
    [InlineData("plain", false, TextAnchor.UpperLeft, 0, 0, 0, true, "A 0,0,100,300 | B 100,0,200,300 | C 300,0,60,300")]
    [InlineData("flexible", true, TextAnchor.UpperLeft, 0, 0, 0, false, "A 0,0,100,50 | B 0,50,200,62.5 | C 0,112.5,60,187.5")]
    [InlineData("inactive", true, TextAnchor.UpperLeft, 0, 0, 0, false, "A 0,0,100,50 | C 0,50,60,40")]
    [InlineData("overlay", true, TextAnchor.UpperLeft, 0, 0, 0, false, "A 0,0,100,50 | B 117,87,200,80 | C 0,50,60,40")]
    public void Lays_out_children_by_axis_alignment_padding_spacing_and_sizing(
        string variant, bool vertical, TextAnchor alignment, float spacing, float padX, float padY, bool stretch, string expected)
    {
        using var f = new Fixture();
        Stack stack = vertical ? f.Box.gameObject.AddComponent<VerticalStack>() : f.Box.gameObject.AddComponent<HorizontalStack>();
        stack.childAlignment = alignment;
        stack.spacing = spacing;
        stack.padding = new Padding(padX, padY, padX, padY);
        stack.stretchChildren = stretch;
        var children = new[] { Fixture.Child(f.Box, "A", 100, 50), Fixture.Child(f.Box, "B", 200, 80), Fixture.Child(f.Box, "C", 60, 40) };
        // A variant without a case, such as "plain", keeps the children as created.
        switch (variant)
        {
            case "flexible":
                children[1].gameObject.AddComponent<LayoutElement>().flexible = 1;
                children[2].gameObject.AddComponent<LayoutElement>().flexible = 3;
                break;
            case "inactive":
                children[1].gameObject.SetActive(false);
                break;
            case "overlay":
                children[1].gameObject.AddComponent<LayoutOverlay>();
                break;
        }

        f.H.Step();

        // An inactive child is left out of the text; the row for it checks that C closes the gap.
        var laidOut = children.Where(c => c.gameObject.activeSelf).Select(c => $"{c.gameObject.name} {f.Where(c)}");
        Assert.Equal(expected, string.Join(" | ", laidOut));
    }

    [Fact]
    public void Nested_fitted_stacks_pass_their_sizes_up_and_follow_changes()
    {
        using var f = new Fixture();
        var outer = f.Box.gameObject.AddComponent<VerticalStack>();
        outer.fit = FitAxes.Height;
        outer.spacing = 10;
        // The 1 × 1 size is a placeholder that the row's own fit replaces on both axes.
        var row = Fixture.Child(f.Box, "row", 1, 1);
        var inner = row.gameObject.AddComponent<HorizontalStack>();
        inner.fit = FitAxes.Both;
        inner.spacing = 5;
        inner.padding = Padding.All(2);
        Fixture.Child(row, "x", 50, 40);
        var y = Fixture.Child(row, "y", 70, 60);
        Fixture.Child(f.Box, "d", 100, 30);
        string Sizes() => string.Create(CultureInfo.InvariantCulture, $"row {row.rect.width}x{row.rect.height}, box {f.Box.rect.width}x{f.Box.rect.height}");

        f.H.Step();
        // Row width is 50 + 5 + 70 plus 2 of padding on each side, 129; its height is the tallest
        // child plus padding, 60 + 4 = 64. The box then needs 64 + 10 + 30 = 104 in height and
        // keeps its width, which it does not fit.
        Assert.Equal("row 129x64, box 400x104", Sizes());

        y.sizeDelta = new Vector2(70, 100);
        f.H.Step();
        Assert.Equal("row 129x104, box 400x144", Sizes());

        Fixture.Child(row, "z", 10, 10);
        f.H.Step();
        // The new child adds its 10 and one more gap of 5 to the width, and is too short to affect
        // the height.
        Assert.Equal("row 144x104, box 400x144", Sizes());

        row.gameObject.SetActive(false);
        f.H.Step();
        // An inactive row takes neither height nor spacing from the outer stack, so only the 30 of
        // "d" counts, while the row keeps its last size.
        Assert.Equal("row 144x104, box 400x30", Sizes());

        // Stretched across by the outer stack, the row's own fit gives way on that axis only.
        row.gameObject.SetActive(true);
        outer.stretchChildren = true;
        f.H.Step();
        Assert.Equal("row 400x104, box 400x144", Sizes());
        Assert.Equal("0,0,400,104", f.Where(row));
    }

    /// <summary>
    /// Moving or scaling the stack carries the children along without altering any size the layout
    /// depends on, and assigning an equal spacing is no change, so those rows must not cost a pass.
    /// </summary>
    [Theory]
    [InlineData("nothing", false)]
    [InlineData("move the stack", false)]
    [InlineData("scale the stack", false)]
    [InlineData("set the same spacing", false)]
    [InlineData("add a child", true)]
    [InlineData("destroy a child", true)]
    [InlineData("resize a child", true)]
    [InlineData("deactivate a child", true)]
    [InlineData("reorder the children", true)]
    [InlineData("change the spacing", true)]
    [InlineData("resize the stack", true)]
    [InlineData("ask for it", true)]
    public void Lays_out_again_only_after_a_change(string change, bool laysOut)
    {
        using var f = new Fixture();
        var stack = f.Box.gameObject.AddComponent<VerticalStack>();
        stack.spacing = 10;
        var a = Fixture.Child(f.Box, "A", 100, 50);
        var b = Fixture.Child(f.Box, "B", 100, 50);
        f.H.Step(3);
        // Three frames but one pass: the first layout must not mark the stack as changed again.
        Assert.Equal(1, stack.passes);

        Action act = change switch
        {
            "nothing" => () => { }
            ,
            "move the stack" => () => f.Box.anchoredPosition = new Vector2(30, 40),
            "scale the stack" => () => f.Box.localScale = new Vector2(0.8f),
            "set the same spacing" => () => stack.spacing = 10,
            "add a child" => () => Fixture.Child(f.Box, "C", 10, 10),
            "destroy a child" => () => EngineObject.Destroy(a.gameObject),
            "resize a child" => () => a.sizeDelta = new Vector2(100, 70),
            "deactivate a child" => () => a.gameObject.SetActive(false),
            "reorder the children" => () => b.SetAsFirstSibling(),
            "change the spacing" => () => stack.spacing = 12,
            "resize the stack" => () => f.Box.sizeDelta = new Vector2(500, 300),
            "ask for it" => stack.SetDirty,
            _ => throw new ArgumentOutOfRangeException(nameof(change)),
        };
        act();
        f.H.Step(30);

        // Exactly one extra pass in 30 frames, so a change neither goes unnoticed nor keeps the
        // stack laying out.
        Assert.Equal(laysOut ? 2 : 1, stack.passes);
    }

    [Fact]
    public void Layout_now_lays_out_before_the_frame_ends()
    {
        using var f = new Fixture();
        var stack = f.Box.gameObject.AddComponent<HorizontalStack>();
        var a = Fixture.Child(f.Box, "A", 100, 50);
        var b = Fixture.Child(f.Box, "B", 100, 50);

        // No step has run, so the positions below can only come from this call.
        stack.LayoutNow();

        Assert.Equal(("0,0,100,50", "100,0,100,50"), (f.Where(a), f.Where(b)));
    }

    [Fact]
    public void A_warm_frame_with_stacks_allocates_nothing_even_when_they_lay_out_again()
    {
        using var f = new Fixture();
        var outer = f.Box.gameObject.AddComponent<VerticalStack>();
        outer.fit = FitAxes.Height;
        outer.spacing = 8;
        var rows = new List<RectTransform>();
        for (var r = 0; r < 3; r++)
        {
            var row = Fixture.Child(f.Box, $"row{r}", 1, 1);
            var stack = row.gameObject.AddComponent<HorizontalStack>();
            stack.fit = FitAxes.Both;
            stack.spacing = 4;
            for (var c = 0; c < 4; c++)
            {
                Fixture.Child(row, $"cell{c}", 40 + c, 30).gameObject.AddComponent<Image>();
            }
            rows.Add(row);
        }
        var label = Fixture.Child(rows[0], "label", 120, 60).gameObject.AddComponent<Text>();
        label.richText = false;
        // A minimum size turns on fitting, so each new text has to be measured again inside the
        // measured frames.
        label.minFontSize = 20;
        // The strings are made once up front, so that the frames themselves create none.
        string[] numbers = ["7", "1234567", "12"];
        var toggled = rows[1].GetChild(2).gameObject;
        var resized = (RectTransform)rows[2].GetChild(1);
        void Frame(int i)
        {
            toggled.SetActive(i % 2 == 0);
            // The height cycles through 30, 31 and 32, so it differs in each frame and the change
            // travels through the row's fit to the outer stack.
            resized.sizeDelta = new Vector2(41, 30 + (i % 3));
            label.text = numbers[i % numbers.Length];
            f.H.Step();
        }
        // The three changes repeat together every 6 frames, so 12 frames go through each
        // combination twice before anything is measured.
        for (var i = 0; i < 12; i++)
        {
            Frame(i);
        }
        var passesBefore = outer.passes;

        var allocated = Allocations.LeastOf(() =>
        {
            for (var i = 0; i < 120; i++)
            {
                Frame(i);
            }
        });

        Assert.Equal(0, allocated);
        // Zero allocations would mean nothing if the layout had been skipped, so the outer stack
        // must have run in at least 100 of the 120 frames of each round.
        Assert.True(outer.passes - passesBefore >= 100 * Allocations.Rounds, $"the outer stack laid out {outer.passes - passesBefore} times in {120 * Allocations.Rounds} changed frames");
    }
}
