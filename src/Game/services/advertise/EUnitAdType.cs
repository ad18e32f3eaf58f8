namespace Managements.Handlers.Advertise;

/// <summary>The kinds of ad unit.</summary>
public enum EUnitAdType
{
    RewardAdId = 0,
    BannerId = 1,
    InterstitalId = 2,
}
