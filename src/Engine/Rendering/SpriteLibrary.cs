using System.Text.Json;

namespace Engine;

/// <summary>
/// Process-wide sprites by name: atlases loaded from the art cache and the generated images. Look-ups of an
/// unknown name return null (callers that must have a sprite fall back to a generated one).
/// </summary>
public static class SpriteLibrary
{
    private static readonly object Lock = new();
    private static readonly Dictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);

    public static int Count { get { lock (Lock) return Sprites.Count; } }

    /// <summary>Adds or replaces a sprite under its name.</summary>
    public static void Register(Sprite sprite)
    {
        lock (Lock) Sprites[sprite.name] = sprite;
    }

    public static void Register(IEnumerable<Sprite> sprites)
    {
        lock (Lock) foreach (var s in sprites) Sprites[s.name] = s;
    }

    public static Sprite? Get(string name)
    {
        lock (Lock) return Sprites.TryGetValue(name, out var s) ? s : null;
    }

    public static bool TryGet(string name, out Sprite sprite)
    {
        lock (Lock)
        {
            if (Sprites.TryGetValue(name, out var s)) { sprite = s; return true; }
        }
        sprite = null!;
        return false;
    }

    public static bool Contains(string name) { lock (Lock) return Sprites.ContainsKey(name); }

    public static string[] Names() { lock (Lock) return Sprites.Keys.OrderBy(n => n, StringComparer.Ordinal).ToArray(); }

    public static void Remove(string name) { lock (Lock) Sprites.Remove(name); }

    public static void Clear() { lock (Lock) Sprites.Clear(); }

    /// <summary>
    /// Lets go of the decoded pixels of every texture that can read them again (atlas pages): pages not drawn yet
    /// are decoded again when first drawn. For a window once loading is over; returns the bytes let go.
    /// </summary>
    public static long ReleaseDecodedPixels()
    {
        var seen = new HashSet<Texture2D>();
        lock (Lock)
            foreach (var sprite in Sprites.Values)
                if (sprite.texture is { } t) seen.Add(t);
        long released = 0;
        foreach (var t in seen) released += t.ReleasePixels();
        return released;
    }

    /// <summary>Loads an atlas sidecar and registers its sprites; null (with an error logged) when it cannot be read.</summary>
    public static SpriteAtlas? LoadAtlas(string jsonPath)
    {
        var atlas = Read(jsonPath);
        if (atlas != null) Register(atlas.Sprites);
        return atlas;
    }

    private static SpriteAtlas? Read(string jsonPath)
    {
        try
        {
            return SpriteAtlas.Load(jsonPath);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or JsonException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            Log.Error($"Sprite atlas '{jsonPath}' could not be loaded: {e.Message}");
            return null;
        }
    }

    /// <summary>Loads every atlas sidecar (*.json) in a folder; returns how many loaded. A missing folder loads none.</summary>
    public static int LoadDirectory(string directory)
    {
        if (!Directory.Exists(directory)) return 0;
        var files = Directory.GetFiles(directory, "*.json").OrderBy(p => p, StringComparer.Ordinal).ToArray();
        // decode in parallel, register in file order so a name listed twice resolves the same way every run
        var atlases = new SpriteAtlas?[files.Length];
        Parallel.For(0, files.Length, i => atlases[i] = Read(files[i]));
        int loaded = 0;
        foreach (var a in atlases)
            if (a != null) { Register(a.Sprites); loaded++; }
        return loaded;
    }
}
