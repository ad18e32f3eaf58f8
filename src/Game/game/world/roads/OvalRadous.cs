using System.Numerics;
using Engine;

namespace Gameplay;

/// <summary>The elliptical footprint of a node; vehicles start and stop at its rim.</summary>
public sealed class OvalRadous : Behaviour
{
    public Ellipse ellipse = new();

    /// <summary>The rim point in the direction of <paramref name="target"/>, relative to the node (z = 0).</summary>
    public Vector3 CalculatOval(Vector3 target) => CalculatOval(transform.position, target);

    /// <summary>The footprint radius in the direction of <paramref name="target"/>.</summary>
    public float CalculateRadios(Vector3 target) => CalculatOval(target).Length();

    /// <summary>The rim point of a footprint centred at <paramref name="position"/> toward <paramref name="target"/>.</summary>
    public Vector3 CalculatOval(Vector3 position, Vector3 target)
    {
        float theta = (-MathF.Atan2(position.X - target.X, target.Y - position.Y) * (180f / MathF.PI) + 360f) % 360f;
        var p = ellipse.Evaluate(theta);
        return new Vector3(p.X, p.Y, 0f);
    }
}
