/*
 * Streams the catalogue out as one indented JSON object, replacing any file already at the path.
 * Sprite names are sorted, while atlases, collections and localised sprites keep the order they
 * arrive in. Each start call must be matched by its end call, or the writer produces broken JSON
 * or throws.
 */
using System.Text.Json;

namespace ArtGen.Core;

/// <summary>Writes art-manifest.json: atlas files, every sprite name, the collections and the localised sprites.</summary>
public static class ManifestWriter
{
    public const string FileName = "art-manifest.json";

    public static void Write(string path, string key, ArtCatalog catalog, IEnumerable<string> atlasFiles)
    {
        using var fs = File.Create(path);
        // Declared after the stream, so it is disposed first and flushes its buffer while the file
        // is still open.
        using var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("key", key);
        w.WriteStartArray("atlases");
        foreach (var a in atlasFiles) w.WriteStringValue(a);
        w.WriteEndArray();
        w.WriteStartArray("sprites");
        foreach (var s in catalog.Sprites.Select(s => s.Name).OrderBy(n => n, StringComparer.Ordinal)) w.WriteStringValue(s);
        w.WriteEndArray();
        WriteLists(w, "collections", catalog.Collections);
        WriteLists(w, "dataCollections", catalog.DataCollections);
        w.WriteStartObject("localizedSprites");
        foreach (var (k, langs) in catalog.Localized)
        {
            w.WriteStartObject(k);
            foreach (var (lang, sprite) in langs) w.WriteString(lang, sprite);
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// Items are written unsorted because position carries meaning: Mockup picks a vehicle sprite
    /// from a collection by its heading index.
    /// </summary>
    private static void WriteLists(Utf8JsonWriter w, string name, List<KeyValuePair<string, List<string>>> lists)
    {
        w.WriteStartObject(name);
        foreach (var (k, items) in lists)
        {
            w.WriteStartArray(k);
            foreach (var i in items) w.WriteStringValue(i);
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }
}
