using System.Numerics;

namespace Engine;

/// <summary>
/// Sprites drawn in code so the game runs without the art pack: white rectangles, rounded rectangles (nine-sliced)
/// and circles, all white so tints colour them. Registered in the <see cref="SpriteLibrary"/> under "white",
/// "circle", "ring" and "rounded" by <see cref="RegisterDefaults"/>.
/// </summary>
public static class GeneratedSprites
{
    public const string WhiteName = "white";
    public const string CircleName = "circle";
    public const string RingName = "ring";
    public const string RoundedName = "rounded";

    private static readonly Lazy<Sprite> _white = new(() => Solid(WhiteName, 4, 4, Color.white, 4f));
    private static readonly Lazy<Sprite> _circle = new(() => Circle(CircleName, 64, 64f));
    private static readonly Lazy<Sprite> _ring = new(() => Ring(RingName, 64, 6f, 64f));
    private static readonly Lazy<Sprite> _rounded = new(() => RoundedRect(RoundedName, 64, 64, 16, 64f));

    /// <summary>A 1×1-unit white square.</summary>
    public static Sprite White => _white.Value;
    /// <summary>A white disc one unit across.</summary>
    public static Sprite CircleSprite => _circle.Value;
    public static Sprite RingSprite => _ring.Value;
    /// <summary>A white rounded rectangle with a 16-pixel border for nine-slicing.</summary>
    public static Sprite Rounded => _rounded.Value;

    /// <summary>Puts the standard generated sprites into the library (existing names are kept).</summary>
    public static void RegisterDefaults()
    {
        foreach (var s in new[] { White, CircleSprite, RingSprite, Rounded })
            if (!SpriteLibrary.Contains(s.name)) SpriteLibrary.Register(s);
    }

    public static Sprite Solid(string name, int width, int height, Color color, float pixelsPerUnit = 100f)
    {
        var px = new byte[width * height * 4];
        byte r = Color.ToByte(color.r), g = Color.ToByte(color.g), b = Color.ToByte(color.b), a = Color.ToByte(color.a);
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        return Make(name, width, height, px, pixelsPerUnit, default);
    }

    public static Sprite Circle(string name, int diameter, float pixelsPerUnit = 100f) =>
        Make(name, diameter, diameter, Coverage(diameter, diameter, (x, y) =>
        {
            float c = diameter * 0.5f;
            return c - Vector2.Distance(new Vector2(x, y), new Vector2(c, c));
        }), pixelsPerUnit, default);

    public static Sprite Ring(string name, int diameter, float thickness, float pixelsPerUnit = 100f) =>
        Make(name, diameter, diameter, Coverage(diameter, diameter, (x, y) =>
        {
            float c = diameter * 0.5f, d = Vector2.Distance(new Vector2(x, y), new Vector2(c, c));
            return MathF.Min(c - d, d - (c - thickness));
        }), pixelsPerUnit, default);

    /// <summary>A rounded rectangle whose corners are <paramref name="radius"/> pixels; its border is the radius on every side.</summary>
    public static Sprite RoundedRect(string name, int width, int height, int radius, float pixelsPerUnit = 100f)
    {
        radius = Math.Clamp(radius, 0, Math.Min(width, height) / 2);
        var px = Coverage(width, height, (x, y) =>
        {
            float cx = Math.Clamp(x, radius, width - radius), cy = Math.Clamp(y, radius, height - radius);
            float inside = MathF.Min(MathF.Min(x, width - x), MathF.Min(y, height - y));
            if (x >= radius && x <= width - radius || y >= radius && y <= height - radius) return inside;
            return radius - Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy));
        });
        return Make(name, width, height, px, pixelsPerUnit, new Vector4(radius, radius, radius, radius));
    }

    /// <summary>White pixels whose alpha is the coverage of a shape given by a signed distance (positive inside).</summary>
    private static byte[] Coverage(int w, int h, Func<float, float, float> distance)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float d = distance(x + 0.5f, y + 0.5f);
            float a = Math.Clamp(d + 0.5f, 0f, 1f);
            int i = (y * w + x) * 4;
            px[i] = px[i + 1] = px[i + 2] = 255;
            px[i + 3] = (byte)MathF.Round(a * 255f);
        }
        return px;
    }

    private static Sprite Make(string name, int w, int h, byte[] px, float ppu, Vector4 border) =>
        new(name, Texture2D.FromPixels(w, h, px, name), new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), ppu, border);
}
