using System.Numerics;

namespace Services.Core;

/// <summary>
/// What one frame of two moving fingers means: a pinch (the fingers keep their direction within 1°, with a zoom
/// step once the squared distance changed by more than the threshold) or a twist (more than 3° with the squared
/// distance changing by less than 100).
/// </summary>
public readonly struct PinchGesture
{
    public bool IsPinch { get; init; }
    public bool CentreMoved { get; init; }
    public bool HasPinchStep { get; init; }
    /// <summary>Positive when the fingers close (zoom out).</summary>
    public float PinchValue { get; init; }
    public bool IsRotate { get; init; }
    public float RotateValue { get; init; }
    public float Angle { get; init; }

    public static PinchGesture Classify(Vector2 p1, Vector2 d1, Vector2 p2, Vector2 d2, float threshold)
    {
        var cur = p1 - p2;
        var prev = (p1 - d1) - (p2 - d2);
        float curSq = cur.LengthSquared(), prevSq = prev.LengthSquared();
        float change = MathF.Abs(curSq - prevSq);
        float lengths = MathF.Sqrt(curSq) * MathF.Sqrt(prevSq);
        float angle = 0f;
        if (lengths >= 1e-15f)
        {
            float cos = Math.Clamp(Vector2.Dot(cur, prev) / lengths, -1f, 1f);
            angle = MathF.Acos(cos) * (180f / MathF.PI);
        }
        if (angle < 1f)
        {
            return new PinchGesture
            {
                Angle = angle,
                IsPinch = true,
                CentreMoved = (cur - prev).LengthSquared() > 1f,
                HasPinchStep = change > threshold,
                PinchValue = threshold > 0f ? (prevSq - curSq) / threshold : 0f,
            };
        }
        if (change < 100f && angle > 3f)
            return new PinchGesture { Angle = angle, IsRotate = true, RotateValue = Vector2.Dot(cur, prev) };
        return new PinchGesture { Angle = angle };
    }
}
