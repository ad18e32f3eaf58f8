using System.Globalization;
using System.Text;
using Kestrix.StorageDomain.Abstraction;

namespace Kestrix.StorageDomain.Core;

/// <summary>
/// The storage service. Loads each model once, keeps it by type, writes at most one changed model per save period
/// and every changed model on focus loss and quit, and keeps the typed key–value database "DatabaseFile.bin".
/// A periodic save serialises the model on the frame thread and leaves the envelope, write, flush and rename to a
/// worker thread; the next save waits until that one has finished. Focus loss and quit save on the calling thread, after
/// any write in progress.
/// </summary>
public sealed class StorageSystem : IStorage
{
    /// <summary>The type of the table the database reader is filling.</summary>
    public enum EDatabaseType { None = 0, Int = 1, Float = 2, String = 3, Bool = 4 }

    public const string DATABASE_FILE_NAME = "DatabaseFile.bin";
    public const string DATA_TYPE_MARKER = "@DataType!";
    private const string STORAGE_FOLDER_FORMAT = "{0}_Storage";

    /// <summary>The four database tables in file order.</summary>
    private static readonly Type[] DatabaseTypes = [typeof(string), typeof(int), typeof(float), typeof(bool)];

    private readonly IStorageEventHandler _storageEvent;
    private readonly IFileHandler _fileHandler;
    private readonly IStorageConfig _storageConfig;
    private readonly Dictionary<Type, IStorageItem> _fileTable = new();
    /// <summary>The models in the order their loads were requested (the save walk order).</summary>
    private readonly List<IStorageItem> _fileOrder = new();
    /// <summary>The model types in the order their loads were requested.</summary>
    private readonly List<Type> _requestOrder = new();
    /// <summary>Where the next periodic save starts looking for a changed model.</summary>
    private int _nextSaveIndex;
    private readonly JsonTextBuffer _textBuffer = new();
    private Dictionary<Type, StorageDatabaseItem>? _databaseTable;
    private Dictionary<string, Task>? _loadingTable;
    private bool _isDataChange;
    private string _fileRoot = "";
    private readonly string _currentDirectoryPrefix;
    private string _databaseFilePath = "";
    private float _timeTmp;
    /// <summary>Writes periodic saves off the frame; null when the file handler is not the storage's own.</summary>
    private readonly SaveWriter? _writer;
    /// <summary>Models whose last write failed; they are written again at the next save even when unchanged.</summary>
    private readonly HashSet<IStorageItem> _unwritten = new(ReferenceEqualityComparer.Instance);

    public StorageSystem(IFileHandler fileHandler, IStorageConfig storageConfig, IStorageEventHandler storageEvent)
    {
        _fileHandler = fileHandler;
        _storageConfig = storageConfig;
        // the envelope (tag and UTF-8 text) is made on the worker as well
        if (fileHandler is FileHandler files)
            _writer = new SaveWriter((fileName, text) => files.SaveDataTextFile(text.Span, _fileRoot + fileName, _storageConfig.Key), OnWriteFailed);
        _currentDirectoryPrefix = storageConfig.DirectoryPrefix;
        GenerateDatabaseFilePath();
        PrepareFolder(_fileRoot);

        storageEvent.SetForceSaveEvent(ForceSaveing);
        storageEvent.SetStorageUpdate(StorageUpdate);
        _storageEvent = storageEvent;

        _loadingTable = new Dictionary<string, Task>(StringComparer.Ordinal)
        {
            [DATABASE_FILE_NAME] = Task.Run(ReadDatabaseFiles),
        };
    }

    /// <summary>The storage folder, with a trailing "/".</summary>
    public string FileRoot => _fileRoot;

    /// <summary>The key–value database file.</summary>
    public string DatabaseFilePath => _databaseFilePath;

    public Task<T> LoadingModelAsync<T>(string dataName, bool isEncrypt) where T : class, IStorageItem, new()
    {
        if (string.IsNullOrEmpty(dataName) || Path.GetFileName(dataName) != dataName || dataName == "..")
            throw new ArgumentException($"'{dataName}' is not a plain file name", nameof(dataName));

        var table = _loadingTable;
        if (table != null)
            lock (table)
                if (table.TryGetValue(dataName, out var pending)) return (Task<T>)pending;

        lock (_fileTable)
            if (!_requestOrder.Contains(typeof(T))) _requestOrder.Add(typeof(T));
        string path = _fileRoot + dataName;
        var read = isEncrypt
            ? _fileHandler.LoadEncryptedFileAsync<T>(Encoding.UTF8, path, _storageConfig.Key, _storageConfig.IV)
            : _fileHandler.LoadFileAsync<T>(path, _storageConfig.Key);
        var task = read.ContinueWith(FetchLoadingData<T>, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        if (table != null)
            lock (table) table[dataName] = task;
        return task;
    }

    /// <summary>The container's loading step: completes when the database and every requested model are loaded.</summary>
    public async Task WaitForLoading()
    {
        var table = _loadingTable;
        if (table == null) return;
        while (true)
        {
            Task[] tasks;
            lock (table) tasks = table.Values.ToArray();
            await Task.WhenAll(tasks).ConfigureAwait(false);
            lock (table)
            {
                // Loads requested while we waited are waited for as well.
                if (table.Count != tasks.Length) continue;
                table.Clear();
                _loadingTable = null;
                return;
            }
        }
    }

    /// <summary>Registers a finished read as the model of type <typeparamref name="T"/>, or makes a fresh one.</summary>
    public T FetchLoadingData<T>(Task<(bool loaded, T? value)> loadTask) where T : class, IStorageItem, new()
    {
        var (loaded, value) = loadTask.Result;
        T model;
        lock (_fileTable)
        {
            if (loaded && value != null) AddModel(typeof(T), value);
            if (_fileTable.TryGetValue(typeof(T), out var existing))
            {
                model = (T)existing;
                if (model.IsInvalid) model.Initialization();
            }
            else
            {
                model = new T();
                model.Initialization();
                AddModel(typeof(T), model);
            }
        }
        PrepareSave(model);
        return model;
    }

    /// <summary>
    /// Writes a model's text once here on the loading thread, before its owner has it: its first periodic save then
    /// finds the writing code run and the buffers sized for it instead of doing that on the frame.
    /// </summary>
    private void PrepareSave(IStorageItem model)
    {
        if (model is not IStorageJsonWriter || model.IsEncrypt || _writer == null) return;
        try
        {
            lock (_textBuffer) _writer.Reserve(_textBuffer.Write(model).Length);
        }
        catch (Exception e)
        {
            // only a preparation: the model still loads, and its save reports the fault again
            _storageEvent.LogErrorEvent(e.ToString());
        }
    }

    private void AddModel(Type type, IStorageItem item)
    {
        if (!_fileTable.TryAdd(type, item)) return;
        // Loads finish in any order; the walk keeps the order they were asked for.
        int rank = Rank(type), at = _fileOrder.Count;
        while (at > 0 && Rank(_fileOrder[at - 1].GetType()) > rank) at--;
        _fileOrder.Insert(at, item);
    }

    private int Rank(Type type)
    {
        int index = _requestOrder.IndexOf(type);
        return index < 0 ? int.MaxValue : index;
    }

    private const string WRITE_PROBE = ".write-probe";

    /// <summary>
    /// Makes the storage folder. Something else in its place (a file, a link to nothing) is moved aside first; a
    /// folder that still cannot be made, or in which no file can be written, is a <see cref="StorageFolderException"/>.
    /// </summary>
    private static void PrepareFolder(string folder)
    {
        string path = folder.TrimEnd('/', '\\');
        if (!Directory.Exists(path) && Engine.BoundedFile.Exists(path))
        {
            var aside = Engine.FileAside.Move(path, "in-the-way");
            Engine.Log.Warning(aside != null
                ? $"{path} was not a folder; it was moved to {Path.GetFileName(aside)}"
                : $"{path} is not a folder and cannot be moved aside");
        }
        try
        {
            Directory.CreateDirectory(path);
            using (new FileStream(Path.Combine(path, WRITE_PROBE), FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StorageFolderException(path, e);
        }
    }

    /// <summary>
    /// Periodic save: once more than <see cref="IStorageConfig.SaveingInterval"/> seconds have passed, writes the
    /// database and one changed model: the first changed one after the model saved last, so a model that changes all
    /// the time never keeps the others from being saved.
    /// </summary>
    public void StorageUpdate(float deltaTime)
    {
        _timeTmp += deltaTime;
        if (!(_timeTmp > _storageConfig.SaveingInterval)) return;
        // The previous save is still being written: this one waits for a later frame.
        if (_writer != null && _writer.IsBusy) return;
        try
        {
            WriteOnFile();
            var item = FirstChangedModel();
            if (item != null)
            {
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                SaveItemInBackground(item);
                LastPeriodicSaveMs = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                PeriodicSaveCount++;
                LastPeriodicSave = item.FileName;
            }
        }
        catch (Exception e)
        {
            _storageEvent.LogErrorEvent(e.ToString());
        }
        _timeTmp = 0;
    }

    /// <summary>Writes the database and every changed model (focus loss, quit).</summary>
    public void ForceSaveing()
    {
        _writer?.WaitIdle();
        try
        {
            WriteOnFile();
        }
        catch (Exception e)
        {
            _storageEvent.LogErrorEvent(e.ToString());
        }
        SaveStorageItemFiles();
    }

    /// <summary>Writes every changed model; a failing model is logged and the others are still written.</summary>
    public void SaveStorageItemFiles()
    {
        int count;
        lock (_fileTable) count = _fileOrder.Count;
        for (int i = 0; i < count; i++)
        {
            IStorageItem item;
            lock (_fileTable) item = _fileOrder[i];
            if (!item.IsChanged && !IsUnwritten(item)) continue;
            try
            {
                SaveItem(item);
            }
            catch (Exception e)
            {
                _storageEvent.LogErrorEvent(e.ToString());
            }
        }
    }

    private IStorageItem? FirstChangedModel()
    {
        lock (_fileTable)
        {
            int count = _fileOrder.Count;
            for (int k = 0; k < count; k++)
            {
                int i = (_nextSaveIndex + k) % count;
                if (!_fileOrder[i].IsChanged && !IsUnwritten(_fileOrder[i])) continue;
                _nextSaveIndex = (i + 1) % count;
                return _fileOrder[i];
            }
        }
        return null;
    }

    /// <summary>Waits until a periodic save being written has finished.</summary>
    public void WaitForSaves() => _writer?.WaitIdle();

    /// <summary>Periodic saves made so far (for diagnostics: which frame saved).</summary>
    public int PeriodicSaveCount { get; private set; }

    /// <summary>The file name of the model the last periodic save wrote, or null before the first.</summary>
    public string? LastPeriodicSave { get; private set; }

    /// <summary>What the last periodic save took on the calling thread (serialise and hand over), in milliseconds.</summary>
    public double LastPeriodicSaveMs { get; private set; }

    private bool IsUnwritten(IStorageItem item)
    {
        lock (_unwritten) return _unwritten.Count > 0 && _unwritten.Contains(item);
    }

    /// <summary>Serialises <paramref name="item"/> here and hands its text to the worker.</summary>
    private void SaveItemInBackground(IStorageItem item)
    {
        if (_writer == null || item.IsEncrypt)
        {
            SaveItem(item);
            return;
        }
        lock (_textBuffer)
        {
            ReadOnlySpan<char> serialised = item is IStorageJsonItem ? _textBuffer.Write(item) : item.GetDataString;
            lock (_unwritten) _unwritten.Remove(item);
            // What was serialised is what gets written; a change from now on marks the model again.
            item.SetAsSaved();
            // the path is made on the worker: the frame that saves allocates nothing
            _writer.Start(item.FileName, serialised, item);
        }
    }

    private void OnWriteFailed(object owner, Exception e)
    {
        lock (_unwritten) _unwritten.Add((IStorageItem)owner);
        _storageEvent.LogErrorEvent(e.ToString());
    }

    private void SaveItem(IStorageItem item)
    {
        string path = _fileRoot + item.FileName;
        bool written;
        if (item.IsEncrypt)
            written = _fileHandler.SaveEncryptedStringFile(item.GetDataString, Encoding.UTF8, path, _storageConfig.Key, _storageConfig.IV);
        else if (item is IStorageJsonItem)
            // the periodic save of a large record: its text comes from reused buffers instead of a new string
            lock (_textBuffer) written = _fileHandler.SaveDataTextFile(_textBuffer.Write(item), path, _storageConfig.Key);
        else
            written = _fileHandler.SaveDataStringFile(item.GetDataString, path, _storageConfig.Key);
        if (!written) return;
        item.SetAsSaved();
        lock (_unwritten) _unwritten.Remove(item);
    }

    /// <summary>Writes the key–value database when it has unsaved changes.</summary>
    public void WriteOnFile()
    {
        if (!_isDataChange) return;
        var tables = _databaseTable;
        if (tables == null) return;
        var text = new StringBuilder();
        foreach (var type in DatabaseTypes)
        {
            if (!tables.TryGetValue(type, out var table)) continue;
            text.Append(DATA_TYPE_MARKER).Append('\n').Append(type.FullName).Append('\n');
            foreach (var (key, value) in table.Items)
                text.Append(key).Append('\n').Append(Convert.ToString(value, CultureInfo.InvariantCulture)).Append('\n');
        }
        AtomicFile.Write(_databaseFilePath, Encoding.UTF8.GetBytes(text.ToString()), null);
        _isDataChange = false;
    }

    /// <summary>Reads "DatabaseFile.bin" (creating it empty when missing) into the four typed tables.</summary>
    public void ReadDatabaseFiles()
    {
        var tables = new Dictionary<Type, StorageDatabaseItem>();
        foreach (var type in DatabaseTypes) tables[type] = new StorageDatabaseItem();

        try
        {
            ReadDatabaseLines(tables);
        }
        catch (Exception e)
        {
            _storageEvent.LogErrorEvent(e.ToString());
        }
        _databaseTable = tables;
    }

    private void ReadDatabaseLines(Dictionary<Type, StorageDatabaseItem> tables)
    {
        byte[] bytes;
        try
        {
            bytes = Engine.BoundedFile.ReadAllBytes(_databaseFilePath, Engine.FileKind.Database);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or Engine.FileRefusedException)
        {
            if (e is Engine.FileRefusedException refused)
            {
                var aside = Engine.FileAside.Move(_databaseFilePath, "unreadable");
                _storageEvent.LogErrorEvent($"{DATABASE_FILE_NAME} cannot be used ({refused.Reason}); {(aside != null ? "kept as " + Path.GetFileName(aside) + ", " : "")}the database starts empty");
            }
            AtomicFile.Write(_databaseFilePath, [], null);
            return;
        }
        using (var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8))
        {
            var state = EDatabaseType.None;
            StorageDatabaseItem? current = null;
            while (true)
            {
                string? a = reader.ReadLine();
                if (a == null) break;
                string? b = reader.ReadLine();
                if (a == DATA_TYPE_MARKER)
                {
                    state = b switch
                    {
                        "System.Int32" => EDatabaseType.Int,
                        "System.Single" => EDatabaseType.Float,
                        "System.String" => EDatabaseType.String,
                        "System.Boolean" => EDatabaseType.Bool,
                        _ => EDatabaseType.None,
                    };
                    if (state != EDatabaseType.None) current = tables[TypeOf(state)];
                    continue;
                }
                if (current == null || string.IsNullOrEmpty(a) || b == null) continue;
                IConvertible? value = state switch
                {
                    EDatabaseType.Int => int.TryParse(b, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : null,
                    EDatabaseType.Float => float.TryParse(b, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : null,
                    EDatabaseType.String => b,
                    EDatabaseType.Bool => bool.TryParse(b, out var x) ? x : null,
                    _ => null,
                };
                if (value == null) continue;
                if (!current.TryAdd(a, value))
                    _storageEvent.LogErrorEvent($"{DATABASE_FILE_NAME} holds the key {a} twice; the first value is kept");
            }
        }
    }

    /// <summary>Computes the storage folder and the database path from the configuration.</summary>
    public void GenerateDatabaseFilePath()
    {
        _fileRoot = _storageConfig.StorageDataPath + "/" + string.Format(CultureInfo.InvariantCulture, STORAGE_FOLDER_FORMAT, _currentDirectoryPrefix) + "/";
        _databaseFilePath = _fileRoot + DATABASE_FILE_NAME;
    }

    private static Type TypeOf(EDatabaseType state) => state switch
    {
        EDatabaseType.Int => typeof(int),
        EDatabaseType.Float => typeof(float),
        EDatabaseType.Bool => typeof(bool),
        _ => typeof(string),
    };

    /// <summary>A database value, for diagnostics and tests.</summary>
    internal bool TryGetDatabaseValue<T>(string key, out T value) where T : IConvertible
    {
        value = default!;
        var tables = _databaseTable;
        if (tables == null || !tables.TryGetValue(typeof(T), out var table) || !table.TryGet(key, out var stored)) return false;
        value = (T)stored;
        return true;
    }

    /// <summary>Sets a database value and marks the database changed.</summary>
    internal void SetDatabaseValue<T>(string key, T value) where T : IConvertible
    {
        var tables = _databaseTable ?? throw new InvalidOperationException("the database is not loaded yet");
        tables[typeof(T)].Set(key, value);
        _isDataChange = true;
    }
}
