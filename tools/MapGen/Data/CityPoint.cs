namespace MapGen.Data;

/// <summary>A real place by name and position in degrees.</summary>
public sealed record CityPoint(string Name, double Lat, double Lon);
