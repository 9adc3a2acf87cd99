using System.Numerics;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.UI;
using Glimmerpop.Testing;

namespace Glimmerpop.Engine.Tests.UI;

public sealed class TextFitTests
{
    /// <summary>Measures with another measurer, counting the calls; <see cref="Widen"/> makes all text wider.</summary>
    private sealed class CountingMeasurer(ITextMeasurer inner) : ITextMeasurer
    {
        public int Calls { get; set; }

        public float Widen { get; init; } = 1f;

        public Vector2 Measure(IReadOnlyList<TextSpan> spans, float scale, bool wrap, float maxWidth, float lineSpacing)
        {
            Calls++;
            var size = inner.Measure(spans, scale, wrap, maxWidth / Widen, lineSpacing);
            return size with { X = size.X * Widen };
        }

        public float LineHeight(float size) => inner.LineHeight(size);
    }

    private static Text Label(string text, Vector2 box, float size, float minSize)
    {
        var canvas = GameObject.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        var go = GameObject.CreateUI("label", canvas.transform);
        go.rectTransform!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, box);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.minFontSize = minSize;
        return label;
    }

    // The headless measurer: CJK characters 1 em, "Hello" 2.33 em, " " 0.224 em, "world" 2.61 em; lines 1.45 em.
    [Theory]
    [InlineData("Hello world", 300, 60, 20, 40, false, "Hello world")] // fits as it is
    [InlineData("Hello world", 150, 60, 20, 29, false, "Hello world")] // shrinks on one line
    [InlineData("Hello world", 110, 130, 30, 40, true, "Hello world")] // too wide even at the minimum: wraps, at the largest size that fits
    [InlineData("Hello world", 110, 60, 30, 30, true, "Hello…")] // two lines never fit: cut at the minimum, no space before the ellipsis
    [InlineData("关卡目标达成", 300, 60, 30, 40, false, "关卡目标达成")]
    [InlineData("关卡目标达成", 200, 60, 30, 33, false, "关卡目标达成")]
    [InlineData("关卡目标达成", 130, 130, 30, 40, true, "关卡目标达成")]
    [InlineData("关卡目标达成", 130, 60, 30, 30, true, "关卡目…")]
    [InlineData("关卡", 20, 20, 30, 30, true, "")] // not even the ellipsis fits: nothing is drawn
    public void A_text_shrinks_then_wraps_then_is_cut_and_never_leaves_its_box(
        string text, float width, float height, float minSize, float size, bool wraps, string shown)
    {
        using var h = new Harness();
        var label = Label(text, new Vector2(width, height), 40, minSize);
        label.shadowColor = Color.black;

        h.Step();

        var block = label.Layout();
        Assert.Equal((size, wraps, shown, shown != text), (label.fittedFontSize, block.Wrap, block.PlainText, label.isCut));
        Assert.All(block.Spans, span => Assert.Equal(size, span.Size));
        var needs = h.Runtime.TextMeasurer.Measure(block.Spans, 1f, block.Wrap, width, block.LineSpacing);
        Assert.True(needs.X <= width + 0.5f && needs.Y <= height + 0.5f, $"\"{block.PlainText}\" needs {needs} in {width} × {height}");
        Assert.Equal(block.Spans.Select(s => (s.Text, s.Size)), label.ShadowBlock.Spans.Select(s => (s.Text, s.Size)));
    }

    [Fact]
    public void Spans_of_their_own_size_shrink_with_the_text()
    {
        using var h = new Harness();
        // 40 + 80 wide at full size in a box 100 wide: 33 + 66 is the largest that fits.
        var label = Label("关<size=80>卡</size>", new Vector2(100, 200), 40, 20);

        h.Step();

        Assert.Equal([33f, 66f], label.Layout().Spans.Select(s => s.Size));
    }

    [Fact]
    public void Without_a_minimum_size_text_is_set_as_it_is_whether_it_fits_or_not()
    {
        using var h = new Harness();
        var label = Label("关卡目标达成", new Vector2(100, 30), 40, 0);
        label.wrap = false;

        h.Step();

        var block = label.Layout();
        Assert.Equal((40f, false, "关卡目标达成", false), (block.Spans[0].Size, block.Wrap, block.PlainText, label.isCut));
    }

    [Fact]
    public void A_fitted_text_is_measured_again_only_when_its_text_box_or_measurer_changes()
    {
        using var h = new Harness();
        var counting = new CountingMeasurer(h.Runtime.TextMeasurer);
        h.Runtime.TextMeasurer = counting;
        var label = Label("关卡目标达成", new Vector2(300, 60), 40, 20);
        h.Step();
        Assert.True(counting.Calls > 0);

        int CallsAfter(Action change)
        {
            counting.Calls = 0;
            change();
            h.Step(5);
            return counting.Calls;
        }

        Assert.Equal(0, CallsAfter(() => { }));
        Assert.Equal(0, CallsAfter(() => label.color = Color.red));
        Assert.Equal(Color.red, label.Layout().Spans[0].Color);
        Assert.NotEqual(0, CallsAfter(() => label.text = "关卡目标"));
        Assert.NotEqual(0, CallsAfter(() => label.rectTransform.sizeDelta = new Vector2(200, 60)));
        Assert.Equal(40f, label.fittedFontSize);

        // A measurer that finds text twice as wide (the host's real font, say) fits it again.
        h.Runtime.TextMeasurer = new CountingMeasurer(new HeadlessTextMeasurer()) { Widen = 2f };
        h.Step();
        Assert.Equal(25f, label.fittedFontSize);
    }
}
