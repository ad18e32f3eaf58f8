using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Kestrix.StorageDomain.Core;

/// <summary>What reading a model file's bytes gave.</summary>
internal enum EnvelopeStatus { Loaded, Damaged, Tampered }

/// <summary>
/// The integrity envelope of a model file: tag length (int32), HMAC-SHA256 tag over the UTF-16LE text, the text's
/// UTF-16 length (int32, informational), the 7-bit length-prefixed UTF-8 text; anything after the text is ignored.
/// All integers are little-endian.
/// </summary>
internal static class StorageEnvelope
{
    public const int TAG_LENGTH = 32;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] HashInput(string input, byte[] key)
    {
        var tag = new byte[TAG_LENGTH];
        HashInto(input, key, tag);
        return tag;
    }

    /// <summary>Writes the tag of <paramref name="input"/> into <paramref name="tag"/> (<see cref="TAG_LENGTH"/> bytes).</summary>
    public static void HashInto(ReadOnlySpan<char> input, byte[] key, Span<byte> tag)
    {
        // On a little-endian machine the UTF-16LE code units are the string's own bytes; a surrogate (which the
        // encoder would check and may replace) takes the encoder's path.
        if (BitConverter.IsLittleEndian && input.IndexOfAnyInRange('\uD800', '\uDFFF') < 0)
        {
            HMACSHA256.HashData(key, MemoryMarshal.AsBytes(input), tag);
            return;
        }
        var units = ArrayPool<byte>.Shared.Rent(Encoding.Unicode.GetMaxByteCount(input.Length));
        try
        {
            int n = Encoding.Unicode.GetBytes(input, units);
            HMACSHA256.HashData(key, units.AsSpan(0, n), tag);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(units);
        }
    }

    public static bool IsSameBytes(byte[] first, byte[] second) => CryptographicOperations.FixedTimeEquals(first, second);

    /// <summary>Builds the file bytes; without a key only the length-prefixed text is written.</summary>
    public static byte[] Encode(ReadOnlySpan<char> data, byte[]? key)
    {
        var buffer = new byte[EncodedLength(data, key, out int textBytes)];
        EncodeInto(data, key, textBytes, buffer);
        return buffer;
    }

    /// <summary>Builds the file bytes in a buffer rented from the shared pool; return it there after use.</summary>
    public static byte[] EncodeRented(ReadOnlySpan<char> data, byte[]? key, out int length)
    {
        length = EncodedLength(data, key, out int textBytes);
        var buffer = ArrayPool<byte>.Shared.Rent(length);
        EncodeInto(data, key, textBytes, buffer.AsSpan(0, length));
        return buffer;
    }

    private static int EncodedLength(ReadOnlySpan<char> data, byte[]? key, out int textBytes)
    {
        textBytes = StrictUtf8.GetByteCount(data);
        int header = key != null ? 4 + TAG_LENGTH + 4 : 0;
        return header + SevenBitLength((uint)textBytes) + textBytes;
    }

    private static void EncodeInto(ReadOnlySpan<char> data, byte[]? key, int textBytes, Span<byte> buffer)
    {
        int header = key != null ? 4 + TAG_LENGTH + 4 : 0;
        int pos = 0;
        if (key != null)
        {
            BinaryPrimitives.WriteInt32LittleEndian(buffer, TAG_LENGTH);
            HashInto(data, key, buffer.Slice(4, TAG_LENGTH));
            BinaryPrimitives.WriteInt32LittleEndian(buffer[(4 + TAG_LENGTH)..], data.Length);
            pos = header;
        }
        uint value = (uint)textBytes;
        while (value >= 0x80)
        {
            buffer[pos++] = (byte)(value | 0x80);
            value >>= 7;
        }
        buffer[pos++] = (byte)value;
        StrictUtf8.GetBytes(data, buffer[pos..]);
    }

    /// <summary>
    /// Reads the text out of an envelope and checks its tag. Any inconsistency (short file, negative or oversized
    /// lengths, bad UTF-8) is <see cref="EnvelopeStatus.Damaged"/> with a reason; a wrong tag is
    /// <see cref="EnvelopeStatus.Tampered"/>.
    /// </summary>
    public static EnvelopeStatus Decode(ReadOnlySpan<byte> bytes, byte[] key, out string text, out string reason)
    {
        text = "";
        reason = "";
        if (bytes.Length < 4) { reason = "file too short for the tag length"; return EnvelopeStatus.Damaged; }
        int tagLength = BinaryPrimitives.ReadInt32LittleEndian(bytes);
        if (tagLength < 0 || tagLength > bytes.Length - 4) { reason = $"tag length {tagLength} does not fit the file"; return EnvelopeStatus.Damaged; }
        var tag = bytes.Slice(4, tagLength).ToArray();
        int pos = 4 + tagLength;
        if (bytes.Length - pos < 4) { reason = "file ends inside the text length"; return EnvelopeStatus.Damaged; }
        pos += 4;

        uint textLength = 0;
        int shift = 0;
        while (true)
        {
            if (pos >= bytes.Length) { reason = "file ends inside the text size"; return EnvelopeStatus.Damaged; }
            if (shift > 28) { reason = "text size longer than 5 bytes"; return EnvelopeStatus.Damaged; }
            byte b = bytes[pos++];
            if (shift == 28 && b > 0x0F) { reason = "text size out of range"; return EnvelopeStatus.Damaged; }
            textLength |= (uint)(b & 0x7F) << shift;
            shift += 7;
            if ((b & 0x80) == 0) break;
        }
        if (textLength > (uint)(bytes.Length - pos)) { reason = $"text size {textLength} exceeds the file"; return EnvelopeStatus.Damaged; }
        try
        {
            text = StrictUtf8.GetString(bytes.Slice(pos, (int)textLength));
        }
        catch (DecoderFallbackException)
        {
            reason = "text is not valid UTF-8";
            return EnvelopeStatus.Damaged;
        }
        return IsSameBytes(HashInput(text, key), tag) ? EnvelopeStatus.Loaded : EnvelopeStatus.Tampered;
    }

    private static int SevenBitLength(uint value)
    {
        int n = 1;
        while (value >= 0x80) { value >>= 7; n++; }
        return n;
    }
}
