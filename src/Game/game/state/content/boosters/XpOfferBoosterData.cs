using System.Globalization;

namespace Services.Data;

/// <summary>The experience offer: base experience reward × reward multiplier, once (the experience multiplier applies on top).</summary>
public sealed class XpOfferBoosterData : RewardBaseBoosterData
{
    /// <summary>The lump at factor 1, whole points.</summary>
    public int RewardValue => GameService == null ? 0 : (int)(GameService.GetBaseXpReward() * RewardMulti);

    public override string BoosterValue => RewardValue.ToString(CultureInfo.InvariantCulture);

    protected override ERewardType RewardType => ERewardType.XP;

    protected override string Grant(int factor)
    {
        int amount = factor * RewardValue;
        GameService?.AddXp(amount);
        return amount.ToString(CultureInfo.InvariantCulture);
    }
}
