using Services.Abstraction;
using Services.Data;

namespace Services.Core;

/// <summary>A payout as credited and as the coin effect shows it.</summary>
/// <param name="Coins">The coins to add.</param>
/// <param name="EffectMultiplier">The multiplier the coin effect shows: 5 under the coin booster, 2 with the key booster, else 1.</param>
public readonly record struct CoinPayout(CurrencyCarrier Coins, int EffectMultiplier);

/// <summary>
/// The payout and road-price arithmetic, pure: vehicles, the HUD bridge, the road builder and the rules all
/// compute coins here and nowhere else.
/// </summary>
public static class PayoutRules
{
    /// <summary>Name of the timed booster that multiplies payouts by five.</summary>
    public const string COIN_BOOST = "CoinBoost";
    public const float KEY_BOOSTER_FACTOR = 2f;
    public const float COIN_BOOSTER_FACTOR = 5f;
    /// <summary>Road price per world unit of length, as a share of the state's node price.</summary>
    public const double ROAD_PRICE_PER_UNIT = 0.12;

    /// <summary>Whether the coin booster runs; never without a booster service.</summary>
    public static bool IsCoinBoostActive(IBoosterService? boosters) => boosters?.IsTimeBaseBoosterActive(COIN_BOOST) == true;

    /// <summary>A vehicle's reward for <paramref name="baseAmount"/>: coins × the payout multiplier, doubled by the key booster.</summary>
    public static CurrencyCarrier VehicleReward(int baseAmount, int coinRewardMulti, bool keyBooster) =>
        new CurrencyCarrier(baseAmount, 0) * (float)coinRewardMulti * (keyBooster ? KEY_BOOSTER_FACTOR : 1f);

    /// <summary>What a vehicle reward credits: ×5 while the coin booster runs (which the effect then shows).</summary>
    public static CoinPayout Credit(CurrencyCarrier reward, bool keyBooster, bool coinBoosterActive) =>
        coinBoosterActive
            ? new CoinPayout(reward * COIN_BOOSTER_FACTOR, (int)COIN_BOOSTER_FACTOR)
            : new CoinPayout(reward, keyBooster ? (int)KEY_BOOSTER_FACTOR : 1);

    /// <summary>The whole payout of <paramref name="baseAmount"/>: <see cref="VehicleReward"/> then <see cref="Credit"/>.</summary>
    public static CoinPayout Payout(int baseAmount, int coinRewardMulti, bool keyBooster, bool coinBoosterActive) =>
        Credit(VehicleReward(baseAmount, coinRewardMulti, keyBooster), keyBooster, coinBoosterActive);

    /// <summary>Base amount of a one-way vehicle's home payout: the state's index × 3 plus a whole run's rewards.</summary>
    public static int HomeBase(int cityIndex, int maxWay, int coinReward) => cityIndex * 3 + maxWay * coinReward;

    /// <summary>Base amount of a leg of <paramref name="wayPass"/> roads.</summary>
    public static int LegBase(int coinReward, int wayPass) => coinReward * wayPass;

    /// <summary>Base amount of a two-way vehicle's last step home: half a leg, rounded down.</summary>
    public static int LastStepBase(int coinReward, int wayPass) => coinReward * wayPass / 2;

    /// <summary>Price of a road of <paramref name="length"/> world units priced by a state whose node price is <paramref name="nodePrice"/>.</summary>
    public static CurrencyCarrier RoadPrice(CurrencyCarrier nodePrice, float length) => nodePrice * (float)(length * ROAD_PRICE_PER_UNIT);

    /// <summary>True when the end node's state prices a road: it was opened no earlier than the start node's.</summary>
    public static bool EndPricesRoad(int startCityUnlockIndex, int endCityUnlockIndex) => endCityUnlockIndex >= startCityUnlockIndex;
}
