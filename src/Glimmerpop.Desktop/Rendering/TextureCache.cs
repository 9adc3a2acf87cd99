using System.Buffers.Binary;
using System.Diagnostics;
using Glimmerpop.Engine;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;

namespace Glimmerpop.Desktop.Rendering;

/// <summary>
/// Textures by asset path, decoded from the game's PNG files the first time they are drawn and
/// premultiplied by alpha. A large picture (a full-screen background or map page) is kept at the
/// size the window shows it: halved or quartered while the window is smaller than the canvas, and
/// decoded again when it grows. Once <see cref="DecodeInBackground"/> is set, large pictures are
/// decoded on a worker and drawn from the frame they are ready (a scene change's loading cover hides
/// the wait); large textures not drawn lately are dropped once together they pass
/// <see cref="LargeBudgetBytes"/>. One that is missing or unreadable is logged once and then comes
/// back as <see cref="TextureSlot.Missing"/>, for the caller to draw a placeholder.
/// </summary>
public sealed class TextureCache : IDisposable
{
    /// <summary>A picture this wide or tall (in pixels) is large.</summary>
    public const int LargeSide = 1024;

    /// <summary>How many bytes of large textures stay loaded while they are not drawn.</summary>
    public const long LargeBudgetBytes = 48L << 20;

    private const int MaxShrink = 4;

    private readonly GraphicsDevice device;
    private readonly GameRuntime runtime;
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly List<Entry> large = new();
    private long frame;
    private int pending;

    public TextureCache(GraphicsDevice device, GameRuntime runtime, Prefetched? prefetched = null)
    {
        this.device = device;
        this.runtime = runtime;
        White = new Texture2D(device, 1, 1);
        White.SetData([Microsoft.Xna.Framework.Color.White]);
        foreach (var (path, bytes, decoding) in prefetched?.Pictures ?? [])
        {
            var entry = new Entry(path) { IsLarge = true, Bytes = bytes, Decoding = decoding };
            entries[path] = entry;
            large.Add(entry);
            pending++;
        }
    }

    /// <summary>
    /// Starts decoding, on workers, the large pictures that the scene now up shows, so they are ready
    /// when the window that draws them has been made.
    /// </summary>
    public static Prefetched Prefetch(GameRuntime runtime, float pixelsPerUnit)
    {
        var images = new List<Glimmerpop.Engine.UI.Image>();
        foreach (var root in runtime.Scenes.ActiveScene.RootObjects)
        {
            if (root.activeSelf)
            {
                root.GetComponentsInChildren(images);
            }
        }
        var shrink = ShrinkFor(pixelsPerUnit);
        var pictures = new List<(string, byte[], Task<Decoded>)>();
        foreach (var path in images.Where(i => i.enabled && i.sprite is not null).Select(i => i.sprite!.texture).Distinct())
        {
            if (runtime.Assets.ReadBytes(path, ".png") is { } bytes && PngSize(bytes) is var (w, h) && Math.Max(w, h) >= LargeSide)
            {
                pictures.Add((path, bytes, Task.Run(() => Decode(bytes, shrink))));
            }
        }
        return new Prefetched(pictures);
    }

    /// <summary>A single white pixel, for solid colour.</summary>
    public Texture2D White { get; }

    /// <summary>Large pictures decode on a worker; until set (the first frame, saved screens) every texture decodes at once.</summary>
    public bool DecodeInBackground { get; set; }

    /// <summary>How many pictures are being decoded on a worker.</summary>
    public int Pending => pending;

    /// <summary>The factor large pictures are shrunk by for the window's scale (window pixels per canvas unit).</summary>
    public static int ShrinkFor(float pixelsPerUnit)
    {
        var shrink = 1;
        while (shrink < MaxShrink && pixelsPerUnit * shrink * 2 <= 1.0001f)
        {
            shrink *= 2;
        }
        return shrink;
    }

    /// <summary>Starts a frame drawn at <paramref name="pixelsPerUnit"/>: takes in what the workers decoded and drops what is over the budget.</summary>
    public void BeginFrame(float pixelsPerUnit)
    {
        frame++;
        Shrink = ShrinkFor(pixelsPerUnit);
        if (pending > 0)
        {
            foreach (var entry in large)
            {
                if (entry.Decoding is { IsCompleted: true } done)
                {
                    entry.Decoding = null;
                    pending--;
                    Take(entry, done);
                }
            }
        }
        TrimLarge();
    }

    /// <summary>The current shrink factor of large pictures.</summary>
    public int Shrink { get; private set; } = 1;

    public TextureSlot Get(string path)
    {
        if (!entries.TryGetValue(path, out var entry))
        {
            entry = Load(path);
            entries[path] = entry;
        }
        entry.LastDrawn = frame;
        if (entry.Decoding is { } decoding && (decoding.IsCompleted || !DecodeInBackground))
        {
            // Until frames may go without a picture, one being decoded is waited for.
            entry.Decoding = null;
            pending--;
            Take(entry, decoding.Result);
        }
        if (entry.IsLarge && entry.Decoding is null && entry.Texture is not null && entry.Shrink > Shrink && entry.Bytes is not null)
        {
            // The window grew: decode again at the new size, drawing the smaller one meanwhile.
            StartDecode(entry);
        }
        return entry.Texture is { } texture
            ? new TextureSlot(texture, entry.Width, entry.Height)
            : entry.Decoding is not null ? TextureSlot.Loading : TextureSlot.Missing;
    }

    private Entry Load(string path)
    {
        var bytes = runtime.Assets.ReadBytes(path, ".png");
        if (bytes is null)
        {
            runtime.Log.Warning($"texture \"{path}.png\" not found; drawing a placeholder");
            return new Entry(path);
        }
        var entry = new Entry(path);
        if (PngSize(bytes) is var (w, h) && Math.Max(w, h) >= LargeSide)
        {
            entry.IsLarge = true;
            entry.Bytes = bytes;
            large.Add(entry);
            if (DecodeInBackground)
            {
                StartDecode(entry);
                return entry;
            }
        }
        Take(entry, Decode(bytes, entry.IsLarge ? Shrink : 1));
        return entry;
    }

    private void StartDecode(Entry entry)
    {
        var bytes = entry.Bytes!;
        var shrink = Shrink;
        entry.Decoding = Task.Run(() => Decode(bytes, shrink));
        pending++;
    }

    private void Take(Entry entry, Task<Decoded> done) =>
        Take(entry, done.IsCompletedSuccessfully ? done.Result : Decoded.Failed(done.Exception?.InnerException));

    private void Take(Entry entry, Decoded decoded)
    {
        if (decoded.Error is { } error)
        {
            if (entry.Texture is null)
            {
                runtime.Log.Exception($"texture \"{entry.Path}.png\" could not be decoded; drawing a placeholder", error);
                entry.Bytes = null;
            }
            return;
        }
        var texture = new Texture2D(device, decoded.PixelWidth, decoded.PixelHeight);
        texture.SetData(decoded.Pixels);
        entry.Texture?.Dispose();
        entry.Texture = texture;
        entry.Shrink = decoded.Shrink;
        (entry.Width, entry.Height) = (decoded.Width, decoded.Height);
        if (!entry.IsLarge)
        {
            entry.Bytes = null;
        }
    }

    /// <summary>Drops the large textures drawn longest ago while those not drawn this frame pass the budget.</summary>
    private void TrimLarge()
    {
        long bytes = 0;
        foreach (var entry in large)
        {
            if (entry.Texture is not null && entry.LastDrawn < frame - 1)
            {
                bytes += entry.TextureBytes;
            }
        }
        while (bytes > LargeBudgetBytes)
        {
            Entry? oldest = null;
            foreach (var entry in large)
            {
                if (entry.Texture is not null && entry.LastDrawn < frame - 1 && (oldest is null || entry.LastDrawn < oldest.LastDrawn))
                {
                    oldest = entry;
                }
            }
            bytes -= oldest!.TextureBytes;
            oldest.Texture!.Dispose();
            oldest.Texture = null;
            entries.Remove(oldest.Path);
            large.Remove(oldest);
        }
    }

    /// <summary>Decodes a PNG to premultiplied RGBA, averaging each <paramref name="shrink"/>² block of pixels into one.</summary>
    internal static Decoded Decode(byte[] bytes, int shrink)
    {
        try
        {
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            var pixels = image.Data;
            Premultiply(pixels);
            var (w, h) = (image.Width, image.Height);
            var (sw, sh) = (Math.Max(1, w / shrink), Math.Max(1, h / shrink));
            if (shrink > 1 && (sw < w || sh < h))
            {
                pixels = Reduce(pixels, w, h, sw, sh);
            }
            else
            {
                (sw, sh, shrink) = (w, h, 1);
            }
            return new Decoded(pixels, sw, sh, w, h, shrink, null);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports a broken file with a plain Exception.
            return Decoded.Failed(e);
        }
    }

    private static void Premultiply(byte[] rgba)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            if (a != 255)
            {
                rgba[i] = (byte)((rgba[i] * a + 127) / 255);
                rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
                rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
            }
        }
    }

    private static byte[] Reduce(byte[] src, int w, int h, int sw, int sh)
    {
        var fx = w / sw;
        var fy = h / sh;
        var area = fx * fy;
        var dst = new byte[sw * sh * 4];
        for (var y = 0; y < sh; y++)
        {
            for (var x = 0; x < sw; x++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (var dy = 0; dy < fy; dy++)
                {
                    var row = (((y * fy) + dy) * w + (x * fx)) * 4;
                    for (var dx = 0; dx < fx; dx++, row += 4)
                    {
                        r += src[row];
                        g += src[row + 1];
                        b += src[row + 2];
                        a += src[row + 3];
                    }
                }
                var o = (y * sw + x) * 4;
                dst[o] = (byte)((r + (area / 2)) / area);
                dst[o + 1] = (byte)((g + (area / 2)) / area);
                dst[o + 2] = (byte)((b + (area / 2)) / area);
                dst[o + 3] = (byte)((a + (area / 2)) / area);
            }
        }
        return dst;
    }

    /// <summary>Width and height from a PNG's header; null when it is not one.</summary>
    private static (int Width, int Height)? PngSize(byte[] bytes) =>
        bytes.Length >= 24 && bytes[12] == 'I' && bytes[13] == 'H' && bytes[14] == 'D' && bytes[15] == 'R'
            ? (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)))
            : null;

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            entry.Texture?.Dispose();
            entry.Texture = null;
        }
        entries.Clear();
        large.Clear();
        White.Dispose();
    }

    private sealed class Entry(string path)
    {
        public string Path { get; } = path;

        public Texture2D? Texture;
        public bool IsLarge;

        /// <summary>The PNG file, kept for a large picture so it can be decoded again at another size.</summary>
        public byte[]? Bytes;
        public Task<Decoded>? Decoding;
        public int Shrink = 1;
        public long LastDrawn;

        /// <summary>The picture's own size in pixels, whatever size its texture has.</summary>
        public int Width;
        public int Height;

        public long TextureBytes => Texture is null ? 0 : 4L * Texture.Width * Texture.Height;
    }

    public readonly record struct Decoded(byte[] Pixels, int PixelWidth, int PixelHeight, int Width, int Height, int Shrink, Exception? Error)
    {
        public static Decoded Failed(Exception? error) => new([], 0, 0, 0, 0, 1, error ?? new InvalidDataException("the decoder gave no picture"));
    }
}

/// <summary>Pictures being decoded before there is a window, by asset path.</summary>
public sealed record Prefetched(IReadOnlyList<(string Path, byte[] Bytes, Task<TextureCache.Decoded> Decoding)> Pictures);

/// <summary>
/// A texture to draw with the size of the picture it shows (texture coordinates are fractions of
/// that), or none: still being decoded (draw nothing yet) or missing (draw a placeholder).
/// </summary>
public readonly record struct TextureSlot(Texture2D? Texture, int Width, int Height, bool IsLoading = false)
{
    public static TextureSlot Loading { get; } = new(null, 0, 0, IsLoading: true);

    public static TextureSlot Missing { get; } = new(null, 0, 0);
}
