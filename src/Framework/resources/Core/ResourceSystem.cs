/*
 * Builds three name-keyed tables from one data asset and serves variables, sprites and data assets
 * from them. The constructor starts the asynchronous load, OnPersistDataLoad passes the result to
 * Index, and Index fills the tables. Until then look-ups find nothing, so callers await
 * WaitForLoading or check IsLoad first. The config-data methods and GetContent bypass the tables
 * and go straight to ContentLibrary.Current.
 */
using Engine;
using Kestrix.ResourceDomain.Abstraction;
using Kestrix.ResourceDomain.Content;
using Kestrix.ResourceDomain.Data;

namespace Kestrix.ResourceDomain.Core;

/// <summary>
/// The resource database: loads "ResourceData" once at start-up, indexes its variables, data assets and persistent
/// sprites by name and answers look-ups by name. Whole-number variables are kept shifted left by
/// <see cref="IResourceConfig.ShiftCount"/> bits and shifted back when read.
/// </summary>
public sealed class ResourceSystem : IVariableDatabase, ISpriteDatabase, IContentDatabase
{
    private readonly IResourceConfig _resourceConfig;
    private readonly IContentDownloder? _downloadContent;
    private readonly Dictionary<string, ContentAsset> _objectCollectionTable = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _variableTable = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _persistSpriteTable = new(StringComparer.Ordinal);
    /// <summary>
    /// Loads still pending: raised in LoadResourceData, lowered in OnPersistDataLoad. IsLoad and
    /// WaitForLoading both read it.
    /// </summary>
    private int _counter;

    public ResourceSystem(IContentDownloder? downloadContentHandler, IResourceConfig resourceConfig)
    {
        _resourceConfig = resourceConfig;
        _downloadContent = downloadContentHandler;
        if (_downloadContent == null && resourceConfig.IsUseDefaultDownloadContent)
            Log.Warning("no content downloader is part of this build; remote content stays unavailable");
        LoadResourceData();
    }

    /// <summary>True once "ResourceData" has been indexed.</summary>
    public bool IsLoad => _counter <= 0;

    public int DownloadingCount => 0;

    private void LoadResourceData()
    {
        // Raised before the request goes out, so a completion callback can only bring it back to
        // zero.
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
            // Runs even when the asset is missing or Index throws, so WaitForLoading still ends.
            // IsLoad therefore means the attempt is over, not that the tables hold data.
            _counter--;
        }
    }

    private void Index(ResourceData data)
    {
        _downloadContent?.Initialization(data.MainServerAddess, data.IsAutoDonwload);
        foreach (var sprite in data.PersistSprites)
            if (sprite != null) AddUnique(_persistSpriteTable, sprite.name, sprite, "persistent sprite");
        foreach (var asset in data.AssetObjects)
            if (asset != null) AddUnique(_objectCollectionTable, asset.name, asset, "data asset");
        // Registered assets come after the listed ones, so on a name clash the asset listed in the
        // resource data wins.
        foreach (var asset in ContentLibrary.Current.RegisteredAssets) AddUnique(_objectCollectionTable, asset.name, asset, "data asset");
        // The three variable kinds share one table and one namespace: a text variable beats a
        // decimal or whole-number one of the same name.
        foreach (var v in data.StringVars) AddUnique(_variableTable, v.Name, v.Variable, "variable");
        foreach (var v in data.FloatVars) AddUnique(_variableTable, v.Name, v.Variable, "variable");
        int shift = _resourceConfig.ShiftCount;
        // With a shift of 3, 5 is stored as 40 and read back as 40 >> 3 = 5. The top bits are
        // lost, so at that shift only values from -268435456 to 268435455 survive the round trip.
        foreach (var v in data.IntVars) AddUnique(_variableTable, v.Name, new ScrambledInt(v.Variable << shift), "variable");
        ContentLibrary.Current.Unload(ResourceData.RESOURCES_PATH);
    }

    /// <summary>
    /// Keeps the first value under a key and logs later ones, which makes the order of the loops in
    /// Index the order of precedence.
    /// </summary>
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

    /// <summary>
    /// An unknown name is logged, while an asset of another type than T gives null silently through
    /// the cast.
    /// </summary>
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
    /// An unknown name gives default without a log, so a missing int reads as 0, just like a stored
    /// 0.
    /// </summary>
    public T? GetVariable<T>(string variableKey)
    {
        if (!_variableTable.TryGetValue(variableKey, out var stored)) return default;
        object value = stored is ScrambledInt scrambled ? scrambled.Value >> _resourceConfig.ShiftCount : stored;
        // Unboxing needs the stored type: a whole-number variable read as float throws
        // InvalidCastException instead of converting.
        return (T)value;
    }

    /// <summary>The stored (scrambled) form of a whole-number variable, for diagnostics.</summary>
    internal int? StoredIntVariable(string variableKey) =>
        _variableTable.TryGetValue(variableKey, out var stored) && stored is ScrambledInt s ? s.Value : null;

    public T? RequestConfigData<T>(string assetName) where T : class => ContentLibrary.Current.Load<T>(assetName);

    public ContentLoadRequest RequestConfigDataAsync(string assetName) => ContentLibrary.Current.LoadAsync(assetName);

    public void UnloadConfigData(string assetName) => ContentLibrary.Current.Unload(assetName);

    public Sprite? GetSpriteFromCollection(string key, int index)
    {
        if (!_objectCollectionTable.TryGetValue(key, out var asset) || asset is not SpriteCollection collection)
        {
            Log.Error(key + " , SpriteCollection not found");
            return null;
        }
        return collection[index];
    }

    /// <summary>
    /// Gives -1 for an unknown name or another asset type, which keeps that case apart from an
    /// empty collection's 0.
    /// </summary>
    public int SpriteCollectionItemCount(string key)
    {
        if (!_objectCollectionTable.TryGetValue(key, out var asset) || asset is not SpriteCollection collection)
        {
            Log.Error(key + " , SpriteCollection not found");
            return -1;
        }
        return collection.ItemCount;
    }

    /// <summary>
    /// Unlike GetSpriteFromCollection, a missing name is not logged here.
    /// </summary>
    public Sprite? GetPersistSprite(string key) => _persistSpriteTable.GetValueOrDefault(key);

    public SpriteCollection? FindSpriteCollection(string key) => _objectCollectionTable.GetValueOrDefault(key) as SpriteCollection;

    public bool IsContentLoaded(string bundleName) => false;

    public T? GetContent<T>(string contentName) where T : class => ContentLibrary.Current.Load<T>(contentName);

    public bool IsBundleExist(string bundleName) => false;

    /// <summary>A whole-number variable in its stored, shifted form.</summary>
    private readonly record struct ScrambledInt(int Value);
}
