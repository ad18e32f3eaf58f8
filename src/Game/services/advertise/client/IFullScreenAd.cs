namespace Managements.Handlers.Advertise.Client;

/// <summary>A loaded full-screen ad (rewarded or interstitial) with its show callbacks.</summary>
public interface IFullScreenAd
{
    event Action Opened;
    event Action<AdValue> Paid;
    event Action Closed;
    event Action<AdError> FailedToShow;

    /// <summary>The response that filled this ad.</summary>
    AdResponseInfo ResponseInfo { get; }

    bool CanShow();
    void Destroy();
}
