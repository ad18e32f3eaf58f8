using System.Text.Json.Serialization;

namespace Gameplay.Building;

/// <summary>One water polygon of the map file; roads may not cross it.</summary>
public sealed class MapObstacle
{
    [JsonPropertyName("kind")] public string Kind { get; set; } = "water";
    [JsonPropertyName("path")] public float[][] Path { get; set; } = [];
}
