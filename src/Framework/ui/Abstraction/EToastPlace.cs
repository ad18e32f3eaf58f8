namespace Kestrix.UIDomain.Abstraction;

/// <summary>Band of the screen a placed toast appears in.</summary>
public enum EToastPlace
{
    Up = 0,
    Mid = 1,
    Down = 2,
}
