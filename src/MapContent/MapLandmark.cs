/*
 * Holds one entry of the map JSON's landmarks array, filled in when MapFile.Parse deserializes the
 * file; a key missing from the JSON leaves its property at the initial value, 0 or an empty
 * string.
 */
using System.Text.Json.Serialization;

namespace Gameplay.Building;

/// <summary>One landmark of the map file: its id, collection place and position.</summary>
public sealed class MapLandmark
{
    [JsonPropertyName("index")] public int Index { get; set; }
    [JsonPropertyName("id")] public string Id { get; set; } = "";
    [JsonPropertyName("nameKey")] public string NameKey { get; set; } = "";
    [JsonPropertyName("country")] public int Country { get; set; }
    [JsonPropertyName("state")] public int State { get; set; }
    [JsonPropertyName("group")] public int Group { get; set; }
    [JsonPropertyName("indexInGroup")] public int IndexInGroup { get; set; }
    [JsonPropertyName("x")] public float X { get; set; }
    [JsonPropertyName("y")] public float Y { get; set; }
}
