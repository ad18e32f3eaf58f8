namespace MapGen.Model;

/// <summary>One state: outline, fill, neighbours and nodes.</summary>
public sealed class StateData
{
    public string Id { get; set; } = "";
    public int Index { get; set; }
    public string NameKey { get; set; } = "";
    /// <summary>Closed outlines, counter-clockwise, the last point not repeated; the first is the main land.</summary>
    public List<List<double[]>> Paths { get; set; } = [];
    /// <summary>Fill triangles as index triples into the points of all paths, concatenated in order.</summary>
    public List<int> Triangles { get; set; } = [];
    public double[] Centre { get; set; } = [0, 0];
    public string Colour { get; set; } = "";
    /// <summary>[country, state] of every state sharing a border or a narrow strait.</summary>
    public List<int[]> Neighbours { get; set; } = [];
    public int AreaIndex { get; set; }
    public int? Landmark { get; set; }
    public List<NodeData> Nodes { get; set; } = [];
}
