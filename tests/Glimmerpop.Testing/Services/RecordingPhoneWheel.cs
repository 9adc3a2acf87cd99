using PhoneWheel;

namespace Glimmerpop.Testing.Services;

/// <summary>Records the wheel's start and keeps what runs when its window opens and closes.</summary>
public sealed class RecordingPhoneWheel : IPhoneWheelService
{
    public List<(long userID, string url)> Inits { get; } = new();

    public Action? ShowCallBack { get; private set; }

    public Action? CloseCallBack { get; private set; }

    /// <summary>Red envelopes counted towards the wheel's task.</summary>
    public int RedTasks { get; private set; }

    public void Init(long userID, string url) => Inits.Add((userID, url));

    public void SetWheelShowCallBack(Action action) => ShowCallBack = action;

    public void SetWheelCloseCallBack(Action action) => CloseCallBack = action;

    public void RedTask() => RedTasks++;
}
