/*
 * Parses a TrueType file once, in the constructor, into vertical metrics, advances and the
 * character map's segments. Later, AdvanceEm turns a codepoint into a glyph index through
 * GlyphIndex, then into an advance divided by the em size. Segments with a range offset send
 * GlyphIndex back to the raw bytes, so the array passed in must stay unchanged while the face is
 * in use; FontAtlas rasterises from that same array.
 */
using System.Buffers.Binary;

namespace Ostrel.Engine.Rendering.Canvas;

/// <summary>
/// One TrueType file and the tables the text layout reads itself: vertical metrics and exact glyph
/// advances. The rasteriser rounds advances down to whole pixels at each size, which spaces small
/// text unevenly, so the layout takes them from the font instead.
/// </summary>
internal sealed class FontFace
{
    private readonly ushort[] _advances;
    /// <summary>
    /// These four arrays run parallel, one slot per segment. They stay empty when the font has no
    /// usable format 4 map, and then every AdvanceEm call returns −1.
    /// </summary>
    private readonly ushort[] _segmentEnds = [];
    private readonly ushort[] _segmentStarts = [];
    private readonly short[] _segmentDeltas = [];
    private readonly ushort[] _segmentRangeOffsets = [];
    /// <summary>
    /// Counted from the start of the file rather than of 'cmap', because GlyphIndex reads from the
    /// whole byte array.
    /// </summary>
    private readonly int _rangeOffsetsAt;
    private readonly byte[] _bytes;

    public FontFace(byte[] bytes)
    {
        _bytes = bytes;
        var data = bytes.AsSpan();
        var head = Table(data, "head");
        var hhea = Table(data, "hhea");
        var hmtx = Table(data, "hmtx");
        // A missing table arrives as an empty span, so this also guards the fixed-offset reads
        // below.
        if (head.Length < 54 || hhea.Length < 36)
            throw new InvalidDataException("Not a TrueType font: 'head' or 'hhea' is missing.");
        Metrics = new FontMetrics(
            BinaryPrimitives.ReadUInt16BigEndian(head[18..]),
            BinaryPrimitives.ReadInt16BigEndian(hhea[4..]),
            BinaryPrimitives.ReadInt16BigEndian(hhea[6..]),
            BinaryPrimitives.ReadInt16BigEndian(hhea[8..]));

        // Each full 'hmtx' entry takes 4 bytes, advance first. A short table lowers the count: 300
        // declared metrics in 800 bytes give 200.
        var metricCount = Math.Min(BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]), hmtx.Length / 4);
        _advances = new ushort[metricCount];
        for (var i = 0; i < metricCount; i++)
            _advances[i] = BinaryPrimitives.ReadUInt16BigEndian(hmtx[(i * 4)..]);

        // The Unicode character map in format 4 (segments of the basic plane), which every font for Latin text has.
        var cmap = Table(data, "cmap");
        if (FindFormat4(cmap) is not { } at)
            return;
        var sub = cmap[at..];
        // The file stores twice the segment count.
        var segments = BinaryPrimitives.ReadUInt16BigEndian(sub[6..]) / 2;
        _segmentEnds = new ushort[segments];
        _segmentStarts = new ushort[segments];
        _segmentDeltas = new short[segments];
        _segmentRangeOffsets = new ushort[segments];
        for (var s = 0; s < segments; s++)
        {
            // The arrays lie back to back, with 2 spare bytes after the ends. For 3 segments they
            // start at 14, 22, 28 and 34.
            _segmentEnds[s] = BinaryPrimitives.ReadUInt16BigEndian(sub[(14 + (2 * s))..]);
            _segmentStarts[s] = BinaryPrimitives.ReadUInt16BigEndian(sub[(16 + (2 * segments) + (2 * s))..]);
            _segmentDeltas[s] = BinaryPrimitives.ReadInt16BigEndian(sub[(16 + (4 * segments) + (2 * s))..]);
            _segmentRangeOffsets[s] = BinaryPrimitives.ReadUInt16BigEndian(sub[(16 + (6 * segments) + (2 * s))..]);
        }

        _rangeOffsetsAt = TableOffset(data, "cmap") + at + 16 + (6 * segments);
    }

    public FontMetrics Metrics { get; }

    public byte[] Bytes => _bytes;

    /// <summary>The advance of a character in ems, or −1 when the font has no glyph for it.</summary>
    public float AdvanceEm(int codepoint)
    {
        var glyph = GlyphIndex(codepoint);
        // Glyph 0 is the font's missing-glyph slot, so it counts as not found.
        if (glyph <= 0 || _advances.Length == 0)
            return -1f;
        // Glyphs past the last metric share its advance (monospaced tails).
        var advance = _advances[Math.Min(glyph, _advances.Length - 1)];
        return advance / (float)Metrics.UnitsPerEm;
    }

    private int GlyphIndex(int codepoint)
    {
        if (codepoint is < 0 or > 0xFFFF || _segmentEnds.Length == 0)
            return 0;
        // Finds the first segment ending at or after the codepoint, which needs the ends in
        // ascending order. With ends 0x7E and 0xFF, 0xA0 misses and yields ~1, hence segment 1;
        // the start check then rejects codepoints in gaps.
        var s = Array.BinarySearch(_segmentEnds, (ushort)codepoint);
        if (s < 0)
            s = ~s;
        if (s >= _segmentEnds.Length || codepoint < _segmentStarts[s])
            return 0;
        // The sum wraps at 16 bits: codepoint 65 with delta −29 gives glyph 36.
        if (_segmentRangeOffsets[s] == 0)
            return (codepoint + _segmentDeltas[s]) & 0xFFFF;
        // The offset counts from the segment's own slot in the range-offset array.
        var at = _rangeOffsetsAt + (2 * s) + _segmentRangeOffsets[s] + (2 * (codepoint - _segmentStarts[s]));
        if (at + 2 > _bytes.Length)
            return 0;
        var glyph = BinaryPrimitives.ReadUInt16BigEndian(_bytes.AsSpan(at));
        // Zero must skip the delta, or a missing character would turn into some real glyph.
        return glyph == 0 ? 0 : (glyph + _segmentDeltas[s]) & 0xFFFF;
    }

    private static int? FindFormat4(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4)
            return null;
        var count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        int? best = null;
        for (var i = 0; i < count && 4 + (8 * i) + 8 <= cmap.Length; i++)
        {
            var platform = BinaryPrimitives.ReadUInt16BigEndian(cmap[(4 + (8 * i))..]);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(cmap[(6 + (8 * i))..]);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(cmap[(8 + (8 * i))..]);
            if (offset + 14 > cmap.Length || BinaryPrimitives.ReadUInt16BigEndian(cmap[offset..]) != 4)
                continue;
            // The first Unicode subtable in file order wins.
            if ((platform == 3 && encoding == 1) || platform == 0)
                best ??= offset;
        }

        return best;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> data, string tag)
    {
        var offset = TableOffset(data, tag, out var length);
        // Test the offset, not the length, which can be non-zero even when the lookup fails.
        return offset < 0 ? default : data.Slice(offset, length);
    }

    private static int TableOffset(ReadOnlySpan<byte> data, string tag) => TableOffset(data, tag, out _);

    private static int TableOffset(ReadOnlySpan<byte> data, string tag, out int length)
    {
        length = 0;
        if (data.Length < 12)
            return -1;
        var count = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        for (var i = 0; i < count; i++)
        {
            // Directory records are 16 bytes each after a 12-byte header, so the second starts at
            // 28.
            var entry = 12 + (i * 16);
            if (entry + 16 > data.Length)
                break;
            if (data[entry] != tag[0] || data[entry + 1] != tag[1] || data[entry + 2] != tag[2] || data[entry + 3] != tag[3])
                continue;
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data[(entry + 8)..]);
            length = (int)BinaryPrimitives.ReadUInt32BigEndian(data[(entry + 12)..]);
            // A matching record that reaches past the file's end counts as a missing table.
            return offset >= 0 && length >= 0 && offset + length <= data.Length ? offset : -1;
        }

        return -1;
    }
}
