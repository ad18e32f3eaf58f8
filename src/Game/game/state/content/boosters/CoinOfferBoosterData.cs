namespace Services.Data;

/// <summary>The coin offer: base coin reward × reward multiplier, once.</summary>
public sealed class CoinOfferBoosterData : RewardBaseBoosterData
{
}
