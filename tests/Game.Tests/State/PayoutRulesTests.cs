using Services.Core;
using Services.Data;

namespace Game.Tests.State;

/// <summary>The payout and road-price arithmetic every caller shares.</summary>
public sealed class PayoutRulesTests
{
    private static double Worth(CurrencyCarrier c) => c.BaseValue * Math.Pow(1000, c.BaseUnit);

    [Theory]
    // base, multiplier, key booster, coin booster, coins credited, effect multiplier
    [InlineData(10, 18, false, false, 180L, 1)]
    [InlineData(10, 18, true, false, 360L, 2)]
    [InlineData(10, 18, false, true, 900L, 5)]
    [InlineData(10, 18, true, true, 1800L, 5)]   // key ×2 and coin ×5 stack
    [InlineData(7, 22, false, false, 154L, 1)]
    [InlineData(0, 18, true, true, 0L, 5)]
    public void Payout_multiplies_the_base_by_the_multiplier_and_the_boosters(int baseAmount, int multi, bool key, bool coin, long coins, int effect)
    {
        var payout = PayoutRules.Payout(baseAmount, multi, key, coin);
        Assert.Equal(coins, Worth(payout.Coins), 6);
        Assert.Equal(effect, payout.EffectMultiplier);
    }

    [Fact]
    public void The_bridge_path_and_the_no_bridge_path_credit_the_same()
    {
        // The vehicle hands the bridge VehicleReward; the bridge and the fallback both credit through Credit.
        foreach (bool key in new[] { false, true })
        foreach (bool coin in new[] { false, true })
        {
            var reward = PayoutRules.VehicleReward(12, 19, key);
            Assert.Equal(PayoutRules.Payout(12, 19, key, coin), PayoutRules.Credit(reward, key, coin));
        }
    }

    [Theory]
    [InlineData(0, 4, 5, 20)]    // first state: the whole run's rewards
    [InlineData(3, 4, 5, 29)]    // + state index × 3
    [InlineData(12, 2, 1, 38)]
    public void Home_payout_base(int cityIndex, int maxWay, int coinReward, int expected) =>
        Assert.Equal(expected, PayoutRules.HomeBase(cityIndex, maxWay, coinReward));

    [Theory]
    [InlineData(5, 3, 15, 7)]
    [InlineData(4, 1, 4, 2)]
    [InlineData(1, 1, 1, 0)]     // half a leg rounds down
    public void Leg_and_last_step_bases(int coinReward, int wayPass, int leg, int lastStep)
    {
        Assert.Equal(leg, PayoutRules.LegBase(coinReward, wayPass));
        Assert.Equal(lastStep, PayoutRules.LastStepBase(coinReward, wayPass));
    }

    [Theory]
    [InlineData(1000L, 10f, 1200L)]   // node price × length × 0.12
    [InlineData(1000L, 2.5f, 300L)]
    [InlineData(1000L, 0f, 0L)]
    public void Road_price(long nodePrice, float length, long expected) =>
        Assert.Equal(expected, Worth(PayoutRules.RoadPrice(new CurrencyCarrier(nodePrice, 0), length)), 3);

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 2, true)]
    [InlineData(2, 0, false)]
    public void The_later_opened_state_prices_a_road(int startUnlock, int endUnlock, bool endPrices) =>
        Assert.Equal(endPrices, PayoutRules.EndPricesRoad(startUnlock, endUnlock));
}
