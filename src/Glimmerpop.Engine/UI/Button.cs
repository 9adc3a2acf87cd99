namespace Glimmerpop.Engine.UI;

/// <summary>
/// A clickable graphic: <see cref="onClick"/> runs when a press and release land on it while it is
/// interactable. While pressed its graphic is tinted darker.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private static readonly Color PressedTint = new(0.8f, 0.8f, 0.8f);
    private Color restColor;
    private bool pressed;

    public UIEvent onClick { get; } = new();

    public bool interactable { get; set; } = true;

    /// <summary>The graphic tinted while pressed; the object's own graphic by default.</summary>
    public Graphic? targetGraphic { get; set; }

    protected internal override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    public void OnPointerDown(PointerEventData data)
    {
        if (!interactable || targetGraphic is null || pressed)
        {
            return;
        }
        pressed = true;
        restColor = targetGraphic.color;
        targetGraphic.color = restColor * PressedTint;
    }

    public void OnPointerUp(PointerEventData data) => Release();

    public void OnPointerClick(PointerEventData data)
    {
        if (interactable && isActiveAndEnabled)
        {
            onClick.Invoke();
        }
    }

    protected internal override void OnDisable() => Release();

    private void Release()
    {
        if (pressed && targetGraphic is not null)
        {
            targetGraphic.color = restColor;
        }
        pressed = false;
    }
}
