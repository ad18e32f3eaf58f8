/*
 * Joins a saved record with configured content to answer what is owned, worn, seen and shown. The
 * constructor starts loading the record; the configuration follows in Initialization, which reads
 * the worn skins from the record and so needs that load to have ended. Changing a skin writes its
 * name to the record, refills the cached collections and then broadcasts, so later picture lookups
 * use the new skin. Lookups try the worn collection first and the standard one second. Open
 * landmarks are held in memory and reported anew each run, while seen landmarks, rewards and
 * badges go to the record.
 */
using Collection.Abstraction;
using Collection.Data;
using Common.Extensions;
using Engine;
using Gameplay;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.AnalyticDomain.Extension;
using Kestrix.EventDomain.Abstraction;
using Kestrix.ResourceDomain.Abstraction;
using Kestrix.ResourceDomain.Data;
using Kestrix.StorageDomain.Abstraction;

namespace Collection.Core;

/// <summary>
/// Owns the collection record and the collection configuration: answers which picture every node and vehicle
/// wears under the current skins, unlocks, buys and wears skins, keeps the landmark sets' unlocked and seen
/// landmarks and claimed rewards, and the "new" badges. A skin whose pictures are missing from the art falls back
/// to the standard skin (one warning per skin), so nothing is ever drawn without a picture.
/// </summary>
public sealed class CollectionService : ICollectionService
{
    public const string SKINS_CITY_SET = "Skins_City_Set";
    public const string SKINS_CAR_SET = "Skins_Car_Set";
    public const string SKIN_ID = "Skin_ID";
    public const string LANDMARKS_UNLOCKED_NUM = "Landmarks_Unlocked_Num";
    public const string COUNT = "Count";
    public const string SKIN_MENU_COLORS = "SkinMenuColors";
    public const string SOS_SPRITES = "SOS_Sprites";
    public const string AMBULANCE_COLLECTION = "AmbulanceCollection";
    public const string FIRE_TRUCK_COLLECTION = "FireTruckCollection";
    public const string POLICE_COLLECTION = "PoliceCollection";

    /// <summary>The skin list of each skin type.</summary>
    public static readonly IReadOnlyDictionary<ESkinType, string> SkinCollectionMap = new Dictionary<ESkinType, string>
    {
        [ESkinType.Car] = "CarSkins",
        [ESkinType.City] = "BuildingSkins",
    };

    /// <summary>The skin every player owns and wears at first, per skin type.</summary>
    public static readonly IReadOnlyDictionary<ESkinType, string> DefaltSkinMap = new Dictionary<ESkinType, string>
    {
        [ESkinType.Car] = "StandardCarCollection",
        [ESkinType.City] = "StandardCityCollection",
    };

    /// <summary>
    /// Adopt walks this array and looks each type up in DefaltSkinMap, so a type added here needs
    /// an entry there or adoption throws.
    /// </summary>
    private static readonly ESkinType[] SkinTypes = [ESkinType.Car, ESkinType.City];

    /// <summary>Ordinary building types: one sprite collection each in a city skin.</summary>
    private const int BUILDING_TYPES = 5;
    /// <summary>Ordinary vehicle types: a car skin holds one heading collection per type and colour.</summary>
    private const int CAR_TYPES = 5;
    /// <summary>
    /// A building collection stores its pictures colour after colour, three levels in a row for
    /// each; GetNodeSprite computes its index from this layout.
    /// </summary>
    private const int LEVELS_PER_COLOUR = 3;

    private readonly IStorage _storage;
    private readonly IEvent? _event;
    private readonly IVariableDatabase? _variableDatabase;
    private readonly IAnalytic? _analytic;
    /// <summary>
    /// Kept apart from _loading so that Record can take the result as soon as it exists, without
    /// waiting for the continuation in Loading to run.
    /// </summary>
    private readonly Task<CollectionDataModel> _recordLoad;
    private readonly Task _loading;

    private CollectionDataModel? _collectionDataModel;
    private GameCollectionData? _gameCollectionData;
    private SkinMenuColors? _skinMenuColors;
    private DataCollection? _ambulanceCollection;
    private DataCollection? _fireTruckCollection;
    private DataCollection? _policeCollection;
    private SpriteCollection? _sosSprites;
    /// <summary>
    /// Not part of the record: AddToEnableLandmarkList fills it again in every run, for restored
    /// landmarks as well as new ones.
    /// </summary>
    private readonly List<string> _avalableLandmark = new();
    /// <summary>
    /// Indexed by the number of the ordinary building type; a null slot means the worn skin has no
    /// collection for that type and the standard one is tried.
    /// </summary>
    private readonly SpriteCollection?[] _nodeCollectionsMap = new SpriteCollection?[BUILDING_TYPES];
    private readonly SpriteCollection?[] _standardNodeCollections = new SpriteCollection?[BUILDING_TYPES];
    private DataCollection? _carsCollection;
    private DataCollection? _standardCarsCollection;
    private readonly HashSet<string> _skinsWarned = new(StringComparer.Ordinal);
    /// <summary>
    /// Keys of missing pictures already logged. Nodes, vehicles and station pictures share this
    /// set, each building its keys by its own formula.
    /// </summary>
    private readonly HashSet<int> _missingReported = new();

    public CollectionService(IStorage storage, IEvent? eventSystem, IVariableDatabase? variableDatabase, IAnalytic? analytic)
    {
        _storage = storage;
        _event = eventSystem;
        _variableDatabase = variableDatabase;
        _analytic = analytic;
        _recordLoad = _storage.LoadingModelAsync<CollectionDataModel>(CollectionDataModel.FILE_NAME, CollectionDataModel.IS_ENCRYPT);
        // Must come after _recordLoad is assigned, because Loading awaits it. If the load is
        // already complete, Loading runs straight through and the record is adopted before the
        // constructor returns.
        _loading = Loading();
        _event?.ListenToInitializeEvent(Initialization);
    }

    /// <summary>Completes when the record has been adopted (or its loading has failed and been logged).</summary>
    public Task LoadingTask => _loading;

    /// <summary>The saved record; adopted as soon as the storage has it (a fresh one when its load failed).</summary>
    public CollectionDataModel Record
    {
        get
        {
            if (_collectionDataModel != null) return _collectionDataModel;
            // Covers the gap in which the load has finished but Loading has not resumed yet. While
            // the load is still running, neither branch applies and the getter throws.
            if (_recordLoad.IsCompletedSuccessfully) Adopt(_recordLoad.Result);
            else if (_recordLoad.IsCompleted) _collectionDataModel = FreshRecord();
            return _collectionDataModel ?? throw new InvalidOperationException("The collection record is not loaded yet");
        }
    }

    private async Task Loading()
    {
        try
        {
            // A failed load surfaces here as an exception and ends in the catch, so LoadingTask
            // completes normally and callers awaiting it need not handle the storage error.
            Adopt(await _recordLoad);
        }
        catch (Exception e)
        {
            Log.Error("CollectionService loading failed; collections start fresh for this run: " + e);
            // The null check keeps a record that is already in use, for instance one the Record
            // getter created after the same failed load.
            _collectionDataModel ??= FreshRecord();
        }
    }

    private void Adopt(CollectionDataModel record)
    {
        // Both Loading and the Record getter may arrive here with the same load result; the first
        // one wins and the second call changes nothing.
        if (_collectionDataModel != null) return;
        string? fault = record.FindInconsistency();
        if (fault != null)
        {
            Log.Warning($"{CollectionDataModel.FILE_NAME} is inconsistent ({fault}); collections start fresh");
            record.Initialization();
        }
        // Has to precede the UnlockedSkin calls below: they read Record, which would otherwise
        // find no record, call Adopt again and recurse without end.
        _collectionDataModel = record;
        // The standard skins are granted once per record. Without this flag each start would run
        // UnlockedSkin again and put the player back into the standard skins.
        if (record.IsDefaultSetedAsUnlucked) return;
        foreach (var type in SkinTypes) UnlockedSkin(type, DefaltSkinMap[type]);
        record.IsDefaultSetedAsUnlucked = true;
    }

    private static CollectionDataModel FreshRecord()
    {
        var record = new CollectionDataModel();
        record.Initialization();
        return record;
    }

    /// <summary>On the initialize broadcast: loads the configuration and applies the worn skins.</summary>
    public void Initialization(IServiceProvider serviceProvider)
    {
        _gameCollectionData = _variableDatabase?.GetDataObject<GameCollectionData>(GameCollectionData.FILE_NAME);
        _skinMenuColors = _variableDatabase?.GetDataObject<SkinMenuColors>(SKIN_MENU_COLORS);
        _sosSprites = _variableDatabase?.GetDataObject<SpriteCollection>(SOS_SPRITES);
        _ambulanceCollection = _variableDatabase?.GetDataObject<DataCollection>(AMBULANCE_COLLECTION);
        _fireTruckCollection = _variableDatabase?.GetDataObject<DataCollection>(FIRE_TRUCK_COLLECTION);
        _policeCollection = _variableDatabase?.GetDataObject<DataCollection>(POLICE_COLLECTION);
        // The standard collections are held beside the worn ones for the whole run, so a single
        // missing picture can be replaced without touching the worn skin.
        _standardCarsCollection = FindDataCollection(DefaltSkinMap[ESkinType.Car]);
        FillNodeCollections(_standardNodeCollections, FindDataCollection(DefaltSkinMap[ESkinType.City]));
        // CurrentSkin goes through Record, which throws while the record is still loading, so the
        // initialize broadcast has to come after LoadingTask completes.
        FillNodeCollections(_nodeCollectionsMap, FindDataCollection(CurrentSkin(ESkinType.City)));
        _carsCollection = FindDataCollection(CurrentSkin(ESkinType.Car));
    }

    // ---- configuration

    public SkinMenuColors? SkinMenuColors => _skinMenuColors;
    public IReadOnlyList<ESkinType> AllSkinTypse => SkinTypes;
    public GameCollectionData? CollectiosData => _gameCollectionData;

    /// <summary>
    /// An index outside the configured countries, or absent configuration, gives an empty name
    /// instead of an exception.
    /// </summary>
    public string GetCountryName(int countryIndex)
    {
        var countries = _gameCollectionData?.CountryCollectionData;
        return countries != null && countryIndex >= 0 && countryIndex < countries.Length ? countries[countryIndex].CountryName : "";
    }

    // ---- skins

    public IEnumerable<SkinData> GetSkins(ESkinType skinType)
    {
        // As an iterator, this body runs only when the result is enumerated, and again for each
        // enumeration. A missing list yields nothing, and entries that are not SkinData are
        // skipped.
        var list = _variableDatabase?.GetDataObject<DataCollection>(SkinCollectionMap[skinType]);
        if (list == null) yield break;
        for (int i = 0; i < list.DataCount; i++)
            if (list[i] is SkinData skin) yield return skin;
    }

    public bool IsActiveSkin(SkinData skinData) => CurrentSkin(skinData.SkinType) == skinData.DatacollectionName;

    public bool IsSkinUnlocked(string skinId) => Record.IsSkinUnlocked(skinId);

    public void UnlockedSkin(ESkinType skinType, string dataCollectionName)
    {
        var record = Record;
        // Owning a skin twice would only grow the list.
        if (!record.IsSkinUnlocked(dataCollectionName)) record.AddUnlockedSkin(dataCollectionName);
        // Runs for a skin already owned too, so the record's worn skin changes either way. The
        // cached pictures stay as they were until SetSkin, one of the Change methods or
        // Initialization refills them.
        record.SetCurrentSkin(skinType, dataCollectionName);
    }

    /// <summary>
    /// Does not look at ownership; GrantSkin, for example, calls UnlockedSkin first. Any type other
    /// than City is handled as a car skin.
    /// </summary>
    public void SetSkin(SkinData rewardSkin)
    {
        if (rewardSkin.SkinType == ESkinType.City)
        {
            ChangeBuildingSpriteCollection(rewardSkin.DatacollectionName);
            _analytic?.CustomEvent(SKINS_CITY_SET, SKIN_ID, rewardSkin.SkinName);
        }
        else
        {
            ChangeCarsCollection(rewardSkin.DatacollectionName);
            _analytic?.CustomEvent(SKINS_CAR_SET, SKIN_ID, rewardSkin.SkinName);
        }
        // Second event of the change: the Change method above has already broadcast the one
        // specific to nodes or cars, and this one carries the skin type.
        _event?.BroadcastEvent(EEventType.OnSkinChanged, rewardSkin.SkinType);
    }

    public void ChangeBuildingSpriteCollection(string collectionName)
    {
        Record.SetCurrentSkin(ESkinType.City, collectionName);
        // Precedes the broadcast so that handlers asking for node pictures get the new ones. A
        // name without a collection empties all slots, and GetNodeSprite then shows the standard
        // skin.
        FillNodeCollections(_nodeCollectionsMap, FindDataCollection(collectionName));
        _event?.BroadcastEvent(EEventType.OnNodeCollectionChanged);
    }

    public void ChangeCarsCollection(string collectionName)
    {
        Record.SetCurrentSkin(ESkinType.Car, collectionName);
        _carsCollection = FindDataCollection(collectionName);
        _event?.BroadcastEvent(EEventType.OnCarsCollectionChanged);
    }

    /// <summary>The worn skin of a type; the standard one while the record names none.</summary>
    public string CurrentSkin(ESkinType type)
    {
        string name = Record.GetCurrentSkin(type);
        return name.Length > 0 ? name : DefaltSkinMap[type];
    }

    // ---- pictures

    public Sprite? GetNodeSprite(ENodeType nodeType, ENodeColor nodeColor, int level)
    {
        switch (nodeType)
        {
            case ENodeType.Police: return SosSprite(0);
            case ENodeType.Ambulance: return SosSprite(1);
            case ENodeType.FireTruck: return SosSprite(2);
        }
        // Levels count from 1, hence the minus one: colour value 0 at level 1 gives index 0, and
        // colour value 1 at level 2 gives 2 + 3 - 1 = 4.
        int type = (int)nodeType, index = level + (int)nodeColor * LEVELS_PER_COLOUR - 1;
        // Types outside 0 to 4 have no building picture and return null without a log entry.
        if (type < 0 || type >= BUILDING_TYPES) return null;
        var sprite = Item(_nodeCollectionsMap[type], index);
        if (sprite != null) return sprite;
        sprite = Item(_standardNodeCollections[type], index);
        // A picture found only in the standard skin is a warning about the worn skin; one missing
        // from both is an error, logged once per type, colour and level. Type 2, colour value 1,
        // level 3 has the key 1000 + 200 + 10 + 3 = 1213.
        if (sprite != null) WarnFallback(ESkinType.City);
        else if (FirstMiss(1000 + type * 100 + (int)nodeColor * 10 + level)) Log.Error("nodeType " + nodeType + " level" + level + " is null");
        return sprite;
    }

    public Sprite? GetCarSprite(EVehicleType vehicleType, ENodeColor nodeColor, int index, int level)
    {
        DataCollection? emergency = vehicleType switch
        {
            EVehicleType.Police => _policeCollection,
            EVehicleType.Ambulance => _ambulanceCollection,
            EVehicleType.FireTruck => _fireTruckCollection,
            _ => null,
        };
        // Tested separately from the collection, because that is also null when the content lacks
        // it; an emergency vehicle must not then be looked up among the ordinary cars.
        bool isEmergency = vehicleType is EVehicleType.Police or EVehicleType.Ambulance or EVehicleType.FireTruck;
        Sprite? sprite;
        if (isEmergency)
        {
            // Emergency collections hold one entry per level and ignore the colour: levels 0 and 1
            // both use entry 0, level 3 uses entry 2. No standard skin stands behind them.
            sprite = Item(Entry(emergency, level <= 0 ? 0 : level - 1), index);
        }
        else
        {
            // Entries run through all five types of one colour before the next colour: type 2 with
            // colour value 3 is entry 2 + 3 * 5 = 17. The level plays no part in choosing an
            // ordinary car's picture.
            int entry = (int)vehicleType + (int)nodeColor * CAR_TYPES;
            sprite = Item(Entry(_carsCollection, entry), index);
            // When the worn collection is the standard one, a second lookup would only repeat the
            // miss. A worn skin with no collection at all is null here and still reaches the
            // fallback.
            if (sprite == null && !ReferenceEquals(_carsCollection, _standardCarsCollection))
            {
                sprite = Item(Entry(_standardCarsCollection, entry), index);
                if (sprite != null) WarnFallback(ESkinType.Car);
            }
        }
        // The key leaves out colour and heading, so a vehicle type is reported once per level
        // however many of its pictures are missing.
        if (sprite == null && FirstMiss(((int)vehicleType + 1) * 100 + level)) Log.Error("vehicleType " + vehicleType + " level" + level + " is null");
        return sprite;
    }

    private Sprite? SosSprite(int index)
    {
        var sprite = Item(_sosSprites, index);
        // Keys are negative here, -1 to -3 for the three stations.
        if (sprite == null && FirstMiss(-1 - index)) Log.Error(SOS_SPRITES + " " + index + " is null");
        return sprite;
    }

    /// <summary>
    /// Returns null for an absent collection, an index out of range or an entry of another kind, so
    /// that lookups can be chained with Item without checks in between.
    /// </summary>
    private static SpriteCollection? Entry(DataCollection? collection, int index) =>
        collection != null && index >= 0 && index < collection.DataCount ? collection[index] as SpriteCollection : null;

    private static Sprite? Item(SpriteCollection? collection, int index) =>
        collection != null && index >= 0 && index < collection.ItemCount ? collection[index] : null;

    private DataCollection? FindDataCollection(string name) =>
        name.Length == 0 ? null : _variableDatabase?.GetDataObject<DataCollection>(name);

    private static void FillNodeCollections(SpriteCollection?[] map, DataCollection? skin)
    {
        // Writes every slot, including nulls, so no collection of the previously worn skin
        // remains.
        for (int i = 0; i < map.Length; i++) map[i] = Entry(skin, i);
    }

    private void WarnFallback(ESkinType type)
    {
        string skin = CurrentSkin(type);
        // Add returns false for a name already in the set, which limits the warning to one per
        // skin however many pictures fall back.
        if (_skinsWarned.Add(skin))
            Log.Warning($"Skin {skin} lacks pictures in the art; the standard {type} skin is shown where they are missing");
    }

    // A missing picture is reported once: vehicles ask for theirs at every turn.
    private bool FirstMiss(int key) => _missingReported.Add(key);

    // ---- landmarks and sets

    public (Sprite? itemSprite, Sprite? iconSprite) GetLandmarkSpriteAndSetId(int country, int groupIndex, int landMarkIndex, string id)
    {
        var item = FindItem(country, groupIndex, landMarkIndex);
        if (item == null)
        {
            Log.Error($"Landmark {id}: the collection has no landmark {landMarkIndex} in set {groupIndex} of country {country}");
            return (null, null);
        }
        // Written into the configuration object itself. HaveNewLandmark recognises landmarks by
        // this id and skips items whose id is empty, so a landmark has to pass through here before
        // it can count as new.
        item.Id = id;
        return (item.ItemSprite, item.IconSprite);
    }

    /// <summary>
    /// Checks each of the three indices against its own array and returns null without logging; the
    /// caller reports the miss with the landmark's id.
    /// </summary>
    private CollectionItem? FindItem(int country, int groupIndex, int landMarkIndex)
    {
        var countries = _gameCollectionData?.CountryCollectionData;
        if (countries == null || country < 0 || country >= countries.Length) return null;
        var groups = countries[country].CollectionGroups;
        if (groupIndex < 0 || groupIndex >= groups.Length) return null;
        var items = groups[groupIndex].CollectionItems;
        return landMarkIndex >= 0 && landMarkIndex < items.Length ? items[landMarkIndex] : null;
    }

    public bool IsCollectionButtonUnlocked => Record.IsCollectionButtonUnlocked;

    public void AddToEnableLandmarkList(bool isNew, string landMarkId)
    {
        // A repeated id ends here, so it causes no second event and is not counted twice.
        if (_avalableLandmark.Contains(landMarkId)) return;
        _event?.BroadcastEvent(EEventType.OnLandMarkUnlocked);
        if (!Record.IsCollectionButtonUnlocked) Record.IsCollectionButtonUnlocked = true;
        _avalableLandmark.Add(landMarkId);
        // Counted after the add, so the landmark itself is included along with those restored
        // earlier in the run: with two already open, a new one reports 3. Restored landmarks raise
        // the event above but send no analytics.
        if (isNew) _analytic?.CustomEvent(LANDMARKS_UNLOCKED_NUM, COUNT, _avalableLandmark.Count);
    }

    public bool IsLandmarkUnlocked(string id) => _avalableLandmark.Contains(id);

    public bool IsLandMarkSeen(string landMarkId) => Record.IsLandMarkSeen(landMarkId);

    public void AddLandmarkToSeen(string landmarkId)
    {
        if (!Record.IsLandMarkSeen(landmarkId)) Record.AddLandmarkToSeen(landmarkId);
    }

    public bool HaveNewLandmark()
    {
        var countries = _gameCollectionData?.CountryCollectionData;
        if (countries == null) return false;
        foreach (var country in countries)
        {
            // Landmarks of a country marked as coming soon never raise the sign of something new,
            // even if they are unlocked and unseen.
            if (country.IsComingSoon) continue;
            foreach (var group in country.CollectionGroups)
                foreach (var item in group.CollectionItems)
                    if (item.Id.Length > 0 && IsLandmarkUnlocked(item.Id) && !IsLandMarkSeen(item.Id)) return true;
        }
        return false;
    }

    public bool IsSetsGemRewardGeted(string gemId) => Record.IsSetsGemRewardGeted(gemId);

    public void SetsGemRewardGeted(string gemId)
    {
        // Checked first so that claiming the same reward again leaves the record unchanged.
        if (!Record.IsSetsGemRewardGeted(gemId)) Record.AddSetsGemReward(gemId);
    }

    // ---- new badges

    public bool IsSkinHaveNewBadge(string skinId) => Record.IsSkinHaveNewBadge(skinId);
    /// <summary>
    /// Counts skin badges only; unseen landmarks are answered separately by HaveNewLandmark.
    /// </summary>
    public int CollectionButtonNewBadgeCount() => Record.SkinNewBadgeCount;

    public void AddSkinToNewBdages(string dataCollectionName)
    {
        if (!Record.IsSkinHaveNewBadge(dataCollectionName)) Record.AddSkinNewBadge(dataCollectionName);
    }

    public void ClearSkinNewBdages() => Record.ClearSkinNewBadges();
}
