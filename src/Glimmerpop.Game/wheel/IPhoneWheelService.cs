using Glimmerpop.Engine;

namespace PhoneWheel;

/// <summary>
/// The phone lucky wheel as the rest of the game uses it: started with the reward server's player,
/// told what to do when its window opens and closes, opened, and fed the watched videos and opened
/// red envelopes its tasks count. Until the wheel registers itself there is no wheel.
/// </summary>
public interface IPhoneWheelService : IRuntimeService<IPhoneWheelService>
{
    static IPhoneWheelService IRuntimeService<IPhoneWheelService>.CreateDefault() => new NoPhoneWheel();

    /// <summary>Opens the conversation with the wheel server for <paramref name="userID"/> at <paramref name="url"/>.</summary>
    void Init(long userID, string url);

    /// <summary>What runs when the wheel window opens.</summary>
    void SetWheelShowCallBack(Action action);

    /// <summary>Counts one opened red envelope towards the wheel's red-envelope task.</summary>
    void RedTask();

    /// <summary>What runs when the wheel window closes.</summary>
    void SetWheelCloseCallBack(Action action);

    /// <summary>Counts one watched rewarded video towards the wheel's video task.</summary>
    void ADTask();

    /// <summary>Opens the wheel window, once the wheel is up.</summary>
    void OpenWheelWindow();
}

/// <summary>No phone wheel: its window never opens.</summary>
internal sealed class NoPhoneWheel : IPhoneWheelService
{
    public void Init(long userID, string url)
    {
    }

    public void SetWheelShowCallBack(Action action)
    {
    }

    public void RedTask()
    {
    }

    public void SetWheelCloseCallBack(Action action)
    {
    }

    public void ADTask()
    {
    }


    public void OpenWheelWindow()
    {
    }
}
