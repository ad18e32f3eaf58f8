namespace MapGen.Data;

/// <summary>A named group of neighbouring states.</summary>
public sealed record AreaInfo(string Name, int Country);
