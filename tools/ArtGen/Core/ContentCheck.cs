/*
 * Checks JSON content against the names the catalog offers and returns one message per problem.
 * Missing gathers the known names into a set, then reads the folder's files in ordinal order;
 * map.json goes to CheckMap and the others go through the recursive Walk. Both append to the same
 * list, so a name used in several places is reported for each.
 */
using System.Text.Json;

namespace ArtGen.Core;

/// <summary>
/// Finds sprite references in the content files that the art does not provide: every string under a member whose
/// name mentions "sprite", every string that starts with one of our name prefixes, and every landmark of map.json.
/// </summary>
public static class ContentCheck
{
    /// <summary>Sprites the renderer generates in code at start; content may name them too.</summary>
    public static readonly string[] RuntimeSprites = ["white", "circle", "ring", "rounded"];

    /// <summary>
    /// A name with a prefix not listed here is checked only where its member name mentions
    /// "sprite".
    /// </summary>
    private static readonly string[] Prefixes =
        ["city/", "car/", "icon/", "ui/", "map/", "booster/", "loc/", "en/", "landmark/", "skin/", "fx/"];

    /// <summary>
    /// An empty list means nothing was found missing, which is also the answer when the folder
    /// doesn't exist. Subfolders are not searched.
    /// </summary>
    public static List<string> Missing(ArtCatalog catalog, string contentDir)
    {
        var known = new HashSet<string>(catalog.Sprites.Select(s => s.Name), StringComparer.Ordinal);
        foreach (var (k, _) in catalog.Collections) known.Add(k);
        foreach (var (k, _) in catalog.DataCollections) known.Add(k);
        foreach (var (k, _) in catalog.Localized) known.Add(k);
        known.UnionWith(RuntimeSprites);
        var missing = new List<string>();
        if (!Directory.Exists(contentDir)) return missing;
        foreach (var file in Directory.EnumerateFiles(contentDir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            string name = Path.GetFileName(file);
            JsonDocument doc;
            try
            {
                doc = JsonDocument.Parse(File.ReadAllText(file),
                    new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            }
            catch (JsonException e)
            {
                // An unparsable file counts as a finding itself, and the remaining files are still
                // checked.
                missing.Add($"{name}: not readable JSON ({e.Message})");
                continue;
            }
            using (doc)
            {
                if (name == "map.json") CheckMap(doc.RootElement, known, missing);
                else Walk(doc.RootElement, name, "", false, known, missing);
            }
        }
        return missing;
    }

    /// <summary>
    /// Each landmark with a non-empty id needs two names: id "tower" requires "landmark/tower" and
    /// "landmark/tower_icon".
    /// </summary>
    private static void CheckMap(JsonElement root, HashSet<string> known, List<string> missing)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("landmarks", out var list)) return;
        foreach (var lm in list.EnumerateArray())
        {
            if (!lm.TryGetProperty("id", out var id) || id.GetString() is not { Length: > 0 } key) continue;
            foreach (var sprite in new[] { $"landmark/{key}", $"landmark/{key}_icon" })
                if (!known.Contains(sprite)) missing.Add($"map.json: landmark {key} has no sprite {sprite}");
        }
    }

    /// <summary>
    /// Arrays hand spriteMember on to their items, while each object member sets it anew from its
    /// own name. In {"sprites": ["a", {"id": "b"}]}, "a" must be known, but "b" is checked only if
    /// it has a listed prefix.
    /// </summary>
    private static void Walk(JsonElement e, string file, string path, bool spriteMember, HashSet<string> known, List<string> missing)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                    Walk(p.Value, file, $"{path}.{p.Name}", p.Name.Contains("sprite", StringComparison.OrdinalIgnoreCase), known, missing);
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray()) Walk(item, file, $"{path}[{i++}]", spriteMember, known, missing);
                break;
            case JsonValueKind.String:
                string s = e.GetString()!;
                if (s.Length == 0) break;
                // A brace exempts a string from the prefix test only: "car/{0}" passes under
                // "name" but is reported under "sprite" unless that exact text is known.
                bool looksLikeOurs = Prefixes.Any(p => s.StartsWith(p, StringComparison.Ordinal)) && !s.Contains('{');
                if ((spriteMember || looksLikeOurs) && !known.Contains(s))
                    missing.Add($"{file}: {path.TrimStart('.')} names the unknown sprite \"{s}\"");
                break;
        }
    }
}
