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
/// Lays out spans in a box: "\n" breaks the line; with wrapping, lines break at spaces and next to
/// CJK characters (never before closing or after opening punctuation), and a word longer than the
/// line is broken where it overflows. Lines are aligned in the box by the anchor.
/// </summary>
public static class TextLayout
{
    // Characters that must not start a line, and those that must not end one.
    private const string NoBreakBefore = "，。、；：！？）」』】〉》〕］｝”’…‥·・ーｰ～,.;:!?)]}%";
    private const string NoBreakAfter = "（「『【〈《〔［｛“‘([{";

    /// <summary>
    /// Lays out <paramref name="spans"/> in a box of <paramref name="box"/> pixels, with each span's
    /// size (canvas units) multiplied by <paramref name="pixelsPerUnit"/>.
    /// </summary>
    public static void Layout(
        IReadOnlyList<TextSpan> spans, TextAnchor anchor, bool wrap, float lineSpacing, Vector2 box, float pixelsPerUnit,
        IFontSet fonts, List<TextRun> output)
    {
        output.Clear();
        var items = Flatten(spans, pixelsPerUnit, fonts);
        var lines = new List<Line>();
        var start = 0;
        for (var i = 0; i <= items.Count; i++)
        {
            if (i == items.Count || items[i].IsNewline)
            {
                BreakParagraph(items, start, i, wrap ? box.X : float.PositiveInfinity, lines);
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

    /// <summary>Whether a line may break between two characters (the second starting the new line).</summary>
    public static bool CanBreakBetween(int previous, int next)
    {
        if (IsSpace(next))
        {
            return false;
        }
        if (IsSpace(previous))
        {
            return true;
        }
        if (In(NoBreakBefore, next) || In(NoBreakAfter, previous))
        {
            return false;
        }
        return IsCjk(previous) || IsCjk(next);
    }

    private static bool In(string set, int c) => c <= 0xFFFF && set.Contains((char)c);

    public static bool IsCjk(int c) =>
        c is (>= 0x2E80 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF)
            or (>= 0xFE30 and <= 0xFE4F) or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x3FFFF);

    private static bool IsSpace(int c) => c is ' ' or 0x3000;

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
            if (i > lineStart && CanBreakBetween(items[i - 1].Codepoint, item.Codepoint))
            {
                lastBreak = i;
            }
            if (!IsSpace(item.Codepoint) && i > lineStart && x + item.Advance > width + 0.01f)
            {
                var breakAt = lastBreak > lineStart ? lastBreak : i;
                lines.Add(MakeLine(items, lineStart, breakAt, spanHint));
                lineStart = breakAt;
                while (lineStart < i && IsSpace(items[lineStart].Codepoint))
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
        while (visibleEnd > start && IsSpace(items[visibleEnd - 1].Codepoint))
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
