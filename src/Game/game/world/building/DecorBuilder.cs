/*
 * Scatters small scenery sprites over one state's land and returns their renderers. Build takes a
 * target count from the state's area and a random seed from its id, then draws points inside the
 * state's triangles and keeps those that IsClear accepts. The random choices all come from that
 * one seeded generator, so the order and number of draws decide the layout: adding, removing or
 * moving a draw changes the decoration on the map.
 */
using System.Numerics;
using Engine;
using static Gameplay.Building.SceneShapes;

namespace Gameplay.Building;

/// <summary>
/// A few trees, rocks or cacti inside a state (the state's extra items), placed the same way on every run:
/// clear of the nodes, the name and the landmark.
/// </summary>
internal static class DecorBuilder
{
    private const float DECOR_AREA_PER_ITEM = 45f;
    private const int DECOR_MAX = 6;
    private const float DECOR_CLEARANCE = 1.8f;
    private const float DECOR_SIZE = 1.1f;

    public static SpriteRenderer[] Build(SceneBuildContext context, MapState data, Transform parent)
    {
        float area = StateArea(data);
        // The cast drops the fraction: an area of 200 gives 4 items, an area of 20 gives 0 and is
        // raised to 1, and 270 or more stops at 6.
        int wanted = Math.Clamp((int)(area / DECOR_AREA_PER_ITEM), 1, DECOR_MAX);
        var random = new Random(StableSeed(data.Id));
        var points = AllPoints(data);
        var tris = data.Triangles;
        // With no whole triangle to pick, the loop would index past the end of the array.
        if (tris.Length < 3) return [];
        var items = new List<SpriteRenderer>(wanted);
        var placed = new List<Vector2>(wanted);
        // Twelve tries per wanted item bound the loop, so a crowded state ends with fewer items
        // instead of looping forever.
        for (int attempt = 0; attempt < wanted * 12 && items.Count < wanted; attempt++)
        {
            int t = random.Next(tris.Length / 3) * 3;
            var p = RandomInTriangle(points[tris[t]], points[tris[t + 1]], points[tris[t + 2]], random);
            if (!IsClear(context.Map, p, data, placed)) continue;
            placed.Add(p);
            var decor = new GameObject("Decor" + items.Count, parent: parent);
            decor.transform.position = new Vector3(p, 0f);
            var sprite = decor.AddComponent<SpriteRenderer>();
            sprite.sprite = SpriteOr(DecorFor(p, random), "circle");
            sprite.sharedMaterial = context.Materials.LockedDecor;
            sprite.sortingOrder = MapPalette.ORDER_DECOR;
            FitSprite(sprite, DECOR_SIZE * (0.8f + 0.4f * (float)random.NextDouble()));
            items.Add(sprite);
        }
        return items.ToArray();
    }

    private static bool IsClear(MapFile map, Vector2 p, MapState data, List<Vector2> placed)
    {
        // The state's name stands at the centre, so the gap is widest there: 3.24 units, against
        // 2.7 for the landmark and 1.8 for nodes and other decor.
        if (Vector2.Distance(p, V(data.Centre)) < DECOR_CLEARANCE * 1.8f) return false;
        foreach (var node in data.Nodes)
            if (Vector2.Distance(p, new Vector2(node.X, node.Y)) < DECOR_CLEARANCE) return false;
        foreach (var other in placed)
            if (Vector2.Distance(p, other) < DECOR_CLEARANCE) return false;
        if (data.Landmark is int l && l >= 0 && l < map.Landmarks.Length
            && Vector2.Distance(p, new Vector2(map.Landmarks[l].X, map.Landmarks[l].Y)) < DECOR_CLEARANCE * 1.5f) return false;
        return DistanceToOutline(p, data.Paths[0]) > 1f;
    }

    private static float DistanceToOutline(Vector2 p, float[][] path)
    {
        float best = float.MaxValue;
        // Starting j at the last point includes the edge that closes the outline.
        for (int i = 0, j = path.Length - 1; i < path.Length; j = i++)
        {
            var a = new Vector2(path[j][0], path[j][1]);
            var b = new Vector2(path[i][0], path[i][1]);
            var ab = b - a;
            // Projects p onto the edge and clamps to its ends; a zero-length edge uses its start,
            // which avoids dividing by zero.
            float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    /// <summary>Cacti in the dry south-west, snowy pines in the far north, pines in the north, else trees and rocks.</summary>
    private static string DecorFor(Vector2 p, Random random)
    {
        // The first match wins, so this test must stay ahead of the wider one for 20.
        if (p.Y > 55f) return random.Next(3) == 0 ? "map/decor_mountain_snow" : "map/decor_pine_snow";
        if (p.Y > 20f) return random.Next(4) == 0 ? "map/decor_tree_autumn" : "map/decor_pine";
        if (p.Y < -15f && p.X < 5f) return random.Next(3) == 0 ? "map/decor_rock" : "map/decor_cactus";
        if (p.X < -35f) return random.Next(2) == 0 ? "map/decor_mountain" : "map/decor_pine";
        return random.Next(5) switch { 0 => "map/decor_rock", 1 => "map/decor_tree_autumn", _ => "map/decor_tree" };
    }

    /// <summary>FNV-1a of the state id: the same decoration on every run and machine.</summary>
    private static int StableSeed(string id)
    {
        uint h = 2166136261;
        // The multiplication wraps at 32 bits. string.GetHashCode would not do here, as .NET
        // varies it between processes.
        foreach (char c in id) h = (h ^ c) * 16777619;
        return (int)(h & 0x7FFFFFFF);
    }

    /// <summary>
    /// Joins the paths in file order, because the triangle indices count through all of them as one
    /// list.
    /// </summary>
    private static Vector2[] AllPoints(MapState data)
    {
        int count = 0;
        foreach (var path in data.Paths) count += path.Length;
        var points = new Vector2[count];
        int k = 0;
        foreach (var path in data.Paths)
            foreach (var p in path) points[k++] = new Vector2(p[0], p[1]);
        return points;
    }

    private static Vector2 RandomInTriangle(Vector2 a, Vector2 b, Vector2 c, Random random)
    {
        float u = (float)random.NextDouble(), v = (float)random.NextDouble();
        // Folds the far half of the parallelogram back into the triangle: (0.8, 0.6) becomes (0.2,
        // 0.4).
        if (u + v > 1f) { u = 1f - u; v = 1f - v; }
        return a + (b - a) * u + (c - a) * v;
    }
}
