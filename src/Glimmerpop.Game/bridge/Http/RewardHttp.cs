using Glimmerpop.Game.Http;

namespace tavo;

/// <summary>A request of the reward-server client.</summary>
public sealed class HTTPRequest(string url, string method, int timeout, Action<HTTPResponse>? callback)
    : HttpRequestCore<HTTPResponse>(HttpProfile.Reward, url, method, timeout, callback)
{
    protected override HTTPResponse Reply(int code, string? error, byte[]? bytes) => new(code, error, bytes);

    /// <summary>
    /// A POST whose reply, on the main thread of the runtime it is made in, is queued as a record of
    /// <paramref name="replyType"/> when it has a body (the dispatch tells <paramref name="completed"/>
    /// once it has handled it); any other end is told to <paramref name="completed"/> there at once.
    /// </summary>
    public static HTTPRequest Post(string url, string replyType, Action<RewardOutcome>? completed = null, int timeout = 0)
    {
        var runtime = Glimmerpop.Engine.GameRuntime.Current;
        var buffer = MessageBuffer.Of(runtime);
        var dispatcher = runtime.Dispatcher;
        var log = runtime.Log;
        return new(url, "POST", timeout > 0 ? timeout : HttpProfile.Reward.Deadline, reply => dispatcher.Enqueue(() =>
        {
            if (reply.GetResponseBytes() is { Length: > 0 } bytes)
            {
                buffer.Put(new Message(replyType, bytes) { completion = completed });
                return;
            }
            NetworkManager.Tell(log, completed, reply.StatusCode switch
            {
                ERR_EXCEPTION => RewardOutcome.TransportFailure,
                200 => RewardOutcome.Unreadable,
                _ => RewardOutcome.Status,
            });
        }));
    }
}

public sealed class HTTPResponse(int statusCode, string? error, byte[]? responseBytes) : HttpReply(statusCode, error, responseBytes);

public sealed class ByteBuffer(int maxSize) : ByteBufferCore(maxSize);

public sealed class Message(string type, byte[] payload) : MessageRecord(type, payload)
{
    /// <summary>Told once how the reply was handled, on the main thread; none for a record without a sender waiting.</summary>
    public Action<RewardOutcome>? completion { get; init; }
}

public sealed class MessageBuffer : MessageQueueCore<MessageBuffer, Message>
{
    protected override Message Make(string type, byte[] bytes) => new(type, bytes);
}

public sealed class MainThreadDispatcher : DispatcherCore<MainThreadDispatcher>;
