using System.Collections;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Routines;
using Kestrel.Core;
using Kestrel.Game.Common;
using Kestrel.Game.Popups;
using Kestrel.Game.Scenes;
using TavoGames.ad.Network;

namespace Glimmerpop.Game.UiKit;

/// <summary>One screen of the showcase: its name and the routine that brings it up.</summary>
public sealed record ShowcaseScreen(string Name, Func<ShowcaseDirector, IEnumerator> Stage);

/// <summary>
/// Every screen and popup of the game, brought up through the game's own scenes and popups with the
/// longest values each can show (8-digit scores, 99,999 coins, 30-character names, 4-digit levels),
/// in either language. The layout test checks each of them; the desktop's contact sheet draws them.
/// </summary>
public static class Showcase
{
    public static readonly IReadOnlyList<string> Languages = ["zh", "en"];

    public const int LongestScore = 99_999_999;
    public const int LongestCoins = 99_999;
    public const int LongestMoves = 999;

    /// <summary>The level number shown, and the level files behind it: one with a score goal, one with four collect goals, one against the clock.</summary>
    public const int ShownLevel = 1234;
    public const int ScoreLevel = 1;
    public const int GoalsLevel = 97;
    public const int TimeLevel = 99;

    /// <summary>A name of 30 characters in the language shown, the longest a name may be.</summary>
    public static string LongestName() => tavo.MyLangUtil.IsChinese()
        ? "闪闪发光的超级无敌豪华大礼包闪闪发光的超级无敌豪华大礼包"
        : "Wonderful Mega Box of Marvels!";

    /// <summary>Time for opening animations (scale, dimming, stars) to finish.</summary>
    public const float Settle = 1.6f;

    private static readonly HouseCardEvents IgnoredAdEvents = new(() => { }, () => { }, _ => { });

    public static IReadOnlyList<ShowcaseScreen> Screens { get; } =
    [
        new("start", d => d.Scene(SceneNames.Start)),
        new("home", d => d.Scene(SceneNames.Home)),
        new("settings", d => d.OnHome<SettingsPopup>(SettingsPopup.Path)),
        new("alert", d => d.OnHome<AlertPopup>(AlertPopup.Path, a => a.SetText(GameTexts.Get("提示"), SettingsPopup.AboutText))),
        new("quit-game", d => d.OnHome<ExitGamePopup>(ExitGamePopup.QuitPath)),
        new("map", d => d.Map()),
        new("marquee", d => d.OnMap(() => PaoMaDengManager.Instance!.StartShowTips(), 0.5f)),
        new("bubble", d => d.OnMap(() => tavo.BubbleManager.Instance!.ShowNoEnoughMoney(), 0.7f)),
        new("level-start-score", d => d.OnMap<StartGamePopup>(StartGamePopup.Path, p => p.LoadLevelData(ShownLevel, true), ScoreLevel)),
        new("level-start-goals", d => d.OnMap<StartGamePopup>(StartGamePopup.Path, p => p.LoadLevelData(ShownLevel, true), GoalsLevel)),
        new("lives-shop", d => d.OnMap<BuyLivesPopup>(BuyLivesPopup.Path, lives: 0)),
        new("coin-shop", d => d.OnMap<BuyCoinsPopup>(BuyCoinsPopup.Path)),
        new("confirm", d => d.OnMap<ConfirmPopup>(ConfirmPopup.Path, p => p.Ask(tavo.MyLangUtil.Format(GameTexts.Get("确认购买{0}？"), LongestName()), () => { }))),
        new("get-cash", d => d.OnMap<GetCashPopup>(GetCashPopup.Path)),
        new("coin-wheel", d => d.OnMap<WheelPopUp>(WheelPopUp.Path, p =>
        {
            PuzzleMatchManager.Ensure().wheelCount = CoinWheel.TurnsPerDay;
            p.OnShow();
        })),
        // Caught half way through its three seconds.
        new("coin-wheel-spinning", d => d.OnMap<WheelPopUp>(WheelPopUp.Path, p =>
        {
            p.OnShow();
            p.StartWheel(new tavo.GCTurnTableTrigger { areaID = 5, surplusTurntableNum = CoinWheel.TurnsPerDay - 1 });
        })),
        new("reward-box", d => d.OnMap<Kestrel.Game.UI.GetRewardPopup>(Kestrel.Game.UI.GetRewardPopup.Path, p => p.OnShow())),
        new("level-goals-score", d => d.Goals(ScoreLevel)),
        new("level-goals-goals", d => d.Goals(GoalsLevel)),
        new("board-score", d => d.Board(ScoreLevel)),
        new("board-goals", d => d.Board(GoalsLevel)),
        new("board-time", d => d.Board(TimeLevel)),
        new("in-game-settings", d => d.OnBoard(GoalsLevel, b => b.OnSettingsButtonPressed())),
        new("tips", d => d.OnBoard(GoalsLevel, b => b.OpenTipsWindow())),
        new("exit-game", d => d.OnBoard(GoalsLevel, b => b.OpenPopup<ExitGamePopup>(ExitGamePopup.Path))),
        new("win", d => d.OnBoard(GoalsLevel, b => b.OpenWinPopup(), reached: true)),
        new("lose-score", d => d.OnBoard(ScoreLevel, b => b.OpenLosePopup(), finished: true)),
        new("lose-goals", d => d.OnBoard(GoalsLevel, b => b.OpenLosePopup(), finished: true)),
        new("no-moves", d => d.OnBoard(GoalsLevel, b => b.OpenNoMovesOrTimePopup(), finished: true)),
        new("no-time", d => d.OnBoard(TimeLevel, b => b.OpenNoMovesOrTimePopup(), finished: true)),
        // It closes itself after a moment, so it is caught while it shows.
        new("booster-award", d => d.OnBoard(GoalsLevel, b => b.OpenPopup<BoosterAwardPopup>(BoosterAwardPopup.Path), settle: 0.6f)),
        new("board-hint", d => d.InPlay(GoalsLevel, b => b.HighlightRandomMatch(), settle: 0.35f)),
        new("board-booster-mode", d => d.InPlay(GoalsLevel, b => b.EnableBoosterMode(b.buyBooster3Button), settle: 0.6f)),
        new("reshuffle", d => d.OnBoard(GoalsLevel, b => b.OpenPopup<RegenLevelPopup>(RegenLevelPopup.Path), settle: 0.6f)),
        new("booster-shop", d => d.OnBoard(GoalsLevel, b => b.OpenPopup<BuyBoostersPopup>(BuyBoostersPopup.Path, p => p.SetBooster(b.buyBooster4Button)))),
        new("ad-rewarded", d => d.AdOverBoard(l => l.OpenCard(HouseCardKind.Rewarded, new("showcase", "poster_blocks", 15), IgnoredAdEvents))),
        // Its one second is over by the time it is caught: the reward is earned.
        new("ad-rewarded-earned", d => d.AdOverBoard(l => l.OpenCard(HouseCardKind.Rewarded, new("showcase", "poster_coins", 1), IgnoredAdEvents))),
        new("ad-interstitial", d => d.AdOverBoard(l => l.OpenCard(HouseCardKind.Interstitial, new("showcase", "poster_rocket", 5), IgnoredAdEvents))),
        new("ad-banner-bottom", d => d.AdOverBoard(l => l.BuildBanner(new("showcase", "banner_blocks", 0), BannerRequest.Standard, () => { }))),
        new("ad-banner-top", d => d.AdOverBoard(l => l.BuildBanner(new("showcase", "banner_coins", 0), new BannerRequest("LARGE", 0, 0, BannerRequest.Top), () => { }))),
        new("phone-wheel-button", d => PhoneWheel.WheelShowcase.Stage(d, null)),
        new("phone-wheel", d => PhoneWheel.WheelShowcase.Stage(d, _ => { })),
        new("phone-wheel-spin", d => PhoneWheel.WheelShowcase.Stage(d, w => w.StartLuckyDraw(), PhoneWheel.WheelShowcase.SpinShown)),
        new("phone-wheel-rules", d => PhoneWheel.WheelShowcase.Stage(d, w => w.OpenPhoneRule())),
        new("phone-wheel-prize", d => PhoneWheel.WheelShowcase.Stage(d, w => w.OpenExchangePhone())),
        new("phone-wheel-form", d => PhoneWheel.WheelShowcase.Stage(d, w =>
        {
            w.OpenPhoneRewardCash();
            w.Name.text = LongestName();
            w.Number.text = "+86 138 0013 8000";
            w.Path.text = LongestName() + LongestName();
        })),
        .. EnvelopeScreens(),
    ];

    /// <summary>The largest balance and envelope the red envelopes show, and the longest withdrawal account and order id.</summary>
    public const float LongestMoney = 999.99f;
    public const float LongestEnvelope = 88.88f;
    public const string LongestAccount = "a.very.long.account.name@example.com";
    public const int LongestPlayerId = 99_999_999;

    private static tavo.CashRecord LongestRecord() => new()
    {
        cashID = "abcdefgh" + LongestPlayerId.ToString(System.Globalization.CultureInfo.InvariantCulture),
        cashDate = new DateTime(2026, 12, 31, 23, 59, 59).ToString(System.Globalization.CultureInfo.CurrentCulture),
        cashNum = 100,
    };

    /// <summary>Each red-envelope panel over the map, in the abroad presentation and the other.</summary>
    private static IEnumerable<ShowcaseScreen> EnvelopeScreens()
    {
        (string name, Action<tavo.RedEnvelopeManager> stage)[] panels =
        [
            ("envelope-buttons", m =>
            {
                m.lastCashRecord = LongestRecord();
                m.RefreshState();
            }),
            ("envelope-waiting", m => m.ShowWaitOpen()),
            ("envelope-opened", m => m.ShowHaveOpen(LongestEnvelope)),
            ("envelope-balance", m => m.GetCashHandler()),
            ("cash-not-enough", m =>
            {
                m.SetPlayerMoney(LongestEnvelope);
                m.GetCashHandler();
                m.OpenCashTips();
            }),
            ("cash-form", m =>
            {
                m.GetCashHandler();
                m.ShowFillInfo();
                m.nameInput.text = LongestName();
                m.acountInput.text = LongestAccount;
                m.phoneInput.text = "13800000000";
            }),
            ("cash-accepted", m =>
            {
                m.GetCashHandler();
                tavo.PanelMotion.PopIn(m.SubInfo);
                m.acountText.text = m.isAbroad ? LongestAccount : LongestAccount + "（已绑定）";
                m.idText.text = "abcdefgh" + LongestPlayerId.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }),
            ("cash-record", m =>
            {
                m.lastCashRecord = LongestRecord();
                m.OpenCashRecord();
            }),
        ];
        foreach (var (name, stage) in panels)
        {
            yield return new(name + "-abroad", d => d.Envelope(abroad: true, stage));
            yield return new(name + "-cn", d => d.Envelope(abroad: false, stage));
        }
    }

    public static ShowcaseScreen Screen(string name) =>
        Screens.FirstOrDefault(s => s.Name == name) ?? throw new ArgumentException($"no showcase screen \"{name}\"", nameof(name));

    /// <summary>The director of <paramref name="runtime"/>, made (kept across scene loads) on first use.</summary>
    public static ShowcaseDirector Director(GameRuntime runtime)
    {
        using var scope = runtime.Enter();
        if (runtime.Instances.Live<ShowcaseDirector>() is { } director)
        {
            return director;
        }
        var go = new GameObject(nameof(ShowcaseDirector));
        EngineObject.DontDestroyOnLoad(go);
        director = go.AddComponent<ShowcaseDirector>();
        runtime.Instances.Set(typeof(ShowcaseDirector), director);
        return director;
    }
}

/// <summary>
/// Brings showcase screens up one at a time, in the game's runtime: <see cref="Show"/> starts one,
/// and <see cref="ready"/> turns true once it is up and its opening animations are over.
/// </summary>
public sealed class ShowcaseDirector : Behaviour
{
    public bool ready { get; private set; }

    public ShowcaseScreen? current { get; private set; }

    public string language { get; private set; } = "";

    public void Show(ShowcaseScreen screen, string shownLanguage)
    {
        StopAllCoroutines();
        ready = false;
        current = screen;
        language = shownLanguage;
        StartCoroutine(Run(screen, shownLanguage));
    }

    private IEnumerator Run(ShowcaseScreen screen, string shownLanguage)
    {
        // Every screen starts without a house ad over it (an ad card holds game time still).
        HouseAdLayer.Find(runtime)?.Clear();
        tavo.MyLangUtil.SetOverride(shownLanguage);
        yield return screen.Stage(this);
        ready = true;
    }

    private static PuzzleMatchManager Manager => PuzzleMatchManager.Ensure();

    /// <summary>Loads <paramref name="name"/> afresh, with the progress of a long-time player and no marquee running.</summary>
    internal IEnumerator Scene(string name, float settle = 0.5f)
    {
        PaoMaDengManager.Instance?.StopShowTips();
        var settings = runtime.Settings;
        settings.SetInt(PrefsKeys.NumCoins, Showcase.LongestCoins);
        settings.SetInt(PrefsKeys.NextLevel, Showcase.ShownLevel);
        for (var i = 1; i < Showcase.ShownLevel; i++)
        {
            settings.SetInt(PrefsKeys.LevelStars(i), 3);
        }
        settings.SetInt(PrefsKeys.PrivacyAccepted, 1);
        // As every scene change does: the red envelopes' widget goes back to its own canvas first.
        runtime.Services.Get<tavo.IRedEnvelopeService>().SetOriginParent();
        var load = runtime.Scenes.LoadSceneAsync(name);
        while (!load.isDone)
        {
            yield return null;
        }
        yield return new WaitForSeconds(settle);
    }

    internal IEnumerator Map() => Scene(SceneNames.Level);

    /// <summary>The map, after <paramref name="act"/> and <paramref name="settle"/> seconds more.</summary>
    internal IEnumerator OnMap(Action act, float settle)
    {
        yield return Map();
        act();
        yield return new WaitForSeconds(settle);
    }

    internal IEnumerator OnHome<T>(string path, Action<T>? fill = null) where T : Popup
    {
        yield return Scene(SceneNames.Home);
        yield return Popup(HomeScene.Instance!, path, fill);
    }

    /// <summary>A popup over the map; <paramref name="fileLevel"/> is the file the shown level plays, <paramref name="lives"/> the lives left.</summary>
    internal IEnumerator OnMap<T>(string path, Action<T>? fill = null, int fileLevel = Showcase.ScoreLevel, int? lives = null) where T : Popup
    {
        runtime.Settings.SetInt(PrefsKeys.PlayerFakerLevel(Showcase.ShownLevel), fileLevel);
        yield return Map();
        var max = Manager.gameConfig.maxLives;
        runtime.Settings.SetInt(PrefsKeys.NumLives, max);
        for (var i = 0; i < max - (lives ?? max); i++)
        {
            Manager.livesSystem.RemoveLife();
        }
        yield return Popup(LevelScene.Instance!, path, fill);
    }

    /// <summary>The board of <paramref name="fileLevel"/> as its goals popup shows, before play starts.</summary>
    internal IEnumerator Goals(int fileLevel)
    {
        yield return LoadBoard(fileLevel);
        while (GameScene.Instance is not { } board || !Top<LevelGoalsPopup>(board))
        {
            yield return null;
        }
        yield return new WaitForSeconds(0.6f);
    }

    /// <summary>The board of <paramref name="fileLevel"/> in play, with the longest score and limit.</summary>
    internal IEnumerator Board(int fileLevel)
    {
        yield return LoadBoard(fileLevel);
        GameScene? board;
        while ((board = GameScene.Instance) is not { gameStarted: true })
        {
            yield return null;
        }
        board.UpdateScore(Showcase.LongestScore - board.gameState.score);
        board.RefreshScoreLine();
        if (board.level.limitType == LimitType.Moves)
        {
            board.currentLimit = Showcase.LongestMoves;
            board.UpdateLimitText();
        }
        yield return new WaitForSeconds(0.5f);
    }

    /// <summary>
    /// A popup the board opens by <paramref name="open"/>: with every goal reached, or with play over
    /// and the goals missed, as the popup needs.
    /// </summary>
    internal IEnumerator OnBoard(int fileLevel, Action<GameScene> open, bool reached = false, bool finished = false, float settle = Showcase.Settle)
    {
        yield return Board(fileLevel);
        var board = GameScene.Instance!;
        if (reached)
        {
            foreach (var element in board.gameUi.goalUi.elements)
            {
                element.SetCompletedTick(true);
            }
        }
        board.gameFinished = finished || reached;
        var before = board.currentPopups.Count;
        open(board);
        while (board.currentPopups.Count <= before)
        {
            yield return null;
        }
        yield return new WaitForSeconds(settle);
    }

    /// <summary>The board of <paramref name="fileLevel"/> in play, as <paramref name="act"/> leaves it (a hint, booster mode).</summary>
    internal IEnumerator InPlay(int fileLevel, Action<GameScene> act, float settle)
    {
        yield return Board(fileLevel);
        act(GameScene.Instance!);
        yield return new WaitForSeconds(settle);
    }

    /// <summary>A house ad over the board in play, as <paramref name="show"/> puts it up (banners shown), caught once its card has popped in.</summary>
    internal IEnumerator AdOverBoard(Action<HouseAdLayer> show)
    {
        yield return Board(Showcase.GoalsLevel);
        var layer = HouseAdLayer.Of(runtime);
        show(layer);
        layer.SetBannerShown(true);
        // A card holds game time still, so the wait is in real time.
        yield return new WaitForSecondsRealtime(Showcase.Settle);
    }

    /// <summary>
    /// The map with the red envelopes set up (on a server never asked, as no consent is given here) in
    /// the presentation asked for, a long-time player's balance, and a panel brought up by <paramref name="stage"/>.
    /// </summary>
    internal IEnumerator Envelope(bool abroad, Action<tavo.RedEnvelopeManager> stage)
    {
        yield return Map();
        var m = tavo.RedEnvelopeManager.Instance!;
        if (!m.isInit)
        {
            m.Init(["http://127.0.0.1:9"], new tavo.RedPacketListenerClass(runtime), 50, 10, 30);
        }
        foreach (var panel in new[] { m.mask, m.waitOpen, m.haveOpen, m.cashTips, m.fillInfo, m.SubInfo, m.cashRecord })
        {
            panel.SetActive(false);
        }
        m.isCN = tavo.MyLangUtil.IsChinese();
        m.isAbroad = abroad;
        m.waitOpenDesc.text = !abroad ? tavo.RedEnvelopeManager.FirstWaitOpenDesc
            : m.isCN ? tavo.RedEnvelopeManager.AbroadWaitOpenDescCN : tavo.RedEnvelopeManager.AbroadWaitOpenDesc;
        m.SetCashLimit(100);
        m.playerId = Showcase.LongestPlayerId;
        m.isLoginSuccess = true;
        m.lastCashRecord = null;
        m.SetPlayerMoney(Showcase.LongestMoney);
        m.RefreshState();
        stage(m);
        yield return new WaitForSeconds(Showcase.Settle);
    }

    private IEnumerator LoadBoard(int fileLevel)
    {
        Manager.lastSelectedLevel = fileLevel;
        Manager.lastSelectedFakerLevel = Showcase.ShownLevel;
        yield return Scene(SceneNames.Game, settle: 0);
    }

    private IEnumerator Popup<T>(BaseScene scene, string path, Action<T>? fill) where T : Popup
    {
        scene.OpenPopup(path, fill);
        while (!Top<T>(scene))
        {
            yield return null;
        }
        yield return new WaitForSeconds(Showcase.Settle);
    }

    private static bool Top<T>(BaseScene scene) where T : Popup =>
        scene.currentPopups.Count > 0 && scene.currentPopups[^1] is { } top && top && top.GetComponent<T>() is not null;
}
