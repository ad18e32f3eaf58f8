namespace Managements.Handlers.Advertise.Client;

/// <summary>How exact a paid value is.</summary>
public enum AdPrecisionType
{
    Unknown = 0,
    Estimated = 1,
    PublisherProvided = 2,
    Precise = 3,
}
