/*
 * Builds the PNG by hand, because the file needs a palette chosen here. Write counts colours by
 * their 15-bit Key, keeps up to 256 of them, turns each pixel into a palette index through
 * Nearest, then emits the signature and the IHDR, PLTE, IDAT and IEND chunks in the order PNG
 * requires. Alpha is never read, so a translucent pixel would be stored as its raw colour.
 */
using System.IO.Compression;
using System.Text;
using SkiaSharp;

namespace ArtGen.Core;

/// <summary>
/// Writes an opaque picture as a 256-colour PNG: the palette is the most frequent colours at 5 bits per channel,
/// every pixel takes its nearest palette colour. Used for the contact sheet, which must stay small.
/// </summary>
public static class IndexedPng
{
    public static void Write(SKBitmap bmp, string path)
    {
        int w = bmp.Width, h = bmp.Height;
        // The copy fixes the byte order to R, G, B, A at four bytes a pixel, which Key relies on.
        using var rgba = bmp.Copy(SKColorType.Rgba8888);
        var px = rgba.GetPixelSpan();
        var counts = new int[32768];
        for (int i = 0; i < w * h; i++) counts[Key(px, i * 4)]++;
        // Equal counts are ordered by key, so the same picture gives the same palette on each run.
        var palette = Enumerable.Range(0, 32768).Where(k => counts[k] > 0)
            .OrderByDescending(k => counts[k]).ThenBy(k => k).Take(256).ToArray();
        // Remembers the palette index found for each key, with -1 for not yet looked up, so
        // Nearest runs once per distinct colour.
        var map = new short[32768];
        Array.Fill(map, (short)-1);
        // Each row is one filter byte followed by w indices; filter 0 means the row is stored
        // unfiltered.
        var data = new byte[(w + 1) * h];
        for (int y = 0; y < h; y++)
        {
            data[y * (w + 1)] = 0;
            for (int x = 0; x < w; x++)
            {
                int k = Key(px, (y * w + x) * 4);
                if (map[k] < 0) map[k] = (short)Nearest(palette, k);
                data[y * (w + 1) + 1 + x] = (byte)map[k];
            }
        }

        using var fs = File.Create(path);
        fs.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BigEndian(ihdr, 0, w); BigEndian(ihdr, 4, h);
        // Bit depth 8 and colour type 3, which is one palette index per byte.
        ihdr[8] = 8; ihdr[9] = 3;
        Chunk(fs, "IHDR", ihdr);
        var plte = new byte[palette.Length * 3];
        for (int i = 0; i < palette.Length; i++)
        {
            plte[i * 3] = Expand(palette[i] >> 10);
            plte[i * 3 + 1] = Expand((palette[i] >> 5) & 31);
            plte[i * 3 + 2] = Expand(palette[i] & 31);
        }
        Chunk(fs, "PLTE", plte);
        using (var ms = new MemoryStream())
        {
            // The stream is left open and the compressor disposed first, since its last bytes
            // reach ms only on disposal.
            using (var z = new ZLibStream(ms, CompressionLevel.SmallestSize, true)) z.Write(data);
            Chunk(fs, "IDAT", ms.ToArray());
        }
        Chunk(fs, "IEND", []);
    }

    /// <summary>
    /// Packs the top five bits of each channel: (255, 128, 0) gives 31, 16, 0 and so 31 * 1024 + 16
    /// * 32 = 32256.
    /// </summary>
    private static int Key(ReadOnlySpan<byte> px, int i) => (px[i] >> 3) << 10 | (px[i + 1] >> 3) << 5 | (px[i + 2] >> 3);

    /// <summary>
    /// Repeats the high bits in the low ones so the full range is reached: 31 becomes 255 and 16
    /// becomes 132.
    /// </summary>
    private static byte Expand(int v) => (byte)(v << 3 | v >> 2);

    /// <summary>
    /// Squared distance weighted 3, 4, 2 for red, green and blue. A tie keeps the lower index,
    /// which is the more frequent colour.
    /// </summary>
    private static int Nearest(int[] palette, int k)
    {
        int r = k >> 10, g = (k >> 5) & 31, b = k & 31, best = 0, bestD = int.MaxValue;
        for (int i = 0; i < palette.Length; i++)
        {
            int p = palette[i];
            int dr = r - (p >> 10), dg = g - ((p >> 5) & 31), db = b - (p & 31);
            int d = 3 * dr * dr + 4 * dg * dg + 2 * db * db;
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    private static void BigEndian(byte[] b, int o, int v)
    {
        b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BigEndian(len, 0, data.Length);
        s.Write(len);
        var t = Encoding.ASCII.GetBytes(type);
        s.Write(t);
        s.Write(data);
        // The checksum runs on from the type into the data but leaves out the length, as PNG
        // demands.
        uint crc = Crc(Crc(0xFFFFFFFFu, t), data) ^ 0xFFFFFFFFu;
        var c = new byte[4];
        BigEndian(c, 0, (int)crc);
        s.Write(c);
    }

    private static readonly uint[] Table = MakeTable();

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
