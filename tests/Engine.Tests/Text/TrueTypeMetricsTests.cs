/*
 * Checks that glyph advances are read from a font's own tables and that layout prefers them to the
 * backend's measurements. TinyFont assembles a small TrueType file in memory, big-endian as the
 * format requires, with known advances and one or two character maps. The tests pass it to
 * TrueTypeMetrics directly or wrap it in a Font for TextLayout, and feed malformed bytes to the
 * loader to see it return null.
 */
using System.Buffers.Binary;
using Engine;

namespace Engine.Tests.Text;

public class TrueTypeMetricsTests
{
    /// <summary>
    /// A minimal font: ascent 800, descent −200 (height 1000); five glyphs with advances 500, 600, 1000 (glyphs 3 and 4 reuse the last);
    /// 'A'→1, 'B'→2 through format 4; also U+4E00/U+4E01→3/4 and U+1F600→2 through format 12 when <paramref name="withFormat12"/>.
    /// </summary>
    internal static byte[] TinyFont(bool withFormat12)
    {
        var head = new byte[54];
        // Units per em. Advances are expected as fractions of 1000, so 600 becomes 0.6.
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), 1000);
        var hhea = new byte[36];
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), 800);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), -200);
        // The number of full entries in hmtx. With three entries for five glyphs, glyphs 3 and 4
        // have no entry of their own.
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), 3);
        var maxp = new byte[6];
        BinaryPrimitives.WriteUInt32BigEndian(maxp, 0x00005000);
        BinaryPrimitives.WriteUInt16BigEndian(maxp.AsSpan(4), 5);
        // Four bytes an entry: the advance, then a left side bearing left at zero.
        var hmtx = new byte[12];
        ushort[] adv = [500, 600, 1000];
        for (int i = 0; i < 3; i++) BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan(4 * i), adv[i]);

        var f4 = new List<byte>();
        void W16(List<byte> l, int v) { l.Add((byte)(v >> 8)); l.Add((byte)v); }
        void W32(List<byte> l, uint v) { W16(l, (int)(v >> 16)); W16(l, (int)(v & 0xFFFF)); }
        // The fourth value is twice the segment count, so 4 means two segments: 65 to 66, and the
        // closing 0xFFFF one that the format requires.
        W16(f4, 4); W16(f4, 0); W16(f4, 0); W16(f4, 4); W16(f4, 0); W16(f4, 0); W16(f4, 0);
        W16(f4, 66); W16(f4, 0xFFFF); W16(f4, 0);        // end codes, pad
        W16(f4, 65); W16(f4, 0xFFFF);                    // start codes
        // Glyph = code + delta, modulo 65536. With -64, 65 gives 1 and 66 gives 2; with 1, 0xFFFF
        // wraps to glyph 0.
        W16(f4, 1 - 65); W16(f4, 1);                     // deltas
        W16(f4, 0); W16(f4, 0);                          // range offsets
        var f12 = new List<byte>();
        // The length is a 16-byte header plus three groups of 12 bytes. A group holds the first
        // code, the last code and the glyph of the first, so 0x4E01 maps to 3 + 1 = 4.
        W16(f12, 12); W16(f12, 0); W32(f12, 16 + 36); W32(f12, 0); W32(f12, 3);
        W32(f12, 65); W32(f12, 66); W32(f12, 1);
        W32(f12, 0x4E00); W32(f12, 0x4E01); W32(f12, 3);
        W32(f12, 0x1F600); W32(f12, 0x1F600); W32(f12, 2);
        var cmap = new List<byte>();
        int subs = withFormat12 ? 2 : 1;
        W16(cmap, 0); W16(cmap, subs);
        // Subtable offsets count from the start of cmap: a 4-byte header and 8 bytes a record.
        // With two records format 4 begins at 20, and being 32 bytes long it puts format 12 at 52.
        int off = 4 + 8 * subs;
        W16(cmap, 3); W16(cmap, 1); W32(cmap, (uint)off);
        if (withFormat12) { W16(cmap, 3); W16(cmap, 10); W32(cmap, (uint)(off + f4.Count)); }
        cmap.AddRange(f4);
        if (withFormat12) cmap.AddRange(f12);

        var tables = new (string tag, byte[] data)[] { ("cmap", cmap.ToArray()), ("head", head), ("hhea", hhea), ("hmtx", hmtx), ("maxp", maxp) };
        var file = new List<byte>();
        W32(file, 0x00010000); W16(file, tables.Length); W16(file, 0); W16(file, 0); W16(file, 0);
        // Table offsets count from the start of the file. The header takes 12 bytes and the five
        // directory entries 16 each, so data begins at 92.
        int dataAt = 12 + 16 * tables.Length;
        var body = new List<byte>();
        foreach (var (tag, data) in tables)
        {
            foreach (var ch in tag) file.Add((byte)ch);
            // Checksum, offset and length. The length excludes the padding that aligns the next
            // table to four bytes: head records 54 but occupies 56.
            W32(file, 0); W32(file, (uint)(dataAt + body.Count)); W32(file, (uint)data.Length);
            body.AddRange(data);
            while (body.Count % 4 != 0) body.Add(0);
        }
        file.AddRange(body);
        return file.ToArray();
    }

    [Theory]
    [InlineData(true, 'A', 0.6f)]
    [InlineData(true, 'B', 1.0f)]
    [InlineData(true, 'Z', 0.5f)]          // no glyph: the missing-glyph box
    [InlineData(true, 0x4E01, 1.0f)]       // beyond the last metric: the last advance
    [InlineData(true, 0x1F600, 1.0f)]
    [InlineData(false, 'A', 0.6f)]
    [InlineData(false, 0x4E00, 0.5f)]
    public void Advances_come_from_the_font_tables(bool withFormat12, int codepoint, float expected)
    {
        // A code point without a mapping uses glyph 0, whose advance is 500. That is why 0x4E00
        // gives 0.5 once format 12 is left out.
        var m = TrueTypeMetrics.TryLoad(TinyFont(withFormat12));
        Assert.NotNull(m);
        Assert.Equal(expected, m!.Advance(codepoint), 4);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0 })] // claims 9 tables, has none
    public void Garbage_is_not_a_font(byte[] data) => Assert.Null(TrueTypeMetrics.TryLoad(data));

    [Fact]
    public void Layout_measures_with_the_font_metrics_instead_of_the_backend()
    {
        using var ctx = EngineContext.Create(new FontRecordingBackend());
        // At 32 px, A is 19.2 wide and rounds down to 19, while B is exactly 32. The expected
        // width is about 15.94; the backend's rule would give 10.
        var font = new Font("tiny", TinyFont(true), null);
        var size = TextLayout.Measure("AB", font, 10f);
        // advances are rounded down to whole pixels at the 32 px measuring size: 19/32 and 32/32 of the size
        Assert.Equal(10f * 19 / 32 + 10f, size.X, 3);
    }
}
