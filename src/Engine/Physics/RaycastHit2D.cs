using System.Numerics;

namespace Engine;

/// <summary>The result of a 2D ray cast: the collider hit, the world point, the distance along the ray and the
/// hit object's transform. Converts to false when nothing was hit.</summary>
public struct RaycastHit2D
{
    public Collider2D? collider;
    public Vector2 point;
    /// <summary>Distance from the ray origin to <see cref="point"/> (0 when the origin lies inside the collider).</summary>
    public float distance;
    /// <summary><see cref="distance"/> as a fraction of the cast length (0 for point tests and unbounded casts).</summary>
    public float fraction;

    public Transform? transform => collider?.transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null;
}
