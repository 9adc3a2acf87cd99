/*
 * Turns marked-up text into spans of one colour and size, handed to a text block together with the
 * text stripped of its tags. Parse scans left to right: at each '<', TryTag cuts out a candidate
 * tag, IsKnown decides whether it counts, and Apply pushes or pops the colour and size stacks.
 * Flush ends a run with the styles on top of those stacks, so it has to come before Apply. Apply
 * does no checking of its own and relies on IsKnown having accepted the tag.
 */
using System.Globalization;
using System.Text;
using Glimmerpop.Engine.Rendering;

namespace Glimmerpop.Engine.UI;

/// <summary>Splits text with colour and size tags into spans.</summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.white,
        ["black"] = Color.black,
        ["red"] = Color.red,
        ["green"] = Color.green,
        ["blue"] = Color.blue,
        ["yellow"] = Color.yellow,
        ["grey"] = Color.gray,
        ["gray"] = Color.gray,
        ["orange"] = new(1f, 0.65f, 0f),
    };

    public static void Parse(string text, bool rich, Color baseColor, float baseSize, TextBlock into)
    {
        if (!rich)
        {
            // Plain text is one span; this path allocates nothing, so numbers can change every frame.
            into.SetSingle(new TextSpan(text, baseColor, baseSize));
            return;
        }
        var spans = new List<TextSpan>();
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        // The base values stay at the bottom of both stacks, so Peek has a value even after
        // surplus closing tags.
        colors.Push(baseColor);
        sizes.Push(baseSize);
        var run = new StringBuilder();
        var plain = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, out var end, out var tagName, out var argument, out var closing)
                && IsKnown(tagName, argument, closing))
            {
                // Bold and italic are accepted but drawn in the regular face, so only colour and size split the text.
                if (!tagName.Equals("b", StringComparison.OrdinalIgnoreCase) && !tagName.Equals("i", StringComparison.OrdinalIgnoreCase))
                {
                    Flush(run, colors, sizes, spans);
                    Apply(tagName, argument, closing, colors, sizes);
                }
                i = end + 1;
                continue;
            }
            // A '<' that opens no accepted tag is kept as text and the scan moves on by one
            // character, so in "<<b>" the first '<' stays and "<b>" is still read.
            run.Append(text[i]);
            plain.Append(text[i]);
            i++;
        }
        // No tag follows the last run, so it is flushed here.
        Flush(run, colors, sizes, spans);
        into.SetSpans(spans, plain.ToString());
    }

    private static void Flush(StringBuilder run, Stack<Color> colors, Stack<float> sizes, List<TextSpan> spans)
    {
        // Adjacent tags leave nothing between them; this avoids empty spans.
        if (run.Length == 0)
        {
            return;
        }
        spans.Add(new TextSpan(run.ToString(), colors.Peek(), sizes.Peek()));
        run.Clear();
    }

    private static bool TryTag(string text, int start, out int end, out string name, out string argument, out bool closing)
    {
        end = text.IndexOf('>', start);
        name = argument = "";
        closing = false;
        if (end < 0)
        {
            return false;
        }
        // Leaves out both brackets: "<size=20>" at 0 has its '>' at 8, giving the 7 characters
        // "size=20".
        var body = text.AsSpan(start + 1, end - start - 1);
        if (body.Length > 0 && body[0] == '/')
        {
            closing = true;
            body = body[1..];
        }
        var eq = body.IndexOf('=');
        name = (eq < 0 ? body : body[..eq]).ToString();
        argument = eq < 0 ? "" : body[(eq + 1)..].Trim('"').ToString();
        return true;
    }

    /// <summary>Whether a tag is one we read; unknown or malformed tags are left in the text.</summary>
    private static bool IsKnown(string name, string argument, bool closing) => name.ToLowerInvariant() switch
    {
        "color" => closing || Color.TryParseHex(argument, out _) || Named.ContainsKey(argument),
        "size" => closing || (float.TryParse(argument, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && s < 1000),
        "b" or "i" => argument.Length == 0,
        _ => false,
    };

    private static void Apply(string name, string argument, bool closing, Stack<Color> colors, Stack<float> sizes)
    {
        // Colour and size have separate stacks, so their tags may close in either order.
        switch (name.ToLowerInvariant())
        {
            case "color" when closing:
                if (colors.Count > 1)
                {
                    colors.Pop();
                }
                break;
            case "color":
                if (!Color.TryParseHex(argument, out var c))
                {
                    c = Named[argument];
                }
                // Alpha multiplies down the nesting: 0.5 inside 0.5 draws at 0.25, so a faded base
                // colour also fades tagged text.
                colors.Push(c.WithAlpha(colors.Peek().a * c.a));
                break;
            case "size" when closing:
                if (sizes.Count > 1)
                {
                    sizes.Pop();
                }
                break;
            case "size":
                // Uses the same number style and culture as IsKnown, so an accepted size parses
                // here; it replaces the outer size rather than scaling it.
                sizes.Push(float.Parse(argument, NumberStyles.Float, CultureInfo.InvariantCulture));
                break;
        }
    }
}
