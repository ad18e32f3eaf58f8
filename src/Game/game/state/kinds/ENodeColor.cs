namespace Gameplay;

/// <summary>Tint of a node's footprint; the colour values come from the game rules.</summary>
public enum ENodeColor
{
    Yelow = 0,
    pink = 1,
    Blue = 2,
    Red = 3,
    Purple = 4,
}
