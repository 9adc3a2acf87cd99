using System.Numerics;
using System.Text;

namespace Glimmerpop.Engine.Rendering;

/// <summary>
/// Measures text without a font, the same on every machine: CJK and full-width characters one em
/// wide, Latin about half (narrow, wide and capital letters a little less or more), lines 1.45 em
/// tall, close to the game's own face. Lines break as the host breaks them. Allocates nothing.
/// </summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    /// <summary>The height of a line in ems.</summary>
    public const float LineFactor = 1.45f;

    public float LineHeight(float size) => size * LineFactor;

    /// <summary>The advance of a character in ems.</summary>
    public static float Advance(int c) => c switch
    {
        ' ' => 0.224f,
        'i' or 'j' or 'l' or 'I' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' => 0.28f,
        'f' or 'r' or 't' or '(' or ')' or '[' or ']' or '-' or '/' => 0.36f,
        'm' or 'w' or 'M' or 'W' or '%' or '@' => 0.85f,
        >= 'A' and <= 'Z' => 0.65f,
        '…' => 1f,
        _ when LineBreaks.IsCjk(c) => 1f,
        _ => 0.56f,
    };

    public Vector2 Measure(IReadOnlyList<TextSpan> spans, float scale, bool wrap, float maxWidth, float lineSpacing)
    {
        var lines = new Lines(wrap ? maxWidth : float.PositiveInfinity, lineSpacing > 0 ? lineSpacing : 1f);
        for (var s = 0; s < spans.Count; s++)
        {
            var text = spans[s].Text ?? "";
            var size = spans[s].Size * scale;
            if (s == 0)
            {
                lines.emptySize = size;
            }
            for (var i = 0; i < text.Length;)
            {
                if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var length) != System.Buffers.OperationStatus.Done)
                {
                    i += Math.Max(1, length);
                    continue;
                }
                i += length;
                if (rune.Value == '\n')
                {
                    lines.NewLine(size);
                }
                else if (!Rune.IsControl(rune))
                {
                    lines.Add(rune.Value, Advance(rune.Value) * size, size);
                }
            }
        }
        return lines.Finish();
    }

    /// <summary>Greedy line breaking over one character at a time, keeping only what the size needs.</summary>
    private struct Lines(float limit, float spacing)
    {
        // The line being filled: pen width, width of its trailing spaces, largest character size, characters.
        private float x, trailing, largest;
        private int count;
        private int previous = -1;

        // The last place the line may break, and what lies before and after it.
        private bool canBreak;
        private float xAtBreak, trailingAtBreak, largestAtBreak, xSinceBreak, largestSinceBreak;
        private int countSinceBreak;

        private float widest, height, lastHeight;

        /// <summary>The size of a line with no characters: that of the span it is in.</summary>
        public float emptySize;

        public void Add(int c, float advance, float size)
        {
            if (count > 0 && LineBreaks.CanBreakBetween(previous, c))
            {
                canBreak = true;
                (xAtBreak, trailingAtBreak, largestAtBreak) = (x, trailing, largest);
                (xSinceBreak, largestSinceBreak, countSinceBreak) = (0, 0, 0);
            }
            if (!LineBreaks.IsSpace(c) && count > 0 && x + advance > limit + 0.01f)
            {
                if (canBreak)
                {
                    End(xAtBreak - trailingAtBreak, largestAtBreak);
                    (x, largest, count) = (xSinceBreak, largestSinceBreak, countSinceBreak);
                }
                else
                {
                    End(x - trailing, largest);
                    (x, largest, count) = (0, 0, 0);
                }
                trailing = 0;
                canBreak = false;
            }
            x += advance;
            trailing = LineBreaks.IsSpace(c) ? trailing + advance : 0;
            largest = Math.Max(largest, size);
            xSinceBreak += advance;
            largestSinceBreak = Math.Max(largestSinceBreak, size);
            count++;
            countSinceBreak++;
            previous = c;
        }

        public void NewLine(float size)
        {
            End(x - trailing, largest);
            (x, trailing, largest, count, previous) = (0, 0, 0, 0, -1);
            canBreak = false;
            emptySize = size;
        }

        public Vector2 Finish()
        {
            End(x - trailing, largest);
            // Line spacing separates lines; nothing is added after the last.
            return new Vector2(widest, height - (lastHeight * spacing) + lastHeight);
        }

        private void End(float width, float size)
        {
            var lineHeight = (size > 0 ? size : emptySize) * LineFactor;
            widest = Math.Max(widest, width);
            height += lineHeight * spacing;
            lastHeight = lineHeight;
        }
    }
}
