/*
 * Pins the storage envelope's tag and bytes against values built independently with the platform's
 * HMACSHA256 and BinaryWriter. The first test checks the tag alone, the second the full keyed and
 * unkeyed layout, and the third that the pooled encoder matches the plain one. A change to any
 * encoding path that altered the bytes would make existing save files unreadable, and would fail
 * here.
 */
using System.Buffers;
using System.Security.Cryptography;
using System.Text;
using Kestrix.StorageDomain.Core;

namespace Framework.Tests.Storage;

/// <summary>The envelope's tag and bytes stay those of the file format whatever path builds them.</summary>
public sealed class StorageEnvelopeBytesTests
{
    private static readonly byte[] Key = Enumerable.Range(1, 32).Select(static i => (byte)i).ToArray();

    /// <summary>
    /// The last two texts hold half of a surrogate pair, which a C# string allows, so hashing must
    /// cope with them.
    /// </summary>
    public static TheoryData<string> Texts => new()
    {
        "",
        "{\"_coins\":12}",
        "Québec 道路 ✓",
        "pair \uD83D\uDE97 car",
        "lone \uD800 high",
        "lone \uDC00 low",
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void The_tag_is_the_keyed_hash_of_the_utf16_text(string text)
    {
        // Encoding.Unicode replaces a lone surrogate with U+FFFD, so HashInput must hash that
        // replacement and not the raw character.
        var expected = HMACSHA256.HashData(Key, Encoding.Unicode.GetBytes(text));
        Assert.Equal(expected, StorageEnvelope.HashInput(text, Key));
    }

    // Strict UTF-8 refuses lone surrogates, so only well-formed texts have file bytes.
    public static TheoryData<string> WellFormedTexts => new() { "", "{\"_coins\":12}", "Québec 道路 ✓", "pair \uD83D\uDE97 car" };

    [Theory]
    [MemberData(nameof(WellFormedTexts))]
    public void The_file_bytes_are_tag_length_tag_text_length_and_length_prefixed_utf8(string text)
    {
        var utf8 = Encoding.UTF8.GetBytes(text);
        using var expected = new MemoryStream();
        using (var w = new BinaryWriter(expected, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(32);
            w.Write(HMACSHA256.HashData(Key, Encoding.Unicode.GetBytes(text)));
            w.Write(text.Length);
            w.Write(text); // 7-bit length prefix, then UTF-8
        }
        // The fixed part is 4 + 32 + 4 = 40 bytes; the prefix adds one byte for texts below 128
        // bytes, otherwise two.
        Assert.Equal(utf8.Length, expected.Length - 40 - (utf8.Length < 128 ? 1 : 2));
        Assert.Equal(expected.ToArray(), StorageEnvelope.Encode(text, Key));
        // Without a key the first 40 bytes are left out, including the character count, and the
        // output starts at the length prefix.
        Assert.Equal(expected.ToArray().AsSpan(40).ToArray(), StorageEnvelope.Encode(text, null));
    }

    [Theory]
    [MemberData(nameof(WellFormedTexts))]
    public void Rented_and_plain_encodings_give_the_same_bytes(string text)
    {
        foreach (var key in new[] { Key, null })
        {
            var plain = StorageEnvelope.Encode(text, key);
            // A pooled array may be longer than asked for, so just the first length bytes belong
            // to the envelope. The finally block returns it even if the assert throws.
            var rented = StorageEnvelope.EncodeRented(text, key, out int length);
            try
            {
                Assert.Equal(plain, rented.AsSpan(0, length).ToArray());
            }
            finally { ArrayPool<byte>.Shared.Return(rented); }
        }
    }
}
