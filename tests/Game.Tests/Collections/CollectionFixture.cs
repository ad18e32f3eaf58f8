using System.Numerics;
using Collection.Core;
using Collection.Data;
using Common.Extensions;
using Engine;
using Game.Tests.State;
using Kestrix.EventDomain.Core;
using Kestrix.ResourceDomain.Abstraction;
using Kestrix.ResourceDomain.Content;
using Kestrix.ResourceDomain.Data;
using Kestrix.StorageDomain.Abstraction;
using RoadAtlas.Testing;

namespace Game.Tests.Collections;

/// <summary>
/// A collection service over a given record, with the designer's collection, skin lists and colours from
/// content/ and small named sprite collections standing in for the art: every sprite is named after the skin
/// collection and position it comes from ("Sport_Car/7/3" = entry 7, heading 3).
/// </summary>
internal sealed class CollectionFixture : IDisposable
{
    public static readonly string[] CarSkins = ["StandardCarCollection", "American_Car", "Sport_Car", "Super_Heroes", "StarterPack"];
    public static readonly string[] CitySkins = ["StandardCityCollection", "Luxury_Housing", "Armored_House", "Srtipy_Set", "PremiumPack"];

    private readonly EngineContext _context;
    private readonly Texture2D _texture;
    public readonly EventSystem Events = new();
    public readonly RecordingAnalytic Analytic = new();
    public readonly FakeVariables Variables = new();
    public readonly List<string> Heard = new();
    private LogCapture? _log;
    public readonly CollectionDataModel Record;
    public CollectionService Service { get; private set; }

    /// <param name="editCollection">Changes the designer's "GameCollectionData" text before it is loaded.</param>
    public CollectionFixture(CollectionDataModel? stored = null, Action<FakeVariables>? adjustArt = null, Func<string, string>? editCollection = null)
    {
        _context = EngineContext.Create(new HeadlessBackend(64, 64));
        _texture = new Texture2D(0, 8, 8, "collections");
        var content = ContentLibrary.Current;
        // The skin list's two extra pictures, whether or not the art is baked.
        foreach (var name in new[] { "ui/skin_active_extra", "ui/skin_gem_extra" })
            content.RegisterSprite(new Sprite(name, _texture, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f)));
        foreach (var name in new[] { CollectionService.SKIN_MENU_COLORS, "CarSkins", "BuildingSkins" })
            Variables.Add(content.Load<ContentAsset>(name) ?? throw new InvalidOperationException(name + " did not load"));
        Variables.Add(LoadCollection(content, editCollection));
        foreach (var skin in CarSkins) Variables.Add(Skin(skin, 25, 8));
        foreach (var skin in CitySkins) Variables.Add(Skin(skin, 5, 15));
        foreach (var level in new[] { "PoliceCollection", "AmbulanceCollection", "FireTruckCollection" }) Variables.Add(Skin(level, 5, 8));
        Variables.Add(Sprites("SOS_Sprites", "SOS_Sprites", 3));
        adjustArt?.Invoke(Variables);
        // What the content loads may warn about (art not baked in this process) is not the service's.
        _log = new LogCapture();
        Record = stored ?? new CollectionDataModel();
        Service = Start(Record);
        foreach (var id in new[] { EEventType.OnNodeCollectionChanged, EEventType.OnCarsCollectionChanged, EEventType.OnLandMarkUnlocked })
            Events.ListenToEvent(id, () => Heard.Add(id.ToString()));
        Events.ListenToEvent(EEventType.OnSkinChanged, (ESkinType t) => Heard.Add("OnSkinChanged " + t));
    }

    private static ContentAsset LoadCollection(ContentLibrary content, Func<string, string>? edit)
    {
        if (edit == null) return content.Load<ContentAsset>(GameCollectionData.FILE_NAME)!;
        string root = content.Root, folder = Path.Combine(Path.GetTempPath(), "roadatlas-collection-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string file = GameCollectionData.FILE_NAME + ContentLibrary.FILE_EXTENSION;
            File.WriteAllText(Path.Combine(folder, file), edit(File.ReadAllText(Path.Combine(root, file))));
            content.Root = folder;
            return content.Load<ContentAsset>(GameCollectionData.FILE_NAME) ?? throw new InvalidOperationException("the edited collection did not load");
        }
        finally
        {
            content.Root = root;
            content.Unload(GameCollectionData.FILE_NAME);
            Directory.Delete(folder, true);
        }
    }

    /// <summary>A service over <paramref name="record"/>, initialised as at start-up (a restart when the record is kept).</summary>
    public CollectionService Start(CollectionDataModel record)
    {
        var service = new CollectionService(new RecordStorage(record), Events, Variables, Analytic);
        Assert.True(service.LoadingTask.IsCompletedSuccessfully);
        service.Initialization(null!);
        return Service = service;
    }

    /// <summary>A data collection of <paramref name="entries"/> sprite collections of <paramref name="length"/> named sprites.</summary>
    public DataCollection Skin(string name, int entries, int length)
    {
        var list = new List<ContentAsset?>();
        for (int e = 0; e < entries; e++) list.Add(Sprites(name + "/" + e, name + "/" + e, length));
        return new DataCollection(name, list);
    }

    public SpriteCollection Sprites(string name, string prefix, int length)
    {
        var sprites = new List<Sprite?>();
        for (int i = 0; i < length; i++) sprites.Add(new Sprite(prefix + "/" + i, _texture, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f)));
        return new SpriteCollection(name, sprites);
    }

    public SkinData FindSkin(ESkinType type, string collection) =>
        Service.GetSkins(type).Single(s => s.DatacollectionName == collection);

    public IEnumerable<string> Warnings => _log!.Warnings;
    public IEnumerable<string> Errors => _log!.Errors;

    public void Dispose()
    {
        _log?.Dispose();
        _context.Dispose();
    }
}

/// <summary>Data assets by name, logging a miss like the resource database.</summary>
internal sealed class FakeVariables : IVariableDatabase
{
    private readonly Dictionary<string, ContentAsset> _assets = new(StringComparer.Ordinal);

    public void Add(ContentAsset asset) => _assets[asset.name] = asset;
    public void Remove(string name) => _assets.Remove(name);

    public T? GetDataObject<T>(string key) where T : class
    {
        if (_assets.TryGetValue(key, out var asset)) return asset as T;
        Log.Error(key + " , Data Collection not found");
        return null;
    }

    public T? GetVariable<T>(string variableKey) => default;
    public T? RequestConfigData<T>(string assetName) where T : class => null;
    public ContentLoadRequest RequestConfigDataAsync(string assetName) => throw new NotSupportedException();
    public void UnloadConfigData(string assetName) { }
}

/// <summary>Hands out the one collection record (a fresh one is initialised as the storage would).</summary>
internal sealed class RecordStorage : IStorage
{
    private readonly CollectionDataModel _record;
    public RecordStorage(CollectionDataModel record) => _record = record;

    public Task<T> LoadingModelAsync<T>(string dataName, bool isEncrypt) where T : class, IStorageItem, new()
    {
        Assert.Equal(CollectionDataModel.FILE_NAME, dataName);
        Assert.False(isEncrypt);
        if (_record.IsInvalid) _record.Initialization();
        return Task.FromResult((T)(object)_record);
    }
}
