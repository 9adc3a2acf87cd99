/*
 * Answers whether a font can draw a character by reading its big-endian tables directly. The
 * constructor finds the cmap table and keeps the position of each subtable in a supported format;
 * HasGlyph then searches those until one gives a glyph other than 0, the missing glyph.
 */
using System.Buffers.Binary;

namespace Glimmerpop.Game.Tests.Cash;

/// <summary>Which characters a TrueType font maps to a glyph, read from its cmap table (formats 4 and 12).</summary>
internal sealed class FontCmap
{
    private readonly byte[] font;
    private readonly List<(int offset, int format)> subtables = new();

    public FontCmap(byte[] font)
    {
        this.font = font;
        var tableCount = U16(4);
        var cmap = -1;
        for (var i = 0; i < tableCount; i++)
        {
            // Table records are 16 bytes each after a 12-byte header, with the table's offset 8
            // bytes in.
            var record = 12 + (16 * i);
            if (font.AsSpan(record, 4).SequenceEqual("cmap"u8))
            {
                cmap = (int)U32(record + 8);
            }
        }
        if (cmap < 0)
        {
            throw new InvalidDataException("the font has no cmap table");
        }
        for (var i = 0; i < U16(cmap + 2); i++)
        {
            // Subtable offsets count from the start of cmap, not of the file.
            var at = cmap + (int)U32(cmap + 4 + (8 * i) + 4);
            var format = U16(at);
            if (format is 4 or 12)
            {
                subtables.Add((at, format));
            }
        }
    }

    public bool HasGlyph(int codePoint) => subtables.Exists(s => (s.format == 4 ? Format4(s.offset, codePoint) : Format12(s.offset, codePoint)) != 0);

    private int Format4(int at, int c)
    {
        if (c > 0xFFFF)
        {
            return 0;
        }
        // The field holds twice the segment count.
        var segments = U16(at + 6) / 2;
        var ends = at + 14;
        var starts = ends + (2 * segments) + 2;
        var deltas = starts + (2 * segments);
        var rangeOffsets = deltas + (2 * segments);
        for (var i = 0; i < segments; i++)
        {
            if (U16(ends + (2 * i)) < c)
            {
                continue;
            }
            var start = U16(starts + (2 * i));
            if (start > c)
            {
                // Segments are sorted by their end, so the first one ending at or after c decides;
                // starting beyond c means a gap.
                return 0;
            }
            var delta = U16(deltas + (2 * i));
            var rangeAt = rangeOffsets + (2 * i);
            var rangeOffset = U16(rangeAt);
            if (rangeOffset == 0)
            {
                // Wraps at 16 bits: 0x41 + 0xFFE2 = 0x10023, giving glyph 0x23.
                return (c + delta) & 0xFFFF;
            }
            // The range offset counts from its own position in the file.
            var glyph = U16(rangeAt + rangeOffset + (2 * (c - start)));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private int Format12(int at, int c)
    {
        var groups = U32(at + 12);
        for (var i = 0; i < groups; i++)
        {
            var group = at + 16 + (12 * i);
            var start = U32(group);
            if (c >= start && c <= U32(group + 4))
            {
                // Glyphs run in step with characters: third character, first glyph 500, gives 502.
                return (int)(U32(group + 8) + (c - start));
            }
        }
        return 0;
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at));

    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at));
}
