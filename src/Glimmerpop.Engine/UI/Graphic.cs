using Glimmerpop.Engine.Rendering;

namespace Glimmerpop.Engine.UI;

/// <summary>Something drawn in a rect transform: a colour and whether it takes pointer hits.</summary>
public abstract class Graphic : Behaviour, ITintable
{
    public Color color { get; set; } = Color.white;

    /// <summary>
    /// Multiplied into <see cref="color"/> when drawn: the state a control shows (hovered, pressed),
    /// kept apart from the colour its owner sets.
    /// </summary>
    public Color tint { get; set; } = Color.white;

    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => gameObject.rectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on \"{name}\" needs a rect transform (GameObject.CreateUI)");

    internal override void OnAttached() => _ = rectTransform;
}
