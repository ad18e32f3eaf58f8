using System.Numerics;

namespace Engine;

/// <summary>Maps world units to draw-list pixels for one camera pass (origin top-left, y down).</summary>
public readonly struct WorldView
{
    /// <summary>World x of the left edge and world y of the top edge of the screen.</summary>
    public readonly float Left, Top;
    /// <summary>Screen pixels per world unit.</summary>
    public readonly float PixelsPerUnit;
    /// <summary>The visible world rectangle.</summary>
    public readonly Rect Visible;

    public WorldView(float left, float top, float pixelsPerUnit, Rect visible)
    {
        Left = left;
        Top = top;
        PixelsPerUnit = pixelsPerUnit;
        Visible = visible;
    }

    public Vector2 ToScreen(Vector2 world) => new((world.X - Left) * PixelsPerUnit, (Top - world.Y) * PixelsPerUnit);
    public Vector2 ToScreen(float x, float y) => new((x - Left) * PixelsPerUnit, (Top - y) * PixelsPerUnit);
}
