using System.Numerics;
using System.Text;
using Glimmerpop.Engine.Rendering;

namespace Glimmerpop.Desktop.Rendering;

/// <summary>The faces text is set in, first choice first; a character takes the first face that has it.</summary>
public interface IFontSet
{
    /// <summary>The index of the first face with a glyph for the character, or -1 when none has one.</summary>
    int FaceFor(int codepoint);

    int RenderSize(int face, float emPixels);

    LineMetrics Metrics(int face, int renderSize);

    int Advance(int face, int codepoint, int renderSize);
}

/// <summary>
/// A piece of one line in one span and face. <see cref="X"/> and <see cref="Top"/> are pixels from
/// the box's top-left corner (y down); Top is where the face's ascent starts, so its baseline is
/// Top + ascent, the same for every run of the line.
/// </summary>
public readonly record struct TextRun(string Text, int Span, int Face, int RenderSize, float X, float Top);

/// <summary>
/// Lays out spans in a box: "\n" breaks the line; with wrapping, lines break where
/// <see cref="LineBreaks"/> allows, and a word longer than the line is broken where it overflows.
/// Lines are aligned in the box by the anchor.
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// Lays out <paramref name="spans"/> in a box of <paramref name="box"/> pixels, with each span's
    /// size (canvas units) multiplied by <paramref name="pixelsPerUnit"/>.
    /// </summary>
    public static void Layout(
        IReadOnlyList<TextSpan> spans, TextAnchor anchor, bool wrap, float lineSpacing, Vector2 box, float pixelsPerUnit,
        IFontSet fonts, List<TextRun> output)
    {
        output.Clear();
        var (items, lines, metrics, height) = BreakLines(spans, wrap ? box.X : float.PositiveInfinity, lineSpacing, pixelsPerUnit, fonts);
        var spacing = lineSpacing > 0 ? lineSpacing : 1f;
        var row = (int)anchor / 3;
        var column = (int)anchor % 3;
        var top = row switch
        {
            0 => 0f,
            1 => (box.Y - height) / 2,
            _ => box.Y - height,
        };
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var m = metrics[i];
            var baseline = top + m.Ascent + ((m.LineHeight - (m.Ascent - m.Descent)) / 2f);
            var x = column switch
            {
                0 => 0f,
                1 => (box.X - line.Width) / 2,
                _ => box.X - line.Width,
            };
            EmitRuns(items, line, spans, fonts, x, baseline, output);
            top += m.LineHeight * spacing;
        }
    }

    /// <summary>
    /// The size in pixels that <see cref="Layout"/> gives <paramref name="spans"/>: the widest line
    /// (trailing spaces left out) and the height of all lines; lines wrap at <paramref name="maxWidth"/> when asked.
    /// </summary>
    public static Vector2 Measure(
        IReadOnlyList<TextSpan> spans, bool wrap, float lineSpacing, float maxWidth, float pixelsPerUnit, IFontSet fonts)
    {
        var (_, lines, _, height) = BreakLines(spans, wrap ? maxWidth : float.PositiveInfinity, lineSpacing, pixelsPerUnit, fonts);
        var widest = 0f;
        foreach (var line in lines)
        {
            widest = Math.Max(widest, line.Width);
        }
        return new Vector2(widest, height);
    }

    /// <summary>The characters of the spans broken into lines, each line's metrics, and the height of them all.</summary>
    private static (List<Item> items, List<Line> lines, LineMetrics[] metrics, float height) BreakLines(
        IReadOnlyList<TextSpan> spans, float width, float lineSpacing, float pixelsPerUnit, IFontSet fonts)
    {
        var items = Flatten(spans, pixelsPerUnit, fonts);
        var lines = new List<Line>();
        var start = 0;
        for (var i = 0; i <= items.Count; i++)
        {
            if (i == items.Count || items[i].IsNewline)
            {
                BreakParagraph(items, start, i, width, lines);
                start = i + 1;
            }
        }
        var spacing = lineSpacing > 0 ? lineSpacing : 1f;
        var metrics = new LineMetrics[lines.Count];
        var height = 0f;
        for (var i = 0; i < lines.Count; i++)
        {
            metrics[i] = Measure(items, lines[i], spans, pixelsPerUnit, fonts);
            height += metrics[i].LineHeight * (i < lines.Count - 1 ? spacing : 1f);
        }
        return (items, lines, metrics, height);
    }

    private static List<Item> Flatten(IReadOnlyList<TextSpan> spans, float pixelsPerUnit, IFontSet fonts)
    {
        var items = new List<Item>();
        for (var s = 0; s < spans.Count; s++)
        {
            var text = spans[s].Text ?? "";
            var em = spans[s].Size * pixelsPerUnit;
            for (var i = 0; i < text.Length;)
            {
                if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var length) != System.Buffers.OperationStatus.Done)
                {
                    i += Math.Max(1, length);
                    continue;
                }
                var c = rune.Value;
                if (c == '\n')
                {
                    items.Add(new Item(c, s, -1, 0, 0, i, length));
                }
                else if (!Rune.IsControl(rune))
                {
                    var face = fonts.FaceFor(c);
                    if (face >= 0)
                    {
                        var size = fonts.RenderSize(face, em);
                        items.Add(new Item(c, s, face, size, fonts.Advance(face, c, size), i, length));
                    }
                }
                i += length;
            }
        }
        return items;
    }

    /// <summary>Greedy breaking of items [start, end) into lines no wider than <paramref name="width"/>.</summary>
    private static void BreakParagraph(List<Item> items, int start, int end, float width, List<Line> lines)
    {
        var lineStart = start;
        var lastBreak = -1;
        var x = 0f;
        // An empty line takes its height from the span of the newline before it.
        var spanHint = start > 0 ? items[start - 1].Span : start < items.Count ? items[start].Span : 0;
        for (var i = start; i < end; i++)
        {
            var item = items[i];
            if (i > lineStart && LineBreaks.CanBreakBetween(items[i - 1].Codepoint, item.Codepoint))
            {
                lastBreak = i;
            }
            if (!LineBreaks.IsSpace(item.Codepoint) && i > lineStart && x + item.Advance > width + 0.01f)
            {
                var breakAt = lastBreak > lineStart ? lastBreak : i;
                lines.Add(MakeLine(items, lineStart, breakAt, spanHint));
                lineStart = breakAt;
                while (lineStart < i && LineBreaks.IsSpace(items[lineStart].Codepoint))
                {
                    lineStart++;
                }
                lastBreak = -1;
                x = 0;
                for (var k = lineStart; k < i; k++)
                {
                    x += items[k].Advance;
                }
            }
            x += item.Advance;
        }
        lines.Add(MakeLine(items, lineStart, end, spanHint));
    }

    private static Line MakeLine(List<Item> items, int start, int end, int spanHint)
    {
        var visibleEnd = end;
        while (visibleEnd > start && LineBreaks.IsSpace(items[visibleEnd - 1].Codepoint))
        {
            visibleEnd--;
        }
        var width = 0f;
        for (var i = start; i < visibleEnd; i++)
        {
            width += items[i].Advance;
        }
        return new Line(start, visibleEnd, width, start < end ? items[start].Span : spanHint);
    }

    private static LineMetrics Measure(List<Item> items, Line line, IReadOnlyList<TextSpan> spans, float pixelsPerUnit, IFontSet fonts)
    {
        int ascent = 0, descent = 0, height = 0;
        var any = false;
        for (var i = line.Start; i < line.End; i++)
        {
            var m = fonts.Metrics(items[i].Face, items[i].RenderSize);
            ascent = Math.Max(ascent, m.Ascent);
            descent = Math.Min(descent, m.Descent);
            height = Math.Max(height, m.LineHeight);
            any = true;
        }
        if (!any && spans.Count > 0 && fonts.FaceFor(' ') is var face and >= 0)
        {
            // An empty line is as tall as a line of its span's text.
            var size = fonts.RenderSize(face, spans[Math.Clamp(line.Span, 0, spans.Count - 1)].Size * pixelsPerUnit);
            return fonts.Metrics(face, size);
        }
        return new LineMetrics(ascent, descent, height);
    }

    private static void EmitRuns(List<Item> items, Line line, IReadOnlyList<TextSpan> spans, IFontSet fonts, float x, float baseline, List<TextRun> output)
    {
        var i = line.Start;
        while (i < line.End)
        {
            var first = items[i];
            var j = i + 1;
            var width = first.Advance;
            while (j < line.End && items[j].Span == first.Span && items[j].Face == first.Face
                && items[j].RenderSize == first.RenderSize && items[j].CharStart == items[j - 1].CharStart + items[j - 1].CharLength)
            {
                width += items[j].Advance;
                j++;
            }
            var last = items[j - 1];
            var text = spans[first.Span].Text.Substring(first.CharStart, last.CharStart + last.CharLength - first.CharStart);
            if (text.AsSpan().Trim(" \u3000").Length > 0)
            {
                var ascent = fonts.Metrics(first.Face, first.RenderSize).Ascent;
                output.Add(new TextRun(text, first.Span, first.Face, first.RenderSize, x, baseline - ascent));
            }
            x += width;
            i = j;
        }
    }

    private readonly record struct Item(int Codepoint, int Span, int Face, int RenderSize, int Advance, int CharStart, int CharLength)
    {
        public bool IsNewline => Face < 0;
    }

    private readonly record struct Line(int Start, int End, float Width, int Span);
}
