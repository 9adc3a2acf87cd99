/*
 * Sells one pack of a single booster type, paid for with coins or by watching a rewarded video.
 * Register installs the template that builds the popup and leaves its texts empty, so SetBooster
 * has to run before the player can buy: it fills the view and fixes the pack size and price. Both
 * offer buttons end in Grant, which adds the pack to the stored stock, refreshes the board button
 * and closes the popup. The granted flag is shared by both routes, so whichever finishes first
 * shuts out the other.
 */
using System.Globalization;
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.UI;
using Glimmerpop.Game.UiKit;
using Kestrel.Core;
using Kestrel.Game.Common;
using Kestrel.Game.UI;
using TavoGames.ad;

namespace Kestrel.Game.Scenes;

/// <summary>
/// The shop of one booster, opened by its board button when the stock is out: a pack for coins or
/// for a rewarded video. Buying adds to the stock and shows it on the button; it does not start
/// booster mode. A popup sells one pack at most.
/// </summary>
public sealed class BuyBoostersPopup : Popup
{
    public const string Path = "Popups/BuyBoostersPopup";
    public const string VideoPlacement = "BuyBoosters";

    public Sprite? horizontalBombSprite, verticalBombSprite, dynamiteSprite, colorBombSprite;
    public Text boosterNameText = null!;
    public Text boosterDescriptionText = null!;
    public Image boosterImage = null!;
    public Text boosterAmountText = null!;
    public Text boosterCostText = null!;

    /// <summary>Where the coins burst when a pack is bought.</summary>
    public GameObject coinParticles = null!;

    /// <summary>The board button this popup sells for.</summary>
    public BuyBoosterButton? buyButton;

    /// <summary>
    /// Both stay 0 until SetBooster reads them from the config; the amounts shown are the ones
    /// later charged and added.
    /// </summary>
    private int pack, price;
    private bool granted;

    /// <summary>The description of each booster type.</summary>
    public static string DescriptionOf(BoosterType type) => type switch
    {
        BoosterType.HorizontalBomb => "消除同一行的所有砖块",
        BoosterType.VerticalBomb => "消除同一列的所有砖块",
        BoosterType.Dynamite => "消除周围一圈的所有砖块",
        _ => "消除所选颜色的所有砖块",
    };

    public void SetBooster(BuyBoosterButton button)
    {
        buyButton = button;
        var type = button.boosterType;
        // The last arm takes the colour bomb and any type not listed, as DescriptionOf does, so a
        // new booster type needs an arm in both.
        boosterImage.sprite = type switch
        {
            BoosterType.HorizontalBomb => horizontalBombSprite,
            BoosterType.VerticalBomb => verticalBombSprite,
            BoosterType.Dynamite => dynamiteSprite,
            _ => colorBombSprite,
        };
        boosterNameText.text = PuzzleMatchManager.GetRewardName(type);
        boosterDescriptionText.text = GameTexts.Get(DescriptionOf(type));
        // Falls back to the manager's config when the parent is not a board, so the popup can be
        // filled there too, though the coin button then does nothing.
        var config = parentScene is GameScene board ? board.gameConfig : PuzzleMatchManager.Ensure().gameConfig;
        pack = config.ingameBoosterAmount[type];
        price = config.ingameBoosterCost[type];
        boosterAmountText.text = string.Create(CultureInfo.InvariantCulture, $"x{pack}");
        boosterCostText.text = price.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A pack for coins, on a board only; too few coins only shows the tip.</summary>
    public void OnBuyButtonPressed()
    {
        // Without a button SetBooster has not run and price is still 0, so going on would sell a
        // pack for nothing.
        if (parentScene is not GameScene || buyButton is null || granted || IsClosing)
        {
            return;
        }
        var coins = PuzzleMatchManager.Ensure().coinsSystem;
        if (coins.Coins < price)
        {
            TipsManager.Instance?.ShowTips("金币不足", true);
            return;
        }
        // The stock is touched only after the spend succeeds; a refusal leaves the popup open and
        // grants nothing.
        if (!coins.TrySpendCoins(price))
        {
            return;
        }
        CoinParticles.Play(coinParticles);
        GameSounds.Play("CoinsPopButton");
        Grant(runtime.Settings, buyButton);
    }

    /// <summary>A pack for a rewarded video, granted when the network reports the reward, even if the popup was closed meanwhile.</summary>
    public void OnADButtonPressed()
    {
        if (buyButton is not { } button || granted || IsClosing)
        {
            return;
        }
        // Read before the video starts, so the reward callback does not go through the popup's
        // runtime, and the captured button keeps the reward tied to the booster chosen at the
        // click.
        var settings = runtime.Settings;
        runtime.Services.Get<IAdService>().ShowRewardVideo(VideoPlacement, () => Grant(settings, button));
    }

    private void Grant(Glimmerpop.Engine.Storage.ISettingsStore settings, BuyBoosterButton button)
    {
        if (granted)
        {
            return;
        }
        // Set before the stock changes, so a second call, such as a video reward arriving after a
        // coin purchase, adds nothing.
        granted = true;
        var stock = InGameBoosterStock.Add(settings, button.boosterType, pack);
        // The pack is already in the stock here, so a missing button skips only the display.
        if (button)
        {
            button.UpdateAmount(stock);
        }
        // A late video reward can find the popup gone or closing, and then there is nothing left
        // to close.
        if (this && !IsClosing)
        {
            Close();
        }
    }

    public static void Register(GameRuntime runtime) => runtime.Templates.Register(Path, parent =>
    {
        var frame = PopupFrame.Build<BuyBoostersPopup>(parent!, new PopupFrameOptions("BuyBoostersPopup") { Title = "", CloseButton = true });
        var popup = frame.popup;
        var theme = frame.theme;
        var assets = runtime.Assets;
        popup.horizontalBombSprite = assets.LoadSprite(BuyBoosterButton.PictureOf(BoosterType.HorizontalBomb));
        popup.verticalBombSprite = assets.LoadSprite(BuyBoosterButton.PictureOf(BoosterType.VerticalBomb));
        popup.dynamiteSprite = assets.LoadSprite(BuyBoosterButton.PictureOf(BoosterType.Dynamite));
        popup.colorBombSprite = assets.LoadSprite(BuyBoosterButton.PictureOf(BoosterType.ColorBomb));
        popup.boosterNameText = frame.title!;
        popup.boosterImage = frame.AddImage("Picture", null, new Vector2(theme.HeartSize));
        popup.boosterImage.preserveAspect = true;
        popup.boosterAmountText = frame.AddText("Amount", "", theme.BigNumber);
        popup.boosterDescriptionText = frame.AddText("Description", "", theme.Description, lines: 2);
        var offers = frame.AddRow("Offers");
        var buy = UiButton.Make(offers.transform, "BuyButton", theme.OrangeButton, "", popup.OnBuyButtonPressed, ButtonKind.Plain, theme: theme);
        var coin = Ui.Image(buy.gameObject.transform, "Coin", "Sprites/UI/coin");
        // The x offset is the icon's centre: with an inset of 10, an icon of 40 and a spacing of 8
        // it is 10 + 20 + 8 = 38.
        coin.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(theme.CaptionInset.left + (theme.CoinIconSize / 2) + theme.ShopRowSpacing, 0), new Vector2(theme.CoinIconSize), Ui.Centre);
        buy.MakeRoomLeft(theme.CoinIconSize + theme.ShopRowSpacing);
        // The price is the button's own caption, shifted right by the icon's width plus spacing to
        // clear the coin.
        popup.boosterCostText = buy.caption;
        popup.coinParticles = buy.gameObject;
        UiButton.Make(offers.transform, "VideoButton", theme.BlueButton, GameTexts.Get("看视频"), popup.OnADButtonPressed, ButtonKind.Plain, theme: theme);
        return frame.gameObject;
    });
}
