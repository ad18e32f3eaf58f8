/*
 * Paints map sprites with Skia onto a canvas that the caller creates, sizes and later saves. The
 * methods keep no state and don't call one another, so they can run in any order. Within a method,
 * statement order is depth: shadows and backs come first, then fills, outlines and highlights. Ink
 * supplies paths, paints and shading, Palette the colours, and IconPainter the icons and text.
 * Sizes mix fractions of the canvas with fixed pixel margins, so very small canvases can turn a
 * radius negative.
 */
using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Painters;

/// <summary>Pieces that sit on the map: node plates, indicators, lock badge, buy button, SOS button parts, roads,
/// balloons, decorations and particle looks.</summary>
public static class MapPainter
{
    /// <summary>
    /// Stacks two equal ovals 7 pixels apart, the lower one darker, so the gap reads as the plate's
    /// thickness. At size 128 the ovals have radii 56 and 38.4 and the grass oval 42 and 29.4. The
    /// grass radius is size / 2 - 22, so size must be above 44.
    /// </summary>
    public static void Plate(SKCanvas c, int size, SKColor? rim)
    {
        float cx = size / 2f, ry = size * 0.3f, rx = size / 2f - 8, cy = size / 2f;
        using var under = Ink.Oval(cx, cy + 7, rx, ry);
        Ink.SoftShadow(c, under, 0, 3, 5, 0x50);
        var col = rim ?? Palette.Shade(Palette.CreamShade, 0.95f);
        Ink.Flat(c, under, Palette.Shade(col, 0.78f));
        Ink.Outline(c, under, Palette.Outline(col), 3);
        using var top = Ink.Oval(cx, cy, rx, ry);
        Ink.Graded(c, top, col, 1.1f);
        Ink.Outline(c, top, Palette.Outline(col), 3);
        using var inner = Ink.Oval(cx, cy + 1, rx - 14, ry - 9);
        // Without a rim colour the mix weight is 0; with one, a tenth of that colour goes into the
        // grass.
        Ink.Graded(c, inner, Palette.Mix(Palette.Grass, col, rim == null ? 0f : 0.1f), 1.12f);
        Ink.Outline(c, inner, Palette.Alpha(Palette.Outline(Palette.GrassDark), 0x90), 2);
    }

    /// <summary>
    /// Uses the same centre and proportions as Plate. The middle of the stroke lies 4 pixels inside
    /// the plate's horizontal radius and 6 inside its vertical one, so for equal sizes the ring
    /// lands on the plate's rim. Changing one shape means changing the other.
    /// </summary>
    public static void Ring(SKCanvas c, int size)
    {
        float cx = size / 2f;
        using var ring = Ink.Stroke(SKColors.White, 10);
        c.DrawOval(new SKRect(12, cx - size * 0.3f + 6, size - 12, cx + size * 0.3f - 6), ring);
    }

    public static void UpgradeArrow(SKCanvas c, int size)
    {
        float cx = size / 2f;
        using var disc = Ink.Circle(cx, cx, cx - 6);
        Ink.Shape(c, disc, Palette.Go, 3.5f, 3, Palette.Outline(Palette.GoDark));
        // The arrow is laid out on a 64-unit grid, so at size 128 the scale is 2 and the tip sits
        // at y = 26. cx is already in pixels and must not be scaled again.
        float s = size / 64f;
        using var arrow = Ink.Rounded(Ink.Poly(cx, 13 * s, 50 * s, 33 * s, 39 * s, 33 * s, 39 * s, 50 * s, 25 * s, 50 * s, 25 * s, 33 * s, 14 * s, 33 * s), 2.5f * s);
        Ink.Flat(c, arrow, Palette.White);
        Ink.Gloss(c, disc, 0.4f, 0x50);
    }

    public static void LockBadge(SKCanvas c, int size)
    {
        float cx = size / 2f;
        using var disc = Ink.Circle(cx, cx, cx - 6);
        Ink.Shape(c, disc, Palette.White, 4, 5, Palette.Ink);
        c.Save();
        // Lock is scaled from a 100-unit box to 68% of the canvas. Moving left by half of that,
        // 0.34, centres it; 0.36 upwards lifts it by a further 2%. The translation has to precede
        // the scale, or the offset would shrink with it.
        c.Translate(cx - size * 0.34f, cx - size * 0.36f);
        c.Scale(size * 0.68f / 100f);
        IconPainter.Lock(c, Palette.Disabled);
        c.Restore();
    }

    /// <summary>Buy button on a locked state: green pill with room for the price on the right of a coin.</summary>
    public static void BuyButton(SKCanvas c, int w, int h, SKColor col, SKColor dark, string icon)
    {
        UiPainter.Button(c, w, h, (h - 12) / 2f, col, dark);
        c.Save();
        // The icon's 100-unit box is fitted to the button height less 26 pixels: a height of 76
        // gives scale 0.5 and a 50-pixel icon at (12, 8). Heights of 26 or less leave no icon
        // size.
        float s = (h - 26) / 100f;
        c.Translate(12, 8);
        c.Scale(s);
        IconPainter.Paint(c, icon, 100);
        c.Restore();
    }

    public static void SosBackground(SKCanvas c, int size)
    {
        float cx = size / 2f;
        using var disc = Ink.Circle(cx, cx, cx - 8);
        Ink.Shape(c, disc, Palette.White, 5, 5, Palette.Ink);
        using var ring = Ink.Stroke(Palette.Alpha(Palette.Alert, 0x90), 5);
        c.DrawCircle(cx, cx, cx - 16, ring);
    }

    /// <summary>
    /// The circle's radius is 4 pixels less than that of the SosBackground disc and 4 more than
    /// that of its red ring, so at equal sizes this ring falls between the two.
    /// </summary>
    public static void SosReady(SKCanvas c, int size)
    {
        float cx = size / 2f;
        using var glow = Ink.Stroke(Palette.Alpha(Palette.Alert, 0xB0), 10);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
        c.DrawCircle(cx, cx, cx - 12, glow);
        // The crisp white ring follows the same circle as the blurred glow and must come after it,
        // or the red would cover it.
        using var ring = Ink.Stroke(Palette.White, 4);
        c.DrawCircle(cx, cx, cx - 12, ring);
    }

    public static void Disc(SKCanvas c, int size, SKColor col)
    {
        float cx = size / 2f;
        using var d = Ink.Circle(cx, cx, cx - 2);
        Ink.Flat(c, d, col);
    }

    public static void SosLabel(SKCanvas c, int w, int h, SKTypeface face)
    {
        // The radius is half the pill's height, which makes both ends full semicircles: for h = 40
        // the pill is 30 high with radius 15.
        using var pill = Ink.RoundRect(4, 4, w - 8, h - 10, (h - 10) / 2f);
        Ink.Shape(c, pill, Palette.Alert, 3, 3, Palette.Outline(Palette.AlertDark));
        IconPainter.Text(c, "SOS", w / 2f, h * 0.66f, h * 0.55f, Palette.White, Palette.Outline(Palette.AlertDark), face);
    }

    /// <summary>A balloon with basket; the emblem is painted in the middle of the envelope.</summary>
    public static void Balloon(SKCanvas c, int w, int h, SKColor col, Action<SKCanvas, float>? emblem)
    {
        // The whole balloon is measured from the width. With w = 100, r is 40, the centre is at y
        // = 48, the envelope ends at 102 and the basket at 132. The canvas therefore needs a
        // height above 0.94 * w + 38.
        float cx = w / 2f, r = w * 0.4f, cy = r + 8;
        using var env = new SKPath();
        env.AddCircle(cx, cy, r);
        env.AddPath(Ink.Poly(cx - r * 0.82f, cy + r * 0.55f, cx + r * 0.82f, cy + r * 0.55f, cx + r * 0.22f, cy + r * 1.35f, cx - r * 0.22f, cy + r * 1.35f));
        // Merging the circle and the taper into one contour keeps the outline from running across
        // the inside where they overlap. Simplify returns null on failure; the fallback is a copy,
        // so that each using disposes its own path.
        using var shape = env.Simplify() ?? new SKPath(env);
        Ink.SoftShadow(c, shape, 4, 6, 6, 0x40);
        Ink.Graded(c, shape, col, 1.2f);
        c.Save();
        // The stripe oval reaches beyond the envelope at top and bottom, so it is clipped to the
        // shape. The clip must be gone before the outline is drawn, or the outer half of that
        // stroke would be cut off.
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        using (var stripe = Ink.Fill(Palette.Alpha(Palette.White, 0x70)))
        {
            c.DrawOval(new SKRect(cx - r * 0.35f, cy - r - 4, cx + r * 0.35f, cy + r * 1.4f), stripe);
        }
        c.Restore();
        Ink.Outline(c, shape, Palette.Outline(col), 3.5f);
        Ink.Gloss(c, shape, 0.35f, 0x60);
        using var rope = Ink.Stroke(Palette.WoodDark, 2);
        float by = cy + r * 1.35f;
        c.DrawLine(cx - r * 0.22f, by, cx - 9, by + 14, rope);
        c.DrawLine(cx + r * 0.22f, by, cx + 9, by + 14, rope);
        using var basket = Ink.RoundRect(cx - 12, by + 12, 24, 18, 4);
        Ink.Shape(c, basket, Palette.Wood, 2.5f, 2, Palette.WoodDark);
        using var weave = Ink.Stroke(Palette.Alpha(Palette.WoodDark, 0x90), 1.5f);
        c.DrawLine(cx - 12, by + 20, cx + 12, by + 20, weave);
        if (emblem != null)
        {
            using var disc = Ink.Circle(cx, cy, r * 0.56f);
            Ink.Shape(c, disc, Palette.White, 2.5f, 2, Palette.Alpha(Palette.Outline(col), 0xC0));
            // The callback gets the envelope's radius, not the smaller disc's, and the canvas is
            // not moved to the centre. An emblem has to find that itself, at w / 2 and
            // BalloonCentre(w).
            emblem(c, r);
        }
    }

    /// <summary>
    /// Repeats the centre height worked out in Balloon, 48 for a width of 100. The two formulas
    /// must change together.
    /// </summary>
    public static float BalloonCentre(int w) => w * 0.4f + 8;

    /// <summary>A road piece tiling along x: asphalt with light kerbs and a dashed centre line.</summary>
    public static void RoadLane(SKCanvas c, int w, int h)
    {
        // Each full-width band covers the middle of the one before, leaving 2 pixels of dark edge
        // and 3 of kerb on either side. Nothing but the dash varies along x, so neighbouring
        // pieces join without a seam.
        using var edge = Ink.Fill(Palette.Outline(Palette.Asphalt));
        c.DrawRect(0, 0, w, h, edge);
        using var kerb = Ink.Fill(new SKColor(0xEE, 0xEA, 0xE0));
        c.DrawRect(0, 2, w, h - 4, kerb);
        using var asphalt = Ink.Fill(Palette.Asphalt);
        asphalt.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 5), new SKPoint(0, h - 5),
            [Palette.Shade(Palette.Asphalt, 1.08f), Palette.Asphalt, Palette.Shade(Palette.Asphalt, 0.9f)], SKShaderTileMode.Clamp);
        c.DrawRect(0, 5, w, h - 10, asphalt);
        using var dash = Ink.Fill(new SKColor(0xFF, 0xF4, 0xD6));
        // The dash runs from 12.5% to 62.5% of the width. The rest of this tile and the start of
        // the next make a gap of equal length: at w = 64, 32 pixels of dash and 32 of gap.
        c.DrawRoundRect(w * 0.125f, h / 2f - 1.5f, w * 0.5f, 3, 1.5f, 1.5f, dash);
    }

    /// <summary>The rubber band drawn while dragging a new road: a white dashed band with a soft outline.</summary>
    public static void RubberBand(SKCanvas c, int w, int h)
    {
        using var glow = Ink.Fill(Palette.Alpha(Palette.Ink, 0x50));
        c.DrawRoundRect(0, 2, w, h - 4, (h - 4) / 2f, (h - 4) / 2f, glow);
        using var band = Ink.Fill(SKColors.White);
        // One call holds one dash, from 8% to 70% of the width, on a translucent pill that spans
        // the full width.
        c.DrawRoundRect(w * 0.08f, 5, w * 0.62f, h - 10, (h - 10) / 2f, (h - 10) / 2f, band);
    }

    /// <summary>
    /// Discs go from largest to smallest, each hiding the middle of the last. The visible rims, 2
    /// pixels dark and 3 of kerb, match RoadLane in width and colour, so edit both together.
    /// </summary>
    public static void RoadCap(SKCanvas c, int size)
    {
        float cx = size / 2f;
        using var d = Ink.Circle(cx, cx, cx - 1);
        Ink.Flat(c, d, Palette.Outline(Palette.Asphalt));
        using var k = Ink.Circle(cx, cx, cx - 3);
        Ink.Flat(c, k, new SKColor(0xEE, 0xEA, 0xE0));
        using var a = Ink.Circle(cx, cx, cx - 6);
        Ink.Flat(c, a, Palette.Asphalt);
    }

    public static void Tree(SKCanvas c, int size, SKColor leaf, bool pine, bool snow)
    {
        float cx = size / 2f, gy = size - 10;
        using var sh = Ink.Fill(Palette.Shadow.WithAlpha(0x40));
        sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
        c.DrawOval(new SKRect(cx - size * 0.28f, gy - 6, cx + size * 0.34f, gy + 6), sh);
        using var trunk = Ink.RoundRect(cx - 4, gy - size * 0.3f, 8, size * 0.3f, 3);
        Ink.Shape(c, trunk, Palette.Wood, 2.5f, 0, Palette.WoodDark);
        if (pine)
        {
            // Tiers are painted from the top down, each overlapping the one above. At size 100
            // they span y 8 to 42, 26 to 58 and 44 to 74, with half widths 20, 27 and 34.
            for (int i = 0; i < 3; i++)
            {
                float top = size * (0.08f + i * 0.18f), bot = size * (0.42f + i * 0.16f), half = size * (0.2f + i * 0.07f);
                using var tier = Ink.Rounded(Ink.Poly(cx, top, cx + half, bot, cx - half, bot), 4);
                Ink.Shape(c, tier, leaf, 3, i == 2 ? 3 : 0);
                if (snow)
                {
                    // Height and half width are both cut to 45%, so the cap's sides follow the
                    // slope of its tier. Only pines take snow; the round crown below doesn't read
                    // the flag.
                    using var cap = Ink.Rounded(Ink.Poly(cx, top, cx + half * 0.45f, top + (bot - top) * 0.45f, cx - half * 0.45f, top + (bot - top) * 0.45f), 3);
                    Ink.Flat(c, cap, Palette.White);
                }
            }
            return;
        }
        using var crown = new SKPath();
        crown.AddCircle(cx, size * 0.36f, size * 0.24f);
        crown.AddCircle(cx - size * 0.17f, size * 0.5f, size * 0.17f);
        crown.AddCircle(cx + size * 0.17f, size * 0.5f, size * 0.18f);
        using var shape = crown.Simplify() ?? new SKPath(crown);
        Ink.Shape(c, shape, leaf, 3, 3);
        Ink.Gloss(c, shape, 0.4f, 0x45);
    }

    public static void Cactus(SKCanvas c, int size)
    {
        float cx = size / 2f, gy = size - 10;
        var g = new SKColor(0x6D, 0xBE, 0x5A);
        using var p = new SKPath();
        p.AddRoundRect(new SKRect(cx - 9, size * 0.14f, cx + 9, gy), 9, 9);
        // Each arm is an upright bar plus a horizontal one that overlaps it and reaches the
        // trunk's centre line. Heights scale with size but the 30-pixel reach doesn't, so small
        // canvases give a relatively wider cactus.
        p.AddRoundRect(new SKRect(cx - 30, size * 0.36f, cx - 18, size * 0.66f), 6, 6);
        p.AddRoundRect(new SKRect(cx - 30, size * 0.58f, cx, size * 0.68f), 5, 5);
        p.AddRoundRect(new SKRect(cx + 18, size * 0.28f, cx + 30, size * 0.56f), 6, 6);
        p.AddRoundRect(new SKRect(cx, size * 0.48f, cx + 30, size * 0.58f), 5, 5);
        using var shape = p.Simplify() ?? new SKPath(p);
        Ink.Shape(c, shape, g, 3, 3);
        using var rib = Ink.Stroke(Palette.Alpha(Palette.Shade(g, 0.75f), 0xA0), 2);
        c.DrawLine(cx, size * 0.2f, cx, gy - 4, rib);
    }

    public static void Mountain(SKCanvas c, int w, int h, bool snow)
    {
        var rock = new SKColor(0x9C, 0xA8, 0xBC);
        using var back = Ink.Rounded(Ink.Poly(w * 0.45f, h - 10, w * 0.72f, h * 0.28f, w - 6, h - 10), 6);
        Ink.Shape(c, back, Palette.Shade(rock, 0.88f), 3, 3);
        using var front = Ink.Rounded(Ink.Poly(6, h - 10, w * 0.38f, h * 0.12f, w * 0.7f, h - 10), 6);
        Ink.Shape(c, front, rock, 3, 3);
        // The darker face shares the front peak and right foot. The peak's coordinates recur in
        // the snow cap, so moving it means editing all three shapes; the back peak is likewise
        // repeated in cap2.
        using var shade = Ink.Rounded(Ink.Poly(w * 0.38f, h * 0.12f, w * 0.7f, h - 10, w * 0.44f, h - 10), 4);
        Ink.Flat(c, shade, Palette.Alpha(Palette.Shade(rock, 0.7f), 0x80));
        if (snow)
        {
            using var cap = Ink.Rounded(Ink.Poly(w * 0.38f, h * 0.12f, w * 0.5f, h * 0.36f, w * 0.43f, h * 0.33f, w * 0.37f, h * 0.4f,
                w * 0.31f, h * 0.33f, w * 0.25f, h * 0.37f), 3);
            Ink.Flat(c, cap, Palette.White);
            using var cap2 = Ink.Rounded(Ink.Poly(w * 0.72f, h * 0.28f, w * 0.8f, h * 0.45f, w * 0.74f, h * 0.43f, w * 0.66f, h * 0.46f), 3);
            Ink.Flat(c, cap2, Palette.White);
        }
        // The front outline is drawn again because the shaded face and the snow have painted over
        // parts of it.
        Ink.Outline(c, front, Palette.Outline(rock), 3);
    }

    public static void Rock(SKCanvas c, int size)
    {
        using var r = Ink.Rounded(Ink.Poly(8, size - 12, 16, size * 0.45f, size * 0.45f, size * 0.3f, size - 14, size * 0.5f, size - 8, size - 12), 8);
        Ink.Shape(c, r, Palette.Stone, 3, 3);
        Ink.Gloss(c, r, 0.4f, 0x50);
    }

    public static void Wave(SKCanvas c, int w, int h)
    {
        using var p = new SKPath();
        p.MoveTo(6, h / 2f + 4);
        // A quadratic curve goes only halfway to its control point, so this crest peaks at h / 2 -
        // 2, not h / 2 - 8. The next curve starts where this one ends and dips below the middle.
        p.QuadTo(w * 0.25f, h / 2f - 8, w * 0.5f, h / 2f + 4);
        p.QuadTo(w * 0.75f, h / 2f + 14, w - 6, h / 2f);
        using var s = Ink.Stroke(Palette.Alpha(SKColors.White, 0xC0), 5);
        c.DrawPath(p, s);
    }

    /// <summary>A seamless tile: the base colour with short wave strokes (water) or soft speckles (land).</summary>
    public static void Pattern(SKCanvas c, int size, SKColor col, bool water)
    {
        using var bg = Ink.Fill(col);
        c.DrawRect(0, 0, size, size, bg);
        // Fixed seeds make the marks repeat from run to run. Positions depend on the order of the
        // Next calls, so adding or moving one changes the marks that follow.
        var rng = new Random(water ? 11 : 23);
        using var mark = water ? Ink.Stroke(Palette.Alpha(SKColors.White, 0x60), 2.5f) : Ink.Fill(Palette.Alpha(Palette.LandDark, 0x70));
        for (int gy = 0; gy < 4; gy++)
        for (int gx = 0; gx < 4; gx++)
        {
            // Places one mark in each cell of a 4 by 4 grid. The upper bounds are exclusive, so a
            // wave ends at most 6 + 13 + 20 = 39 pixels into its cell, plus the stroke. Cells
            // wider than about 41 pixels keep marks off the tile's edges; size 256 gives 64.
            float x = gx * size / 4f + 6 + rng.Next(0, 14), y = gy * size / 4f + 8 + rng.Next(0, 12);
            if (water)
            {
                using var p = new SKPath();
                p.MoveTo(x, y); p.QuadTo(x + 5, y - 4, x + 10, y); p.QuadTo(x + 15, y + 4, x + 20, y);
                c.DrawPath(p, mark);
            }
            else c.DrawCircle(x + 6, y + 4, 1.5f + rng.Next(0, 2), mark);
        }
    }

    /// <summary>An area's picture: a chunky map piece in the area colour with a gold star.</summary>
    public static void AreaBadge(SKCanvas c, int size, SKColor col)
    {
        // Coordinates are laid out for a 192-pixel badge and multiplied by s. At that size the
        // star's 100-unit box becomes 90 pixels, starting at (52, 50).
        float s = size / 192f;
        using var piece = Ink.Rounded(Ink.Poly(30 * s, 60 * s, 80 * s, 28 * s, 120 * s, 44 * s, 166 * s, 30 * s, 170 * s, 110 * s,
            140 * s, 164 * s, 84 * s, 150 * s, 40 * s, 168 * s, 22 * s, 118 * s), 16 * s);
        Ink.Shape(c, piece, col, 5 * s, 6 * s);
        Ink.Gloss(c, piece, 0.45f, 0x50);
        using var lines = Ink.Stroke(Palette.Alpha(Palette.White, 0x80), 3 * s);
        c.DrawLine(80 * s, 30 * s, 92 * s, 150 * s, lines);
        c.DrawLine(26 * s, 96 * s, 168 * s, 80 * s, lines);
        c.Save(); c.Translate(52 * s, 50 * s); c.Scale(0.9f * s); IconPainter.Paint(c, "star", 100); c.Restore();
    }

    // ---- particles -----------------------------------------------------------------------------------------

    public static void Sparkle(SKCanvas c, int size)
    {
        float cx = size / 2f;
        using var glow = Ink.Fill(SKColors.White);
        // The gradient ends at the same radius as the circle, so the glow reaches zero alpha at
        // its edge and shows no hard rim.
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cx), cx * 0.7f,
            [SKColors.White.WithAlpha(0xA0), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp);
        c.DrawCircle(cx, cx, cx * 0.7f, glow);
        using var star = Ink.Star(cx, cx, cx - 2, cx * 0.18f, 4);
        Ink.Flat(c, star, SKColors.White);
    }

    public static void Trail(SKCanvas c, int w, int h)
    {
        using var p = Ink.Fill(SKColors.White);
        // Opacity rises from left to right, so the faint tail is at x = 0 and the bright head at x
        // = w.
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0),
            [SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(0xE0)], SKShaderTileMode.Clamp);
        c.DrawRoundRect(2, 2, w - 4, h - 4, (h - 4) / 2f, (h - 4) / 2f, p);
    }

    public static void Puff(SKCanvas c, int size)
    {
        using var p = new SKPath();
        float s = size;
        p.AddCircle(s * 0.5f, s * 0.45f, s * 0.26f);
        p.AddCircle(s * 0.3f, s * 0.58f, s * 0.2f);
        p.AddCircle(s * 0.7f, s * 0.6f, s * 0.2f);
        // The three circles become one contour first; otherwise the faint outline would also trace
        // their overlaps inside the puff.
        using var shape = p.Simplify() ?? new SKPath(p);
        Ink.Shape(c, shape, SKColors.White, 2.5f, 0, Palette.Alpha(Palette.Ink, 0x30));
    }

    public static void Confetti(SKCanvas c, int w, int h)
    {
        using var p = Ink.RoundRect(2, 2, w - 4, h - 4, 2);
        Ink.Flat(c, p, SKColors.White);
    }
}
