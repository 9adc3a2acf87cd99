using Glimmerpop.Engine;
using Glimmerpop.Engine.Tweens;

public enum SelfTweenType
{
    None = 0,

    /// <summary>Breathing: the object swells to 1.2 times its size and rocks between +20° and −20°, for ever.</summary>
    Huxi = 1,
}

/// <summary>A decoration that moves by itself from its first frame on.</summary>
public sealed class SelfTween : Behaviour
{
    public const float Swell = 1.2f;
    public const float RockDegrees = 20f;
    public const float HalfCycleSeconds = 1f;

    public SelfTweenType tweenType;

    protected override void Start()
    {
        if (tweenType != SelfTweenType.Huxi)
        {
            return;
        }
        transform.TweenScale(transform.localScale * Swell, HalfCycleSeconds).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        transform.localEulerZ = RockDegrees;
        transform.TweenRotate(-RockDegrees, HalfCycleSeconds).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }
}
