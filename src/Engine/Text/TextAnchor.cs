namespace Engine;

/// <summary>Where text sits in its box (and, for world text without a box, which point of the text is at the transform).</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
