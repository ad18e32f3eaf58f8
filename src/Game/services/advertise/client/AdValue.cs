namespace Managements.Handlers.Advertise.Client;

/// <summary>A paid event: the value in millionths of the currency unit, the currency code and how exact it is.</summary>
public sealed record AdValue(long Value, string CurrencyCode, AdPrecisionType Precision);
