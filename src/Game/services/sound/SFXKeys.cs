/*
 * Names the effects that the sound code can be asked for, as compile-time strings plus one array
 * for code that must walk the whole set. SoundSynth.Effect switches on the same constants, so a
 * new effect needs three edits that the compiler does not tie together: the constant, its entry in
 * All, and an arm in that switch. A key without an arm gives a null clip, not an exception.
 */
namespace Managements.Handlers.Sound;

/// <summary>The sound-effect keys; each value is its own name.</summary>
public static class SFXKeys
{
    /// <summary>
    /// These must stay const: the switch arms in SoundSynth.Effect accept only compile-time
    /// constants as patterns.
    /// </summary>
    public const string Click = "Click";
    public const string Key = "Key";
    public const string LevelUp = "LevelUp";
    public const string NodeUpgrade1 = "NodeUpgrade1";
    public const string NodeUpgrade2 = "NodeUpgrade2";
    public const string PopUp = "PopUp";
    public const string Close = "Close";
    public const string CountryOpen = "CountryOpen";
    public const string CityOpen = "CityOpen";
    public const string CreateRoad = "CreateRoad";
    public const string Booster = "Booster";
    public const string Purchase = "Purchase";
    public const string UpgradeButton = "UpgradeButton";
    public const string Failed = "Failed";
    public const string LandMarkMenuUnlock = "LandMarkMenuUnlock";
    public const string DisableLandMarkReward = "DisableLandMarkReward";
    public const string LandMarkFirstUnlock = "LandMarkFirstUnlock";
    public const string PopUpLandMarkMenu = "PopUpLandMarkMenu";
    public const string DisableButtons = "DisableButtons";
    public const string RewardTap = "RewardTap";
    public const string LandMarkMenuReward = "LandMarkMenuReward";
    public const string Coin_Fall = "Coin_Fall";
    public const string Gem_Fall = "Gem_Fall";
    public const string CoinShopPurchase = "CoinShopPurchase";
    /// <summary>
    /// End stands before Start and Mid here and in All, so an index into that array says nothing
    /// about playing order.
    /// </summary>
    public const string SOS_End = "SOS_End";
    public const string SOS_Start = "SOS_Start";
    public const string SOS_Mid = "SOS_Mid";

    /// <summary>Every key, in declaration order.</summary>
    public static readonly string[] All =
    [
        Click, Key, LevelUp, NodeUpgrade1, NodeUpgrade2, PopUp,
        Close, CountryOpen, CityOpen, CreateRoad, Booster, Purchase,
        UpgradeButton, Failed, LandMarkMenuUnlock, DisableLandMarkReward, LandMarkFirstUnlock, PopUpLandMarkMenu,
        DisableButtons, RewardTap, LandMarkMenuReward, Coin_Fall, Gem_Fall, CoinShopPurchase,
        SOS_End, SOS_Start, SOS_Mid,
    ];
}
