using System.Numerics;
using Engine;
using Gameplay;
using Managements.Handlers.Advertise;
using Services.Data;

namespace Services.Abstraction;

/// <summary>
/// The rules over the player's progress: coins and gems, upgrades, experience and levels, rewards, idle income,
/// offer timers, and the map state (countries, states, nodes, roads, keys, tints, vehicle kinds, flags).
/// The only writer of the progress record.
/// </summary>
public interface IGameService
{
    // ---- economy ----

    GameDataModel GameDataModel { get; }
    CoinCurrency CoinValue { get; }

    /// <summary>Wallet ≥ price; false while there is no record or wallet.</summary>
    bool HaveCoin(CurrencyCarrier price);
    void AddToCoin(CurrencyCarrier value);

    /// <summary>Callers test <see cref="HaveCoin"/> first.</summary>
    void RemoveCoin(CurrencyCarrier value);

    int GemCount { get; }
    bool HaveGem(int gemPrice);
    void AddGem(int gemPrice);
    void RemoveGem(int gemPrice);

    int CurrenSpeedUp { get; set; }
    int CurrentIncomeUp { get; set; }
    int CurrentXpUpgradeCount { get; set; }
    CurrencyCarrier CurrentSpeedUpPrice();
    CurrencyCarrier CurrentIncomeUpPrice();
    CurrencyCarrier CurrentXpUpPrice();

    /// <summary>One speed-upgrade purchase; the caller has paid the price.</summary>
    void SpeedLevelUp();

    /// <summary>One income-upgrade purchase; the caller has paid the price.</summary>
    void IncomeLevelUp();

    /// <summary>One experience-upgrade purchase; the caller has paid the price.</summary>
    void AddXpUpgradeCount();

    /// <summary>Coin multiplier of vehicle payouts.</summary>
    int CoinRewardMulti { get; }

    /// <summary>Reference coin income (idle income, boosters, shop).</summary>
    CurrencyCarrier GetBaseCoinReward();

    /// <summary>Reference experience income (the experience offer).</summary>
    float GetBaseXpReward();

    int Level { get; }
    int Xp { get; }
    float CurrentMaxXp { get; }

    /// <summary>Adds experience times the experience multiplier; gains at most one level per call.</summary>
    void AddXp(int value);

    CurrencyCarrier GetCreateRoadPrice(int countryIndex, int cityIndex, float roadLenght);
    CurrencyCarrier GetNodeUpgradePrice(int countryIndex, int cityIndex, int level);

    void SetLastPlayTime(DateTime utcNow);

    /// <summary>Time since the idle-income stamp, at most two hours; zero when never stamped.</summary>
    TimeSpan GetLastPlayDeltaTime();
    void AddIdleIncomeToCoin(CurrencyCarrier baseReward);

    void StartStaterPackTimer();
    void StartPremiumPackTimer();
    TimeSpan GetStarterPackRemainTime();
    TimeSpan GetPremiumPackRemainTime();
    bool IsStarterPackStarted { get; }
    bool IsPremiumPackStarted { get; }
    bool IsStarterPackEnd { get; set; }
    bool IsPremiumPackEnd { get; set; }

    void SetShowFreeBoostButtonTime();
    bool CanShowFreeBoostButton { get; }

    /// <summary>Vehicles the open nodes can field; kept up to date by the nodes, not saved.</summary>
    int CarsCount { get; set; }

    int PlayedMinuets { get; set; }
    float GameTimer { get; set; }
    bool IsRated { get; set; }
    bool IsSoundEffectDisable { get; set; }
    int CurrentGiftBox { get; set; }
    bool IsDailyButtonUnlocked { get; set; }
    bool IsDailyGemUnlocked { get; set; }
    bool NoForceAdd { get; set; }

    /// <summary>The interstitial handler used by node-upgrade pacing; set from outside after construction.</summary>
    IAdInterstitialHandler? AdInterstitialHandler { get; set; }

    // ---- map state ----

    bool IsCountryUnlocked(int countryIndex);
    void SetCountryUnlocked(int countryIndex);
    bool IsCityUnlocked(int countryIndex, int cityIndex);

    /// <summary>Price of the next state in that country; the first state of a country is free.</summary>
    CurrencyCarrier GetCurrentCityUnlockPrice(int _countryIndex);

    /// <summary>True for a country without open states, otherwise while state unlock credits remain.</summary>
    bool CanUnlockCity(int _countryIndex);

    /// <summary>Opens a state and moves the price bases on; the caller has charged the price.</summary>
    void SetCityUnlocked(int countryIndex, int cityIndex);
    int GetCityUnlockIndex(int countryIndex, int cityIndex);
    int OwnCityCount { get; }

    /// <summary>One node upgrade (with the interstitial pacing); the caller has charged the price.</summary>
    void NodeLevelUp(int countryIndex, int cityIndex, int nodeIndex);
    int GetNodeLevel(int countryIndex, int cityIndex, int nodeIndex);

    void AddWay(NodeAdressData node1, NodeAdressData node2);

    /// <summary>The built roads in building order.</summary>
    IEnumerable<RoadWayData> GetNodeWays();
    int RoadCount { get; }

    /// <summary>A new copy of the "Road" template; nothing (and an error in the log) when the template is missing.</summary>
    GameObject? CreateNewRoad();

    /// <summary>
    /// A pooled vehicle for that kind of node, from the pool named after its vehicle kind ("Caravan", …);
    /// <paramref name="level"/> is not used.
    /// </summary>
    T? CreateNewItem<T>(ENodeType sourceNodeType, int level) where T : class;

    int GetKeyCount { get; }
    bool IsCityHaveKey(int countryIndex, int cityIndex);
    void AddKeyToCity(int countryIndex, int cityIndex);
    void RemoveKey(int keyNeedToUnlock);

    Color GetNodeColor(ENodeColor nodeColor);
    EVehicleType GetVehicleTypeFromNode(ENodeType sourceNodeType);

    Vector3 LastItemPosition { get; set; }
    bool IsTutorialCompletelySeen { get; }
    int TutorialStep { get; set; }
    void SetTutorialSeen();
    bool IsNoAds { get; }
    void SetNoAds();

    /// <summary>Stores now (local time) as the day of the last daily gift.</summary>
    void SetLastDailyGiftDay();
    DateTime GetLastDailyGiftDay();
}
