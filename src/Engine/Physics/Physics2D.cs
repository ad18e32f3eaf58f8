using System.Numerics;

namespace Engine;

/// <summary>
/// 2D queries against the enabled colliders on active objects: ray casts (a zero direction tests the origin
/// point), all hits along a ray ordered by distance, and point overlaps, filtered by a layer mask.
/// Single-result queries allocate nothing.
/// </summary>
public static class Physics2D
{
    /// <summary>Every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);
    public const int AllLayers = ~0;

    /// <summary>When true (the default) a ray starting inside a collider hits it at distance 0.</summary>
    public static bool queriesStartInColliders { get; set; } = true;

    /// <summary>The nearest collider along the ray, or a hit that converts to false.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
                                       int layerMask = DefaultRaycastLayers)
    {
        RaycastHit2D best = default;
        float bestDistance = float.PositiveInfinity;
        long bestOrder = long.MaxValue;
        if (!Normalise(ref direction, ref distance)) return OverlapPointHit(origin, layerMask);
        foreach (var c in PhysicsWorld.Of(EngineContext.Current).Items)
        {
            if (!Eligible(c, layerMask) || !CastOne(c, origin, direction, distance, out float d)) continue;
            if (d < bestDistance || (d == bestDistance && c._registrationOrder < bestOrder))
            {
                bestDistance = d;
                bestOrder = c._registrationOrder;
                best = MakeHit(c, origin, direction, d, distance);
            }
        }
        return best;
    }

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
                                            int layerMask = DefaultRaycastLayers)
    {
        var list = new List<RaycastHit2D>();
        Collect(origin, direction, distance, layerMask, list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> with the nearest hits (nearest first); returns how many.</summary>
    public static int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results,
                                      float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        int n = 0;
        bool zero = !Normalise(ref direction, ref distance);
        foreach (var c in PhysicsWorld.Of(EngineContext.Current).Items)
        {
            if (!Eligible(c, layerMask)) continue;
            float d;
            if (zero) { if (!c.OverlapPoint(origin)) continue; d = 0f; }
            else if (!CastOne(c, origin, direction, distance, out d)) continue;
            var hit = zero ? MakePointHit(c, origin) : MakeHit(c, origin, direction, d, distance);
            // Keep results sorted; when full, the farthest hit falls off the end.
            if (results.Length == 0) continue;
            int i;
            if (n < results.Length) i = n++;
            else if (IsFurther(results[n - 1], hit)) i = n - 1;
            else continue;
            while (i > 0 && IsFurther(results[i - 1], hit)) { results[i] = results[i - 1]; i--; }
            results[i] = hit;
        }
        return n;
    }

    /// <summary>The first collider (in enabling order) containing the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        foreach (var c in PhysicsWorld.Of(EngineContext.Current).Items)
            if (Eligible(c, layerMask) && c.OverlapPoint(point)) return c;
        return null;
    }

    /// <summary>
    /// The collider containing the point whose object draws on top (its renderer's sorting layer, then order; an object
    /// without a renderer counts as the lowest), the first enabled among equals; null when none contains the point.
    /// </summary>
    public static Collider2D? OverlapPointTopmost(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        Collider2D? best = null;
        int bestRank = int.MinValue;
        foreach (var c in PhysicsWorld.Of(EngineContext.Current).Items)
        {
            if (!Eligible(c, layerMask) || !c.OverlapPoint(point)) continue;
            int rank = c.GetComponent<Renderer>()?.SortRank ?? int.MinValue;
            if (best != null && rank <= bestRank) continue;
            best = c;
            bestRank = rank;
        }
        return best;
    }

    /// <summary>Every collider containing the point, in enabling order.</summary>
    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        var list = new List<Collider2D>();
        foreach (var c in PhysicsWorld.Of(EngineContext.Current).Items)
            if (Eligible(c, layerMask) && c.OverlapPoint(point)) list.Add(c);
        return list.ToArray();
    }

    private static void Collect(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> into)
    {
        bool zero = !Normalise(ref direction, ref distance);
        foreach (var c in PhysicsWorld.Of(EngineContext.Current).Items)
        {
            if (!Eligible(c, layerMask)) continue;
            if (zero)
            {
                if (c.OverlapPoint(origin)) into.Add(MakePointHit(c, origin));
            }
            else if (CastOne(c, origin, direction, distance, out float d))
                into.Add(MakeHit(c, origin, direction, d, distance));
        }
        into.Sort(HitOrder.Instance);
    }

    private static bool IsFurther(in RaycastHit2D a, in RaycastHit2D b) =>
        a.distance > b.distance || (a.distance == b.distance && a.collider!._registrationOrder > b.collider!._registrationOrder);

    private sealed class HitOrder : IComparer<RaycastHit2D>
    {
        public static readonly HitOrder Instance = new();
        public int Compare(RaycastHit2D a, RaycastHit2D b)
        {
            int c = a.distance.CompareTo(b.distance);
            return c != 0 ? c : a.collider!._registrationOrder.CompareTo(b.collider!._registrationOrder);
        }
    }

    /// <summary>Makes the direction a unit vector; false for a zero direction (a point test).</summary>
    private static bool Normalise(ref Vector2 direction, ref float distance)
    {
        float len = direction.Length();
        if (len < 1e-12f || float.IsNaN(len)) return false;
        direction /= len;
        if (float.IsNaN(distance) || distance < 0f) distance = 0f;
        return true;
    }

    private static bool Eligible([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Collider2D? c, int layerMask)
    {
        if (c is null || !c.isActiveAndEnabled) return false;
        int layer = c.gameObject.layer;
        return layer >= 0 && layer < 32 && (layerMask & (1 << layer)) != 0;
    }

    private static bool CastOne(Collider2D c, Vector2 origin, Vector2 direction, float distance, out float d)
    {
        if (!c.Cast(origin, direction, distance, out d)) return false;
        return d > 0f || queriesStartInColliders || !c.OverlapPoint(origin);
    }

    private static RaycastHit2D OverlapPointHit(Vector2 origin, int layerMask)
    {
        var c = OverlapPoint(origin, layerMask);
        return c is null ? default : MakePointHit(c, origin);
    }

    private static RaycastHit2D MakePointHit(Collider2D c, Vector2 origin) =>
        new() { collider = c, point = origin, distance = 0f, fraction = 0f };

    private static RaycastHit2D MakeHit(Collider2D c, Vector2 origin, Vector2 direction, float d, float maxDistance) =>
        new()
        {
            collider = c,
            point = origin + direction * d,
            distance = d,
            fraction = float.IsPositiveInfinity(maxDistance) || maxDistance <= 0f ? 0f : d / maxDistance,
        };
}
