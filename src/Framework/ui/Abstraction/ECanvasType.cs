namespace Kestrix.UIDomain.Abstraction;

/// <summary>The canvas a screen opens on.</summary>
public enum ECanvasType
{
    MainCanvas = 0,
    ScreenCanvas = 1,
}
