/*
 * Carries one state from the map JSON into MapFile, whose Validate checks its index, outline,
 * nodes, neighbours and triangles before Parse returns.
 */
using System.Text.Json.Serialization;

namespace Gameplay.Building;

/// <summary>One state of the map file: outline paths, fill triangles, label centre, node colour, neighbours and nodes.</summary>
public sealed class MapState
{
    [JsonPropertyName("id")] public string Id { get; set; } = "";
    [JsonPropertyName("index")] public int Index { get; set; }
    [JsonPropertyName("nameKey")] public string NameKey { get; set; } = "";
    [JsonPropertyName("paths")] public float[][][] Paths { get; set; } = [];
    /// <summary>
    /// Indices into the points of all paths counted together: paths of 4 and 3 points allow 0 to 6.
    /// </summary>
    [JsonPropertyName("triangles")] public int[] Triangles { get; set; } = [];
    [JsonPropertyName("centre")] public float[] Centre { get; set; } = [0, 0];
    [JsonPropertyName("colour")] public string Colour { get; set; } = "Yelow";
    /// <summary>
    /// Each entry is a pair: country index, then state index within that country.
    /// </summary>
    [JsonPropertyName("neighbours")] public int[][] Neighbours { get; set; } = [];
    [JsonPropertyName("areaIndex")] public int AreaIndex { get; set; }
    [JsonPropertyName("landmark")] public int? Landmark { get; set; }
    [JsonPropertyName("nodes")] public MapNode[] Nodes { get; set; } = [];
}
