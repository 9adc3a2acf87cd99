using System.Text;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Diagnostics;

namespace Glimmerpop.Game.Http;

/// <summary>One reply body, unparsed, with the name of the reply class it is to be read as.</summary>
public abstract class MessageRecord(string type, byte[] payload)
{
    public const int MsgTypeLen = 2;
    public const int MsgSizeLen = 2;
    public const int MinMsgLen = 4;
    public const int MaxMsgLen = BodyFrame.MaxShortFrame;
    public static readonly Encoding DefaultEncoding = Encoding.UTF8;

    protected readonly string mType = type;
    protected readonly byte[] mPayload = payload;

    public string Type => mType;

    public byte[] Payload => mPayload;
}

/// <summary>
/// A client's first-in-first-out queue of reply records, one per runtime, filled on the main thread by
/// the reply hand-off and read there one record per frame; its lock guards every access.
/// </summary>
public abstract class MessageQueueCore<TSelf, TMessage>
    where TSelf : MessageQueueCore<TSelf, TMessage>, new()
    where TMessage : MessageRecord
{
    public readonly Queue<TMessage> messageQueue = new();

    /// <summary>The queue of this client in <paramref name="runtime"/>.</summary>
    public static TSelf Of(GameRuntime runtime) => runtime.Instances.GetOrAdd(typeof(TSelf), () => new TSelf { log = runtime.Log });

    private GameLog? log;

    protected abstract TMessage Make(string type, byte[] bytes);

    public void DecodeMsg(byte[]? bytes, string type)
    {
        if (bytes is not null)
        {
            DecodeMsg(bytes, type, bytes.Length, messageQueue);
        }
    }

    public void DecodeMsg(byte[] bytes, string type, int size, Queue<TMessage> queue)
    {
        if (size <= 0)
        {
            return;
        }
        try
        {
            var message = Make(type, bytes);
            lock (queue)
            {
                queue.Enqueue(message);
            }
        }
        catch (Exception e)
        {
            log?.Error($"DecodeMsg failed: {e.Message}");
        }
    }

    /// <summary>Adds a record made elsewhere at the end of the queue.</summary>
    public void Put(TMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        lock (messageQueue)
        {
            messageQueue.Enqueue(message);
        }
    }

    public bool HasBufferedMessage()
    {
        lock (messageQueue)
        {
            return messageQueue.Count > 0;
        }
    }

    public TMessage GetBufferedMessage()
    {
        lock (messageQueue)
        {
            return messageQueue.Dequeue();
        }
    }
}
