namespace Services.Abstraction;

/// <summary>
/// The game's remotely tunable values (advertising pace, camera limits, first-coin gift, tutorial and screen
/// switches). Each read asks the remote-config client anew and falls back to a built-in value.
/// </summary>
public interface IRemoteService
{
    /// <summary>Registers the defaults and starts one background fetch-and-activate.</summary>
    Task SetupRemoteConfig();
    int StartInterstitialNodeUpgradeCount { get; }
    int InterstitialPeriod { get; }
    bool IsAdEnable { get; }
    /// <summary>Whole seconds between timed interstitials.</summary>
    int AdInterstitialTime { get; }
    bool CanShowStateUnlockScreen { get; }
    bool ShowStartDescription { get; }
    int GetFirstCoin { get; }
    float CameraMinZoom { get; }
    float CameraMaxZoom { get; }
    float CameraMoveSpeed { get; }
    bool StateUnlockTutorial { get; }
    bool SecondRoadTutorial { get; }
}
