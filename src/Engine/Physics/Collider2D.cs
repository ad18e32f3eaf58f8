using System.Numerics;

namespace Engine;

/// <summary>
/// Base of the 2D colliders: a shape in the object's local space (moved by <see cref="offset"/>) that ray casts
/// and point tests find while the collider is enabled and its object active. The object's layer decides which
/// masks see it.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private Vector2 _offset;
    private int _shapeVersion;
    private int _cachedTransformVersion = -1;
    private int _cachedShapeVersion = -1;
    private Matrix3x2 _toWorld;
    private Matrix3x2 _toLocal;
    private Rect _worldBounds;
    private bool _invertible;
    internal int _worldSlot = -1;
    internal long _registrationOrder;

    /// <summary>Shift of the shape in local units.</summary>
    public Vector2 offset { get => _offset; set { _offset = value; ShapeChanged(); } }

    /// <summary>Axis-aligned world bounds of the shape (z is the object's, with no depth).</summary>
    public Bounds bounds
    {
        get
        {
            Refresh();
            var b = Bounds.FromRect(_worldBounds);
            b.center.Z = transform.position.Z;
            return b;
        }
    }

    /// <summary>World bounds as a rectangle.</summary>
    public Rect worldRect { get { Refresh(); return _worldBounds; } }

    protected override void OnEnable() => PhysicsWorld.Of(EngineContext.Current).Add(this);
    protected override void OnDisable() => PhysicsWorld.Of(EngineContext.Current).Remove(this);

    /// <summary>Call after changing the shape so cached bounds are rebuilt.</summary>
    protected void ShapeChanged() => _shapeVersion++;

    /// <summary>Local-space bounds of the shape including <see cref="offset"/>; false when the shape is empty.</summary>
    protected abstract bool GetLocalBounds(out Vector2 min, out Vector2 max);

    /// <summary>Point test in local space (shapes that test in world space leave it).</summary>
    protected virtual bool ContainsLocal(Vector2 p) => false;

    /// <summary>Smallest t ≥ 0 (≤ maxT) with o + t·d on the shape's outline, for an origin outside the shape.</summary>
    protected virtual bool IntersectLocal(Vector2 o, Vector2 d, float maxT, out float t) { t = 0; return false; }

    /// <summary>True when the world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        Refresh();
        if (!_invertible || !_worldBounds.Contains(point)) return false;
        return ContainsWorld(point);
    }

    /// <summary>Point test in world space; circles override it to test in world units.</summary>
    protected virtual bool ContainsWorld(Vector2 point) => ContainsLocal(Vector2.Transform(point, _toLocal));

    /// <summary>Casts a world ray (unit <paramref name="direction"/>) against this collider alone.</summary>
    internal bool Cast(Vector2 origin, Vector2 direction, float maxDistance, out float distance)
    {
        distance = 0;
        Refresh();
        if (!_invertible) return false;
        if (!RayHitsRect(_worldBounds, origin, direction, maxDistance)) return false;
        if (ContainsWorld(origin)) return true;
        return IntersectWorld(origin, direction, maxDistance, out distance);
    }

    /// <summary>Ray against the outline; the parameter of a ray is the same in local and world space
    /// because the direction is mapped without normalising.</summary>
    protected virtual bool IntersectWorld(Vector2 origin, Vector2 direction, float maxDistance, out float distance)
    {
        var o = Vector2.Transform(origin, _toLocal);
        var d = Vector2.TransformNormal(direction, _toLocal);
        return IntersectLocal(o, d, maxDistance, out distance);
    }

    protected Matrix3x2 LocalToWorld { get { Refresh(); return _toWorld; } }

    private void Refresh()
    {
        var t = transform;
        if (_cachedTransformVersion == t.Version && _cachedShapeVersion == _shapeVersion) return;
        _toWorld = t.localToWorldMatrix;
        _invertible = Matrix3x2.Invert(_toWorld, out _toLocal);
        if (_invertible && GetLocalBounds(out var min, out var max)) _worldBounds = ComputeWorldBounds(min, max);
        else { _invertible = false; _worldBounds = default; }
        _cachedTransformVersion = t.Version;
        _cachedShapeVersion = _shapeVersion;
    }

    /// <summary>World bounds of the local box; circles override it.</summary>
    protected virtual Rect ComputeWorldBounds(Vector2 min, Vector2 max)
    {
        var a = Vector2.Transform(min, _toWorld);
        var b = Vector2.Transform(new Vector2(max.X, min.Y), _toWorld);
        var c = Vector2.Transform(max, _toWorld);
        var d = Vector2.Transform(new Vector2(min.X, max.Y), _toWorld);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>Slab test of a ray segment [0, maxDistance] against a rectangle.</summary>
    internal static bool RayHitsRect(Rect r, Vector2 o, Vector2 d, float maxDistance)
    {
        float tMin = 0f, tMax = maxDistance;
        if (!Slab(o.X, d.X, r.xMin, r.xMax, ref tMin, ref tMax)) return false;
        return Slab(o.Y, d.Y, r.yMin, r.yMax, ref tMin, ref tMax);
    }

    private static bool Slab(float o, float d, float min, float max, ref float tMin, ref float tMax)
    {
        if (d == 0f) return o >= min && o <= max;
        float t0 = (min - o) / d, t1 = (max - o) / d;
        if (t0 > t1) (t0, t1) = (t1, t0);
        if (t0 > tMin) tMin = t0;
        if (t1 < tMax) tMax = t1;
        return tMin <= tMax;
    }

    /// <summary>Smallest t in [0, maxT] where the ray o + t·d crosses segment a–b.</summary>
    protected static bool RaySegment(Vector2 o, Vector2 d, Vector2 a, Vector2 b, float maxT, ref float best)
    {
        var e = b - a;
        float denom = d.X * e.Y - d.Y * e.X;
        if (MathF.Abs(denom) < 1e-12f) return false;
        var ao = a - o;
        float t = (ao.X * e.Y - ao.Y * e.X) / denom;
        float u = (ao.X * d.Y - ao.Y * d.X) / denom;
        if (t < 0f || t > maxT || u < 0f || u > 1f || t >= best) return false;
        best = t;
        return true;
    }
}
