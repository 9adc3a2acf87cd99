using System.Globalization;
using System.Numerics;
using Glimmerpop.Engine;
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

    /// <summary>Reports <paramref name="eventName"/> with the displayed level, under the event's own name.</summary>
    protected void TrackLevelEvent(string eventName) =>
        runtime.Services.Get<IAnalyticsService>().trackEvent(eventName, new Dictionary<string, string>
        {
            [eventName] = PuzzleMatchManager.Ensure().lastSelectedFakerLevel.ToString(CultureInfo.InvariantCulture),
        });

    /// <summary>The box below the panel that a native ad covers.</summary>
    internal static RectTransform AdArea(Image panel) =>
        Ui.Group("AdArea", panel.transform).At(Ui.Bottom, new Vector2(0, -190), new Vector2(860, 300)).rectTransform!;

    /// <summary>The board's goal entries, copied with their ticks.</summary>
    protected static void CopyGoals(Transform into, GameScene board)
    {
        var entries = board.gameUi.goalUi.elements;
        for (var i = 0; i < entries.Count; i++)
        {
            var copy = GoalUiElement.Build(into, entries[i].currentGoal);
            copy.gameObject.rectTransform!.anchoredPosition = new Vector2((i - ((entries.Count - 1) / 2f)) * 160, 0);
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
    }

    internal static (Image panel, T popup) Frame<T>(Transform parent, string name, string title, Vector2 size) where T : EndGamePopup, new()
    {
        var panel = Ui.Image(parent, name, "Sprites/UI/panel", sliced: true).At(Ui.Centre, new Vector2(0, 40), size);
        var popup = panel.gameObject.AddComponent<T>();
        var heading = Ui.Label(panel.transform, "Title", title, 72, new Color(0.42f, 0.22f, 0.58f)).At(Ui.Top, new Vector2(0, -95), new Vector2(size.X - 80, 100));
        heading.shadowColor = new Color(1f, 1f, 1f, 0.8f);
        heading.shadowOffset = new Vector2(0, -4);
        return (panel, popup);
    }

    internal static Button PopupButton(Transform parent, string name, string sprite, string caption, Vector2 position, Action onClick) =>
        Ui.Button(parent, name, sprite, caption, 50, onClick).At(Ui.Bottom, position, new Vector2(340, 130));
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
        levelText.text = string.Create(CultureInfo.InvariantCulture, $"Level {PuzzleMatchManager.Ensure().lastSelectedFakerLevel}");
        scoreText.text = scene.gameState.score.ToString("N0", CultureInfo.InvariantCulture);
        CopyGoals(goalGroup, scene);
        SetStars(stars);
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
        var (panel, popup) = Frame<WinPopup>(parent!, "WinPopup", GameTexts.Get("过关啦！"), new Vector2(900, 1100));
        popup.adArea = AdArea(panel);
        popup.levelText = Ui.Label(panel.transform, "Level", "", 44, new Color(0.5f, 0.4f, 0.65f)).At(Ui.Top, new Vector2(0, -175), new Vector2(600, 60));
        var off = runtime.Assets.LoadSprite("Sprites/UI/star_off");
        for (var i = 0; i < 3; i++)
        {
            var star = Ui.Image(panel.transform, $"Star{i + 1}", null).At(Ui.Top, new Vector2((i - 1) * 210, i == 1 ? -330 : -360), new Vector2(i == 1 ? 200 : 170, i == 1 ? 200 : 170));
            star.sprite = off;
            popup.starImages.Add(star);
        }
        Ui.Label(panel.transform, "ScoreTitle", GameTexts.Get("得分"), 40, new Color(0.5f, 0.4f, 0.65f)).At(Ui.Top, new Vector2(0, -500), new Vector2(600, 56));
        popup.scoreText = Ui.Label(panel.transform, "Score", "", 84, new Color(0.95f, 0.5f, 0.15f)).At(Ui.Top, new Vector2(0, -585), new Vector2(700, 110));
        popup.goalGroup = Ui.Group("Goals", panel.transform).At(Ui.Top, new Vector2(0, -740), new Vector2(760, 160)).transform;
        PopupButton(panel.transform, "ReplayButton", "Sprites/UI/button_blue", GameTexts.Get("再玩一次"), new Vector2(-185, 110), popup.Replay);
        PopupButton(panel.transform, "NextButton", "Sprites/UI/button_green", GameTexts.Get("下一关"), new Vector2(185, 110), popup.Next);
        return panel.gameObject;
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
        levelText.text = string.Create(CultureInfo.InvariantCulture, $"Level {PuzzleMatchManager.Ensure().lastSelectedFakerLevel}");
        scoreText.text = scene.goalScore.gameObject.activeSelf ? scene.goalScore.text : scene.gameState.score.ToString("N0", CultureInfo.InvariantCulture);
        CopyGoals(goalGroup, scene);
        ShowAD();
    }

    public void ShowAD()
    {
        TrackLevelEvent("level_Lose");
        ShowNativeAd("LosePopup");
    }

    public static void Register(GameRuntime runtime) => runtime.Templates.Register(Path, parent =>
    {
        var (panel, popup) = Frame<LosePopup>(parent!, "LosePopup", GameTexts.Get("挑战失败"), new Vector2(900, 900));
        popup.adArea = AdArea(panel);
        popup.levelText = Ui.Label(panel.transform, "Level", "", 44, new Color(0.5f, 0.4f, 0.65f)).At(Ui.Top, new Vector2(0, -175), new Vector2(600, 60));
        Ui.Image(panel.transform, "Heart", "Sprites/UI/heart").At(Ui.Top, new Vector2(0, -300), new Vector2(150, 150));
        Ui.Label(panel.transform, "LifeLost", GameTexts.Get("体力 -1"), 40, new Color(0.9f, 0.3f, 0.35f)).At(Ui.Top, new Vector2(0, -395), new Vector2(600, 56));
        popup.scoreText = Ui.Label(panel.transform, "Score", "", 46, new Color(0.95f, 0.5f, 0.15f)).At(Ui.Top, new Vector2(0, -470), new Vector2(760, 70));
        popup.scoreText.richText = false;
        popup.goalGroup = Ui.Group("Goals", panel.transform).At(Ui.Top, new Vector2(0, -600), new Vector2(760, 160)).transform;
        PopupButton(panel.transform, "ReplayButton", "Sprites/UI/button_green", GameTexts.Get("重试"), new Vector2(-185, 110), popup.Replay);
        PopupButton(panel.transform, "LeaveButton", "Sprites/UI/button_red", GameTexts.Get("返回"), new Vector2(185, 110), popup.Leave);
        return panel.gameObject;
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
        var (panel, popup) = Frame<NoMovesOrTimePopup>(parent!, "NoMovesOrTimePopup", "", new Vector2(900, 900));
        popup.titleText = panel.transform.Find("Title")!.GetComponent<Text>()!;
        var coins = Ui.Image(panel.transform, "Coins", "Sprites/UI/toast", new Color(1f, 1f, 1f, 0.6f), sliced: true).At(Ui.TopRight, new Vector2(-150, -60), new Vector2(220, 70));
        coins.gameObject.AddComponent<Button>().onClick.AddListener(popup.OpenCoinShop);
        Ui.Image(coins.transform, "Icon", "Sprites/UI/coin").At(new Vector2(0, 0.5f), new Vector2(35, 0), new Vector2(60, 60));
        popup.coinsText = Ui.Label(coins.transform, "Amount", "", 40, new Color(0.55f, 0.4f, 0.1f), Glimmerpop.Engine.Rendering.TextAnchor.MiddleLeft).At(new Vector2(0, 0.5f), new Vector2(145, 0), new Vector2(150, 60));
        popup.amountText = Ui.Label(panel.transform, "Extra", "", 120, new Color(0.95f, 0.5f, 0.15f)).At(Ui.Top, new Vector2(0, -290), new Vector2(600, 150));
        popup.lineText = Ui.Label(panel.transform, "Line", "", 42, new Color(0.45f, 0.35f, 0.6f)).At(Ui.Top, new Vector2(0, -430), new Vector2(780, 120));
        var buy = PopupButton(panel.transform, "BuyButton", "Sprites/UI/button_orange", "", new Vector2(-185, 250), popup.Buy);
        Ui.Image(buy.transform, "Coin", "Sprites/UI/coin").At(new Vector2(0, 0.5f), new Vector2(80, 6), new Vector2(64, 64));
        popup.priceText = buy.transform.Find("Caption")!.GetComponent<Text>()!;
        popup.priceText.rectTransform.Stretch(110, 8, 12, 12);
        PopupButton(panel.transform, "VideoButton", "Sprites/UI/button_blue", GameTexts.Get("看视频"), new Vector2(185, 250), popup.Video);
        PopupButton(panel.transform, "GiveUpButton", "Sprites/UI/button_red", GameTexts.Get("放弃"), new Vector2(0, 100), popup.GiveUp);
        return panel.gameObject;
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
        var box = Ui.Image(parent!, "BoosterAwardPopup", "Sprites/UI/toast", sliced: true).At(Ui.Centre, new Vector2(0, 100), new Vector2(820, 220));
        box.gameObject.AddComponent<BoosterAwardPopup>();
        var text = Ui.Label(box.transform, "Text", GameTexts.Get("奖励时间！"), 84, new Color(1f, 0.9f, 0.35f)).Stretched();
        text.shadowColor = new Color(0.4f, 0.15f, 0.05f, 0.9f);
        return box.gameObject;
    });
}
