/*
 * Shows one short message at a time on the panel and text held in _tipsFather and _tips; _tips
 * must be set before Awake, which gives it a font. ShowTips raises _tipIsPlaying, sizes the panel
 * and starts the fade-in. Hide then runs as a coroutine and lowers the flag once the fade-out
 * completes.
 */
using System.Collections;
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Routines;
using Glimmerpop.Engine.Tweens;
using Glimmerpop.Engine.UI;

/// <summary>
/// The toast: a one-line message panel that fades in, stays a second and fades out. A toast asked
/// for while one is showing is dropped.
/// </summary>
public sealed class TipsManager : Behaviour
{
    public const float PanelWidth = 900f;
    public const float PanelAlpha = 0.8f;
    public const float FadeSeconds = 0.3f;
    public const float HoldSeconds = 1f;

    public Image _tipsFather = null!;
    public Text _tips = null!;
    public bool _tipIsPlaying;

    public static TipsManager? Instance => GameRuntime.Current.Instances.Live<TipsManager>();

    protected override void Awake()
    {
        if (!runtime.Instances.TryClaim(this))
        {
            Destroy(this);
            return;
        }
        _tips.font = GameTexts.CurrentFont();
        if (transform.parent is { } parent)
        {
            // The whole canvas is kept, and this object stays with it as its child.
            DontDestroyOnLoad(parent.gameObject);
        }
    }

    public void ShowTips(string s, bool isNeedLang)
    {
        if (_tipIsPlaying)
        {
            return;
        }
        if (isNeedLang)
        {
            s = GameTexts.Get(s);
        }
        _tipIsPlaying = true;
        _tipsFather.color = _tipsFather.color.WithAlpha(0);
        _tips.color = _tips.color.WithAlpha(0);
        _tips.richText = false;
        _tips.text = s;
        var panel = _tipsFather.rectTransform;
        // Width is estimated as one font size per character: at size 44 and width 900, 20
        // characters (880) get the 100-high panel and 21 (924) the 200-high one.
        var tall = s.Length * _tips.fontSize > panel.sizeDelta.X;
        panel.sizeDelta = new Vector2(PanelWidth, tall ? 200 : 100);
        _tipsFather.gameObject.SetActive(true);
        _tipsFather.TweenFade(PanelAlpha, FadeSeconds);
        _tips.TweenFade(1f, FadeSeconds);
        StartCoroutine(Hide());
    }

    private IEnumerator Hide()
    {
        // The wait starts together with the fade-in, so the message is at full strength for about
        // 0.7 seconds and the flag clears about 1.3 seconds after the call.
        yield return new WaitForSeconds(HoldSeconds);
        _tipsFather.TweenFade(0f, FadeSeconds).OnComplete(() =>
        {
            _tips.color = _tips.color.WithAlpha(0);
            _tipsFather.gameObject.SetActive(false);
            _tipIsPlaying = false;
        });
    }
}
