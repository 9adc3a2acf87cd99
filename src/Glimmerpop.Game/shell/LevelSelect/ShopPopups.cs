using System.Globalization;
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Tweens;
using Glimmerpop.Engine.UI;
using Glimmerpop.Game.UiKit;
using Kestrel.Core;
using Kestrel.Game.Common;

namespace Kestrel.Game.Popups;

/// <summary>Buying: the desktop store grants an item once the player confirms.</summary>
public interface IStore
{
    void Purchase(BaseScene scene, string itemName, Action grant);
}

/// <summary>The desktop store: a confirmation, then the item; no payment is taken.</summary>
public sealed class ConfirmingStore : IStore
{
    public void Purchase(BaseScene scene, string itemName, Action grant) =>
        scene.OpenPopup<ConfirmPopup>(ConfirmPopup.Path, confirm => confirm.Ask(tavo.MyLangUtil.Format(GameTexts.Get("确认购买{0}？"), itemName), grant));
}

/// <summary>A yes-or-no question; yes runs its action once.</summary>
public sealed class ConfirmPopup : Popup
{
    public const string Path = "Popups/ConfirmPopup";

    public Text question = null!;
    private Action? onYes;

    public void Ask(string text, Action yes)
    {
        question.text = text;
        onYes = yes;
    }

    private void Yes()
    {
        var action = onYes;
        onYes = null;
        Close();
        action?.Invoke();
    }

    public static void Register(GameRuntime runtime) => runtime.Templates.Register(Path, parent =>
    {
        var panel = Ui.Image(parent!, "ConfirmPopup", "Sprites/UI/panel", sliced: true).At(Ui.Centre, Vector2.Zero, new Vector2(800, 520));
        var popup = panel.gameObject.AddComponent<ConfirmPopup>();
        popup.question = Ui.Label(panel.transform, "Question", "", 48, new Color(0.42f, 0.22f, 0.58f)).At(Ui.Centre, new Vector2(0, 60), new Vector2(700, 200));
        popup.question.richText = false;
        PopupButtons.Animated(panel.transform, "NoButton", "Sprites/UI/button_red", GameTexts.Get("取消"), new Vector2(-190, 90), popup.Close);
        PopupButtons.Animated(panel.transform, "YesButton", "Sprites/UI/button_green", GameTexts.Get("确定"), new Vector2(190, 90), popup.Yes);
        return panel.gameObject;
    });
}

/// <summary>Lives and the time to the next one; a refill for coins, or one life for a video.</summary>
public sealed class BuyLivesPopup : Popup
{
    public const string Path = "Popups/BuyLivesPopup";

    public Text timeToNextLifeText = null!;
    public Text liveText = null!;
    public AnimatedButton refillButton = null!;
    public Image refillButtonImage = null!;
    private LivesSystem lives = null!;
    private int max, cost;

    protected override void Start()
    {
        base.Start();
        var manager = PuzzleMatchManager.Ensure();
        lives = manager.livesSystem;
        max = manager.gameConfig.maxLives;
        cost = manager.gameConfig.livesRefillCost;
        // Subscribing tells the popup the countdown or the full lives at once.
        lives.Subscribe(OnLivesCountdownUpdated, OnLivesCountdownFinished);
        RefreshRefill();
    }

    protected override void OnDestroy() => lives?.Unsubscribe(OnLivesCountdownUpdated, OnLivesCountdownFinished);

    public void OnLivesCountdownUpdated(TimeSpan left, int count)
    {
        timeToNextLifeText.text = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", left.Minutes, left.Seconds);
        ShowLives(count);
    }

    public void OnLivesCountdownFinished(int count)
    {
        if (count >= max)
        {
            timeToNextLifeText.text = GameTexts.Get("已满");
        }
        ShowLives(count);
    }

    private void ShowLives(int count) => liveText.text = string.Create(CultureInfo.InvariantCulture, $"{Math.Min(count, max)}/{max}");

    /// <summary>At full lives the refill is off: it would spend coins for nothing.</summary>
    private void RefreshRefill()
    {
        var full = lives.Lives >= max;
        refillButton.interactable = !full;
        refillButtonImage.color = full ? new Color(0.6f, 0.6f, 0.6f, 0.8f) : Color.white;
    }

    public void OnRefillButtonPressed()
    {
        if (lives.Lives >= max)
        {
            return;
        }
        // The refill itself takes the coins.
        if (PuzzleMatchManager.Ensure().coinsSystem.Coins >= cost)
        {
            lives.RefillLives();
            GameSounds.Play("BuyPopButton");
            RefreshRefill();
            return;
        }
        var scene = parentScene;
        Close();
        GameSounds.Play("Button");
        scene?.OpenPopup<BuyCoinsPopup>(BuyCoinsPopup.Path, shop => shop.onClose += () => scene.OpenPopup<BuyLivesPopup>(Path));
    }

    public void OnADButtonPressed()
    {
        if (lives.Lives < max)
        {
            runtime.Services.Get<TavoGames.ad.IAdService>().ShowRewardVideo("BuyLive", lives.AddLife);
        }
    }

    public static void Register(GameRuntime runtime) => runtime.Templates.Register(Path, parent =>
    {
        var panel = Ui.Image(parent!, "BuyLivesPopup", "Sprites/UI/panel", sliced: true).At(Ui.Centre, Vector2.Zero, new Vector2(860, 900));
        var popup = panel.gameObject.AddComponent<BuyLivesPopup>();
        Ui.Label(panel.transform, "Title", GameTexts.Get("体力"), 72, new Color(0.42f, 0.22f, 0.58f)).At(Ui.Top, new Vector2(0, -95), new Vector2(700, 100));
        Ui.Image(panel.transform, "Heart", "Sprites/UI/heart").At(Ui.Top, new Vector2(0, -270), new Vector2(200, 200));
        popup.liveText = Ui.Label(panel.transform, "Lives", "", 64, Color.white).At(Ui.Top, new Vector2(0, -270), new Vector2(200, 100));
        popup.liveText.shadowColor = new Color(0.5f, 0.1f, 0.15f, 0.9f);
        popup.timeToNextLifeText = Ui.Label(panel.transform, "NextLife", "", 50, new Color(0.45f, 0.35f, 0.6f)).At(Ui.Top, new Vector2(0, -430), new Vector2(600, 70));
        popup.refillButton = PopupButtons.Animated(panel.transform, "RefillButton", "Sprites/UI/button_orange", GameTexts.Get("补满体力"), new Vector2(-190, 120), popup.OnRefillButtonPressed);
        popup.refillButtonImage = popup.refillButton.GetComponent<Image>()!;
        PopupButtons.Animated(panel.transform, "AdButton", "Sprites/UI/button_blue", GameTexts.Get("看视频"), new Vector2(190, 120), popup.OnADButtonPressed);
        Ui.Button(panel.transform, "CloseButton", "Sprites/UI/close_button", "", 10, popup.Close).At(Ui.TopRight, new Vector2(-40, -40), new Vector2(100, 100));
        return panel.gameObject;
    });
}

/// <summary>The coin shop: one row per item of the game configuration.</summary>
public sealed class BuyCoinsPopup : Popup
{
    public const string Path = "Popups/BuyCoinsPopup";

    public Text coinsText = null!;
    public Transform rows = null!;
    public IStore store = new ConfirmingStore();
    private CoinsSystem coins = null!;

    protected override void Start()
    {
        base.Start();
        var manager = PuzzleMatchManager.Ensure();
        coins = manager.coinsSystem;
        coins.onCoinsUpdated += OnCoinsChanged;
        coinsText.text = coins.Coins.ToString("N0", CultureInfo.InvariantCulture);
        var items = manager.gameConfig.iapItems;
        for (var i = 0; i < items.Count; i++)
        {
            Row(items[i], i);
        }
    }

    protected override void OnDestroy()
    {
        if (coins is not null)
        {
            coins.onCoinsUpdated -= OnCoinsChanged;
        }
    }

    private void OnCoinsChanged(int balance)
    {
        coinsText.text = balance.ToString("N0", CultureInfo.InvariantCulture);
        GameSounds.Play("CoinsPopButton");
    }

    private void Row(IapItem item, int index)
    {
        var row = Ui.Image(rows, $"Row{index}", "Sprites/UI/toast", new Color(1f, 1f, 1f, 0.85f), sliced: true).At(Ui.Top, new Vector2(0, -70 - (index * 125)), new Vector2(740, 112));
        Ui.Image(row.transform, "Coin", "Sprites/UI/coin").At(new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(80, 80));
        var amount = item.numCoins.ToString("N0", CultureInfo.InvariantCulture);
        Ui.Label(row.transform, "Amount", amount, 48, new Color(1f, 0.95f, 0.7f), Glimmerpop.Engine.Rendering.TextAnchor.MiddleLeft).At(new Vector2(0, 0.5f), new Vector2(250, 0), new Vector2(220, 80));
        if (item.discount >= 1)
        {
            Ui.Label(row.transform, "Discount", string.Create(CultureInfo.InvariantCulture, $"{item.discount}%"), 32, new Color(1f, 0.55f, 0.45f)).At(new Vector2(0, 0.5f), new Vector2(430, 22), new Vector2(200, 44));
        }
        var badge = item.mostPopular ? GameTexts.Get("最受欢迎") : item.bestValue ? GameTexts.Get("最超值") : null;
        if (badge is not null)
        {
            Ui.Label(row.transform, "Badge", badge, 26, new Color(1f, 0.85f, 0.3f)).At(new Vector2(0, 0.5f), new Vector2(430, -22), new Vector2(200, 40));
        }
        var buy = Ui.Button(row.transform, "BuyButton", "Sprites/UI/button_green", "$5,99", 38, () =>
        {
            if (parentScene is { } scene)
            {
                store.Purchase(scene, amount, () => coins.BuyCoins(item.numCoins));
            }
        });
        buy.At(new Vector2(1, 0.5f), new Vector2(-120, 0), new Vector2(200, 90));
    }

    public static void Register(GameRuntime runtime) => runtime.Templates.Register(Path, parent =>
    {
        var panel = Ui.Image(parent!, "BuyCoinsPopup", "Sprites/UI/panel", sliced: true).At(Ui.Centre, Vector2.Zero, new Vector2(860, 1160));
        var popup = panel.gameObject.AddComponent<BuyCoinsPopup>();
        Ui.Label(panel.transform, "Title", GameTexts.Get("金币商店"), 72, new Color(0.42f, 0.22f, 0.58f)).At(Ui.Top, new Vector2(0, -95), new Vector2(700, 100));
        popup.coinsText = Ui.Label(panel.transform, "Coins", "", 48, new Color(0.55f, 0.4f, 0.1f)).At(Ui.Top, new Vector2(0, -180), new Vector2(500, 60));
        popup.rows = Ui.Group("Rows", panel.transform).At(Ui.Top, new Vector2(0, -560), new Vector2(760, 760)).transform;
        Ui.Button(panel.transform, "CloseButton", "Sprites/UI/close_button", "", 10, popup.Close).At(Ui.TopRight, new Vector2(-40, -40), new Vector2(100, 100));
        return panel.gameObject;
    });
}

/// <summary>What the cash rewards are, with a hint that floats up when asked.</summary>
public sealed class GetCashPopup : Popup
{
    public const string Path = "Popups/GetCashPopup";

    public Text desc = null!;
    public GameObject tips = null!;
    private Vector2 originPos;
    private bool tipPlaying;

    protected override void Awake()
    {
        desc.text = "完成Glimmerpop所有关卡即可获得红包奖励！\n\n奖金<color=#FF0000><size=70>1000</size></color>元（支付宝秒提到账）";
        originPos = tips.transform.localPosition;
        tips.SetActive(false);
    }

    public void ShowTips()
    {
        if (tipPlaying)
        {
            return;
        }
        tipPlaying = true;
        tips.transform.localPosition = originPos;
        tips.SetActive(true);
        tips.transform.TweenLocalMove(originPos + new Vector2(0, 700), 1.5f).OnComplete(() =>
        {
            tips.SetActive(false);
            tipPlaying = false;
        });
    }

    public void OnClose() => Close();

    public static void Register(GameRuntime runtime) => runtime.Templates.Register(Path, parent =>
    {
        var panel = Ui.Image(parent!, "GetCashPopup", "Sprites/UI/panel", sliced: true).At(Ui.Centre, Vector2.Zero, new Vector2(860, 800));
        panel.gameObject.SetActive(false);
        var popup = panel.gameObject.AddComponent<GetCashPopup>();
        popup.desc = Ui.Label(panel.transform, "Desc", "", 44, new Color(0.42f, 0.22f, 0.58f)).At(Ui.Centre, new Vector2(0, 80), new Vector2(760, 400));
        popup.tips = Ui.Label(panel.transform, "Tips", GameTexts.Get("继续闯关吧！"), 44, new Color(0.95f, 0.5f, 0.15f)).At(Ui.Centre, new Vector2(0, -150), new Vector2(600, 70)).gameObject;
        PopupButtons.Animated(panel.transform, "TipButton", "Sprites/UI/button_orange", GameTexts.Get("怎么领取"), new Vector2(-190, 100), popup.ShowTips);
        PopupButtons.Animated(panel.transform, "OkButton", "Sprites/UI/button_green", GameTexts.Get("确定"), new Vector2(190, 100), popup.OnClose);
        panel.gameObject.SetActive(true);
        return panel.gameObject;
    });
}
