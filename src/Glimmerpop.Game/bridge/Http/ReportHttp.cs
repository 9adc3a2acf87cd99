using Glimmerpop.Game.Http;

namespace TavoGames.Net;

/// <summary>A request of the event and error reports; their replies are not read.</summary>
public sealed class HTTPRequest(string url, string method, int timeout, Action<HTTPResponse>? callback)
    : HttpRequestCore<HTTPResponse>(HttpProfile.Reports, url, method, timeout, callback)
{
    protected override HTTPResponse Reply(int code, string? error, byte[]? bytes) => new(code, error, bytes);

    /// <summary>A POST whose end is only logged.</summary>
    public static HTTPRequest Post(string url) => new(url, "POST", HttpProfile.Reports.Deadline, null);
}

public sealed class HTTPResponse(int statusCode, string? error, byte[]? responseBytes) : HttpReply(statusCode, error, responseBytes);

public sealed class ByteBuffer(int maxSize) : ByteBufferCore(maxSize);

public sealed class Message(string type, byte[] payload) : MessageRecord(type, payload);

public sealed class MessageBuffer : MessageQueueCore<MessageBuffer, Message>
{
    protected override Message Make(string type, byte[] bytes) => new(type, bytes);
}
