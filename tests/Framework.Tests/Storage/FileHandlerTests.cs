/*
 * Checks the bytes that the file handler writes and how it answers when a file can't be read.
 * Plain saves use an envelope of a keyed tag, lengths and UTF-8 text; encrypted saves hold just
 * the AES output. The tests save a small JSON model through the fixture, inspect or alter the
 * file, and load it again as ProgressModel. Failure is reported as a false result with a null
 * value, not as an exception, and DamagedFiles supplies the broken inputs for that rule.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Kestrix.StorageDomain.Core;

namespace Framework.Tests.Storage;

public class FileHandlerTests : IDisposable
{
    private readonly StorageFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The accented and Japanese letters make the two lengths differ: 49 UTF-16 characters but 54
    /// UTF-8 bytes, so a mix-up of the counts shows.
    /// </summary>
    private const string Json = "{\"_coins\":3,\"_title\":\"caf\u00e9 \u6771\u4eac\",\"_levels\":[1,2,3]}";

    /// <summary>
    /// Also asserts that the save succeeded, so the callers start from a complete file.
    /// </summary>
    private string Written(string data, string name = "m")
    {
        Directory.CreateDirectory(_f.Root);
        string path = _f.PathOf(name);
        Assert.True(_f.Files.SaveDataStringFile(data, path, _f.Config.Key));
        return path;
    }

    [Fact]
    public void Envelope_is_tag_length_tag_utf16_length_then_seven_bit_prefixed_utf8()
    {
        // With 200 spaces the text has 249 characters and 254 UTF-8 bytes. 254 is split into its
        // low seven bits with the continue bit set, 0xFE, and then the rest, 0x01.
        string data = Json + new string(' ', 200); // UTF-8 length above 127 needs two prefix bytes
        var bytes = File.ReadAllBytes(Written(data));
        var utf8 = Encoding.UTF8.GetBytes(data);

        Assert.Equal(32, BinaryPrimitives.ReadInt32LittleEndian(bytes));
        // The tag covers the UTF-16 bytes of the text, although the file stores the text as UTF-8.
        Assert.Equal(HMACSHA256.HashData(_f.Config.Key, Encoding.Unicode.GetBytes(data)), bytes[4..36]);
        // This field counts UTF-16 characters, not bytes; the byte count is the prefix that
        // follows at offset 40.
        Assert.Equal(data.Length, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(36)));
        Assert.Equal(new[] { (byte)(utf8.Length & 0x7F | 0x80), (byte)(utf8.Length >> 7) }, bytes[40..42]);
        Assert.Equal(utf8, bytes[42..]);
    }

    [Fact]
    public void Reader_ignores_a_tail_left_by_an_earlier_longer_file()
    {
        string path = Written(Json);
        // The text's end comes from its length prefix, not from the file size, so the added bytes
        // must not reach the JSON parser.
        File.AppendAllText(path, "left-over bytes of an older save}}}");
        var (loaded, model) = _f.Files.LoadFile<ProgressModel>(path, _f.Config.Key);
        Assert.True(loaded);
        Assert.Equal("caf\u00e9 \u6771\u4eac", model!.Title);
    }

    [Fact]
    public void Changed_text_with_a_valid_layout_fails_the_tag_without_a_log()
    {
        string path = Written(Json);
        var bytes = File.ReadAllBytes(path);
        // The text ends in "3]}", so the third byte from the end is the last digit. Lengths and
        // JSON stay valid, and the tag check alone can notice the change.
        bytes[bytes.Length - 3] = (byte)'4'; // "[1,2,3]" -> "[1,2,4]"
        File.WriteAllBytes(path, bytes);
        Assert.False(_f.Files.LoadFile<ProgressModel>(path, _f.Config.Key).loaded);
        Assert.DoesNotContain(_f.Events.Errors, e => e.Contains("damaged"));
    }

    [Fact]
    public void Missing_file_is_not_loaded_and_not_logged()
    {
        Assert.False(_f.Files.LoadFile<ProgressModel>(_f.PathOf("nothing"), _f.Config.Key).loaded);
        Assert.Empty(_f.Events.Errors);
    }

    /// <summary>
    /// MemberData needs a static source, so the key comes from a separate TestConfig; its bytes are
    /// the same in each instance. The good envelope is 95 bytes: 40 of header, one prefix byte and
    /// 54 of text.
    /// </summary>
    public static IEnumerable<object[]> DamagedFiles()
    {
        var good = StorageEnvelope.Encode(Json, new StorageFixture.TestConfig("").Key);
        // Cuts at each length from 0 to 47, which covers all the header borders, then at steps of
        // 7 up to 90.
        for (int length = 0; length < good.Length; length += length < 48 ? 1 : 7)
            yield return new object[] { $"truncated to {length}", good[..length] };

        // Each change works on its own clone, so damage from one case doesn't carry into the next.
        byte[] With(Action<byte[]> change) { var b = (byte[])good.Clone(); change(b); return b; }
        yield return new object[] { "negative tag length", With(b => BinaryPrimitives.WriteInt32LittleEndian(b, -1)) };
        yield return new object[] { "tag length larger than the file", With(b => BinaryPrimitives.WriteInt32LittleEndian(b, int.MaxValue)) };
        yield return new object[] { "tag length 0", With(b => BinaryPrimitives.WriteInt32LittleEndian(b, 0)) };
        // Each byte gives seven bits, so FF FF FF 7F means 2^28 - 1, or 268435455 bytes, far more
        // than the file holds.
        yield return new object[] { "text size larger than the file", With(b => { b[40] = 0xFF; b[41] = 0xFF; b[42] = 0xFF; b[43] = 0x7F; }) };
        // A 32-bit size takes at most five prefix bytes, yet here the continue bit is still set on
        // the sixth.
        yield return new object[] { "text size of six bytes", With(b => { for (int i = 40; i < 46; i++) b[i] = 0xFF; }) };
        // Five prefix bytes, all 32 value bits set: 4294967295, which would be -1 as a signed int.
        yield return new object[] { "text size above 2^31", With(b => { for (int i = 40; i < 44; i++) b[i] = 0xFF; b[44] = 0x0F; }) };
        // 0xC3 opens a two-byte sequence, but 0x28 isn't a valid second byte. Both lie inside the
        // text, which starts at offset 41.
        yield return new object[] { "invalid UTF-8", With(b => { b[43] = 0xC3; b[44] = 0x28; }) };
        // This case and the next three are encoded with the right key, so the tag matches and the
        // rejection has to come from the JSON step.
        yield return new object[] { "JSON array instead of an object", StorageEnvelope.Encode("[1,2]", new StorageFixture.TestConfig("").Key) };
        yield return new object[] { "JSON null", StorageEnvelope.Encode("null", new StorageFixture.TestConfig("").Key) };
        yield return new object[] { "broken JSON", StorageEnvelope.Encode("{\"_coins\":", new StorageFixture.TestConfig("").Key) };
        yield return new object[] { "wrong field type", StorageEnvelope.Encode("{\"_coins\":\"many\"}", new StorageFixture.TestConfig("").Key) };
        // Without a key the envelope has no tag and no character count, just the prefixed text, so
        // a keyed load must refuse it.
        yield return new object[] { "unkeyed text only", StorageEnvelope.Encode(Json, null) };
        // The fixed seed repeats the same noise on each run, which keeps a failing case
        // reproducible.
        var random = new Random(1234);
        for (int i = 0; i < 12; i++)
        {
            var noise = new byte[random.Next(0, 300)];
            random.NextBytes(noise);
            yield return new object[] { $"random bytes #{i}", noise };
        }
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public async Task Truncated_or_garbage_files_are_not_loaded_and_never_throw(string what, byte[] content)
    {
        Directory.CreateDirectory(_f.Root);
        string path = _f.PathOf("damaged");
        File.WriteAllBytes(path, content);
        var (loaded, value) = _f.Files.LoadFile<ProgressModel>(path, _f.Config.Key);
        Assert.False(loaded, what);
        Assert.Null(value);
        // The same bytes go through the encrypted loader too, which must refuse them in the same
        // way; the case description is shown if it doesn't.
        Assert.False((await _f.Files.LoadEncryptedFileAsync<ProgressModel>(Encoding.UTF8, path, _f.Config.Key, _f.Config.IV)).loaded, what);
    }

    [Fact]
    public async Task Encrypted_file_is_aes_192_cbc_pkcs7_of_the_utf8_text()
    {
        Directory.CreateDirectory(_f.Root);
        string path = _f.PathOf("enc");
        Assert.True(_f.Files.SaveEncryptedStringFile(Json, Encoding.UTF8, path, _f.Config.Key, _f.Config.IV));

        using var aes = Aes.Create();
        aes.Key = _f.Config.Key;
        // The fixture's key has 24 bytes, which is 192 bits.
        Assert.Equal(192, aes.KeySize);
        // Comparing the whole file shows that it is ciphertext alone, with no header, tag or
        // stored IV.
        Assert.Equal(aes.EncryptCbc(Encoding.UTF8.GetBytes(Json), _f.Config.IV, PaddingMode.PKCS7), File.ReadAllBytes(path));

        var (loaded, model) = await _f.Files.LoadEncryptedFileAsync<ProgressModel>(Encoding.UTF8, path, _f.Config.Key, _f.Config.IV);
        Assert.True(loaded);
        Assert.Equal(3, model!.Coins);
        // Reversing keeps the key at a valid length, so the refusal comes from the decrypted
        // content and not from the key size.
        var wrongKey = _f.Config.Key.Reverse().ToArray();
        Assert.False((await _f.Files.LoadEncryptedFileAsync<ProgressModel>(Encoding.UTF8, path, wrongKey, _f.Config.IV)).loaded);
    }

    [Fact]
    public void Encrypted_save_with_a_bad_key_reports_false_and_logs()
    {
        Directory.CreateDirectory(_f.Root);
        // Five bytes is no AES key size; the resulting failure must come back as false plus a log
        // entry, not as an exception.
        Assert.False(_f.Files.SaveEncryptedStringFile(Json, Encoding.UTF8, _f.PathOf("enc"), new byte[5], _f.Config.IV));
        Assert.NotEmpty(_f.Events.Errors);
    }

    [Fact]
    public void Empty_path_is_refused()
    {
        Assert.False(_f.Files.SaveDataStringFile(Json, "", _f.Config.Key));
        Assert.False(_f.Files.LoadFile<ProgressModel>("", _f.Config.Key).loaded);
    }
}
