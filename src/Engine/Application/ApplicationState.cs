/*
 * Holds one engine context's data folder, preferences, device id, network reachability and exit
 * code. The folder path is settled on first read; preferences and the device id are then loaded
 * lazily from files inside it. Both are cached under one lock, which switching folders also takes,
 * dropping the two caches so that the next read loads from the new place. Reachability is
 * separate: a forced value wins, otherwise a briefly cached probe of the OS answers.
 */
using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Reflection;

namespace Engine;

/// <summary>Per-context application services behind <see cref="Application"/>, <see cref="SystemInfo"/> and <see cref="PlayerPrefs"/>.</summary>
internal sealed class ApplicationState
{
    private string? _dataPath;
    private bool _dataFolderWarned;
    private string? _deviceId;
    private PreferenceStore? _prefs;
    private readonly EngineContext _ctx;
    private NetworkReachability _probed;
    /// <summary>
    /// Stopwatch timestamp of the last probe; 0 means none has been made yet.
    /// </summary>
    private long _probedAt;

    public NetworkReachability? ReachabilityOverride;
    public int ExitCode;
    public string ProductName = Assembly.GetEntryAssembly()?.GetName().Name ?? "EngineApp";

    private ApplicationState(EngineContext ctx) { _ctx = ctx; }

    public static ApplicationState Of(EngineContext ctx) => ctx.GetService(static c => new ApplicationState(c));

    public string DataPath
    {
        get
        {
            // The product name counts only until this first read; renaming the product later does
            // not move a path already chosen. The folder check below runs on every read, so a
            // folder deleted meanwhile is made again.
            var path = _dataPath ??= DefaultDataPath(ProductName);
            EnsureFolder(path);
            return path;
        }
    }

    /// <summary>Points the data folder elsewhere; preferences and the device id are read again from there.</summary>
    public void SetDataPath(string path)
    {
        lock (_lock)
        {
            // Must come before the fields change: pending preferences belong to the old folder,
            // and the store is dropped below.
            _prefs?.Save();
            _dataPath = Path.GetFullPath(path);
            _dataFolderWarned = false;
            _deviceId = null;
            _prefs = null;
        }
    }

    /// <summary>The user's data folder for this product: the local application-data folder of the OS
    /// (Windows %LOCALAPPDATA%, Linux $XDG_DATA_HOME or ~/.local/share, macOS ~/Library/Application Support).</summary>
    public static string DefaultDataPath(string product)
    {
        // DoNotVerify returns the path even when the folder does not exist yet; EnsureFolder
        // creates it later.
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Path.GetTempPath(), "user-data");
        return Path.Combine(root, product);
    }

    private void EnsureFolder(string path)
    {
        if (Directory.Exists(path)) return;
        try { Directory.CreateDirectory(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Warns once per chosen folder, since each read of DataPath comes through here. The
            // caller still gets the path.
            if (_dataFolderWarned) return;
            _dataFolderWarned = true;
            Log.Warning($"Data folder {path} cannot be created ({e.Message}); nothing will be saved");
        }
    }

    private readonly object _lock = new();

    public PreferenceStore Prefs
    {
        get
        {
            lock (_lock) return _prefs ?? OpenPrefs();
        }
    }

    /// <summary>
    /// Call with _lock held. The handlers capture this store rather than the field, so they save
    /// the store they were made for.
    /// </summary>
    private PreferenceStore OpenPrefs()
    {
        var store = new PreferenceStore(Path.Combine(DataPath, PreferenceStore.FileName));
        _ctx.Quitting += () => store.Save();
        _ctx.FocusChanged += focused => { if (!focused) store.Save(); };
        return _prefs = store;
    }

    /// <summary>A stable id kept in the data folder (32 hex digits); made once per folder. Worker threads may ask.</summary>
    public string DeviceId
    {
        get
        {
            lock (_lock) return _deviceId ??= LoadOrCreateDeviceId();
        }
    }

    private string LoadOrCreateDeviceId()
    {
        var file = Path.Combine(DataPath, "device-id");
        try
        {
            var text = BoundedFile.ReadAllText(file, FileKind.DeviceId).Trim();
            if (IsValidId(text)) return text;
            // Falls through to making a new id, as do the handlers below; a missing file does so
            // silently, being normal on a first run.
            Log.Warning($"Device id file {file} is not valid; making a new id");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { }
        catch (FileRefusedException)
        {
            // A folder occupying the file's name would block the write below, so it is moved aside
            // first.
            if (Directory.Exists(file)) FileAside.Move(file, "in-the-way");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Device id file {file} cannot be read ({e.Message}); making a new id");
        }
        var id = Guid.NewGuid().ToString("N");
        try { AtomicFile.WriteAllText(file, id); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The id is still returned and cached by DeviceId, so it stays the same until the
            // folder is switched or the process ends.
            Log.Warning($"Device id cannot be stored in {file} ({e.Message}); it will change next run");
        }
        return id;
    }

    /// <summary>
    /// Accepts just what Guid's "N" format writes: 32 lowercase hex digits. One uppercase "A" is
    /// enough to reject the id.
    /// </summary>
    private static bool IsValidId(string s)
    {
        if (s.Length != 32) return false;
        foreach (var ch in s) if (!char.IsAsciiHexDigitLower(ch)) return false;
        return true;
    }

    public NetworkReachability Reachability
    {
        get
        {
            if (ReachabilityOverride is { } forced) return forced;
            long now = Stopwatch.GetTimestamp();
            // A probe is reused for two seconds: a read 1.5 s later returns the stored answer, one
            // at 2.1 s asks the OS again. A failed probe is stored too, as not reachable.
            if (_probedAt == 0 || Stopwatch.GetElapsedTime(_probedAt, now) > TimeSpan.FromSeconds(2))
            {
                bool up;
                try { up = NetworkInterface.GetIsNetworkAvailable(); }
                catch (NetworkInformationException e) { Log.Warning($"Network state unknown ({e.Message})"); up = false; }
                _probed = up ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
                _probedAt = now;
            }
            return _probed;
        }
    }
}
