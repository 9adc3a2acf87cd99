using System.Numerics;
using Glimmerpop.Desktop.Rendering;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Rendering;

namespace Glimmerpop.Desktop.Tests;

public sealed class TextLayoutTests
{
    /// <summary>
    /// Latin characters 1/2 em wide, CJK 1 em; ascent 0.8 em, descent 0.2 em, so a line is 1 em.
    /// '★' is only in a second face whose ascent is 0.9 em.
    /// </summary>
    private sealed class FakeFonts : IFontSet
    {
        public int FaceFor(int codepoint) => codepoint == '★' ? 1 : 0;

        public int RenderSize(int face, float emPixels) => (int)MathF.Round(emPixels);

        public LineMetrics Metrics(int face, int renderSize) => face == 0
            ? new LineMetrics((int)(renderSize * 0.8f), -(int)(renderSize * 0.2f), renderSize)
            : new LineMetrics((int)(renderSize * 0.9f), -(int)(renderSize * 0.1f), renderSize);

        public int Advance(int face, int codepoint, int renderSize) =>
            LineBreaks.IsCjk(codepoint) ? renderSize : renderSize / 2;
    }

    private static List<TextRun> Lay(string text, float width, bool wrap = true, TextAnchor anchor = TextAnchor.UpperLeft, float spacing = 1f, float height = 1000)
    {
        var runs = new List<TextRun>();
        TextLayout.Layout([new TextSpan(text, Color.white, 20)], anchor, wrap, spacing, new Vector2(width, height), 1f, new FakeFonts(), runs);
        return runs;
    }

    /// <summary>The lines of a top-aligned layout of 20-pixel lines, joined by '|'.</summary>
    private static string Lines(List<TextRun> runs)
    {
        var lines = new SortedDictionary<int, string>();
        foreach (var run in runs.OrderBy(r => r.X))
        {
            var line = (int)MathF.Round(run.Top / 20f);
            lines[line] = lines.GetValueOrDefault(line, "") + run.Text;
        }
        var count = lines.Count == 0 ? 0 : lines.Keys.Max() + 1;
        return string.Join("|", Enumerable.Range(0, count).Select(i => lines.GetValueOrDefault(i, "")));
    }

    [Theory]
    [InlineData("aa bb cc", 55, true, "aa bb|cc")] // at the space; the space is not drawn
    [InlineData("aa bb cc", 1000, true, "aa bb cc")]
    [InlineData("aa bb cc", 20, false, "aa bb cc")] // no wrapping
    [InlineData("aaaaaa", 35, true, "aaa|aaa")] // a word longer than the line breaks where it overflows
    [InlineData("一二三四五", 60, true, "一二三|四五")] // between any two CJK characters
    [InlineData("一二三，", 60, true, "一二|三，")] // a comma never starts a line
    [InlineData("Hiya一二", 45, true, "Hiya|一二")] // between Latin and CJK
    [InlineData("ab  一二", 55, true, "ab|一二")] // the spaces stay at the end of the first line
    [InlineData("a\nb", 1000, true, "a|b")]
    [InlineData("a\n\nb", 1000, true, "a||b")] // an empty line keeps its height
    public void Breaks_lines(string text, float width, bool wrap, string expected) =>
        Assert.Equal(expected, Lines(Lay(text, width, wrap)));

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.UpperRight, 80, 0)]
    [InlineData(TextAnchor.MiddleCenter, 40, 40)]
    [InlineData(TextAnchor.LowerLeft, 0, 80)]
    [InlineData(TextAnchor.LowerRight, 80, 80)]
    public void Aligns_the_block_in_its_box(TextAnchor anchor, float x, float top)
    {
        var run = Assert.Single(Lay("ab", 100, anchor: anchor, height: 100));

        Assert.Equal((x, top), (run.X, run.Top));
    }

    [Fact]
    public void Line_spacing_spreads_lines_but_adds_nothing_after_the_last()
    {
        var runs = Lay("a\nb", 100, anchor: TextAnchor.MiddleCenter, spacing: 2f, height: 100);

        // Height 20 * 2 + 20 = 60, centred in 100.
        Assert.Equal([20f, 60f], runs.Select(r => r.Top));
    }

    [Fact]
    public void Spans_of_different_sizes_and_faces_share_one_baseline()
    {
        var runs = new List<TextRun>();
        TextSpan[] spans = [new("small ", Color.white, 10), new("BIG", Color.red, 40), new("★", Color.white, 10)];
        TextLayout.Layout(spans, TextAnchor.UpperLeft, true, 1f, new Vector2(1000, 1000), 1f, new FakeFonts(), runs);

        Assert.Equal(["small ", "BIG", "★"], runs.Select(r => r.Text));
        Assert.Equal([0, 1, 2], runs.Select(r => r.Span));
        Assert.Equal([0f, 30f, 90f], runs.Select(r => r.X)); // "small " is 6 × 5, "BIG" 3 × 20
        var ascents = new[] { 8, 32, 9 };
        var baselines = runs.Select((r, i) => r.Top + ascents[i]).Distinct();
        Assert.Equal([32f], baselines);
    }

    /// <summary>A face with the headless measurer's advances and line height, exact in whole pixels at a 500-pixel em.</summary>
    private sealed class HeadlessShapedFonts : IFontSet
    {
        public int FaceFor(int codepoint) => 0;

        public int RenderSize(int face, float emPixels) => (int)MathF.Round(emPixels);

        public LineMetrics Metrics(int face, int renderSize)
        {
            var height = (int)MathF.Round(renderSize * HeadlessTextMeasurer.LineFactor);
            var ascent = (int)MathF.Round(renderSize * 1.16f);
            return new LineMetrics(ascent, ascent - height, height);
        }

        public int Advance(int face, int codepoint, int renderSize) => (int)MathF.Round(HeadlessTextMeasurer.Advance(codepoint) * renderSize);
    }

    [Theory]
    [InlineData("Hello world", 1500f, true)]
    [InlineData("Hello world", 1000f, true)] // a word longer than the line
    [InlineData("aa bb cc", 100f, false)]
    [InlineData("ab  一二", 1400f, true)]
    [InlineData("一二三，四五六", 1600f, true)] // no line starts with the comma
    [InlineData("（开始）游戏", 2000f, true)]
    [InlineData("Hiya一二\n\nlast line", 2500f, true)]
    [InlineData("", 1000f, true)]
    public void The_font_measurer_measures_what_the_layout_draws_and_the_headless_one_agrees(string text, float width, bool wrap)
    {
        // Spans of 1000 at half scale are set at 500.
        TextSpan[] spans = [new(text, Color.white, 1000)];
        var fonts = new HeadlessShapedFonts();

        var measured = new FontTextMeasurer(fonts).Measure(spans, 0.5f, wrap, width, 1f);

        Assert.Equal(new HeadlessTextMeasurer().Measure(spans, 0.5f, wrap, width, 1f), measured);
        var runs = new List<TextRun>();
        TextLayout.Layout([spans[0] with { Size = 500 }], TextAnchor.UpperLeft, wrap, 1f, new Vector2(width, 100000), 1f, fonts, runs);
        var right = runs.Count == 0 ? 0 : runs.Max(r => r.X + r.Text.EnumerateRunes().Sum(c => fonts.Advance(0, c.Value, 500)));
        Assert.Equal(measured.X, right);
    }
}
