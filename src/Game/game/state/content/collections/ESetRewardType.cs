namespace Collection.Data;

/// <summary>What completing a landmark set pays.</summary>
public enum ESetRewardType
{
    None = 0,
    Skin = 1,
    Gem = 2,
}
