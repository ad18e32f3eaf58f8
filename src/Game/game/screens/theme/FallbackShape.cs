namespace UI;

/// <summary>The plain shape drawn when the art pack lacks a sprite.</summary>
public enum FallbackShape
{
    Rounded,
    Circle,
    Square,
}
