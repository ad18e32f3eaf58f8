namespace Services.Data;

/// <summary>The identifiers of the four boosters.</summary>
public static class BoosterType
{
    public const string CoinBoost = "CoinBoost";
    public const string CarSpeed = "CarSpeed";
    public const string XpOffer = "XpOffer";
    public const string CoinOffer = "CoinOffer";
}
