using Glimmerpop.Engine;
using Kestrel.Game.Scenes;

namespace PhoneWheel;

/// <summary>
/// The phone wheel behind <see cref="IPhoneWheelService"/>. The wheel lives on the level map: the first
/// <see cref="Init"/> while a map is up builds it there (<see cref="WheelLayout"/>); without a map it
/// waits for the next map's own call. The window callbacks are kept for every wheel built later; the
/// task counters work with or without a wheel.
/// </summary>
public sealed class PhoneWheelService : IPhoneWheelService
{
    private Action? showCallBack;
    private Action? closeCallBack;

    public void Init(long userID, string url)
    {
        var runtime = GameRuntime.Current;
        var manager = PhoneWheelManager.Instance;
        if (manager is null)
        {
            if (LevelScene.Instance is null)
            {
                runtime.Log.Info("phone wheel: no level map is up; the wheel starts with the next one");
                return;
            }
            manager = WheelLayout.Build();
            if (showCallBack is not null)
            {
                manager.SetWheelShowCallBack(showCallBack);
            }
            if (closeCallBack is not null)
            {
                manager.SetWheelCloseCallBack(closeCallBack);
            }
        }
        manager.Init(userID, url);
    }

    public void SetWheelShowCallBack(Action action)
    {
        showCallBack = action;
        PhoneWheelManager.Instance?.SetWheelShowCallBack(action);
    }

    public void SetWheelCloseCallBack(Action action)
    {
        closeCallBack = action;
        PhoneWheelManager.Instance?.SetWheelCloseCallBack(action);
    }

    public void ADTask() => PhoneWheelManager.ADTask();

    public void RedTask() => PhoneWheelManager.RedTask();

    public void OpenWheelWindow() => PhoneWheelManager.Instance?.OpenWheelWindow();
}
