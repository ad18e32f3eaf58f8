namespace Managements.Handlers.Advertise;

/// <summary>Where a banner is asked for (the banner is always placed at the bottom).</summary>
public enum EBannerType
{
    None = 0,
    Top = 1,
    Middle = 2,
    Down = 3,
}
