using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Sprites cut from one atlas texture, described by a JSON sidecar next to the PNG:
/// {"texture":"file.png","sprites":[{"name":..,"x":..,"y":..,"w":..,"h":..,"pivotX":..,"pivotY":..,"ppu":..,"border":[l,b,r,t]}]}.
/// x/y are the sprite's top-left corner in texture pixels (origin top-left); pivot is 0..1 with y up (default 0.5);
/// ppu is pixels per world unit (default 100); border is the nine-slice edge in pixels (default none).
/// </summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);
    private readonly List<Sprite> _sprites = new();

    public string name { get; }
    public Texture2D texture { get; }
    public int spriteCount => _sprites.Count;
    public IReadOnlyList<Sprite> Sprites => _sprites;

    private SpriteAtlas(string name, Texture2D texture)
    {
        this.name = name;
        this.texture = texture;
    }

    public Sprite? GetSprite(string spriteName) => _byName.TryGetValue(spriteName, out var s) ? s : null;

    /// <summary>Loads an atlas from its JSON sidecar; the texture is read from the same folder.</summary>
    public static SpriteAtlas Load(string jsonPath)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(jsonPath)) ?? ".";
        return Parse(BoundedFile.ReadAllText(jsonPath, FileKind.Content), Path.GetFileNameWithoutExtension(jsonPath), file => BoundedFile.ReadAllBytes(Path.Combine(dir, file), FileKind.Atlas));
    }

    /// <summary>
    /// Builds an atlas from sidecar text; <paramref name="readFile"/> returns the bytes of the texture named in it.
    /// The texture must be a plain file name (no folders), so a sidecar cannot reach outside its folder.
    /// </summary>
    public static SpriteAtlas Parse(string json, string atlasName, Func<string, byte[]> readFile)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("texture", out var texEl) || texEl.ValueKind != JsonValueKind.String)
            throw new InvalidDataException($"Atlas '{atlasName}' names no texture");
        var texFile = texEl.GetString()!;
        if (texFile.Length == 0 || texFile != Path.GetFileName(texFile) || texFile.Contains("..") || texFile.IndexOfAny(['/', '\\', ':']) >= 0)
            throw new InvalidDataException($"Atlas '{atlasName}' texture '{texFile}' must be a file name in the atlas folder");
        var image = PngDecoder.Decode(readFile(texFile));
        var texture = Texture2D.FromPixels(image.Width, image.Height, image.Rgba, atlasName, reload: () => PngDecoder.Decode(readFile(texFile)).Rgba);
        var atlas = new SpriteAtlas(atlasName, texture);
        if (!root.TryGetProperty("sprites", out var list) || list.ValueKind != JsonValueKind.Array) return atlas;
        int index = 0;
        foreach (var e in list.EnumerateArray())
        {
            index++;
            var spriteName = Str(e, "name");
            if (string.IsNullOrEmpty(spriteName)) { Log.Error($"Atlas '{atlasName}' sprite #{index} has no name"); continue; }
            float x = Num(e, "x", 0), y = Num(e, "y", 0), w = Num(e, "w", 0), h = Num(e, "h", 0);
            if (w <= 0 || h <= 0 || x < 0 || y < 0 || x + w > image.Width || y + h > image.Height)
            {
                Log.Error($"Atlas '{atlasName}' sprite '{spriteName}' rect {x},{y} {w}x{h} is outside the {image.Width}x{image.Height} texture");
                continue;
            }
            float ppu = Num(e, "ppu", 100f);
            if (ppu <= 0) ppu = 100f;
            var border = Vector4.Zero;
            if (e.TryGetProperty("border", out var b) && b.ValueKind == JsonValueKind.Array && b.GetArrayLength() == 4)
                border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
            var sprite = new Sprite(spriteName, atlas.texture, new Rect(x, y, w, h), new Vector2(Num(e, "pivotX", 0.5f), Num(e, "pivotY", 0.5f)), ppu, border);
            if (atlas._byName.ContainsKey(spriteName)) Log.Warning($"Atlas '{atlasName}' lists sprite '{spriteName}' twice; the last one wins");
            else atlas._sprites.Add(sprite);
            atlas._byName[spriteName] = sprite;
        }
        if (atlas._sprites.Count != atlas._byName.Count)
        {
            atlas._sprites.Clear();
            atlas._sprites.AddRange(atlas._byName.Values);
        }
        return atlas;
    }

    private static string? Str(JsonElement e, string prop) =>
        e.TryGetProperty(prop, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static float Num(JsonElement e, string prop, float fallback) =>
        e.TryGetProperty(prop, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;
}
