using System.Globalization;
using Glimmerpop.Engine;
using Kestrel.Game.Common;
using tavo;

/// <summary>
/// The coin wheel's rules apart from its screen: the rewarded video's placement, the reward server's
/// turn, the segment a reply lands on and what a segment grants. A reply is handled here, not by the
/// popup that asked: it sets the turns left and the balance, then grants its segment exactly once,
/// spun by the open popup when that popup is idle, or at once with its toast otherwise (the popup
/// closed, closing, or already spinning).
/// </summary>
public static class CoinWheel
{
    /// <summary>The rewarded video's placement that pays for a turn.</summary>
    public const string VideoPlacement = "Wheel";

    /// <summary>The turns a day the count text is out of.</summary>
    public const int TurnsPerDay = 5;

    /// <summary>The segment every result the wheel does not land on goes to: the eighth.</summary>
    public const int FallbackSegment = OtherConfiguration.WheelSegments - 1;

    /// <summary>
    /// The segment index (from 0) a reply's <paramref name="areaID"/> (from 1) lands on: areaID − 1,
    /// at most the eighth; the first and third segments are never landed on and go to the eighth, and so
    /// does an areaID of 0 or less, which is logged.
    /// </summary>
    public static int SegmentOf(int areaID, Glimmerpop.Engine.Diagnostics.GameLog log)
    {
        var segment = areaID - 1;
        if (segment < 0)
        {
            log.Warning($"coin wheel: the server's segment {areaID.ToString(CultureInfo.InvariantCulture)} is below 1; it lands on segment {FallbackSegment + 1}");
            return FallbackSegment;
        }
        segment = Math.Min(segment, FallbackSegment);
        return segment is 0 or 2 ? FallbackSegment : segment;
    }

    /// <summary>Asks the reward server for a turn; <paramref name="completed"/> hears how the request ended.</summary>
    public static void RequestTurn(Action<RewardOutcome> completed) =>
        new CGTurnTableTrigger().SendMessage(CGBase.Timeout, completed).AddMessageEvent(OnReply);

    /// <summary>A turn's reply, whenever it comes: only a <see cref="GCTurnTableTrigger"/> counts.</summary>
    private static void OnReply(GCBase reply)
    {
        if (reply is not GCTurnTableTrigger turn)
        {
            return;
        }
        if (WheelPopUp.Instance is { } popup && popup.IsIdle)
        {
            popup.StartWheel(turn);
            return;
        }
        TakeReply(turn);
        Kestrel.Game.Scenes.LevelScene.Instance?.RefreshWheelRedTips();
        if (Load(GameRuntime.Current) is { } configuration)
        {
            Grant(configuration.WheelRewards[SegmentOf(turn.areaID, GameRuntime.Current.Log)], turn.hasSumCash);
        }
    }

    /// <summary>The turns left and the cash balance a reply reports.</summary>
    public static void TakeReply(GCTurnTableTrigger reply)
    {
        var runtime = GameRuntime.Current;
        PuzzleMatchManager.Ensure().wheelCount = reply.surplusTurntableNum;
        if (reply.hasSumCash)
        {
            runtime.Services.Get<IRedEnvelopeService>().SetPlayerMoney(reply.sumCash);
        }
    }

    /// <summary>
    /// Grants <paramref name="segment"/> and shows its toast: dynamite boosters, coins (both rounded to
    /// the nearest whole number, halves to even) or cash. Cash goes to the game manager's balance only,
    /// never to the stored one, and only when the reply did not report the balance already
    /// (<paramref name="balanceReported"/>): the server's balance includes the prize. Any other type
    /// grants nothing and shows nothing.
    /// </summary>
    public static void Grant(WheelRewardEntry segment, bool balanceReported)
    {
        var runtime = GameRuntime.Current;
        var manager = PuzzleMatchManager.Ensure();
        var amount = Amount(segment.rewardNum);
        string text;
        switch (segment.rewardType)
        {
            case WheelRewardEntry.DynamiteType:
                var key = PrefsKeys.NumBoosters(BoosterType.Dynamite);
                runtime.Settings.SetInt(key, Math.Max(0, runtime.Settings.GetInt(key)) + Whole(segment.rewardNum));
                text = GameTexts.Get("炸弹") + "x" + amount;
                break;
            case WheelRewardEntry.CoinsType:
                manager.coinsSystem.BuyCoins(Whole(segment.rewardNum));
                text = GameTexts.Get("金币") + "x" + amount;
                break;
            case WheelRewardEntry.CashType:
                if (!balanceReported)
                {
                    manager.playerMoney += segment.rewardNum;
                }
                text = GameTexts.Get("红包") + "$" + amount;
                break;
            default:
                runtime.Log.Info($"coin wheel: segment type {segment.rewardType.ToString(CultureInfo.InvariantCulture)} grants nothing");
                return;
        }
        runtime.Log.Info("coin wheel: granted " + text);
        TipsManager.Instance?.ShowTips(GameTexts.Get("恭喜获得") + " " + text, false);
    }

    /// <summary>The packaged configuration, or null (logged) when it is missing or bad.</summary>
    public static OtherConfiguration? Load(GameRuntime runtime)
    {
        try
        {
            return LevelDataReader.Load<OtherConfiguration>(runtime, OtherConfiguration.Path);
        }
        catch (LevelDataException e)
        {
            runtime.Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>An amount as shown: a plain decimal number without trailing zeros (3, 0.5).</summary>
    public static string Amount(float amount) => amount.ToString("0.#######", CultureInfo.InvariantCulture);

    private static int Whole(float amount) => (int)MathF.Round(amount, MidpointRounding.ToEven);
}
