/// <summary>What a reward pays in.</summary>
public enum ERewardType
{
    Coin = 0,
    Gem = 1,
    XP = 2,
}
