namespace MapGen.Model;

/// <summary>A monument standing in a state; group and index place it in the country's collection.</summary>
public sealed class LandmarkData
{
    public int Index { get; set; }
    public string Id { get; set; } = "";
    public string NameKey { get; set; } = "";
    public int Country { get; set; }
    public int State { get; set; }
    public int Group { get; set; }
    public int IndexInGroup { get; set; }
    public double X { get; set; }
    public double Y { get; set; }
}
