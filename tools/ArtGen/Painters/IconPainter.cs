/*
 * Draws the icons by name in a square of 100 units, which Paint scales to the requested size
 * before it picks the drawing method. Each method builds its paths, passes them to Ink from back
 * to front and disposes them, so the order of calls decides what covers what. Coin, Lock and Text
 * are also open to other painters, which then set up the canvas scale themselves. TextFace is the
 * one piece of shared mutable state: it must be set before an icon with text is painted, or the
 * default face is used.
 */
using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Painters;

/// <summary>Round, chunky icons with a soft shadow and a dark outline, drawn in a square of any size.</summary>
public static class IconPainter
{
    /// <summary>
    /// Each name here has a case in Paint; a new icon needs both, because Paint ignores a name it
    /// doesn't know.
    /// </summary>
    public static readonly string[] Names =
        ["coin", "gem", "xp", "key", "video", "star", "gift", "lock", "speed", "income", "settings", "shop", "close", "check", "home"];

    /// <summary>
    /// Size 64 scales by 0.64, and size 100 leaves the units as they are for a caller that has set
    /// its own transform. An unknown name draws nothing and raises no error. Save and Restore hand
    /// the canvas back with the transform it came with.
    /// </summary>
    public static void Paint(SKCanvas c, string name, int size)
    {
        c.Save();
        c.Scale(size / 100f);
        switch (name)
        {
            case "coin": Coin(c, 50, 48, 38); break;
            case "gem": Gem(c); break;
            case "xp": Xp(c); break;
            case "key": Key(c); break;
            case "video": Video(c); break;
            case "star": StarIcon(c); break;
            case "gift": Gift(c); break;
            case "lock": Lock(c, Palette.Coin); break;
            case "speed": Speed(c); break;
            case "income": Income(c); break;
            case "settings": Settings(c); break;
            case "shop": Shop(c); break;
            case "close": Close(c); break;
            case "check": Check(c); break;
            case "home": Home(c); break;
        }
        c.Restore();
    }

    /// <summary>
    /// Outline width shared by most icons, in units of the 100-unit square, so it scales with the
    /// icon: 2.88 pixels at size 64.
    /// </summary>
    private const float L = 4.5f;

    /// <summary>
    /// Every radius is a fraction of r, so the coin keeps its look at any size; only the outline
    /// width and the shape's other fixed argument stay the same. The face sits 4% of r lower than
    /// the dark ring behind it, which makes the ring thicker at the top: with r = 38 about 3.8
    /// units show above the face and 0.8 below.
    /// </summary>
    public static void Coin(SKCanvas c, float cx, float cy, float r)
    {
        using var rim = Ink.Circle(cx, cy, r);
        Ink.Shape(c, rim, Palette.Coin, L, 5, Palette.Outline(Palette.CoinDark));
        using var inner = Ink.Circle(cx, cy, r * 0.72f);
        Ink.Graded(c, inner, Palette.CoinDark, 0.85f);
        using var face = Ink.Circle(cx, cy + r * 0.04f, r * 0.66f);
        Ink.Graded(c, face, Palette.Shade(Palette.Coin, 1.08f), 1.1f);
        using var star = Ink.Star(cx, cy + r * 0.04f, r * 0.42f, r * 0.19f);
        Ink.Flat(c, star, Palette.CoinDark);
        Ink.Gloss(c, rim, 0.45f, 0x60);
    }

    private static void Gem(SKCanvas c)
    {
        using var outline = Ink.Poly(22, 38, 36, 18, 64, 18, 78, 38, 50, 84);
        Ink.Shape(c, outline, Palette.Gem, L, 5, Palette.Outline(Palette.GemDark));
        // Top, middle and right facets are painted over the full gem; the left one is not drawn
        // and keeps the base colour.
        using var top = Ink.Poly(22, 38, 36, 18, 64, 18, 78, 38);
        Ink.Flat(c, top, Palette.Shade(Palette.Gem, 1.3f));
        using var mid = Ink.Poly(36, 38, 64, 38, 50, 84);
        Ink.Flat(c, mid, Palette.Shade(Palette.Gem, 1.12f));
        using var right = Ink.Poly(64, 38, 78, 38, 50, 84);
        Ink.Flat(c, right, Palette.GemDark);
        using var facets = Ink.Stroke(Palette.Alpha(Palette.White, 0x90), 1.6f);
        c.DrawLine(22, 38, 78, 38, facets);
        c.DrawLine(36, 18, 36, 38, facets);
        c.DrawLine(64, 18, 64, 38, facets);
        // The facets have covered the inner half of the outline, so it is drawn again over them.
        Ink.Outline(c, outline, Palette.Outline(Palette.GemDark), L);
        using var glint = Ink.Fill(Palette.Alpha(Palette.White, 0xD0));
        c.DrawOval(new SKRect(38, 22, 48, 28), glint);
    }

    private static void Xp(SKCanvas c)
    {
        using var star = Ink.Star(50, 53, 42, 20);
        Ink.Shape(c, star, Palette.Xp, L, 5, Palette.Outline(Palette.XpDark));
        Ink.Gloss(c, star, 0.5f, 0x60);
        // The text goes on after the gloss, so the highlight doesn't wash over the letters.
        Text(c, "XP", 50, 64, 24, Palette.White, Palette.Outline(Palette.XpDark));
    }

    private static void Key(SKCanvas c)
    {
        using var p = new SKPath();
        p.AddCircle(34, 40, 20);
        p.AddRoundRect(new SKRect(44, 35, 88, 47), 5, 5);
        p.AddRect(new SKRect(72, 42, 80, 60));
        p.AddRect(new SKRect(60, 42, 67, 56));
        // Merges ring, shaft and teeth into one contour; without it the outline would also run
        // through the places where they overlap. Simplify returns null when it fails, and then a
        // copy is used, so that shape and p are separate objects and each is disposed once.
        using var shape = p.Simplify() ?? new SKPath(p);
        Ink.Shape(c, shape, Palette.Coin, L, 5, Palette.Outline(Palette.CoinDark));
        using var hole = Ink.Circle(34, 40, 8);
        Ink.Flat(c, hole, Palette.CoinDark);
        Ink.Outline(c, hole, Palette.Outline(Palette.CoinDark), 3);
        Ink.Gloss(c, shape, 0.5f, 0x60);
    }

    private static void Video(SKCanvas c)
    {
        using var body = Ink.RoundRect(12, 26, 60, 48, 12);
        using var lens = Ink.Rounded(Ink.Poly(68, 44, 90, 30, 90, 70, 68, 56), 5);
        using var all = new SKPath();
        all.AddPath(body); all.AddPath(lens);
        // Body and lens cast one joint shadow before either is filled, so neither part's shadow
        // falls on the other.
        Ink.SoftShadow(c, all, 0, 4, 5);
        Ink.Graded(c, body, Palette.Ad);
        Ink.Graded(c, lens, Palette.Ad);
        Ink.Outline(c, body, Palette.Outline(Palette.AdDark), L);
        Ink.Outline(c, lens, Palette.Outline(Palette.AdDark), L);
        using var play = Ink.Rounded(Ink.Poly(34, 38, 54, 50, 34, 62), 3);
        Ink.Flat(c, play, Palette.White);
        Ink.Gloss(c, body, 0.45f, 0x50);
    }

    private static void StarIcon(SKCanvas c)
    {
        using var star = Ink.Star(50, 54, 44, 21);
        Ink.Shape(c, star, Palette.Gold, L, 5, Palette.Outline(Palette.GoldDark));
        Ink.Gloss(c, star, 0.5f, 0x70);
    }

    private static void Gift(SKCanvas c)
    {
        using var box = Ink.RoundRect(18, 44, 64, 44, 7);
        using var lid = Ink.RoundRect(12, 30, 76, 18, 6);
        // Needs at least four colours in Palette.Node, as do the shop and the house.
        var red = Palette.Node[3];
        using var bowL = Ink.Oval(38, 24, 13, 9);
        using var bowR = Ink.Oval(62, 24, 13, 9);
        // The loops come before the lid, which hides their lower ends.
        foreach (var b in new[] { bowL, bowR }) Ink.Shape(c, b, Palette.Gold, L * 0.8f, 3, Palette.Outline(Palette.GoldDark));
        Ink.Shape(c, box, red, L, 5);
        Ink.Shape(c, lid, Palette.Shade(red, 1.15f), L, 0, Palette.Outline(red));
        using var ribbon = Ink.Fill(Palette.Gold);
        // Runs from 31 to 87, one unit inside the lid's top at 30 and the box's bottom at 88, so
        // it crosses both parts as one band.
        c.DrawRect(44, 31, 12, 56, ribbon);
        using var ro = Ink.Stroke(Palette.Outline(Palette.GoldDark), 2.5f);
        c.DrawRect(44, 31, 12, 56, ro);
        Ink.Gloss(c, lid, 0.6f, 0x50);
    }

    /// <summary>
    /// Takes the body colour as a parameter and derives the outline and the keyhole from it, at 0.7
    /// of its shade, so a lock in another colour stays consistent. Coordinates are those of the
    /// 100-unit square; the caller provides the scale.
    /// </summary>
    public static void Lock(SKCanvas c, SKColor col)
    {
        using var shackle = Ink.Stroke(Palette.Steel, 10);
        using var shackleO = Ink.Stroke(Palette.Outline(Palette.SteelDark), 17);
        using var arc = new SKPath();
        // Half an ellipse from (30, 36) over the top to (70, 36), extended by the right leg; the
        // left leg is a second contour. Both legs end at 46, behind the body that starts at 42.
        arc.AddArc(new SKRect(30, 14, 70, 58), 180, 180);
        arc.LineTo(70, 46);
        arc.MoveTo(30, 36);
        arc.LineTo(30, 46);
        // The 17-wide stroke under the 10-wide one leaves 3.5 units of outline on each side.
        c.DrawPath(arc, shackleO);
        c.DrawPath(arc, shackle);
        using var body = Ink.RoundRect(18, 42, 64, 46, 10);
        Ink.Shape(c, body, col, L, 5, Palette.Outline(Palette.Shade(col, 0.7f)));
        using var hole = Ink.Fill(Palette.Outline(Palette.Shade(col, 0.7f)));
        c.DrawCircle(50, 60, 6, hole);
        c.DrawRoundRect(47, 60, 6, 14, 3, 3, hole);
        Ink.Gloss(c, body, 0.45f, 0x60);
    }

    private static void Speed(SKCanvas c)
    {
        using var bolt = Ink.Rounded(Ink.Poly(58, 8, 22, 56, 46, 56, 38, 92, 78, 40, 54, 40, 64, 8), 3);
        Ink.Shape(c, bolt, Palette.Sky, L, 5, Palette.Outline(Palette.SkyDark));
        Ink.Gloss(c, bolt, 0.5f, 0x70);
    }

    private static void Income(SKCanvas c)
    {
        // Drawn first, so the second coin overlaps it and the arrow lies over both.
        Coin(c, 42, 58, 26);
        Coin(c, 62, 40, 26);
        using var arrow = Ink.Rounded(Ink.Poly(78, 58, 92, 76, 84, 76, 84, 92, 72, 92, 72, 76, 64, 76), 2);
        Ink.Shape(c, arrow, Palette.Xp, 3.5f, 3, Palette.Outline(Palette.XpDark));
    }

    private static void Settings(SKCanvas c)
    {
        using var gear = new SKPath();
        gear.AddCircle(50, 50, 30);
        for (int i = 0; i < 8; i++)
        {
            // Turns the upright tooth about the centre in steps of 45 degrees. It reaches from 22
            // to 42 units out, so its root lies inside the hub of radius 30 and no gap can show
            // between them.
            var m = SKMatrix.CreateRotationDegrees(i * 45, 50, 50);
            using var tooth = new SKPath();
            tooth.AddRoundRect(new SKRect(42, 8, 58, 28), 4, 4);
            tooth.Transform(m);
            gear.AddPath(tooth);
        }
        // As with the key, the overlapping parts become one contour, so the outline follows the
        // gear's rim only.
        using var shape = gear.Simplify() ?? new SKPath(gear);
        Ink.Shape(c, shape, Palette.Steel, L, 5, Palette.Outline(Palette.SteelDark));
        using var hole = Ink.Circle(50, 50, 12);
        // The hole is painted, not cut out: it stays cream on any background.
        Ink.Flat(c, hole, Palette.Cream);
        Ink.Outline(c, hole, Palette.Outline(Palette.SteelDark), L);
        Ink.Gloss(c, shape, 0.45f, 0x50);
    }

    private static void Shop(SKCanvas c)
    {
        using var body = Ink.RoundRect(16, 44, 68, 46, 8);
        Ink.Shape(c, body, Palette.Cream, L, 5, Palette.Ink);
        using var door = Ink.RoundRect(40, 60, 20, 30, 5);
        Ink.Shape(c, door, Palette.Sky, 3, 0, Palette.Outline(Palette.SkyDark));
        var red = Palette.Node[3];
        using var awning = Ink.Rounded(Ink.Poly(10, 46, 20, 18, 80, 18, 90, 46), 4);
        Ink.Shape(c, awning, red, L, 3, Palette.Outline(red));
        c.Save();
        // The stripes are plain upright rectangles, 10 wide and 20 apart from x = 20; the clip
        // trims them to the awning's slanted sides.
        c.ClipPath(awning, SKClipOperation.Intersect, true);
        using (var w = Ink.Fill(Palette.White))
            for (int i = 0; i < 4; i++) c.DrawRect(20 + i * 20, 10, 10, 40, w);
        c.Restore();
        // Comes after Restore, since the clip would cut off the outer half of the stroke; the
        // stripes have painted over the inner half of the first outline.
        Ink.Outline(c, awning, Palette.Outline(red), L);
    }

    /// <summary>A small house: red roof, cream walls, a blue door.</summary>
    private static void Home(SKCanvas c)
    {
        using var walls = Ink.RoundRect(24, 46, 52, 42, 6);
        Ink.Shape(c, walls, Palette.Cream, L, 5, Palette.Ink);
        using var door = Ink.RoundRect(42, 60, 16, 28, 4);
        Ink.Shape(c, door, Palette.Sky, 3, 0, Palette.Outline(Palette.SkyDark));
        var red = Palette.Node[3];
        // The roof's base at 52 lies below the top of the walls at 46, so drawing it last hides
        // the joint.
        using var roof = Ink.Rounded(Ink.Poly(12, 52, 50, 14, 88, 52), 5);
        Ink.Shape(c, roof, red, L, 4, Palette.Outline(red));
        Ink.Gloss(c, roof, 0.4f, 0x40);
    }

    private static void Close(SKCanvas c)
    {
        using var disc = Ink.Circle(50, 50, 40);
        Ink.Shape(c, disc, Palette.Alert, L, 5, Palette.Outline(Palette.AlertDark));
        // The cross goes on before the gloss, so the highlight runs over it as well.
        using var x = Ink.Stroke(Palette.White, 11);
        c.DrawLine(35, 35, 65, 65, x);
        c.DrawLine(65, 35, 35, 65, x);
        Ink.Gloss(c, disc, 0.45f, 0x50);
    }

    private static void Check(SKCanvas c)
    {
        using var disc = Ink.Circle(50, 50, 40);
        Ink.Shape(c, disc, Palette.Go, L, 5, Palette.Outline(Palette.GoDark));
        using var tick = Ink.Stroke(Palette.White, 11);
        using var path = new SKPath();
        // Three points in one path, so the tick's corner is a proper join and not two loose line
        // ends.
        path.MoveTo(32, 52); path.LineTo(45, 64); path.LineTo(69, 37);
        c.DrawPath(path, tick);
        Ink.Gloss(c, disc, 0.45f, 0x50);
    }

    /// <summary>Outlined bold text with the default face (the caller sets fonts for localised text).</summary>
    public static void Text(SKCanvas c, string text, float x, float baseline, float size, SKColor fill, SKColor outline,
        SKTypeface? face = null)
    {
        // An explicit face wins over TextFace, and the library's default comes last.
        using var font = new SKFont(face ?? TextFace ?? SKTypeface.Default, size) { Edging = SKFontEdging.Antialias };
        // The stroke is centred on the letter's edge and the fill then covers its inner half: at
        // size 24 it is 5.28 wide and 2.64 stay visible outside. Drawing the fill first would thin
        // the letters.
        using var o = Ink.Stroke(outline, size * 0.22f);
        c.DrawText(text, x, baseline, SKTextAlign.Center, font, o);
        using var f = Ink.Fill(fill);
        c.DrawText(text, x, baseline, SKTextAlign.Center, font, f);
    }

    /// <summary>The Latin face for text inside icons; set once by the catalogue builder.</summary>
    public static SKTypeface? TextFace { get; set; }
}
