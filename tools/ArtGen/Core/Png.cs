/*
 * Turns raw RGBA pixels into the bytes of a complete PNG file in memory. Encode first filters the
 * rows in parallel, choosing for each the filter with the lowest cost, then Zlib compresses the
 * result in parallel pieces, and WriteChunk wraps header, data and end marker with their lengths
 * and checksums. The only shared state is the CRC table, which is built once and then only read.
 * Parallel workers write to separate rows or array slots, so they need no locks.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Glimmerpop.ArtGen.Core;

/// <summary>Minimal PNG writer: 8-bit RGBA, adaptive per-row filters, zlib-compressed.</summary>
public static class Png
{
    private static readonly uint[] crcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // Bits are handled lowest first, so the polynomial is in its reflected form and
                // the shift goes right.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }

    /// <summary>
    /// To checksum data held in several spans, pass the previous result as crc: the XOR on entry
    /// undoes the one on exit, so the calculation carries on as if the spans were joined.
    /// </summary>
    public static uint Crc32(ReadOnlySpan<byte> data, uint crc = 0)
    {
        crc ^= 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc ^ 0xFFFFFFFFu;
    }

    /// <summary>Encodes straight (not premultiplied) RGBA bytes, rows top to bottom.</summary>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
        }
        var stride = width * 4;
        // Each row takes one extra byte in front for the number of its filter.
        var filtered = new byte[(stride + 1) * height];
        // Every worker reuses its own five row buffers, one per filter. Filters read only the
        // unfiltered pixels, never another row's output, so rows can be done in any order.
        Parallel.For(0, height, () => new byte[5][], (y, _, scratch) =>
        {
            for (var f = 0; f < 5; f++)
            {
                scratch[f] ??= new byte[stride];
            }
            var row = rgba.AsSpan(y * stride, stride);
            // The row above the first one counts as all zeros, as the PNG format requires.
            var prev = y > 0 ? rgba.AsSpan((y - 1) * stride, stride) : new byte[stride];
            var best = 0;
            var bestScore = long.MaxValue;
            for (var f = 0; f < 5; f++)
            {
                var score = Filter(f, row, prev, scratch[f]);
                // The strict comparison lets the lowest filter number win a tie, which keeps the
                // output the same from run to run.
                if (score < bestScore)
                {
                    bestScore = score;
                    best = f;
                }
            }
            var o = y * (stride + 1);
            filtered[o] = (byte)best;
            scratch[best].CopyTo(filtered.AsSpan(o + 1, stride));
            return scratch;
        }, _ => { });

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bit depth
        header[9] = 6;  // colour type: RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(png, "IHDR"u8, header);
        WriteChunk(png, "IDAT"u8, Zlib(filtered));
        WriteChunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    /// <summary>
    /// A zlib stream of <paramref name="data"/>. Big inputs are cut into pieces that are deflated side
    /// by side and joined at byte-aligned flush points, so the result is still one valid stream.
    /// </summary>
    public static byte[] Zlib(byte[] data)
    {
        const int Piece = 1 << 20;
        // Rounds up, so 2.5 MiB makes three pieces, and the Max keeps one piece for empty input.
        // Only the last piece may end the deflate stream.
        var count = Math.Max(1, (data.Length + Piece - 1) / Piece);
        var parts = new byte[count][];
        Parallel.For(0, count, i =>
        {
            var start = i * Piece;
            var length = Math.Min(Piece, data.Length - start);
            using var ms = new MemoryStream();
            var last = i == count - 1;
            // Each piece gets its own compressor with an empty history, so it never refers back to
            // bytes of an earlier piece and can be compressed separately.
            var z = new DeflateStream(ms, CompressionLevel.SmallestSize, leaveOpen: true);
            z.Write(data, start, length);
            if (last)
            {
                z.Dispose();
                parts[i] = ms.ToArray();
            }
            else
            {
                // A sync flush ends on a byte boundary without marking the stream as finished.
                z.Flush();
                // Copy the bytes before Dispose: disposing writes the end-of-stream block, and a
                // reader would stop there and miss the later pieces.
                parts[i] = ms.ToArray();
                z.Dispose();
            }
        });

        using var output = new MemoryStream();
        // The two-byte zlib header: deflate with a 32 KiB window, marked as best compression. Read
        // as one number it must divide by 31, and 0x78DA = 31 * 998 does.
        output.WriteByte(0x78);
        output.WriteByte(0xDA);
        foreach (var part in parts)
        {
            output.Write(part);
        }
        Span<byte> adler = stackalloc byte[4];
        // The checksum covers the whole uncompressed input, not the pieces, and is stored
        // big-endian.
        BinaryPrimitives.WriteUInt32BigEndian(adler, Adler32(data));
        output.Write(adler);
        return output.ToArray();
    }

    public static uint Adler32(ReadOnlySpan<byte> data)
    {
        uint a = 1, b = 0;
        while (data.Length > 0)
        {
            // 5552 is the most bytes that can be added before b could overflow 32 bits, so the
            // costly remainder is taken once per block.
            var n = Math.Min(data.Length, 5552);
            foreach (var v in data[..n])
            {
                a += v;
                b += a;
            }
            a %= 65521;
            b %= 65521;
            data = data[n..];
        }
        return (b << 16) | a;
    }

    /// <summary>Writes one filtered row and returns its "sum of absolute differences" cost.</summary>
    private static long Filter(int type, ReadOnlySpan<byte> row, ReadOnlySpan<byte> prev, byte[] output)
    {
        var n = row.Length;
        switch (type)
        {
            case 0:
                row.CopyTo(output);
                break;
            case 1:
                for (var i = 0; i < n; i++)
                {
                    // Filters work on bytes, and the matching byte of the pixel to the left is 4
                    // back. The first pixel has no left neighbour and uses 0; the cast wraps
                    // modulo 256, which decoders undo.
                    output[i] = (byte)(row[i] - (i >= 4 ? row[i - 4] : 0));
                }
                break;
            case 2:
                for (var i = 0; i < n; i++)
                {
                    output[i] = (byte)(row[i] - prev[i]);
                }
                break;
            case 3:
                for (var i = 0; i < n; i++)
                {
                    // The sum is done in int, so two bytes such as 200 and 100 average to 150
                    // without losing the carry.
                    output[i] = (byte)(row[i] - (((i >= 4 ? row[i - 4] : 0) + prev[i]) >> 1));
                }
                break;
            default:
                for (var i = 0; i < n; i++)
                {
                    // With no pixel to the left, Paeth(0, up, 0) would always choose up, so it is
                    // used directly.
                    output[i] = (byte)(row[i] - (i >= 4 ? Paeth(row[i - 4], prev[i], prev[i - 4]) : prev[i]));
                }
                break;
        }
        long score = 0;
        foreach (var v in output)
        {
            // Counts a byte as a signed difference: 255 means -1 and costs 1. Low totals usually
            // compress better. The whole buffer is summed, so output must be exactly one row long.
            score += v < 128 ? v : 256 - v;
        }
        return score;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        // Picks the neighbour nearest to a + b - c; ties must go to a, then b, then c, or decoders
        // would rebuild other pixels. For 10, 20, 12 the estimate is 18, so 20 wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        s.Write(type);
        s.Write(data);
        // The checksum covers type and data but not the length.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(data, Crc32(type)));
        s.Write(word);
    }
}
