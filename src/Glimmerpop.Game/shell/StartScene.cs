/*
 * Builds the opening screen and, before it, whatever long-lived objects are still missing.
 * Definition wraps Build in a scene callback; Build sets up the managers first, then the
 * transition, toast, frame-rate and cash-tip canvases, and last the start screen itself. That
 * order matters, because BuildStartScreen wires its button and link to the PuzzleTransition that
 * BuildTransitionCanvas adds. The build methods return nothing: they join the parts by assigning
 * fields on the components, some of which are kept asleep until those fields are set.
 */
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.Scenes;
using Glimmerpop.Engine.Tweens;
using Glimmerpop.Engine.UI;
using Glimmerpop.Game;
using Glimmerpop.Game.UiKit;
using Kestrel.Core;
using Kestrel.Game.Common;

/// <summary>
/// The first scene: the start screen with the privacy box, and the long-lived objects every later
/// scene relies on (the transition canvas with its loading screens, the toast, the managers).
/// </summary>
public static class StartScene
{
    public const string StartButtonName = "StartButton";
    public const string PrivacyToggleName = "PrivacyToggle";
    public const string PolicyLinkName = "PolicyLink";
    public const int TipIconCount = 5;

    /// <summary>
    /// Each entry is the first part of a picture name, so "red" loads Sprites/Blocks/red_happy. The
    /// loading screen reads TipIconCount entries, so raising that count without adding a name here
    /// would index past the end of the array.
    /// </summary>
    private static readonly string[] TipIcons = ["red", "blue", "green", "yellow", "purple"];

    /// <summary>Registers the start scene; <paramref name="firstScene"/> is where the start button leads.</summary>
    public static SceneDefinition Definition(GameOptions options, string firstScene) =>
        new(SceneNames.Start, scene => Build(options, firstScene));

    /// <summary>
    /// The long-lived objects are looked up before they are made, so building this scene again adds
    /// no second copy. The start screen has no such check and is built on each run.
    /// </summary>
    private static void Build(GameOptions options, string firstScene)
    {
        var runtime = GameRuntime.Current;
        runtime.Camera.backgroundColor = new Color(0.2f, 0.3f, 0.6f);
        var manager = PuzzleMatchManager.Ensure();
        // Straight to a level: the start button plays it. Otherwise no level has been chosen yet (0).
        if (options.StartLevel > 0)
        {
            // A StartLevel of 12 puts 12 in both fields; at zero or below, both keep what they
            // held.
            manager.lastSelectedLevel = manager.lastSelectedFakerLevel = options.StartLevel;
        }
        if (runtime.Scenes.FindObjectOfType<GameConfigManager>() is null)
        {
            // The address is assigned after AddComponent returns, too late for anything the
            // component does on waking. A manager that already exists keeps the address it has.
            new GameObject(nameof(GameConfigManager)).AddComponent<GameConfigManager>().servicesBaseUrl = options.ServicesBaseUrl;
        }
        if (SoundManager.instance is null)
        {
            new GameObject(nameof(SoundManager)).AddComponent<SoundManager>();
            // The music player shares the sound manager's check, so the two are made as a pair.
            // SoundManager.Start finds it by this object name, so the name must stay the shared
            // constant.
            new GameObject(BackgroundMusicPlayer.ObjectName).AddComponent<BackgroundMusicPlayer>();
        }
        // The transition canvas stands for all four: if it is found, the toast, the frame rate and
        // the cash tips are taken to exist too. ShowFps therefore counts only on the run that
        // makes them.
        if (GameObject.Find(PuzzleTransition.CanvasName) is null)
        {
            BuildTransitionCanvas();
            BuildToast();
            BuildFpsDisplay(options.ShowFps);
            BuildCashTips();
        }
        // Fetched after the canvas step, which adds the component on a first run. The host and
        // first scene are then set on every build, whether the transition is new or kept.
        var transition = PuzzleTransition.Instance;
        transition.policyHost = options.PrivacyPolicyHost;
        transition.firstSceneName = firstScene;
        BuildStartScreen(transition);
    }

    private static void BuildStartScreen(PuzzleTransition transition)
    {
        var runtime = GameRuntime.Current;
        // The canvases stack by this number: 900 here, 1000 for the loading screens, 1900 for the
        // marquee and bubble, 2000 for the toast and 3000 for the frame rate. A loading screen
        // thus covers this one, and a toast still shows over both.
        var canvas = Ui.Canvas("StartScreen", 900);
        // The picture lies under everything on purpose.
        Ui.Image(canvas.transform, "Background", "Sprites/Backgrounds/start").Stretched().gameObject.AddComponent<LayoutOverlay>();

        var theme = Theme.Default;
        var title = theme.Logo.Label(canvas.transform, "Title", "Glimmerpop", theme.LogoWidth).Placed(Ui.Top, new Vector2(0, -330));
        title.shadowOffset = new Vector2(5, -7);
        title.transform.TweenScale(1.04f, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        theme.Tagline.Label(canvas.transform, "Subtitle", GameTexts.Get("闪光消消乐"), theme.LogoWidth).Placed(Ui.Top, new Vector2(0, -480));

        var start = UiButton.Make(canvas.transform, StartButtonName, theme.GreenButton, GameTexts.Get("开始游戏"), transition.StartGame, ButtonKind.Plain,
            theme.MainButtonSize, theme.BigCaption, theme: theme);
        start.rectTransform.Place(Ui.Bottom, new Vector2(0, 500), theme.MainButtonSize, Ui.Centre);
        start.rectTransform.TweenScale(1.06f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        transition.startGame = start.gameObject;

        // The consent sits on a plate of its own, clear of the picture behind it: the box, and right
        // after it one sentence whose policy part is the link, so no gap opens in either language.
        var row = Ui.Image(canvas.transform, "PrivacyRow", "Sprites/UI/toast", sliced: true)
            .At(Ui.Bottom, new Vector2(0, 330), new Vector2(640, 96));
        row.raycastTarget = false;
        var box = Ui.Image(row.transform, PrivacyToggleName, "Sprites/UI/checkbox_off").At(new Vector2(0, 0.5f), new Vector2(58, 0), new Vector2(64, 64));
        var tick = Ui.Image(box.transform, "Tick", "Sprites/UI/checkbox_on").Stretched();
        // The tick is stretched over the whole box, so it must let presses through to the box,
        // which carries the Toggle.
        tick.raycastTarget = false;
        var toggle = box.gameObject.AddComponent<Toggle>();
        toggle.graphic = tick;
        var settings = runtime.Settings;
        // The saved choice is restored quietly and before the handler is attached, so showing it
        // does not write the setting back. Only a stored 1 ticks the box.
        toggle.SetIsOnWithoutNotify(settings.GetInt(PrefsKeys.PrivacyAccepted) == 1);
        toggle.onValueChanged += on => settings.SetInt(PrefsKeys.PrivacyAccepted, on ? 1 : 0);
        transition.confirmPoricy = toggle;

        // The policy name is translated by itself and put in the {0} of the translated sentence,
        // so each language can place it where its word order needs it.
        var sentence = tavo.MyLangUtil.Format(GameTexts.Get("我已阅读并同意{0}"), $"<color=#FFE066>{GameTexts.Get("《隐私政策》")}</color>");
        // Positions are centres from the plate's left edge: the box spans 26 to 90 and the
        // sentence 105 to 625, inside a plate 640 wide.
        var link = Ui.Label(row.transform, PolicyLinkName, sentence, 36, Color.white, TextAnchor.MiddleLeft)
            .At(new Vector2(0, 0.5f), new Vector2(365, 0), new Vector2(520, 80));
        link.raycastTarget = true;
        // The Button sits on the whole label, so a press anywhere on the sentence opens the
        // policy, not just on the coloured words.
        link.gameObject.AddComponent<Button>().onClick.AddListener(transition.OpenPolicyUrl);
    }

    private static void BuildTransitionCanvas()
    {
        var canvas = Ui.Canvas(PuzzleTransition.CanvasName, 1000);
        // Added while the canvas is active, so the component wakes before the fields below are
        // assigned and its Awake cannot rely on them.
        var transition = canvas.AddComponent<PuzzleTransition>();

        var overlay = Ui.Image(canvas.transform, "Overlay", null, Color.clear).Stretched();
        overlay.gameObject.SetActive(false);
        transition.m_overlay = overlay.gameObject;

        var loading1 = Ui.Fill("Loading1", canvas.transform);
        Ui.Image(loading1.transform, "Background", "Sprites/Backgrounds/loading_first").Stretched();
        Ui.Label(loading1.transform, "Title", "<color=#FFE066>Glimmerpop</color>", 120).At(Ui.Centre, new Vector2(0, 260), new Vector2(1000, 170));
        var frame = Ui.Image(loading1.transform, "ProgressFrame", "Sprites/UI/progress_back", sliced: true).At(Ui.Bottom, new Vector2(0, 380), new Vector2(760, 64));
        var fill = Ui.Image(frame.transform, "ProgressFill", "Sprites/UI/progress_fill");
        fill.rectTransform.Stretch(6, 6, 6, 6);
        // A filled image draws only the fraction in fillAmount, from 0 to 1, so progress moves
        // without resizing. The 6-unit inset leaves the bar 748 wide, and 0.5 shows 374 of it.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        transition.loadingProgress = fill;
        Ui.Label(loading1.transform, "Hint", GameTexts.Get("加载中…"), 44).At(Ui.Bottom, new Vector2(0, 290), new Vector2(800, 70));
        loading1.SetActive(false);
        transition.loading1 = loading1;

        var loading2 = Ui.Fill("Loading2", canvas.transform);
        loading2.AddComponent<CanvasGroup>();
        Ui.Image(loading2.transform, "Background", "Sprites/Backgrounds/loading").Stretched();
        var icons = Ui.Group("TipIcons", loading2.transform).At(Ui.Centre, new Vector2(0, -60), new Vector2(TipIconCount * 150, 150));
        for (var i = 0; i < TipIconCount; i++)
        {
            // Centres fall at 75, 225, 375, 525 and 675 across the 750-wide group, leaving 20
            // between pictures 130 wide.
            var icon = Ui.Image(icons.transform, $"TipIcon{i}", $"Sprites/Blocks/{TipIcons[i]}_happy")
                .At(new Vector2(0, 0.5f), new Vector2(75 + (i * 150), 0), new Vector2(130, 130));
            icon.gameObject.SetActive(false);
            // Filled from left to right, so an index in the list is also the icon's place in the
            // row.
            transition.changeIconList.Add(icon.gameObject);
        }
        Ui.Label(loading2.transform, "Hint", GameTexts.Get("加载中…"), 44).At(Ui.Centre, new Vector2(0, -200), new Vector2(800, 70));
        loading2.SetActive(false);
        transition.loading2 = loading2;

        var other = Ui.Label(canvas.transform, "LoadingVersion", "v1.0", 28, new Color(1, 1, 1, 0.7f)).At(Ui.Bottom, new Vector2(0, 60), new Vector2(300, 50));
        other.gameObject.SetActive(false);
        transition.otherObj = other.gameObject;
    }

    /// <summary>The frame rate in the bottom-right corner, clear of the screens' bars, over everything; hidden unless asked for.</summary>
    private static void BuildFpsDisplay(bool shown)
    {
        var canvas = Ui.Canvas("DebugCanvas", 3000);
        EngineObject.DontDestroyOnLoad(canvas);
        var text = Ui.Label(canvas.transform, "FpsText", FpsDisplay.Prefix, 40, Color.white, TextAnchor.MiddleRight)
            .At(new Vector2(1, 0), new Vector2(-170, 40), new Vector2(300, 60));
        text.shadowColor = new Color(0, 0, 0, 0.8f);
        text.raycastTarget = false;
        text.richText = false;
        text.gameObject.SetActive(false);
        // The component sits on the canvas rather than on the text object, so it stays active
        // while the text is hidden. Its text is assigned before SetShown is called.
        var fps = canvas.AddComponent<FpsDisplay>();
        fps.text = text;
        fps.SetShown(shown);
    }

    /// <summary>The withdrawal marquee and the rising bubble, over every scene, under the toast.</summary>
    private static void BuildCashTips()
    {
        var canvas = Ui.Canvas("CashTipsCanvas", 1900);
        var marquee = Ui.Fill("Marquee", canvas.transform);
        // It runs across the top of every screen, over the bars.
        marquee.AddComponent<LayoutOverlay>();
        // With its middle 290 below the top and a height of 76, the bar covers 252 to 328.
        var bar = Ui.Image(marquee.transform, "MarqueeBar", "Sprites/UI/toast", new Color(1, 1, 1, 0.85f), sliced: true)
            .At(Ui.Top, new Vector2(0, -MarqueeBarTop), new Vector2(MarqueeBarWidth, 76));
        bar.raycastTarget = false;
        var line = Ui.Label(bar.transform, "MarqueeText", "", 38, new Color(1f, 0.93f, 0.55f)).Stretched();
        line.raycastTarget = false;
        // Asleep while the manager is added, so it wakes at the later SetActive(true) with obj and
        // tips already set. The bubble below follows the same order.
        marquee.SetActive(false);
        var manager = marquee.AddComponent<PaoMaDengManager>();
        manager.obj = bar.gameObject;
        manager.tips = line;
        marquee.SetActive(true);

        var bubble = Ui.Fill("Bubble", canvas.transform);
        bubble.AddComponent<LayoutOverlay>();
        var plate = Ui.Image(bubble.transform, "BubblePlate", "Sprites/UI/toast", sliced: true).At(Ui.Centre, Vector2.Zero, new Vector2(640, 100));
        plate.raycastTarget = false;
        var text = Ui.Label(plate.transform, "BubbleText", "", 44).Stretched();
        bubble.SetActive(false);
        var tips = bubble.AddComponent<tavo.BubbleManager>();
        tips.tipsBG = plate;
        tips.tipsText = text;
        bubble.SetActive(true);
    }

    /// <summary>How far below the top of the screen the marquee bar's middle is, and how wide it is.</summary>
    public const float MarqueeBarTop = 290, MarqueeBarWidth = 860;

    private static void BuildToast()
    {
        var canvas = Ui.Canvas("TipsCanvas", 2000);
        // The holder must be a direct child of the canvas, because TipsManager.Awake keeps its
        // parent object across scene loads.
        var holder = Ui.Fill("Tips", canvas.transform);
        var panel = Ui.Image(holder.transform, "TipsPanel", "Sprites/UI/toast", sliced: true).At(Ui.Centre, new Vector2(0, 200), new Vector2(TipsManager.PanelWidth, 100));
        panel.raycastTarget = false;
        var text = Ui.Label(panel.transform, "TipsText", "", 44).Stretched();
        // Only the panel is hidden between toasts; the holder stays active, since the coroutine
        // that ends a toast runs on it.
        panel.gameObject.SetActive(false);
        // Made asleep, so the toast wakes with its panel and text in place.
        holder.SetActive(false);
        var tips = holder.AddComponent<TipsManager>();
        tips._tipsFather = panel;
        tips._tips = text;
        holder.AddComponent<SaveProblemNotice>();
        holder.SetActive(true);
    }
}
