/*
 * Paints the parts that screens are built from on the caller's canvas, keeping no state between
 * calls. Most shapes use fixed pixel margins that leave room for shadow and outline, so width and
 * height must be larger than those margins. The usual layering is shadow, fill, highlight and then
 * outline, which covers the edge of the fill. The methods here do not call one another;
 * ShopPainter uses Glow and Panel.
 */
using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Painters;

/// <summary>Panels, buttons, bars, pills, badges and ribbons for the screens; most are nine-slice.</summary>
public static class UiPainter
{
    /// <summary>A cream panel with a thick rounded frame and a soft shadow.</summary>
    public static void Panel(SKCanvas c, int w, int h, float r, SKColor fill, SKColor frame, bool shadow = true)
    {
        // The margin is wider with a shadow, which needs room; 3 px is enough for half of the
        // outline's width.
        float m = shadow ? 8 : 3;
        using var outer = Ink.RoundRect(m, m - 2, w - 2 * m, h - 2 * m, r);
        if (shadow) Ink.SoftShadow(c, outer, 0, 4, 5, 0x50);
        Ink.Flat(c, outer, frame);
        // Inset by 6 px on all four sides, with the radius cut by the same 6 so that the corners
        // stay concentric. At 100 x 100 with shadow, outer covers y 6 to 90 and inner 12 to 84. r
        // should be at least 6.
        using var inner = Ink.RoundRect(m + 6, m + 4, w - 2 * m - 12, h - 2 * m - 12, r - 6);
        Ink.Graded(c, inner, fill, 1.03f);
        Ink.Outline(c, outer, Palette.Outline(frame), 3);
    }

    /// <summary>A chunky button: body with a darker lip underneath and a top gloss.</summary>
    public static void Button(SKCanvas c, int w, int h, float r, SKColor col, SKColor dark)
    {
        float m = 6;
        using var lip = Ink.RoundRect(m, m + 6, w - 2 * m, h - 2 * m - 6, r);
        Ink.SoftShadow(c, lip, 0, 3, 4, 0x50);
        Ink.Flat(c, lip, dark);
        // Ends 10 px above the lip, which shows as the button's thickness: at h = 100 the body
        // spans y 6 to 84 and the lip 12 to 94.
        using var body = Ink.RoundRect(m, m, w - 2 * m, h - 2 * m - 10, r);
        Ink.Graded(c, body, col, 1.15f);
        using var shine = Ink.RoundRect(m + 8, m + 5, w - 2 * m - 16, (h - 2 * m - 10) * 0.36f, r * 0.6f);
        Ink.Flat(c, shine, Palette.Alpha(Palette.White, 0x45));
        // One outline around the union avoids a line between body and lip. Op can return null; the
        // fallback is a copy, so that lip and all are disposed separately.
        using var all = lip.Op(body, SKPathOp.Union) ?? new SKPath(lip);
        Ink.Outline(c, all, Palette.Outline(dark), 3);
    }

    public static void RoundButton(SKCanvas c, int size, SKColor col, SKColor dark)
    {
        float cx = size / 2f, r = size / 2f - 7;
        using var lip = Ink.Circle(cx, cx + 3, r);
        Ink.SoftShadow(c, lip, 0, 3, 4, 0x50);
        Ink.Flat(c, lip, dark);
        // The body sits 5 px higher than the lip and is 1 px smaller in radius, so 6 px of lip
        // shows at the bottom.
        using var body = Ink.Circle(cx, cx - 2, r - 1);
        Ink.Graded(c, body, col, 1.18f);
        Ink.Gloss(c, body, 0.45f, 0x55);
        using var all = lip.Op(body, SKPathOp.Union) ?? new SKPath(lip);
        Ink.Outline(c, all, Palette.Outline(dark), 3);
    }

    public static void Bar(SKCanvas c, int w, int h, SKColor col, bool track)
    {
        float r = h / 2f - 3;
        using var p = Ink.RoundRect(3, 3, w - 6, h - 6, r);
        // A track is the empty groove: it ignores col and returns before the shine. The inset
        // starts 3 px below the top but ends level with the bottom, so the darker area leaves a
        // lighter strip above.
        if (track)
        {
            Ink.Flat(c, p, Palette.Alpha(Palette.Ink, 0x66));
            using var inset = Ink.RoundRect(5, 6, w - 10, h - 9, r - 2);
            Ink.Flat(c, inset, Palette.Alpha(Palette.Ink, 0x40));
            Ink.Outline(c, p, Palette.Alpha(Palette.Ink, 0xCC), 2.5f);
            return;
        }
        Ink.Graded(c, p, col, 1.2f);
        using var shine = Ink.RoundRect(8, 6, w - 16, (h - 6) * 0.3f, r * 0.5f);
        Ink.Flat(c, shine, Palette.Alpha(Palette.White, 0x60));
        Ink.Outline(c, p, Palette.Outline(col), 2.5f);
    }

    public static void Pill(SKCanvas c, int w, int h, SKColor fill, SKColor outline)
    {
        using var p = Ink.RoundRect(4, 4, w - 8, h - 10, (h - 10) / 2f);
        Ink.SoftShadow(c, p, 0, 3, 3, 0x40);
        Ink.Graded(c, p, fill, 1.03f);
        Ink.Outline(c, p, outline, 3);
    }

    public static void Toast(SKCanvas c, int w, int h)
    {
        // The corner radius is fixed at 28, so the straight sides need a height above 68.
        using var p = Ink.RoundRect(6, 6, w - 12, h - 12, 28);
        Ink.SoftShadow(c, p, 0, 4, 5, 0x60);
        Ink.Flat(c, p, Palette.Alpha(Palette.Ink, 0xE6));
        Ink.Outline(c, p, Palette.Alpha(Palette.White, 0x50), 2);
    }

    public static void Badge(SKCanvas c, int size, bool exclamation)
    {
        float cx = size / 2f, r = size / 2f - 5;
        using var d = Ink.Circle(cx, cx, r);
        Ink.Shape(c, d, Palette.Alert, 3, 3, Palette.White);
        if (exclamation)
        {
            using var f = Ink.Fill(Palette.White);
            // The bar ends at 0.2 r below the centre and the dot is centred at 0.45 r, with a
            // fixed radius of 3.8. At size 64, r is 27 and the gap is about 3 px.
            c.DrawRoundRect(cx - 3.5f, cx - r * 0.55f, 7, r * 0.75f, 3, 3, f);
            c.DrawCircle(cx, cx + r * 0.45f, 3.8f, f);
        }
    }

    public static void Tab(SKCanvas c, int w, int h, bool on)
    {
        var col = on ? Palette.Cream : Palette.Shade(Palette.SkyDark, 1.1f);
        using var p = new SKPath();
        var rr = new SKRoundRect();
        // Radii run clockwise from the top left, so just the top is rounded. The rectangle reaches
        // the picture's bottom edge, where the tab can meet what lies below.
        rr.SetRectRadii(new SKRect(4, 4, w - 4, h), [new(26, 26), new(26, 26), new(0, 0), new(0, 0)]);
        p.AddRoundRect(rr);
        Ink.Graded(c, p, col, 1.05f);
        Ink.Outline(c, p, on ? Palette.Outline(Palette.CreamShade) : Palette.Outline(Palette.SkyDark), 3);
    }

    public static void Ribbon(SKCanvas c, int w, int h, SKColor col)
    {
        float t = 8, b = h - 14;
        // The tails reach x = 40 while the band starts at 24, so the band, drawn later, hides
        // their inner ends. They hang 8 px below it, and the fifth point cuts the notch.
        using var tailL = Ink.Poly(2, t + 10, 40, t + 10, 40, b + 8, 2, b + 8, 16, (t + b) / 2 + 9);
        using var tailR = Ink.Poly(w - 2, t + 10, w - 40, t + 10, w - 40, b + 8, w - 2, b + 8, w - 16, (t + b) / 2 + 9);
        foreach (var tail in new[] { tailL, tailR }) Ink.Shape(c, tail, Palette.Shade(col, 0.8f), 3, 3);
        using var band = Ink.RoundRect(24, t, w - 48, b - t, 10);
        Ink.Shape(c, band, col, 3, 4);
        Ink.Gloss(c, band, 0.45f, 0x50);
    }

    public static void Rays(SKCanvas c, int size)
    {
        float cx = size / 2f;
        using var p = Ink.Fill(SKColors.White);
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cx), cx,
            [SKColors.White.WithAlpha(0xC0), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp);
        for (int i = 0; i < 12; i++)
        {
            // Rays start every 30° and are about 13° wide, leaving gaps of about 17°.
            double a0 = i * Math.PI / 6, a1 = a0 + Math.PI / 14;
            using var ray = Ink.Poly(cx, cx, cx + (float)Math.Cos(a0) * cx, cx + (float)Math.Sin(a0) * cx,
                cx + (float)Math.Cos(a1) * cx, cx + (float)Math.Sin(a1) * cx);
            c.DrawPath(ray, p);
        }
    }

    public static void Glow(SKCanvas c, int size, byte alpha = 0xFF)
    {
        float cx = size / 2f;
        using var p = Ink.Fill(SKColors.White);
        // The alpha falls to 0 exactly at the circle's radius, so no edge shows. With 0xB0 (176)
        // the middle stop is 79.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cx), cx,
            [SKColors.White.WithAlpha(alpha), SKColors.White.WithAlpha((byte)(alpha * 0.45f)), SKColors.White.WithAlpha(0)],
            [0, 0.45f, 1], SKShaderTileMode.Clamp);
        c.DrawCircle(cx, cx, cx, p);
    }

    public static void Toggle(SKCanvas c, int w, int h, bool on)
    {
        var col = on ? Palette.Go : Palette.Disabled;
        using var track = Ink.RoundRect(4, 6, w - 8, h - 12, (h - 12) / 2f);
        Ink.Shape(c, track, col, 3, 3);
        // The knob keeps the same distance from either end: for 100 x 50 its centre is at 73 when
        // on and 27 when off.
        float kx = on ? w - h / 2f - 2 : h / 2f + 2;
        using var knob = Ink.Circle(kx, h / 2f, h / 2f - 10);
        Ink.Shape(c, knob, Palette.White, 3, 3, Palette.Outline(col));
    }

    /// <summary>A diagonal corner ribbon for skin cards (active / gem), drawn in the top-right corner.</summary>
    public static void CornerRibbon(SKCanvas c, int size, SKColor col, Action<SKCanvas> mark)
    {
        using var band = Ink.Poly(size * 0.35f, 4, size * 0.65f, 4, size - 4, size * 0.35f, size - 4, size * 0.65f);
        Ink.Shape(c, band, col, 3, 3);
        // The callback draws around a shifted origin in unscaled pixels; Restore keeps that shift
        // from reaching the caller.
        c.Save();
        c.Translate(size * 0.66f, size * 0.34f);
        mark(c);
        c.Restore();
    }
}
