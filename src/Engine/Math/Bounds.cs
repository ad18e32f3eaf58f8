/*
 * Keeps a box as centre plus half sizes and computes size, min and max from them on each read, so
 * assigning size resizes the box about a fixed centre.
 */
using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned box given by its centre and extents (half sizes); renderers report their world bounds with it.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size) { this.center = center; extents = size * 0.5f; }

    public Vector3 size { get => extents * 2f; set => extents = value * 0.5f; }
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    /// <summary>
    /// The Z extent is 0, so Contains accepts only points whose Z equals center.Z.
    /// </summary>
    public static Bounds FromRect(Rect r) => new(new Vector3(r.center, 0), new Vector3(r.width, r.height, 0));

    /// <summary>
    /// Points on the border count as inside; a negative extent on any axis rejects every point.
    /// </summary>
    public bool Contains(Vector3 p) =>
        MathF.Abs(p.X - center.X) <= extents.X && MathF.Abs(p.Y - center.Y) <= extents.Y && MathF.Abs(p.Z - center.Z) <= extents.Z;

    public bool Equals(Bounds o) => center == o.center && extents == o.extents;
    public override bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override int GetHashCode() => HashCode.Combine(center, extents);
    public override string ToString() => $"Bounds(center {center}, size {size})";
}
