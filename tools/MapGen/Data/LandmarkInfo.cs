namespace MapGen.Data;

/// <summary>A monument of a country's collection, placed in the named state.</summary>
public sealed record LandmarkInfo(string Name, int Country, string State, int Group, double Lat, double Lon);
