namespace Managements.Handlers.Advertise;

/// <summary>Interstitial adverts: whether one is loaded, showing it for a placement, and asking for a load.</summary>
public interface IAdInterstitialHandler
{
    bool IsInterstitialAvailable { get; }
    void ShowInterstitialAd(string placement);
    void LoadInterstitialAdDeprecated();
}
