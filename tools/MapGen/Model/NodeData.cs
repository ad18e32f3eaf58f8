namespace MapGen.Model;

/// <summary>One city building of a state.</summary>
public sealed class NodeData
{
    public int Index { get; set; }
    public string Type { get; set; } = "";
    public double X { get; set; }
    public double Y { get; set; }
    public string? CityNameKey { get; set; }
}
