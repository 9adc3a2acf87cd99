namespace Glimmerpop.Engine.Rendering;

public enum TextAnchor : byte
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A run of text with one colour and size.</summary>
public readonly record struct TextSpan(string Text, Color Color, float Size);

/// <summary>
/// Text as the host lays it out: spans in reading order inside a box of the draw command's size,
/// aligned by <see cref="Alignment"/>, wrapped at the box width when <see cref="Wrap"/> is set.
/// A "\n" inside a span breaks the line.
/// </summary>
public sealed class TextBlock
{
    private readonly List<TextSpan> spans = new();

    public IReadOnlyList<TextSpan> Spans => spans;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool Wrap { get; set; } = true;

    public float LineSpacing { get; set; } = 1f;

    /// <summary>The font asset the text is set in ("Fonts/GameFont"); empty for the host's default font.</summary>
    public string Font { get; set; } = "";

    /// <summary>The whole text without markup, for tests and accessibility.</summary>
    public string PlainText { get; private set; } = "";

    /// <summary>Gives every span the same colour (a shadow of the text).</summary>
    internal void Recolor(Color color)
    {
        for (var i = 0; i < spans.Count; i++)
        {
            spans[i] = spans[i] with { Color = color };
        }
    }

    /// <summary>One span of plain text, reusing the list.</summary>
    internal void SetSingle(TextSpan span)
    {
        spans.Clear();
        spans.Add(span);
        PlainText = span.Text;
    }

    internal void SetSpans(List<TextSpan> source, string plainText)
    {
        spans.Clear();
        spans.AddRange(source);
        PlainText = plainText;
    }
}
