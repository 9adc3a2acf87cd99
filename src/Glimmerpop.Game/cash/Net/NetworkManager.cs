using System.Globalization;
using Glimmerpop.Engine;
using Glimmerpop.Game.Http;
using TavoGames.Utils;

namespace tavo;

/// <summary>How one reward-server request ended, as its sender is told once on the main thread.</summary>
public enum RewardOutcome
{
    /// <summary>The reply was read and given to its type's handler (or dropped when none is registered).</summary>
    Handled,

    /// <summary>The server answered with a tip instead of a record.</summary>
    Tip,

    /// <summary>The server answered with a status other than 200.</summary>
    Status,

    /// <summary>The reply could not be read, or its handler failed.</summary>
    Unreadable,

    /// <summary>No reply: the address, the connection or the deadline failed, or there is no server to ask.</summary>
    TransportFailure,
}

/// <summary>
/// The reward-server client of one game: it posts request bodies to the server on workers, queues each
/// reply body in <see cref="MessageBuffer"/> for the reply dispatch (<see cref="RewardReplies"/>) and
/// tells every sender once how its request ended. Requests carry the stored device id and the
/// application package id as headers; nothing leaves before the player has agreed to the privacy terms.
/// A transport failure runs the error handlers (<see cref="ErrorCallBack"/>) on the main thread.
/// </summary>
public sealed class NetworkManager : Manager<NetworkManager>
{
    private readonly MessageBuffer buffer = MessageBuffer.Of(GameRuntime.Current);
    private HttpChannel? channel;

    /// <summary>Requests sent (or refused) whose end has not been told to their sender yet; the main thread.</summary>
    public int inFlight { get; private set; }

    /// <summary>The reward server's base URL for this run, set by the red envelopes; null: there is none.</summary>
    public string? baseURL { get; set; }

    /// <summary>Makes the queue and the error hand-off ready and takes the device's ids; once, on the main thread.</summary>
    public override void Init()
    {
        if (channel is not null)
        {
            return;
        }
        var runtime = GameRuntime.Current;
        channel = HttpChannel.Of(runtime, HttpProfile.Reward);
        channel.DeviceId = GetUDID();
        channel.PackageId = RewardClientSettings.Of(runtime).PackageId;
    }

    /// <summary>Adds a handler the failure hand-off runs on the main thread.</summary>
    public void AddErrorHandler(Action handler) => Channel.AddErrorHandler(handler);

    /// <summary>Runs every error handler now; the main thread.</summary>
    public void ErrorCallBack() => channel?.RunErrorHandlers();

    public bool HasBufferedMessage() => buffer.HasBufferedMessage();

    /// <summary>The oldest queued reply, or none; the queue's lock is taken once.</summary>
    public Message? GetBufferedMessage()
    {
        lock (buffer.messageQueue)
        {
            return buffer.messageQueue.TryDequeue(out var message) ? message : null;
        }
    }

    /// <summary>
    /// Posts <paramref name="payload"/> to <paramref name="serverURL"/> on a worker and returns at once. A
    /// reply with a body is queued as a record of <paramref name="type"/>, and its sender hears when the
    /// dispatch has handled it; any other end is told to <paramref name="completed"/> from the main thread
    /// as soon as it is known. Without the player's consent nothing is sent: a warning, and a transport
    /// failure told on the next frame.
    /// </summary>
    public void SendMessage(string serverURL, string type, byte[] payload, int timeout, Action<RewardOutcome>? completed = null)
    {
        var runtime = GameRuntime.Current;
        if (!PrivacyConsent.IsGiven(runtime))
        {
            FailWithoutSending(type, "the player has not agreed to the privacy terms yet", completed);
            return;
        }
        Init();
        var request = HTTPRequest.Post(serverURL, type, Counted(completed), timeout);
        request.SetPayload(payload);
        runtime.Log.Info("Send====" + type);
        request.Send();
    }

    /// <summary>
    /// A request that cannot be sent (no server, no consent): a warning naming <paramref name="type"/> and
    /// why, the failure hand-off and a transport failure, both on the next frame, as if the network had failed.
    /// </summary>
    internal void FailWithoutSending(string type, string why, Action<RewardOutcome>? completed)
    {
        var runtime = GameRuntime.Current;
        runtime.Log.Warning($"reward server: {type} not sent: {why}");
        var told = Counted(completed);
        // Through this frame's drain into the next one, from wherever it is sent: never within the sender's own frame.
        runtime.Dispatcher.Enqueue(() => runtime.Dispatcher.EnqueueNextDrain(() =>
        {
            ErrorCallBack();
            Tell(runtime.Log, told, RewardOutcome.TransportFailure);
        }));
    }

    /// <summary>Counts a request in flight until its end is told.</summary>
    private Action<RewardOutcome> Counted(Action<RewardOutcome>? completed)
    {
        inFlight++;
        return outcome =>
        {
            inFlight--;
            completed?.Invoke(outcome);
        };
    }

    /// <summary>Tells a sender how its request ended; a sender that throws is logged.</summary>
    public static void Tell(Glimmerpop.Engine.Diagnostics.GameLog log, Action<RewardOutcome>? completed, RewardOutcome outcome)
    {
        try
        {
            completed?.Invoke(outcome);
        }
        catch (Exception e)
        {
            log.Exception("reward server: a request's completion failed", e);
        }
    }

    /// <summary>
    /// The device's id for the reward server, stored under "__CommonUtils_UDID___": made once as a random
    /// id in its 36-character form, "-" and the milliseconds since 1970 at that moment. Never logged.
    /// </summary>
    public static string GetUDID()
    {
        var settings = GameRuntime.Current.Settings;
        var stored = settings.GetString(PrefsKeys.CommonUtilsUdid, "");
        if (stored.Length > 0)
        {
            return stored;
        }
        var made = Guid.NewGuid().ToString("D") + "-" + CurrentTimeMillis().ToString(CultureInfo.InvariantCulture);
        settings.SetString(PrefsKeys.CommonUtilsUdid, made);
        return made;
    }

    public static long CurrentTimeMillis() => GameUtils.CurrentTimeMillis();

    private HttpChannel Channel
    {
        get
        {
            Init();
            return channel!;
        }
    }

    /// <summary>The address of <paramref name="path"/> under the base URL, or null when there is none.</summary>
    internal string? UrlOf(string path) => string.IsNullOrEmpty(baseURL) ? null : baseURL.TrimEnd('/') + "/" + path;
}
