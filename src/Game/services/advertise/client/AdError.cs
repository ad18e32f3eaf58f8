namespace Managements.Handlers.Advertise.Client;

/// <summary>A load or show failure: the network's code and message.</summary>
public sealed record AdError(int Code, string Message)
{
    public override string ToString() => $"Code: {Code}, Message: {Message}";
}
