/*
 * Supplies the base collider with box bounds, a point test and a ray test, all in local space,
 * while the base maps world input into that space and caches the results.
 */
using System.Numerics;

namespace Engine;

/// <summary>A rectangle collider of <see cref="size"/> centred on <see cref="Collider2D.offset"/>, turning and scaling with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    /// <summary>
    /// Negative sizes are mirrored to positive, since the half-size tests need that; ShapeChanged
    /// makes the base rebuild its cached bounds.
    /// </summary>
    public Vector2 size { get => _size; set { _size = Vector2.Abs(value); ShapeChanged(); } }

    protected override bool GetLocalBounds(out Vector2 min, out Vector2 max)
    {
        min = offset - _size * 0.5f;
        max = offset + _size * 0.5f;
        return true;
    }

    protected override bool ContainsLocal(Vector2 p)
    {
        var h = _size * 0.5f;
        var q = p - offset;
        return MathF.Abs(q.X) <= h.X && MathF.Abs(q.Y) <= h.Y;
    }

    protected override bool IntersectLocal(Vector2 o, Vector2 d, float maxT, out float t)
    {
        var h = _size * 0.5f;
        var a = offset + new Vector2(-h.X, -h.Y);
        var b = offset + new Vector2(h.X, -h.Y);
        var c = offset + new Vector2(h.X, h.Y);
        var e = offset + new Vector2(-h.X, h.Y);
        // Infinity means no edge hit yet. Each RaySegment call only ever lowers best, so the order
        // of the edges does not matter.
        float best = float.PositiveInfinity;
        RaySegment(o, d, a, b, maxT, ref best);
        RaySegment(o, d, b, c, maxT, ref best);
        RaySegment(o, d, c, e, maxT, ref best);
        RaySegment(o, d, e, a, maxT, ref best);
        t = best;
        return !float.IsPositiveInfinity(best);
    }
}
