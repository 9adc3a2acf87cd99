using Kestrel.Core;
using PhoneWheel;
using TavoGames.ad;
using TavoGames.Config;
using TavoGames.Native;

/// <summary>
/// The one call the game's buttons play a rewarded video with: the reward runs only on the network's
/// reward signal, at most once per request; with no video the player is told why, and after
/// <c>rewardADTipsCount</c> failures in a row to restart the game.
/// </summary>
public sealed class PuzzleADManager : TavoGames.Singleton.SingletonComponent<PuzzleADManager>
{
    public const string TryLaterTip = "视频还没准备好，请稍后再试";
    public const string OfflineTip = "连接失败，请检查您的网络";
    public const string RestartTip = "视频还没准备好，请尝试重启游戏";

    /// <summary>Show attempts in a row that found no video.</summary>
    public int failedShowCount;

    /// <summary>Plays a rewarded video for <paramref name="position"/>; <paramref name="callback"/> runs once the reward is earned.</summary>
    public void ShowRewardVideo(string position, Action? callback)
    {
        var ads = AdManager.Instance!;
        if (ads.canShowRewardAd(true))
        {
            failedShowCount = 0;
            var paid = false;
            var listener = new AdShowListener();
            listener.onCloseListener += _ =>
            {
                if (paid)
                {
                    return;
                }
                paid = true;
                callback?.Invoke();
            };
            runtime.Services.Get<IPhoneWheelService>().ADTask();
            ads.ShowRewardBasedVideoWithKey(listener, position);
            return;
        }
        failedShowCount++;
        var tip = failedShowCount >= runtime.Services.Get<IConfigService>().GetConfig().rewardADTipsCount ? RestartTip
            : NativeBridge.Current.NetworkReachability.isReachable() ? TryLaterTip
            : OfflineTip;
        TipsManager.Instance?.ShowTips(tip, true);
    }
}
