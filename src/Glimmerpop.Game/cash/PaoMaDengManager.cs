using System.Collections;
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Routines;
using Glimmerpop.Engine.Tweens;
using Glimmerpop.Engine.UI;

/// <summary>
/// The withdrawal marquee: a bar that shows, one after another, lines saying that players withdrew
/// cash, made from the packaged list of names. One show routine runs at a time, however often it is
/// started; stopping ends it and hides the bar. The lines still to show wait on a stack, the last
/// pushed shown first.
/// </summary>
public sealed class PaoMaDengManager : Behaviour
{
    /// <summary>The names asset: names separated by commas, the last entry a whole line of its own.</summary>
    public const string NameAsset = "name";
    public const string NameAssetExtension = ".txt";
    public const float MoveSeconds = 0.2f;
    public const float MinGapSeconds = 0.5f;
    public const float MaxGapSeconds = 2.2f;

    public Text tips = null!;
    public GameObject obj = null!;
    public bool isShowPaMaDeng;
    public int cashLimit = 100;
    public Stack<string> tipsStack = null!;
    public float showInterval = 4;
    public float showTimer;
    public Vector2 tipsOldPos;
    public Color tipsOldColor;
    public float downDis = 50;
    public float alphaStart = 0.2f;

    /// <summary>The names asset's text; null when it is missing or holds no name.</summary>
    public string? nameAsset;

    private Coroutine? routine;

    public static PaoMaDengManager? Instance => GameRuntime.Current.Instances.Live<PaoMaDengManager>();

    protected override void Awake()
    {
        if (runtime.Instances.Live<PaoMaDengManager>() is { } earlier && earlier != this)
        {
            Destroy(earlier.gameObject);
        }
        runtime.Instances.Set(typeof(PaoMaDengManager), this);
        if (transform.parent is { } parent)
        {
            DontDestroyOnLoad(parent.gameObject);
        }
        obj.SetActive(false);
        tipsStack = new Stack<string>();
        tipsOldPos = tips.rectTransform.anchoredPosition;
        tipsOldColor = tips.color;
        tips.richText = false;
        nameAsset = runtime.Assets.TryReadText(NameAsset, out var text, NameAssetExtension) && Entries(text).Count > 0 ? text : null;
        if (nameAsset is null)
        {
            runtime.Log.Warning($"marquee: the names asset \"{NameAsset}{NameAssetExtension}\" is missing or holds no name; the marquee does not start");
        }
    }

    /// <summary>The asset's non-empty entries, trimmed, in file order.</summary>
    private static List<string> Entries(string text) =>
        [.. text.Split(',').Select(e => e.Trim()).Where(e => e.Length > 0)];

    /// <summary>Shuffles the lines made from the names onto the stack (none twice) and runs the show, once.</summary>
    public void StartShowTips()
    {
        if (nameAsset is null)
        {
            return;
        }
        var lines = Entries(nameAsset);
        for (var i = 0; i < lines.Count - 1; i++)
        {
            lines[i] = "用户" + lines[i] + "提现" + cashLimit + "元成功";
        }
        // The order is only shown, so the game's own draws are left alone.
        var random = runtime.EffectsRandom;
        for (var i = 0; i < lines.Count - 1; i++)
        {
            var j = random.Range(0, lines.Count);
            (lines[i], lines[j]) = (lines[j], lines[i]);
        }
        foreach (var line in lines)
        {
            if (!tipsStack.Contains(line))
            {
                tipsStack.Push(line);
            }
        }
        isShowPaMaDeng = true;
        obj.SetActive(true);
        routine ??= StartCoroutine(Show());
    }

    /// <summary>Ends the show and hides the bar; the lines left wait for the next start.</summary>
    public void StopShowTips()
    {
        isShowPaMaDeng = false;
        StopCoroutine(routine);
        routine = null;
        obj.SetActive(false);
    }

    /// <summary>Puts a line up next.</summary>
    public void ShowTips(string str)
    {
        if (tipsStack.Count == 0 && isShowPaMaDeng)
        {
            obj.SetActive(true);
        }
        tipsStack.Push(str);
    }

    private IEnumerator Show()
    {
        while (isShowPaMaDeng && tipsStack.Count > 0)
        {
            ShowOne();
            yield return new WaitForSeconds(showInterval);
            obj.SetActive(false);
            if (tipsStack.Count > 0)
            {
                yield return new WaitForSeconds(runtime.EffectsRandom.Range(MinGapSeconds, MaxGapSeconds));
                obj.SetActive(true);
            }
        }
        isShowPaMaDeng = false;
        routine = null;
    }

    private void ShowOne()
    {
        tips.text = tipsStack.Pop();
        showTimer = showInterval;
        var box = tips.rectTransform;
        box.anchoredPosition = tipsOldPos - new Vector2(0, downDis);
        box.TweenAnchorPos(tipsOldPos, MoveSeconds);
        tips.color = tipsOldColor.WithAlpha(alphaStart);
        tips.TweenColor(tipsOldColor, MoveSeconds);
    }
}
