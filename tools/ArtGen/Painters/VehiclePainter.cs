/*
 * Paints civil and emergency vehicles from above, one heading per call. Paint and PaintEmergency
 * first get the shadow offset from ShadowFor, then move the origin to the picture's centre, and
 * the helpers rely on that: x = 0 is the long axis, +y the front. A vehicle is layered from tyres,
 * shadow and body up to markings, glass, lamps and roof parts, so the order of the helper calls
 * decides what covers what. CarSkin stretches and decorates civil vehicles, while emergency
 * vehicles gain size and extras with their level. Nothing is kept between calls.
 */
using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Painters;

/// <summary>
/// Top-down vehicles. Every sprite points down (front at the bottom of the picture): the game turns the vehicle
/// object by its heading θ (0° = driving down, counter-clockwise) and picks sprite k = round(θ/45) mod 8, mirrored
/// for k = 1..3. The eight sprites of a collection therefore share the body; only the drop shadow is turned back
/// so that, after the game's rotation (and mirror), the shadow always falls down-right on the map.
/// </summary>
public static class VehiclePainter
{
    public const int Width = 64;
    public const int Height = 104;
    /// <summary>
    /// The order matches the type numbers in Paint's switch: index 0 is drawn by Sedan, index 4 by
    /// Van through the default case.
    /// </summary>
    public static readonly string[] Types = ["Car", "Caravan", "Taxi", "Truck", "Van"];

    public enum Emergency { Police, Ambulance, FireTruck }

    /// <summary>Shadow offset in picture pixels for heading k, so that the world shadow stays (3, -4) (x right, y up).</summary>
    public static SKPoint ShadowFor(int k)
    {
        // Turns the world offset back by the heading, as the game's later rotation will turn it
        // forward again. The length stays 5; only the direction changes.
        double t = -k * Math.PI / 4;
        float wx = 3f, wy = -4f;
        float sx = (float)(wx * Math.Cos(t) - wy * Math.Sin(t));
        float sy = (float)(wx * Math.Sin(t) + wy * Math.Cos(t));
        // The game mirrors these headings, so x is flipped in advance. For k = 2 the turn gives
        // (-4, -3), the flip (4, -3), and the result is (4, 3) in picture pixels.
        if (k is >= 1 and <= 3) sx = -sx;
        // Picture y grows downwards while the calculation has y up, hence the sign change: k = 0
        // returns (3, 4).
        return new SKPoint(sx, -sy);
    }

    public static void Paint(SKCanvas c, CarSkin skin, int type, int color, int k)
    {
        // color is an index into the node colours and must lie within that array.
        var body = Palette.Node[color];
        var shadow = ShadowFor(k);
        c.Save();
        // The helpers draw around (0, 0), so this must come before any of them; Restore below
        // undoes it.
        c.Translate(Width / 2f, Height / 2f);
        switch (type)
        {
            case 0: Sedan(c, skin, body, shadow, 30, 60); break;
            case 1: Caravan(c, skin, body, shadow); break;
            case 2: Taxi(c, skin, body, shadow); break;
            case 3: Truck(c, skin, body, shadow); break;
            default: Van(c, skin, body, shadow); break;
        }
        c.Restore();
    }

    public static void PaintEmergency(SKCanvas c, Emergency kind, int level, int k)
    {
        var shadow = ShadowFor(k);
        // Level 1 is drawn at 0.88, level 4 at full size and level 5 at 1.04. The extras below use
        // >= tests, so a higher level keeps those of the lower ones.
        float grow = 0.84f + 0.04f * level;
        c.Save();
        c.Translate(Width / 2f, Height / 2f);
        c.Scale(grow);
        switch (kind)
        {
            case Emergency.Police:
            {
                // This Outline is the private method that builds a body path, whereas Ink.Outline
                // strokes one. The path belongs to this block, which disposes of it at the end.
                var p = Outline(28, 58, 9, 12);
                // Without a skin, Base leaves out the outline, so each emergency case strokes its
                // own.
                Base(c, p, shadow, 28, 58, Palette.White);
                // dark hood and trunk
                c.Save(); c.ClipPath(p, SKClipOperation.Intersect, true);
                // The rectangles are 40 wide on a body of 28 and run past its ends at y = ±29; the
                // clip trims them to the rounded shape.
                using (var dark = Ink.Fill(new SKColor(0x2F, 0x3B, 0x6E))) { c.DrawRect(-20, 14, 40, 20, dark); c.DrawRect(-20, -34, 40, 12, dark); }
                if (level >= 3) using (var st = Ink.Fill(Palette.Sky)) c.DrawRect(-20, -4, 40, 4, st);
                c.Restore();
                // Stroked after the clip is lifted and over the dark panels, so that the full line
                // width shows and the panel edges are covered.
                Ink.Outline(c, p, Palette.Ink, 2.4f);
                Glass(c, 28, 58);
                LightBar(c, level, Palette.Alert, Palette.Sky, -3);
                Lamps(c, 28, 58);
                if (level >= 4) Trim(c, p);
                if (level >= 5) Emblem(c, 0, 18, Palette.Gold);
                p.Dispose();
                break;
            }
            case Emergency.Ambulance:
            {
                var p = Outline(30, 72, 7, 10);
                Base(c, p, shadow, 30, 72, Palette.White);
                c.Save(); c.ClipPath(p, SKClipOperation.Intersect, true);
                using (var st = Ink.Fill(Palette.Alert)) { c.DrawRect(-20, 8, 3.5f, 30, st); c.DrawRect(16.5f, 8, 3.5f, 30, st); }
                if (level >= 3) using (var st = Ink.Fill(Palette.Coin)) c.DrawRect(-20, -26, 40, 4, st);
                c.Restore();
                Ink.Outline(c, p, Palette.Ink, 2.4f);
                Windshield(c, 30, 72, 24);
                // red cross on the roof
                using (var cross = Ink.Fill(Palette.Alert))
                {
                    // Both bars are centred on y = -4, which makes the arms meet in the middle:
                    // one spans -14 to 6, the other -7.5 to -0.5.
                    c.DrawRoundRect(-3.5f, -14, 7, 20, 1.5f, 1.5f, cross);
                    c.DrawRoundRect(-10, -7.5f, 20, 7, 1.5f, 1.5f, cross);
                }
                // Comes after the windshield (y 12 to 21), because the bar at y 11 to 17 overlaps
                // it.
                LightBar(c, level, Palette.Alert, Palette.Alert, 14);
                Lamps(c, 30, 72);
                if (level >= 4) Trim(c, p);
                if (level >= 5) Emblem(c, 0, -26, Palette.Gold);
                p.Dispose();
                break;
            }
            default:
            {
                var p = Outline(32, 84, 6, 8);
                Base(c, p, shadow, 32, 84, Palette.Node[3]);
                Ink.Outline(c, p, Palette.Outline(Palette.Node[3]), 2.4f);
                Windshield(c, 32, 84, 22);
                // ladder
                using (var rail = Ink.Stroke(new SKColor(0xE6, 0xEA, 0xF0), 2.6f))
                using (var railO = Ink.Stroke(Palette.SteelDark, 4.2f))
                {
                    // The whole ladder is drawn in the dark, wider stroke first and then in the
                    // light one, leaving a 0.8 px edge. Doing both strokes rail by rail would let
                    // dark lines cross light ones at the joints.
                    foreach (var paint in new[] { railO, rail })
                    {
                        c.DrawLine(-7, -38, -7, 14, paint);
                        c.DrawLine(7, -38, 7, 14, paint);
                        for (float y = -34; y <= 12; y += 6) c.DrawLine(-7, y, 7, y, paint);
                    }
                }
                // No clip is needed: the strips end exactly at the body's sides (x = ±16), and y
                // -20 to 6 lies on their straight part.
                if (level >= 3) using (var st = Ink.Fill(Palette.White)) { c.DrawRect(-16, -20, 3, 26, st); c.DrawRect(13, -20, 3, 26, st); }
                LightBar(c, level, Palette.Alert, Palette.Coin, 22);
                Lamps(c, 32, 84);
                if (level >= 4) Trim(c, p);
                if (level >= 5) Emblem(c, 0, -30 + 0, Palette.Gold);
                p.Dispose();
                break;
            }
        }
        c.Restore();
    }

    // ---- civil vehicles ---------------------------------------------------------------------------------------

    private static void Sedan(SKCanvas c, CarSkin s, SKColor body, SKPoint shadow, float w, float h)
    {
        (w, h) = s.Stretch(w, h);
        var p = Outline(w, h, s.Bubbly ? w * 0.45f : w * 0.3f, s.Bubbly ? w * 0.5f : w * 0.4f);
        Base(c, p, shadow, w, h, body, s);
        // Decoration goes before the glass, so that stripes and dots pass under the windows; Roof
        // comes last to stay on top.
        Decorate(c, s, p, w, h, body);
        Glass(c, w, h, s.Sport);
        if (s.Sport) Spoiler(c, w, h);
        Lamps(c, w, h);
        Roof(c, s, w, h, body);
        p.Dispose();
    }

    private static void Taxi(SKCanvas c, CarSkin s, SKColor body, SKPoint shadow)
    {
        var (w, h) = s.Stretch(30, 62);
        var p = Outline(w, h, w * 0.3f, w * 0.4f);
        Base(c, p, shadow, w, h, body, s);
        c.Save(); c.ClipPath(p, SKClipOperation.Intersect, true);
        // Two rows of ten cells with opposite colours make a chequered band from y 2 to 8. At w =
        // 30 a cell is 3 x 3.
        using (var dark = Ink.Fill(Palette.Ink))
        using (var light = Ink.Fill(Palette.White))
            for (int i = 0; i < 10; i++)
            {
                c.DrawRect(-w / 2 + i * w / 10, 2, w / 10, 3, i % 2 == 0 ? dark : light);
                c.DrawRect(-w / 2 + i * w / 10, 5, w / 10, 3, i % 2 == 0 ? light : dark);
            }
        c.Restore();
        Decorate(c, s, p, w, h, body);
        Glass(c, w, h, s.Sport);
        Lamps(c, w, h);
        // roof sign
        using var sign = Ink.RoundRect(-8, -6, 16, 8, 3);
        Ink.Shape(c, sign, Palette.Coin, 1.8f, 2, Palette.CoinDark);
        using (var t = Ink.Fill(Palette.Ink)) c.DrawRect(-4, -3, 8, 2, t);
        if (s.Sport) Spoiler(c, w, h);
        p.Dispose();
    }

    private static void Caravan(SKCanvas c, CarSkin s, SKColor body, SKPoint shadow)
    {
        var (w, h) = s.Stretch(32, 86);
        var p = Outline(w, h, w * 0.3f, w * 0.22f);
        Base(c, p, shadow, w, h, Palette.Mix(body, Palette.White, 0.7f), s);
        c.Save(); c.ClipPath(p, SKClipOperation.Intersect, true);
        // Fills the rear half in the full body colour over the paler base. The stripe drawn next,
        // from y -2 to 2, covers the seam at y = 0.
        using (var band = Ink.Fill(body)) { c.DrawRect(-w / 2, -h / 2, w, h * 0.5f, band); }
        using (var stripe = Ink.Fill(Palette.Shade(body, 0.8f))) c.DrawRect(-w / 2, -2, w, 4, stripe);
        c.Restore();
        Decorate(c, s, p, w, h, body);
        Windshield(c, w, h, 22);
        // roof vents and skylight
        using (var vent = Ink.RoundRect(-7, -h / 2 + 10, 14, 12, 3)) Ink.Shape(c, vent, Palette.White, 1.6f, 1.5f, Palette.SteelDark);
        using (var sky = Ink.RoundRect(-6, -6, 12, 10, 3)) Ink.Shape(c, sky, Palette.Glass, 1.6f, 0, Palette.GlassDark);
        Lamps(c, w, h);
        p.Dispose();
    }

    private static void Truck(SKCanvas c, CarSkin s, SKColor body, SKPoint shadow)
    {
        var (w, h) = s.Stretch(32, 84);
        // cargo box behind (top), cab in front (bottom)
        float cabH = 26, gap = 3;
        // At h = 84 the cargo box spans y -42 to 13 and the cab 16 to 42, which leaves the 3 px
        // gap between them.
        using var cargo = Ink.RoundRect(-w / 2, -h / 2, w, h - cabH - gap, 4);
        var cab = Outline(w - 2, cabH, 9, 4, h / 2 - cabH / 2);
        // Does the work of Base for a body in two pieces. Tyres and shadow come before both fills,
        // and the joined path gives a single shadow, so the cab casts none onto the cargo box.
        using (var both = new SKPath()) { both.AddPath(cargo); both.AddPath(cab); Tyres(c, w, h); Ink.SoftShadow(c, both, shadow.X, shadow.Y, 3, 0x60); }
        Ink.Graded(c, cargo, Palette.Mix(body, Palette.White, 0.15f), 1.15f);
        c.Save(); c.ClipPath(cargo, SKClipOperation.Intersect, true);
        // Ribs start 8 px from the rear and stop before the box's front edge: at h = 84 they lie
        // at -34, -26, -18, -10, -2 and 6.
        using (var rib = Ink.Stroke(Palette.Alpha(Palette.Shade(body, 0.7f), 0x90), 1.5f))
            for (float y = -h / 2 + 8; y < h / 2 - cabH - gap; y += 8) c.DrawLine(-w / 2, y, w / 2, y, rib);
        c.Restore();
        Ink.Outline(c, cargo, Palette.Outline(body), 2.4f);
        Ink.Graded(c, cab, Palette.White, 1f);
        Ink.Outline(c, cab, Palette.Outline(body), 2.4f);
        using (var wind = Ink.RoundRect(-w / 2 + 5, h / 2 - 12, w - 10, 7, 3)) Ink.Shape(c, wind, Palette.Glass, 1.6f, 0, Palette.GlassDark);
        Decorate(c, s, cargo, w, h - cabH, body);
        Lamps(c, w, h);
        cab.Dispose();
    }

    private static void Van(SKCanvas c, CarSkin s, SKColor body, SKPoint shadow)
    {
        var (w, h) = s.Stretch(30, 70);
        var p = Outline(w, h, w * 0.32f, w * 0.18f);
        Base(c, p, shadow, w, h, body, s);
        Decorate(c, s, p, w, h, body);
        Windshield(c, w, h, 22);
        // The bars stop 26 px from the front, clear of the windshield that starts at 22. At h = 70
        // they lie at -25, -18, -11, -4 and 3.
        using (var rack = Ink.Stroke(Palette.Alpha(Palette.Shade(body, 0.65f), 0xB0), 1.6f))
            for (float y = -h / 2 + 10; y < h / 2 - 26; y += 7) c.DrawLine(-w / 2 + 6, y, w / 2 - 6, y, rack);
        Roof(c, s, w, h, body);
        Lamps(c, w, h);
        p.Dispose();
    }

    // ---- parts -----------------------------------------------------------------------------------------------

    /// <summary>Body outline centred on the origin, front at +y (down in the picture).</summary>
    private static SKPath Outline(float w, float h, float front, float back, float cy = 0)
    {
        var p = new SKPath();
        var rr = new SKRoundRect();
        // Radii run clockwise from the top left; the top is the rear, so back comes first and
        // front fills the two lower corners.
        rr.SetRectRadii(new SKRect(-w / 2, cy - h / 2, w / 2, cy + h / 2),
        [
            new SKPoint(back, back), new SKPoint(back, back),
            new SKPoint(front, front), new SKPoint(front, front),
        ]);
        p.AddRoundRect(rr);
        return p;
    }

    private static void Tyres(SKCanvas c, float w, float h)
    {
        using var t = Ink.Fill(Palette.Tyre);
        // Axles sit at 0.3 of the length on either side of the centre. A tyre is 6 wide and sticks
        // out 2.5; the body painted later hides the other 3.5, so Tyres must run first.
        float ty = h * 0.3f;
        foreach (var y in new[] { -ty, ty })
        {
            c.DrawRoundRect(-w / 2 - 2.5f, y - 6.5f, 6, 13, 2.5f, 2.5f, t);
            c.DrawRoundRect(w / 2 - 3.5f, y - 6.5f, 6, 13, 2.5f, 2.5f, t);
        }
    }

    private static void Base(SKCanvas c, SKPath p, SKPoint shadow, float w, float h, SKColor col, CarSkin? s = null)
    {
        // A sport skin widens the track by 3, so its tyres stick out 4 px instead of 2.5. A null
        // skin compares as not true and adds nothing.
        Tyres(c, w + (s?.Sport == true ? 3 : 0), h);
        Ink.SoftShadow(c, p, shadow.X, shadow.Y, 3, 0x60);
        using (var f = Ink.Fill(col))
        {
            // Shades across the width, with the brightest stop at 0.3, so the body looks rounded
            // and lit from the left.
            f.Shader = SKShader.CreateLinearGradient(new SKPoint(-w / 2, 0), new SKPoint(w / 2, 0),
                [Palette.Shade(col, 0.86f), Palette.Shade(col, 1.16f), col, Palette.Shade(col, 0.82f)],
                [0, 0.3f, 0.6f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(p, f);
        }
        // Only civil vehicles are outlined here; callers without a skin add markings first and
        // then stroke the path themselves.
        if (s != null) Ink.Outline(c, p, s.Heavy ? Palette.Ink : Palette.Outline(col), s.Heavy ? 3f : 2.4f);
    }

    private static void Glass(SKCanvas c, float w, float h, bool sport = false)
    {
        // Sets the width of the window edges nearest the cabin: at w = 30 they measure 23.4, or 21
        // for a sport skin. The outer edges stay at 0.6 of the width.
        float wf = sport ? 0.7f : 0.78f;
        // windshield (front, lower) and rear window (upper)
        using var front = Ink.Rounded(Ink.Poly(-w * wf / 2, h * 0.14f, w * wf / 2, h * 0.14f, w * 0.3f, h * 0.3f, -w * 0.3f, h * 0.3f), 3);
        using var back = Ink.Rounded(Ink.Poly(-w * 0.3f, -h * 0.3f, w * 0.3f, -h * 0.3f, w * wf / 2, -h * 0.17f, -w * wf / 2, -h * 0.17f), 3);
        // side windows along the cabin
        using var sideL = Ink.Rounded(Ink.Poly(-w * 0.42f, -h * 0.14f, -w * 0.34f, -h * 0.12f, -w * 0.34f, h * 0.1f, -w * 0.42f, h * 0.12f), 1.5f);
        using var sideR = Ink.Rounded(Ink.Poly(w * 0.42f, -h * 0.14f, w * 0.34f, -h * 0.12f, w * 0.34f, h * 0.1f, w * 0.42f, h * 0.12f), 1.5f);
        foreach (var g in new[] { front, back, sideL, sideR })
        {
            Ink.Graded(c, g, Palette.Glass, 1.2f);
            Ink.Outline(c, g, Palette.GlassDark, 1.4f);
        }
        // roof panel with a soft highlight
        using var roof = Ink.RoundRect(-w * 0.3f, -h * 0.13f, w * 0.6f, h * 0.24f, 4);
        using (var hi = Ink.Fill(Palette.Alpha(Palette.White, 0x38))) c.DrawPath(roof, hi);
        using (var edge = Ink.Stroke(Palette.Alpha(Palette.Ink, 0x30), 1.2f)) c.DrawPath(roof, edge);
        using var glint = Ink.Stroke(Palette.Alpha(Palette.White, 0xC0), 1.8f);
        c.DrawLine(-w * 0.2f, h * 0.2f, -w * 0.05f, h * 0.17f, glint);
        // side mirrors
        using var mirror = Ink.Fill(Palette.Tyre);
        // The mirrors reach 3 px beyond the body, which is why no clip to the body may be active
        // here.
        c.DrawOval(new SKRect(-w / 2 - 3, h * 0.1f, -w / 2 + 1, h * 0.15f), mirror);
        c.DrawOval(new SKRect(w / 2 - 1, h * 0.1f, w / 2 + 3, h * 0.15f), mirror);
    }

    /// <summary>
    /// A front window for the longer bodies, used in place of Glass. It is always 9 px deep and
    /// starts fromFront px behind the front edge: h = 70 and 22 give y 13 to 22. fromFront must
    /// exceed 9 to keep it on the body.
    /// </summary>
    private static void Windshield(SKCanvas c, float w, float h, float fromFront)
    {
        using var g = Ink.Rounded(Ink.Poly(-w * 0.4f, h / 2 - fromFront, w * 0.4f, h / 2 - fromFront, w * 0.34f, h / 2 - fromFront + 9,
            -w * 0.34f, h / 2 - fromFront + 9), 3);
        Ink.Graded(c, g, Palette.Glass, 1.2f);
        Ink.Outline(c, g, Palette.GlassDark, 1.6f);
    }

    private static void Lamps(SKCanvas c, float w, float h)
    {
        using var head = Ink.Fill(new SKColor(0xFF, 0xF6, 0xC8));
        using var tail = Ink.Fill(Palette.Alert);
        // Headlamps lie at +h / 2 and tail lamps at -h / 2, 3 px in from the sides, so w and h
        // must be the stretched size the body was built with.
        c.DrawOval(new SKRect(-w / 2 + 3, h / 2 - 4, -w / 2 + 9, h / 2 - 1), head);
        c.DrawOval(new SKRect(w / 2 - 9, h / 2 - 4, w / 2 - 3, h / 2 - 1), head);
        c.DrawRoundRect(-w / 2 + 3, -h / 2 + 1, 5, 2.5f, 1, 1, tail);
        c.DrawRoundRect(w / 2 - 8, -h / 2 + 1, 5, 2.5f, 1, 1, tail);
    }

    private static void Roof(SKCanvas c, CarSkin s, float w, float h, SKColor body)
    {
        // Emblem and Bow are tested separately and share the centre (0, -1); with both set, the
        // bow covers the star.
        if (s.Emblem)
        {
            using var star = Ink.Star(0, -1, 7.5f, 3.4f);
            Ink.Shape(c, star, Palette.Gold, 1.6f, 1.5f, Palette.GoldDark);
        }
        if (s.Bow)
        {
            using var bow = Ink.Fill(Palette.Node[3]);
            using var o = Ink.Stroke(Palette.Outline(Palette.Node[3]), 1.4f);
            using var l = Ink.Poly(0, -1, -8, -6, -8, 4);
            using var r = Ink.Poly(0, -1, 8, -6, 8, 4);
            foreach (var part in new[] { l, r }) { c.DrawPath(part, bow); c.DrawPath(part, o); }
            // The knot is drawn last to hide the point where the two loops meet.
            c.DrawCircle(0, -1, 2.5f, bow);
        }
    }

    private static void Decorate(SKCanvas c, CarSkin s, SKPath body, float w, float h, SKColor col)
    {
        c.Save();
        // Stripes, dots and flames are drawn larger than the shape or up to its edge, and the clip
        // cuts them to the body.
        c.ClipPath(body, SKClipOperation.Intersect, true);
        if (s.TwinStripes)
            using (var st = Ink.Fill(Palette.Alpha(Palette.White, 0xE0)))
            {
                c.DrawRect(-6, -h / 2, 4, h, st);
                c.DrawRect(2, -h / 2, 4, h, st);
            }
        if (s.Sport)
            using (var st = Ink.Fill(Palette.Ink)) c.DrawRect(-2.5f, -h / 2, 5, h, st);
        if (s.Dots)
            using (var d = Ink.Fill(Palette.Alpha(Palette.White, 0xB0)))
                for (float y = -h / 2 + 6; y < h / 2; y += 11)
                for (float x = -w / 2 + 4 + (y % 2 == 0 ? 0 : 5); x < w / 2; x += 10) c.DrawCircle(x, y, 2.2f, d);
        if (s.Heavy)
            using (var flame = Ink.Fill(Palette.Alpha(Palette.Gold, 0xE0)))
            {
                using var f = Ink.Poly(-w / 2, h * 0.36f, -w / 2 + 8, h * 0.1f, -w / 2 + 4, h * 0.26f, -w / 2 + 11, h * 0.05f, -w / 2 + 8, h * 0.3f, -w / 2, h * 0.45f);
                c.DrawPath(f, flame);
                // Mirrors the left flame about x = 0 for the right side. The flip lasts until
                // Restore, so anything added after it would be drawn mirrored.
                c.Scale(-1, 1);
                c.DrawPath(f, flame);
            }
        c.Restore();
        // Bumpers reach 2 px past both ends of the body, so they have to wait until the clip is
        // removed.
        if (s.Chrome)
        {
            using var ch = Ink.Fill(new SKColor(0xE9, 0xEE, 0xF4));
            using var o = Ink.Stroke(Palette.SteelDark, 1.2f);
            var fb = new SKRect(-w / 2 + 2, h / 2 - 2, w / 2 - 2, h / 2 + 2);
            var rb = new SKRect(-w / 2 + 2, -h / 2 - 2, w / 2 - 2, -h / 2 + 2);
            foreach (var r in new[] { fb, rb }) { c.DrawRoundRect(r, 2, 2, ch); c.DrawRoundRect(r, 2, 2, o); }
        }
        Ink.Gloss(c, body, 0.3f, 0x30);
    }

    private static void Spoiler(SKCanvas c, float w, float h)
    {
        // Lies just inside the rear edge, from 2 to 7 px, and sticks out 1 px on both sides;
        // callers draw it after the glass.
        using var sp = Ink.RoundRect(-w / 2 - 1, -h / 2 + 2, w + 2, 5, 2);
        Ink.Shape(c, sp, Palette.Ink, 1.4f, 1.5f, Palette.Tyre);
    }

    private static void LightBar(SKCanvas c, int level, SKColor left, SKColor right, float y)
    {
        // Widens by 2 px per level, from 14 at level 1 to 22 at level 5.
        float bw = 12 + level * 2f;
        using var bar = Ink.RoundRect(-bw / 2, y - 3, bw, 6, 3);
        Ink.Shape(c, bar, Palette.Steel, 1.2f, 1, Palette.SteelDark);
        using var l = Ink.Fill(left);
        using var r = Ink.Fill(right);
        // The two lamps leave a 1 px gap at x = 0: at level 1 they span -6 to -0.5 and 0.5 to 6.
        c.DrawRoundRect(-bw / 2 + 1, y - 2, bw / 2 - 1.5f, 4, 2, 2, l);
        c.DrawRoundRect(0.5f, y - 2, bw / 2 - 1.5f, 4, 2, 2, r);
        // From level 2 a blurred spot lies over each lamp, centred a quarter of the bar from the
        // middle. Blur and radius grow with the level, up to 5 and 7 at level 5.
        if (level >= 2)
        {
            using var glow = Ink.Fill(Palette.Alpha(left, 0x50));
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2 + level * 0.6f);
            c.DrawCircle(-bw / 4, y, 3 + level * 0.8f, glow);
            using var glow2 = Ink.Fill(Palette.Alpha(right, 0x50));
            glow2.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2 + level * 0.6f);
            c.DrawCircle(bw / 4, y, 3 + level * 0.8f, glow2);
        }
    }

    private static void Trim(SKCanvas c, SKPath p)
    {
        using var g = Ink.Stroke(Palette.Gold, 1.4f);
        c.Save();
        // Shrinking about the origin turns the body outline into an inner line, which works
        // because the path is centred there. For the 28 x 58 police car it runs about 2 px inside
        // the sides and 4 px inside the ends; the stroke thins to 1.2.
        c.Scale(0.86f);
        c.DrawPath(p, g);
        c.Restore();
    }

    private static void Emblem(SKCanvas c, float x, float y, SKColor col)
    {
        // Smaller than the star in Roof, with its position left to the caller so that it can avoid
        // the light bar and other roof markings.
        using var star = Ink.Star(x, y, 5.5f, 2.4f);
        Ink.Shape(c, star, col, 1.3f, 1f, Palette.GoldDark);
    }
}
