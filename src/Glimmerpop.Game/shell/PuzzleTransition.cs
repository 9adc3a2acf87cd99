using System.Collections;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Routines;
using Glimmerpop.Engine.Scenes;
using Glimmerpop.Engine.Tweens;
using Glimmerpop.Engine.UI;
using tavo;
using TavoGames.ad;

/// <summary>
/// The one way between scenes, and the start screen. A change loads the next scene in the
/// background under a loading screen (the progress bar the first time, the tip icons after that)
/// and takes the screen down only once the new scene says it is ready.
/// </summary>
public sealed class PuzzleTransition : Behaviour
{
    public const string CanvasName = "TransitionCanvas";
    public const float tipsInterval = 0.3f;
    public const string PolicyPath = "privacy/fizzle.html";

    public GameObject m_overlay = null!;
    public GameObject otherObj = null!;
    public List<GameObject> changeIconList = new();
    public Image loadingProgress = null!;
    public GameObject loading1 = null!;
    public GameObject loading2 = null!;
    public GameObject startGame = null!;
    public Toggle confirmPoricy = null!;

    /// <summary>The https address the privacy-policy page lives under (a setting).</summary>
    public string policyHost = "";

    /// <summary>The scene the start button opens.</summary>
    public string firstSceneName = SceneNames.Level;

    public SceneLoadOperation? _scene;
    public bool _loading;
    public string _prepareSceneName = "";
    public bool isSuccessShow;
    public bool isSuccessLoading;

    private Coroutine? waitRoutine;
    private double changeStartedAt;
    private Coroutine? screenRoutine;

    /// <summary>The controller of the current runtime, once found; none before the first <see cref="Instance"/>.</summary>
    public static PuzzleTransition? instance => GameRuntime.Current.Instances.Live<PuzzleTransition>();

    /// <summary>The "TransitionCanvas" object of the current runtime, once found.</summary>
    public static GameObject? canvasObject => instance?.gameObject;

    public static PuzzleTransition Instance
    {
        get
        {
            if (instance is { } held)
            {
                return held;
            }
            var canvas = GameObject.Find(CanvasName)
                ?? throw new InvalidOperationException($"no \"{CanvasName}\" object in the loaded scenes");
            var controller = canvas.GetComponent<PuzzleTransition>()
                ?? throw new InvalidOperationException($"\"{CanvasName}\" carries no transition controller");
            DontDestroyOnLoad(canvas);
            GameRuntime.Current.Instances.Set(typeof(PuzzleTransition), controller);
            return controller;
        }
    }

    /// <summary>Changes scene; a request made while a change is under way is dropped with its callback.</summary>
    public static void OpenScene(string level, float duration, Color fadeColor, Action? callBack)
    {
        GameRuntime.Current.Services.Get<IRedEnvelopeService>().SetOriginParent();
        Instance.StartFade(level, duration, fadeColor, callBack);
    }

    public void StartFade(string sceneName, float duration, Color fadeColor, Action? callBack)
    {
        if (_loading)
        {
            return;
        }
        _loading = true;
        changeStartedAt = runtime.Time.realtimeSinceStartup;
        isSuccessShow = false;
        isSuccessLoading = false;
        var first = _prepareSceneName.Length == 0;
        var shown = false;
        try
        {
            if (!first)
            {
                runtime.Services.Get<IAdService>().hideNative();
            }
            _scene = runtime.Scenes.LoadSceneAsync(sceneName);
            _scene.allowSceneActivation = false;
            if (first)
            {
                ShowLoading1(true);
            }
            else
            {
                ShowLoading2(true);
            }
            shown = true;
            callBack?.Invoke();
            waitRoutine = StartCoroutine(WaitForLoad(duration, first));
            _prepareSceneName = sceneName;
        }
        catch (Exception e)
        {
            runtime.Log.Exception($"scene change to \"{sceneName}\" failed", e);
            Abandon(shown, first);
        }
    }

    /// <summary>The new scene is ready to be seen.</summary>
    public void SetSuccessShow() => isSuccessShow = true;

    public bool GetSuccess() => isSuccessLoading;

    /// <summary>The start button: needs the privacy box ticked.</summary>
    public void StartGame()
    {
        if (!confirmPoricy.isOn)
        {
            TipsManager.Instance?.ShowTips("请先同意隐私政策", true);
            return;
        }
        PrivacyConsent.Grant(runtime);
        startGame.SetActive(false);
        OpenScene(firstSceneName, 0, Color.blue, null);
    }

    /// <summary>The toast with the policy's address when no browser could open it.</summary>
    public const string OpenInBrowserText = "隐私政策：{0}";

    public void OpenPolicyUrl()
    {
        var host = policyHost.EndsWith('/') ? policyHost : policyHost + "/";
        var url = host + PolicyPath;
        if (!runtime.Browser.OpenURL(url))
        {
            // No browser to open it in: the player can still type the address.
            TipsManager.Instance?.ShowTips(tavo.MyLangUtil.Format(GameTexts.Get(OpenInBrowserText), url), false);
        }
    }

    public void ShowLoading1(bool state)
    {
        m_overlay.SetActive(state);
        otherObj.SetActive(state);
        StopScreenRoutine();
        if (!state)
        {
            loading1.SetActive(false);
            return;
        }
        loading2.SetActive(false);
        loading1.SetActive(true);
        loadingProgress.transform.parent!.gameObject.SetActive(true);
        screenRoutine = StartCoroutine(Progress());
    }

    public void ShowLoading2(bool state)
    {
        StopScreenRoutine();
        loading2.SetActive(state);
        if (!state)
        {
            return;
        }
        loading2.GetComponent<CanvasGroup>()!.alpha = 1;
        loading1.SetActive(false);
        screenRoutine = StartCoroutine(Tips());
    }

    private IEnumerator WaitForLoad(float duration, bool first)
    {
        var load = _scene!;
        while (!load.isDone && load.progress < 0.9f)
        {
            yield return null;
        }
        load.allowSceneActivation = true;
        while (!load.isDone)
        {
            yield return null;
        }
        if (load.error is not null)
        {
            // The old scene stays; take the screen down so the player can go on there.
            Abandon(shown: true, first);
            yield break;
        }
        yield return new WaitForSecondsRealtime(duration);
        while (!GetSuccess())
        {
            yield return null;
        }
        Close(first);
    }

    private void Close(bool first)
    {
        runtime.Log.Info($"scene \"{_prepareSceneName}\" ready {(runtime.Time.realtimeSinceStartup - changeStartedAt) * 1000:0} ms after the change began");
        if (first)
        {
            ShowLoading1(false);
        }
        else
        {
            ShowLoading2(false);
        }
        _loading = false;
    }

    /// <summary>Puts the controller back to idle after a failed change: what it showed goes, the load is dropped.</summary>
    private void Abandon(bool shown, bool first)
    {
        if (waitRoutine is { isDone: false } wait)
        {
            StopCoroutine(wait);
        }
        waitRoutine = null;
        if (_scene is { isDone: false } pending)
        {
            runtime.Scenes.Cancel(pending);
        }
        _scene = null;
        if (shown)
        {
            Close(first);
        }
        _loading = false;
    }

    private IEnumerator Progress()
    {
        while (true)
        {
            if (isSuccessShow)
            {
                loadingProgress.fillAmount = 1;
                isSuccessLoading = true;
                yield break;
            }
            loadingProgress.fillAmount = _scene?.progress ?? 0;
            yield return null;
        }
    }

    private IEnumerator Tips()
    {
        var group = loading2.GetComponent<CanvasGroup>()!;
        while (true)
        {
            if (isSuccessShow)
            {
                var done = false;
                runtime.Tweens.To(() => group.alpha, a => group.alpha = a, 0f, 0.2f, loading2).SetEase(Ease.Linear).OnComplete(() => done = true);
                while (!done)
                {
                    yield return null;
                }
                isSuccessLoading = true;
                yield break;
            }
            foreach (var icon in changeIconList)
            {
                icon.SetActive(false);
            }
            foreach (var icon in changeIconList)
            {
                icon.SetActive(true);
                yield return new WaitForSeconds(tipsInterval);
            }
            // With no icons the cycle still yields, so the readiness check never spins within a frame.
            yield return null;
        }
    }

    private void StopScreenRoutine()
    {
        if (screenRoutine is { isDone: false } r)
        {
            StopCoroutine(r);
        }
        screenRoutine = null;
    }
}
