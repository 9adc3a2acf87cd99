using System.Collections;
using System.Globalization;
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.UI;
using Glimmerpop.Game.UiKit;
using Kestrel.Core;
using Kestrel.Game.Common;

namespace Kestrel.Game.UI;

/// <summary>
/// The reward box's prize: one entry drawn from the reward-box table by weight, granted and shown
/// (a booster or coins). Without its table the popup grants nothing and closes itself.
/// </summary>
public sealed class GetRewardPopup : Popup
{
    public const string Path = "Popups/GetRewardPopup";

    public OtherConfiguration? _adRewardConfiguration;
    public Text amountText = null!;
    public Image rewardImg = null!;
    public string HorizontalSprite = "Sprites/Boosters/rocket_horizontal";
    public string VerticalSprite = "Sprites/Boosters/rocket_vertical";
    public string DynamiteSprite = "Sprites/Boosters/dynamite";
    public string ColorBombSprite = "Sprites/Boosters/colorbomb";
    public string GoldSprite = "Sprites/UI/coin";

    /// <summary>The sum of the weights.</summary>
    public float maxRange;

    /// <summary>Entry index to the running sum of the weights up to and including it.</summary>
    public readonly Dictionary<int, float> rangeDic = new();

    protected override void Awake()
    {
        _adRewardConfiguration = CoinWheel.Load(runtime);
        if (_adRewardConfiguration is null)
        {
            return;
        }
        for (var i = 0; i < _adRewardConfiguration.ADReward.Count; i++)
        {
            maxRange += _adRewardConfiguration.ADReward[i].rewardProbability;
            rangeDic[i] = maxRange;
        }
    }

    /// <summary>
    /// Draws, grants and shows the prize; the opener calls it once the popup has opened. Without the
    /// table it grants nothing and closes the popup on the next frame, once the opener is done with it.
    /// Returns whether a prize was granted.
    /// </summary>
    public bool OnShow()
    {
        if (_adRewardConfiguration is not { } configuration)
        {
            StartCoroutine(CloseNextFrame());
            return false;
        }
        var k = Choose(rangeDic, runtime.Random.Range(0f, maxRange));
        var (type, amount) = k >= 0 ? (configuration.ADReward[k].rewardType, configuration.ADReward[k].rewardNum) : (1, 1);
        runtime.Log.Info("reward box: reward type " + type.ToString(CultureInfo.InvariantCulture));
        var shownAmount = "\n+" + amount.ToString(CultureInfo.InvariantCulture);
        if (type >= AdRewardEntry.CoinsType)
        {
            PuzzleMatchManager.Ensure().coinsSystem.BuyCoins(amount);
            amountText.text = GameTexts.Get("金币") + shownAmount;
            rewardImg.sprite = runtime.Assets.LoadSprite(GoldSprite);
            return true;
        }
        var booster = (BoosterType)(type - 1);
        var key = PrefsKeys.NumBoosters(type - 1);
        runtime.Settings.SetInt(key, Math.Max(0, runtime.Settings.GetInt(key)) + amount);
        amountText.text = PuzzleMatchManager.GetRewardName(booster) + shownAmount;
        rewardImg.sprite = GetBoosterSprite(booster);
        return true;
    }

    /// <summary>
    /// The entry a draw <paramref name="r"/> picks: the first k with the running sum before k &lt; r &lt;
    /// the running sum up to k (both strict), or −1 when none does (a draw on a boundary, or no weight at all).
    /// </summary>
    public static int Choose(IReadOnlyDictionary<int, float> ranges, float r)
    {
        var before = 0f;
        for (var k = 0; k < ranges.Count; k++)
        {
            var upTo = ranges[k];
            if (r > before && r < upTo)
            {
                return k;
            }
            before = upTo;
        }
        return -1;
    }

    public Sprite? GetBoosterSprite(BoosterType type) => type switch
    {
        BoosterType.HorizontalBomb => runtime.Assets.LoadSprite(HorizontalSprite),
        BoosterType.VerticalBomb => runtime.Assets.LoadSprite(VerticalSprite),
        BoosterType.Dynamite => runtime.Assets.LoadSprite(DynamiteSprite),
        BoosterType.ColorBomb => runtime.Assets.LoadSprite(ColorBombSprite),
        _ => null,
    };

    public void OnClose() => Close();

    private IEnumerator CloseNextFrame()
    {
        yield return null;
        Close();
    }

    public static void Register(GameRuntime runtime) => runtime.Templates.Register(Path, parent =>
    {
        var frame = PopupFrame.Build<GetRewardPopup>(parent!, new PopupFrameOptions("GetRewardPopup") { Title = GameTexts.Get("恭喜获得") });
        var popup = frame.popup;
        var theme = frame.theme;
        popup.rewardImg = frame.AddImage("Reward", null, new Vector2(theme.RewardBoxSize));
        popup.amountText = frame.AddText("Amount", "", theme.Accent, lines: 2);
        frame.AddButton("OkButton", theme.GreenButton, GameTexts.Get("确定"), popup.OnClose);
        return frame.gameObject;
    });
}
