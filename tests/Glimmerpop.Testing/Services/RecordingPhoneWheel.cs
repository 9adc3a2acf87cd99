using PhoneWheel;

namespace Glimmerpop.Testing.Services;

/// <summary>Records the wheel's start and keeps what runs when its window opens and closes.</summary>
public sealed class RecordingPhoneWheel : IPhoneWheelService
{
    public List<(long userID, string url)> Inits { get; } = new();

    public Action? ShowCallBack { get; private set; }

    public Action? CloseCallBack { get; private set; }

    public void Init(long userID, string url) => Inits.Add((userID, url));

    public void SetWheelShowCallBack(Action action) => ShowCallBack = action;

    public void SetWheelCloseCallBack(Action action) => CloseCallBack = action;

    /// <summary>"ADTask", "RedTask" and "OpenWheelWindow", in order.</summary>
    public List<string> Calls { get; } = new();

    /// <summary>How many watched rewarded videos were counted.</summary>
    public int AdTasks => Calls.Count(c => c == nameof(ADTask));

    /// <summary>Red envelopes counted towards the wheel's task.</summary>
    public int RedTasks => Calls.Count(c => c == nameof(RedTask));

    public void ADTask() => Calls.Add(nameof(ADTask));

    public void RedTask() => Calls.Add(nameof(RedTask));

    public void OpenWheelWindow() => Calls.Add(nameof(OpenWheelWindow));
}
