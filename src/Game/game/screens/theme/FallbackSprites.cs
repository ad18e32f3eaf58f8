using System.Numerics;
using Engine;

namespace UI;

/// <summary>
/// Coloured stand-ins for UI art that is missing: rounded panels and buttons whose colour is in the pixels (so a
/// button that swaps sprites to change its look still changes colour without the art), cached by name.
/// </summary>
public static class FallbackSprites
{
    private static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);
    private static readonly object Lock = new();

    /// <summary>The art's sprite, or a rounded rectangle of <paramref name="colour"/> with a darker lower edge.</summary>
    public static Sprite Button(string name, Color colour)
    {
        var art = SpriteLibrary.Get(name);
        if (art != null) return art;
        lock (Lock)
        {
            if (Cache.TryGetValue(name, out var s)) return s;
            s = Rounded("fallback/" + name, colour, 96, 96, 30, 8);
            Cache[name] = s;
            return s;
        }
    }

    private static Sprite Rounded(string name, Color colour, int w, int h, int radius, int lip)
    {
        var px = new byte[w * h * 4];
        var top = Color.Lerp(colour, Color.white, 0.18f);
        var shade = Color.Lerp(colour, Color.black, 0.28f);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float fx = x + 0.5f, fy = y + 0.5f;
            float cx = Math.Clamp(fx, radius, w - radius), cy = Math.Clamp(fy, radius, h - radius);
            float d = radius - Vector2.Distance(new Vector2(fx, fy), new Vector2(cx, cy));
            float a = Math.Clamp(d + 0.5f, 0f, 1f);
            // Rows from the top: a light top, the body colour, a darker lip at the bottom.
            var c = y >= h - lip ? shade : Color.Lerp(top, colour, y / (float)(h - lip));
            int i = (y * w + x) * 4;
            px[i] = Color.ToByte(c.r);
            px[i + 1] = Color.ToByte(c.g);
            px[i + 2] = Color.ToByte(c.b);
            px[i + 3] = (byte)MathF.Round(a * 255f);
        }
        return new Sprite(name, Texture2D.FromPixels(w, h, px, name), new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), 100f,
            new Vector4(radius, radius + lip, radius, radius));
    }
}
