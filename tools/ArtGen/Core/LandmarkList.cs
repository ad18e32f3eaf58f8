/*
 * Reads the landmark list from a JSON resource inside the running assembly, so no file on disk is
 * needed, and throws if the resource is absent.
 */
using System.Reflection;
using System.Text.Json;

namespace ArtGen.Core;

/// <summary>The landmarks to paint, read from landmarks.json (embedded, so it is part of the cache key).</summary>
public static class LandmarkList
{
    public sealed record Landmark(string Key, string Name, int Country, string Style, string Color);

    public static List<Landmark> Load()
    {
        using var s = Assembly.GetExecutingAssembly().GetManifestResourceStream("src/landmarks.json")
                      ?? throw new InvalidOperationException("landmarks.json is not embedded.");
        using var doc = JsonDocument.Parse(s);
        var list = new List<Landmark>();
        // Entries keep their order in the JSON. Every property but color is required, and
        // GetProperty throws when one is missing; the default colour has the same value as
        // Palette.Stone.
        foreach (var e in doc.RootElement.GetProperty("landmarks").EnumerateArray())
            list.Add(new Landmark(e.GetProperty("key").GetString()!, e.GetProperty("name").GetString()!,
                e.GetProperty("country").GetInt32(), e.GetProperty("style").GetString()!,
                e.TryGetProperty("color", out var col) ? col.GetString()! : "#C9C6BE"));
        return list;
    }
}
