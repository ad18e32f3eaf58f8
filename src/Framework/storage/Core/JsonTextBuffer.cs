using System.Buffers;
using System.Text;
using System.Text.Json;
using Kestrix.StorageDomain.Abstraction;

namespace Kestrix.StorageDomain.Core;

/// <summary>
/// Writes an object's <see cref="StorageJson"/> text into buffers kept between calls, so saving a large record
/// again makes no string; a model that writes itself (<see cref="IStorageJsonWriter"/>) does so without the
/// serializer. Not thread-safe: one caller at a time, and the text is valid until the next call.
/// </summary>
public sealed class JsonTextBuffer
{
    private readonly ArrayBufferWriter<byte> _utf8 = new(4096);
    private readonly Utf8JsonWriter _writer;
    private char[] _chars = new char[4096];

    public JsonTextBuffer()
    {
        var options = StorageJson.Options;
        _writer = new Utf8JsonWriter(_utf8, new JsonWriterOptions
        {
            Encoder = options.Encoder,
            Indented = options.WriteIndented,
            MaxDepth = options.MaxDepth == 0 ? 64 : options.MaxDepth,
            SkipValidation = true,
        });
    }

    /// <summary>The same text as <see cref="StorageJson.ToJson"/> gives for <paramref name="value"/>.</summary>
    public ReadOnlySpan<char> Write(object value)
    {
        _utf8.ResetWrittenCount();
        _writer.Reset(_utf8);
        if (value is IStorageJsonWriter model) model.WriteJson(_writer);
        else JsonSerializer.Serialize(_writer, value, value.GetType(), StorageJson.Options);
        _writer.Flush();
        var bytes = _utf8.WrittenSpan;
        int count = Encoding.UTF8.GetCharCount(bytes);
        // room to grow, so a record that gets a little longer with play does not make a new buffer each save
        if (_chars.Length < count) _chars = new char[count + count / 4];
        int written = Encoding.UTF8.GetChars(bytes, _chars);
        return _chars.AsSpan(0, written);
    }
}
