/*
 * Tests points and rays in world units, because under uneven scale the local space would turn the
 * circle into an ellipse. The centre follows the full transform, but the radius uses only the
 * larger axis scale. The base calls these overrides after refreshing its cached matrices.
 */
using System.Numerics;

namespace Engine;

/// <summary>A circle collider. The radius scales with the larger of the object's world x/y scales, so the shape stays a circle.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float radius { get => _radius; set { _radius = MathF.Max(0f, value); ShapeChanged(); } }

    private Vector2 WorldCenter => Vector2.Transform(offset, LocalToWorld);

    private float WorldRadius
    {
        get
        {
            var s = transform.lossyScale;
            return _radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    protected override bool GetLocalBounds(out Vector2 min, out Vector2 max)
    {
        min = offset - new Vector2(_radius);
        max = offset + new Vector2(_radius);
        return true;
    }

    protected override Rect ComputeWorldBounds(Vector2 min, Vector2 max)
    {
        // Reads the matrix from the transform because this runs inside Refresh, before the cached
        // versions are updated; WorldCenter would call Refresh again without end.
        var c = Vector2.Transform(offset, transform.localToWorldMatrix);
        float r = WorldRadius;
        return new Rect(c.X - r, c.Y - r, 2 * r, 2 * r);
    }

    protected override bool ContainsWorld(Vector2 point)
    {
        float r = WorldRadius;
        return Vector2.DistanceSquared(point, WorldCenter) <= r * r;
    }

    protected override bool IntersectWorld(Vector2 origin, Vector2 direction, float maxDistance, out float distance)
    {
        distance = 0;
        var m = origin - WorldCenter;
        float r = WorldRadius;
        float b = Vector2.Dot(m, direction);
        float c = m.LengthSquared() - r * r;
        // Quadratic for a unit direction: from (-5, 0) along +X at radius 1 about the origin, b =
        // -5, c = 24, disc = 1, so t = 4.
        float disc = b * b - c;
        if (disc < 0f) return false;
        float t = -b - MathF.Sqrt(disc);
        // Negative t puts the entry point behind the origin; Cast has already handled origins
        // inside the circle.
        if (t < 0f || t > maxDistance) return false;
        distance = t;
        return true;
    }
}
