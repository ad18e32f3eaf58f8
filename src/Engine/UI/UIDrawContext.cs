using System.Numerics;

namespace Engine;

/// <summary>State of the canvas walk while one element fills the draw list: its matrix, inherited alpha and clip.</summary>
internal struct UIDrawContext
{
    public DrawList List;
    /// <summary>Element local space to canvas world space (screen pixels, origin bottom-left).</summary>
    public Matrix3x2 Matrix;
    public float ScreenHeight;
    /// <summary>Product of the canvas-group alphas above the element.</summary>
    public float Alpha;
    public bool HasClip;
    /// <summary>Active clip rectangle in draw-list space (origin top-left, y down).</summary>
    public Rect Clip;

    public readonly Vector2 ToScreen(Vector2 local)
    {
        var w = Vector2.Transform(local, Matrix);
        return new Vector2(w.X, ScreenHeight - w.Y);
    }

    /// <summary>Adds a quad covering <paramref name="local"/> (element space) with the texture region
    /// <paramref name="uvTopLeft"/>..<paramref name="uvBottomRight"/>.</summary>
    public readonly void Quad(int texture, Rect local, Vector2 uvTopLeft, Vector2 uvBottomRight, uint rgba, float desaturate)
    {
        if (local.width <= 0f || local.height <= 0f) return;
        List.AddQuad(texture,
            ToScreen(new Vector2(local.xMin, local.yMax)), ToScreen(new Vector2(local.xMax, local.yMax)),
            ToScreen(new Vector2(local.xMax, local.yMin)), ToScreen(new Vector2(local.xMin, local.yMin)),
            uvTopLeft, uvBottomRight, rgba, desaturate);
    }

    /// <summary>Screen-space bounds of a local rect, for culling against the clip.</summary>
    public readonly bool IsCulled(Rect local)
    {
        if (!HasClip) return false;
        var a = ToScreen(new Vector2(local.xMin, local.yMin));
        var b = ToScreen(new Vector2(local.xMax, local.yMax));
        var c = ToScreen(new Vector2(local.xMin, local.yMax));
        var d = ToScreen(new Vector2(local.xMax, local.yMin));
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return x1 < Clip.xMin || x0 > Clip.xMax || y1 < Clip.yMin || y0 > Clip.yMax;
    }
}
