/*
 * Checks that the PNG decoder turns each supported pixel format and row filter into RGBA bytes,
 * and that it refuses damaged files with a useful reason. Valid and broken files are mostly
 * assembled chunk by chunk with TestPng, which lets a test choose the header, filter and image
 * data freely. The encoder supplies the file for the round trip and the intact bytes that some
 * corrupt cases start from. Corrupt lists the broken files, and the last theory runs each through
 * TryDecode.
 */
using Engine;

namespace Engine.Tests.Rendering.Images;

public class PngDecoderTests
{
    // A 3×2 image with distinct values so every filter predicts something non-trivial.
    private static readonly byte[][] RgbaRows =
    [
        [255, 0, 0, 255, 10, 200, 30, 128, 0, 0, 255, 0],
        [1, 2, 3, 4, 250, 251, 252, 253, 90, 180, 45, 255],
    ];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_filter_type_decodes_rgba(int filter)
    {
        // The second row matters most here, since the filters that look at the row above have real
        // values to work with.
        var png = TestPng.File(("IHDR", TestPng.Header(3, 2, 6)), ("IDAT", TestPng.Zlib(TestPng.Filter(RgbaRows, 4, filter))), ("IEND", []));
        var img = PngDecoder.Decode(png);
        Assert.Equal(3, img.Width);
        Assert.Equal(2, img.Height);
        Assert.Equal(RgbaRows.SelectMany(r => r).ToArray(), img.Rgba);
    }

    [Fact]
    public void Rgb_grey_grey_alpha_and_palette_expand_to_rgba()
    {
        // Formats without alpha come out fully opaque, so 255 follows each colour.
        var rgb = TestPng.File(("IHDR", TestPng.Header(2, 1, 2)), ("IDAT", TestPng.Zlib(TestPng.Filter([[10, 20, 30, 40, 50, 60]], 3, 4))), ("IEND", []));
        Assert.Equal(new byte[] { 10, 20, 30, 255, 40, 50, 60, 255 }, PngDecoder.Decode(rgb).Rgba);

        var grey = TestPng.File(("IHDR", TestPng.Header(2, 1, 0)), ("IDAT", TestPng.Zlib(TestPng.Filter([[7, 200]], 1, 1))), ("IEND", []));
        Assert.Equal(new byte[] { 7, 7, 7, 255, 200, 200, 200, 255 }, PngDecoder.Decode(grey).Rgba);

        var greyAlpha = TestPng.File(("IHDR", TestPng.Header(1, 2, 4)), ("IDAT", TestPng.Zlib(TestPng.Filter([[9, 99], [19, 199]], 2, 2))), ("IEND", []));
        Assert.Equal(new byte[] { 9, 9, 9, 99, 19, 19, 19, 199 }, PngDecoder.Decode(greyAlpha).Rgba);

        // The transparency chunk covers only the first two of three colours. Index 2 is therefore
        // opaque blue, index 1 is green with alpha 64 and index 0 is opaque red.
        var palette = TestPng.File(("IHDR", TestPng.Header(3, 1, 3)), ("PLTE", [255, 0, 0, 0, 255, 0, 0, 0, 255]), ("tRNS", [255, 64]),
            ("IDAT", TestPng.Zlib(TestPng.Filter([[2, 1, 0]], 1, 0))), ("IEND", []));
        Assert.Equal(new byte[] { 0, 0, 255, 255, 0, 255, 0, 64, 255, 0, 0, 255 }, PngDecoder.Decode(palette).Rgba);
    }

    [Fact]
    public void Encoder_output_round_trips()
    {
        // The fixed seed makes the same pixels on every run, so a failure can be repeated.
        var rnd = new Random(3);
        var px = new byte[37 * 23 * 4];
        rnd.NextBytes(px);
        for (int i = 0; i < 400; i++) px[i] = 77; // a flat stretch so several filters get chosen
        var img = PngDecoder.Decode(PngEncoder.Encode(37, 23, px));
        Assert.Equal(px, img.Rgba);
    }

    private static byte[] Good() => PngEncoder.Encode(2, 2, new byte[16]);

    /// <summary>
    /// Each row holds a label, the file's bytes and a piece of text that the error must contain.
    /// </summary>
    public static TheoryData<string, byte[], string> Corrupt()
    {
        var good = Good();
        var data = new TheoryData<string, byte[], string>();
        data.Add("empty", [], "signature");
        // Replaces the last of the 8 signature bytes.
        data.Add("bad signature", [.. good.Take(7), 0, .. good.Skip(8)], "signature");
        // The closing IEND chunk takes 12 bytes, so cutting 20 also breaks into the chunk before
        // it, while cutting 12 removes just IEND.
        data.Add("truncated in a chunk", good.Take(good.Length - 20).ToArray(), "truncated");
        data.Add("truncated before IEND", good.Take(good.Length - 12).ToArray(), "truncated");
        // The signature, length and type fill bytes 0 to 15, so byte 20 is header data and its
        // stored checksum no longer matches.
        var crc = (byte[])good.Clone(); crc[20] ^= 0xFF; // inside IHDR's body
        data.Add("CRC mismatch", crc, "CRC");
        data.Add("IDAT before IHDR", TestPng.File(("IDAT", TestPng.Zlib([0, 0])), ("IEND", [])), "IHDR");
        // This file and the next three carry no image data, so the header must be refused before
        // that absence is noticed.
        data.Add("16-bit", TestPng.File(("IHDR", TestPng.Header(1, 1, 6, 16)), ("IEND", [])), "bit depth");
        data.Add("interlaced", TestPng.File(("IHDR", TestPng.Header(1, 1, 6, 8, 1)), ("IEND", [])), "Interlaced");
        data.Add("zero size", TestPng.File(("IHDR", TestPng.Header(0, 1, 6)), ("IEND", [])), "out of range");
        data.Add("huge size", TestPng.File(("IHDR", TestPng.Header(100000, 100000, 6)), ("IEND", [])), "out of range");
        // Two rows of one filter byte plus 8 pixel bytes need 18 bytes, and 9 cover only the
        // first.
        data.Add("short image data", TestPng.File(("IHDR", TestPng.Header(2, 2, 6)), ("IDAT", TestPng.Zlib(new byte[9])), ("IEND", [])), "short");
        // The leading 7 is the row's filter number, and only 0 to 4 exist.
        data.Add("bad filter", TestPng.File(("IHDR", TestPng.Header(1, 1, 6)), ("IDAT", TestPng.Zlib([7, 1, 2, 3, 4])), ("IEND", [])), "filter");
        data.Add("garbage zlib", TestPng.File(("IHDR", TestPng.Header(1, 1, 6)), ("IDAT", [1, 2, 3, 4, 5, 6]), ("IEND", [])), "PNG image data");
        // The palette has a single colour, so 5 points past its end.
        data.Add("palette index out of range", TestPng.File(("IHDR", TestPng.Header(1, 1, 3)), ("PLTE", [1, 2, 3]), ("IDAT", TestPng.Zlib([0, 5])), ("IEND", [])), "palette index");
        data.Add("palette missing", TestPng.File(("IHDR", TestPng.Header(1, 1, 3)), ("IDAT", TestPng.Zlib([0, 0])), ("IEND", [])), "no palette");
        // A capital first letter marks a chunk that a decoder may not skip.
        data.Add("unknown critical chunk", TestPng.File(("IHDR", TestPng.Header(1, 1, 6)), ("ABCD", []), ("IEND", [])), "critical");
        return data;
    }

    [Theory]
    [MemberData(nameof(Corrupt))]
    public void Damaged_files_are_rejected_with_a_reason(string _, byte[] png, string reason)
    {
        // Bad input must come back as false with a null image and a message, not as an exception.
        Assert.False(PngDecoder.TryDecode(png, out var image, out var error));
        Assert.Null(image);
        Assert.Contains(reason, error, StringComparison.OrdinalIgnoreCase);
    }
}
