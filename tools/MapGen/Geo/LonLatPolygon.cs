namespace MapGen.Geo;

/// <summary>One polygon in longitude/latitude degrees: the outer ring first, then holes.</summary>
public sealed record LonLatPolygon(List<List<(double Lon, double Lat)>> Rings);
