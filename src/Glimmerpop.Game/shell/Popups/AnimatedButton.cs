using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Effects;
using Glimmerpop.Engine.Tweens;
using Glimmerpop.Engine.UI;

namespace Kestrel.Core;

/// <summary>
/// The popups' button: a press plays its "Pressed" animation, the listeners run 0.1 s later, and
/// further clicks are ignored for 0.5 s. A click still pending when the button goes away is dropped.
/// Its graphic darkens a little while the pointer is over it and more while it is held.
/// </summary>
public sealed class AnimatedButton : Behaviour, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerEnterHandler, IPointerExitHandler, IInteractable
{
    private readonly PointerTint state = new();

    public const float ActionDelay = 0.1f;
    public const float BlockSeconds = 0.5f;

    public bool interactable = true;
    public readonly UIEvent onClick = new();
    public Animator? animator;
    public bool blockInput;

    bool IInteractable.IsInteractable => interactable;

    protected override void Awake()
    {
        state.graphic = GetComponent<Graphic>();
        animator = GetComponent<Animator>() ?? gameObject.AddComponent<Animator>();
        if (!animator.Has("Pressed"))
        {
            animator.Define("Pressed", o =>
            {
                o.transform.localScale = new Vector2(0.9f);
                o.transform.TweenScale(1f, 0.25f).SetEase(Ease.OutBack);
            });
        }
    }

    public void OnPointerEnter(PointerEventData data) => state.Hover(true, interactable);

    public void OnPointerExit(PointerEventData data) => state.Hover(false, interactable);

    public void OnPointerDown(PointerEventData data) => state.Press(true, interactable);

    public void OnPointerUp(PointerEventData data) => state.Press(false, interactable);

    protected override void OnDisable() => state.Reset();

    public void OnPointerClick(PointerEventData data)
    {
        if (!interactable || blockInput || !isActiveAndEnabled)
        {
            return;
        }
        blockInput = true;
        animator?.SetTrigger("Pressed");
        GameSounds.Play("ButtonClick");
        // Both waits belong to this object: destroyed first, they never run.
        runtime.Tweens.Delay(ActionDelay, onClick.Invoke, gameObject);
        runtime.Tweens.Delay(BlockSeconds, () => blockInput = false, gameObject);
    }
}

/// <summary>Plays one named effect when asked (bound to buttons).</summary>
public sealed class PlaySound : Behaviour
{
    public void Play(string soundName) => GameSounds.Play(soundName);
}
