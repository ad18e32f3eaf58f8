/*
 * Measures saves and loads in a temporary folder that is deleted at the end. Run works on a
 * generated BigProgress and times a forced save, a load and the frame's share of a periodic save;
 * with --from it hands over to RunGameRecord, which times periodic saves of a copied game record
 * and then has Parts split up the serialising cost. A round marks the model changed, triggers the
 * save and waits for the writer before the next begins, and the first three rounds are left out of
 * the timings. Storage errors arrive through Events, whose count turns the exit code to 1.
 */
using System.Diagnostics;
using System.Text.Json.Serialization;
using Kestrix.StorageDomain.Abstraction;
using Kestrix.StorageDomain.Core;
using Management.Handlers.Json;

namespace Bench.storage;

/// <summary>
/// Time to save a progress model of about 200 KB (JSON, integrity envelope, atomic replace with backup, flush to
/// disk) and to load it back (read, tag check, parse), through the storage layer as the game uses it.
/// </summary>
public static class StorageBenchmark
{
    public static int Run(string[] args)
    {
        // With --from as the first argument the parse fails and the count is 30; to set both, the
        // number comes first.
        int rounds = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 30;
        int from = Array.IndexOf(args, "--from");
        if (from >= 0 && from + 1 < args.Length) return RunGameRecord(args[from + 1], rounds);
        // The process id keeps benchmarks running side by side out of each other's folders.
        string folder = Path.Combine(Path.GetTempPath(), "roadatlas-bench-storage-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        try
        {
            var events = new Events();
            var config = new Config(folder);
            var system = new StorageSystem(new FileHandler(new DefaultJsonHandler(), events), config, events);
            // Blocks on the task, as there is no frame loop here to carry on in the meantime.
            var model = system.LoadingModelAsync<BigProgress>("GDmoD", false).GetAwaiter().GetResult();
            system.WaitForLoading().GetAwaiter().GetResult();
            // Filled after loading, because this instance is the one the system saves; the Stamp
            // check below depends on that.
            model.Fill(targetBytes: 200 * 1024);
            // Counted in UTF-8 bytes, the same measure Fill compares with its target.
            int jsonBytes = System.Text.Encoding.UTF8.GetByteCount(model.GetDataString);

            var save = new List<double>();
            var load = new List<double>();
            var frame = new List<double>();
            for (int i = 0; i < rounds + 3; i++)
            {
                // The stamp is the round number, so the load below can tell this round's save from
                // an older file.
                model.Touch(i);
                var t0 = Stopwatch.GetTimestamp();
                // The file is read back right after this call with no wait between, so the timing
                // covers the complete save.
                system.ForceSaveing();
                var saved = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

                // A new handler each round, so the load can't draw on anything the saving handler
                // holds. It is made before the clock starts.
                var reader = new FileHandler(new DefaultJsonHandler(), events);
                t0 = Stopwatch.GetTimestamp();
                var (loaded, value) = reader.LoadFile<BigProgress>(system.FileRoot + "GDmoD", config.Key);
                var read = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                // Returning from inside the try still runs the finally block, so the folder goes
                // on failure too.
                if (!loaded || value!.Stamp != i) { Console.Error.WriteLine("storage: the saved model did not load back"); return 1; }
                // the periodic save: what the frame pays (serialise, hand-over); the writer thread does the rest
                model.Touch(i + 1000);
                t0 = Stopwatch.GetTimestamp();
                // Passes 15 + 1 = 16 seconds as elapsed time, more than the interval, so the save
                // is due at once without real waiting.
                system.StorageUpdate(config.SaveingInterval + 1f);
                var onFrame = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                // Outside the timed part, but needed: otherwise this write would still be running
                // during the next round's forced save.
                system.WaitForSaves();
                // With 30 rounds the loop runs 33 times and keeps the last 30.
                if (i < 3) continue; // warm-up rounds
                save.Add(saved);
                load.Add(read);
                frame.Add(onFrame);
            }
            // A logged error fails the benchmark even if every load matched, so no timings are
            // printed for it.
            if (events.Errors > 0) { Console.Error.WriteLine($"storage: {events.Errors} errors logged"); return 1; }

            long fileBytes = new FileInfo(system.FileRoot + "GDmoD").Length;
            Console.WriteLine($"storage: progress model of {jsonBytes / 1024.0:F0} KB JSON ({fileBytes / 1024.0:F0} KB file), {rounds} rounds");
            Console.WriteLine($"  save (serialise, envelope, write, flush, replace with backup): median {Median(save):F2} ms, min {save.Min():F2} ms, max {save.Max():F2} ms");
            Console.WriteLine($"  load (read, tag check, parse):                               median {Median(load):F2} ms, min {load.Min():F2} ms, max {load.Max():F2} ms");
            Console.WriteLine($"  periodic save on the frame (serialise, hand-over):           median {Median(frame):F2} ms, min {frame.Min():F2} ms, max {frame.Max():F2} ms");
            return 0;
        }
        finally
        {
            // A folder that can't be deleted because of an IOException is left behind rather than
            // replacing the benchmark's result.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The game's own progress record from a data folder (for example the late-game save of `world --save-to DIR`):
    /// what a periodic save costs the frame, and the whole save on the writer thread.
    /// </summary>
    private static int RunGameRecord(string dataFolder, int rounds)
    {
        // The saves go to a copy in this folder; the given data folder is only read.
        string folder = Path.Combine(Path.GetTempPath(), "roadatlas-bench-record-" + Environment.ProcessId);
        Directory.CreateDirectory(Path.Combine(folder, "0_Storage"));
        try
        {
            // The key files are copied before LoadOrCreate looks in the folder, so the record is
            // opened with the key it was saved with. Either file may be absent.
            foreach (var name in new[] { "storage.key", "storage.key.bak" })
                if (File.Exists(Path.Combine(dataFolder, name))) File.Copy(Path.Combine(dataFolder, name), Path.Combine(folder, name));
            // The record itself is required: File.Copy throws if it is missing, and the finally
            // block still cleans up.
            File.Copy(Path.Combine(dataFolder, "0_Storage", "GDmoD"), Path.Combine(folder, "0_Storage", "GDmoD"));
            var events = new Events();
            var config = new GameRecordConfig(folder, StorageKeyFile.LoadOrCreate(folder));
            var system = new StorageSystem(new FileHandler(new DefaultJsonHandler(), events), config, events);
            var model = system.LoadingModelAsync<Services.Data.GameDataModel>("GDmoD", false).GetAwaiter().GetResult();
            system.WaitForLoading().GetAwaiter().GetResult();
            // Stops here rather than timing saves of a model that never received the record's
            // data.
            if (events.Errors > 0 || !model.IsInitialazed) { Console.Error.WriteLine("storage: the record did not load"); return 1; }
            var frame = new List<double>();
            var whole = new List<double>();
            for (int i = 0; i < rounds + 3; i++)
            {
                model.MarkChanged();
                var t0 = Stopwatch.GetTimestamp();
                system.StorageUpdate(config.SaveingInterval + 1f);
                var onFrame = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                system.WaitForSaves();
                // Uses the same start as onFrame, so it includes the frame's share: 2 ms on the
                // frame and 10 ms in all leave 8 ms of waiting for the writer.
                var done = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (i < 3) continue;
                frame.Add(onFrame);
                whole.Add(done);
            }
            if (events.Errors > 0) { Console.Error.WriteLine($"storage: {events.Errors} errors logged"); return 1; }
            // Each round waited for its save, so no writer thread competes with these
            // measurements.
            Parts(model, rounds);
            Console.WriteLine($"storage: the game's record from {dataFolder} ({new FileInfo(Path.Combine(folder, "0_Storage", "GDmoD")).Length / 1024.0:F0} KB file), {rounds} periodic saves");
            Console.WriteLine($"  on the frame (serialise, hand-over): median {Median(frame):F2} ms, max {frame.Max():F2} ms");
            Console.WriteLine($"  until written (envelope, write, flush, backup, rename, folder flush): median {Median(whole):F2} ms, max {whole.Max():F2} ms");
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// What the frame's part of a periodic save is made of: serialising to UTF-8 (the record's own writer and the
    /// reflection serializer, interleaved), the UTF-16 text, the hand-over copy.
    /// </summary>
    private static void Parts(object model, int rounds)
    {
        // Starts at 64 KB and grows as needed. It keeps its capacity between rounds, so the growth
        // falls into the warm-up.
        var utf8 = new System.Buffers.ArrayBufferWriter<byte>(1 << 16);
        using var writer = new System.Text.Json.Utf8JsonWriter(utf8, new System.Text.Json.JsonWriterOptions { SkipValidation = true });
        // Room for 262,144 characters; GetChars throws if the record's text is longer, so a bigger
        // record needs both arrays enlarged.
        var chars = new char[1 << 18];
        var copyTo = new char[1 << 18];
        var own = new List<double>();
        var reflection = new List<double>();
        var transcode = new List<double>();
        var copy = new List<double>();
        var ownBytes = new List<double>();
        var reflectionBytes = new List<double>();
        // Serialises the model into the shared buffer, returns the milliseconds and adds the
        // allocated bytes to the given list. The JSON stays in the buffer until the next call.
        double Serialise(bool byReflection, List<double> allocated)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            // Without this the new JSON would be appended to that of the previous call.
            utf8.ResetWrittenCount();
            writer.Reset(utf8);
            // A model that doesn't implement IStorageJsonWriter goes through the serializer in
            // both cases, and the two results then measure the same thing.
            if (!byReflection && model is IStorageJsonWriter self) self.WriteJson(writer);
            else System.Text.Json.JsonSerializer.Serialize(writer, model, model.GetType(), StorageJson.Options);
            // The writer holds bytes back until it is flushed; without this the buffer would miss
            // the end of the JSON.
            writer.Flush();
            var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // The byte count is read before Add runs, so growth of the list itself isn't included.
            allocated.Add(GC.GetAllocatedBytesForCurrentThread() - a0);
            return ms;
        }
        for (int i = 0; i < rounds + 3; i++)
        {
            var byReflection = Serialise(true, reflectionBytes);
            // Runs second, so the text conversion below works on the output of the record's own
            // writer.
            var byItself = Serialise(false, ownBytes);
            var t1 = Stopwatch.GetTimestamp();
            int n = System.Text.Encoding.UTF8.GetChars(utf8.WrittenSpan, chars);
            var t2 = Stopwatch.GetTimestamp();
            // Copies only the n characters just decoded, not the whole array.
            chars.AsSpan(0, n).CopyTo(copyTo);
            var t3 = Stopwatch.GetTimestamp();
            if (i < 3) continue;
            reflection.Add(byReflection);
            own.Add(byItself);
            transcode.Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
            copy.Add(Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds);
        }
        Console.WriteLine($"  parts ({utf8.WrittenCount / 1024.0:F0} KB of JSON): serialise to UTF-8 by the record's own writer {Median(own):F3} ms ({Median(ownBytes) / 1024:F1} KB allocated), " +
                          $"by the reflection serializer {Median(reflection):F3} ms ({Median(reflectionBytes) / 1024:F1} KB allocated); UTF-16 text {Median(transcode):F3} ms, hand-over copy {Median(copy):F3} ms");
    }

    /// <summary>
    /// Takes its key from outside, as an existing record can only be opened with its own; Config
    /// makes up a new one.
    /// </summary>
    private sealed class GameRecordConfig(string folder, byte[] key) : IStorageConfig
    {
        public int SaveingInterval => 15;
        public byte[] Key { get; } = key;
        public byte[] IV { get; } = new byte[16];
        public string DirectoryPrefix => "0";
        public string StorageDataPath => folder;
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its order. An odd count gives the middle value, an
    /// even one the mean of the middle two: 4, 1, 3, 2 gives 2.5. The list must not be empty.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private sealed class Config(string folder) : IStorageConfig
    {
        public int SaveingInterval => 15;
        /// <summary>
        /// Set once per instance by the initialiser, so saving and loading see the same key. As an
        /// expression body it would return new random bytes at each read.
        /// </summary>
        public byte[] Key { get; } = System.Security.Cryptography.RandomNumberGenerator.GetBytes(24);
        public byte[] IV { get; } = new byte[16];
        public string DirectoryPrefix => "0";
        public string StorageDataPath => folder;
    }

    /// <summary>
    /// Counts and prints the errors storage reports. The two setters drop their callbacks, so saves
    /// are driven by the benchmark's direct calls.
    /// </summary>
    private sealed class Events : IStorageEventHandler
    {
        public int Errors;
        public void LogErrorEvent(string message) { Errors++; Console.Error.WriteLine(message); }
        public void SetStorageUpdate(Action<float> update) { }
        public void SetForceSaveEvent(Action forceSaveing) { }
    }

    /// <summary>A progress record shaped like the game's: countries of states of nodes, roads and counters.</summary>
    public sealed class BigProgress : IStorageItem
    {
        /// <summary>
        /// JsonInclude is what brings private fields into the JSON; _isChanged goes without it and
        /// stays out of the file.
        /// </summary>
        [JsonInclude] private long _stamp;
        [JsonInclude] private Country[] _countryData = [];
        [JsonInclude] private Road[] _roadData = [];
        private bool _isChanged;

        public long Stamp => _stamp;
        public bool IsEncrypt => false;
        public string FileName => "GDmoD";
        /// <summary>
        /// Serialises the whole model at each read, so keep it out of timed sections.
        /// </summary>
        public string GetDataString => StorageJson.ToJson(this);
        public bool IsChanged => _isChanged;
        public bool IsInvalid => false;
        public void SetAsSaved() => _isChanged = false;
        public void Initialization() { }

        /// <summary>
        /// Sets both the value a load is checked against and the flag that SetAsSaved clears, so it
        /// is called before each save.
        /// </summary>
        public void Touch(long stamp) { _stamp = stamp; _isChanged = true; }

        public void Fill(int targetBytes)
        {
            // The fixed seed gives the same model, and so the same JSON size, on each run.
            var random = new Random(7);
            int states = 8;
            while (true)
            {
                // Each attempt rebuilds everything: 4 countries, each with the current number of
                // cities, each city with 6 nodes. The first attempt has 32 cities and 192 nodes,
                // the second 64 and 384.
                _countryData = Enumerable.Range(0, 4).Select(c => new Country
                {
                    _isUnlocked = c == 0,
                    _cities = Enumerable.Range(0, states).Select(s => new City
                    {
                        _isUnlocked = random.Next(2) == 0,
                        _price = random.NextDouble() * 1000,
                        _nodes = Enumerable.Range(0, 6).Select(n => new Node { _level = random.Next(100), _type = random.Next(6), _color = random.Next(5), _upgradeProgress = (float)random.NextDouble() }).ToArray(),
                    }).ToArray(),
                }).ToArray();
                // The number of roads stays at 40, so it is the cities that make the model grow.
                // The remainder keeps the index in range: with 8 cities, road 9 belongs to city 1.
                _roadData = Enumerable.Range(0, 40).Select(i => new Road { _start = i, _end = i + 1, _cityIndex = i % states }).ToArray();
                // Stops at the first size that reaches the target, so the result is at or somewhat
                // above it.
                if (System.Text.Encoding.UTF8.GetByteCount(GetDataString) >= targetBytes) break;
                states += 8;
            }
            _isChanged = true;
        }
    }

    /// <summary>
    /// The fields are internal rather than private so that Fill, in a sibling class, can set them;
    /// JsonInclude then brings them into the JSON.
    /// </summary>
    public sealed class Country { [JsonInclude] internal bool _isUnlocked; [JsonInclude] internal City[] _cities = []; }
    public sealed class City { [JsonInclude] internal bool _isUnlocked; [JsonInclude] internal double _price; [JsonInclude] internal Node[] _nodes = []; }
    public sealed class Node { [JsonInclude] internal int _level; [JsonInclude] internal int _type; [JsonInclude] internal int _color; [JsonInclude] internal float _upgradeProgress; }
    public sealed class Road { [JsonInclude] internal int _start; [JsonInclude] internal int _end; [JsonInclude] internal int _cityIndex; }
}
