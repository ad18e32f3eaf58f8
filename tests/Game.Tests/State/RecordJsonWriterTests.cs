/*
 * Checks that the records' own JSON writers give the same text as the reflection serializer. Each
 * test obtains records in a different way (real saves, hand-made fixtures, fresh objects, or
 * objects filled from tables of edge values) and passes them to AssertSameBytes, which serialises
 * both ways and reports the first difference. The save test plays on a booted game first, then
 * reads the stored files back through FileHandler. EdgeFiller walks the serialised fields
 * recursively, driven by a seed, so a failing record can be built again from the seed in its
 * message.
 */
using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Collection.Data;
using Kestrix.StorageDomain.Abstraction;
using Kestrix.StorageDomain.Core;
using Management.Handlers.Json;
using Services.Abstraction;
using Services.Data;
using Services.Data.GameData;

namespace Game.Tests.State;

/// <summary>
/// The saved records write their own JSON (<see cref="IStorageJsonWriter"/>); stored files and older saves rely on
/// the text the reflection serializer writes, so both must give the same bytes for every record.
/// </summary>
public sealed class RecordJsonWriterTests
{
    /// <summary>
    /// GameDataModel has to stay first: New_records_write_the_serializers_bytes handles it by hand
    /// and skips one entry for the rest.
    /// </summary>
    private static readonly Type[] Records = [typeof(GameDataModel), typeof(TaskDataModel), typeof(CollectionDataModel), typeof(BoosterStateModel)];

    /// <summary>The bytes the save writes (the reused buffer) and the bytes the serializer writes, compared.</summary>
    private static void AssertSameBytes(object record, string what)
    {
        // Without this check, a record that lost its own writer might still pass, since the
        // comparison below looks at the text and not at who wrote it.
        Assert.IsAssignableFrom<IStorageJsonWriter>(record);
        var expected = StorageJson.ToJson(record);
        var actual = new JsonTextBuffer().Write(record).ToString();
        if (actual == expected) return;
        // Finds the first differing character. When one text is a prefix of the other, the loop
        // stops at the shorter length, so the index is in range for both texts, or just at the end
        // of one.
        int at = 0;
        while (at < Math.Min(actual.Length, expected.Length) && actual[at] == expected[at]) at++;
        Assert.Fail($"{what}: differs at {at}:\n serializer: …{Around(expected, at)}\n writer:     …{Around(actual, at)}");
    }

    /// <summary>
    /// Cuts up to 60 characters on both sides of the position, clamped to the text. At 10 in a text
    /// of 200 it gives characters 0 to 69; at 100 in a text of 120 it gives 40 to 119.
    /// </summary>
    private static string Around(string text, int at) => text.Substring(Math.Max(0, at - 60), Math.Min(text.Length, at + 60) - Math.Max(0, at - 60));

    [Theory]
    [InlineData("mid-game")]
    [InlineData("late-game")]
    [InlineData("dense late-game")]
    public void Saves_of_real_play_write_the_serializers_bytes(string save)
    {
        // A new GUID gives each case its own folder, so the three saves can't read each other's
        // files or key.
        string folder = Path.Combine(Path.GetTempPath(), "roadatlas-writer-" + Guid.NewGuid().ToString("N"));
        try
        {
            // "late-game" and "dense late-game" share one builder; the prefix alone decides the
            // dense flag.
            if (save == "mid-game") SaveBuilder.WriteMidGame(folder);
            else SaveBuilder.WriteLateGame(folder, dense: save.StartsWith("dense", StringComparison.Ordinal));
            // The block ends before the files are read, so the host is disposed and no longer
            // running on the folder when Check opens them.
            using (var host = GameTestHost.BootOn(folder))
            {
                // a minute of play: vehicles pay, the day's tasks start and count, timers run
                host.Host.RunSeconds(60);
                // The record in memory is compared as well as the stored files, because it holds
                // the state that play left in the live objects.
                AssertSameBytes(host.Host.Get<IGameService>().GameDataModel, save + " live GDmoD");
            }
            var key = StorageKeyFile.LoadOrCreate(folder);
            var files = new FileHandler(new DefaultJsonHandler(), new NoEvents());
            string storage = Path.Combine(folder, "0_Storage");
            int read = 0;
            read += Check<GameDataModel>(files, storage, GameDataModel.FILE_NAME, key, save);
            read += Check<TaskDataModel>(files, storage, TaskDataModel.FILE_NAME, key, save);
            read += Check<CollectionDataModel>(files, storage, CollectionDataModel.FILE_NAME, key, save);
            read += Check<BoosterStateModel>(files, storage, BoosterStateModel.FILE_NAME, key, save);
            // One of the four files may be missing, as Check counts a missing file as 0. A file
            // that exists but does not load fails inside Check instead.
            Assert.True(read >= 3, $"{save}: only {read} records were saved");
            var task = new FileHandler(new DefaultJsonHandler(), new NoEvents()).LoadFile<TaskDataModel>(Path.Combine(storage, TaskDataModel.FILE_NAME), key).value!;
            Assert.True(task.Count > 0, "the day's tasks were not saved"); // the list's writer is covered too
        }
        finally
        {
            // A folder still in use must not hide the result of the test, so an IOException is
            // dropped; the folder then stays in the temp directory.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Returns 1 for a record that was loaded and compared, 0 for a file that does not exist, so
    /// the caller can tell a real pass from a run that compared nothing.
    /// </summary>
    private static int Check<T>(FileHandler files, string storage, string name, byte[] key, string save)
    {
        string path = Path.Combine(storage, name);
        if (!File.Exists(path)) return 0;
        var (loaded, value) = files.LoadFile<T>(path, key);
        Assert.True(loaded, $"{save}: {name} did not load");
        AssertSameBytes(value!, $"{save} {name}");
        return 1;
    }

    [Fact]
    public void A_record_with_every_field_set_writes_the_serializers_bytes() =>
        AssertSameBytes(RecordFixtures.PlayedRecord(), "played record");

    [Fact]
    public void New_records_write_the_serializers_bytes()
    {
        // Compared before Initialization too, because the lists are still null then and the writer
        // has to treat null as the serializer does.
        var game = new GameDataModel();
        AssertSameBytes(game, "GDmoD before its initialisation (all lists null)");
        game.Initialization([45, 32, 14, 5]);
        AssertSameBytes(game, "new GDmoD");
        // The first record is skipped because its Initialization takes an array; the others are
        // initialised through IStorageItem without arguments. Each is compared both before and
        // after that call.
        foreach (var type in Records.Skip(1))
        {
            var record = (IStorageItem)Activator.CreateInstance(type)!;
            AssertSameBytes(record, "constructed " + type.Name);
            record.Initialization();
            AssertSameBytes(record, "new " + type.Name);
        }
    }

    /// <summary>
    /// Every serialised field of every record (found by reflection, so a field the record's writer forgets fails
    /// here) filled with edge values: nulls, empty and null-holding lists, extreme and non-finite numbers,
    /// undefined enum numbers, texts that need escaping or are not valid UTF-16.
    /// </summary>
    [Fact]
    public void Records_filled_with_edge_values_write_the_serializers_bytes()
    {
        // Four types with 60 seeds give 240 records. A new filler per record makes the result
        // depend on type and seed alone, not on the records built before it.
        foreach (var type in Records)
            for (int seed = 0; seed < 60; seed++)
            {
                var filler = new EdgeFiller(seed);
                var record = filler.NewObject(type);
                AssertSameBytes(record, $"{type.Name} seed {seed}");
            }
    }

    /// <summary>Fills serialised fields with values drawn from tables of edge values (seeded, so a failure repeats).</summary>
    private sealed class EdgeFiller(int seed)
    {
        /// <summary>
        /// Draws happen in field and element order, so adding a field or a table entry changes what
        /// the existing seeds produce.
        /// </summary>
        private readonly Random _random = new(seed);

        /// <summary>
        /// Some literals are chosen around rounding: 16777217f is stored as 16777216, and
        /// 72.000001f as 72.
        /// </summary>
        private static readonly float[] Floats = [0f, -0f, 1f, 0.1f, 72.000001f, -2.25f, 1e-7f, 3.4028235e38f, float.Epsilon, float.NaN, float.PositiveInfinity, float.NegativeInfinity, 16777217f, 123456.79f];
        private static readonly double[] Doubles = [0d, -0d, 0.1, 1.5, 194.99999284744263, 999.9999999999999, 1e15, 1e300, double.MaxValue, double.Epsilon, double.NaN, double.PositiveInfinity, double.NegativeInfinity, -7.25, 2.0499999999];
        private static readonly int[] Ints = [0, 1, -1, 999, 1000, int.MaxValue, int.MinValue, 123456789];
        /// <summary>
        /// The last value is 2^53 + 1, which a double can't hold; a writer that passed longs
        /// through double would end it in 992 instead of 993.
        /// </summary>
        private static readonly long[] Longs = [0, 1, -1, long.MaxValue, long.MinValue, DateTime.MaxValue.Ticks, 638_700_000_000_000_000, 9_007_199_254_740_993];
        private static readonly short[] Shorts = [0, 1, 999, -1, short.MaxValue, short.MinValue];
        /// <summary>
        /// Null is an entry of the table itself, because Value returns for strings before it
        /// reaches its own null draw.
        /// </summary>
        private static readonly string?[] Texts =
        [
            null, "", "Car_Red", "Zoë Québec", "東京タワー", "emoji 🚗🏙", "quote \" backslash \\ slash /", "line\nfeed\ttab\r\u0001\u001f",
            "<b>&amp;'</b>", "+", "\u2028\u2029", "\u00a0nbsp", new string('x', 300), "half \uD800 pair", "\uDC00",
        ];

        /// <summary>
        /// Builds an object and sets its serialised fields. A class without a public parameterless
        /// constructor is created uninitialised, so neither constructor nor field initialisers run.
        /// A struct stays in one box, which SetValue changes in place. Nested lists count their
        /// depth from 1 again for each object built here.
        /// </summary>
        public object NewObject(Type type)
        {
            var value = type.GetConstructor(Type.EmptyTypes) != null || type.IsValueType
                ? Activator.CreateInstance(type, nonPublic: true)!
                : RuntimeHelpers.GetUninitializedObject(type);
            foreach (var field in StorageJson.SerializedFields(type))
                field.SetValue(value, Value(field.FieldType, depth: 1));
            return value;
        }

        private T Pick<T>(T[] table) => table[_random.Next(table.Length)];

        /// <summary>
        /// Simple types are drawn from the tables first; lists, arrays and other objects recurse.
        /// The order matters: the System check near the end must come after the types handled by
        /// name.
        /// </summary>
        private object? Value(Type type, int depth)
        {
            if (type == typeof(bool)) return _random.Next(2) == 0;
            if (type == typeof(int)) return Pick(Ints);
            if (type == typeof(long)) return Pick(Longs);
            if (type == typeof(short)) return Pick(Shorts);
            if (type == typeof(float)) return Pick(Floats);
            if (type == typeof(double)) return Pick(Doubles);
            if (type == typeof(string)) return Pick(Texts);
            if (type == typeof(Vector3)) return new Vector3(Pick(Floats), Pick(Floats), Pick(Floats));
            if (type.IsEnum)
            {
                var defined = Enum.GetValues(type);
                // One draw in four is the number 99, whatever members the enum has; the others
                // pick a defined member.
                return _random.Next(4) == 0 ? Enum.ToObject(type, 99) : defined.GetValue(_random.Next(defined.Length));
            }
            // Reference types that get this far are null in one draw out of six. Value types can't
            // be null, so they are skipped.
            bool canBeNull = !type.IsValueType && _random.Next(6) == 0;
            if (canBeNull) return null;
            if (type.IsArray)
            {
                var element = type.GetElementType()!;
                // Depth 1 and 2 give 0 to 4 elements, deeper levels 0 to 2, which keeps lists
                // within lists from growing fast.
                var array = Array.CreateInstance(element, Length(depth));
                for (int i = 0; i < array.Length; i++) array.SetValue(Value(element, depth + 1), i);
                return array;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                var element = type.GetGenericArguments()[0];
                var list = (IList)Activator.CreateInstance(type)!;
                for (int i = Length(depth); i > 0; i--) list.Add(Value(element, depth + 1));
                return list;
            }
            // An unlisted System type, such as int? or a dictionary, stops the test here;
            // otherwise NewObject would fill its private fields with values that make no sense.
            if (type.Namespace != null && type.Namespace.StartsWith("System", StringComparison.Ordinal))
                throw new InvalidOperationException($"no edge values for {type}: add them to the filler");
            return NewObject(type);
        }

        // short lists deep in the record, so a seed stays small; empty lists come up often
        private int Length(int depth) => _random.Next(depth <= 2 ? 5 : 3);
    }

    /// <summary>
    /// A storage error is thrown as a test failure rather than logged, so a load problem shows its
    /// own message.
    /// </summary>
    private sealed class NoEvents : IStorageEventHandler
    {
        public void LogErrorEvent(string message) => throw new Xunit.Sdk.XunitException("storage error: " + message);
        public void SetStorageUpdate(Action<float> update) { }
        public void SetForceSaveEvent(Action forceSaveing) { }
    }
}
