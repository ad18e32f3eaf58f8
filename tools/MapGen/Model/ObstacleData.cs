namespace MapGen.Model;

/// <summary>A polygon roads may not cross (water), counter-clockwise, without holes.</summary>
public sealed class ObstacleData
{
    public string Kind { get; set; } = "water";
    public List<double[]> Path { get; set; } = [];
}
