using System.Text.Json.Serialization;

namespace Gameplay.Building;

/// <summary>One node of a state in the map file: its building type and position.</summary>
public sealed class MapNode
{
    [JsonPropertyName("index")] public int Index { get; set; }
    [JsonPropertyName("type")] public string Type { get; set; } = "House";
    [JsonPropertyName("x")] public float X { get; set; }
    [JsonPropertyName("y")] public float Y { get; set; }
    [JsonPropertyName("cityNameKey")] public string? CityNameKey { get; set; }
}
