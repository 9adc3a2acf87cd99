/*
 * Holds the popups for confirming a purchase, refilling lives, buying coins and explaining the
 * cash reward. Each has a static Register that stores a factory under its Path; the factory builds
 * the frame and wires the public fields, so it must be registered before a scene opens that path.
 * A coin row hands its grant to IStore, whose ConfirmingStore asks through ConfirmPopup and adds
 * the coins only on yes. The lives popup leads to the coin shop when coins run short and comes
 * back when the shop closes. Popups that listen to the lives or coins system subscribe in Start
 * and let go in OnDestroy.
 */
using System.Globalization;
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.Tweens;
using Glimmerpop.Engine.UI;
using Glimmerpop.Game.UiKit;
using Kestrel.Core;
using Kestrel.Game.Common;

namespace Kestrel.Game.Popups;

/// <summary>Buying: the desktop store grants an item once the player confirms.</summary>
public interface IStore
{
    /// <summary>
    /// The grant is a callback because the answer comes later or not at all: a caller must not
    /// count on having the item when Purchase returns.
    /// </summary>
    void Purchase(BaseScene scene, string itemName, Action grant);
}

/// <summary>The desktop store: a confirmation, then the item; no payment is taken.</summary>
public sealed class ConfirmingStore : IStore
{
    /// <summary>
    /// Returns once the question is asked. The grant waits in ConfirmPopup and is dropped if the
    /// player declines.
    /// </summary>
    public void Purchase(BaseScene scene, string itemName, Action grant) =>
        scene.OpenPopup<ConfirmPopup>(ConfirmPopup.Path, confirm => confirm.Ask(tavo.MyLangUtil.Format(GameTexts.Get("确认购买{0}？"), itemName), grant));
}

/// <summary>A yes-or-no question; yes runs its action once.</summary>
public sealed class ConfirmPopup : Popup
{
    public const string Path = "Popups/ConfirmPopup";

    public Text question = null!;
    /// <summary>
    /// Null before Ask and again after yes, which means there is nothing to run.
    /// </summary>
    private Action? onYes;

    /// <summary>
    /// Asking again replaces both the question and its action, so one popup holds one pending
    /// action at a time.
    /// </summary>
    public void Ask(string text, Action yes)
    {
        question.text = text;
        onYes = yes;
    }

    private void Yes()
    {
        // The action is taken out of the field before anything else, so a second press finds null
        // and cannot grant twice. It runs after Close, so a popup that it opens comes up when this
        // one has already been told to close.
        var action = onYes;
        onYes = null;
        Close();
        action?.Invoke();
    }

    public static void Register(GameRuntime runtime) => runtime.Templates.Register(Path, parent =>
    {
        var frame = PopupFrame.Build<ConfirmPopup>(parent!, new PopupFrameOptions("ConfirmPopup"));
        var popup = frame.popup;
        popup.question = frame.AddText("Question", "", frame.theme.Question, lines: 3);
        // The question contains the item's name, which is shown as it is, with any tags in it left
        // as plain characters.
        popup.question.richText = false;
        // Goes straight to Close and leaves onYes alone, so the action never runs.
        frame.AddButton("NoButton", frame.theme.RedButton, GameTexts.Get("取消"), popup.Close);
        frame.AddButton("YesButton", frame.theme.GreenButton, GameTexts.Get("确定"), popup.Yes);
        return frame.gameObject;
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
    /// <summary>
    /// Read once in Start, so they keep their values for as long as the popup is open.
    /// </summary>
    private int max, cost;

    protected override void Start()
    {
        base.Start();
        var manager = PuzzleMatchManager.Ensure();
        // These three must be set before Subscribe, which calls back at once: with max still 0,
        // ShowLives would write "0/0".
        lives = manager.livesSystem;
        max = manager.gameConfig.maxLives;
        cost = manager.gameConfig.livesRefillCost;
        // Subscribing tells the popup the countdown or the full lives at once.
        lives.Subscribe(OnLivesCountdownUpdated, OnLivesCountdownFinished);
        // The countdown callbacks change only the texts, so the refill button needs its first
        // state set here.
        RefreshRefill();
    }

    /// <summary>
    /// lives is still null if the popup is destroyed before Start. Unsubscribe gets the same two
    /// methods as Subscribe so that they match the ones registered.
    /// </summary>
    protected override void OnDestroy() => lives?.Unsubscribe(OnLivesCountdownUpdated, OnLivesCountdownFinished);

    public void OnLivesCountdownUpdated(TimeSpan left, int count)
    {
        // Shows the minutes and seconds parts, so 4 minutes 7 seconds reads "04:07". Minutes runs
        // from 0 to 59, which suits waits of less than an hour.
        timeToNextLifeText.text = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", left.Minutes, left.Seconds);
        ShowLives(count);
    }

    public void OnLivesCountdownFinished(int count)
    {
        // Below the maximum the time text stays as it was, and only the number of lives is
        // refreshed.
        if (count >= max)
        {
            timeToNextLifeText.text = GameTexts.Get("已满");
        }
        ShowLives(count);
    }

    /// <summary>
    /// Lives above the maximum are shown as full: with a maximum of 5, a count of 7 reads "5/5".
    /// </summary>
    private void ShowLives(int count) => liveText.text = string.Create(CultureInfo.InvariantCulture, $"{Math.Min(count, max)}/{max}");

    /// <summary>At full lives the refill is off: it would spend coins for nothing.</summary>
    private void RefreshRefill()
    {
        var full = lives.Lives >= max;
        refillButton.interactable = !full;
        refillButtonImage.color = full ? Theme.Default.DisabledTint : Color.white;
    }

    public void OnRefillButtonPressed()
    {
        // Checked again at the press, because the button's state is set only in Start and after a
        // refill, while a video can add a life in between.
        if (lives.Lives >= max)
        {
            return;
        }
        // The refill itself takes the coins.
        if (PuzzleMatchManager.Ensure().coinsSystem.Coins >= cost)
        {
            lives.RefillLives();
            GameSounds.Play("BuyPopButton");
            // RefreshRefill reads the current lives, so it has to follow the refill to turn the
            // button off.
            RefreshRefill();
            return;
        }
        // Kept in a local because the shop and its onClose handler still need the scene after this
        // popup has closed.
        var scene = parentScene;
        Close();
        GameSounds.Play("Button");
        // Path is this popup's own here: closing the shop, with or without a purchase, opens a new
        // lives popup, whose Start reads the lives and the cost afresh.
        scene?.OpenPopup<BuyCoinsPopup>(BuyCoinsPopup.Path, shop => shop.onClose += () => scene.OpenPopup<BuyLivesPopup>(Path));
    }

    public void OnADButtonPressed()
    {
        if (lives.Lives < max)
        {
            // The reward is bound to the lives system and not to this popup, so the life is still
            // added if the popup is closed before the video ends.
            runtime.Services.Get<TavoGames.ad.IAdService>().ShowRewardVideo("BuyLive", lives.AddLife);
        }
    }

    public static void Register(GameRuntime runtime) => runtime.Templates.Register(Path, parent =>
    {
        var frame = PopupFrame.Build<BuyLivesPopup>(parent!, new PopupFrameOptions("BuyLivesPopup") { Title = GameTexts.Get("体力"), CloseButton = true });
        var popup = frame.popup;
        var theme = frame.theme;
        var heart = frame.AddImage("Heart", "Sprites/UI/heart", new Vector2(theme.HeartSize));
        popup.liveText = theme.Counter.Label(heart.transform, "Lives", "", theme.HeartSize);
        // Left empty, like the lives text: the callback made during Subscribe writes the first
        // values.
        popup.timeToNextLifeText = frame.AddText("NextLife", "", theme.Info);
        var refill = frame.AddButton("RefillButton", theme.OrangeButton, GameTexts.Get("补满体力"), popup.OnRefillButtonPressed);
        popup.refillButton = refill.animated!;
        popup.refillButtonImage = refill.image;
        frame.AddButton("AdButton", theme.BlueButton, GameTexts.Get("看视频"), popup.OnADButtonPressed);
        return frame.gameObject;
    });
}

/// <summary>The coin shop: one row per item of the game configuration.</summary>
public sealed class BuyCoinsPopup : Popup
{
    public const string Path = "Popups/BuyCoinsPopup";

    public Text coinsText = null!;
    public Transform rows = null!;
    /// <summary>
    /// Read when a buy button is pressed, so a store set after the rows are built still serves
    /// them.
    /// </summary>
    public IStore store = new ConfirmingStore();
    private CoinsSystem coins = null!;

    protected override void Start()
    {
        base.Start();
        var manager = PuzzleMatchManager.Ensure();
        coins = manager.coinsSystem;
        coins.onCoinsUpdated += OnCoinsChanged;
        // Written directly and not through OnCoinsChanged, which would play the coin sound each
        // time the shop opens. The format groups thousands with commas, as in "12,500".
        coinsText.text = coins.Coins.ToString("N0", CultureInfo.InvariantCulture);
        var items = manager.gameConfig.iapItems;
        for (var i = 0; i < items.Count; i++)
        {
            Row(items[i], i);
        }
    }

    protected override void OnDestroy()
    {
        // Still null if the popup is destroyed before Start. Without the removal, the coins system
        // would go on calling a popup that is gone.
        if (coins is not null)
        {
            coins.onCoinsUpdated -= OnCoinsChanged;
        }
    }

    /// <summary>
    /// Runs for every change of the balance while the shop is open, so buying code needs no refresh
    /// of its own.
    /// </summary>
    private void OnCoinsChanged(int balance)
    {
        coinsText.text = balance.ToString("N0", CultureInfo.InvariantCulture);
        GameSounds.Play("CoinsPopButton");
    }

    /// <summary>One item's row: its coins, its offer (discount and badge) and its buy button.</summary>
    private void Row(IapItem item, int index)
    {
        var theme = Theme.Default;
        var plate = Ui.Image(rows, $"Row{index}", theme.PlateSprite, theme.PlateTint, sliced: true);
        plate.rectTransform.sizeDelta = theme.ShopRowSize;
        var row = plate.gameObject.AddComponent<HorizontalStack>();
        row.padding = theme.ShopRowPadding;
        row.spacing = theme.ShopRowSpacing;
        row.childAlignment = TextAnchor.MiddleLeft;
        Ui.Image(row.transform, "Coin", "Sprites/UI/coin").rectTransform.sizeDelta = new Vector2(theme.ShopCoinSize);
        // Serves twice: as the row's text and as the item name in the purchase question, so 1200
        // coins appear as "1,200" in both.
        var amount = item.numCoins.ToString("N0", CultureInfo.InvariantCulture);
        var amountText = theme.RowAmount.Label(row.transform, "Amount", amount, 0, alignment: TextAnchor.MiddleLeft);
        // The amount takes whatever width the other parts leave, which pushes the offer and the
        // buy button to the row's right end.
        amountText.gameObject.AddComponent<LayoutElement>().flexible = 1;
        var offer = Ui.Group("Offer", row.transform).AddComponent<VerticalStack>();
        // The width is fixed even when the column is empty, so the buy buttons line up from row to
        // row; the height follows the labels, of which there may be none, one or two.
        offer.rectTransform.sizeDelta = new Vector2(theme.ShopOfferWidth, 0);
        offer.fit = FitAxes.Height;
        offer.childAlignment = TextAnchor.MiddleCenter;
        // A discount of 0 gives no label; 20 gives "20%".
        if (item.discount >= 1)
        {
            theme.RowDiscount.Label(offer.transform, "Discount", string.Create(CultureInfo.InvariantCulture, $"{item.discount}%"), theme.ShopOfferWidth);
        }
        // At most one badge is shown, and an item marked as both most popular and best value gets
        // the first.
        var badge = item.mostPopular ? GameTexts.Get("最受欢迎") : item.bestValue ? GameTexts.Get("最超值") : null;
        if (badge is not null)
        {
            theme.RowBadge.Label(offer.transform, "Badge", badge, theme.ShopOfferWidth);
        }
        UiButton.Make(row.transform, "BuyButton", theme.GreenButton, "$5,99", () =>
        {
            // The scene is looked up at the press; without one there is nowhere to ask the
            // question, and the press does nothing.
            if (parentScene is { } scene)
            {
                store.Purchase(scene, amount, () => coins.BuyCoins(item.numCoins));
            }
        }, ButtonKind.Plain, theme.SmallButtonSize, theme.SmallCaption, theme: theme);
    }

    public static void Register(GameRuntime runtime) => runtime.Templates.Register(Path, parent =>
    {
        var frame = PopupFrame.Build<BuyCoinsPopup>(parent!, new PopupFrameOptions("BuyCoinsPopup") { Title = GameTexts.Get("金币商店"), CloseButton = true });
        var popup = frame.popup;
        popup.coinsText = frame.AddText("Coins", "", frame.theme.Coins);
        // Empty when built: Start adds the rows in the order of the configuration, and the group
        // grows in both directions to hold them.
        var rows = Ui.Group("Rows", frame.content.transform).AddComponent<VerticalStack>();
        rows.spacing = frame.theme.ShopRowSpacing;
        rows.fit = FitAxes.Both;
        popup.rows = rows.transform;
        return frame.gameObject;
    });
}

/// <summary>What the cash rewards are, with a hint that floats up when asked.</summary>
public sealed class GetCashPopup : Popup
{
    public const string Path = "Popups/GetCashPopup";

    public Text desc = null!;
    public GameObject tips = null!;
    private Vector2 originPos;
    /// <summary>
    /// True from the press until the hint's tween has ended.
    /// </summary>
    private bool tipPlaying;

    /// <summary>
    /// Reads desc and tips, so both must be wired before this runs.
    /// </summary>
    protected override void Awake()
    {
        // The colour and size tags need desc to keep rich text on, unlike the question in
        // ConfirmPopup.
        desc.text = "完成Glimmerpop所有关卡即可获得红包奖励！\n\n奖金<color=#FF0000><size=70>1000</size></color>元（支付宝秒提到账）";
        // Taken before the hint ever moves. ShowTips starts from this spot each time; otherwise
        // every showing would begin 700 higher than the last.
        originPos = tips.transform.localPosition;
        tips.SetActive(false);
    }

    public void ShowTips()
    {
        // A press while the hint is rising is ignored, so two tweens never pull at it together.
        if (tipPlaying)
        {
            return;
        }
        tipPlaying = true;
        tips.transform.localPosition = originPos;
        tips.SetActive(true);
        // Rises 700 in 1.5 seconds, then hides. It stays at the top while hidden, and the next
        // press puts it back.
        tips.transform.TweenLocalMove(originPos + new Vector2(0, 700), 1.5f).OnComplete(() =>
        {
            tips.SetActive(false);
            tipPlaying = false;
        });
    }

    public void OnClose() => Close();

    /// <summary>
    /// The fields are wired in a callback given to Build and not on the frame it returns, as the
    /// other popups do, because Awake already uses them.
    /// </summary>
    public static void Register(GameRuntime runtime) => runtime.Templates.Register(Path, parent =>
        PopupFrame.Build<GetCashPopup>(parent!, new PopupFrameOptions("GetCashPopup"), frame =>
        {
            var popup = frame.popup;
            var theme = frame.theme;
            popup.desc = frame.AddText("Desc", "", theme.Description, lines: 5);
            // The hint's line is kept free; the hint itself floats up out of it when shown.
            var line = frame.AddBox("TipsLine", new Vector2(frame.contentWidth, theme.Accent.Height()));
            var tips = theme.Accent.Fill(line.transform, "Tips", GameTexts.Get("继续闯关吧！"));
            tips.gameObject.AddComponent<LayoutOverlay>();
            popup.tips = tips.gameObject;
            frame.AddButton("TipButton", theme.OrangeButton, GameTexts.Get("怎么领取"), popup.ShowTips);
            frame.AddButton("OkButton", theme.GreenButton, GameTexts.Get("确定"), popup.OnClose);
        }).gameObject);
}
