namespace Services.Data;

/// <summary>The experience offer: base experience reward × reward multiplier, once.</summary>
public sealed class XpOfferBoosterData : RewardBaseBoosterData
{
}
