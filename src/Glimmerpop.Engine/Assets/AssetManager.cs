using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Glimmerpop.Engine.Diagnostics;
using Glimmerpop.Engine.Rendering;

namespace Glimmerpop.Engine.Assets;

/// <summary>
/// Reads packaged data by asset path. Texts are cached once read (a scene load may read them ahead
/// on a worker); sprites are described by their PNG header and an optional "&lt;path&gt;.sprite.json"
/// beside them giving "pivot": [x, y], "border": [left, bottom, right, top] and "pixelsPerUnit".
/// </summary>
public sealed class AssetManager
{
    private readonly IAssetSource source;
    private readonly GameLog log;
    private readonly ConcurrentDictionary<string, string> texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite?> sprites = new(StringComparer.Ordinal);

    internal AssetManager(IAssetSource source, GameLog log)
    {
        this.source = source;
        this.log = log;
    }

    public IAssetSource Source => source;

    public string? Resolve(string assetPath, string extension) => source.Resolve(assetPath, extension);

    public Stream OpenResolved(string resolvedPath) => source.Open(resolvedPath);

    public bool Exists(string assetPath, string extension = ".json") => source.Resolve(assetPath, extension) is not null;

    /// <summary>Reads a text asset (UTF-8, a byte-order mark dropped); false when it is absent or unreadable.</summary>
    public bool TryReadText(string assetPath, out string text, string extension = ".json")
    {
        var key = assetPath + extension;
        if (texts.TryGetValue(key, out text!))
        {
            return true;
        }
        var file = source.Resolve(assetPath, extension);
        if (file is null)
        {
            text = "";
            return false;
        }
        try
        {
            using var stream = source.Open(file);
            using var reader = new StreamReader(stream, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
            text = reader.ReadToEnd();
            texts[key] = text;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            log.Exception($"asset \"{key}\" could not be read", e);
            text = "";
            return false;
        }
    }

    /// <summary>Reads a texture's bytes; null when absent or unreadable.</summary>
    public byte[]? ReadBytes(string assetPath, string extension)
    {
        var file = source.Resolve(assetPath, extension);
        if (file is null)
        {
            return null;
        }
        try
        {
            using var stream = source.Open(file);
            if (stream.CanSeek)
            {
                // A file of known length is read straight into its array, not through a growing copy.
                var bytes = new byte[stream.Length];
                stream.ReadExactly(bytes);
                return bytes;
            }
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            return copy.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Exception($"asset \"{assetPath}{extension}\" could not be read", e);
            return null;
        }
    }

    /// <summary>Reads ahead, on any thread, the text assets a scene will ask for.</summary>
    internal void Warm(string assetPath) => TryReadText(assetPath, out _);

    /// <summary>
    /// The sprite at an asset path ("Sprites/block_red"), loaded once. One that is missing or not a
    /// PNG file is logged once and comes back as <see cref="Sprite.Placeholder"/>, so it still shows
    /// (the host finds no picture behind it and draws its placeholder colour) rather than vanishing.
    /// </summary>
    public Sprite? LoadSprite(string assetPath)
    {
        if (sprites.TryGetValue(assetPath, out var cached))
        {
            return cached;
        }
        Sprite? sprite = null;
        var file = source.Resolve(assetPath, ".png");
        if (file is null)
        {
            log.Warning($"sprite \"{assetPath}\" not found");
        }
        else
        {
            try
            {
                using var stream = source.Open(file);
                sprite = ReadPngSize(stream, out var w, out var h)
                    ? Describe(assetPath, new Rect(0, 0, w, h))
                    : null;
                if (sprite is null)
                {
                    log.Warning($"sprite \"{assetPath}\" is not a PNG file");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Exception($"sprite \"{assetPath}\" could not be read", e);
            }
        }
        sprite ??= Sprite.Placeholder(assetPath);
        sprites[assetPath] = sprite;
        return sprite;
    }

    private Sprite Describe(string assetPath, Rect rect)
    {
        var pivot = new Vector2(0.5f, 0.5f);
        var border = Vector4.Zero;
        var ppu = Sprite.DefaultPixelsPerUnit;
        if (TryReadText(assetPath, out var meta, ".sprite.json"))
        {
            try
            {
                using var doc = JsonDocument.Parse(meta);
                var root = doc.RootElement;
                if (root.TryGetProperty("pivot", out var p) && p.GetArrayLength() == 2)
                {
                    pivot = new Vector2(p[0].GetSingle(), p[1].GetSingle());
                }
                if (root.TryGetProperty("border", out var b) && b.GetArrayLength() == 4)
                {
                    border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
                }
                if (root.TryGetProperty("pixelsPerUnit", out var u) && u.GetSingle() > 0)
                {
                    ppu = u.GetSingle();
                }
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
            {
                log.Warning($"sprite description \"{assetPath}.sprite.json\" is invalid ({e.Message}); using defaults");
            }
        }
        return new Sprite(assetPath, rect, pivot, border, ppu);
    }

    internal static bool ReadPngSize(Stream stream, out int width, out int height)
    {
        Span<byte> head = stackalloc byte[24];
        width = height = 0;
        if (stream.ReadAtLeast(head, 24, throwOnEndOfStream: false) < 24
            || !head[..8].SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A })
            || !head[12..16].SequenceEqual("IHDR"u8))
        {
            return false;
        }
        width = BinaryPrimitives.ReadInt32BigEndian(head[16..20]);
        height = BinaryPrimitives.ReadInt32BigEndian(head[20..24]);
        return width > 0 && height > 0;
    }
}
