namespace Glimmerpop.Game.Http;

/// <summary>A growable in-memory byte stream with a position and a length, like a file.</summary>
public abstract class ByteBufferCore
{
    protected readonly MemoryStream leftRecvMsgBuf;

    protected ByteBufferCore(int maxSize) => leftRecvMsgBuf = new MemoryStream(Math.Max(0, maxSize));

    public void Put(byte[] bytes) => Put(bytes, bytes.Length);

    public void Put(byte[] bytes, int length) => leftRecvMsgBuf.Write(bytes, 0, length);

    /// <summary>Reads up to the length of <paramref name="bytes"/>; the rest of it keeps its content.</summary>
    public int Get(byte[] bytes) => leftRecvMsgBuf.Read(bytes, 0, bytes.Length);

    public void PutShort(short value) => Put([(byte)(value >> 8), (byte)value]);

    public void SetPosition(long position) => leftRecvMsgBuf.Position = position;

    public long Position() => leftRecvMsgBuf.Position;

    public long Length() => leftRecvMsgBuf.Length;

    public long Remaining() => Length() - Position();

    public bool HasRemaining() => Position() < Length();

    public void Flip() => SetPosition(0);

    public void Clear()
    {
        leftRecvMsgBuf.Position = 0;
        leftRecvMsgBuf.SetLength(0);
    }

    public void Compact()
    {
        if (Position() == 0)
        {
            return;
        }
        var rest = new byte[Remaining()];
        Get(rest);
        Clear();
        Put(rest);
    }
}
