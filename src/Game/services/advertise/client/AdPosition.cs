namespace Managements.Handlers.Advertise.Client;

/// <summary>The screen edge a banner sits at.</summary>
public enum AdPosition
{
    Top = 0,
    Bottom = 1,
}
