/*
 * Pins the JSON text that StorageJson and JsonTextBuffer give for storage records, and what
 * reading such text back yields. The nested record mixes inherited, private, public, unmarked and
 * excluded fields; its properties exist so that tests can look at private fields after a read, and
 * must not appear in the text. Where no literal text is expected, the string form or the
 * serializer's own output is the reference that the buffer and the Write helpers are compared
 * with.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Kestrix.StorageDomain.Core;

namespace Framework.Tests.Storage;

public class StorageJsonTests
{
#pragma warning disable CS0414, CS0649, CS0169 // fields exist to be serialised
    private class BaseRecord
    {
        [JsonInclude] private int _baseValue = 1;
        public int BaseProperty => _baseValue;
    }

    private sealed class Record : BaseRecord
    {
        [JsonInclude] private bool _flag = true;
        public float publicField = 2.5f;
        /// <summary>
        /// Private and without JsonInclude, so the expected text lacks it and a read leaves it at
        /// 5.
        /// </summary>
        private int _notMarked = 5;
        /// <summary>
        /// Public like publicField, which is written without an attribute; NonSerialized alone
        /// keeps this one out of the text.
        /// </summary>
        [NonSerialized] public int skipped = 9;
        [JsonInclude] private Vector3 _position = new(1, 2, 3);
        [JsonInclude] private Pair _pair = new() { a = 4, b = 5 };
        [JsonInclude] private long[]? _big = [long.MaxValue];
        public string Name { get; set; } = "property";
        public int NotMarked => _notMarked;
        public bool Flag => _flag;
        public Pair PairValue => _pair;
        public Vector3 Position => _position;
    }

    private struct Pair
    {
        public int a;
        public int b;
    }
#pragma warning restore CS0414, CS0649, CS0169

    [Fact]
    public void Writes_serialised_fields_by_name_base_first_in_declaration_order_and_no_properties()
    {
        Assert.Equal(
            "{\"_baseValue\":1,\"_flag\":true,\"publicField\":2.5,\"_position\":{\"x\":1,\"y\":2,\"z\":3},\"_pair\":{\"a\":4,\"b\":5},\"_big\":[9223372036854775807]}",
            StorageJson.ToJson(new Record()));
    }

    [Fact]
    public void Reads_private_fields_and_structs_and_leaves_missing_members_at_their_defaults()
    {
        // The text omits _baseValue, publicField and _big and adds a member that the record lacks.
        // Neither may fail the read: _baseValue, for one, keeps its initial 1.
        var r = StorageJson.FromJson<Record>("{\"_flag\":false,\"_pair\":{\"a\":7,\"b\":8},\"_position\":{\"x\":-1,\"y\":0.5,\"z\":0},\"unknown\":1}")!;
        Assert.False(r.Flag);
        Assert.Equal((7, 8), (r.PairValue.a, r.PairValue.b));
        Assert.Equal(new Vector3(-1, 0.5f, 0), r.Position);
        Assert.Equal(1, r.BaseProperty);
        Assert.Equal(5, r.NotMarked);
    }

    [Fact]
    public void The_reused_text_buffer_writes_the_same_text_as_the_string_form_each_time()
    {
        var buffer = new JsonTextBuffer();
        var big = new Record { publicField = 1e30f };
        var small = new Pair { a = 1, b = 2 };
        Assert.Equal(StorageJson.ToJson(big), buffer.Write(big).ToString());
        Assert.Equal(StorageJson.ToJson(small), buffer.Write(small).ToString()); // shorter after longer
        Assert.Equal(StorageJson.ToJson(big), buffer.Write(big).ToString());
    }

    private static string Written(Action<Utf8JsonWriter> write)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so the inner using has to end, and flush it, before the
        // stream is read.
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { SkipValidation = true })) write(writer);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static string Serialized<T>(T value) => JsonSerializer.Serialize(value, StorageJson.Options);

    [Fact]
    public void The_helpers_for_models_that_write_themselves_give_the_serializers_text()
    {
        // 72.000001f is nearer to 72 than to the next float, so its text is that of 72;
        // 3.4028235e38f is the largest finite float.
        float[] floats = [0f, -0f, 0.1f, 72.000001f, 3.4028235e38f, float.Epsilon, float.NaN, float.PositiveInfinity, float.NegativeInfinity];
        foreach (var f in floats)
        {
            Assert.Equal(Serialized(f), Written(w => StorageJson.WriteFloat(w, f)));
            // Negating the second component covers both signs in one value: infinity gives (∞, -∞,
            // 1).
            var v = new Vector3(f, -f, 1);
            Assert.Equal(Serialized(v), Written(w => StorageJson.WriteVector3(w, v)));
        }
        double[] doubles = [0d, -0d, 0.1, 194.99999284744263, 1e300, double.MaxValue, double.Epsilon, double.NaN, double.PositiveInfinity, double.NegativeInfinity];
        foreach (var d in doubles) Assert.Equal(Serialized(d), Written(w => StorageJson.WriteDouble(w, d)));
        // Covers a null array, an empty one and a null element. The lone surrogate at the end is
        // not valid UTF-16, so the helper must replace it just as the serializer does.
        string?[]?[] texts = [null, [], [null, "", "Zoë \"東京\" \\ 🚗 \n\u0001 <&>", "half \uD800"]];
        foreach (var t in texts) Assert.Equal(Serialized(t), Written(w => StorageJson.WriteStrings(w, t)));
        int[]?[] ints = [null, [], [0, -1, int.MaxValue, int.MinValue]];
        foreach (var i in ints) Assert.Equal(Serialized(i), Written(w => StorageJson.WriteInts(w, i)));
    }

    [Fact]
    public void Round_trip_of_non_finite_floats_does_not_fail_the_save()
    {
        // JSON has no number for NaN and System.Text.Json throws on it by default, so one such
        // field would otherwise stop the whole record from being saved.
        var r = new Record { publicField = float.NaN };
        var back = StorageJson.FromJson<Record>(StorageJson.ToJson(r))!;
        Assert.True(float.IsNaN(back.publicField));
    }
}
