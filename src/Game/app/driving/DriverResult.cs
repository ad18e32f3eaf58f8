namespace RoadAtlas.Driving;

/// <summary>What an action did: done, or refused with the reason a player would be told.</summary>
public readonly record struct DriverResult(bool Done, string? Reason)
{
    public static readonly DriverResult Ok = new(true, null);

    public static DriverResult Refused(string reason) => new(false, reason);

    public override string ToString() => Done ? "done" : "refused: " + Reason;
}
