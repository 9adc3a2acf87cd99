using System.Globalization;
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.Tweens;
using Glimmerpop.Engine.UI;
using Glimmerpop.Game.UiKit;
using Kestrel.Core;
using Kestrel.Game.Common;
using Kestrel.Game.Popups;
using Kestrel.Game.UI;
using TavoGames.ad;
using TavoGames.Tracking;

namespace Kestrel.Game.Scenes;

/// <summary>
/// A popup at the end of a level. It takes one choice: a second click while it closes (or on
/// another button) does nothing, so nothing is spent twice.
/// </summary>
public abstract class EndGamePopup : Popup
{
    public GameScene board = null!;

    /// <summary>Where the popup's native ad goes.</summary>
    public RectTransform adArea = null!;

    private bool chosen;
    private bool nativeShown;

    public override bool closableByBack => false;

    /// <summary>True the first time only.</summary>
    protected bool TryChoose()
    {
        if (chosen || IsClosing)
        {
            return false;
        }
        chosen = true;
        return true;
    }

    /// <summary>Replay: a new board when there are lives, else the lives shop.</summary>
    protected void Replay()
    {
        if (PuzzleMatchManager.Ensure().livesSystem.Lives > 0)
        {
            if (!TryChoose())
            {
                return;
            }
            Close();
            board.ResetLevelData();
            return;
        }
        if (runtime.Templates.Exists("Popups/BuyLivesPopup"))
        {
            runtime.Services.Get<IAdService>().hideNative();
            board.OpenPopup<Popup>("Popups/BuyLivesPopup");
        }
        else
        {
            TipsManager.Instance?.ShowTips("体力不足", true);
        }
    }

    /// <summary>Back to where levels are chosen.</summary>
    protected void Leave()
    {
        if (TryChoose())
        {
            Close();
            PuzzleTransition.OpenScene(board.fallbackScene, 0, Color.black, null);
        }
    }

    /// <summary>Places the native ad of <paramref name="position"/> over the ad area; closing the popup hides it.</summary>
    protected void ShowNativeAd(string position)
    {
        runtime.Services.Get<IAdService>().showNative(adArea, position);
        if (!nativeShown)
        {
            nativeShown = true;
            onClose += () => runtime.Services.Get<IAdService>().hideNative();
        }
    }

    /// <summary>
    /// Counts one more level end in the game manager and, from the configured <c>cpLevelInterval</c> on,
    /// starts the count again and asks for the interstitial "OverLevel". An interval of 0 or less shows none.
    /// Run once as a win or lose popup opens.
    /// </summary>
    public void CPADCount()
    {
        var interval = runtime.Services.Get<TavoGames.Config.IConfigService>().GetConfig().cpLevelInterval;
        if (interval <= 0)
        {
            return;
        }
        var manager = PuzzleMatchManager.Ensure();
        manager.currCPTime++;
        if (manager.currCPTime >= interval)
        {
            manager.currCPTime = 0;
            runtime.Log.Info("显示插屏");
            runtime.Services.Get<IAdService>().ShowInterstitial("OverLevel");
        }
    }

    /// <summary>Reports <paramref name="eventName"/> with the displayed level, under the event's own name.</summary>
    protected void TrackLevelEvent(string eventName) =>
        runtime.Services.Get<IAnalyticsService>().trackEvent(eventName, new Dictionary<string, string>
        {
            [eventName] = PuzzleMatchManager.Ensure().lastSelectedFakerLevel.ToString(CultureInfo.InvariantCulture),
        });

    /// <summary>The board's goal entries, copied with their ticks.</summary>
    protected static void CopyGoals(Transform into, GameScene board)
    {
        var entries = board.gameUi.goalUi.elements;
        for (var i = 0; i < entries.Count; i++)
        {
            var copy = GoalUiElement.Build(into, entries[i].currentGoal);
            copy.amountText.text = (entries[i].targetAmount - entries[i].currentAmount).ToString(CultureInfo.InvariantCulture);
            if (entries[i].isCompleted)
            {
                copy.SetCompletedTick(true);
            }
            else if (board.gameFinished)
            {
                copy.amountText.gameObject.SetActive(false);
                copy.crossImage.gameObject.SetActive(true);
            }
        }
        // Without collect goals the row takes no room.
        into.gameObject.SetActive(entries.Count > 0);
    }

    /// <summary>The frame of an end popup: its title, the displayed level under it if asked, and the box for the native ad below.</summary>
    internal static PopupFrame<T> Frame<T>(Transform parent, string name, string title, bool levelLine = true) where T : EndGamePopup, new()
    {
        var frame = PopupFrame.Build<T>(parent, new PopupFrameOptions(name) { Title = title, Subtitle = levelLine ? "" : null, AdArea = true });
        frame.popup.adArea = frame.adArea!;
        return frame;
    }

    /// <summary>The displayed level, as the end popups show it under their title.</summary>
    protected static string LevelLine() => string.Create(CultureInfo.InvariantCulture, $"Level {PuzzleMatchManager.Ensure().lastSelectedFakerLevel}");
}

/// <summary>The win: stars, score and the goals met.</summary>
public sealed class WinPopup : EndGamePopup
{
    public const string Path = "Popups/WinPopup";

    public readonly List<Image> starImages = new();
    public Text levelText = null!;
    public Text scoreText = null!;
    public Transform goalGroup = null!;
    public int shownStars;

    public void Fill(GameScene scene, int stars)
    {
        board = scene;
        levelText.text = LevelLine();
        scoreText.text = scene.gameState.score.ToString("N0", CultureInfo.InvariantCulture);
        CopyGoals(goalGroup, scene);
        SetStars(stars);
        CPADCount();
    }

    /// <summary>Lights the first <paramref name="stars"/> stars, one after another.</summary>
    public void SetStars(int stars)
    {
        shownStars = stars;
        TrackLevelEvent("level_Win");
        ShowNativeAd("WinPop");
        var on = runtime.Assets.LoadSprite("Sprites/UI/star_on");
        for (var i = 0; i < starImages.Count; i++)
        {
            if (i >= stars)
            {
                continue;
            }
            var star = starImages[i];
            star.sprite = on;
            star.transform.localScale = Vector2.Zero;
            star.transform.TweenScale(1f, 0.45f).SetDelay(0.35f + (i * 0.3f)).SetEase(Ease.OutBack).OnStart(() => GameSounds.Play("Star"));
        }
    }

    private void Next()
    {
        if (!TryChoose())
        {
            return;
        }
        Close();
        // Back to the map, where the avatar walks on to the next level.
        PuzzleTransition.OpenScene(board.fallbackScene, 0, Color.black, null);
    }

    public static void Register(GameRuntime runtime) => runtime.Templates.Register(Path, parent =>
    {
        var frame = Frame<WinPopup>(parent!, "WinPopup", GameTexts.Get("过关啦！"));
        var popup = frame.popup;
        var theme = frame.theme;
        popup.levelText = frame.subtitle!;
        popup.starImages.AddRange(StartGamePopup.Stars(frame.AddRow("Stars", theme.StarSpacing, TextAnchor.LowerCenter).transform, theme));
        frame.AddText("ScoreTitle", GameTexts.Get("得分"), theme.Subtitle);
        popup.scoreText = frame.AddText("Score", "", theme.BigNumber);
        popup.goalGroup = frame.AddRow("Goals", theme.GoalSpacing).transform;
        frame.AddButton("ReplayButton", theme.BlueButton, GameTexts.Get("再玩一次"), popup.Replay, ButtonKind.Plain);
        frame.AddButton("NextButton", theme.GreenButton, GameTexts.Get("下一关"), popup.Next, ButtonKind.Plain);
        return frame.gameObject;
    });
}

/// <summary>The loss: the score reached and the goals missed.</summary>
public sealed class LosePopup : EndGamePopup
{
    public const string Path = "Popups/LosePopup";

    public Text levelText = null!;
    public Text scoreText = null!;
    public Transform goalGroup = null!;

    public void Fill(GameScene scene)
    {
        board = scene;
        levelText.text = LevelLine();
        scoreText.text = scene.goalScore.gameObject.activeSelf ? scene.goalScore.text : scene.gameState.score.ToString("N0", CultureInfo.InvariantCulture);
        CopyGoals(goalGroup, scene);
        ShowAD();
        CPADCount();
    }

    public void ShowAD()
    {
        TrackLevelEvent("level_Lose");
        ShowNativeAd("LosePopup");
    }

    public static void Register(GameRuntime runtime) => runtime.Templates.Register(Path, parent =>
    {
        var frame = Frame<LosePopup>(parent!, "LosePopup", GameTexts.Get("挑战失败"));
        var popup = frame.popup;
        var theme = frame.theme;
        popup.levelText = frame.subtitle!;
        frame.AddImage("Heart", "Sprites/UI/heart", new Vector2(theme.SmallHeartSize));
        frame.AddText("LifeLost", GameTexts.Get("体力 -1"), theme.Warning);
        popup.scoreText = frame.AddText("Score", "", theme.Accent);
        popup.scoreText.richText = false;
        popup.goalGroup = frame.AddRow("Goals", theme.GoalSpacing).transform;
        frame.AddButton("ReplayButton", theme.GreenButton, GameTexts.Get("重试"), popup.Replay, ButtonKind.Plain);
        frame.AddButton("LeaveButton", theme.RedButton, GameTexts.Get("返回"), popup.Leave, ButtonKind.Plain);
        return frame.gameObject;
    });
}

/// <summary>Out of moves or time: buy more with coins or a video, or give up.</summary>
public sealed class NoMovesOrTimePopup : EndGamePopup
{
    public const string Path = "Popups/NoMovesOrTimePopup";

    public Text titleText = null!;
    public Text lineText = null!;
    public Text priceText = null!;
    public Text amountText = null!;
    public Text coinsText = null!;
    public int price;

    public void Fill(GameScene scene)
    {
        board = scene;
        var config = scene.gameConfig;
        var moves = scene.level.limitType == LimitType.Moves;
        var extra = moves ? config.numExtraMoves : config.numExtraTime;
        price = moves ? config.extraMovesCost : config.extraTimeCost;
        coinsText.text = PuzzleMatchManager.Ensure().coinsSystem.Coins.ToString("N0", CultureInfo.InvariantCulture);
        titleText.text = GameTexts.Get(moves ? "步数已用尽!" : "时间已用尽!");
        lineText.text = tavo.MyLangUtil.Format(GameTexts.Get(moves ? "额外获得几次点击次数来继续游戏" : "额外获得几秒来继续游戏"), extra);
        priceText.text = price.ToString(CultureInfo.InvariantCulture);
        amountText.text = string.Create(CultureInfo.InvariantCulture, $"+{extra}");
    }

    public void Buy()
    {
        if (PuzzleMatchManager.Ensure().coinsSystem.Coins < price)
        {
            TipsManager.Instance?.ShowTips("金币不足", true);
            return;
        }
        if (!TryChoose() || !PuzzleMatchManager.Ensure().coinsSystem.TrySpendCoins(price))
        {
            return;
        }
        CoinParticles.Play(coinsText.gameObject);
        GameSounds.Play("CoinsPopButton");
        Close();
        board.Continue();
    }

    /// <summary>The coin shop in place of this popup; the popup comes back for the same board when the shop closes.</summary>
    public void OpenCoinShop()
    {
        if (!TryChoose())
        {
            return;
        }
        var scene = board;
        Close();
        scene.OpenPopup<BuyCoinsPopup>(BuyCoinsPopup.Path, shop => shop.onClose += scene.OpenNoMovesOrTimePopup);
    }

    public void Video() => runtime.Services.Get<IAdService>().ShowRewardVideo("NoMoveNoTime", () =>
    {
        if (TryChoose())
        {
            board.Continue();
            Close();
        }
    });

    public void GiveUp()
    {
        if (TryChoose())
        {
            Close();
            board.OpenLosePopup();
        }
    }

    public static void Register(GameRuntime runtime) => runtime.Templates.Register(Path, parent =>
    {
        var frame = Frame<NoMovesOrTimePopup>(parent!, "NoMovesOrTimePopup", "", levelLine: false);
        var popup = frame.popup;
        var theme = frame.theme;
        popup.titleText = frame.title!;
        // The coin balance, which opens the coin shop.
        var coins = Ui.Image(frame.content.transform, "Coins", theme.PlateSprite, theme.PlateTint, sliced: true);
        coins.rectTransform.sizeDelta = theme.CoinBadgeSize;
        coins.gameObject.AddComponent<Button>().onClick.AddListener(popup.OpenCoinShop);
        var badge = coins.gameObject.AddComponent<HorizontalStack>();
        badge.childAlignment = TextAnchor.MiddleCenter;
        badge.spacing = theme.ShopRowSpacing;
        Ui.Image(coins.transform, "Icon", "Sprites/UI/coin").rectTransform.sizeDelta = new Vector2(theme.CoinIconSize);
        popup.coinsText = theme.RowAmount.Label(coins.transform, "Amount", "", theme.CoinBadgeSize.X - theme.CoinIconSize - (3 * theme.ShopRowSpacing), alignment: TextAnchor.MiddleLeft);
        popup.amountText = frame.AddText("Extra", "", theme.BigNumber);
        popup.lineText = frame.AddText("Line", "", theme.Info, lines: 2);
        var offers = frame.AddRow("Offers");
        var buy = UiButton.Make(offers.transform, "BuyButton", theme.OrangeButton, "", popup.Buy, ButtonKind.Plain, theme: theme);
        var coin = Ui.Image(buy.gameObject.transform, "Coin", "Sprites/UI/coin");
        coin.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(theme.CaptionInset.left + (theme.CoinIconSize / 2) + theme.ShopRowSpacing, 0), new Vector2(theme.CoinIconSize), Ui.Centre);
        buy.MakeRoomLeft(theme.CoinIconSize + theme.ShopRowSpacing);
        popup.priceText = buy.caption;
        UiButton.Make(offers.transform, "VideoButton", theme.BlueButton, GameTexts.Get("看视频"), popup.Video, ButtonKind.Plain, theme: theme);
        frame.AddButton("GiveUpButton", theme.RedButton, GameTexts.Get("放弃"), popup.GiveUp, ButtonKind.Plain);
        return frame.gameObject;
    });
}

/// <summary>"Bonus time!": shown while the remaining moves turn into boosters; it closes itself.</summary>
public sealed class BoosterAwardPopup : Popup
{
    public const string Path = "Popups/BoosterAwardPopup";
    public const float ShowSeconds = 1.5f;

    protected override void Start()
    {
        base.Start();
        runtime.Tweens.Delay(ShowSeconds, Close, gameObject);
    }

    public static void Register(GameRuntime runtime) => runtime.Templates.Register(Path, parent =>
    {
        var theme = Theme.Default;
        var frame = PopupFrame.Build<BoosterAwardPopup>(parent!, new PopupFrameOptions("BoosterAwardPopup")
        {
            PanelSprite = theme.PlateSprite,
            Width = theme.BannerSize.X,
            Raised = true,
        });
        frame.AddText("Text", GameTexts.Get("奖励时间！"), theme.Banner);
        return frame.gameObject;
    });
}
