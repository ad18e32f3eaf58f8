namespace Managements.Handlers.Advertise;

/// <summary>The one banner at the bottom of the main menu.</summary>
public interface IAdBannerHandler
{
    /// <summary>Raised when a banner load ends: true when it loaded and shows.</summary>
    event Action<bool> OnLoadDone;

    /// <summary>Raised when the player clicks the banner.</summary>
    event Action OnAdOpen;

    bool IsLoad { get; }
    void LoadBanner(EBannerType bannerType);
    void ShowBanner();
    void HideBanner();
}
