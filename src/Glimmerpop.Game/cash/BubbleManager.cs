using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Tweens;
using Glimmerpop.Engine.UI;

namespace tavo;

/// <summary>
/// A short text on a plate that rises from below the middle of the screen to above it in 2 s and
/// disappears. A new text restarts the rise. Heights are fractions of the screen the game is laid out
/// on (the 1080 × 1920 canvas): from −height div 5 to height div 4 about the middle.
/// </summary>
public sealed class BubbleManager : Behaviour
{
    public const float RiseSeconds = 2f;

    public Text tipsText = null!;
    public Image tipsBG = null!;
    /// <summary>The rise under way; inactive when none.</summary>
    public TweenHandle tipsAnim;

    public static BubbleManager? Instance => GameRuntime.Current.Instances.Live<BubbleManager>();

    /// <summary>Where a bubble starts and ends, about the screen's middle.</summary>
    public static (float start, float end) Heights
    {
        get
        {
            var height = (int)ScreenFit.Viewport.Y;
            return (-(height / 5), height / 4);
        }
    }

    protected override void Awake()
    {
        if (runtime.Instances.Live<BubbleManager>() is { } earlier && earlier != this)
        {
            Destroy(earlier.gameObject);
        }
        runtime.Instances.Set(typeof(BubbleManager), this);
        if (ScreenFit.WidthScale(ScreenFit.Viewport.X) is { } scale)
        {
            tipsBG.transform.localScale = new Vector2(scale);
        }
        tipsText.richText = false;
        tipsText.gameObject.SetActive(false);
        tipsBG.gameObject.SetActive(false);
    }

    public void ShowTips(string tips)
    {
        tipsAnim.Kill();
        var (start, end) = Heights;
        var plate = tipsBG.transform;
        plate.localPosition = new Vector2(0, start);
        tipsText.text = tips;
        tipsAnim = plate.TweenLocalMove(new Vector2(0, end), RiseSeconds).OnComplete(() =>
        {
            tipsText.gameObject.SetActive(false);
            tipsBG.gameObject.SetActive(false);
        }).Handle;
        tipsText.gameObject.SetActive(true);
        tipsBG.gameObject.SetActive(true);
    }

    public void ShowNoEnoughMoney() => ShowTips(GameTexts.Get("金币不足"));
}
