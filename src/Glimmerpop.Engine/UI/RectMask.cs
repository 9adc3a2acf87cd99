namespace Glimmerpop.Engine.UI;

/// <summary>
/// Cuts what is drawn under this object to its rectangle: descendant graphics' draw commands carry
/// the rectangle as their <see cref="Rendering.DrawCommand.Clip"/>, those wholly outside it are left
/// out, and presses reach descendants only inside it. The object's own graphic is not cut. Nested
/// masks cut to their overlap; a turned mask cuts to the canvas box around it.
/// </summary>
public sealed class RectMask : Behaviour
{
    public RectTransform rectTransform => gameObject.rectTransform
        ?? throw new InvalidOperationException($"a rect mask needs a rect transform (GameObject.CreateUI) on \"{name}\"");

    /// <summary>The canvas rectangle this mask cuts to, as laid out now.</summary>
    public Rect canvasRect => CanvasRects.Bounds(rectTransform);

    internal override void OnAttached() => _ = rectTransform;
}
