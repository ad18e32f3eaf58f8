/*
 * Cuts a polygon into triangles by repeatedly removing a corner whose triangle holds no other
 * remaining point. Triangulate keeps a shrinking list of outline indices in counter-clockwise
 * order, which the sign tests in Cross and InTriangle rely on. The outline itself is never
 * changed, so results refer to the caller's point order.
 */
using System.Numerics;

namespace Engine;

/// <summary>Splits a simple polygon outline (convex or not, either winding) into triangles by ear clipping.</summary>
public static class Triangulator
{
    /// <summary>Indices into <paramref name="outline"/>, three per triangle; empty for fewer than three distinct points.</summary>
    public static int[] Triangulate(ReadOnlySpan<Vector2> outline)
    {
        int n = outline.Length;
        if (n < 3) return [];
        var idx = new List<int>(n);
        for (int i = 0; i < n; i++) idx.Add(i);
        float area = 0;
        // Sums twice the signed area, with j trailing i by one point; a counter-clockwise unit
        // square gives 2.
        for (int i = 0, j = n - 1; i < n; j = i++) area += outline[j].X * outline[i].Y - outline[i].X * outline[j].Y;
        if (area < 0) idx.Reverse(); // work counter-clockwise
        var result = new List<int>((n - 2) * 3);
        int guard = 0;
        // Each pass removes exactly one index, so five points take two passes before the last
        // triangle is left.
        while (idx.Count > 3 && guard++ < n * n)
        {
            bool clipped = false;
            for (int k = 0; k < idx.Count; k++)
            {
                int a = idx[(k + idx.Count - 1) % idx.Count], b = idx[k], c = idx[(k + 1) % idx.Count];
                var pa = outline[a]; var pb = outline[b]; var pc = outline[c];
                float cross = Cross(pb - pa, pc - pb);
                // Not a left turn: a reflex corner is passed over, while a flat one is dropped
                // without a triangle because it adds no area.
                if (cross <= 1e-12f)
                {
                    if (MathF.Abs(cross) <= 1e-12f && Collinear(pa, pb, pc)) { idx.RemoveAt(k); clipped = true; break; }
                    continue;
                }
                bool contains = false;
                foreach (int o in idx)
                {
                    // The ear's own corners lie on its edges and would count as inside.
                    if (o == a || o == b || o == c) continue;
                    if (InTriangle(outline[o], pa, pb, pc)) { contains = true; break; }
                }
                if (contains) continue;
                result.Add(a); result.Add(b); result.Add(c);
                idx.RemoveAt(k);
                clipped = true;
                break;
            }
            if (!clipped)
            {
                // self-touching or degenerate outline: clip the first convex-looking ear anyway so the shape still fills
                result.Add(idx[^1]); result.Add(idx[0]); result.Add(idx[1]);
                idx.RemoveAt(0);
            }
        }
        // The last three points can be collinear, and then no triangle is added.
        if (idx.Count == 3 && MathF.Abs(Cross(outline[idx[1]] - outline[idx[0]], outline[idx[2]] - outline[idx[1]])) > 1e-12f)
        {
            result.Add(idx[0]); result.Add(idx[1]); result.Add(idx[2]);
        }
        return result.ToArray();
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool Collinear(Vector2 a, Vector2 b, Vector2 c) => MathF.Abs(Cross(b - a, c - a)) <= 1e-12f;

    /// <summary>
    /// Expects a counter-clockwise triangle, which the positive cross product at the call ensures;
    /// points on an edge count as inside.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        return d1 >= 0 && d2 >= 0 && d3 >= 0;
    }
}
