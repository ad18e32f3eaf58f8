/*
 * Draws a second group of icons as vector shapes whose coordinates assume a 100-unit square. Paint
 * picks a private painter by name, and that painter lays its shapes down from back to front, so
 * the order of draw calls decides what covers what. No scaling to a target size happens here, so
 * the caller must set up the canvas transform first. Lettering and coin, gem and xp pictures go
 * through IconPainter, while the car and city icons shrink or turn drawings made by VehiclePainter
 * and BuildingPainter. Painters that change the canvas transform or clip restore it before
 * returning.
 */
using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Painters;

/// <summary>Further screen icons (settings, tasks, collection, tutorial hand, piles of rewards) in a 100 px square.</summary>
public static class ExtraIcons
{
    /// <summary>
    /// Outline width in the same 100-unit space as the coordinates, so it scales with the canvas;
    /// smaller parts pass about 3 instead.
    /// </summary>
    private const float L = 4.5f;

    public static void Paint(SKCanvas c, string name, FontSet fonts)
    {
        // There is no default case: a name that matches none of these, including one in different
        // letter case, draws nothing and raises no error.
        switch (name)
        {
            case "sound": Speaker(c, false); break;
            case "music": Music(c); break;
            case "vibration": Vibration(c); break;
            case "noads": NoAds(c, fonts); break;
            case "task": Task(c); break;
            case "collection": Collection(c); break;
            case "language": Language(c); break;
            case "hand": Hand(c); break;
            case "timer": Timer(c); break;
            case "arrow": Arrow(c); break;
            case "car": CarIcon(c); break;
            case "city": CityIcon(c); break;
            case "info": Info(c, fonts); break;
            case "rate": Rate(c); break;
            case "coin_pile": Pile(c, "coin"); break;
            case "gem_pile": Pile(c, "gem"); break;
            case "xp_pile": Pile(c, "xp"); break;
        }
    }

    private static void Speaker(SKCanvas c, bool muted)
    {
        using var body = Ink.Rounded(Ink.Poly(14, 38, 32, 38, 54, 18, 54, 82, 32, 62, 14, 62), 4);
        Ink.Shape(c, body, Palette.Sky, L, 5, Palette.Outline(Palette.SkyDark));
        using var wave = Ink.Stroke(Palette.Outline(Palette.SkyDark), 6);
        // Angles run clockwise from the right, so a start of -50 with a sweep of 100 spreads
        // evenly above and below the horizontal. Both rectangles are centred on y 50, which keeps
        // the two waves level with the speaker.
        c.DrawArc(new SKRect(50, 30, 74, 70), -50, 100, false, wave);
        c.DrawArc(new SKRect(54, 18, 90, 82), -50, 100, false, wave);
        _ = muted;
    }

    private static void Music(SKCanvas c)
    {
        using var p = new SKPath();
        p.AddOval(new SKRect(14, 62, 42, 84));
        p.AddOval(new SKRect(56, 54, 84, 76));
        p.AddRect(new SKRect(34, 22, 42, 74));
        p.AddRect(new SKRect(76, 14, 84, 66));
        p.AddPath(Ink.Poly(34, 22, 84, 12, 84, 26, 34, 36));
        // Merges the overlapping heads, stems and beam into one silhouette; otherwise the outline
        // would also run along the inner edges. Simplify returns null on failure, and the copy
        // then gives a separate path to dispose.
        using var s = p.Simplify() ?? new SKPath(p);
        Ink.Shape(c, s, Palette.Ad, L, 5, Palette.Outline(Palette.AdDark));
    }

    private static void Vibration(SKCanvas c)
    {
        using var phone = Ink.RoundRect(32, 12, 36, 76, 9);
        Ink.Shape(c, phone, Palette.Ink, L, 5, Palette.Ink);
        using var screen = Ink.RoundRect(37, 20, 26, 54, 4);
        Ink.Flat(c, screen, Palette.Glass);
        using var w = Ink.Stroke(Palette.Ink, 5);
        // Two lines make a chevron on either side, mirrored about x 50: 20 pairs with 80 and 14
        // with 86.
        c.DrawLine(20, 36, 14, 50, w); c.DrawLine(14, 50, 20, 64, w);
        c.DrawLine(80, 36, 86, 50, w); c.DrawLine(86, 50, 80, 64, w);
    }

    private static void NoAds(SKCanvas c, FontSet fonts)
    {
        using var disc = Ink.Circle(50, 50, 40);
        Ink.Shape(c, disc, Palette.White, L, 5, Palette.AlertDark);
        // Painted before the ring and slash so that the slash crosses the letters.
        IconPainter.Text(c, "AD", 50, 62, 32, Palette.Ad, Palette.White, fonts.Latin);
        using var bar = Ink.Stroke(Palette.Alert, 9);
        c.DrawCircle(50, 50, 36, bar);
        // The ends lie about 34 units from the centre, inside the ring's band of 31.5 to 40.5
        // (radius 36, width 9), so they merge with the ring.
        c.DrawLine(26, 26, 74, 74, bar);
    }

    private static void Task(SKCanvas c)
    {
        using var board = Ink.RoundRect(18, 14, 64, 78, 10);
        Ink.Shape(c, board, Palette.Wood, L, 5, Palette.WoodDark);
        using var paper = Ink.RoundRect(26, 24, 48, 60, 5);
        Ink.Flat(c, paper, Palette.White);
        using var clip = Ink.RoundRect(36, 8, 28, 14, 5);
        Ink.Shape(c, clip, Palette.Steel, 3, 0, Palette.SteelDark);
        using var tick = Ink.Stroke(Palette.Go, 5);
        using var line = Ink.Stroke(Palette.Disabled, 5);
        for (int i = 0; i < 3; i++)
        {
            // Rows fall at y 38, 53 and 68, within the paper's span of 24 to 84; tick and line are
            // both placed from this y.
            float y = 38 + i * 15;
            c.DrawLine(32, y, 36, y + 4, tick); c.DrawLine(36, y + 4, 42, y - 4, tick);
            c.DrawLine(48, y, 68, y, line);
        }
    }

    private static void Collection(SKCanvas c)
    {
        using var back = Ink.RoundRect(30, 12, 54, 70, 8);
        Ink.Shape(c, back, Palette.Node[1], L, 3);
        using var front = Ink.RoundRect(16, 22, 54, 70, 8);
        Ink.Shape(c, front, Palette.Cream, L, 5, Palette.Ink);
        // The centre (43, 57) is the middle of the front card: 16 + 54 / 2 and 22 + 70 / 2. Move
        // the two together.
        using var star = Ink.Star(43, 57, 18, 8);
        Ink.Shape(c, star, Palette.Gold, 3, 0, Palette.GoldDark);
    }

    private static void Language(SKCanvas c)
    {
        using var globe = Ink.Circle(50, 50, 38);
        Ink.Shape(c, globe, Palette.Water, L, 5, Palette.Outline(Palette.WaterDark));
        using var land = Ink.Fill(Palette.Grass);
        // Save and Restore keep the clip from reaching the grid lines and the final outline, whose
        // outer half lies beyond the globe.
        c.Save(); c.ClipPath(globe, SKClipOperation.Intersect, true);
        c.DrawOval(new SKRect(20, 22, 54, 52), land); c.DrawOval(new SKRect(52, 50, 80, 80), land);
        c.Restore();
        using var m = Ink.Stroke(Palette.Alpha(Palette.White, 0xA0), 3);
        c.DrawOval(new SKRect(34, 12, 66, 88), m);
        c.DrawLine(12, 50, 88, 50, m);
        // The equator and meridian reach the rim and paint over the first outline, so it is
        // stroked again on top.
        Ink.Outline(c, globe, Palette.Outline(Palette.WaterDark), L);
    }

    private static void Hand(SKCanvas c)
    {
        using var p = new SKPath();
        p.AddRoundRect(new SKRect(36, 6, 52, 60), 8, 8);
        p.AddRoundRect(new SKRect(30, 40, 80, 92), 16, 16);
        p.AddRoundRect(new SKRect(52, 34, 66, 60), 7, 7);
        p.AddRoundRect(new SKRect(66, 38, 80, 62), 7, 7);
        p.AddRoundRect(new SKRect(18, 44, 36, 72), 8, 8);
        // Finger, palm, knuckles and thumb overlap on purpose; merging them leaves one outer
        // contour to outline.
        using var s = p.Simplify() ?? new SKPath(p);
        Ink.Shape(c, s, Palette.White, L, 5, Palette.Ink);
        using var cuff = Ink.RoundRect(34, 84, 46, 12, 4);
        Ink.Shape(c, cuff, Palette.Sky, 3, 0, Palette.Outline(Palette.SkyDark));
    }

    private static void Timer(SKCanvas c)
    {
        using var top = Ink.RoundRect(40, 6, 20, 10, 3);
        Ink.Shape(c, top, Palette.Alert, 3, 0, Palette.Outline(Palette.AlertDark));
        using var face = Ink.Circle(50, 56, 36);
        Ink.Shape(c, face, Palette.White, L, 5, Palette.Ink);
        using var wedge = new SKPath();
        // Starting at -90 means twelve o'clock, and 120 degrees clockwise covers a third of the
        // dial. Passing false joins the arc to the centre point by a line, so Close yields a pie
        // slice.
        wedge.MoveTo(50, 56); wedge.ArcTo(new SKRect(22, 28, 78, 84), -90, 120, false); wedge.Close();
        Ink.Flat(c, wedge, Palette.Alpha(Palette.Alert, 0xB0));
        using var hand = Ink.Stroke(Palette.Ink, 5);
        c.DrawLine(50, 56, 50, 32, hand);
        c.DrawLine(50, 56, 64, 62, hand);
    }

    private static void Arrow(SKCanvas c)
    {
        using var a = Ink.Rounded(Ink.Poly(50, 8, 88, 50, 64, 50, 64, 92, 36, 92, 36, 50, 12, 50), 5);
        Ink.Shape(c, a, Palette.Go, L, 5, Palette.Outline(Palette.GoDark));
        Ink.Gloss(c, a, 0.5f, 0x60);
    }

    private static void CarIcon(SKCanvas c)
    {
        c.Save();
        c.Translate(50, 50);
        c.RotateDegrees(-90);
        // Canvas calls apply to points in reverse order: the vehicle is scaled by 1.3, shifted by
        // half its scaled size to centre it on the origin, turned a quarter anticlockwise, then
        // moved to (50, 50). Changing the scale means changing it in both places.
        c.Translate(-VehiclePainter.Width / 2f * 1.3f, -VehiclePainter.Height / 2f * 1.3f);
        c.Scale(1.3f);
        VehiclePainter.Paint(c, CarSkin.All[0], 0, 3, 6);
        c.Restore();
    }

    private static void CityIcon(SKCanvas c)
    {
        c.Save();
        // The shift acts after the 0.8 scale, so the building's point (80, 95) lands at 64 - 14 =
        // 50 and 76 - 26 = 50, the icon's centre.
        c.Translate(-14, -26);
        c.Scale(0.8f);
        BuildingPainter.Paint(c, CitySkin.All[0], 4, 2, 3);
        c.Restore();
    }

    private static void Info(SKCanvas c, FontSet fonts)
    {
        using var disc = Ink.Circle(50, 50, 40);
        Ink.Shape(c, disc, Palette.Sky, L, 5, Palette.Outline(Palette.SkyDark));
        IconPainter.Text(c, "i", 50, 70, 56, Palette.White, Palette.Outline(Palette.SkyDark), fonts.Latin);
    }

    private static void Rate(SKCanvas c)
    {
        for (int i = 0; i < 3; i++)
        {
            // Star centres are 22, 50 and 78; the middle one sits 16 units higher and has radius
            // 24 instead of 18. Drawing left to right puts a later star over its neighbour where
            // they overlap.
            float x = 22 + i * 28, y = i == 1 ? 42 : 58, r = i == 1 ? 24 : 18;
            using var s = Ink.Star(x, y, r, r * 0.48f);
            Ink.Shape(c, s, Palette.Gold, 3.5f, 3, Palette.Outline(Palette.GoldDark));
        }
    }

    private static void Pile(SKCanvas c, string icon)
    {
        (float x, float y, float s)[] spots = [(4, 40, 0.55f), (42, 40, 0.55f), (22, 8, 0.6f), (24, 44, 0.6f)];
        // Order matters: the last spot is the front item. The first, (4, 40) at 0.55, fills x 4 to
        // 59 and y 40 to 95.
        foreach (var (x, y, s) in spots)
        {
            // Size 100 makes IconPainter's own scale 1, so s alone sets the item's size.
            c.Save(); c.Translate(x, y); c.Scale(s); IconPainter.Paint(c, icon, 100); c.Restore();
        }
    }
}
