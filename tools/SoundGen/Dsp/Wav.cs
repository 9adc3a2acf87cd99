/*
 * Converts mono samples in the -1 to 1 range into the bytes of a WAV file, and parses such bytes
 * back into 16-bit samples. Encode writes one fixed layout, format chunk then data chunk, while
 * Read finds chunks by id and so also accepts extra chunks and several channels. Both are
 * stateless and work wholly in memory.
 */
using System.Buffers.Binary;

namespace Glimmerpop.SoundGen.Dsp;

/// <summary>16-bit PCM mono WAV files: the plain 44-byte RIFF header and the samples.</summary>
public static class Wav
{
    public const int HeaderSize = 44;

    /// <summary>Rounds to 16 bits (no dither, so the bytes never change) and wraps in a WAV header.</summary>
    public static byte[] Encode(ReadOnlySpan<double> samples, int rate)
    {
        var bytes = new byte[HeaderSize + (samples.Length * 2)];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the 8 bytes of id and size before it: 100 samples make 244
        // bytes, so 236 is stored. Read insists on the same relation.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], bytes.Length - 8);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], samples.Length * 2);
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping before the cast makes overloud samples flatten at full scale instead of
            // wrapping round to the opposite sign. The limits are symmetric, so -32768 is never
            // written.
            var s = (short)Math.Clamp(Math.Round(samples[i] * 32767), -32767, 32767);
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + (i * 2))..], s);
        }
        return bytes;
    }

    /// <summary>What <see cref="Read"/> found in a file.</summary>
    public sealed record Contents(int Rate, int Channels, int Bits, short[] Samples);

    /// <summary>
    /// Reads a RIFF WAV, walking its chunks; throws <see cref="InvalidDataException"/> unless it is PCM with a format
    /// chunk before the data chunk.
    /// </summary>
    public static Contents Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a RIFF/WAVE file");
        }
        if (BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]) != bytes.Length - 8)
        {
            throw new InvalidDataException("RIFF size does not match the file length");
        }
        int rate = 0, channels = 0, bits = 0;
        var at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = bytes.Slice(at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(at + 4)..]);
            // Capped at the bytes that remain, so a data chunk claiming too much yields a body
            // shorter than its size, which the data branch rejects.
            var body = bytes.Slice(at + 8, Math.Min(size, bytes.Length - at - 8));
            if (id.SequenceEqual("fmt "u8))
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(body) != 1)
                {
                    throw new InvalidDataException("not PCM");
                }
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
                // For 16-bit mono at 44100 Hz this expects 44100 * 1 * 16 / 8 = 88200.
                if (BinaryPrimitives.ReadInt32LittleEndian(body[8..]) != rate * channels * bits / 8)
                {
                    throw new InvalidDataException("byte rate does not match");
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Rate stays zero until a format chunk has been read, so zero here means none came
                // first.
                if (rate == 0)
                {
                    throw new InvalidDataException("data before fmt");
                }
                if (size != body.Length || bits != 16)
                {
                    throw new InvalidDataException("truncated data or not 16-bit");
                }
                // Counts samples across all channels, left interleaved: 8 bytes of stereo give 4
                // entries, not 2.
                var samples = new short[size / 2];
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]);
                }
                return new Contents(rate, channels, bits, samples);
            }
            // Chunks are padded to an even length that the size field omits: a 5-byte body
            // advances 8 + 5 + 1 = 14.
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }
}
