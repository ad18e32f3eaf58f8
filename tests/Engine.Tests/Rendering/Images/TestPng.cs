/*
 * Builds PNG data from parts that a test picks one by one. Filter turns raw rows into scanlines,
 * Zlib compresses them, and File writes the signature and then one chunk per pair it is given,
 * with Header supplying the 13-byte IHDR body. The steps share no state and do not check each
 * other, so a test can combine a header with data that does not match it.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine;

namespace Engine.Tests.Rendering.Images;

/// <summary>Builds PNG files byte by byte so tests choose colour type, filter and damage.</summary>
internal static class TestPng
{
    public static byte[] Header(int w, int h, int colorType, int bitDepth = 8, int interlace = 0)
    {
        var b = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(b, (uint)w);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(4), (uint)h);
        // Bytes 10 and 11, the compression and filter methods, stay 0, the one value PNG defines
        // for each.
        b[8] = (byte)bitDepth; b[9] = (byte)colorType; b[12] = (byte)interlace;
        return b;
    }

    /// <summary>Filters unfiltered rows (bytes per pixel <paramref name="bpp"/>) with one filter type for every row.</summary>
    public static byte[] Filter(byte[][] rows, int bpp, int filter)
    {
        using var ms = new MemoryStream();
        for (int y = 0; y < rows.Length; y++)
        {
            var cur = rows[y];
            // The first row has no row above it, so it is predicted from zeros, as PNG requires.
            var prev = y > 0 ? rows[y - 1] : new byte[cur.Length];
            ms.WriteByte((byte)filter);
            for (int x = 0; x < cur.Length; x++)
            {
                int a = x >= bpp ? cur[x - bpp] : 0, b = prev[x], c = x >= bpp ? prev[x - bpp] : 0;
                int pred = filter switch
                {
                    0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2,
                    _ => PaethRef(a, b, c),
                };
                // The cast keeps the difference modulo 256: value 5 with prediction 10 is stored
                // as 251, and a decoder gets 5 back from 251 + 10.
                ms.WriteByte((byte)(cur[x] - pred));
            }
        }
        return ms.ToArray();
    }

    private static int PaethRef(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    public static byte[] Zlib(byte[] data)
    {
        using var ms = new MemoryStream();
        // The inner using closes the compressor before ToArray, because the last block and
        // checksum are only written on close; leaveOpen keeps the target stream usable.
        using (var z = new ZLibStream(ms, CompressionLevel.Fastest, leaveOpen: true)) z.Write(data);
        return ms.ToArray();
    }

    public static byte[] File(params (string type, byte[] body)[] chunks)
    {
        using var ms = new MemoryStream();
        ms.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        foreach (var (type, body) in chunks) PngEncoder.WriteChunk(ms, type, body);
        return ms.ToArray();
    }
}
