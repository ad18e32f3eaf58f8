/*
 * Wraps SkiaSharp paints and paths so that sprites share one look. Shape stacks SoftShadow, then
 * Graded or Flat, then Outline on the same path; Gloss is a separate call to make after it. The
 * path builders return new SKPath objects that the caller must dispose, and the drawing methods
 * leave the path they are given alive. Canvas changes are wrapped in Save and Restore, so no
 * offset or clip leaks into later drawing.
 */
using SkiaSharp;

namespace ArtGen.Core;

/// <summary>Drawing helpers for the house style: soft drop shadow, gently graded fill, clear outline, top gloss.</summary>
public static class Ink
{
    /// <summary>
    /// Returns a new paint on each call, which the caller owns and may alter, as SoftShadow does
    /// with a blur and Graded with a shader.
    /// </summary>
    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
    };

    /// <summary>A soft shadow of a path, offset down (screen y) and blurred.</summary>
    public static void SoftShadow(SKCanvas c, SKPath path, float dx, float dy, float blur, byte alpha = 0x55)
    {
        using var p = Fill(Palette.Shadow.WithAlpha(alpha));
        if (blur > 0) p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        c.Save();
        c.Translate(dx, dy);
        c.DrawPath(path, p);
        c.Restore();
    }

    /// <summary>Fill with a vertical grade from a lighter tint at the top to the colour at the bottom.</summary>
    public static void Graded(SKCanvas c, SKPath path, SKColor color, float lift = 1.18f)
    {
        // The grade spans the path's own bounds, so a tall and a flat shape both run through the
        // full range of tints.
        var b = path.Bounds;
        using var p = Fill(color);
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Bottom),
            [Palette.Shade(color, lift), color], SKShaderTileMode.Clamp);
        c.DrawPath(path, p);
    }

    public static void Flat(SKCanvas c, SKPath path, SKColor color)
    {
        using var p = Fill(color);
        c.DrawPath(path, p);
    }

    public static void Outline(SKCanvas c, SKPath path, SKColor color, float width)
    {
        using var p = Stroke(color, width);
        c.DrawPath(path, p);
    }

    /// <summary>The full house look: shadow, graded fill, outline.</summary>
    public static void Shape(SKCanvas c, SKPath path, SKColor color, float outline = 3f, float shadow = 4f,
        SKColor? outlineColor = null, bool graded = true)
    {
        // The shadow falls straight down by three quarters of its blur: the default 4 gives an
        // offset of 3.
        if (shadow > 0) SoftShadow(c, path, 0, shadow * 0.75f, shadow);
        if (graded) Graded(c, path, color); else Flat(c, path, color);
        // Comes last because the stroke is centred on the edge: half its width lies over the fill
        // and would be hidden if drawn earlier.
        if (outline > 0) Outline(c, path, outlineColor ?? Palette.Outline(color), outline);
    }

    /// <summary>A white gloss over the top part of a shape, clipped to it.</summary>
    public static void Gloss(SKCanvas c, SKPath path, float portion = 0.45f, byte alpha = 0x50)
    {
        var b = path.Bounds;
        c.Save();
        // The rectangle drawn below covers the whole bounds, so this clip is what keeps the gloss
        // inside the shape.
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using var p = Fill(SKColors.White);
        // The white fades to nothing at the given portion of the height, and Clamp keeps
        // everything below that point transparent.
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Top + b.Height * portion),
            [SKColors.White.WithAlpha(alpha), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp);
        c.DrawRect(b, p);
        c.Restore();
    }

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    /// <summary>
    /// Takes x, y pairs and closes the outline itself. It needs at least one pair and an even
    /// count; otherwise the indexing throws.
    /// </summary>
    public static SKPath Poly(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        p.Close();
        return p;
    }

    /// <summary>A star with rounded look (points, outer and inner radius), first point up.</summary>
    public static SKPath Star(float cx, float cy, float ro, float ri, int points = 5)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            // Starts at minus a quarter turn, which is up because screen y grows downwards. Five
            // points make ten vertices 36 degrees apart, outer and inner by turns.
            double a = -Math.PI / 2 + i * Math.PI / points;
            float r = i % 2 == 0 ? ro : ri;
            float x = cx + (float)Math.Cos(a) * r, y = cy + (float)Math.Sin(a) * r;
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        // The corner radius follows the outer radius, so a star keeps its look at any size: ro 50
        // gives 6.
        using var effect = SKPathEffect.CreateCorner(ro * 0.12f);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var rounded = new SKPath();
        paint.GetFillPath(p, rounded);
        p.Dispose();
        return rounded;
    }

    /// <summary>A rounded polygon: corners cut with the given radius.</summary>
    public static SKPath Rounded(SKPath sharp, float radius)
    {
        using var effect = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var rounded = new SKPath();
        paint.GetFillPath(sharp, rounded);
        // Takes ownership of the sharp path, so a caller can pass a fresh Poly inline but must not
        // use that path afterwards.
        sharp.Dispose();
        return rounded;
    }
}
