/*
 * Holds fixed strings as get-only static properties, so they are read at run time and cannot serve
 * where C# demands a constant, such as a case label or attribute argument.
 */
namespace Common.ResourceKey;

/// <summary>Shared analytics event names and parameter keys.</summary>
public static class AnalyticKey
{
    public static string SplashEndKey { get; } = "Splash_End";
    public static string SplashTimeKey { get; } = "Splash_Time";
    public static string ShopKey { get; } = "Shop";
    public static string GemKey { get; } = "Gem";
    public static string XpKey { get; } = "Xp";
    public static string ChestKey { get; } = "Chest";
    public static string UpgradeKey { get; } = "Upgrade";
    public static string SkipTimeKey { get; } = "SkipTime";
    public static string IapKey { get; } = "IAP";
    public static string RewardKey { get; } = "Reward";
    public static string ShowAdEventName { get; } = "RV";
    /// <summary>
    /// The text sent differs from the property name here and in several neighbours, so search logs
    /// for the value, not the name.
    /// </summary>
    public static string ShowAdInterstitialEventName { get; } = "it_finish";
    public static string ShowNewAdBannerEventName { get; } = "rvbanner";
    public static string AdSeenEventName { get; } = "rv_finish";
    /// <summary>
    /// Same spelling as the literal key PalvaneEventHandler writes in its ad show events; changing
    /// one alone would split the data.
    /// </summary>
    public static string Placement { get; } = "placement";
    public static string TutorialKey { get; } = "Tutorial";
    public static string FinishTutorialKey { get; } = "tutorial_finish";
    public static string RateUsKey { get; } = "RateUs";
    public static string RateKey { get; } = "Rate";
    public static string IsRatedKey { get; } = "IsRated";
    public static string ErrorConnectionEnd { get; } = "ErrorConnection_End";
    public static string ErrorConnectionStart { get; } = "ErrorConnection_Start";
}
