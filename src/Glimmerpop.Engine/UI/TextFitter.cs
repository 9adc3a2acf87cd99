using System.Numerics;
using System.Text;
using Glimmerpop.Engine.Rendering;

namespace Glimmerpop.Engine.UI;

/// <summary>
/// How a text was made to fit its box: its spans' scale, whether its lines wrap, and how many
/// characters it kept when even that was not enough (-1: all of them), with or without an ellipsis.
/// </summary>
internal readonly record struct TextFit(float scale, bool wrap, int keep, bool ellipsis)
{
    public static readonly TextFit Whole = new(1f, false, -1, false);

    public bool cut => keep >= 0;
}

/// <summary>
/// Fits text into a box: on one line at the largest size from its own down to the minimum; failing
/// that, wrapped at the largest such size (if it may wrap); failing that, at the minimum size with as
/// much of the text as fits and an ellipsis. A box too small even for the ellipsis shows nothing.
/// Sizes go down in steps of one canvas unit. Only a cut allocates.
/// </summary>
internal static class TextFitter
{
    public const string Ellipsis = "…";

    // Measurements this close to the box still fit (rounding of the host's metrics).
    private const float Tolerance = 0.5f;

    /// <summary>The fit of <paramref name="block"/>, whose spans are set at <paramref name="size"/>.</summary>
    public static TextFit Fit(TextBlock block, ITextMeasurer measurer, Vector2 box, float size, float minSize, bool mayWrap, List<TextSpan> scratch)
    {
        if (size <= 0)
        {
            return TextFit.Whole;
        }
        var min = Math.Clamp(minSize, 0.01f, size);
        var spans = block.Spans;
        if (Largest(spans, wrap: false) is var single and > 0)
        {
            return new TextFit(single, false, -1, false);
        }
        if (mayWrap && Largest(spans, wrap: true) is var wrapped and > 0)
        {
            return new TextFit(wrapped, true, -1, false);
        }
        var scale = min / size;
        if (!Fits(CutSpans(block, 0, scratch), scale, mayWrap))
        {
            return new TextFit(scale, mayWrap, 0, false);
        }
        // The longest start of the text that fits with the ellipsis; all of it is known not to fit.
        int fits = 0, fails = block.PlainText.Length;
        while (fails - fits > 1)
        {
            var mid = (fits + fails) / 2;
            if (Fits(CutSpans(block, mid, scratch), scale, mayWrap))
            {
                fits = mid;
            }
            else
            {
                fails = mid;
            }
        }
        return new TextFit(scale, mayWrap, fits, true);

        // The largest scale at which the spans fit, 0 when none from the size down to the minimum does.
        float Largest(IReadOnlyList<TextSpan> text, bool wrap)
        {
            var steps = (int)MathF.Ceiling(size - min - 0.001f);
            if (Fits(text, 1f, wrap))
            {
                return 1f;
            }
            if (steps <= 0 || !Fits(text, min / size, wrap))
            {
                return 0f;
            }
            // Step 0 (the full size) fails and the last step (the minimum) fits.
            int fail = 0, fit = steps;
            while (fit - fail > 1)
            {
                var mid = (fit + fail) / 2;
                if (Fits(text, Step(mid), wrap))
                {
                    fit = mid;
                }
                else
                {
                    fail = mid;
                }
            }
            return Step(fit);
        }

        float Step(int k) => Math.Max(min, size - k) / size;

        bool Fits(IReadOnlyList<TextSpan> text, float at, bool wrap)
        {
            var measured = measurer.Measure(text, at, wrap, box.X, block.LineSpacing);
            return measured.X <= box.X + Tolerance && measured.Y <= box.Y + Tolerance;
        }
    }

    /// <summary>Gives <paramref name="block"/> (spans just parsed at full size) the fit found for it.</summary>
    public static void Apply(TextBlock block, TextFit fit, List<TextSpan> scratch)
    {
        if (fit.cut)
        {
            var spans = fit.ellipsis ? CutSpans(block, fit.keep, scratch) : Cleared(scratch);
            var plain = new StringBuilder();
            foreach (var span in spans)
            {
                plain.Append(span.Text);
            }
            block.SetSpans(spans, plain.ToString());
        }
        block.Scale(fit.scale);
        block.Wrap = fit.wrap;
    }

    /// <summary>The first <paramref name="keep"/> characters of the block's spans, trailing spaces dropped, then an ellipsis.</summary>
    private static List<TextSpan> CutSpans(TextBlock block, int keep, List<TextSpan> into)
    {
        into.Clear();
        var spans = block.Spans;
        var left = keep;
        var last = spans.Count > 0 ? spans[0] : new TextSpan("", Color.white, 0);
        for (var i = 0; i < spans.Count && left > 0; i++)
        {
            var span = spans[i];
            var take = Math.Min(left, span.Text.Length);
            // Never split a surrogate pair.
            if (take < span.Text.Length && take > 0 && char.IsHighSurrogate(span.Text[take - 1]))
            {
                take--;
            }
            left -= take;
            last = span;
            if (take > 0)
            {
                into.Add(span with { Text = span.Text[..take] });
            }
            if (take < span.Text.Length)
            {
                break;
            }
        }
        // Spaces before the ellipsis would look like a gap.
        while (into.Count > 0 && into[^1].Text.TrimEnd() is var trimmed && trimmed.Length < into[^1].Text.Length)
        {
            if (trimmed.Length == 0)
            {
                into.RemoveAt(into.Count - 1);
            }
            else
            {
                into[^1] = into[^1] with { Text = trimmed };
                break;
            }
        }
        into.Add(last with { Text = Ellipsis });
        return into;
    }

    private static List<TextSpan> Cleared(List<TextSpan> list)
    {
        list.Clear();
        return list;
    }
}
