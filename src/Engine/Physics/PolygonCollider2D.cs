using System.Numerics;

namespace Engine;

/// <summary>
/// A collider made of one or more closed paths in local space. A point is inside when it lies inside an odd
/// number of paths, so separate paths make islands and a path inside another makes a hole.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[][] _paths = [DefaultPath()];

    private static Vector2[] DefaultPath() => [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>Number of paths; growing adds empty paths, shrinking drops the last ones.</summary>
    public int pathCount
    {
        get => _paths.Length;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "Path count cannot be negative");
            int old = _paths.Length;
            Array.Resize(ref _paths, value);
            for (int i = old; i < value; i++) _paths[i] = [];
            ShapeChanged();
        }
    }

    /// <summary>The first path (the whole outline of a simple polygon).</summary>
    public Vector2[] points
    {
        get => _paths.Length > 0 ? GetPath(0) : [];
        set
        {
            pathCount = 1;
            SetPath(0, value);
        }
    }

    /// <summary>A copy of one path's points.</summary>
    public Vector2[] GetPath(int index)
    {
        CheckIndex(index);
        return (Vector2[])_paths[index].Clone();
    }

    /// <summary>Replaces one path with a copy of <paramref name="points"/>.</summary>
    public void SetPath(int index, IReadOnlyList<Vector2> points)
    {
        CheckIndex(index);
        var copy = new Vector2[points.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = points[i];
        _paths[index] = copy;
        ShapeChanged();
    }

    public int GetTotalPointCount()
    {
        int n = 0;
        foreach (var p in _paths) n += p.Length;
        return n;
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_paths.Length)
            throw new ArgumentOutOfRangeException(nameof(index), $"Path {index} does not exist (pathCount is {_paths.Length})");
    }

    protected override bool GetLocalBounds(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.PositiveInfinity);
        max = new Vector2(float.NegativeInfinity);
        bool any = false;
        foreach (var path in _paths)
        {
            if (path.Length < 3) continue;
            foreach (var p in path)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            any = true;
        }
        min += offset;
        max += offset;
        return any;
    }

    protected override bool ContainsLocal(Vector2 p)
    {
        p -= offset;
        bool inside = false;
        foreach (var path in _paths)
        {
            int n = path.Length;
            if (n < 3) continue;
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                var a = path[i];
                var b = path[j];
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                    inside = !inside;
            }
        }
        return inside;
    }

    protected override bool IntersectLocal(Vector2 o, Vector2 d, float maxT, out float t)
    {
        o -= offset;
        float best = float.PositiveInfinity;
        foreach (var path in _paths)
        {
            int n = path.Length;
            if (n < 3) continue;
            for (int i = 0, j = n - 1; i < n; j = i++) RaySegment(o, d, path[j], path[i], maxT, ref best);
        }
        t = best;
        return !float.IsPositiveInfinity(best);
    }
}
