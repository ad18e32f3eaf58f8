/*
 * Decodes in one pass over the chunks followed by three stages on the pixel data. Decode checks
 * the signature, then gathers the header fields, the palette, the transparency bytes and the
 * joined IDAT bodies until IEND. It inflates the joined data into a buffer of filtered rows, lets
 * Unfilter restore that buffer in place, and has ToRgba expand it to four bytes per pixel. The
 * order matters, because the header fixes the buffer size and ToRgba needs restored rows. No state
 * is kept between calls, and TryDecode wraps the same path for callers that want a message instead
 * of an exception.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine;

/// <summary>
/// Reads 8-bit PNG files (grey, grey+alpha, RGB, RGBA, palette with transparency; no interlacing) into RGBA8.
/// Every chunk's CRC and the image size are checked; anything malformed or truncated is rejected with an
/// <see cref="InvalidDataException"/> that says what is wrong.
/// </summary>
public static class PngDecoder
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    /// <summary>Largest width or height accepted (guards against absurd headers).</summary>
    public const int MaxDimension = 16384;

    public static PngImage Decode(string path) => Decode(BoundedFile.ReadAllBytes(path, FileKind.Atlas));

    /// <summary>
    /// Only InvalidDataException becomes a false result; any other exception still reaches the
    /// caller. That is why Decode rethrows decompression failures as that type.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out PngImage? image, out string error)
    {
        try
        {
            image = Decode(data);
            error = "";
            return true;
        }
        catch (InvalidDataException e)
        {
            image = null;
            error = e.Message;
            return false;
        }
    }

    public static PngImage Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length < Signature.Length || !data[..Signature.Length].SequenceEqual(Signature))
            throw new InvalidDataException("Not a PNG file (bad signature)");
        int pos = Signature.Length;
        int width = 0, height = 0, colorType = -1, bitDepth = 0;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        using var idat = new MemoryStream();
        bool sawHeader = false, sawEnd = false;
        while (!sawEnd)
        {
            if (pos + 8 > data.Length) throw new InvalidDataException("PNG is truncated (chunk header)");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            var type = data.Slice(pos + 4, 4);
            // The 12 covers the length, type and CRC fields around the body. It is a long so that
            // a huge declared length cannot wrap the sum and pass the test; after this check the
            // int casts below are exact.
            if (length > int.MaxValue || pos + 12L + length > data.Length) throw new InvalidDataException($"PNG is truncated (chunk {Ascii(type)})");
            var body = data.Slice(pos + 8, (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + (int)length)..]);
            // The CRC covers the type and the body but not the length field, hence the slice of 4
            // + length bytes. An IHDR at offset 8 with a 13-byte body is hashed over bytes 12 to
            // 28, and the next chunk starts at 33.
            if (Crc32.HashToUInt32(data.Slice(pos + 4, 4 + (int)length)) != crc)
                throw new InvalidDataException($"PNG chunk {Ascii(type)} fails its CRC check");
            pos += 12 + (int)length;
            string name = Ascii(type);
            if (!sawHeader && name != "IHDR") throw new InvalidDataException("PNG does not start with IHDR");
            switch (name)
            {
                case "IHDR":
                    if (length != 13) throw new InvalidDataException("PNG header has the wrong length");
                    // Capping before the cast keeps sizes above the int range from turning
                    // negative, so the range check reports them as too large.
                    width = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(body), int.MaxValue);
                    height = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(body[4..]), int.MaxValue);
                    bitDepth = body[8];
                    colorType = body[9];
                    if (width <= 0 || height <= 0 || width > MaxDimension || height > MaxDimension)
                        throw new InvalidDataException($"PNG size {width}x{height} is out of range");
                    if (bitDepth != 8) throw new InvalidDataException($"PNG bit depth {bitDepth} is not supported (8 only)");
                    if (colorType is not (0 or 2 or 3 or 4 or 6)) throw new InvalidDataException($"PNG colour type {colorType} is invalid");
                    if (body[10] != 0 || body[11] != 0) throw new InvalidDataException("PNG compression or filter method is invalid");
                    if (body[12] != 0) throw new InvalidDataException("Interlaced PNG is not supported");
                    sawHeader = true;
                    break;
                case "PLTE":
                    if (length % 3 != 0 || length == 0 || length > 768) throw new InvalidDataException("PNG palette has an invalid length");
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    // Kept raw because its meaning depends on the colour type: alpha per palette
                    // entry, or one grey or RGB value to make transparent. ToRgba checks the
                    // length where it uses it.
                    paletteAlpha = body.ToArray();
                    break;
                case "IDAT":
                    // The bodies form a single zlib stream that may be split at any byte, so they
                    // are joined before inflating.
                    idat.Write(body);
                    break;
                case "IEND":
                    sawEnd = true;
                    break;
                default:
                    // Bit 0x20 marks a lower-case first letter, meaning an optional chunk. gAMA is
                    // skipped, while an unknown chunk starting with a capital stops decoding
                    // because the image could not be shown correctly without it.
                    if ((type[0] & 0x20) == 0) throw new InvalidDataException($"PNG has an unknown critical chunk {name}");
                    break;
            }
        }
        if (colorType == 3 && palette == null) throw new InvalidDataException("Palette PNG has no palette");
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int stride = width * channels;
        // Each row carries one filter byte before its pixels. A 2x2 RGB image has a stride of 6
        // and needs (6 + 1) * 2 = 14 bytes. With both sides at MaxDimension and four channels the
        // total still fits an int.
        long rawSize = (long)(stride + 1) * height;
        var raw = new byte[rawSize];
        // Writing left the position at the end, so without this rewind the inflater would find no
        // data.
        idat.Position = 0;
        int read = 0;
        try
        {
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            // A single Read may return fewer bytes than asked, so reading goes on until the buffer
            // is full or the stream ends.
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) break;
                read += n;
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException or InvalidOperationException)
        {
            throw new InvalidDataException($"PNG image data is corrupt: {e.Message}");
        }
        if (read < raw.Length) throw new InvalidDataException($"PNG image data is short: {read} of {raw.Length} bytes");
        Unfilter(raw, stride, height, channels);
        return new PngImage(width, height, ToRgba(raw, width, height, stride, colorType, palette, paletteAlpha));
    }

    private static string Ascii(ReadOnlySpan<byte> type)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++) c[i] = type[i] is >= 32 and < 127 ? (char)type[i] : '?';
        return new string(c);
    }

    /// <summary>
    /// Works from the top row down and from left to right, since each byte is predicted from
    /// neighbours that must already be restored. Byte additions wrap modulo 256, as the format
    /// requires. bpp is the distance in bytes to the same channel of the pixel on the left.
    /// </summary>
    private static void Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        for (int y = 0; y < height; y++)
        {
            int start = y * (stride + 1);
            int filter = raw[start];
            // With a stride of 6, row 1 has its filter byte at 7, its pixels at 8 and the previous
            // row's pixels at 1. For row 0 prev points at nothing usable, so hasPrev guards its
            // use.
            int cur = start + 1, prev = start - stride; // the previous row's first pixel byte
            bool hasPrev = y > 0;
            switch (filter)
            {
                case 0: break;
                case 1:
                {
                    var row = raw.AsSpan(cur, stride);
                    for (int x = bpp; x < row.Length; x++) row[x] += row[x - bpp];
                    break;
                }
                case 2:
                    // The row above the first counts as zeros, so a first row with this filter is
                    // already correct.
                    if (hasPrev)
                    {
                        var row = raw.AsSpan(cur, stride);
                        var up = raw.AsSpan(prev, stride);
                        for (int x = 0; x < row.Length; x++) row[x] += up[x];
                    }
                    break;
                case 3:
                {
                    var row = raw.AsSpan(cur, stride);
                    if (hasPrev)
                    {
                        var up = raw.AsSpan(prev, stride);
                        for (int x = 0; x < bpp; x++) row[x] += (byte)(up[x] >> 1);
                        // The sum is formed as an int, so 200 and 100 average to 150 without
                        // losing the carry.
                        for (int x = bpp; x < row.Length; x++) row[x] += (byte)((row[x - bpp] + up[x]) >> 1);
                    }
                    else
                        for (int x = bpp; x < row.Length; x++) row[x] += (byte)(row[x - bpp] >> 1);
                    break;
                }
                case 4:
                {
                    var row = raw.AsSpan(cur, stride);
                    if (hasPrev)
                    {
                        var up = raw.AsSpan(prev, stride);
                        // The first pixel has no left neighbours; with those as zero the Paeth
                        // predictor reduces to the byte above.
                        for (int x = 0; x < bpp; x++) row[x] += up[x];
                        for (int x = bpp; x < row.Length; x++) row[x] += Paeth(row[x - bpp], up[x], up[x - bpp]);
                    }
                    else
                        for (int x = bpp; x < row.Length; x++) row[x] += row[x - bpp];
                    break;
                }
                default:
                    throw new InvalidDataException($"PNG row {y} has an invalid filter type {filter}");
            }
        }
    }

    /// <summary>
    /// Picks whichever of left (a), above (b) and upper left (c) is closest to a + b - c. Ties must
    /// resolve in that order to match the encoder. For 10, 20 and 15 the estimate is 15, so c is
    /// returned.
    /// </summary>
    internal static byte Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }

    private static byte[] ToRgba(byte[] raw, int w, int h, int stride, int colorType, byte[]? palette, byte[]? trns)
    {
        var rgba = new byte[w * h * 4];
        if (colorType == 6)
        {
            // Pixels are already RGBA, so rows are copied whole, leaving out the filter byte.
            for (int y = 0; y < h; y++) Buffer.BlockCopy(raw, y * (stride + 1) + 1, rgba, y * stride, stride);
            return rgba;
        }
        int o = 0;
        for (int y = 0; y < h; y++)
        {
            int r = y * (stride + 1) + 1;
            for (int x = 0; x < w; x++)
            {
                switch (colorType)
                {
                    case 0:
                    {
                        byte g = raw[r + x];
                        // The transparent grey is stored as 16 bits, high byte first, so it
                        // matches an 8-bit sample only when the high byte is zero.
                        byte a = trns is { Length: >= 2 } && trns[1] == g && trns[0] == 0 ? (byte)0 : (byte)255;
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = g; rgba[o + 3] = a;
                        break;
                    }
                    case 2:
                    {
                        int i = r + x * 3;
                        rgba[o] = raw[i]; rgba[o + 1] = raw[i + 1]; rgba[o + 2] = raw[i + 2];
                        bool key = trns is { Length: >= 6 } && trns[1] == raw[i] && trns[3] == raw[i + 1] && trns[5] == raw[i + 2];
                        rgba[o + 3] = key ? (byte)0 : (byte)255;
                        break;
                    }
                    case 3:
                    {
                        int p = raw[r + x];
                        // A 6-byte palette holds two colours: index 1 ends at byte 5 and passes,
                        // index 2 would end at byte 8 and is rejected.
                        if (p * 3 + 2 >= palette!.Length) throw new InvalidDataException($"PNG palette index {p} is outside the palette");
                        rgba[o] = palette[p * 3]; rgba[o + 1] = palette[p * 3 + 1]; rgba[o + 2] = palette[p * 3 + 2];
                        // The alpha list may be shorter than the palette; entries beyond it are
                        // opaque.
                        rgba[o + 3] = trns != null && p < trns.Length ? trns[p] : (byte)255;
                        break;
                    }
                    case 4:
                    {
                        int i = r + x * 2;
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = raw[i]; rgba[o + 3] = raw[i + 1];
                        break;
                    }
                    default:
                        Buffer.BlockCopy(raw, r + x * 4, rgba, o, 4);
                        break;
                }
                o += 4;
            }
        }
        return rgba;
    }
}
