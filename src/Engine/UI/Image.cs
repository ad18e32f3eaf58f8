/*
 * Turns a sprite or plain colour into quads or a triangle fan in the frame's draw list. Populate
 * works out the colour, texture and UV range, then picks a path by type: one quad, a 3 by 3 grid
 * in Sliced, or a cut quad or fan in Filled. Rect coordinates have y growing upwards while texture
 * v grows downwards, so uv0.Y belongs to the top edge and uv1.Y to the bottom. Code that maps
 * positions to UVs must keep that flip.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Draws a sprite (or a plain colour when there is none) in its rect: stretched (<see cref="Type.Simple"/>),
/// nine-sliced by the sprite's border (<see cref="Type.Sliced"/>), or partly filled by <see cref="fillAmount"/>
/// horizontally, vertically or radially (<see cref="Type.Filled"/>).
/// </summary>
public class Image : Graphic
{
    public enum Type { Simple, Sliced, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial360 }
    /// <summary>Fill origins: Horizontal 0 = left, 1 = right; Vertical 0 = bottom, 1 = top; Radial360 0 = bottom, 1 = right, 2 = top, 3 = left.</summary>
    public static class Origin { public const int Left = 0, Right = 1, Bottom = 0, Top = 1, Radial360Bottom = 0, Radial360Right = 1, Radial360Top = 2, Radial360Left = 3; }

    private float _fillAmount = 1f;

    public Sprite? sprite;
    public Type type = Type.Simple;
    public bool preserveAspect;
    public bool fillCenter = true;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;
    public bool fillClockwise = true;
    /// <summary>Scales a sliced sprite's border (sprite pixels to canvas units).</summary>
    public float pixelsPerUnitMultiplier = 1f;

    public float fillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>Sizes the rect to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        rectTransform.sizeDelta = sprite.rect.size;
    }

    /// <summary>
    /// Zero without a sprite. LayoutUtility does not read this value for images; they count there
    /// with their rect size.
    /// </summary>
    public override Vector2 preferredSize => sprite != null ? sprite.rect.size : Vector2.Zero;

    internal override void Populate(ref UIDrawContext ctx)
    {
        var r = rectTransform.rect;
        uint rgba = FinalColor(ctx);
        // Alpha sits in the top byte of the packed colour, so an element faded out by its colour,
        // tint or canvas group adds no geometry.
        if ((rgba >> 24) == 0) return;
        // Without a sprite, texture id 0 and the full 0..1 UV range are used.
        int tex = sprite?.texture.Id ?? 0;
        Vector2 uv0 = Vector2.Zero, uv1 = Vector2.One;
        if (sprite != null) (uv0, uv1) = sprite.Uv;
        switch (type)
        {
            // A sliced image with no sprite or an all-zero border fails this test and is drawn as
            // a simple quad by the default case.
            case Type.Sliced when sprite != null && sprite.border != Vector4.Zero:
                Sliced(ref ctx, r, tex, uv0, uv1, rgba);
                break;
            case Type.Filled:
                if (preserveAspect) r = FitAspect(r);
                Filled(ref ctx, r, tex, uv0, uv1, rgba);
                break;
            default:
                if (preserveAspect) r = FitAspect(r);
                ctx.Quad(tex, r, uv0, uv1, rgba, Desat);
                break;
        }
    }

    /// <summary>
    /// Shrinks one side of the rect to the sprite's proportions and shares the freed room by the
    /// pivot. A square sprite in a 200 by 100 rect becomes 100 wide, and a pivot of 0.5 moves it 50
    /// to the right. Empty heights return the rect as is, which avoids dividing by zero.
    /// </summary>
    private Rect FitAspect(Rect r)
    {
        if (sprite == null || sprite.rect.height <= 0 || r.height <= 0) return r;
        float aspect = sprite.rect.width / sprite.rect.height;
        var pivot = rectTransform.pivot;
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
    }

    private void Sliced(ref UIDrawContext ctx, Rect r, int tex, Vector2 uv0, Vector2 uv1, uint rgba)
    {
        var s = sprite!;
        var b = s.border; // left, bottom, right, top in sprite pixels
        float l = b.X * pixelsPerUnitMultiplier, bo = b.Y * pixelsPerUnitMultiplier;
        float ri = b.Z * pixelsPerUnitMultiplier, t = b.W * pixelsPerUnitMultiplier;
        // Opposite borders that do not fit are scaled down together so that they meet instead of
        // crossing: 30 + 30 in a width of 40 become 20 + 20.
        if (l + ri > r.width && l + ri > 0) { float k = r.width / (l + ri); l *= k; ri *= k; }
        if (bo + t > r.height && bo + t > 0) { float k = r.height / (bo + t); bo *= k; t *= k; }
        float tw = s.texture.width, th = s.texture.height;
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + l, r.xMax - ri, r.xMax };
        // The UV cuts use the unscaled border, because they select sprite pixels; only the drawn
        // size follows pixelsPerUnitMultiplier and the shrinking above.
        Span<float> us = stackalloc float[] { uv0.X, uv0.X + b.X / tw, uv1.X - b.Z / tw, uv1.X };
        // Rows from the top down so that texture v grows with the row index.
        Span<float> ys = stackalloc float[] { r.yMax, r.yMax - t, r.yMin + bo, r.yMin };
        Span<float> vs = stackalloc float[] { uv0.Y, uv0.Y + b.W / th, uv1.Y - b.Y / th, uv1.Y };
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3; col++)
        {
            if (row == 1 && col == 1 && !fillCenter) continue;
            // ys runs downwards, so the cell's lower edge is the entry at row + 1.
            var cell = Rect.MinMax(xs[col], ys[row + 1], xs[col + 1], ys[row]);
            ctx.Quad(tex, cell, new Vector2(us[col], vs[row]), new Vector2(us[col + 1], vs[row + 1]), rgba, Desat);
        }
    }

    private void Filled(ref UIDrawContext ctx, Rect r, int tex, Vector2 uv0, Vector2 uv1, uint rgba)
    {
        float f = _fillAmount;
        if (f <= 0f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.width * f;
                bool fromRight = fillOrigin == Origin.Right;
                var part = fromRight ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
                // The UVs are cut by the same share as the rect, so filling uncovers the sprite
                // instead of squeezing it. A quarter filled from the right covers 0.75..1 of both
                // the width and the u range.
                float ua = Mathf.LerpUnclamped(uv0.X, uv1.X, (part.xMin - r.xMin) / r.width);
                float ub = Mathf.LerpUnclamped(uv0.X, uv1.X, (part.xMax - r.xMin) / r.width);
                ctx.Quad(tex, part, new Vector2(ua, uv0.Y), new Vector2(ub, uv1.Y), rgba, Desat);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = r.height * f;
                bool fromTop = fillOrigin == Origin.Top;
                var part = fromTop ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
                // The v ends are swapped because y grows up and v grows down. A quarter filled
                // from the bottom with v from 0 to 1 shows v 0.75 at its top and 1 at its bottom.
                float va = Mathf.LerpUnclamped(uv1.Y, uv0.Y, (part.yMax - r.yMin) / r.height);
                float vb = Mathf.LerpUnclamped(uv1.Y, uv0.Y, (part.yMin - r.yMin) / r.height);
                ctx.Quad(tex, part, new Vector2(uv0.X, va), new Vector2(uv1.X, vb), rgba, Desat);
                break;
            }
            default:
                Radial(ref ctx, r, tex, uv0, uv1, rgba, f);
                break;
        }
    }

    /// <summary>
    /// Draws the fill as a triangle fan around the centre whose rim follows the rect's outline. For
    /// example, origin bottom, clockwise, f = 0.25 gives the angles -90, -135 and -180: two
    /// triangles covering the lower left quarter.
    /// </summary>
    private void Radial(ref UIDrawContext ctx, Rect r, int tex, Vector2 uv0, Vector2 uv1, uint rgba, float f)
    {
        // A full fill needs no fan, and returning here keeps the sweep below 360 degrees.
        if (f >= 1f) { ctx.Quad(tex, r, uv0, uv1, rgba, Desat); return; }
        // Angles are in degrees, counter-clockwise from the right-hand side. The mask wraps
        // origins outside 0..3.
        float start = (fillOrigin & 3) switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => -90f };
        float sweep = 360f * f * (fillClockwise ? -1f : 1f);
        float end = start + sweep;
        // Fan from the centre through the sweep's ends and every 45-degree corner/edge point between them.
        var list = ctx.List;
        // At most 9 entries are used: the start, the end and up to 7 multiples of 45 between them.
        Span<float> angles = stackalloc float[12];
        int n = 0;
        angles[n++] = start;
        float step = fillClockwise ? -45f : 45f;
        float a = fillClockwise ? MathF.Floor(start / 45f) * 45f : MathF.Ceiling(start / 45f) * 45f;
        // The start is already in the list, so stepping past it avoids a triangle with no area.
        if (a == start) a += step;
        while (fillClockwise ? a > end : a < end) { angles[n++] = a; a += step; }
        angles[n++] = end;
        var c = r.center;
        // One vertex for the centre, followed by the n rim points; the indices below count from v.
        int v = list.ReserveVertices(n + 1);
        list.Vertices[v] = Vertex(ref ctx, r, c, uv0, uv1, rgba);
        for (int i = 0; i < n; i++)
        {
            float rad = angles[i] * Mathf.Deg2Rad;
            float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
            // Pushes the point from the unit circle out to a square, then the half sizes stretch
            // it to the rect. At 45 degrees k is about 1.414, which lands exactly on the corner
            // whatever the rect's proportions.
            float k = 1f / MathF.Max(MathF.Abs(cos), MathF.Abs(sin));
            var p = new Vector2(c.X + cos * k * r.width * 0.5f, c.Y + sin * k * r.height * 0.5f);
            list.Vertices[v + 1 + i] = Vertex(ref ctx, r, p, uv0, uv1, rgba);
        }
        int tris = n - 1;
        int idx = list.ReserveIndices(tris * 3);
        for (int i = 0; i < tris; i++)
        {
            list.Indices[idx + i * 3] = v;
            list.Indices[idx + i * 3 + 1] = v + 1 + i;
            list.Indices[idx + i * 3 + 2] = v + 2 + i;
        }
        list.AppendTriangles(tex, idx, tris * 3, Desat);
    }

    /// <summary>
    /// Takes the UV from the point's relative place in the rect, so the fan shows the same picture
    /// as the full quad.
    /// </summary>
    private static DrawVertex Vertex(ref UIDrawContext ctx, Rect r, Vector2 local, Vector2 uv0, Vector2 uv1, uint rgba)
    {
        float u = Mathf.LerpUnclamped(uv0.X, uv1.X, (local.X - r.xMin) / r.width);
        float v = Mathf.LerpUnclamped(uv1.Y, uv0.Y, (local.Y - r.yMin) / r.height);
        return new DrawVertex(ctx.ToScreen(local), new Vector2(u, v), rgba);
    }
}
