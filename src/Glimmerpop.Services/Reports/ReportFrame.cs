using System.Buffers.Binary;

namespace Glimmerpop.Services.Reports;

/// <summary>
/// The two body frames of a report. Long: 00 00, the whole body's length as a 4-byte big-endian number,
/// the payload, 00 00. Short: the payload and four zero bytes. A body that starts 00 00 and carries its
/// own length at bytes 2–5 is a long frame; any other must be a short one.
/// </summary>
internal static class ReportFrame
{
    public const int LongHeader = 6;
    public const int LongTrailer = 2;
    public const int ShortTrailer = 4;

    /// <summary>The payload of <paramref name="body"/>; false when it is neither frame.</summary>
    public static bool TryUnframe(byte[] body, out ReadOnlyMemory<byte> payload)
    {
        payload = default;
        if (body.Length >= LongHeader + LongTrailer && body[0] == 0 && body[1] == 0
            && BinaryPrimitives.ReadUInt32BigEndian(body.AsSpan(2, 4)) == (uint)body.Length)
        {
            if (body[^1] != 0 || body[^2] != 0)
            {
                return false;
            }
            payload = body.AsMemory(LongHeader, body.Length - LongHeader - LongTrailer);
            return true;
        }
        if (body.Length < ShortTrailer || body.AsSpan(body.Length - ShortTrailer).IndexOfAnyExcept((byte)0) >= 0)
        {
            return false;
        }
        payload = body.AsMemory(0, body.Length - ShortTrailer);
        return true;
    }
}
