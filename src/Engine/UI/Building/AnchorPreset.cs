namespace Engine;

/// <summary>Common anchor set-ups: a corner, edge middle or centre point, or stretching along one or both axes.</summary>
public enum AnchorPreset
{
    TopLeft, TopCenter, TopRight,
    MiddleLeft, Center, MiddleRight,
    BottomLeft, BottomCenter, BottomRight,
    /// <summary>Full width along the top / middle / bottom edge.</summary>
    StretchTop, StretchMiddle, StretchBottom,
    /// <summary>Full height along the left / centre / right edge.</summary>
    StretchLeft, StretchCenter, StretchRight,
    StretchAll,
}
