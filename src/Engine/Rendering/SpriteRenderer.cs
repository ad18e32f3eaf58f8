/*
 * Draws one sprite as a single textured quad, or as up to nine when it is sliced. TryGetWorldRect
 * runs Refresh, which caches the four world corners and their bounding box until the geometry or
 * the transform version changes. The plain path of Draw reads those corners without refreshing
 * them, so TryGetWorldRect has to run first after a change. DrawSliced works out its own grid from
 * the size and the current transform instead.
 */
using System.Numerics;

namespace Engine;

/// <summary>Draws a sprite at its transform: tinted by <see cref="color"/> and the material, optionally flipped.</summary>
public sealed class SpriteRenderer : Renderer
{
    private Sprite? _sprite;
    private bool _flipX, _flipY;
    private SpriteDrawMode _drawMode;
    private Vector2 _size = Vector2.One;
    private int _cachedVersion = -1;
    private bool _geometryDirty = true;
    private Transform? _transform;
    private Rect _worldRect;
    // world corners: top-left, top-right, bottom-right, bottom-left (of the sprite as seen unflipped)
    private Vector2 _c0, _c1, _c2, _c3;

    public Sprite? sprite { get => _sprite; set { if (_sprite != value) { _sprite = value; GeometryChanged(); } } }
    public Color color { get; set; } = Color.white;
    /// <summary>
    /// Flipping only swaps texture coordinates in Draw, so the corners and the world rectangle stay
    /// valid and nothing is marked dirty.
    /// </summary>
    public bool flipX { get => _flipX; set => _flipX = value; }
    public bool flipY { get => _flipY; set => _flipY = value; }
    public SpriteDrawMode drawMode { get => _drawMode; set { _drawMode = value; GeometryChanged(); } }

    /// <summary>Size in world units when nine-sliced; in simple mode the sprite's own size.</summary>
    public Vector2 size
    {
        get => _drawMode == SpriteDrawMode.Sliced ? _size : _sprite?.WorldSize ?? Vector2.Zero;
        set { _size = value; GeometryChanged(); }
    }

    private void GeometryChanged()
    {
        _geometryDirty = true;
        MarkCullDirty();
    }

    internal override bool ReportsChanges => true;

    internal override bool TryGetWorldRect(out Rect rect)
    {
        // Refresh and Draw both dereference the sprite unchecked; returning false here keeps
        // Refresh from running without one.
        if (_sprite == null) { rect = default; return false; }
        Refresh();
        rect = _worldRect;
        return true;
    }

    private void Refresh()
    {
        var t = _transform ??= transform;
        // Two triggers force a rebuild: the flag covers sprite, draw mode and size, and the
        // version number covers movement of the transform.
        if (!_geometryDirty && t.Version == _cachedVersion) return;
        _cachedVersion = t.Version;
        _geometryDirty = false;
        var s = _sprite!;
        var sz = size;
        // The pivot is a fraction of the size, measured from the lower left. With pivot 0.5 and
        // width 2, x runs from -1 to 1.
        float x0 = -s.pivot.X * sz.X, x1 = x0 + sz.X;
        float y0 = -s.pivot.Y * sz.Y, y1 = y0 + sz.Y;
        var m = t.localToWorldMatrix;
        _c0 = Vector2.Transform(new Vector2(x0, y1), m);
        _c1 = Vector2.Transform(new Vector2(x1, y1), m);
        _c2 = Vector2.Transform(new Vector2(x1, y0), m);
        _c3 = Vector2.Transform(new Vector2(x0, y0), m);
        // A rotated sprite can have any corner outermost, so all four are compared to get the
        // axis-aligned box.
        float minX = MathF.Min(MathF.Min(_c0.X, _c1.X), MathF.Min(_c2.X, _c3.X));
        float maxX = MathF.Max(MathF.Max(_c0.X, _c1.X), MathF.Max(_c2.X, _c3.X));
        float minY = MathF.Min(MathF.Min(_c0.Y, _c1.Y), MathF.Min(_c2.Y, _c3.Y));
        float maxY = MathF.Max(MathF.Max(_c0.Y, _c1.Y), MathF.Max(_c2.Y, _c3.Y));
        _worldRect = Rect.MinMax(minX, minY, maxX, maxY);
    }

    internal override void Draw(DrawList list, in WorldView view)
    {
        var s = _sprite!;
        uint rgba = DrawVertex.Pack(color * MaterialColor);
        float desat = MaterialDesaturate;
        int tex = s.texture.Id;
        var (uvTl, uvBr) = s.Uv;
        if (_flipX) (uvTl.X, uvBr.X) = (uvBr.X, uvTl.X);
        if (_flipY) (uvTl.Y, uvBr.Y) = (uvBr.Y, uvTl.Y);
        // Without a border there is nothing to slice, and the single quad below still has the
        // sliced size because Refresh reads the size property.
        if (_drawMode == SpriteDrawMode.Sliced && s.border != Vector4.Zero)
        {
            DrawSliced(list, view, s, tex, rgba, desat, uvTl, uvBr);
            return;
        }
        list.AddQuad(tex, view.ToScreen(_c0), view.ToScreen(_c1), view.ToScreen(_c2), view.ToScreen(_c3), uvTl, uvBr, rgba, desat);
    }

    private void DrawSliced(DrawList list, in WorldView view, Sprite s, int tex, uint rgba, float desat, Vector2 uvTl, Vector2 uvBr)
    {
        // Nine quads: border widths in world units come from the sprite's pixel border and pixels per unit.
        var sz = _size;
        float ppu = s.pixelsPerUnit;
        // Each border is capped at half the size so opposite borders never overlap. An 8 pixel
        // border at 16 pixels per unit is 0.5 units, but only 0.3 on a sprite 0.6 wide.
        float l = MathF.Min(s.border.X / ppu, sz.X * 0.5f), r = MathF.Min(s.border.Z / ppu, sz.X * 0.5f);
        float b = MathF.Min(s.border.Y / ppu, sz.Y * 0.5f), t = MathF.Min(s.border.W / ppu, sz.Y * 0.5f);
        float x0 = -s.pivot.X * sz.X, y0 = -s.pivot.Y * sz.Y;
        Span<float> xs = [x0, x0 + l, x0 + sz.X - r, x0 + sz.X];
        Span<float> ys = [y0 + sz.Y, y0 + sz.Y - t, y0 + b, y0];
        float tw = s.texture.width, th = s.texture.height;
        // The sign follows the direction of the texture coordinates, so insets still step inward
        // after a flip. An 8 pixel border on a 64 pixel texture is 0.125: from 0 it leads to
        // 0.125, from a flipped 1 to 0.875.
        float uL = s.border.X / tw * MathF.Sign(uvBr.X - uvTl.X), uR = s.border.Z / tw * MathF.Sign(uvBr.X - uvTl.X);
        float vT = s.border.W / th * MathF.Sign(uvBr.Y - uvTl.Y), vB = s.border.Y / th * MathF.Sign(uvBr.Y - uvTl.Y);
        Span<float> us = [uvTl.X, uvTl.X + uL, uvBr.X - uR, uvBr.X];
        Span<float> vs = [uvTl.Y, uvTl.Y + vT, uvBr.Y - vB, uvBr.Y];
        var m = (_transform ??= transform).localToWorldMatrix;
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3; col++)
        {
            // Columns run left to right and rows top to bottom; a cell with no width or height, as
            // with a zero border, is skipped.
            if (xs[col + 1] <= xs[col] || ys[row] <= ys[row + 1]) continue;
            var p0 = view.ToScreen(Vector2.Transform(new Vector2(xs[col], ys[row]), m));
            var p1 = view.ToScreen(Vector2.Transform(new Vector2(xs[col + 1], ys[row]), m));
            var p2 = view.ToScreen(Vector2.Transform(new Vector2(xs[col + 1], ys[row + 1]), m));
            var p3 = view.ToScreen(Vector2.Transform(new Vector2(xs[col], ys[row + 1]), m));
            list.AddQuad(tex, p0, p1, p2, p3, new Vector2(us[col], vs[row]), new Vector2(us[col + 1], vs[row + 1]), rgba, desat);
        }
    }
}
