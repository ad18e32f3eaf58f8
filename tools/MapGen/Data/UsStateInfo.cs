namespace MapGen.Data;

/// <summary>A playable US state: the source states merged into it, its area and its character.</summary>
public sealed record UsStateInfo(string Name, string[] Sources, string Area, char Character);
