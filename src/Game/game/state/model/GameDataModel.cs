using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Kestrix.StorageDomain.Abstraction;
using Kestrix.StorageDomain.Core;

namespace Services.Data;

/// <summary>
/// The player's saved progress ("GDmoD"): map state, wallet, level, upgrades and their prices, timers, flags and
/// analytics counters. Owned and written by the game rules; every change marks it for the next save.
/// </summary>
public sealed class GameDataModel : IStorageJsonItem, IStorageJsonWriter
{
    public const string FILE_NAME = "GDmoD";
    public const bool IS_ENCRYT = false;

    /// <summary>Road entries a new record starts with; the first built road shrinks the array to the built roads.</summary>
    public const int INITIAL_ROAD_SLOTS = 40;

    // WriteJson writes these fields in this order: a field added here is added there too.
    [JsonInclude] private bool _isStarterPackEnd;
    [JsonInclude] private bool _isPremiumPackEnd;
    [JsonInclude] private long _starterPackStartTime;
    [JsonInclude] private long _premiumPackStartTime;
    [JsonInclude] private long _unlockedStateCount;
    [JsonInclude] private long _landMarkCount;
    [JsonInclude] private long _interstitialCount;
    [JsonInclude] private long _rewardedCount;
    [JsonInclude] private long _nodeUpgradeCount;
    [JsonInclude] private long _eventSent;
    [JsonInclude] private long _sessionNumber;
    [JsonInclude] private CountryData[]? _countryData;
    [JsonInclude] private RoadWayData[]? _roadData;
    [JsonInclude] private int _speedUpgradeCount;
    [JsonInclude] private int _xpUpgradeCount;
    [JsonInclude] private int _incomeUpgradeCount;
    [JsonInclude] private CoinCurrency? _coinCount;
    [JsonInclude] private float _xp;
    [JsonInclude] private int _level;
    [JsonInclude] private int _roadCount;
    [JsonInclude] private int _canUnlockCityCount;
    [JsonInclude] private CurrencyCarrier _lastCityPrice;
    [JsonInclude] private CurrencyCarrier _lastNodeUpgradePrice;
    [NonSerialized] private bool _isChanged;
    [JsonInclude] private float _currentMaxXp;
    [JsonInclude] private Vector3 _lastItemPosition;
    [JsonInclude] private int _keyCount;
    [JsonInclude] private CurrencyCarrier _speedUpgradePrice;
    [JsonInclude] private CurrencyCarrier _xpUpgradePrice;
    [JsonInclude] private CurrencyCarrier _incomeUpgradePrice;
    [JsonInclude] private bool _isTutorialSeen;
    [JsonInclude] private bool _isNoAds;
    [JsonInclude] private int _playedMinuets;
    [JsonInclude] private float _gameTimer;
    [JsonInclude] private bool _isRated;
    [JsonInclude] private long _lastPlayTime;
    [JsonInclude] private int _gemCount;
    [JsonInclude] private bool _isSoundEffectDisable;
    [JsonInclude] private int _currentGiftBox;
    [JsonInclude] private long _lastDailyGiftDay;
    [JsonInclude] private bool _isDailyButtonUnlocked;
    [JsonInclude] private int _tutorialStep;
    [JsonInclude] private int _keyCountForAnalytic;
    [JsonInclude] private bool _noForceAdd;
    [JsonInclude] private bool _isDailyGemUnlocked;

    // ---- storage item ----

    public string FileName => FILE_NAME;
    public bool IsEncrypt => IS_ENCRYT;
    public Type DataType => typeof(GameDataModel);
    public string GetDataString => StorageJson.ToJson(this);
    public bool IsChanged => _isChanged;

    /// <summary>True when the map state is missing.</summary>
    public bool IsInvalid => _countryData == null;

    /// <summary>True when both the map state and the road list are present.</summary>
    public bool IsInitialazed => _countryData != null && _roadData != null;

    public void SetAsSaved() => _isChanged = false;

    /// <summary>The record's storage JSON (the text <see cref="GetDataString"/> gives), written directly.</summary>
    public void WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteBoolean("_isStarterPackEnd"u8, _isStarterPackEnd);
        writer.WriteBoolean("_isPremiumPackEnd"u8, _isPremiumPackEnd);
        writer.WriteNumber("_starterPackStartTime"u8, _starterPackStartTime);
        writer.WriteNumber("_premiumPackStartTime"u8, _premiumPackStartTime);
        writer.WriteNumber("_unlockedStateCount"u8, _unlockedStateCount);
        writer.WriteNumber("_landMarkCount"u8, _landMarkCount);
        writer.WriteNumber("_interstitialCount"u8, _interstitialCount);
        writer.WriteNumber("_rewardedCount"u8, _rewardedCount);
        writer.WriteNumber("_nodeUpgradeCount"u8, _nodeUpgradeCount);
        writer.WriteNumber("_eventSent"u8, _eventSent);
        writer.WriteNumber("_sessionNumber"u8, _sessionNumber);
        writer.WritePropertyName("_countryData"u8);
        StorageJson.WriteObjects(writer, _countryData);
        writer.WritePropertyName("_roadData"u8);
        StorageJson.WriteObjects(writer, _roadData);
        writer.WriteNumber("_speedUpgradeCount"u8, _speedUpgradeCount);
        writer.WriteNumber("_xpUpgradeCount"u8, _xpUpgradeCount);
        writer.WriteNumber("_incomeUpgradeCount"u8, _incomeUpgradeCount);
        writer.WritePropertyName("_coinCount"u8);
        StorageJson.WriteObject(writer, _coinCount);
        writer.WritePropertyName("_xp"u8);
        StorageJson.WriteFloat(writer, _xp);
        writer.WriteNumber("_level"u8, _level);
        writer.WriteNumber("_roadCount"u8, _roadCount);
        writer.WriteNumber("_canUnlockCityCount"u8, _canUnlockCityCount);
        writer.WritePropertyName("_lastCityPrice"u8);
        _lastCityPrice.WriteJson(writer);
        writer.WritePropertyName("_lastNodeUpgradePrice"u8);
        _lastNodeUpgradePrice.WriteJson(writer);
        writer.WritePropertyName("_currentMaxXp"u8);
        StorageJson.WriteFloat(writer, _currentMaxXp);
        writer.WritePropertyName("_lastItemPosition"u8);
        StorageJson.WriteVector3(writer, _lastItemPosition);
        writer.WriteNumber("_keyCount"u8, _keyCount);
        writer.WritePropertyName("_speedUpgradePrice"u8);
        _speedUpgradePrice.WriteJson(writer);
        writer.WritePropertyName("_xpUpgradePrice"u8);
        _xpUpgradePrice.WriteJson(writer);
        writer.WritePropertyName("_incomeUpgradePrice"u8);
        _incomeUpgradePrice.WriteJson(writer);
        writer.WriteBoolean("_isTutorialSeen"u8, _isTutorialSeen);
        writer.WriteBoolean("_isNoAds"u8, _isNoAds);
        writer.WriteNumber("_playedMinuets"u8, _playedMinuets);
        writer.WritePropertyName("_gameTimer"u8);
        StorageJson.WriteFloat(writer, _gameTimer);
        writer.WriteBoolean("_isRated"u8, _isRated);
        writer.WriteNumber("_lastPlayTime"u8, _lastPlayTime);
        writer.WriteNumber("_gemCount"u8, _gemCount);
        writer.WriteBoolean("_isSoundEffectDisable"u8, _isSoundEffectDisable);
        writer.WriteNumber("_currentGiftBox"u8, _currentGiftBox);
        writer.WriteNumber("_lastDailyGiftDay"u8, _lastDailyGiftDay);
        writer.WriteBoolean("_isDailyButtonUnlocked"u8, _isDailyButtonUnlocked);
        writer.WriteNumber("_tutorialStep"u8, _tutorialStep);
        writer.WriteNumber("_keyCountForAnalytic"u8, _keyCountForAnalytic);
        writer.WriteBoolean("_noForceAdd"u8, _noForceAdd);
        writer.WriteBoolean("_isDailyGemUnlocked"u8, _isDailyGemUnlocked);
        writer.WriteEndObject();
    }

    /// <summary>Nothing to do: a new player's record is built by <see cref="Initialization(int[])"/>.</summary>
    public void Initialization() { }

    /// <summary>Nothing to do.</summary>
    public void ClearData() { }

    // ---- properties ----

    public CoinCurrency CoinCount { get => _coinCount!; set => Set(ref _coinCount, value); }
    public int SpeedUpgradeCount { get => _speedUpgradeCount; set => Set(ref _speedUpgradeCount, value); }
    public int XpUpgradeCount { get => _xpUpgradeCount; set => Set(ref _xpUpgradeCount, value); }
    public int IncomeUpgradeCount { get => _incomeUpgradeCount; set => Set(ref _incomeUpgradeCount, value); }
    public CurrencyCarrier SpeedUpgradePrice { get => _speedUpgradePrice; set => Set(ref _speedUpgradePrice, value); }
    public CurrencyCarrier XpUpgradePrice { get => _xpUpgradePrice; set => Set(ref _xpUpgradePrice, value); }
    public CurrencyCarrier IncomeUpgradePrice { get => _incomeUpgradePrice; set => Set(ref _incomeUpgradePrice, value); }

    /// <summary>Base of the next state price.</summary>
    public CurrencyCarrier CurrentCityPrice { get => _lastCityPrice; set => Set(ref _lastCityPrice, value); }

    /// <summary>Node-upgrade base price given to the most recently opened state.</summary>
    public CurrencyCarrier LastNodeUpgradePrice { get => _lastNodeUpgradePrice; set => Set(ref _lastNodeUpgradePrice, value); }

    public float CurrentMaxXp { get => _currentMaxXp; set => Set(ref _currentMaxXp, value); }
    public Vector3 LastItemPosition { get => _lastItemPosition; set => Set(ref _lastItemPosition, value); }
    public bool IsTutorialSeen { get => _isTutorialSeen; set => Set(ref _isTutorialSeen, value); }
    public int PlayedMinuets { get => _playedMinuets; set => Set(ref _playedMinuets, value); }
    public float GameTimer { get => _gameTimer; set => Set(ref _gameTimer, value); }
    public bool IsRated { get => _isRated; set => Set(ref _isRated, value); }
    public int GemCount { get => _gemCount; set => Set(ref _gemCount, value); }
    public bool IsSoundEffectDisable { get => _isSoundEffectDisable; set => Set(ref _isSoundEffectDisable, value); }
    public int TutorialStep { get => _tutorialStep; set => Set(ref _tutorialStep, value); }
    public int CurrentGiftBox { get => _currentGiftBox; set => Set(ref _currentGiftBox, value); }

    /// <summary>When the last daily gift was taken, in local time; <see cref="DateTime.MinValue"/> when never.</summary>
    public DateTime LastDailyGiftDay
    {
        get => TickStamp.ToDateTime(_lastDailyGiftDay);
        set => Set(ref _lastDailyGiftDay, TickStamp.FromLocal(value));
    }

    public bool IsDailyButtonUnlocked { get => _isDailyButtonUnlocked; set => Set(ref _isDailyButtonUnlocked, value); }
    public long UnlockedStateCount { get => _unlockedStateCount; set => Set(ref _unlockedStateCount, value); }
    public long LandMarkCount { get => _landMarkCount; set => Set(ref _landMarkCount, value); }
    public long InterstitialCount { get => _interstitialCount; set => Set(ref _interstitialCount, value); }
    public long RewardedCount { get => _rewardedCount; set => Set(ref _rewardedCount, value); }
    public long EventSent { get => _eventSent; set => Set(ref _eventSent, value); }
    public long SessionNumber { get => _sessionNumber; set => Set(ref _sessionNumber, value); }
    public bool IsStarterPackEnd { get => _isStarterPackEnd; set => Set(ref _isStarterPackEnd, value); }
    public bool IsPremiumPackEnd { get => _isPremiumPackEnd; set => Set(ref _isPremiumPackEnd, value); }

    /// <summary>When the starter-pack countdown began, in local time; <see cref="DateTime.MinValue"/> when not started.</summary>
    public DateTime StarterPackStartTime
    {
        get => TickStamp.ToDateTime(_starterPackStartTime);
        set => Set(ref _starterPackStartTime, TickStamp.FromLocal(value));
    }

    /// <summary>When the premium-pack countdown began, in local time; <see cref="DateTime.MinValue"/> when not started.</summary>
    public DateTime PremiumPackStartTime
    {
        get => TickStamp.ToDateTime(_premiumPackStartTime);
        set => Set(ref _premiumPackStartTime, TickStamp.FromLocal(value));
    }

    public bool NoForceAdd { get => _noForceAdd; set => Set(ref _noForceAdd, value); }
    public bool IsDailyGemUnlocked { get => _isDailyGemUnlocked; set => Set(ref _isDailyGemUnlocked, value); }

    public float Xp => _xp;
    public int Level => _level;
    public int CanUnlockCityCount => _canUnlockCityCount;
    public int RoadCount => _roadCount;
    public int KeyCount => _keyCount;
    public bool IsNoAds => _isNoAds;

    /// <summary>The last stamp of the idle-income clock, in UTC; <see cref="DateTime.MinValue"/> when never set.</summary>
    public DateTime LastPlayTime => TickStamp.ToDateTime(_lastPlayTime);

    public long NodeUpgradeCount => _nodeUpgradeCount;
    public int KeyCountForAnalytic => _keyCountForAnalytic;

    /// <summary>States opened in the countries that are open.</summary>
    public int OwnCityCount
    {
        get
        {
            var count = 0;
            if (_countryData == null) return 0;
            foreach (var country in _countryData)
                if (country.IsCountryUnlocked) count += country.UnlockCityCount;
            return count;
        }
    }

    // ---- operations ----

    /// <summary>
    /// Builds a new player's map, road list, wallet, prices and level curve with the given number of states per
    /// country. Fields it does not name keep their values (zero in a fresh record).
    /// </summary>
    public void Initialization(int[] countyCitiesCount)
    {
        _countryData = new CountryData[countyCitiesCount.Length];
        for (var i = 0; i < countyCitiesCount.Length; i++) _countryData[i] = CountryData.CreateNew(countyCitiesCount[i]);
        _roadData = new RoadWayData[INITIAL_ROAD_SLOTS];
        for (var i = 0; i < _roadData.Length; i++) _roadData[i] = new RoadWayData();
        _coinCount = new CoinCurrency();
        _currentMaxXp = 30;
        _lastCityPrice = new CurrencyCarrier(75, 0);
        _lastNodeUpgradePrice = new CurrencyCarrier(112.5, 0);
        _speedUpgradePrice = new CurrencyCarrier(1, 1);
        _xpUpgradePrice = new CurrencyCarrier(1, 1);
        _incomeUpgradePrice = new CurrencyCarrier(1, 1);
        _canUnlockCityCount = 1;
        _isChanged = true;
    }

    /// <summary>That country's opened states, whether or not the country itself is open.</summary>
    public int OwnCityCountInCountry(int countryIndex) => Country(countryIndex).UnlockCityCount;

    public bool IsCountryUnlocked(int countryIndex) => Country(countryIndex).IsCountryUnlocked;

    public void SetCountryUnlocked(int countryIndex)
    {
        Country(countryIndex).SetUnlocked();
        _isChanged = true;
    }

    public bool IsCityUnlocked(int countryIndex, int cityIndex) => City(countryIndex, cityIndex).IsUnlocked;

    /// <summary>
    /// Opens a state: takes a state unlock credit (not for the first state of a country other than country 0),
    /// fixes the state's node-price base and opening order, and stores the next price bases.
    /// </summary>
    public void SetCityUnlocked(int countryIndex, int cityIndex, CurrencyCarrier nodeUpgradePrice, CurrencyCarrier currentCityPrice)
    {
        var country = Country(countryIndex);
        if (countryIndex == 0 || country.UnlockCityCount > 0) _canUnlockCityCount--;
        country.City(cityIndex).Unlock(OwnCityCount, nodeUpgradePrice);
        country.AddUnlockedCity();
        _lastCityPrice = currentCityPrice;
        _lastNodeUpgradePrice = nodeUpgradePrice;
        _isChanged = true;
    }

    public int GetCityUnlockedIndex(int countryIndex, int cityIndex) => City(countryIndex, cityIndex).CityUnlockIndex;

    public CurrencyCarrier GetNodeUpgradePrice(int countryIndex, int cityIndex) => City(countryIndex, cityIndex).NodeUpgradePrice;

    public void NodeLevelUp(int countryIndex, int cityIndex, int nodeIndex)
    {
        _nodeUpgradeCount++;
        City(countryIndex, cityIndex).Node(nodeIndex).LevelUp();
        _isChanged = true;
    }

    public int GetNodeLevel(int countryIndex, int cityIndex, int nodeIndex) => City(countryIndex, cityIndex).Node(nodeIndex).Level;

    /// <summary>Appends a built road; the array always ends up holding exactly the built roads.</summary>
    public void AddWay(NodeAdressData node1, NodeAdressData node2)
    {
        var roads = _roadData ?? Array.Empty<RoadWayData>();
        if (_roadCount > roads.Length) _roadCount = roads.Length; // a count the stored entries do not back
        if (roads.Length != _roadCount + 1) Array.Resize(ref roads, _roadCount + 1);
        roads[_roadCount] = new RoadWayData(node1, node2);
        _roadData = roads;
        _roadCount++;
        _isChanged = true;
    }

    /// <summary>The built roads in building order.</summary>
    public IEnumerable<RoadWayData> GetRoadWays()
    {
        var roads = _roadData;
        if (roads == null) yield break;
        var count = Math.Min(_roadCount, roads.Length);
        for (var i = 0; i < count; i++)
            if (roads[i] != null) yield return roads[i];
    }

    public void AddXp(float count)
    {
        _xp += count;
        _isChanged = true;
    }

    /// <summary>One level up: the experience left over, the level, and one more state unlock credit.</summary>
    public void LevelUp(float overflovedXp)
    {
        _xp = overflovedXp;
        _level++;
        _canUnlockCityCount++;
        _isChanged = true;
    }

    /// <summary>Spends keys when enough are held; otherwise nothing changes.</summary>
    public void RemoveKey(int count)
    {
        if (_keyCount < count) return;
        _keyCount -= count;
        _isChanged = true;
    }

    public bool IsCityGetedKey(int countryIndex, int cityIndex) => City(countryIndex, cityIndex).HaveKey;

    public void AddKeyToCity(int countryIndex, int cityIndex)
    {
        _keyCount++;
        _keyCountForAnalytic++;
        City(countryIndex, cityIndex).SetKey();
        _isChanged = true;
    }

    public void SetNoAds()
    {
        _isNoAds = true;
        _isChanged = true;
    }

    /// <summary>Stores the idle-income clock stamp (a UTC time).</summary>
    public void SetLastPlayTime(DateTime lastPlayTime)
    {
        _lastPlayTime = TickStamp.FromUtc(lastPlayTime);
        _isChanged = true;
    }

    /// <summary>Marks the record changed after a change made through a returned object (the wallet).</summary>
    public void MarkChanged() => _isChanged = true;

    /// <summary>
    /// Checks a record read from a file against the map (states per country, node slots per state) and the
    /// rules' ranges, and mends what does not fit: countries, states and node slots added or cut to the map's
    /// numbers, roads that name a node the map does not have dropped, negative counts set to 0, non-finite
    /// numbers and unusable prices set to a new player's values. Returns what was mended (nothing for a sound record).
    /// </summary>
    internal RecordRepair RepairToShape(int[] countyCitiesCount)
    {
        var fixes = new RecordRepair();
        var countries = _countryData ?? Array.Empty<CountryData>();
        if (countries.Length != countyCitiesCount.Length) fixes.Add($"countries: {countries.Length} instead of {countyCitiesCount.Length}");
        var shaped = new CountryData[countyCitiesCount.Length];
        for (var i = 0; i < shaped.Length; i++)
        {
            var country = i < countries.Length ? countries[i] : null;
            if (country == null)
            {
                if (i < countries.Length) fixes.Add($"country {i} missing");
                country = CountryData.CreateNew(countyCitiesCount[i]);
            }
            country.Repair(countyCitiesCount[i], "country " + i, fixes);
            shaped[i] = country;
        }
        _countryData = shaped;

        var roads = _roadData ?? Array.Empty<RoadWayData>();
        int count = Math.Clamp(_roadCount, 0, roads.Length);
        if (count != _roadCount) fixes.Add($"road count {_roadCount} with {roads.Length} roads stored");
        var kept = new List<RoadWayData>(count);
        for (var i = 0; i < count; i++)
        {
            var road = roads[i];
            if (road != null && IsOnMap(road.Node1, countyCitiesCount) && IsOnMap(road.Node2, countyCitiesCount)) kept.Add(road);
            else fixes.Add($"road {i} ({road?.Node1}–{road?.Node2}) is not on the map");
        }
        if (kept.Count != count) _roadData = kept.ToArray();
        _roadCount = kept.Count;

        _unlockedStateCount = fixes.NonNegative(_unlockedStateCount, "unlocked state count");
        _landMarkCount = fixes.NonNegative(_landMarkCount, "landmark count");
        _interstitialCount = fixes.NonNegative(_interstitialCount, "interstitial count");
        _rewardedCount = fixes.NonNegative(_rewardedCount, "rewarded count");
        _nodeUpgradeCount = fixes.NonNegative(_nodeUpgradeCount, "node upgrade count");
        _eventSent = fixes.NonNegative(_eventSent, "statistics events sent");
        _sessionNumber = fixes.NonNegative(_sessionNumber, "session number");
        _speedUpgradeCount = fixes.NonNegative(_speedUpgradeCount, "speed upgrades");
        _xpUpgradeCount = fixes.NonNegative(_xpUpgradeCount, "experience upgrades");
        _incomeUpgradeCount = fixes.NonNegative(_incomeUpgradeCount, "income upgrades");
        _level = fixes.NonNegative(_level, "level");
        _canUnlockCityCount = fixes.NonNegative(_canUnlockCityCount, "state unlock credits");
        _keyCount = fixes.NonNegative(_keyCount, "keys");
        _playedMinuets = fixes.NonNegative(_playedMinuets, "played time");
        _gemCount = fixes.NonNegative(_gemCount, "gems");
        _currentGiftBox = fixes.NonNegative(_currentGiftBox, "daily gift");
        _tutorialStep = fixes.NonNegative(_tutorialStep, "tutorial step");
        _keyCountForAnalytic = fixes.NonNegative(_keyCountForAnalytic, "keys obtained");

        _xp = fixes.Finite(_xp, 0f, "experience");
        _currentMaxXp = fixes.Finite(_currentMaxXp, 30f, "experience for the next level", min: float.Epsilon);
        _gameTimer = fixes.Finite(_gameTimer, 0f, "play timer");
        var p = _lastItemPosition;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
        {
            fixes.Add($"last bought position: {p}");
            _lastItemPosition = Vector3.Zero;
        }

        _lastCityPrice = fixes.Price(_lastCityPrice, new CurrencyCarrier(150, 0), "state price");
        _lastNodeUpgradePrice = fixes.Price(_lastNodeUpgradePrice, new CurrencyCarrier(225, 0), "node price");
        _speedUpgradePrice = fixes.Price(_speedUpgradePrice, new CurrencyCarrier(1, 1), "speed upgrade price");
        _xpUpgradePrice = fixes.Price(_xpUpgradePrice, new CurrencyCarrier(1, 1), "experience upgrade price");
        _incomeUpgradePrice = fixes.Price(_incomeUpgradePrice, new CurrencyCarrier(1, 1), "income upgrade price");
        if (_coinCount == null)
        {
            fixes.Add("wallet missing");
            _coinCount = new CoinCurrency();
        }
        if (fixes.Count > 0) _isChanged = true;
        return fixes;
    }

    private static bool IsOnMap(NodeAdressData node, int[] countyCitiesCount) =>
        node.CounteryIndex >= 0 && node.CounteryIndex < countyCitiesCount.Length &&
        node.CityIndex >= 0 && node.CityIndex < countyCitiesCount[node.CounteryIndex] &&
        node.NodeIndex >= 0 && node.NodeIndex < CityData.NODE_SLOTS;

    private CountryData Country(int countryIndex) => _countryData![countryIndex];

    private CityData City(int countryIndex, int cityIndex) => _countryData![countryIndex].City(cityIndex);

    private void Set<T>(ref T field, T value)
    {
        field = value;
        _isChanged = true;
    }
}
