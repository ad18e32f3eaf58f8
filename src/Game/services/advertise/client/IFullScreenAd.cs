namespace Managements.Handlers.Advertise.Client;

/// <summary>A loaded full-screen ad (rewarded or interstitial) with its show callbacks.</summary>
public interface IFullScreenAd
{
    event Action OnAdFullScreenContentOpened;
    event Action<AdValue> OnAdPaid;
    event Action OnAdFullScreenContentClosed;
    event Action<AdError> OnAdFullScreenContentFailed;

    /// <summary>The response that filled this ad.</summary>
    AdResponseInfo ResponseInfo { get; }

    bool CanShowAd();
    void Destroy();
}
