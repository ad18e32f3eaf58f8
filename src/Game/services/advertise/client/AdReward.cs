namespace Managements.Handlers.Advertise.Client;

/// <summary>The reward of a rewarded ad, as the network configures it.</summary>
public sealed record AdReward(string Type, double Amount);
