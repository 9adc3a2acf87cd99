using Glimmerpop.Game.Http;

namespace PhoneWheel.Net;

/// <summary>A request of the phone-wheel client.</summary>
public sealed class PhoneWheelHTTPRequest(string url, string method, int timeout, Action<PhoneWheelHTTPResponse>? callback)
    : HttpRequestCore<PhoneWheelHTTPResponse>(HttpProfile.Wheel, url, method, timeout, callback)
{
    protected override PhoneWheelHTTPResponse Reply(int code, string? error, byte[]? bytes) => new(code, error, bytes);

    /// <summary>
    /// A POST whose reply is queued on the main thread as a record of <paramref name="replyType"/>; a
    /// completion without a body passes its status (-1: transport failure) to <paramref name="withoutBody"/> there.
    /// </summary>
    public static PhoneWheelHTTPRequest Post(string url, string replyType, Action<int>? withoutBody = null) =>
        new(url, "POST", HttpProfile.Wheel.Deadline, QueueReplyCallback(PhoneWheelMessageBuffer.Of(Glimmerpop.Engine.GameRuntime.Current), replyType, withoutBody));
}

public sealed class PhoneWheelHTTPResponse(int statusCode, string? error, byte[]? responseBytes) : HttpReply(statusCode, error, responseBytes);

public sealed class PhoneWheelByteBuffer(int maxSize) : ByteBufferCore(maxSize);

public sealed class PhoneWheelMessage(string type, byte[] payload) : MessageRecord(type, payload);

public sealed class PhoneWheelMessageBuffer : MessageQueueCore<PhoneWheelMessageBuffer, PhoneWheelMessage>
{
    protected override PhoneWheelMessage Make(string type, byte[] bytes) => new(type, bytes);
}
