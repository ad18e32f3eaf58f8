/*
 * Sets up a real StorageSystem over a temporary folder, with a fixed config and an event handler
 * that records what it is given. Tests save models through one system and read them back through
 * Restart, which shares the folder, config and events but no file handler. The models below differ
 * in file name, encryption and who writes their JSON, so each storage path can be exercised with
 * the same three fields.
 */
using System.Text.Json.Serialization;
using Kestrix.StorageDomain.Abstraction;
using Kestrix.StorageDomain.Core;

namespace Framework.Tests.Storage;

/// <summary>A temporary data folder with a storage system over it, plus fakes for its collaborators.</summary>
public sealed class StorageFixture : IDisposable
{
    public string DataPath { get; } = Path.Combine(Path.GetTempPath(), "roadatlas-storage-" + Guid.NewGuid().ToString("N"));
    public TestConfig Config { get; }
    public RecordingEvents Events { get; } = new();
    public FileHandler Files { get; }

    public StorageFixture()
    {
        Directory.CreateDirectory(DataPath);
        Config = new TestConfig(DataPath);
        Files = new FileHandler(new JsonHandler(), Events);
    }

    /// <summary>
    /// The leading "0" equals DirectoryPrefix in TestConfig; the two must change together.
    /// </summary>
    public string Root => Path.Combine(DataPath, "0_Storage");
    public string PathOf(string name) => Path.Combine(Root, name);

    /// <summary>
    /// Systems made here share the one file handler in Files, whereas Restart builds a new one.
    /// </summary>
    public StorageSystem NewSystem() => new(Files, Config, Events);

    /// <summary>A second start of the game over the same folder (fresh file handler, fresh system).</summary>
    public StorageSystem Restart()
    {
        var files = new FileHandler(new JsonHandler(), Events);
        return new StorageSystem(files, Config, Events);
    }

    public void Dispose()
    {
        try { Directory.Delete(DataPath, true); } catch (IOException) { }
    }

    public sealed class TestConfig(string dataPath) : IStorageConfig
    {
        public int SaveingInterval => 15;
        /// <summary>
        /// The bytes 1 to 24. Key and IV are fixed and come from the one Config instance, so a
        /// restarted system can read what the first one encrypted.
        /// </summary>
        public byte[] Key { get; } = Enumerable.Range(1, 24).Select(i => (byte)i).ToArray();
        public byte[] IV { get; } = "0123456789abcdef"u8.ToArray();
        public string DirectoryPrefix => "0";
        public string StorageDataPath => dataPath;
    }

    public sealed class JsonHandler : IStorageJsonHandler
    {
        public T? FromJson<T>(string dataString) => StorageJson.FromJson<T>(dataString);
    }

    public sealed class RecordingEvents : IStorageEventHandler
    {
        public readonly List<string> Errors = new();
        public Action<float>? Update;
        public Action? ForceSave;
        /// <summary>
        /// Locked so that reports from several threads cannot corrupt the list.
        /// </summary>
        public void LogErrorEvent(string message) { lock (Errors) Errors.Add(message); }
        /// <summary>
        /// Keeps the delegate, so a test can call it and pass the elapsed time itself instead of
        /// waiting for a real interval.
        /// </summary>
        public void SetStorageUpdate(Action<float> update) => Update = update;
        public void SetForceSaveEvent(Action forceSaveing) => ForceSave = forceSaveing;
    }
}

/// <summary>A progress-like model: a few fields and an array that older files may lack.</summary>
public class ProgressModel : IStorageItem
{
    [JsonInclude] private int _coins;
    [JsonInclude] private string _title = "";
    [JsonInclude] private int[]? _levels;
    private bool _isChanged;

    [NonSerialized] public int InitializationCalls;
    /// <summary>
    /// Marks the model as changed on every assignment, even of an equal value.
    /// </summary>
    public int Coins { get => _coins; set { _coins = value; _isChanged = true; } }
    public string Title { get => _title; set { _title = value; _isChanged = true; } }
    /// <summary>
    /// Only assigning the array marks a change; writing to an element in place does not.
    /// </summary>
    public int[]? Levels { get => _levels; set { _levels = value; _isChanged = true; } }

    public virtual bool IsEncrypt => false;
    /// <summary>
    /// SelfWritingModel inherits this name, so both kinds use the same file and each can read what
    /// the other wrote.
    /// </summary>
    public virtual string FileName => "GDmoD";
    public string GetDataString => StorageJson.ToJson(this);
    public bool IsChanged => _isChanged;
    /// <summary>
    /// True when a file lacked the array, and until Initialization has filled it.
    /// </summary>
    public bool IsInvalid => _levels == null;
    public void SetAsSaved() => _isChanged = false;
    /// <summary>
    /// Fills in a missing array with three zeros and keeps an existing one, whatever its length. It
    /// does not mark the model as changed.
    /// </summary>
    public void Initialization() { InitializationCalls++; _levels ??= new int[3]; }
}

/// <summary>A model that writes its own JSON (the text the serializer gives for its fields).</summary>
public sealed class SelfWritingModel : ProgressModel, IStorageJsonItem, IStorageJsonWriter
{
    /// <summary>
    /// Counts calls to WriteJson, so a test can tell whether the model's own writer was used.
    /// </summary>
    [NonSerialized] public int Writes;

    public void WriteJson(System.Text.Json.Utf8JsonWriter writer)
    {
        Writes++;
        writer.WriteStartObject();
        // Property names must equal the private field names in ProgressModel, or the text would no
        // longer read back into them.
        writer.WriteNumber("_coins", Coins);
        writer.WriteString("_title", Title);
        writer.WritePropertyName("_levels");
        StorageJson.WriteInts(writer, Levels);
        writer.WriteEndObject();
    }
}

/// <summary>
/// Needs its own file name so that it can be stored beside a ProgressModel without overwriting it.
/// </summary>
public sealed class TaskModel : ProgressModel
{
    public override string FileName => "TaskData";
}

/// <summary>
/// Same fields under encryption, so a test can compare its stored file with a plain one.
/// </summary>
public sealed class SecretModel : ProgressModel
{
    public override bool IsEncrypt => true;
    public override string FileName => "Secret";
}
