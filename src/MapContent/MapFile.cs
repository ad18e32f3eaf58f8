using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gameplay.Building;

/// <summary>The play field as stored in content/map.json: countries, landmarks, water and the camera corners.</summary>
public sealed class MapFile
{
    public const string FILE_NAME = "map.json";

    [JsonPropertyName("version")] public int Version { get; set; } = 1;
    /// <summary>The geodata packages the map was made from (name@version, comma separated).</summary>
    [JsonPropertyName("source")] public string Source { get; set; } = "";
    [JsonPropertyName("mipPos")] public float[] MipPos { get; set; } = [0, 0];
    [JsonPropertyName("maxPos")] public float[] MaxPos { get; set; } = [0, 0];
    [JsonPropertyName("countries")] public MapCountry[] Countries { get; set; } = [];
    [JsonPropertyName("landmarks")] public MapLandmark[] Landmarks { get; set; } = [];
    [JsonPropertyName("obstacles")] public MapObstacle[] Obstacles { get; set; } = [];
    /// <summary>Every localisation key the map uses, with its English text (written in key order).</summary>
    [JsonPropertyName("names")] public SortedDictionary<string, string> Names { get; set; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Reads a map file (opened by <paramref name="open"/>, the game's bounded reader, else a plain open); a missing
    /// or unreadable file is an <see cref="InvalidDataException"/>.
    /// </summary>
    public static MapFile Read(string path, Func<string, Stream>? open = null)
    {
        try
        {
            using var stream = open != null ? open(path) : File.OpenRead(path);
            return Parse(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"map {path} could not be read: {e.Message}", e);
        }
    }

    /// <summary>Parses map JSON and checks the indices the scene relies on.</summary>
    public static MapFile Parse(Stream json)
    {
        MapFile? map;
        try { map = JsonSerializer.Deserialize<MapFile>(json); }
        catch (JsonException e) { throw new InvalidDataException("map is not valid JSON: " + e.Message, e); }
        if (map == null) throw new InvalidDataException("map is empty");
        map.Validate();
        return map;
    }

    private void Validate()
    {
        for (int c = 0; c < Countries.Length; c++)
        {
            var country = Countries[c];
            if (country.Index != c) throw new InvalidDataException($"country {c} has index {country.Index}");
            for (int s = 0; s < country.States.Length; s++)
            {
                var state = country.States[s];
                if (state.Index != s) throw new InvalidDataException($"state {s} of country {c} has index {state.Index}");
                if (state.Paths.Length == 0 || state.Paths[0].Length < 3) throw new InvalidDataException($"state {state.Id} has no outline");
                for (int n = 0; n < state.Nodes.Length; n++)
                    if (state.Nodes[n].Index != n) throw new InvalidDataException($"node {n} of {state.Id} has index {state.Nodes[n].Index}");
                foreach (var neighbour in state.Neighbours)
                {
                    if (neighbour.Length != 2 || neighbour[0] < 0 || neighbour[0] >= Countries.Length
                        || neighbour[1] < 0 || neighbour[1] >= Countries[neighbour[0]].States.Length)
                        throw new InvalidDataException($"state {state.Id} names a neighbour outside the map");
                }
                int points = 0;
                foreach (var path in state.Paths) points += path.Length;
                foreach (int t in state.Triangles)
                    if (t < 0 || t >= points) throw new InvalidDataException($"state {state.Id} has a triangle index outside its outline");
                if (state.Triangles.Length % 3 != 0) throw new InvalidDataException($"state {state.Id} has a broken triangle list");
            }
            foreach (var area in country.Areas)
                foreach (int s in area.States)
                    if (s < 0 || s >= country.States.Length) throw new InvalidDataException($"area {area.NameKey} names a state outside {country.Name}");
        }
    }

    /// <summary>The English text of a localisation key the map uses, or the key itself.</summary>
    public string EnglishName(string key) => Names.TryGetValue(key, out var text) ? text : key;
}
