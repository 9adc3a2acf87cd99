using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Effects;
using Glimmerpop.Engine.Tweens;
using Glimmerpop.Engine.UI;

namespace Kestrel.Core;

/// <summary>
/// A dialog opened by a scene. It pops in when it starts and closes once, however often asked:
/// at once, or with an animation controller of its own, 0.5 s after its "Close" animation starts.
/// </summary>
public class Popup : Behaviour
{
    public const float CloseSeconds = 0.5f;

    public BaseScene? parentScene;
    public event Action? onOpen;
    public event Action? onClose;

    /// <summary>Its own animation controller, if it has one (taken when it starts).</summary>
    public Animator? animator;

    public bool IsClosing { get; private set; }

    /// <summary>Whether Esc may close it; popups that wait for a choice say no.</summary>
    public virtual bool closableByBack => true;

    protected override void Start()
    {
        animator ??= GetComponent<Animator>();
        transform.localScale = new Vector2(0.85f);
        // On unscaled time, so a popup that opens while game time stands still pops in all the same.
        transform.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
        onOpen?.Invoke();
    }

    public void Close()
    {
        if (IsClosing)
        {
            return;
        }
        IsClosing = true;
        // A closing popup no longer takes taps: what is under it is live again.
        (GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>()).blocksRaycasts = false;
        try
        {
            onClose?.Invoke();
        }
        catch (Exception e)
        {
            runtime.Log.Exception($"popup \"{gameObject.name}\" close listener failed", e);
        }
        if (parentScene)
        {
            parentScene!.ClosePopup(this);
        }
        if (animator is null || !animator)
        {
            Destroy(gameObject);
            return;
        }
        animator.Play("Close");
        runtime.Tweens.Delay(CloseSeconds, () => Destroy(gameObject), gameObject);
    }
}
