namespace MapGen.Model;

/// <summary>A coloured group of neighbouring states of one country.</summary>
public sealed class AreaData
{
    public int Index { get; set; }
    public string NameKey { get; set; } = "";
    public string ColourNameKey { get; set; } = "";
    /// <summary>RGBA in 0..1.</summary>
    public double[] Colour { get; set; } = [1, 1, 1, 1];
    public List<int> States { get; set; } = [];
}
