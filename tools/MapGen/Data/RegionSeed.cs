namespace MapGen.Data;

/// <summary>
/// A Voronoi seed of a partitioned country: the state is named after it. A city seed also becomes the
/// state's first node. Character picks the node types (F farm, H hotel, V villa, J jungle, U houses).
/// </summary>
public sealed record RegionSeed(string Name, double Lat, double Lon, string Area, char Character, bool IsCity);
