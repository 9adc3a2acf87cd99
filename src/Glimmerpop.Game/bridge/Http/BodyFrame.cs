using System.Buffers.Binary;

namespace Glimmerpop.Game.Http;

/// <summary>
/// The request-body framing. Short frame: the payload and four zero bytes. Long frame, for large
/// payloads of clients that allow it: 00 00, the big-endian total length (payload + 8), the payload, 00 00.
/// </summary>
public static class BodyFrame
{
    /// <summary>The limit of the short frame: a body of this length or more takes the long frame, where allowed.</summary>
    public const int MaxShortFrame = 32768;

    public static byte[] Frame(byte[] payload, bool allowLong)
    {
        ArgumentNullException.ThrowIfNull(payload);
        var buffer = new Buffer(payload.Length + 8);
        int total;
        if (allowLong && payload.Length + 4 >= MaxShortFrame)
        {
            total = payload.Length + 8;
            buffer.PutShort(0);
            var length = new byte[4];
            BinaryPrimitives.WriteInt32BigEndian(length, total);
            buffer.Put(length);
        }
        else
        {
            total = payload.Length + 4;
        }
        buffer.Put(payload);
        buffer.SetPosition(0);
        var body = new byte[total];
        buffer.Get(body);
        return body;
    }

    private sealed class Buffer(int maxSize) : ByteBufferCore(maxSize);
}
