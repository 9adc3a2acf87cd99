using Glimmerpop.Engine;

namespace Glimmerpop.Game.Http;

/// <summary>
/// One HTTP request of one client, made on the main thread and run once on a worker. It ends in
/// exactly one completion: the callback runs once on the worker with the reply (an exception it
/// throws is logged), and a transport failure is code -1, logged without bodies or header values,
/// and posts the client's failure hand-off when its profile has one.
/// </summary>
public abstract class HttpRequestCore<TResponse> where TResponse : HttpReply
{
    public const int ERR_EXCEPTION = -1;

    private readonly HttpChannel channel;
    private int started;

    public readonly string url;
    public readonly int timeout;
    public readonly Action<TResponse>? callback;
    public readonly string method;
    public byte[]? postBytes;
    public readonly Dictionary<string, string> headers = [];

    /// <summary>Made on the main thread of the current runtime, whose channel the request reports to.</summary>
    protected HttpRequestCore(HttpProfile profile, string url, string method, int timeout, Action<TResponse>? callback)
    {
        channel = HttpChannel.Of(GameRuntime.Current, profile);
        this.url = url ?? "";
        this.method = (method ?? "").ToUpperInvariant();
        this.timeout = timeout;
        this.callback = callback;
        foreach (var (key, value) in profile.ExtraHeaders(channel))
        {
            headers[key] = value;
        }
    }

    private HttpProfile Profile => channel.Profile;

    protected abstract TResponse Reply(int code, string? error, byte[]? bytes);

    public void SetPostBytes(byte[] bytes) => postBytes = bytes;

    public void AddHeader(string key, string value) => headers[key] = value;

    /// <summary>Frames <paramref name="payload"/> as this client frames bodies and makes it the body.</summary>
    public void SetPayload(byte[] payload) => postBytes = BodyFrame.Frame(payload, Profile.AllowsLongFrame);

    /// <summary>Queues the request on the thread pool and returns at once; the task ends after the completion.</summary>
    public Task Send() => Task.Run(Start);

    /// <summary>Runs the request to its completion; a worker thread. A request runs once.</summary>
    public async Task Start()
    {
        if (Interlocked.Exchange(ref started, 1) != 0)
        {
            throw new InvalidOperationException("an HTTP request is sent once");
        }
        var outcome = await HttpExchange.RunAsync(url, method, headers.ToArray(), postBytes, timeout, Profile.MaxReplyBytes).ConfigureAwait(false);
        Complete(outcome);
    }

    private void Complete(HttpExchange.Outcome outcome)
    {
        if (outcome.Bytes is null)
        {
            channel.Log.Info($"Handle Http Callback, code:{outcome.Code} content:{outcome.Error}");
        }
        if (outcome.Code == ERR_EXCEPTION)
        {
            var text = $"{Profile.Name} request failed: {outcome.Error}";
            if (Profile.FailuresAreWarnings)
            {
                channel.Log.Warning(text);
            }
            else
            {
                channel.Log.Error(text);
            }
            if (Profile.HandsOffFailures)
            {
                channel.PostFailureHandOff();
            }
        }
        if (callback is null)
        {
            return;
        }
        try
        {
            callback(Reply(outcome.Code, outcome.Bytes is null ? outcome.Error : null, outcome.Bytes));
        }
        catch (Exception e)
        {
            channel.Log.Exception($"{Profile.Name} completion callback failed", e);
        }
    }

    /// <summary>
    /// A completion callback that hands a reply to the main thread of the runtime the request is made
    /// in: a reply with a body becomes a record of <paramref name="replyType"/> in <paramref name="queue"/>;
    /// one without (another status, a transport failure, an empty body) queues nothing and, on the main
    /// thread, passes its status (-1 for a transport failure) to <paramref name="withoutBody"/> if given.
    /// </summary>
    protected static Action<TResponse> QueueReplyCallback<TQueue, TMessage>(MessageQueueCore<TQueue, TMessage> queue, string replyType, Action<int>? withoutBody = null)
        where TQueue : MessageQueueCore<TQueue, TMessage>, new()
        where TMessage : MessageRecord
    {
        var dispatcher = GameRuntime.Current.Dispatcher;
        return reply => dispatcher.Enqueue(() =>
        {
            if (reply.GetResponseBytes() is { Length: > 0 } bytes)
            {
                queue.DecodeMsg(bytes, replyType, bytes.Length, queue.messageQueue);
            }
            else
            {
                withoutBody?.Invoke(reply.StatusCode);
            }
        });
    }
}
