namespace Managements.Handlers.Advertise.Client;

/// <summary>A banner view: loads, shows and hides in place, reports loads, clicks and paid events.</summary>
public interface IBannerView
{
    event Action OnBannerAdLoaded;
    event Action<AdError> OnBannerAdLoadFailed;
    event Action OnAdClicked;
    event Action<AdValue> OnAdPaid;

    /// <summary>The response of the last load (empty before one).</summary>
    AdResponseInfo ResponseInfo { get; }

    void LoadAd();
    void Show();
    void Hide();
    void Destroy();
}
