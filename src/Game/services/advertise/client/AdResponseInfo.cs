namespace Managements.Handlers.Advertise.Client;

/// <summary>What the network says about the response that filled an ad; either part may be missing.</summary>
public sealed record AdResponseInfo(string? ResponseId, string? AdapterClassName)
{
    public static readonly AdResponseInfo Empty = new(null, null);

    public override string ToString() => $"{{ ResponseId: {ResponseId ?? "null"}, AdapterClassName: {AdapterClassName ?? "null"} }}";
}
