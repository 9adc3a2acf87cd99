using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Tweens;
using Glimmerpop.Engine.UI;

namespace Kestrel.Core;

/// <summary>A dialog opened by a scene. It pops in when it starts and closes once, however often asked.</summary>
public class Popup : Behaviour
{
    public const float CloseSeconds = 0.2f;

    public BaseScene? parentScene;
    public event Action? onOpen;
    public event Action? onClose;

    public bool IsClosing { get; private set; }

    /// <summary>Whether Esc may close it; popups that wait for a choice say no.</summary>
    public virtual bool closableByBack => true;

    protected override void Start()
    {
        transform.localScale = new Vector2(0.85f);
        transform.TweenScale(1f, 0.25f).SetEase(Ease.OutBack);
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
        runtime.Tweens.Kill(gameObject);
        transform.TweenScale(0.8f, CloseSeconds).SetEase(Ease.InBack).OnComplete(() => Destroy(gameObject));
    }
}
