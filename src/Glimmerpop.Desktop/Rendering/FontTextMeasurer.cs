using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Rendering;

namespace Glimmerpop.Desktop.Rendering;

/// <summary>
/// Measures text with the faces the window draws it in, laid out exactly as <see cref="TextLayout"/>
/// lays it out, at one pixel per canvas unit, so text fitted to its box stays in it when drawn.
/// </summary>
public sealed class FontTextMeasurer(IFontSet fonts) : ITextMeasurer
{
    // Set at a size times the scale and one pixel per unit, the layout's pixels are canvas units.
    public Vector2 Measure(IReadOnlyList<TextSpan> spans, float scale, bool wrap, float maxWidth, float lineSpacing) =>
        TextLayout.Measure(spans, wrap, lineSpacing, maxWidth, scale, fonts);

    // An empty line is as tall as a line of text of its size.
    public float LineHeight(float size) => TextLayout.Measure([new TextSpan("", Color.white, size)], false, 1f, float.PositiveInfinity, 1f, fonts).Y;
}
