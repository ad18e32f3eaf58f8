using System.Text.Json.Serialization;

namespace Gameplay.Building;

/// <summary>One coloured area of a country in the map file: the states counted by its area counter.</summary>
public sealed class MapArea
{
    [JsonPropertyName("index")] public int Index { get; set; }
    [JsonPropertyName("nameKey")] public string NameKey { get; set; } = "";
    [JsonPropertyName("colourNameKey")] public string ColourNameKey { get; set; } = "";
    [JsonPropertyName("colour")] public float[] Colour { get; set; } = [1, 1, 1, 1];
    [JsonPropertyName("states")] public int[] States { get; set; } = [];
}
