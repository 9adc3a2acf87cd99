using System.Numerics;

namespace Glimmerpop.Engine.Rendering;

/// <summary>
/// Measures text as the host will lay it out (see <see cref="TextBlock"/>), in canvas units. The
/// runtime starts with <see cref="HeadlessTextMeasurer"/>; a host that draws text installs one
/// that reads its real font (<see cref="GameRuntime.TextMeasurer"/>).
/// </summary>
public interface ITextMeasurer
{
    /// <summary>
    /// The size of <paramref name="spans"/> set with every span's size multiplied by
    /// <paramref name="scale"/>: the widest line (trailing spaces left out) and the height of all
    /// lines. "\n" breaks the line; with <paramref name="wrap"/>, lines also break to stay within
    /// <paramref name="maxWidth"/> by <see cref="LineBreaks"/>, and a word longer than a line
    /// breaks where it overflows.
    /// </summary>
    Vector2 Measure(IReadOnlyList<TextSpan> spans, float scale, bool wrap, float maxWidth, float lineSpacing);

    /// <summary>The height of one line of text of this size.</summary>
    float LineHeight(float size);
}
