/*
 * Answers look-ups of game data by name, from tables in memory and from content bundles. The
 * constructor reads the bundle index, hooks up the downloader, sorts the bundles into local and
 * remote, then starts the load whose callback fills the data tables through Index. Local bundles
 * are read on a worker and remote ones requested from the downloader; both end in Attach, which
 * maps asset names to their bundle item. Asset look-ups try a loaded bundle first and fall back to
 * ContentLibrary. _counter tracks loads in progress for IsLoad and WaitForLoading, so each
 * increment needs its decrement.
 */
using Engine;
using Kestrix.ResourceDomain.Abstraction;
using Kestrix.ResourceDomain.Content;
using Kestrix.ResourceDomain.Data;

namespace Kestrix.ResourceDomain.Core;

/// <summary>
/// The resource database: loads "ResourceData" once at start-up, indexes its variables, data assets and persistent
/// sprites by name and answers look-ups by name. Whole-number variables are kept shifted left by
/// <see cref="IResourceConfig.ShiftCount"/> bits and shifted back when read. It also serves content bundles: the
/// bundle index is read at construction (local bundles from the package's bundle folder, remote ones through the
/// downloader when there is one); bundles load when asked for, or all at start with
/// <see cref="IResourceConfig.IsPreloadBundles"/>.
/// </summary>
public sealed class ResourceSystem : IVariableDatabase, ISpriteDatabase, IContentDatabase
{
    private readonly IResourceConfig _resourceConfig;
    public const int PARALLEL_DOWNLOAD_COUNT = 3;

    private readonly IContentDownloder? _downloadContent;
    /// <summary>
    /// Both tables lead to the same BundleItem objects, this one by bundle name and the next by the
    /// names of assets inside attached bundles. Asset entries stay after an unload; item.Bundle is
    /// then null, which LoadedBundleOf passes on as not loaded.
    /// </summary>
    private Dictionary<string, BundleItem> _bundlesTable = new(StringComparer.Ordinal);
    private Dictionary<string, BundleItem> _assetBundleObjectTable = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, ContentAsset> _objectCollectionTable = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _variableTable = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _persistSpriteTable = new(StringComparer.Ordinal);
    private readonly SynchronizationContext _frame = EngineContext.Current.Sync;
    /// <summary>
    /// Loads in progress: ResourceData, local bundles and accepted remote requests. Later bundle
    /// loads raise it again, so IsLoad can turn false after start-up. It is a plain int without a
    /// lock, and local loads post their end to _frame before lowering it.
    /// </summary>
    private int _counter;

    public ResourceSystem(IContentDownloder? downloadContentHandler, IResourceConfig resourceConfig)
    {
        _resourceConfig = resourceConfig;
        // The order matters: the default downloader takes the index, and LoadAssetBundles
        // registers callbacks on _downloadContent and may request bundles from it, so both must be
        // in place first.
        var index = BundleIndex.Load(BundleFolders.Current.PackageFolder);
        _downloadContent = downloadContentHandler;
        if (_downloadContent == null && resourceConfig.IsUseDefaultDownloadContent)
            _downloadContent = new DefaultContentDownloader(PARALLEL_DOWNLOAD_COUNT, index);
        LoadAssetBundles(index);
        LoadResourceData();
    }

    public event Action<string>? OnContentDownloadComplete;
    public event Action<string>? OnContentDownloadFailed;

    /// <summary>True once "ResourceData" has been indexed.</summary>
    public bool IsLoad => _counter <= 0;

    public int DownloadingCount => _downloadContent?.DownloadTableCount ?? 0;

    private void LoadResourceData()
    {
        _counter++;
        ContentLibrary.Current.LoadAsync(ResourceData.RESOURCES_PATH).completed += OnPersistDataLoad;
    }

    private void OnPersistDataLoad(ContentLoadRequest request)
    {
        try
        {
            if (request.asset is ResourceData data) Index(data);
            else Log.Error($"{ResourceData.RESOURCES_PATH} is missing from the content; the resource database is empty");
        }
        finally
        {
            // Lowered also when the data is missing or Index throws; otherwise WaitForLoading
            // would poll for ever.
            _counter--;
        }
    }

    /// <summary>
    /// The order decides who wins a repeated name, as AddUnique keeps the first: assets listed in
    /// ResourceData come before registered ones. The three kinds of variable share one table, so a
    /// float named like a string variable is dropped with an error.
    /// </summary>
    private void Index(ResourceData data)
    {
        _downloadContent?.Initialization(data.MainServerAddess, data.IsAutoDonwload);
        foreach (var sprite in data.PersistSprites)
            if (sprite != null) AddUnique(_persistSpriteTable, sprite.name, sprite, "persistent sprite");
        foreach (var asset in data.AssetObjects)
            if (asset != null) AddUnique(_objectCollectionTable, asset.name, asset, "data asset");
        foreach (var asset in ContentLibrary.Current.RegisteredAssets) AddUnique(_objectCollectionTable, asset.name, asset, "data asset");
        foreach (var v in data.StringVars) AddUnique(_variableTable, v.Name, v.Variable, "variable");
        foreach (var v in data.FloatVars) AddUnique(_variableTable, v.Name, v.Variable, "variable");
        int shift = _resourceConfig.ShiftCount;
        // With a shift of 3, the value 5 is kept as 40 and read back as 40 >> 3 = 5; negative
        // values survive too, as >> on int keeps the sign. The shift drops high bits without an
        // error, so a value has to fit in 32 minus ShiftCount bits, and ShiftCount must stay the
        // same until the read.
        foreach (var v in data.IntVars) AddUnique(_variableTable, v.Name, new ScrambledInt(v.Variable << shift), "variable");
        ContentLibrary.Current.Unload(ResourceData.RESOURCES_PATH);
    }

    private static void AddUnique<T>(Dictionary<string, T> table, string key, T value, string what)
    {
        if (!table.TryAdd(key, value))
            Log.Error($"{ResourceData.RESOURCES_PATH} holds the {what} {key} twice; the first one is kept");
    }

    /// <summary>The container's loading step: completes once "ResourceData" has been indexed.</summary>
    public async Task WaitForLoading()
    {
        while (_counter > 0) await Task.Delay(100);
    }

    public T? GetDataObject<T>(string key) where T : class
    {
        if (!_objectCollectionTable.TryGetValue(key, out var asset))
        {
            Log.Error(key + " , Data Collection not found");
            return null;
        }
        return asset as T;
    }

    /// <summary>
    /// The stored value is unboxed, so T must match its type: a whole-number variable read as float
    /// or long throws InvalidCastException. An unknown name gives default without a log entry,
    /// which for int looks like a stored 0.
    /// </summary>
    public T? GetVariable<T>(string variableKey)
    {
        if (!_variableTable.TryGetValue(variableKey, out var stored)) return default;
        object value = stored is ScrambledInt scrambled ? scrambled.Value >> _resourceConfig.ShiftCount : stored;
        return (T)value;
    }

    /// <summary>The stored (scrambled) form of a whole-number variable, for diagnostics.</summary>
    internal int? StoredIntVariable(string variableKey) =>
        _variableTable.TryGetValue(variableKey, out var stored) && stored is ScrambledInt s ? s.Value : null;

    /// <summary>
    /// A loaded bundle that lists the name decides alone: when its asset is not a T the result is
    /// null and ContentLibrary is not asked. A bundle not yet loaded is not loaded here.
    /// </summary>
    public T? RequestConfigData<T>(string assetName) where T : class =>
        LoadedBundleOf(assetName) is { } bundle ? bundle.LoadAsset(assetName) as T : ContentLibrary.Current.Load<T>(assetName);

    public ContentLoadRequest RequestConfigDataAsync(string assetName)
    {
        if (LoadedBundleOf(assetName) == null) return ContentLibrary.Current.LoadAsync(assetName);
        var request = new ContentLoadRequest();
        // Completes in a later callback, so a caller on the frame thread can attach its handler to
        // the returned request first. The bundle is looked up again at that point, and the request
        // completes with null if it was unloaded meanwhile.
        EngineContext.Current.Sync.Post(_ => request.Complete(LoadedBundleOf(assetName)?.LoadAsset(assetName)), null);
        return request;
    }

    public void UnloadConfigData(string assetName)
    {
        if (_assetBundleObjectTable.TryGetValue(assetName, out var item) && item.Bundle != null)
        {
            // Unloads the whole bundle, not just the named asset, so its other assets go as well.
            // Clearing item.Bundle sends later look-ups of those names to ContentLibrary.
            item.Bundle.Unload(true);
            item.Bundle = null;
            return;
        }
        ContentLibrary.Current.Unload(assetName);
    }

    public Sprite? GetSpriteFromCollection(string key, int index)
    {
        if (!_objectCollectionTable.TryGetValue(key, out var asset) || asset is not SpriteCollection collection)
        {
            Log.Error(key + " , SpriteCollection not found");
            return null;
        }
        return collection[index];
    }

    public int SpriteCollectionItemCount(string key)
    {
        if (!_objectCollectionTable.TryGetValue(key, out var asset) || asset is not SpriteCollection collection)
        {
            Log.Error(key + " , SpriteCollection not found");
            return -1;
        }
        return collection.ItemCount;
    }

    public Sprite? GetPersistSprite(string key) => _persistSpriteTable.GetValueOrDefault(key);

    public SpriteCollection? FindSpriteCollection(string key) => _objectCollectionTable.GetValueOrDefault(key) as SpriteCollection;

    /// <summary>
    /// The name is matched against assets in attached bundles and against data assets, not against
    /// _bundlesTable; IsBundleLoaded looks there.
    /// </summary>
    public bool IsContentLoaded(string bundleName) => LoadedBundleOf(bundleName) != null || _objectCollectionTable.ContainsKey(bundleName);

    public T? GetContent<T>(string contentName) where T : class =>
        LoadedBundleOf(contentName) is { } bundle ? bundle.LoadAsset(contentName) as T : ContentLibrary.Current.Load<T>(contentName);

    public void GetContentAsync<T>(string contentName, Action<T?>? onLoad) where T : class
    {
        if (LoadedBundleOf(contentName) == null)
        {
            ContentLibrary.Current.LoadAsync(contentName).completed += request => onLoad?.Invoke(request.asset as T);
            return;
        }
        _frame.Post(_ => onLoad?.Invoke(LoadedBundleOf(contentName)?.LoadAsset(contentName) as T), null);
    }

    public float DownloadProgress(string bundleName) => _downloadContent?.GetDownloadProgress(bundleName) ?? -1f;

    public void ForceStartDownload(string bundleName, Action<bool>? onStart)
    {
        if (_downloadContent == null)
        {
            Log.Warning($"Bundle {bundleName} cannot be downloaded: there is no content downloader");
            onStart?.Invoke(false);
            return;
        }
        _downloadContent.ForceDownload(bundleName, onStart);
    }

    public bool IsBundleDownloaded(string bundleName) => _downloadContent?.IsContentExist(bundleName) ?? false;

    /// <summary>
    /// Takes the name of an asset, whereas RemoveBundle takes that of a bundle; here too the whole
    /// bundle is unloaded.
    /// </summary>
    public void UnloadContent(string contentName, bool unloadAllObjects)
    {
        if (!_assetBundleObjectTable.TryGetValue(contentName, out var item) || item.Bundle == null) return;
        item.Bundle.Unload(unloadAllObjects);
        item.Bundle = null;
    }

    public void RemoveBundle(string bundleName)
    {
        _downloadContent?.RemoveContext(bundleName);
        if (!_bundlesTable.TryGetValue(bundleName, out var item) || item.Bundle == null) return;
        item.Bundle.Unload(true);
        item.Bundle = null;
    }

    public bool IsBundleExist(string bundleName) => _bundlesTable.ContainsKey(bundleName);

    public bool IsBundleLoaded(string bundleName) => _bundlesTable.TryGetValue(bundleName, out var item) && item.IsBundleLoad;

    /// <summary>
    /// onLoadDone gets the bundle name on success and null on failure. For an unknown or already
    /// loaded bundle it runs before this method returns. A second call during a local load starts
    /// another load, and whichever copy arrives last is unloaded.
    /// </summary>
    public void LoadBundleAsync(string bundleName, Action<string?>? onLoadDone)
    {
        if (!_bundlesTable.TryGetValue(bundleName, out var item)) onLoadDone?.Invoke(null);
        else if (item.IsBundleLoad) onLoadDone?.Invoke(bundleName);
        else LoadBundleItem(bundleName, item, onLoadDone);
    }

    /// <summary>Restarts stopped downloads and starts waiting ones.</summary>
    public void DownloadStateCheck() => _downloadContent?.RefreshContentsDownloadState();

    /// <summary>The bundle items by bundle name.</summary>
    public IReadOnlyDictionary<string, BundleItem> Bundles => _bundlesTable;

    /// <summary>Indexes the bundles: one whose file is in the package's bundle folder is local, any other remote.</summary>
    private void LoadAssetBundles(BundleIndex index)
    {
        _downloadContent?.RegisterForCallbacks(DownloadComplete, DownloadStop);
        if (index.Count == 0) return;
        _bundlesTable = new Dictionary<string, BundleItem>(index.Count, StringComparer.Ordinal);
        _assetBundleObjectTable = new Dictionary<string, BundleItem>(index.Count, StringComparer.OrdinalIgnoreCase);
        string folder = BundleFolders.Current.PackageFolder;
        foreach (var entry in index.Entries)
        {
            string path = Path.Combine(folder, entry.Name);
            // Decided at construction by whether the file exists. A remote item gets no path, and
            // LoadBundleItem sends it to the downloader instead of reading a file.
            _bundlesTable.Add(entry.Name, File.Exists(path)
                ? new BundleItem(EBundleType.Local, path, entry.Sha256, entry.Size)
                : new BundleItem(EBundleType.Remote, null, entry.Sha256, entry.Size));
        }
        Log.Info($"{index.Count} content bundles indexed");
        if (!_resourceConfig.IsPreloadBundles) return;
        foreach (var (name, item) in _bundlesTable) LoadBundleItem(name, item, null);
        PlayerPrefs.Save();
    }

    private void LoadBundleItem(string bundleName, BundleItem item, Action<string?>? onDone)
    {
        if (item.BundleType == EBundleType.Local)
        {
            _counter++;
            string path = item.Path!;
            // Reading and checking run on a worker, and the result goes back through _frame, where
            // the tables and item.Bundle are changed. ContinueWith runs for a failed load as well,
            // which is how the error gets logged and onDone gets its null.
            Task.Run(() => ContentBundle.Open(bundleName, ContentBundle.ReadVerified(path, item.Sha256)))
                .ContinueWith(load => _frame.Post(_ =>
                {
                    bool loaded = AssetLocalBundleLoadDone(bundleName, load);
                    onDone?.Invoke(loaded ? bundleName : null);
                }, null), TaskScheduler.Default);
            return;
        }
        if (_downloadContent == null)
        {
            Log.Warning($"Bundle {bundleName} is remote and there is no content downloader");
            onDone?.Invoke(null);
            return;
        }
        bool accepted = _downloadContent.RequestContentAsync(bundleName, item.Sha256, (bundle, name) =>
        {
            // Attaches the bundle before the caller is told, so that onDone can already look up
            // its assets.
            OnRemoteBundleLoadDone(bundle, name);
            onDone?.Invoke(bundle != null ? name : null);
        });
        // Only an accepted request is counted, since its callback is what lowers the counter.
        if (accepted) _counter++;
    }

    private bool AssetLocalBundleLoadDone(string bundleName, Task<ContentBundle> load)
    {
        try
        {
            if (!load.IsCompletedSuccessfully)
            {
                Log.Error($"Bundle {bundleName} could not be loaded: {load.Exception?.GetBaseException().Message}");
                return false;
            }
            if (!_bundlesTable.TryGetValue(bundleName, out var item)) return false;
            // Overlapping loads can deliver the same bundle twice. The first stays attached and
            // the late copy is unloaded, yet the result is still true, because the bundle is there
            // to use.
            if (item.Bundle == null) Attach(item, load.Result);
            else load.Result.Unload(true);
            return true;
        }
        finally
        {
            _counter--;
        }
    }

    private void OnRemoteBundleLoadDone(ContentBundle? bundle, string bundleName)
    {
        Log.Info($"Remote bundle {bundle?.Name ?? "(none)"} arrived for {bundleName}");
        try
        {
            if (bundle != null && _bundlesTable.TryGetValue(bundleName, out var item))
            {
                if (item.Bundle == null) Attach(item, bundle);
                else bundle.Unload(true);
                OnContentDownloadComplete?.Invoke(bundleName);
            }
            else
            {
                bundle?.Unload(true);
                RemoveBundle(bundleName);
                OnContentDownloadFailed?.Invoke(bundleName);
            }
        }
        finally
        {
            // Also reached when an event handler throws, so a failing subscriber does not keep
            // IsLoad false.
            _counter--;
        }
    }

    private void Attach(BundleItem item, ContentBundle bundle)
    {
        item.Bundle = bundle;
        // When two bundles hold an asset of the same name, ignoring case, the one attached last
        // answers for it.
        foreach (string asset in bundle.AssetNames) _assetBundleObjectTable[asset] = item;
    }

    /// <summary>
    /// A finished download only leads to a request for the bundle; OnContentDownloadComplete is
    /// raised later, in OnRemoteBundleLoadDone, once the bundle has arrived.
    /// </summary>
    private void DownloadComplete(string bundleName)
    {
        if (_downloadContent == null || !_bundlesTable.TryGetValue(bundleName, out var item)) return;
        if (_downloadContent.RequestContentAsync(bundleName, item.Sha256, OnRemoteBundleLoadDone)) _counter++;
    }

    private void DownloadStop(string bundleName) => OnContentDownloadFailed?.Invoke(bundleName);

    private ContentBundle? LoadedBundleOf(string assetName) =>
        _assetBundleObjectTable.TryGetValue(assetName, out var item) ? item.Bundle : null;

    /// <summary>A whole-number variable in its stored, shifted form.</summary>
    private readonly record struct ScrambledInt(int Value);
}
