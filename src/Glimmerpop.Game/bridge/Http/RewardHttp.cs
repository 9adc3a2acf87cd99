using Glimmerpop.Game.Http;

namespace tavo;

/// <summary>A request of the reward-server client.</summary>
public sealed class HTTPRequest(string url, string method, int timeout, Action<HTTPResponse>? callback)
    : HttpRequestCore<HTTPResponse>(HttpProfile.Reward, url, method, timeout, callback)
{
    protected override HTTPResponse Reply(int code, string? error, byte[]? bytes) => new(code, error, bytes);

    /// <summary>A POST whose reply is queued on the main thread as a record of <paramref name="replyType"/>.</summary>
    public static HTTPRequest Post(string url, string replyType) =>
        new(url, "POST", HttpProfile.Reward.Deadline, QueueReplyCallback(MessageBuffer.Of(Glimmerpop.Engine.GameRuntime.Current), replyType));
}

public sealed class HTTPResponse(int statusCode, string? error, byte[]? responseBytes) : HttpReply(statusCode, error, responseBytes);

public sealed class ByteBuffer(int maxSize) : ByteBufferCore(maxSize);

public sealed class Message(string type, byte[] payload) : MessageRecord(type, payload);

public sealed class MessageBuffer : MessageQueueCore<MessageBuffer, Message>
{
    protected override Message Make(string type, byte[] bytes) => new(type, bytes);
}

public sealed class MainThreadDispatcher : DispatcherCore<MainThreadDispatcher>;
