/*
 * Keeps int, float and string preferences in one dictionary behind one lock, so a key has one type
 * at a time. Reads, writes and deletes go through EnsureLoaded under that lock, which makes Parse
 * fill the dictionary before the first access. Changes only set a dirty flag; nothing reaches the
 * disk until a caller runs Save, which serializes the whole dictionary and replaces the file.
 */
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The key–value preference store: typed int, float and string values kept as one JSON file
/// ({"ints":{..},"floats":{..},"strings":{..}}), read on first use and replaced atomically on save.
/// A corrupt file is moved aside and the store starts empty; a folder that cannot be written keeps the values in
/// memory. Each such problem is logged once.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    private enum Kind : byte { Int, Float, String }

    /// <summary>
    /// A value tagged with its type. Only the field matching Kind is meaningful; the others stay
    /// zero or null, so check Kind before reading one.
    /// </summary>
    private readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly int Int;
        public readonly float Float;
        public readonly string? String;
        public Entry(int v) { Kind = Kind.Int; Int = v; Float = 0; String = null; }
        public Entry(float v) { Kind = Kind.Float; Int = 0; Float = v; String = null; }
        public Entry(string v) { Kind = Kind.String; Int = 0; Float = 0; String = v; }
    }

    /// <summary>
    /// Lets ReadFloat accept the strings "NaN", "Infinity" and "-Infinity", which JSON cannot
    /// express as numbers.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    private readonly object _lock = new();
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private bool _loaded;
    /// <summary>
    /// True while memory holds a change the file lacks. Loading leaves it false, so reading
    /// preferences alone never causes a write.
    /// </summary>
    private bool _dirty;
    /// <summary>
    /// Limits a run of failed saves to one warning; a successful save resets it, so a later failure
    /// is logged again.
    /// </summary>
    private bool _saveFailureLogged;

    public string Path { get; }

    public PreferenceStore(string path) { Path = path; }

    public void SetInt(string key, int value) => Set(key, new Entry(value));
    public void SetFloat(string key, float value) => Set(key, new Entry(value));
    /// <summary>
    /// Null is stored as an empty string, so a String entry never holds null and GetString can
    /// return it unchecked.
    /// </summary>
    public void SetString(string key, string value) => Set(key, new Entry(value ?? ""));

    /// <summary>The stored int, or <paramref name="defaultValue"/> when the key is missing or holds another type.</summary>
    public int GetInt(string key, int defaultValue = 0) => TryGet(key, Kind.Int, out var e) ? e.Int : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => TryGet(key, Kind.Float, out var e) ? e.Float : defaultValue;
    public string GetString(string key, string defaultValue = "") => TryGet(key, Kind.String, out var e) ? e.String! : defaultValue;

    /// <summary>
    /// True for a key of any type, so GetInt can still return its default for a key reported here.
    /// </summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock) { EnsureLoaded(); return _values.ContainsKey(key); }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Removing an absent key leaves the store unchanged, so the next Save has nothing to
        // write.
        lock (_lock) { EnsureLoaded(); if (_values.Remove(key)) _dirty = true; }
    }

    public void DeleteAll()
    {
        lock (_lock) { EnsureLoaded(); if (_values.Count > 0) { _values.Clear(); _dirty = true; } }
    }

    /// <summary>Writes the file when something changed since the last save; false when it could not be written.</summary>
    public bool Save()
    {
        byte[] bytes;
        // The lock spans the write too: a Set slipping in between Serialize and the clearing of
        // _dirty would otherwise be marked saved without being in the file.
        lock (_lock)
        {
            if (!_dirty) return true;
            bytes = Serialize();
            try
            {
                AtomicFile.WriteAllBytes(Path, bytes);
                _dirty = false;
                _saveFailureLogged = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_saveFailureLogged) Log.Warning($"Preferences cannot be saved to {Path} ({e.Message}); they stay in memory for this run");
                // _dirty stays true here, so the next Save tries again.
                _saveFailureLogged = true;
                return false;
            }
        }
    }

    private void Set(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            EnsureLoaded();
            // Replaces an entry of any type: SetInt("a", 1) then SetFloat("a", 2) leaves only the
            // float, and GetInt("a") gives its default.
            _values[key] = e;
            _dirty = true;
        }
    }

    private bool TryGet(string key, Kind kind, out Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            EnsureLoaded();
            return _values.TryGetValue(key, out e) && e.Kind == kind;
        }
    }

    /// <summary>
    /// Call with _lock held.
    /// </summary>
    private void EnsureLoaded()
    {
        if (_loaded) return;
        // Set before reading, so a failed load is not repeated on each access.
        _loaded = true;
        string problem;
        try
        {
            Parse(BoundedFile.ReadAllBytes(Path, FileKind.Preferences));
            return;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return; }
        catch (FileRefusedException e) { problem = e.Reason; }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException) { problem = e.Message; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences file {Path} cannot be read ({e.Message}); using defaults");
            return;
        }
        // Parse may have stored some entries before it hit the bad one; dropping them makes the
        // store start empty rather than half loaded.
        _values.Clear();
        var aside = FileAside.Move(Path, "corrupt");
        string where = aside != null ? "kept as " + aside : "left in place";
        Log.Warning($"Preferences file {Path} is corrupt ({problem}); {where}; using defaults");
    }

    /// <summary>
    /// Stores entries as it goes and throws on the first bad one, leaving the clean-up to
    /// EnsureLoaded. A name that occurs twice, even in different sections, keeps the value read
    /// last.
    /// </summary>
    private void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        foreach (var section in root.EnumerateObject())
        {
            if (section.Name is not ("ints" or "floats" or "strings")) throw new FormatException($"unknown section \"{section.Name}\"");
            if (section.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"\"{section.Name}\" is not an object");
            foreach (var p in section.Value.EnumerateObject())
            {
                // A wrong value type also rejects the file: GetInt32 throws FormatException for
                // 1.5 and InvalidOperationException for a string.
                _values[p.Name] = section.Name switch
                {
                    "ints" => new Entry(p.Value.GetInt32()),
                    "floats" => new Entry(ReadFloat(p.Value)),
                    "strings" => new Entry(p.Value.GetString() ?? throw new FormatException($"\"{p.Name}\" is null")),
                    _ => throw new FormatException($"unknown section \"{section.Name}\""),
                };
            }
        }
    }

    /// <summary>
    /// The raw text keeps its quotes, so the deserializer sees a JSON string. Any string but the
    /// named literals, even "1.5", throws JsonException and counts as corrupt.
    /// </summary>
    private static float ReadFloat(JsonElement v) =>
        v.ValueKind == JsonValueKind.String ? JsonSerializer.Deserialize<float>(v.GetRawText(), JsonOptions) : v.GetSingle();

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        // The writer buffers, so its block must close and flush before the stream is copied.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            WriteSection(w, "ints", Kind.Int);
            WriteSection(w, "floats", Kind.Float);
            WriteSection(w, "strings", Kind.String);
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void WriteSection(Utf8JsonWriter w, string name, Kind kind)
    {
        w.WritePropertyName(name);
        w.WriteStartObject();
        // Ordinal key order makes the output independent of insertion order, so equal contents
        // give equal bytes.
        foreach (var (key, e) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (e.Kind != kind) continue;
            w.WritePropertyName(key);
            switch (kind)
            {
                case Kind.Int: w.WriteNumberValue(e.Int); break;
                case Kind.Float:
                    // WriteNumberValue throws on NaN and infinities; the invariant culture spells
                    // them exactly as ReadFloat expects.
                    if (float.IsFinite(e.Float)) w.WriteNumberValue(e.Float);
                    else w.WriteStringValue(e.Float.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    break;
                default: w.WriteStringValue(e.String); break;
            }
        }
        w.WriteEndObject();
    }

    public override string ToString() => $"PreferenceStore({Path})";
}
