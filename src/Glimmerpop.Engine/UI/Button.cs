using Glimmerpop.Engine.Rendering;

namespace Glimmerpop.Engine.UI;

/// <summary>
/// A clickable graphic: <see cref="onClick"/> runs when a press and release land on it while it is
/// interactable. While pressed its image shows <see cref="pressedSprite"/> if it has one; otherwise
/// its graphic is tinted darker. While the pointer is over it, it is tinted a little darker.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IInteractable
{
    private readonly PointerTint state = new();
    private Image? swapped;
    private Sprite? restSprite;
    private bool pressed;

    public UIEvent onClick { get; } = new();

    public bool interactable { get; set; } = true;

    bool IInteractable.IsInteractable => interactable;

    /// <summary>The graphic tinted while pressed; the object's own graphic by default.</summary>
    public Graphic? targetGraphic { get; set; }

    /// <summary>Shown by the target image while pressed, in place of the tint; null tints.</summary>
    public Sprite? pressedSprite { get; set; }

    protected internal override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    public void OnPointerEnter(PointerEventData data)
    {
        state.graphic = targetGraphic;
        state.Hover(true, interactable);
    }

    public void OnPointerExit(PointerEventData data) => state.Hover(false, interactable);

    public void OnPointerDown(PointerEventData data)
    {
        if (!interactable || targetGraphic is null || pressed)
        {
            return;
        }
        pressed = true;
        state.graphic = targetGraphic;
        if (pressedSprite is not null && targetGraphic is Image image)
        {
            swapped = image;
            restSprite = image.sprite;
            image.sprite = pressedSprite;
            return;
        }
        state.Press(true, interactable);
    }

    public void OnPointerUp(PointerEventData data) => Release();

    public void OnPointerClick(PointerEventData data)
    {
        if (interactable && isActiveAndEnabled)
        {
            onClick.Invoke();
        }
    }

    protected internal override void OnDisable()
    {
        Release();
        state.Reset();
    }

    /// <summary>Shows the button at rest again while the pointer is still down (a scroll view took the press as a drag).</summary>
    internal void CancelPress() => Release();

    private void Release()
    {
        if (pressed && swapped is not null)
        {
            swapped.sprite = restSprite;
        }
        state.Press(false, interactable);
        swapped = null;
        restSprite = null;
        pressed = false;
    }
}
