using StbTrueTypeSharp;

namespace Glimmerpop.Desktop.Rendering;

/// <summary>Vertical metrics of a face at one rendered size, in whole pixels as the rasteriser rounds them.</summary>
public readonly record struct LineMetrics(int Ascent, int Descent, int LineHeight);

/// <summary>
/// The measurements of one TrueType face, taken with the same rasteriser (and the same rounding)
/// that FontStashSharp draws with, so laid-out text lands exactly where its glyphs are drawn.
/// Sizes are "render sizes": FontStashSharp's pixel height from ascender to descender.
/// </summary>
public sealed unsafe class FontFace : IDisposable
{
    private readonly StbTrueType.stbtt_fontinfo info;
    private readonly int ascent, descent, lineGap;
    private readonly Dictionary<long, int> advances = new();

    private FontFace(string name, byte[] data, StbTrueType.stbtt_fontinfo info)
    {
        Name = name;
        Data = data;
        this.info = info;
        int a, d, g;
        StbTrueType.stbtt_GetFontVMetrics(info, &a, &d, &g);
        (ascent, descent, lineGap) = (a, d, g);
        // The render size whose em square is one pixel.
        RenderSizePerEm = (a - d) * StbTrueType.stbtt_ScaleForMappingEmToPixels(info, 1f);
    }

    public string Name { get; }

    public byte[] Data { get; }

    /// <summary>How much larger the render size is than the em size (ascender to descender, in ems).</summary>
    public float RenderSizePerEm { get; }

    /// <summary>A face from TrueType data, or null when it is not a single TrueType font (a collection, say).</summary>
    public static FontFace? TryLoad(string name, byte[] data)
    {
        if (data.Length < 12 || data.AsSpan(0, 4).SequenceEqual("ttcf"u8))
        {
            return null;
        }
        try
        {
            var info = StbTrueType.CreateFont(data, 0);
            return info is null ? null : new FontFace(name, data, info);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentException or NullReferenceException)
        {
            return null;
        }
    }

    public bool HasGlyph(int codepoint) => StbTrueType.stbtt_FindGlyphIndex(info, codepoint) != 0;

    /// <summary>The render size for text whose em square is <paramref name="emPixels"/> pixels.</summary>
    public int RenderSize(float emPixels) => Math.Clamp((int)MathF.Round(emPixels * RenderSizePerEm), 1, 512);

    public LineMetrics Metrics(int renderSize)
    {
        var scale = StbTrueType.stbtt_ScaleForPixelHeight(info, renderSize);
        return new LineMetrics(
            (int)((ascent * scale) + 0.5f),
            (int)((descent * scale) - 0.5f),
            (int)(((ascent - descent + lineGap) * scale) + 0.5f));
    }

    /// <summary>The pen advance of a character in pixels.</summary>
    public int Advance(int codepoint, int renderSize)
    {
        var key = ((long)renderSize << 32) | (uint)codepoint;
        if (!advances.TryGetValue(key, out var advance))
        {
            var glyph = StbTrueType.stbtt_FindGlyphIndex(info, codepoint);
            int adv, lsb;
            StbTrueType.stbtt_GetGlyphHMetrics(info, glyph, &adv, &lsb);
            advance = (int)((adv * StbTrueType.stbtt_ScaleForPixelHeight(info, renderSize)) + 0.5f);
            advances[key] = advance;
        }
        return advance;
    }

    public void Dispose() => info.Dispose();
}
