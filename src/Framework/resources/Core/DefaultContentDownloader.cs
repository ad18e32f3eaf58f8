/*
 * Queues, transfers and opens remote bundles. _downloadList holds the names still to be fetched,
 * including those in transfer, while _downloadTable maps a name to the handler occupying one of
 * the limited slots. RequestContentAsync opens a bundle already recorded as downloaded and
 * otherwise only queues it; RefreshContentsDownloadState, ForceDownload and CheckForPendingContent
 * lead to StartDownload, whose end is handled by OnTransferEnded. Initialization must supply a
 * server address before a transfer can start. Public methods work on unlocked tables, so call them
 * on the frame thread.
 */
using Engine;
using Kestrix.ResourceDomain.Abstraction;
using Kestrix.ResourceDomain.Content;

namespace Kestrix.ResourceDomain.Core;

/// <summary>
/// Fetches remote bundles listed in the bundle index from the content server into the download folder, up to
/// <see cref="Parallel_Download_Count"/> at a time, and loads downloaded ones after checking their SHA-256. Tables
/// and callbacks live on the frame thread; transfers and file checks run on worker threads and post back through
/// the engine's frame-thread context. A downloaded bundle is remembered in the preference store. Quitting stops
/// every transfer; a side file is never left under a bundle's final name.
/// </summary>
public sealed class DefaultContentDownloader : IContentDownloder, IDisposable
{
    public const string FILE_EXTENSION = ".octet-stream";
    /// <summary>
    /// Bundle "ui" is recorded under "bundle.ui": 1 means downloaded, 0 means the record was
    /// withdrawn by RemoveContext, and no key means it was never recorded or its file proved
    /// unusable.
    /// </summary>
    public const string PREFERENCE_PREFIX = "bundle.";

    public readonly string Save_Download_Path;
    public readonly int Parallel_Download_Count;

    private readonly BundleIndex _index;
    private readonly DownloadOptions _options;
    private readonly HttpClient _client;
    private readonly SynchronizationContext _frame;
    /// <summary>
    /// A transfer that ended without completing keeps its entry, and so its slot, until it is
    /// restarted, paused by ForceDownload or cleared.
    /// </summary>
    private readonly Dictionary<string, DownloadHandler> _downloadTable = new(StringComparer.Ordinal);
    /// <summary>
    /// The order is the download priority. A name stays here during its transfer and leaves when
    /// the bundle is complete.
    /// </summary>
    private readonly List<string> _downloadList = new();
    private readonly Stack<DownloadHandler> _handlerPool = new();
    private string _serverUrl = "";
    private Action<string>? _onDownloadedComplete;
    private Action<string>? _onDownloadFailed;
    private bool _isAutoDownload;

    /// <param name="parrallelDownloadCount">Transfers that may run at once.</param>
    /// <param name="index">The bundles that may be fetched; any other name is refused.</param>
    /// <param name="options">Retry wait and time-outs; the defaults wait 6 s between attempts.</param>
    /// <param name="downloadFolder">Where downloaded bundles are kept; the data folder's "bundles" by default.</param>
    public DefaultContentDownloader(int parrallelDownloadCount, BundleIndex index, DownloadOptions? options = null, string? downloadFolder = null)
    {
        _index = index;
        _options = options ?? DownloadOptions.Default;
        // At least one slot is needed: with 0, ForceDownload would look for a transfer to pause in
        // an empty table.
        Parallel_Download_Count = Math.Max(1, parrallelDownloadCount);
        Save_Download_Path = downloadFolder ?? BundleFolders.Current.DownloadFolder;
        Directory.CreateDirectory(Save_Download_Path);
        // Redirect answers are not followed, so requests go only to the configured server.
        // Renewing pooled connections every five minutes lets a changed DNS entry take effect.
        _client = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false, PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
        {
            // HttpClient's overall limit of 100 seconds is switched off; time limits come from the
            // options given to each handler.
            Timeout = Timeout.InfiniteTimeSpan,
        };
        // Captured here so that worker threads can post back without looking up the current engine
        // context themselves.
        _frame = EngineContext.Current.Sync;
        Application.quitting += StopAndClearAll;
    }

    public int DownloadTableCount => _downloadTable.Count;

    /// <summary>Bundles waiting to be downloaded, front first.</summary>
    public IReadOnlyList<string> DownloadList => _downloadList;

    /// <summary>The content server's address as given to <see cref="Initialization"/>.</summary>
    public string ServerUrl => _serverUrl;

    public void Initialization(string mainServerAddress, bool isAutoDownload)
    {
        _serverUrl = mainServerAddress ?? "";
        _isAutoDownload = isAutoDownload;
        if (_serverUrl.Length > 0 && ServerBase() == null)
            Log.Error($"Content server address \"{_serverUrl}\" is not an http or https address; no bundle is downloaded");
        // Reads the address and the auto-download flag, so both are assigned before it; names
        // queued earlier can start now.
        CheckForPendingContent();
    }

    public void RegisterForCallbacks(Action<string> downloadComplete, Action<string> downloadStop)
    {
        // Replaces the callbacks registered before; there is one pair, not a list.
        _onDownloadedComplete = downloadComplete;
        _onDownloadFailed = downloadStop;
    }

    /// <summary>
    /// Asks the preference store, not the disk; a missing or damaged file shows up when
    /// RequestContentAsync reads it.
    /// </summary>
    public bool IsContentExist(string bundleName) => PlayerPrefs.GetInt(PreferenceKey(bundleName), 0) > 0;

    /// <summary>
    /// Only the record is set to 0; the file stays, and the next request queues the bundle again.
    /// </summary>
    public void RemoveContext(string bundleName) => PlayerPrefs.SetInt(PreferenceKey(bundleName), 0);

    /// <summary>
    /// With a handler in the table, the share received: 30 of 120 bytes gives 0.25. Without one,
    /// the stored record: 1 downloaded, 0 withdrawn, -1 no record, which is also the answer for a
    /// bundle that is merely queued.
    /// </summary>
    public float GetDownloadProgress(string bundleName)
    {
        if (_downloadTable.TryGetValue(bundleName, out var handler))
        {
            long final = handler.FinalPos;
            if (final <= 0) return 0f;
            if (handler.IsComplete) return 1f;
            return (float)((double)handler.CurrentPos / final);
        }
        string key = PreferenceKey(bundleName);
        return PlayerPrefs.HasKey(key) ? PlayerPrefs.GetInt(key, 0) : -1f;
    }

    /// <summary>
    /// True means a load has begun and the callback will follow on the frame thread. False means
    /// the name was refused or only queued, and the callback is not called. An empty sha256 falls
    /// back to the index's checksum.
    /// </summary>
    public bool RequestContentAsync(string bundleName, string sha256, Action<ContentBundle?, string> onRemoteBundleLoadDone)
    {
        if (!TryEntry(bundleName, out var entry)) return false;
        if (!IsContentExist(bundleName))
        {
            if (!_downloadList.Contains(bundleName)) _downloadList.Add(bundleName);
            return false;
        }
        string expected = string.IsNullOrEmpty(sha256) ? entry.Sha256 : sha256;
        string path = FilePath(bundleName);
        // Reading, hashing and opening happen on a worker. The continuation runs for failed loads
        // as well, so the outcome is sorted out in OnDownloadedBundleRead.
        Task.Run(() => ContentBundle.Open(bundleName, ContentBundle.ReadVerified(path, expected)))
            .ContinueWith(load => _frame.Post(_ => OnDownloadedBundleRead(bundleName, path, load, onRemoteBundleLoadDone), null), TaskScheduler.Default);
        return true;
    }

    private void OnDownloadedBundleRead(string bundleName, string path, Task<ContentBundle> load, Action<ContentBundle?, string> onDone)
    {
        if (load.IsCompletedSuccessfully)
        {
            onDone(load.Result, bundleName);
            return;
        }
        Log.Error($"Downloaded bundle {bundleName} cannot be used and is fetched again: {load.Exception?.GetBaseException().Message}");
        AtomicFile.TryDelete(path);
        // Without this, IsContentExist would stay true and the next request would try to read the
        // deleted file instead of queueing.
        PlayerPrefs.DeleteKey(PreferenceKey(bundleName));
        // Removing before inserting moves the name to the front without listing it twice. No
        // transfer starts here.
        _downloadList.Remove(bundleName);
        _downloadList.Insert(0, bundleName);
        onDone(null, bundleName);
    }

    /// <summary>
    /// Call repeatedly: it restarts stopped transfers and, with auto-download, fills free slots.
    /// Limit 2 and queue a (stopped), b (running), c: a restarts, b uses up the budget, c waits.
    /// </summary>
    public void RefreshContentsDownloadState()
    {
        if (!IsReachable() || _downloadList.Count == 0) return;
        int budget = Parallel_Download_Count;
        for (int i = 0; i < _downloadList.Count && budget > 0; i++)
        {
            string name = _downloadList[i];
            if (_downloadTable.TryGetValue(name, out var handler))
            {
                // A stopped handler may still be winding down, so it is restarted only once idle.
                if (handler.IsStop && handler.IsIdle) StartDownload(name, handler, null);
                budget--;
            }
            else if (_isAutoDownload && _downloadTable.Count < Parallel_Download_Count)
            {
                StartDownload(name, TakeHandler(), null);
                budget--;
            }
        }
    }

    /// <summary>
    /// Gives one bundle a slot at once, pausing the longest-running transfer when all are taken.
    /// </summary>
    public void ForceDownload(string bundleName, Action<bool>? onStart)
    {
        if (!TryEntry(bundleName, out _))
        {
            onStart?.Invoke(false);
            return;
        }
        if (_downloadTable.TryGetValue(bundleName, out var running))
        {
            // A stopped handler that is not yet idle is replaced by another one; OnTransferEnded
            // later ignores the old one.
            if (!running.IsStop) onStart?.Invoke(true);
            else if (running.IsIdle) StartDownload(bundleName, running, onStart);
            else StartDownload(bundleName, TakeHandler(), onStart);
            return;
        }
        DownloadHandler? stopped = null;
        string? oldest = null;
        if (_downloadTable.Count >= Parallel_Download_Count)
        {
            foreach (var (name, handler) in _downloadTable)
                if (oldest == null || handler.StartDate < _downloadTable[oldest].StartDate) oldest = name;
            stopped = _downloadTable[oldest!];
            // The paused name stays in _downloadList for a later start. With its table entry gone,
            // its end raises no failure callback.
            stopped.Stop();
            _downloadTable.Remove(oldest!);
            Log.Info($"Download of {oldest} paused for {bundleName}");
        }
        if (!_downloadList.Contains(bundleName)) _downloadList.Add(bundleName);
        StartDownload(bundleName, TakeHandler(), onStart);
        // Returned only after TakeHandler, so the new download cannot be given the handler that
        // was just stopped.
        if (stopped != null) ReturnHandler(stopped);
    }

    /// <summary>Stops every transfer and forgets them; side files stay for a later resume.</summary>
    public void StopAndClearAll()
    {
        foreach (var handler in _downloadTable.Values)
        {
            handler.IsAutoReconnect = false;
            handler.Stop();
        }
        // Ends posted later find no entry and are ignored. _downloadList is kept, so the names
        // remain queued.
        _downloadTable.Clear();
    }

    public void Dispose()
    {
        // The static event would otherwise keep this object alive and call it after disposal.
        Application.quitting -= StopAndClearAll;
        StopAndClearAll();
        _client.Dispose();
    }

    /// <summary>The downloaded bundle's file (its final name; a transfer writes beside it).</summary>
    public string FilePath(string bundleName) => Path.Combine(Save_Download_Path, bundleName + FILE_EXTENSION);

    private void StartDownload(string bundleName, DownloadHandler handler, Action<bool>? onStart)
    {
        if (!TryEntry(bundleName, out var entry) || !IsReachable())
        {
            onStart?.Invoke(false);
            return;
        }
        var server = ServerBase();
        if (server == null)
        {
            Log.Error($"Bundle {bundleName} cannot be downloaded: no usable content server address (\"{_serverUrl}\")");
            onStart?.Invoke(false);
            return;
        }
        // Entered before the transfer starts, because OnTransferEnded accepts only the handler
        // listed under the name.
        _downloadTable[bundleName] = handler;
        handler.IsAutoReconnect = true;
        string url = new Uri(server, Uri.EscapeDataString(bundleName)).AbsoluteUri;
        // The handler may report from a worker thread, so the caller's callback is posted to the
        // frame thread.
        Action<bool>? started = onStart == null ? null : began => _frame.Post(_ => onStart(began), null);
        handler.StarProcess(url, FilePath(bundleName), entry, started)
            .ContinueWith(_ => _frame.Post(_ => OnTransferEnded(bundleName, handler), null), TaskScheduler.Default);
    }

    private void OnTransferEnded(string bundleName, DownloadHandler handler)
    {
        // Skips a handler that was paused, cleared or replaced between the end of its transfer and
        // this call.
        if (!_downloadTable.TryGetValue(bundleName, out var current) || current != handler) return;
        // The same handler may have been restarted before this posted call arrived; the newer run
        // reports its own end.
        if (handler.IsRunning) return;
        if (handler.IsComplete)
        {
            PlayerPrefs.SetInt(PreferenceKey(bundleName), 1);
            PlayerPrefs.Save();
            _downloadList.Remove(bundleName);
            _downloadTable.Remove(bundleName);
            ReturnHandler(handler);
            Log.Info($"Bundle {bundleName} downloaded");
            _onDownloadedComplete?.Invoke(bundleName);
            // Comes after the slot is freed and after the callback, so a ForceDownload made in the
            // callback gets the slot first.
            CheckForPendingContent();
        }
        else
        {
            // The entry and the queued name both stay; RefreshContentsDownloadState restarts the
            // handler once it is stopped and idle.
            _onDownloadFailed?.Invoke(bundleName);
        }
    }

    /// <summary>With auto-download, starts waiting bundles from the front of the list while slots are free.</summary>
    private void CheckForPendingContent()
    {
        if (!_isAutoDownload || _downloadList.Count == 0 || !IsReachable()) return;
        // StartDownload fills the table before it returns, so the count in the condition rises as
        // the loop runs. Names that already have a handler, even a stopped one, are left alone.
        for (int i = 0; i < _downloadList.Count && _downloadTable.Count < Parallel_Download_Count; i++)
        {
            string name = _downloadList[i];
            if (!_downloadTable.ContainsKey(name)) StartDownload(name, TakeHandler(), null);
        }
    }

    /// <summary>
    /// The name is checked before it becomes part of a path or URL. On false, entry is null.
    /// </summary>
    private bool TryEntry(string bundleName, out BundleEntry entry)
    {
        if (!BundleName.IsValid(bundleName))
        {
            Log.Error($"Bundle name \"{bundleName}\" refused: not a plain bundle name");
            entry = null!;
            return false;
        }
        if (!_index.TryGet(bundleName, out entry))
        {
            Log.Error($"Bundle {bundleName} is not in the bundle index");
            return false;
        }
        return true;
    }

    /// <summary>The server address as an absolute http(s) base ending in "/", or nothing when unusable.</summary>
    private Uri? ServerBase()
    {
        // The closing slash makes a bundle name extend the path: "/files/" with "ui" gives
        // "/files/ui", but "/files" would give "/ui". A query is refused because resolving a name
        // against the base would drop it.
        string text = _serverUrl.EndsWith('/') ? _serverUrl : _serverUrl + "/";
        return Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && string.IsNullOrEmpty(uri.Query)
            ? uri
            : null;
    }

    private static bool IsReachable()
    {
        if (Application.internetReachability != NetworkReachability.NotReachable) return true;
        Log.Warning("No network: bundle downloads wait");
        return false;
    }

    private DownloadHandler TakeHandler()
    {
        while (_handlerPool.Count > 0)
        {
            var handler = _handlerPool.Pop();
            if (handler.IsIdle) return handler;
        }
        return new DownloadHandler(_client, _options);
    }

    /// <summary>Back to the pool; a handler whose stopped transfer is still winding down is left to finish and dropped.</summary>
    private void ReturnHandler(DownloadHandler handler)
    {
        if (!handler.IsIdle)
        {
            handler.Stop();
            return;
        }
        // Callers first take the handler out of _downloadTable; one that was both listed and
        // pooled could be handed to a second bundle.
        handler.Reset();
        _handlerPool.Push(handler);
    }

    private static string PreferenceKey(string bundleName) => PREFERENCE_PREFIX + bundleName;
}
