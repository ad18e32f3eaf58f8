using System.Numerics;
using Engine;

namespace Gameplay.Building;

/// <summary>Small drawing and geometry helpers the scene builders share: sprites by name, sized sprites, outlines.</summary>
internal static class SceneShapes
{
    public static Vector2 V(float[] p) => p.Length >= 2 ? new Vector2(p[0], p[1]) : Vector2.Zero;

    /// <summary>The named sprite, else the fallback, else plain white.</summary>
    public static Sprite SpriteOr(string name, string fallback) =>
        NodeSprites.Find(name) ?? NodeSprites.Find(fallback) ?? GeneratedSprites.White;

    /// <summary>Scales a sprite's object so the sprite is <paramref name="size"/> world units wide.</summary>
    public static void FitSprite(SpriteRenderer renderer, float size)
    {
        var sprite = renderer.sprite;
        if (sprite == null || sprite.WorldSize.X <= 0) return;
        float k = size / sprite.WorldSize.X;
        renderer.transform.localScale = new Vector3(k, k, 1f);
    }

    /// <summary>Scales <paramref name="t"/> so <paramref name="sprite"/>'s pixel rectangle is <paramref name="width"/> world units wide.</summary>
    public static void ScaleToWidth(Transform t, Sprite? sprite, float width)
    {
        if (sprite == null || sprite.rect.width <= 0) return;
        float w = sprite.rect.width / sprite.pixelsPerUnit;
        float k = width / w;
        t.localScale = new Vector3(k, k, 1f);
    }

    /// <summary>A sprite child of <paramref name="parent"/>, <paramref name="size"/> world units wide, at <paramref name="order"/>.</summary>
    public static SpriteRenderer SpriteChild(GameObject parent, string name, string sprite, float size, int order)
    {
        var child = new GameObject(name, parent: parent.transform);
        var renderer = child.AddComponent<SpriteRenderer>();
        renderer.sprite = SpriteOr(sprite, "circle");
        renderer.sortingOrder = order;
        FitSprite(renderer, size);
        return renderer;
    }

    public static LineRenderer AddBorder(GameObject target, float[][] path, float width, Color colour, int order) =>
        AddLine(target, path, true, width, colour, order);

    public static LineRenderer AddLine(GameObject target, IReadOnlyList<float[]> path, bool loop, float width, Color colour, int order)
    {
        var line = target.AddComponent<LineRenderer>();
        line.useWorldSpace = true;
        line.loop = loop;
        line.startWidth = width;
        line.endWidth = width;
        line.startColor = colour;
        line.endColor = colour;
        line.numCornerVertices = 0;
        line.sortingOrder = order;
        var points = new Vector3[path.Count];
        for (int i = 0; i < path.Count; i++) points[i] = new Vector3(path[i][0], path[i][1], 0f);
        line.positionCount = points.Length;
        line.SetPositions(points);
        return line;
    }

    public static Vector2[] Relative(float[][] path, Vector2 origin)
    {
        var points = new Vector2[path.Length];
        for (int i = 0; i < path.Length; i++) points[i] = new Vector2(path[i][0], path[i][1]) - origin;
        return points;
    }

    /// <summary>Area of a state's main outline.</summary>
    public static float StateArea(MapState state)
    {
        var path = state.Paths[0];
        float a = 0f;
        for (int i = 0, j = path.Length - 1; i < path.Length; j = i++)
            a += path[j][0] * path[i][1] - path[i][0] * path[j][1];
        return MathF.Abs(a) * 0.5f;
    }

    /// <summary>Even-odd point test against every outline of a state.</summary>
    public static bool InsideState(MapState state, Vector2 p)
    {
        bool inside = false;
        foreach (var path in state.Paths)
            for (int i = 0, j = path.Length - 1; i < path.Length; j = i++)
            {
                float xi = path[i][0], yi = path[i][1], xj = path[j][0], yj = path[j][1];
                if ((yi > p.Y) != (yj > p.Y) && p.X < (xj - xi) * (p.Y - yi) / (yj - yi) + xi) inside = !inside;
            }
        return inside;
    }
}
