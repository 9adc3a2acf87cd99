using Glimmerpop.Engine;

/// <summary>
/// Tells the player once, in a toast, that progress cannot be saved and where: the data folder
/// is read-only or full. It waits for the toast to be free, so the message is never dropped.
/// </summary>
public sealed class SaveProblemNotice : Behaviour
{
    protected override void Update()
    {
        if (runtime.Settings.NotSavingTo is not { } place || TipsManager.Instance is not { _tipIsPlaying: false } tips)
        {
            return;
        }
        tips.ShowTips(tavo.MyLangUtil.Format(GameTexts.Get("进度无法保存到{0}"), place), false);
        enabled = false;
    }
}
