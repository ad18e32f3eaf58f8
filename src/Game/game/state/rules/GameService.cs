/*
 * Applies the coin, gem, upgrade, experience, map and offer rules to one progress record read from
 * storage. The constructor starts the load, and Record throws until it succeeds, so callers wait
 * on LoadingTask before using the rules. A typical change takes the record, alters it, refreshes
 * any cached multiplier that depends on it and then broadcasts an event, so that listeners read
 * the new state. Stored prices are already grown: an upgrade purchase multiplies its own price by
 * a table factor chosen by the new count, without touching the wallet. The ad counters, the
 * free-boost time and the vehicle count live in this object, outside the record.
 */
using System.Numerics;
using Common.Extensions;
using Engine;
using Gameplay;
using Kestrix.AnalyticDomain.Abstraction;
using Kestrix.AnalyticDomain.Extension;
using Kestrix.EventDomain.Abstraction;
using Kestrix.PoolDomain.Abstraction;
using Kestrix.ResourceDomain.Content;
using Kestrix.StorageDomain.Abstraction;
using Managements.Handlers.Advertise;
using Managements.Handlers.Sound;
using Services.Abstraction;
using Services.Data;

namespace Services.Core;

/// <summary>
/// The rule keeper: loads the progress record, applies every economic and map-state rule to it and tells the
/// rest of the game about each change on the event bus.
/// </summary>
public sealed class GameService : IGameService
{
    public static readonly Color YELOW_COLOR = new(0.85f, 0.75f, 0.16f, 0.45f);
    public static readonly Color BLUE_COLOR = new(0f, 0.4f, 0.9f, 0.3f);
    public static readonly Color RED_COLOR = new(1f, 0f, 0f, 0.3f);
    public static readonly Color PURPLE_COLOR = new(0.75f, 0f, 1f, 0.3f);
    public static readonly Color PINK_COLOR = new(1f, 0.25f, 1f, 0.3f);

    /// <summary>
    /// GrowthTable writes entries 0 to 3 directly, so this must not drop below 4. With one entry
    /// per block of five, the last index, 19, is first reached at a count of 95.
    /// </summary>
    private const int GROWTH_TABLE_LENGTH = 20;
    private const string FILE_NAME = GameDataModel.FILE_NAME;
    private static readonly TimeSpan MaxIdleTime = TimeSpan.FromHours(2);
    private static readonly TimeSpan FreeBoostPause = TimeSpan.FromMinutes(10);

    /// <summary>Experience-curve growth per block of five levels.</summary>
    public readonly float[] MAX_XP_POWER_BASE = GrowthTable(2.5f, 1.32f, 1.18f, 1.14f, 1.1f);

    /// <summary>Price growth per block of five states.</summary>
    public readonly float[] FORMOLA_POWER_BASE = GrowthTable(2.0f, 1.3f, 1.18f, 1.14f, 1.1f);

    /// <summary>Upgrade-price growth per block of five purchases.</summary>
    public readonly float[] BUTTON_POWER_BASE = GrowthTable(2.0f, 1.5f, 1.25f, 1.2f, 1.1f);

    /// <summary>Experience-curve growth for levels 1 to 4.</summary>
    public readonly float[] MAX_XP_POWER_BASE_FOR_FIRST_TO_FIVE = { 2.5f, 2.4f, 2.3f, 2.2f, 2.0f };

    /// <summary>Node-price growth for the first five states.</summary>
    public readonly float[] FORMOLA_POWER_BASE_FOR_FIRST_TO_FIVE = { 2.0f, 2.0f, 1.8f, 1.6f, 1.6f };

    /// <summary>
    /// Given to both Initialization and RepairToShape, so a fresh record and a mended one are held
    /// to the same shape.
    /// </summary>
    private readonly int[] _cityCounts = { 45, 32, 14, 5 };
    private readonly IAnalytic? _analytic;
    private readonly IEvent? _event;
    private readonly IPool? _pool;
    private readonly IRemoteService? _remoteService;
    private readonly ISFXHandler? _sFXHandler;
    private readonly IStorage _storage;
    private readonly Task _loading;

    /// <summary>
    /// Null until loading has got the model, and null again if loading fails; Record turns that
    /// null into an exception.
    /// </summary>
    private GameDataModel? _gameDataModel;
    /// <summary>
    /// Node upgrades counted towards the next interstitial. It is kept in memory only, so a new
    /// service starts again from zero.
    /// </summary>
    private int _levelUpCountForInterstialAd;
    /// <summary>
    /// Turns true once enough nodes have been upgraded and then stays true for the life of this
    /// service.
    /// </summary>
    private bool _canShowAds;
    /// <summary>
    /// Derived from the income upgrade count. Whoever changes that count must call
    /// CalculateCoinRewardMulti, or payouts keep using the old value.
    /// </summary>
    private int _calculatedCoinRewardMulti;
    /// <summary>
    /// Derived from the experience upgrade count in the same way; AddXp multiplies by this cached
    /// value.
    /// </summary>
    private float _calculatedXpReward;
    /// <summary>
    /// The minimum date makes the pause count as long over, so the boost button may show before
    /// SetShowFreeBoostButtonTime is first called.
    /// </summary>
    private DateTime _lastFreeTime = DateTime.MinValue;
    private ObjectTemplate? _roadInstance;

    public GameService(IEvent? eventSystem, IStorage storage, IPool? pool, IAnalytic? analytic, ISFXHandler? sFXHandler, IRemoteService? hCRemote)
    {
        _event = eventSystem;
        _storage = storage;
        _pool = pool;
        _analytic = analytic;
        _sFXHandler = sFXHandler;
        _remoteService = hCRemote;
        // Must come after the field assignments: an async method runs on the calling thread up to
        // its first incomplete await, and for a new record it uses the storage and analytics
        // fields.
        _loading = Loading();
        // Without a current engine context the template is left null here, and CreateNewRoad looks
        // it up on demand.
        if (EngineContext.HasCurrent) _roadInstance = ContentLibrary.Current.FindTemplate(RoadsSceneParts.ROAD_TEMPLATE);
        _event?.ListenToEvent(EEventType.OnAdSeen, OnAdSeen);
    }

    /// <summary>The clock the rules read; tests replace it.</summary>
    internal TimeProvider Clock { get; set; } = RoadAtlas.GameClock.Current;

    /// <summary>Completes when the record has been loaded (or loading has failed and been logged).</summary>
    public Task LoadingTask => _loading;

    private DateTime UtcNow => Clock.GetUtcNow().UtcDateTime;
    /// <summary>
    /// Offer starts and the daily gift day are stored in local time, while idle income is measured
    /// in UTC. Subtracting one kind from the other would shift the result by the time zone offset.
    /// </summary>
    private DateTime LocalNow => UtcNow.ToLocalTime();

    private GameDataModel Record => _gameDataModel ?? throw new InvalidOperationException("The progress record is not loaded");

    // ---- loading ----

    private async Task Loading()
    {
        try
        {
            var record = await _storage.LoadingModelAsync<GameDataModel>(FILE_NAME, GameDataModel.IS_ENCRYT);
            // Assigned before the first-run setup because SetCountryUnlocked and SetCityUnlocked
            // reach the model through Record, which would throw on null.
            _gameDataModel = record;
            if (!record.IsInitialazed)
            {
                record.Initialization(_cityCounts);
                // A new player gets the first country and its first state without any charge. The
                // state goes through the normal rule, so the price bases move on here too.
                SetCountryUnlocked(0);
                SetCityUnlocked(0, 0);
            }
            else
            {
                var repair = record.RepairToShape(_cityCounts);
                if (repair.Count > 0)
                    Log.Warning($"{FILE_NAME} did not fit the map and the rules; {repair.Count} part(s) mended: " +
                                string.Join("; ", repair.Fixes.Take(8)) + (repair.Count > 8 ? "; …" : ""));
            }
            // Both caches are filled after setup or repair, so they reflect the upgrade counts as
            // finally accepted.
            CalculateCoinRewardMulti();
            CalculateXpReward();
            // Last step of the try block, so a load that fails earlier is not counted as a
            // session.
            record.SessionNumber++;
        }
        catch (Exception e)
        {
            // Drops a model that may be only half prepared, so later rule calls throw instead of
            // working on it. The exception stops here, which lets LoadingTask complete normally
            // even after a failure.
            _gameDataModel = null;
            Log.Error("GameService loading failed: " + e);
        }
    }

    private static float[] GrowthTable(float first, float second, float third, float fourth, float rest)
    {
        var table = new float[GROWTH_TABLE_LENGTH];
        table[0] = first;
        table[1] = second;
        table[2] = third;
        table[3] = fourth;
        for (var i = 4; i < table.Length; i++) table[i] = rest;
        return table;
    }

    // Growth tables end at index 19; counts beyond keep growing by the last entry.
    private static float Growth(float[] table, int index) => table[Math.Clamp(index, 0, table.Length - 1)];

    // ---- coins and gems ----

    public GameDataModel GameDataModel => Record;
    public CoinCurrency CoinValue => Record.CoinCount;

    /// <summary>
    /// Reads the field rather than Record, so a price check made before loading answers false where
    /// HaveGem would throw.
    /// </summary>
    public bool HaveCoin(CurrencyCarrier price) => _gameDataModel?.CoinCount is { } wallet && wallet.IsGreaterAndEqual(price);

    public void AddToCoin(CurrencyCarrier value)
    {
        var wallet = Record.CoinCount;
        wallet.AddValue(value);
        // The wallet is altered through its own method and no record property is assigned, so the
        // change has to be marked explicitly.
        Record.MarkChanged();
        _event?.BroadcastEvent(EEventType.OnCoinValueChange, wallet);
    }

    public void RemoveCoin(CurrencyCarrier value)
    {
        var wallet = Record.CoinCount;
        wallet.RemoveValue(value);
        Record.MarkChanged();
        _event?.BroadcastEvent(EEventType.OnCoinValueChange, wallet);
    }

    public int GemCount => Record.GemCount;
    public bool HaveGem(int gemPrice) => Record.GemCount >= gemPrice;

    public void AddGem(int gemPrice)
    {
        Record.GemCount = SaturatingAdd(Record.GemCount, gemPrice);
        _event?.BroadcastEvent(EEventType.OnGemCountChanged, Record.GemCount);
    }

    public void RemoveGem(int gemPrice)
    {
        // Negating int.MinValue overflows back to int.MinValue, so that one input is replaced by
        // int.MaxValue before the saturating sum.
        Record.GemCount = SaturatingAdd(Record.GemCount, gemPrice == int.MinValue ? int.MaxValue : -gemPrice);
        _event?.BroadcastEvent(EEventType.OnGemCountChanged, Record.GemCount);
    }

    /// <summary>
    /// Sums as long, so the total cannot wrap before it is clamped: 2147483640 + 100 gives
    /// 2147483647 and not a negative number.
    /// </summary>
    private static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    // ---- upgrades ----

    public int CurrenSpeedUp
    {
        get => Record.SpeedUpgradeCount;
        // No cached multiplier depends on the speed count, as the base rewards read it directly,
        // so nothing is recalculated here.
        set => Record.SpeedUpgradeCount = value;
    }

    /// <summary>
    /// Setting the count refreshes the multiplier but leaves the stored price alone; only
    /// IncomeLevelUp moves both.
    /// </summary>
    public int CurrentIncomeUp
    {
        get => Record.IncomeUpgradeCount;
        set
        {
            Record.IncomeUpgradeCount = value;
            CalculateCoinRewardMulti();
        }
    }

    public int CurrentXpUpgradeCount
    {
        get => Record.XpUpgradeCount;
        set
        {
            Record.XpUpgradeCount = value;
            CalculateXpReward();
        }
    }

    public CurrencyCarrier CurrentSpeedUpPrice() => Record.SpeedUpgradePrice;
    public CurrencyCarrier CurrentIncomeUpPrice() => Record.IncomeUpgradePrice;
    public CurrencyCarrier CurrentXpUpPrice() => Record.XpUpgradePrice;

    /// <summary>
    /// The count rises first and the new count picks the factor. Purchases one to four use entry 0
    /// (×2) and the fifth uses entry 1 (×1.5), so rounding aside a price of 100 stands at 1600
    /// after four and 2400 after five.
    /// </summary>
    public void SpeedLevelUp()
    {
        var record = Record;
        record.SpeedUpgradeCount++;
        record.SpeedUpgradePrice *= Growth(BUTTON_POWER_BASE, record.SpeedUpgradeCount / 5);
        _event?.BroadcastEvent(EEventType.OnSpeedLevelUp);
    }

    public void IncomeLevelUp()
    {
        var record = Record;
        record.IncomeUpgradeCount++;
        record.IncomeUpgradePrice *= Growth(BUTTON_POWER_BASE, record.IncomeUpgradeCount / 5);
        // Recalculated before the broadcast so that a listener reading CoinRewardMulti sees the
        // new value.
        CalculateCoinRewardMulti();
        _event?.BroadcastEvent(EEventType.OnIncomeLevelUp);
    }

    public void AddXpUpgradeCount()
    {
        var record = Record;
        record.XpUpgradeCount++;
        record.XpUpgradePrice *= Growth(BUTTON_POWER_BASE, record.XpUpgradeCount / 5);
        CalculateXpReward();
        _event?.BroadcastEvent(EEventType.OnXpLevelUp);
    }

    public int CoinRewardMulti => _calculatedCoinRewardMulti;

    /// <summary>Experience granted per unit of experience earned: 1 + 0.05 per experience upgrade.</summary>
    public float XpRewardMulti => _calculatedXpReward;

    /// <summary>
    /// Gives 18 plus 0.9 per income upgrade, rounded to a whole number with ties going to the even
    /// one: no upgrades give 18, one gives 18.9 and so 19, five give 22.5 and so 22.
    /// </summary>
    private void CalculateCoinRewardMulti()
    {
        var multiplier = (1f + 0.05f * Record.IncomeUpgradeCount) * 18f;
        _calculatedCoinRewardMulti = (int)Math.Clamp(MathF.Round(multiplier, MidpointRounding.ToEven), 0f, int.MaxValue);
    }

    private void CalculateXpReward() => _calculatedXpReward = 1f + 0.05f * Record.XpUpgradeCount;

    // ---- rewards ----

    public CurrencyCarrier GetBaseCoinReward() =>
        new CurrencyCarrier(CoinRewardMulti, 0) * (1f + 0.05f * Record.SpeedUpgradeCount) * (CarsCount / 6f);

    /// <summary>
    /// Scales with the fleet, where six vehicles count as one unit, so no vehicles means no reward.
    /// Twelve vehicles with four speed upgrades and no experience upgrades give 2 × 1.2 × 1 × 1.5 =
    /// 3.6.
    /// </summary>
    public float GetBaseXpReward() =>
        CarsCount / 6f * (1f + 0.05f * Record.SpeedUpgradeCount) * (1f + 0.05f * Record.XpUpgradeCount) * 1.5f;

    // ---- experience and levels ----

    public int Level => Record.Level;
    /// <summary>
    /// Shows the whole part only; the record keeps the fraction, so small gains still add up.
    /// </summary>
    public int Xp => ToInt(Record.Xp);
    public float CurrentMaxXp => Record.CurrentMaxXp;

    public void AddXp(int value)
    {
        var record = Record;
        record.AddXp(_calculatedXpReward * value);
        var whole = MathF.Truncate(record.Xp);
        // Compares whole parts, as the player sees them. With 106.5 experience against a limit of
        // 100, LevelUp receives a surplus of 6. This is an if and not a loop, so a large gain
        // still raises one level.
        if (record.CurrentMaxXp <= whole)
        {
            record.LevelUp(whole - MathF.Truncate(record.CurrentMaxXp));
            var level = record.Level;
            _analytic?.CustomEvent("progress", "level", level + 1);
            // The level is read after LevelUp, so the new level picks the factor. The early table
            // has entries 0 to 4 only, and the test keeps the index inside it: level 4 multiplies
            // the limit by 2.0, level 5 by 1.32 and level 10 by 1.18.
            var growth = level >= 5 ? Growth(MAX_XP_POWER_BASE, level / 5) : MAX_XP_POWER_BASE_FOR_FIRST_TO_FIVE[level];
            // Float overflow yields infinity, which the minimum turns back into the largest finite
            // value. The new limit is stored before OnLevelUp goes out, so listeners can read it.
            record.CurrentMaxXp = Math.Min(record.CurrentMaxXp * growth, float.MaxValue);
            _event?.BroadcastEvent(EEventType.OnLevelUp);
            _sFXHandler?.PlaySFX("LevelUp");
        }
        _event?.BroadcastEvent(EEventType.OnXpChanged, ToInt(record.Xp));
    }

    private static int ToInt(float value) => (int)Math.Clamp(MathF.Truncate(value), int.MinValue, int.MaxValue);

    // ---- road and node prices ----

    public CurrencyCarrier GetCreateRoadPrice(int countryIndex, int cityIndex, float roadLenght) =>
        PayoutRules.RoadPrice(Record.GetNodeUpgradePrice(countryIndex, cityIndex), roadLenght);

    /// <summary>
    /// Level 1 costs two thirds of the state's node price and other levels the full price: a base
    /// of 300 gives 200 at level 1.
    /// </summary>
    public CurrencyCarrier GetNodeUpgradePrice(int countryIndex, int cityIndex, int level) =>
        Record.GetNodeUpgradePrice(countryIndex, cityIndex) / (level == 1 ? 1.5 : 1.0);

    // ---- idle income ----

    public void SetLastPlayTime(DateTime utcNow) => Record.SetLastPlayTime(utcNow);

    public TimeSpan GetLastPlayDeltaTime()
    {
        var last = Record.LastPlayTime;
        // The minimum date means no stamp yet. Without this test the huge difference would be
        // capped to two hours, and a new player would be paid for idle time that never happened.
        if (last == DateTime.MinValue) return TimeSpan.Zero;
        // Leaves a UTC stamp as it is and converts any other, treating one of unspecified kind as
        // local time.
        var delta = UtcNow - last.ToUniversalTime();
        if (delta < TimeSpan.Zero) return TimeSpan.Zero; // the clock was set back: no idle time
        return delta > MaxIdleTime ? MaxIdleTime : delta;
    }

    public void AddIdleIncomeToCoin(CurrencyCarrier baseReward)
    {
        AddToCoin(baseReward);
        // Restarts the idle period once it has been paid, so the same time is not credited twice.
        SetLastPlayTime(UtcNow);
    }

    // ---- offer timers ----

    public void StartStaterPackTimer() => Record.StarterPackStartTime = LocalNow;
    public void StartPremiumPackTimer() => Record.PremiumPackStartTime = LocalNow;
    /// <summary>
    /// Turns negative after expiry: 30 hours after the start it is minus 6 hours. Before any start
    /// the stamp is the minimum date and the result is far below zero too, so IsStarterPackStarted
    /// is needed to tell the cases apart.
    /// </summary>
    public TimeSpan GetStarterPackRemainTime() => TimeSpan.FromDays(1) - (LocalNow - Record.StarterPackStartTime);
    public TimeSpan GetPremiumPackRemainTime() => TimeSpan.FromDays(2) - (LocalNow - Record.PremiumPackStartTime);
    public bool IsStarterPackStarted => Record.StarterPackStartTime != DateTime.MinValue;
    public bool IsPremiumPackStarted => Record.PremiumPackStartTime != DateTime.MinValue;

    public bool IsStarterPackEnd
    {
        get => Record.IsStarterPackEnd;
        set => Record.IsStarterPackEnd = value;
    }

    public bool IsPremiumPackEnd
    {
        get => Record.IsPremiumPackEnd;
        set => Record.IsPremiumPackEnd = value;
    }

    // ---- free boost ----

    public void SetShowFreeBoostButtonTime() => _lastFreeTime = UtcNow;
    public bool CanShowFreeBoostButton => UtcNow - _lastFreeTime > FreeBoostPause;

    // ---- pass-through ----

    public int CarsCount { get; set; }

    public int PlayedMinuets { get => Record.PlayedMinuets; set => Record.PlayedMinuets = value; }
    public float GameTimer { get => Record.GameTimer; set => Record.GameTimer = value; }
    public bool IsRated { get => Record.IsRated; set => Record.IsRated = value; }
    public bool IsSoundEffectDisable { get => Record.IsSoundEffectDisable; set => Record.IsSoundEffectDisable = value; }
    public int CurrentGiftBox { get => Record.CurrentGiftBox; set => Record.CurrentGiftBox = value; }
    public bool IsDailyButtonUnlocked { get => Record.IsDailyButtonUnlocked; set => Record.IsDailyButtonUnlocked = value; }
    public bool IsDailyGemUnlocked { get => Record.IsDailyGemUnlocked; set => Record.IsDailyGemUnlocked = value; }
    public bool NoForceAdd { get => Record.NoForceAdd; set => Record.NoForceAdd = value; }

    public IAdInterstitialHandler? AdInterstitialHandler { get; set; }

    // ---- countries and states ----

    public bool IsCountryUnlocked(int countryIndex) => Record.IsCountryUnlocked(countryIndex);
    public void SetCountryUnlocked(int countryIndex) => Record.SetCountryUnlocked(countryIndex);
    public bool IsCityUnlocked(int countryIndex, int cityIndex) => Record.IsCityUnlocked(countryIndex, cityIndex);

    /// <summary>
    /// The quoted price is computed without being stored. The factor follows all open states, not
    /// just this country's: one to five open states use entry 0 (×2.0), the sixth moves to entry 1
    /// (×1.3).
    /// </summary>
    public CurrencyCarrier GetCurrentCityUnlockPrice(int _countryIndex)
    {
        var record = Record;
        if (record.OwnCityCountInCountry(_countryIndex) == 0) return CurrencyCarrier.Zero;
        return record.CurrentCityPrice * Growth(FORMOLA_POWER_BASE, (record.OwnCityCount - 1) / 5);
    }

    public bool CanUnlockCity(int _countryIndex) =>
        Record.OwnCityCountInCountry(_countryIndex) == 0 || Record.CanUnlockCityCount > 0;

    public void SetCityUnlocked(int countryIndex, int cityIndex)
    {
        var record = Record;
        // Opening a state twice would move both price bases on again, so a repeat is logged and
        // ignored.
        if (record.IsCityUnlocked(countryIndex, cityIndex))
        {
            Log.Warning($"State C{countryIndex}_S{cityIndex} is already open");
            return;
        }
        // Taken before the record changes. The factors below use the count without the new state,
        // and the analytics add one to include it.
        var own = record.OwnCityCount;
        // Opening a state also reports the previous one as finished; the very first state has none
        // before it.
        if (own > 0) _analytic?.CustomEvent("LevelFinished", "Level", own);

        // The early table covers counts 0 to 4, and later counts use blocks of five: with 4 states
        // open the factor is 1.6, with 5 it is 1.3.
        var nodeFactor = own < 5 ? FORMOLA_POWER_BASE_FOR_FIRST_TO_FIVE[own] : Growth(FORMOLA_POWER_BASE, own / 5);
        var nodeBase = record.LastNodeUpgradePrice * nodeFactor;
        var stateFactor = own < 4 ? FORMOLA_POWER_BASE[own] : Growth(FORMOLA_POWER_BASE, (own - 1) / 5);
        var stateBase = record.CurrentCityPrice * stateFactor;
        record.SetCityUnlocked(countryIndex, cityIndex, nodeBase, stateBase);

        _analytic?.CustomEvent("LevelStart", "Level", own + 1);
        _analytic?.CustomEvent("MainScreen_State_UnlockNum", "StateCount", own + 1);
    }

    public int GetCityUnlockIndex(int countryIndex, int cityIndex) => Record.GetCityUnlockedIndex(countryIndex, cityIndex);
    public int OwnCityCount => Record.OwnCityCount;

    // ---- nodes ----

    public void NodeLevelUp(int countryIndex, int cityIndex, int nodeIndex)
    {
        var record = Record;
        // Ad pacing applies only to players who still have ads; the upgrade itself, below, happens
        // either way.
        if (!record.IsNoAds)
        {
            _levelUpCountForInterstialAd++;
            _analytic?.CustomEvent("upgrade_node");
            if (_canShowAds)
            {
                var handler = AdInterstitialHandler;
                // Below the period each upgrade only asks the handler to load an ad. With the
                // default values and no other ad seen, the ninth upgrade enables ads, the tenth
                // arrives with a count of 10 and tries to show one at once, and after that every
                // ninth does.
                if (_levelUpCountForInterstialAd < InterstitialPeriod)
                {
                    handler?.LoadInterstitialAdDeprecated();
                }
                else if (handler != null && handler.IsInterstitialAvailable)
                {
                    handler.ShowInterstitialAd("NodeUp");
                    _analytic?.CustomEvent("it_finish", "placement", "NodeUp");
                    _levelUpCountForInterstialAd = 0;
                }
                else
                {
                    // The counter is left as it is, so the next upgrade tries again instead of
                    // waiting for another full period.
                    handler?.LoadInterstitialAdDeprecated();
                    Log.Error("Error ShowInterstitialAd");
                }
            }
            else if (_levelUpCountForInterstialAd >= StartInterstitialNodeUpgradeCount)
            {
                // Only enables ads for later upgrades. The counter is not reset, so it already
                // counts towards the period.
                _canShowAds = true;
            }
        }
        record.NodeLevelUp(countryIndex, cityIndex, nodeIndex);
        _event?.BroadcastEvent(EEventType.OnNodeUpgraded, countryIndex, cityIndex);
    }

    /// <summary>
    /// The fallback of 9 applies when there is no remote service.
    /// </summary>
    private int InterstitialPeriod => _remoteService?.InterstitialPeriod ?? 9;
    private int StartInterstitialNodeUpgradeCount => _remoteService?.StartInterstitialNodeUpgradeCount ?? 9;

    public int GetNodeLevel(int countryIndex, int cityIndex, int nodeIndex) => Record.GetNodeLevel(countryIndex, cityIndex, nodeIndex);

    /// <summary>
    /// An ad announced on the event bus restarts the count too, so an interstitial does not follow
    /// closely behind it.
    /// </summary>
    private void OnAdSeen() => _levelUpCountForInterstialAd = 0;

    // ---- roads ----

    public void AddWay(NodeAdressData node1, NodeAdressData node2) => Record.AddWay(node1, node2);
    public IEnumerable<RoadWayData> GetNodeWays() => Record.GetRoadWays();
    public int RoadCount => Record.RoadCount;

    public GameObject? CreateNewRoad()
    {
        // A lookup that found nothing leaves the field null, so it is repeated on the next call; a
        // found template is reused.
        _roadInstance ??= ContentLibrary.Current.FindTemplate(RoadsSceneParts.ROAD_TEMPLATE);
        if (_roadInstance == null)
        {
            Log.Error("There is no " + RoadsSceneParts.ROAD_TEMPLATE + " template in the built-in resources");
            return null;
        }
        return GameObject.Instantiate(_roadInstance);
    }

    // ---- vehicles ----

    public T? CreateNewItem<T>(ENodeType sourceNodeType, int level) where T : class =>
        _pool?.GetGameBehavior<T>(VehiclePoolName(GetVehicleTypeFromNode(sourceNodeType)));

    // Pool names of the vehicle types, made once: a spawn looks its pool up without formatting the enum.
    private static readonly string[] VehiclePoolNames = MakeVehiclePoolNames();

    private static string[] MakeVehiclePoolNames()
    {
        // Sized by the highest enum value, not by the number of names, so that a vehicle type's
        // value can serve directly as its index.
        var names = new string[(int)Enum.GetValues<EVehicleType>().Max() + 1];
        foreach (var type in Enum.GetValues<EVehicleType>())
            if (type >= 0) names[(int)type] = type.ToString();
        return names;
    }

    /// <summary>
    /// The cast to uint turns a negative value into a very large one, so a single comparison
    /// rejects both ends. Values outside the table fall back to formatting.
    /// </summary>
    private static string VehiclePoolName(EVehicleType type) =>
        (uint)type < (uint)VehiclePoolNames.Length ? VehiclePoolNames[(int)type] : type.ToString();

    // ---- keys ----

    public int GetKeyCount => Record.KeyCount;
    public bool IsCityHaveKey(int countryIndex, int cityIndex) => Record.IsCityGetedKey(countryIndex, cityIndex);

    public void AddKeyToCity(int countryIndex, int cityIndex)
    {
        var record = Record;
        record.AddKeyToCity(countryIndex, cityIndex);
        _event?.BroadcastEvent(EEventType.OnKeyCountChanged);
        _analytic?.CustomEvent("MainScreen_Get_StateKey", "StateKey", record.KeyCountForAnalytic);
    }

    public void RemoveKey(int keyNeedToUnlock)
    {
        var record = Record;
        record.RemoveKey(keyNeedToUnlock);
        record.MarkChanged();
        _event?.BroadcastEvent(EEventType.OnKeyCountChanged);
    }

    // ---- tints and vehicle kinds ----

    public Color GetNodeColor(ENodeColor nodeColor) => nodeColor switch
    {
        ENodeColor.Yelow => YELOW_COLOR,
        ENodeColor.pink => PINK_COLOR,
        ENodeColor.Blue => BLUE_COLOR,
        ENodeColor.Red => RED_COLOR,
        ENodeColor.Purple => PURPLE_COLOR,
        _ => new Color(0f, 0f, 0f, 0f),
    };

    /// <summary>
    /// The result also names the pool that CreateNewItem draws from, so a new vehicle kind needs an
    /// arm here and a pool of the same name. Node types not listed give None.
    /// </summary>
    public EVehicleType GetVehicleTypeFromNode(ENodeType sourceNodeType) => sourceNodeType switch
    {
        ENodeType.Villa => EVehicleType.Caravan,
        ENodeType.Jungle => EVehicleType.Van,
        ENodeType.Farm => EVehicleType.Truck,
        ENodeType.Hotel => EVehicleType.Taxi,
        ENodeType.House => EVehicleType.Car,
        ENodeType.Police => EVehicleType.Police,
        ENodeType.Ambulance => EVehicleType.Ambulance,
        ENodeType.FireTruck => EVehicleType.FireTruck,
        _ => EVehicleType.None,
    };

    // ---- flags ----

    public Vector3 LastItemPosition
    {
        get => Record.LastItemPosition;
        set => Record.LastItemPosition = value;
    }

    public bool IsTutorialCompletelySeen => Record.IsTutorialSeen;

    public int TutorialStep
    {
        get => Record.TutorialStep;
        set => Record.TutorialStep = value;
    }

    /// <summary>
    /// The flag is set before the event, so a listener that checks IsTutorialCompletelySeen already
    /// gets true.
    /// </summary>
    public void SetTutorialSeen()
    {
        Record.IsTutorialSeen = true;
        _event?.BroadcastEvent(EEventType.OnTutorialFinished);
    }

    public bool IsNoAds => Record.IsNoAds;
    public void SetNoAds() => Record.SetNoAds();

    public void SetLastDailyGiftDay() => Record.LastDailyGiftDay = LocalNow;
    public DateTime GetLastDailyGiftDay() => Record.LastDailyGiftDay;
}
