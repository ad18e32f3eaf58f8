namespace Services.Data;

/// <summary>The coin offer: base coin reward × reward multiplier, once.</summary>
public sealed class CoinOfferBoosterData : RewardBaseBoosterData
{
    /// <summary>The lump at factor 1.</summary>
    public CurrencyCarrier RewardValue => GameService == null ? default : GameService.GetBaseCoinReward() * RewardMulti;

    public override string BoosterValue => RewardValue.ToString();

    protected override ERewardType RewardType => ERewardType.Coin;

    protected override string Grant(int factor)
    {
        var amount = RewardValue * (float)factor;
        GameService?.AddToCoin(amount);
        return amount.ToString();
    }
}
