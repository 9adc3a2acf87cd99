namespace Glimmerpop.Engine.UI;

/// <summary>
/// How a control answers the pointer: a little darker while the pointer is over it, darker still
/// while pressed, shown as its graphic's <see cref="Graphic.tint"/>. A control that cannot be used
/// shows neither.
/// </summary>
public sealed class PointerTint
{
    public static readonly Color Hovered = new(0.9f, 0.9f, 0.9f);
    public static readonly Color Pressed = new(0.75f, 0.75f, 0.75f);

    private bool hovered, pressed;

    public Graphic? graphic { get; set; }

    public bool IsHovered => hovered;

    public bool IsPressed => pressed;

    public void Hover(bool on, bool usable)
    {
        hovered = on;
        Show(usable);
    }

    public void Press(bool on, bool usable)
    {
        pressed = on;
        Show(usable);
    }

    /// <summary>Back at rest (the control went away or was switched off).</summary>
    public void Reset()
    {
        hovered = pressed = false;
        Show(false);
    }

    /// <summary>Shows the current state; <paramref name="usable"/> false shows the control at rest.</summary>
    public void Show(bool usable)
    {
        if (graphic is not null)
        {
            graphic.tint = !usable ? Color.white : pressed ? Pressed : hovered ? Hovered : Color.white;
        }
    }
}
