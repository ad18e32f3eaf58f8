namespace Managements.Handlers.Advertise.Client;

/// <summary>
/// The mobile-ads network as the advertising handlers use it: start-up, loading rewarded and interstitial ads by
/// ad unit id, the banner view, and the advertising-identifier request. Completions arrive on the frame thread.
/// </summary>
public interface IMobileAdsClient
{
    /// <summary>Starts the network; the completion carries each adapter's name and description.</summary>
    void Initialize(Action<IReadOnlyDictionary<string, string>> onComplete);

    /// <summary>Loads a rewarded ad; the completion gives the ad, or no ad and the load error.</summary>
    void LoadRewardedAd(string adUnitId, Action<IRewardedAd?, AdError?> onComplete);

    /// <summary>Loads an interstitial; the completion gives the ad, or no ad and the load error.</summary>
    void LoadInterstitialAd(string adUnitId, Action<IInterstitialAd?, AdError?> onComplete);

    /// <summary>A banner view of the given size at the given edge; nothing loads until <see cref="IBannerView.LoadAd"/>.</summary>
    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);

    /// <summary>Asks for the advertising identifier: (identifier, tracking enabled, error text).</summary>
    void RequestAdvertisingId(Action<string, bool, string> onResult);
}
