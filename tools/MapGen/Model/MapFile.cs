namespace MapGen.Model;

/// <summary>The whole generated map as stored in content/map.json.</summary>
public sealed class MapFile
{
    public int Version { get; set; } = 1;
    public string Source { get; set; } = "";
    public double[] MipPos { get; set; } = [0, 0];
    public double[] MaxPos { get; set; } = [0, 0];
    public List<CountryData> Countries { get; set; } = [];
    public List<LandmarkData> Landmarks { get; set; } = [];
    public List<ObstacleData> Obstacles { get; set; } = [];
    /// <summary>Every localisation key the map uses, with its English text.</summary>
    public SortedDictionary<string, string> Names { get; set; } = new(StringComparer.Ordinal);
}
