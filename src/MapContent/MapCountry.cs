using System.Text.Json.Serialization;

namespace Gameplay.Building;

/// <summary>One country of the map file: its areas and states in index order.</summary>
public sealed class MapCountry
{
    [JsonPropertyName("index")] public int Index { get; set; }
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("nameKey")] public string NameKey { get; set; } = "";
    [JsonPropertyName("keyNeedToUnlock")] public int KeyNeedToUnlock { get; set; }
    [JsonPropertyName("areas")] public MapArea[] Areas { get; set; } = [];
    [JsonPropertyName("states")] public MapState[] States { get; set; } = [];
}
