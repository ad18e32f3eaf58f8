/*
 * Blends two independent key lists, one for colour and one for alpha, so a fade can have different
 * stops from the tint. The setters sort by time, and Evaluate relies on that order when it looks
 * in each list for the first key at or after t and blends from the key before it. Alpha comes from
 * the alpha list alone; the alpha inside a colour key is overwritten.
 */
namespace Engine;

/// <summary>Colour and alpha keys blended linearly over 0..1 (particle colour over lifetime and the like).</summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = [new(Color.white, 0), new(Color.white, 1)];
    private GradientAlphaKey[] _alphaKeys = [new(1, 0), new(1, 1)];

    public GradientColorKey[] colorKeys { get => _colorKeys; set => _colorKeys = Sorted(value, k => k.time); }
    public GradientAlphaKey[] alphaKeys { get => _alphaKeys; set => _alphaKeys = Sorted(value, k => k.time); }

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        this.colorKeys = colorKeys;
        this.alphaKeys = alphaKeys;
    }

    /// <summary>A two-key gradient from one colour (and its alpha) to another.</summary>
    public static Gradient Between(Color from, Color to)
    {
        var g = new Gradient();
        g.SetKeys([new(from, 0), new(to, 1)], [new(from.a, 0), new(to.a, 1)]);
        return g;
    }

    public Color Evaluate(float t)
    {
        // Outside the first and last key the end value holds; an empty list gives white or full
        // alpha.
        t = Math.Clamp(t, 0f, 1f);
        var c = _colorKeys.Length == 0 ? Color.white : EvalColor(t);
        c.a = _alphaKeys.Length == 0 ? 1f : EvalAlpha(t);
        return c;
    }

    private Color EvalColor(float t)
    {
        var k = _colorKeys;
        if (t <= k[0].time) return k[0].color;
        for (int i = 1; i < k.Length; i++)
            if (t <= k[i].time)
            {
                // Keys at 0.2 and 0.6 with t = 0.3 give 0.1 / 0.4, a quarter of the way.
                float span = k[i].time - k[i - 1].time;
                return Color.Lerp(k[i - 1].color, k[i].color, span <= 0 ? 1 : (t - k[i - 1].time) / span);
            }
        return k[^1].color;
    }

    private float EvalAlpha(float t)
    {
        var k = _alphaKeys;
        if (t <= k[0].time) return k[0].alpha;
        for (int i = 1; i < k.Length; i++)
            if (t <= k[i].time)
            {
                float span = k[i].time - k[i - 1].time;
                return Mathf.Lerp(k[i - 1].alpha, k[i].alpha, span <= 0 ? 1 : (t - k[i - 1].time) / span);
            }
        return k[^1].alpha;
    }

    /// <summary>
    /// Null becomes an empty array. OrderBy is stable, so keys sharing a time keep their given
    /// order.
    /// </summary>
    private static T[] Sorted<T>(T[]? keys, Func<T, float> time) => keys == null ? [] : keys.OrderBy(time).ToArray();
}
