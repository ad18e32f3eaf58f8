/*
 * Encode tries all five PNG filters on each row, keeps the one with the smallest residue, and
 * deflates the result into a single IDAT chunk between IHDR and IEND. Filters read the source
 * pixels, not filtered output, so a row's choice does not affect the next. WriteChunk frames each
 * part with its length and CRC.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine;

/// <summary>Writes RGBA8 pixels (row 0 at the top) as an 8-bit RGBA PNG, each row with the filter that suits it best.</summary>
public static class PngEncoder
{
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"Image size {width}x{height} is not positive");
        if (rgba.Length < width * height * 4) throw new ArgumentException($"Image needs {width * height * 4} bytes, got {rgba.Length}");
        int stride = width * 4;
        var filtered = new byte[(stride + 1) * height];
        var candidate = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            var cur = rgba.Slice(y * stride, stride);
            var prev = y > 0 ? rgba.Slice((y - 1) * stride, stride) : ReadOnlySpan<byte>.Empty;
            long bestScore = long.MaxValue;
            for (int f = 0; f < 5; f++)
            {
                long score = 0;
                for (int x = 0; x < stride; x++)
                {
                    // Left, above and upper left, one pixel being four bytes; neighbours outside
                    // the image count as zero, as in the decoder.
                    int a = x >= 4 ? cur[x - 4] : 0, b = prev.IsEmpty ? 0 : prev[x], c = !prev.IsEmpty && x >= 4 ? prev[x - 4] : 0;
                    byte v = f switch
                    {
                        0 => cur[x],
                        1 => (byte)(cur[x] - a),
                        2 => (byte)(cur[x] - b),
                        3 => (byte)(cur[x] - ((a + b) >> 1)),
                        _ => (byte)(cur[x] - PngDecoder.Paeth(a, b, c)),
                    };
                    candidate[x] = v;
                    // Scores a byte by its distance from zero with wrapping, so 250 costs 6, like
                    // -6. Low totals tend to compress better.
                    score += v < 128 ? v : 256 - v;
                }
                // The strict comparison lets the lower filter number win ties.
                if (score < bestScore)
                {
                    bestScore = score;
                    filtered[y * (stride + 1)] = (byte)f;
                    candidate.CopyTo(filtered.AsSpan(y * (stride + 1) + 1));
                }
            }
        }
        using var ms = new MemoryStream();
        ms.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header[4..], (uint)height);
        // 8 bits per channel, colour type 6 (RGBA), then the standard compression and filter
        // methods and no interlacing.
        header[8] = 8; header[9] = 6; header[10] = 0; header[11] = 0; header[12] = 0;
        WriteChunk(ms, "IHDR", header);
        using (var zbuf = new MemoryStream())
        {
            // The compressor must be disposed before zbuf is read, because closing it writes the
            // final data; leaveOpen keeps zbuf usable.
            using (var z = new ZLibStream(zbuf, CompressionLevel.Optimal, leaveOpen: true)) z.Write(filtered);
            WriteChunk(ms, "IDAT", zbuf.ToArray());
        }
        WriteChunk(ms, "IEND", ReadOnlySpan<byte>.Empty);
        return ms.ToArray();
    }

    /// <summary>Writes one chunk: length, type, body and CRC.</summary>
    public static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> buf = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(buf, (uint)body.Length);
        s.Write(buf);
        // Type and body share one array because the CRC spans both. The type needs at least four
        // characters.
        var typed = new byte[4 + body.Length];
        for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
        body.CopyTo(typed.AsSpan(4));
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(buf, Crc32.HashToUInt32(typed));
        s.Write(buf);
    }
}
