/*
 * Makes silent clips whose length comes from the WAV data, while the playing methods do nothing.
 * Load passes the stream to WavInfo.TryRead, which checks the RIFF header and walks the chunks,
 * taking the byte rate from "fmt " and stopping at "data". The stream is read forward from its
 * current position and is not rewound.
 */
namespace Glimmerpop.Engine.Audio;

/// <summary>A sound card that plays nothing; it still reads WAV headers so clip lengths are right.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public ISoundClip? Load(string name, Stream wav) =>
        WavInfo.TryRead(wav, out var seconds) ? new Clip(name, seconds) : null;

    public void PlayEffect(ISoundClip clip, float volume, float pitch = 1f)
    {
    }

    public void PlayMusic(ISoundClip clip, float volume, bool loop)
    {
    }

    public void SetMusicVolume(float volume)
    {
    }

    public void StopMusic()
    {
    }

    public void Dispose()
    {
    }

    private sealed record Clip(string Name, double LengthSeconds) : ISoundClip;
}

/// <summary>Reads the length of a PCM WAV file from its header.</summary>
public static class WavInfo
{
    public static bool TryRead(Stream wav, out double seconds)
    {
        seconds = 0;
        Span<byte> header = stackalloc byte[12];
        if (wav.ReadAtLeast(header, 12, throwOnEndOfStream: false) < 12
            || !header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8))
        {
            return false;
        }
        var byteRate = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (wav.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            var size = BitConverter.ToInt32(chunk[4..]);
            // A chunk length above int.MaxValue reads as negative and is refused, as it could not
            // be skipped.
            if (size < 0)
            {
                return false;
            }
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || wav.ReadAtLeast(fmt, 16, throwOnEndOfStream: false) < 16)
                {
                    return false;
                }
                // Bytes 8 to 11 of the format chunk hold the average bytes per second.
                byteRate = BitConverter.ToInt32(fmt[8..]);
                Skip(wav, size - 16);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                // At 176400 bytes per second, 352800 bytes of data last 2 seconds. If no format
                // chunk came first, the rate is still 0 and the read fails.
                seconds = byteRate > 0 ? size / (double)byteRate : 0;
                return byteRate > 0;
            }
            else
            {
                // Chunks are padded to an even length that their size leaves out, so a size of 5
                // skips 6 bytes.
                Skip(wav, size + (size & 1));
            }
        }
        return false;
    }

    private static void Skip(Stream s, int count)
    {
        if (s.CanSeek)
        {
            s.Seek(count, SeekOrigin.Current);
            return;
        }
        Span<byte> sink = stackalloc byte[256];
        while (count > 0)
        {
            var n = s.Read(sink[..Math.Min(count, sink.Length)]);
            if (n <= 0)
            {
                // The stream ended early; TryRead's next chunk header then comes up short and ends
                // its loop.
                return;
            }
            count -= n;
        }
    }
}
