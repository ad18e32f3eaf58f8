/*
 * Frames the top-level objects and arrays of the map by hand and leaves the values inside them to
 * JsonSerializer. The line breaks therefore fall between records, while quoting and number formats
 * stay with the library. Read passes the whole text to the same serializer with the same options,
 * so the keys typed in Write must match the camel-case property names.
 */
using System.Text;
using System.Text.Json;
using Gameplay.Building;

namespace MapGen.Model;

/// <summary>Writes and reads map.json: one line per state, landmark and obstacle, so diffs stay readable.</summary>
public static class MapJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// A property added to the map or to a country must also be added here by hand, or it is not
    /// stored.
    /// </summary>
    public static string Write(MapFile map)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append($"\"version\":{map.Version},\n");
        sb.Append($"\"source\":{Json(map.Source)},\n");
        sb.Append($"\"mipPos\":{Json(map.MipPos)},\n\"maxPos\":{Json(map.MaxPos)},\n");
        sb.Append("\"countries\":[\n");
        for (int c = 0; c < map.Countries.Length; c++)
        {
            var country = map.Countries[c];
            sb.Append($"{{\"index\":{country.Index},\"name\":{Json(country.Name)},\"nameKey\":{Json(country.NameKey)},\"keyNeedToUnlock\":{country.KeyNeedToUnlock},\n");
            sb.Append("\"areas\":[\n");
            sb.Append(string.Join(",\n", country.Areas.Select(Json)));
            sb.Append("\n],\n\"states\":[\n");
            sb.Append(string.Join(",\n", country.States.Select(Json)));
            // JSON allows no trailing comma, so the last country closes without one.
            sb.Append(c == map.Countries.Length - 1 ? "\n]}\n" : "\n]},\n");
        }
        sb.Append("],\n\"landmarks\":[\n");
        sb.Append(string.Join(",\n", map.Landmarks.Select(Json)));
        sb.Append("\n],\n\"obstacles\":[\n");
        sb.Append(string.Join(",\n", map.Obstacles.Select(Json)));
        sb.Append("\n],\n\"names\":{\n");
        sb.Append(string.Join(",\n", map.Names.Select(kv => $"{Json(kv.Key)}:{Json(kv.Value)}")));
        sb.Append("\n}\n}\n");
        return sb.ToString();
    }

    /// <summary>
    /// The JSON literal null deserializes to null, which becomes an exception that Main reports.
    /// </summary>
    public static MapFile Read(string json) =>
        JsonSerializer.Deserialize<MapFile>(json, Options) ?? throw new InvalidDataException("map.json is empty");

    private static string Json<T>(T value) => JsonSerializer.Serialize(value, Options);
}
