/*
 * Turns a code point into an advance width by reading big-endian tables directly from the font's
 * bytes. TryLoad checks the signature, finds the table offsets and picks the cmap subtables once.
 * After that, HasGlyph and Advance both go through GlyphIndex, which searches the byte array again
 * on each call, with no cache. The instance keeps the caller's array, not a copy, so the bytes
 * must stay unchanged while it is in use.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// Horizontal metrics read straight from a TrueType file (cmap, hhea, hmtx), so text can be measured without
/// building glyph atlases. Advances are given as a fraction of the pixel size the way TTF rasterisers size fonts:
/// by the ascent-to-descent height.
/// </summary>
internal sealed class TrueTypeMetrics
{
    private readonly byte[] _data;
    private readonly int _hmtx, _numHMetrics, _numGlyphs;
    /// <summary>
    /// Ascent minus descent in font units. Descent is normally negative, so 1900 and -500 give
    /// 2400. Load rejects a result of zero or less, so Advance has a positive divisor.
    /// </summary>
    private readonly float _height;
    /// <summary>
    /// Absolute offsets into _data, with -1 for an absent subtable. Load ensures that at least one
    /// is set, and GlyphIndex relies on that when it falls through to _cmap4.
    /// </summary>
    private readonly int _cmap12 = -1, _cmap4 = -1;

    private TrueTypeMetrics(byte[] data, int hmtx, int numHMetrics, int numGlyphs, float height, int cmap12, int cmap4)
    {
        _data = data;
        _hmtx = hmtx;
        _numHMetrics = numHMetrics;
        _numGlyphs = numGlyphs;
        _height = height;
        _cmap12 = cmap12;
        _cmap4 = cmap4;
    }

    /// <summary>Reads the tables; null when the data is not a usable TrueType/OpenType font.</summary>
    public static TrueTypeMetrics? TryLoad(byte[] data)
    {
        // Load follows offsets from the file without checking them one by one. One that points
        // outside the array makes AsSpan throw, and that becomes null here.
        try { return Load(data); }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or ArgumentException) { return null; }
    }

    private static TrueTypeMetrics? Load(byte[] d)
    {
        if (d.Length < 12) return null;
        uint version = U32(d, 0);
        if (version != 0x00010000 && version != 0x74727565 /* 'true' */ && version != 0x4F54544F /* 'OTTO' */) return null;
        int numTables = U16(d, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1, maxp = -1;
        for (int i = 0; i < numTables; i++)
        {
            // The header takes 12 bytes and each record 16: tag, checksum, offset, length. Record
            // 2 therefore starts at 44, with its table offset at 52.
            int rec = 12 + 16 * i;
            uint tag = U32(d, rec);
            int offset = (int)U32(d, rec + 8);
            switch (tag)
            {
                case 0x68656164: head = offset; break; // head
                case 0x68686561: hhea = offset; break; // hhea
                case 0x686D7478: hmtx = offset; break; // hmtx
                case 0x636D6170: cmap = offset; break; // cmap
                case 0x6D617870: maxp = offset; break; // maxp
            }
        }
        // The head table only has to be present; nothing is read from it.
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0 || maxp < 0) return null;
        int ascent = S16(d, hhea + 4), descent = S16(d, hhea + 6);
        int numHMetrics = U16(d, hhea + 34);
        int numGlyphs = U16(d, maxp + 4);
        if (ascent - descent <= 0 || numHMetrics == 0) return null;
        int cmap12 = -1, cmap4 = -1;
        int subtables = U16(d, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            int sub = cmap + (int)U32(d, rec + 4);
            int format = U16(d, sub);
            // Only Unicode mappings are usable, because lookups pass Unicode code points. The
            // first subtable of each format wins.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            if (format == 12 && cmap12 < 0) cmap12 = sub;
            else if (format == 4 && cmap4 < 0) cmap4 = sub;
        }
        if (cmap12 < 0 && cmap4 < 0) return null;
        return new TrueTypeMetrics(d, hmtx, numHMetrics, numGlyphs, ascent - descent, cmap12, cmap4);
    }

    /// <summary>True when the font has a glyph for the code point.</summary>
    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) > 0;

    /// <summary>Advance of the code point's glyph as a fraction of the pixel size (the missing-glyph box when absent).</summary>
    public float Advance(int codepoint)
    {
        int g = GlyphIndex(codepoint);
        // Glyph 0 is the missing-glyph box, so an index beyond the font's glyph count is measured
        // as that box.
        if (g >= _numGlyphs) g = 0;
        // The table holds _numHMetrics four-byte records, and later glyphs share the last advance:
        // with 3 records, glyph 7 reads record 2. An advance of 1200 over a height of 2400 gives
        // 0.5, or 10 pixels at size 20.
        int m = Math.Min(g, _numHMetrics - 1);
        return U16(_data, _hmtx + 4 * m) / _height;
    }

    /// <summary>
    /// Returns 0 for an unmapped code point. Format 12 is preferred because it reaches beyond
    /// 0xFFFF; when it exists, format 4 is not consulted, even after a miss.
    /// </summary>
    private int GlyphIndex(int cp)
    {
        var d = _data;
        if (_cmap12 >= 0)
        {
            uint groups = U32(d, _cmap12 + 12);
            // The binary search depends on the groups being sorted by code point. Each maps a run
            // to consecutive glyphs: if a group starts at 0x4E00 with glyph 500, 0x4E05 gives 505.
            int lo = 0, hi = (int)Math.Min(groups, int.MaxValue) - 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) >> 1;
                int rec = _cmap12 + 16 + 12 * mid;
                uint start = U32(d, rec), end = U32(d, rec + 4);
                if (cp < start) hi = mid - 1;
                else if (cp > end) lo = mid + 1;
                else return (int)(U32(d, rec + 8) + (cp - start));
            }
            return 0;
        }
        if (cp > 0xFFFF) return 0;
        int segX2 = U16(d, _cmap4 + 6);
        // segX2 is twice the segment count, hence the byte length of each array. Two padding bytes
        // follow the end codes: with segX2 = 8 the arrays start at 14, 24, 32 and 40 from the
        // subtable.
        int ends = _cmap4 + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(d, ends + 2 * s);
            // Segments are sorted by end code, so the first one ending at or after cp is the sole
            // candidate. If it starts after cp, the code point lies in a gap.
            if (cp > end) continue;
            int start = U16(d, starts + 2 * s);
            if (cp < start) return 0;
            int delta = S16(d, deltas + 2 * s);
            int rangeOffset = U16(d, ranges + 2 * s);
            // Deltas wrap modulo 65536, hence the mask: cp 65 with delta -29 gives glyph 36.
            if (rangeOffset == 0) return (cp + delta) & 0xFFFF;
            // The range offset counts bytes from its own slot in the ranges array, so that slot's
            // address is part of the sum.
            int at = ranges + 2 * s + rangeOffset + 2 * (cp - start);
            int glyph = U16(d, at);
            // A stored 0 means missing and must stay 0; adding the delta would turn it into some
            // other glyph.
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private static int U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));
    private static int S16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at, 2));
    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));
}
