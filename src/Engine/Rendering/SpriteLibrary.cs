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
}
