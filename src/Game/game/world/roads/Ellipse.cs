using System.Numerics;
using Engine;

namespace Gameplay;

/// <summary>A node's footprint: an ellipse of half-axes <see cref="xAxis"/>, <see cref="yAxis"/> stretched by the ground plate's scale.</summary>
[Serializable]
public sealed class Ellipse
{
    /// <summary>The transform whose local scale stretches the ellipse (the node's ground plate).</summary>
    public Transform? _bgTransform;
    public float xAxis = 0.5f;
    public float yAxis = 0.5f;

    /// <summary>The ground plate's local scale (1 when there is no plate).</summary>
    public Vector3 Bg_Factor => _bgTransform?.localScale ?? Vector3.One;

    /// <summary>The rim point at angle <paramref name="t"/> degrees (0 = up, 90 = right), relative to the centre.</summary>
    public Vector2 Evaluate(float t)
    {
        float radians = t * (MathF.PI / 180f);
        var factor = Bg_Factor;
        return new Vector2(MathF.Sin(radians) * xAxis * factor.X, MathF.Cos(radians) * yAxis * factor.Y);
    }
}
