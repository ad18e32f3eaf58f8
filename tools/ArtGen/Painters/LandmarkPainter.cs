/*
 * Draws landmark pictures in a 192-unit square and wraps them in round badges. Paint shrinks the
 * canvas around the bottom centre and calls Draw, which lays a grass mound and then picks one
 * routine by style name. Those routines measure heights upwards from the shared ground line G and
 * stack parts from back to front, mostly through Solid. Icon calls Paint inside a circular clip,
 * so a change to a landmark shows up in its badge too. The mountain and cactus pictures come from
 * MapPainter, moved and scaled into place.
 */
using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Painters;

/// <summary>Monuments on a small grass mound (192 px) and their round icons; one drawing per style.</summary>
public static class LandmarkPainter
{
    /// <summary>
    /// Side of the square that the coordinates assume; Icon divides by it to fit a landmark into a
    /// badge.
    /// </summary>
    public const int Size = 192;
    /// <summary>
    /// The y of the ground line. Since y grows downwards, G - 70 means 70 units above the ground.
    /// </summary>
    private const float G = 162f;
    private const float L = 3f;

    /// <summary>
    /// Text that SKColor.TryParse rejects gives the stone colour instead of an exception, so a
    /// mistyped colour shows up as grey-looking art, not a failure.
    /// </summary>
    public static SKColor Parse(string hex) => SKColor.TryParse(hex, out var c) ? c : Palette.Stone;

    public static void Paint(SKCanvas c, string style, SKColor col)
    {
        c.Save();
        // Scales by 0.9 about (96, 184), which stays fixed. This makes room for tall spires: a tip
        // at G - 182 is y -20, above the canvas, and ends at 184 - 204 * 0.9 = 0.4. Parts taller
        // than that would be cut off.
        c.Translate(96, 184);
        c.Scale(0.9f);
        c.Translate(-96, -184);
        Draw(c, style, col);
        c.Restore();
    }

    private static void Draw(SKCanvas c, string style, SKColor col)
    {
        // Comes first, as the landmarks stand on it and cover part of it.
        Mound(c);
        switch (style)
        {
            case "statue": Statue(c, col); break;
            case "arch": Arch(c, col); break;
            case "bridge": Bridge(c, col); break;
            case "faces": Faces(c, col); break;
            case "obelisk": Obelisk(c, col); break;
            case "needle": Needle(c, col); break;
            case "dome": Dome(c, col, false); break;
            // Shares the dome routine; the flag gilds the dome and adds a ball on top.
            case "palace": Dome(c, col, true); break;
            case "bell": Bell(c, col); break;
            case "sign": Sign(c); break;
            case "tower": Tower(c, col); break;
            case "chateau": Chateau(c, col); break;
            case "falls": Falls(c); break;
            case "clocktower": ClockTower(c, col); break;
            case "inukshuk": Inukshuk(c, col); break;
            case "totem": Totem(c); break;
            case "pyramid": Pyramid(c, col, true); break;
            case "pyramid2": Pyramid(c, col, false); break;
            case "column": Column(c, col); break;
            case "ruin": Ruin(c, col); break;
            case "cactus": Cacti(c); break;
            // MapPainter draws from its own origin, so the canvas is shifted here and put back
            // afterwards.
            case "mountain": c.Save(); c.Translate(16, 28); MapPainter.Mountain(c, 160, 136, true); c.Restore(); break;
            case "lighthouse": Lighthouse(c); break;
            case "igloo": Igloo(c, col); break;
            case "alamo": Alamo(c, col); break;
            case "memorial": Memorial(c, col); break;
            case "dam": Dam(c, col); break;
            case "tower2": Tower2(c, col); break;
            case "cathedral": Cathedral(c, col); break;
            case "seaarch": SeaArch(c, col); break;
            case "pipeline": Pipeline(c, col); break;
            case "finisharch": FinishArch(c, col); break;
            // An unknown style still yields a picture, the obelisk, so a misspelt name is easy to
            // overlook.
            default: Obelisk(c, col); break;
        }
    }

    /// <summary>
    /// Needs a size above 24, because the inner radius is size / 2 - 12. At size 100 the disc is
    /// centred on (50, 48) with radius 44, which leaves 8 units below it for the shadow, and the
    /// inner circle has radius 38.
    /// </summary>
    public static void Icon(SKCanvas c, int size, string style, SKColor col)
    {
        float cx = size / 2f;
        using var disc = Ink.Circle(cx, cx - 2, cx - 6);
        Ink.SoftShadow(c, disc, 0, 3, 4, 0x50);
        Ink.Flat(c, disc, Palette.White);
        using var inner = Ink.Circle(cx, cx - 2, cx - 12);
        Ink.Graded(c, inner, new SKColor(0xBF, 0xE8, 0xF7), 1.1f);
        c.Save();
        c.ClipPath(inner, SKClipOperation.Intersect, true);
        // At size 100 this is 80 / 192 * 1.15, about 0.479, so the picture is 92 wide against an
        // inner circle of 76. The clip therefore crops its edges, and the landmark fills the
        // badge.
        float s = (size - 20) / (float)Size * 1.15f;
        // Centres the scaled square on the disc, then lowers it by 4 percent of the size.
        // Translate has to precede Scale so that the shift is in badge units.
        c.Translate(cx - Size / 2f * s, cx - 2 - Size / 2f * s + size * 0.04f);
        c.Scale(s);
        Paint(c, style, col);
        c.Restore();
        // Both rings wait until the clip is gone; inside it the outer one would vanish and the
        // inner one would lose half its width.
        Ink.Outline(c, disc, Palette.Ink, 3.5f);
        Ink.Outline(c, inner, Palette.Alpha(Palette.Ink, 0x60), 2);
    }

    private static void Mound(SKCanvas c)
    {
        // Spans y 150 to 182, so the ground line at 162 falls within the grass and feet placed at
        // G look planted. The bottom stays just above the scaling pivot at 184.
        using var m = Ink.Oval(96, G + 4, 78, 16);
        Ink.Shape(c, m, Palette.Grass, L, 4, Palette.Outline(Palette.GrassDark));
        using var top = Ink.Oval(96, G + 1, 70, 11);
        Ink.Flat(c, top, Palette.Shade(Palette.Grass, 1.12f));
    }

    /// <summary>
    /// Common fill and outline for landmark parts. Parts resting on another part usually pass a
    /// shadow of 0, so that they cast none on what is already drawn.
    /// </summary>
    private static void Solid(SKCanvas c, SKPath p, SKColor col, float shadow = 3) => Ink.Shape(c, p, col, L, shadow);

    private static void Statue(SKCanvas c, SKColor col)
    {
        using var pedestal = Ink.Rounded(Ink.Poly(66, G, 126, G, 118, G - 30, 74, G - 30), 3);
        Solid(c, pedestal, Palette.Stone);
        // Starts 2 units below the pedestal's top (G - 28 against G - 30). Small overlaps of this
        // kind keep the background from showing between stacked parts.
        using var base2 = Ink.RoundRect(78, G - 52, 36, 24, 3);
        Solid(c, base2, Palette.Stone, 0);
        using var robe = Ink.Rounded(Ink.Poly(80, G - 52, 112, G - 52, 106, G - 110, 86, G - 110), 6);
        Solid(c, robe, col);
        using var head = Ink.Circle(96, G - 118, 10);
        Solid(c, head, col, 0);
        using var crown = Ink.Star(96, G - 124, 16, 7, 7);
        Solid(c, crown, col, 0);
        using var arm = Ink.RoundRect(104, G - 150, 9, 44, 4);
        Solid(c, arm, col, 0);
        using var flame = Ink.Rounded(Ink.Poly(108, G - 172, 116, G - 156, 100, G - 156), 4);
        Ink.Shape(c, flame, Palette.Gold, L, 0, Palette.GoldDark);
        // Last, because it lies on the robe; a darker shade of the same colour sets it apart.
        using var tablet = Ink.RoundRect(80, G - 96, 12, 18, 2);
        Solid(c, tablet, Palette.Shade(col, 0.85f), 0);
    }

    private static void Arch(SKCanvas c, SKColor col)
    {
        using var outer = new SKPath();
        outer.MoveTo(30, G);
        // A curve whose two controls are 190 up peaks at three quarters of that, 142.5; the return
        // curve with 160 peaks at 120. The band is thus 16 wide at the feet and 22.5 at the top.
        outer.CubicTo(40, G - 190, 152, G - 190, 162, G);
        outer.LineTo(146, G);
        outer.CubicTo(138, G - 160, 54, G - 160, 46, G);
        outer.Close();
        Ink.SoftShadow(c, outer, 3, 4, 4);
        using (var p = Ink.Fill(col))
        {
            // The gradient runs between the outer feet, x 30 to 162, to look like light on rounded
            // metal. Move these points if the feet move. A custom shader is the reason the fill,
            // shadow and outline are separate steps here.
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(30, 0), new SKPoint(162, 0),
                [Palette.Shade(col, 1.15f), Palette.White, col, Palette.Shade(col, 0.8f)], [0, 0.35f, 0.6f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(outer, p);
        }
        Ink.Outline(c, outer, Palette.Outline(col), L);
    }

    private static void Bridge(SKCanvas c, SKColor col)
    {
        using var water = Ink.Oval(96, G + 2, 70, 10);
        Ink.Flat(c, water, Palette.Water);
        // The towers stand 38 units either side of x 96. The cable curve and the hanger formula
        // below repeat these positions as literals.
        foreach (var x in new[] { 58f, 134f })
        {
            using var tower = Ink.RoundRect(x - 7, G - 120, 14, 122, 3);
            Solid(c, tower, col);
            using var bar = Ink.Fill(Palette.Shade(col, 0.75f));
            c.DrawRect(x - 7, G - 100, 14, 4, bar);
            c.DrawRect(x - 7, G - 70, 14, 4, bar);
        }
        // Drawn after the towers so that the roadway passes in front of them.
        using var deck = Ink.RoundRect(10, G - 46, 172, 9, 3);
        Solid(c, deck, col);
        using var cable = Ink.Stroke(Palette.Shade(col, 0.85f), 3);
        using var cp = new SKPath();
        // Three curves meet at the tower tops, x 58 and 134 at G - 118; the outer two run to the
        // ends of the deck.
        cp.MoveTo(10, G - 84); cp.QuadTo(34, G - 60, 58, G - 118); cp.QuadTo(96, G - 40, 134, G - 118); cp.QuadTo(158, G - 60, 182, G - 84);
        c.DrawPath(cp, cable);
        using var hang = Ink.Stroke(Palette.Alpha(Palette.Shade(col, 0.85f), 0xB0), 1.5f);
        for (float x = 66; x < 128; x += 9)
        {
            // Evaluates the middle cable curve so the hangers start exactly on it. t can be taken
            // straight from x because the control point, 96, is midway between 58 and 134. At t
            // 0.5 the height is G - 79. Changing that curve means changing this formula.
            float t = (x - 58) / 76f, y = (1 - t) * (1 - t) * (G - 118) + 2 * t * (1 - t) * (G - 40) + t * t * (G - 118);
            c.DrawLine(x, y, x, G - 46, hang);
        }
    }

    private static void Faces(SKCanvas c, SKColor col)
    {
        using var rock = Ink.Rounded(Ink.Poly(16, G, 30, G - 96, 70, G - 128, 130, G - 124, 170, G - 90, 178, G), 14);
        Solid(c, rock, col);
        using var eye = Ink.Fill(Palette.Shade(col, 0.7f));
        using var line = Ink.Stroke(Palette.Shade(col, 0.7f), 2.5f);
        float[] xs = [48, 80, 112, 144];
        for (int i = 0; i < 4; i++)
        {
            // The offset is 9 for the outer faces and 3 for the inner ones, so the row follows the
            // rounded top of the rock. Eyes, nose and mouth are placed from this x and y and move
            // along.
            float x = xs[i], y = G - 78 + Math.Abs(i - 1.5f) * 6;
            using var face = Ink.Oval(x, y, 14, 22);
            Ink.Shape(c, face, Palette.Shade(col, 1.1f), 2.5f, 0, Palette.Outline(col));
            c.DrawCircle(x - 5, y - 6, 2.2f, eye);
            c.DrawCircle(x + 5, y - 6, 2.2f, eye);
            c.DrawLine(x, y - 4, x, y + 4, line);
            c.DrawLine(x - 5, y + 10, x + 5, y + 10, line);
        }
    }

    private static void Obelisk(SKCanvas c, SKColor col)
    {
        using var o = Ink.Poly(82, G, 110, G, 104, G - 150, 96, G - 168, 88, G - 150);
        Solid(c, o, col);
        // Covers the half to the right of the centre line with a translucent shade, which makes
        // the shaft look faceted. The outline is repeated next because this layer reaches the
        // edge.
        using var side = Ink.Poly(96, G, 110, G, 104, G - 150, 96, G - 168);
        Ink.Flat(c, side, Palette.Alpha(Palette.Shade(col, 0.7f), 0x70));
        Ink.Outline(c, o, Palette.Outline(col), L);
        using var flags = Ink.Fill(Palette.Node[3]);
        // Markers start at x 40, 66, 92, 118 and 144, a step of 26, and are painted over the foot
        // of the shaft.
        for (int i = 0; i < 5; i++) c.DrawRoundRect(40 + i * 26 - (i > 1 ? 0 : 0), G - 18, 10, 8, 2, 2, flags);
    }

    private static void Needle(SKCanvas c, SKColor col)
    {
        using var legs = Ink.Stroke(Palette.Outline(col), 9);
        using var legsIn = Ink.Stroke(col, 5);
        // Both legs get the wide dark stroke before either gets the narrow one. Near the top they
        // are 8 apart and the wide stroke is 9, so finishing one leg first would let the other's
        // border cut into it. Widths 9 and 5 leave a border of 2.
        foreach (var paint in new[] { legs, legsIn })
        {
            c.DrawLine(76, G, 92, G - 100, paint);
            c.DrawLine(116, G, 100, G - 100, paint);
        }
        // Reaches down to G - 88 and so hides the tops of the legs at G - 100.
        using var shaft = Ink.RoundRect(90, G - 128, 12, 40, 3);
        Solid(c, shaft, col, 0);
        using var saucer = Ink.Oval(96, G - 134, 40, 10);
        Solid(c, saucer, Palette.Gold);
        using var top = Ink.Oval(96, G - 142, 26, 7);
        Solid(c, top, col, 0);
        using var spire = Ink.Poly(94, G - 146, 98, G - 146, 96, G - 178);
        Solid(c, spire, col, 0);
    }

    private static void Dome(SKCanvas c, SKColor col, bool palace)
    {
        using var body = Ink.RoundRect(30, G - 56, 132, 58, 4);
        Solid(c, body, col);
        using var cols = Ink.Fill(Palette.Alpha(Palette.Shade(col, 0.78f), 0xC0));
        // Nine columns, from x 40 to 152. The last ends at 157, inside the body's right edge at
        // 162.
        for (float x = 40; x < 156; x += 14) c.DrawRect(x, G - 48, 5, 46, cols);
        using var ped = Ink.Poly(60, G - 56, 132, G - 56, 96, G - 76);
        Solid(c, ped, col, 0);
        // Overlaps the tip of the pediment by 8 units and hides it, as it is drawn later.
        using var drum = Ink.RoundRect(70, G - 100, 52, 32, 4);
        Solid(c, drum, col, 0);
        var domeCol = palace ? Palette.Gold : col;
        using var dome = new SKPath();
        // Starting at 180 with a sweep of 180 traces the upper half of the oval, so the height is
        // half that of the rectangle; Close adds the flat base.
        dome.AddArc(new SKRect(66, G - 140, 126, G - 80), 180, 180);
        dome.Close();
        Solid(c, dome, domeCol, 0);
        Ink.Gloss(c, dome, 0.6f, 0x60);
        using var lantern = Ink.RoundRect(90, G - 154, 12, 16, 3);
        Solid(c, lantern, col, 0);
        if (palace)
            using (var f = Ink.Fill(Palette.Node[1])) c.DrawCircle(96, G - 158, 5, f);
    }

    private static void Bell(SKCanvas c, SKColor col)
    {
        using var beam = Ink.RoundRect(40, G - 146, 112, 12, 4);
        Solid(c, beam, Palette.Wood);
        foreach (var x in new[] { 46f, 140f })
        {
            using var post = Ink.RoundRect(x - 5, G - 140, 10, 140, 3);
            Solid(c, post, Palette.Wood, 0);
        }
        using var bell = new SKPath();
        bell.MoveTo(70, G - 40);
        // The two curves mirror each other about x 96 (70 with 122, 76 with 116), so edit them as
        // a pair to keep the bell symmetrical.
        bell.CubicTo(70, G - 70, 76, G - 128, 96, G - 128);
        bell.CubicTo(116, G - 128, 122, G - 70, 122, G - 40);
        bell.Close();
        Solid(c, bell, col);
        using var lip = Ink.RoundRect(64, G - 46, 64, 10, 5);
        Solid(c, lip, Palette.Shade(col, 0.9f), 0);
        using var crack = Ink.Stroke(Palette.Outline(col), 2.5f);
        // The crack is two strokes joined at (96, G - 76), drawn after the lip so that it stays
        // visible down to the lip's upper edge.
        c.DrawLine(92, G - 46, 96, G - 76, crack);
        c.DrawLine(96, G - 76, 92, G - 96, crack);
        Ink.Gloss(c, bell, 0.5f, 0x50);
    }

    private static void Sign(SKCanvas c)
    {
        // The hill has its own fixed sandy colour, and the boards are white; this style takes no
        // colour from the caller.
        using var hill = Ink.Rounded(Ink.Poly(8, G, 60, G - 80, 130, G - 96, 184, G - 40, 184, G), 20);
        Solid(c, hill, new SKColor(0xC9, 0xB0, 0x7E));
        using var bush = Ink.Fill(Palette.GrassDark);
        c.DrawCircle(40, G - 30, 8, bush); c.DrawCircle(150, G - 24, 9, bush);
        for (int i = 0; i < 5; i++)
        {
            // Boards step 27 to the right, and Math.Abs(i - 2) * 4 gives drops of 8, 4, 0, 4 and
            // 8, so the middle one is highest.
            using var board = Ink.RoundRect(30 + i * 27, G - 96 + Math.Abs(i - 2) * 4, 20, 34, 2);
            Solid(c, board, SKColors.White, 2);
        }
    }

    private static void Tower(SKCanvas c, SKColor col)
    {
        // Tapers from 20 wide at the ground to 8 at G - 120, where the pod, drawn next, covers its
        // top.
        using var shaft = Ink.Poly(86, G, 106, G, 100, G - 120, 92, G - 120);
        Solid(c, shaft, col);
        using var pod = Ink.RoundRect(78, G - 128, 36, 18, 8);
        Solid(c, pod, col, 0);
        using var win = Ink.Fill(Palette.Glass);
        c.DrawRect(80, G - 122, 32, 5, win);
        using var spike = Ink.Poly(94, G - 128, 98, G - 128, 96, G - 182);
        Solid(c, spike, col, 0);
        using var ring = Ink.Oval(96, G - 150, 7, 3);
        Solid(c, ring, Palette.Shade(col, 0.9f), 0);
        using var city = Ink.Fill(Palette.Shade(Palette.Sky, 1.4f));
        using var cityO = Ink.Stroke(Palette.Outline(Palette.Sky), 2);
        // Pairs of centre x and height for small buildings that stand on the ground line. They
        // stay clear of the shaft: the nearest edges are x 60 and 116, while its foot spans 86 to
        // 106.
        foreach (var (x, h) in new[] { (36f, 40f), (52f, 58f), (124f, 50f), (142f, 34f) })
        {
            c.DrawRoundRect(x - 8, G - h, 16, h, 2, 2, city);
            c.DrawRoundRect(x - 8, G - h, 16, h, 2, 2, cityO);
        }
    }

    private static void Chateau(SKCanvas c, SKColor col)
    {
        var roof = new SKColor(0x4E, 0xA8, 0x8E);
        using var body = Ink.RoundRect(34, G - 70, 124, 72, 4);
        Solid(c, body, col);
        using var win = Ink.Fill(Palette.WarmLight);
        // Six columns of windows in two rows, from x 44 to 134 in steps of 18; 152 fails the test,
        // so none crosses the right wall at 158.
        for (float x = 44; x < 150; x += 18) { c.DrawRoundRect(x, G - 58, 8, 12, 3, 3, win); c.DrawRoundRect(x, G - 34, 8, 12, 3, 3, win); }
        using var main = Ink.Rounded(Ink.Poly(28, G - 70, 164, G - 70, 146, G - 104, 46, G - 104), 3);
        Solid(c, main, roof, 0);
        // Follows the main roof and overlaps it, so the tower appears to rise in front of it.
        using var tower = Ink.RoundRect(80, G - 132, 32, 64, 3);
        Solid(c, tower, col, 0);
        using var spire = Ink.Rounded(Ink.Poly(74, G - 130, 118, G - 130, 96, G - 180), 3);
        Solid(c, spire, roof, 0);
        // Corner cones go on after the main roof and cover its sloping ends.
        foreach (var x in new[] { 40f, 152f })
        {
            using var t = Ink.Rounded(Ink.Poly(x - 12, G - 100, x + 12, G - 100, x, G - 134), 3);
            Solid(c, t, roof, 0);
        }
    }

    private static void Falls(SKCanvas c)
    {
        using var cliff = Ink.Rounded(Ink.Poly(14, G - 4, 14, G - 110, 178, G - 110, 178, G - 4), 10);
        Solid(c, cliff, new SKColor(0x9E, 0x8C, 0x74));
        using var water = Ink.RoundRect(44, G - 112, 104, 108, 8);
        Ink.Graded(c, water, Palette.Water, 1.25f);
        using var streak = Ink.Stroke(Palette.Alpha(SKColors.White, 0xB0), 3);
        // The remainders make the streaks uneven yet identical on every run. At x 52 the line runs
        // from G - 100 (52 % 24 = 4) to G - 14 (52 % 18 = 16); at x 64 it runs from G - 88 to G -
        // 20.
        for (float x = 52; x < 146; x += 12) c.DrawLine(x, G - 104 + (x % 24), x, G - 30 + (x % 18), streak);
        // The outline follows the streaks so that they do not paint over it.
        Ink.Outline(c, water, Palette.WaterDark, L);
        using var foam = new SKPath();
        foam.AddCircle(64, G - 8, 16); foam.AddCircle(96, G - 12, 20); foam.AddCircle(128, G - 8, 16);
        // Fuses the three foam circles into one cloud, so no outline shows where they overlap; a
        // null result is replaced by a plain copy. The foam hides the foot of the water.
        using var f = foam.Simplify() ?? new SKPath(foam);
        Ink.Shape(c, f, SKColors.White, 2.5f, 0, Palette.Alpha(Palette.WaterDark, 0xC0));
        using var grass = Ink.Fill(Palette.GrassDark);
        c.DrawCircle(22, G - 112, 10, grass); c.DrawCircle(170, G - 112, 12, grass);
    }

    private static void ClockTower(SKCanvas c, SKColor col)
    {
        using var wing = Ink.RoundRect(22, G - 52, 148, 54, 4);
        Solid(c, wing, col);
        using var win = Ink.Fill(Palette.Alpha(Palette.GlassDark, 0xC0));
        for (float x = 30; x < 162; x += 14) c.DrawRoundRect(x, G - 40, 6, 14, 3, 3, win);
        // Ends at G - 50, 2 units below the wing's top, so the tower joins the building without a
        // gap.
        using var tower = Ink.RoundRect(76, G - 142, 40, 92, 3);
        Solid(c, tower, col, 0);
        using var clock = Ink.Circle(96, G - 118, 12);
        Ink.Shape(c, clock, SKColors.White, 2.5f, 0, Palette.Outline(col));
        using var hands = Ink.Stroke(Palette.Ink, 2);
        // Both hands start at the centre of the dial (96, G - 118); move them with it.
        c.DrawLine(96, G - 118, 96, G - 126, hands); c.DrawLine(96, G - 118, 102, G - 116, hands);
        using var roof = Ink.Rounded(Ink.Poly(72, G - 140, 120, G - 140, 96, G - 182), 3);
        Solid(c, roof, new SKColor(0x4E, 0xA8, 0x8E), 0);
    }

    private static void Inukshuk(SKCanvas c, SKColor col)
    {
        // Local helper that uses the canvas and colour of the enclosing method. Calls go from the
        // legs up to the head, so a higher stone overlaps the one beneath.
        void Stone(float x, float y, float w, float h)
        {
            using var s = Ink.RoundRect(x, y, w, h, 7);
            Solid(c, s, col, 2);
        }
        Stone(62, G - 56, 22, 56); Stone(108, G - 56, 22, 56);
        Stone(56, G - 80, 80, 26);
        Stone(28, G - 106, 136, 24);
        Stone(78, G - 136, 36, 30);
        Stone(84, G - 162, 26, 26);
    }

    private static void Totem(SKCanvas c)
    {
        SKColor[] cols = [Palette.Node[3], Palette.Node[2], Palette.Node[0], new SKColor(0x4E, 0xA8, 0x8E)];
        for (int i = 0; i < 4; i++)
        {
            // Segments are 36 high but 34 apart, so neighbours overlap by 2. The lowest spans G -
            // 38 to G - 2 and the highest starts at G - 140.
            float y = G - 38 - i * 34;
            using var seg = Ink.RoundRect(74, y, 44, 36, 8);
            // The bottom segment alone casts a shadow; on the others it would darken the segment
            // below. cols needs an entry for every pass of the loop.
            Solid(c, seg, cols[i], i == 0 ? 3 : 0);
            using var eye = Ink.Fill(SKColors.White);
            using var pupil = Ink.Fill(Palette.Ink);
            c.DrawOval(new SKRect(80, y + 8, 92, y + 16), eye); c.DrawOval(new SKRect(100, y + 8, 112, y + 16), eye);
            c.DrawCircle(86, y + 12, 2.5f, pupil); c.DrawCircle(106, y + 12, 2.5f, pupil);
            using var mouth = Ink.Stroke(Palette.Ink, 3);
            c.DrawLine(86, y + 26, 106, y + 26, mouth);
        }
        // Wings and beak come last, as they lie across the top segment.
        using var wings = Ink.Rounded(Ink.Poly(40, G - 150, 152, G - 150, 118, G - 134, 74, G - 134), 6);
        Solid(c, wings, Palette.Node[3], 0);
        using var beak = Ink.Poly(90, G - 144, 102, G - 144, 96, G - 128);
        Solid(c, beak, Palette.Node[0], 0);
    }

    private static void Pyramid(SKCanvas c, SKColor col, bool temple)
    {
        int steps = 5;
        for (int i = 0; i < steps; i++)
        {
            // Widths shrink by 26: 160, 134, 108, 82 and 56. Each step is drawn 1 unit taller than
            // its 22-unit rise, so it tucks behind no gap and meets the step below.
            float w = 160 - i * 26, h = 22;
            using var step = Ink.RoundRect(96 - w / 2, G - (i + 1) * h, w, h + 1, 3);
            Solid(c, step, Palette.Shade(col, 1f - i * 0.03f), i == 0 ? 3 : 0);
        }
        // The stair's top at 5 * 22 = 110 repeats the loop's step count and height as literals.
        // Adjust it, the tread lines and the top blocks if either changes.
        using var stair = Ink.Poly(86, G, 106, G, 100, G - 5 * 22, 92, G - 5 * 22);
        Solid(c, stair, Palette.Shade(col, 0.82f), 0);
        using var lines = Ink.Stroke(Palette.Alpha(Palette.Outline(col), 0x80), 1.5f);
        // Treads every 6 units, from G - 6 to G - 108; the limit of G - 110 is the top of the
        // steps.
        for (float y = G - 6; y > G - 110; y -= 6) c.DrawLine(91, y, 101, y, lines);
        // A temple gets a tall block with a doorway, sunk 2 units into the top step; otherwise a
        // low platform sits level on it.
        if (temple)
        {
            using var top = Ink.RoundRect(76, G - 138, 40, 30, 3);
            Solid(c, top, col, 0);
            using var door = Ink.Fill(Palette.Outline(col));
            c.DrawRoundRect(90, G - 128, 12, 20, 2, 2, door);
        }
        else
        {
            using var top = Ink.RoundRect(80, G - 122, 32, 12, 3);
            Solid(c, top, col, 0);
        }
    }

    private static void Column(SKCanvas c, SKColor col)
    {
        // The plinth is stone whatever colour is passed; the shaft alone takes that colour, and
        // the rings and figure are gold.
        using var plinth = Ink.RoundRect(62, G - 30, 68, 30, 3);
        Solid(c, plinth, Palette.Stone);
        using var shaft = Ink.RoundRect(86, G - 140, 20, 112, 4);
        Solid(c, shaft, col, 0);
        using var rings = Ink.Fill(Palette.Gold);
        c.DrawRect(84, G - 100, 24, 5, rings); c.DrawRect(84, G - 60, 24, 5, rings);
        // The points mirror about x 96, with wing tips at 72 and 120. The lowest point, G - 140,
        // rests on the shaft's top.
        using var angel = Ink.Rounded(Ink.Poly(96, G - 178, 104, G - 156, 120, G - 166, 108, G - 146, 96, G - 140, 84, G - 146, 72, G - 166, 88, G - 156), 3);
        Ink.Shape(c, angel, Palette.Gold, L, 0, Palette.GoldDark);
    }

    private static void Ruin(SKCanvas c, SKColor col)
    {
        using var sea = Ink.Oval(150, G + 2, 40, 8);
        Ink.Flat(c, sea, Palette.Water);
        using var body = Ink.RoundRect(36, G - 70, 112, 70, 4);
        Solid(c, body, col);
        using var dark = Ink.Fill(Palette.Outline(col));
        // Dark openings at x 52, 82 and 112, each 18 wide and reaching the ground. They sit on the
        // body, which spans 36 to 148.
        for (int i = 0; i < 3; i++) c.DrawRoundRect(52 + i * 30, G - 44, 18, 44, 3, 3, dark);
        using var top = Ink.RoundRect(50, G - 92, 84, 24, 4);
        Solid(c, top, Palette.Shade(col, 1.05f), 0);
        using var palm = Ink.Fill(Palette.GrassDark);
        c.DrawCircle(160, G - 70, 14, palm);
    }

    private static void Cacti(SKCanvas c)
    {
        // Two copies of one drawing, the larger first. Each has its own Save and Restore, or the
        // second would inherit the first's shift and scale.
        c.Save(); c.Translate(26, 40); c.Scale(1.3f); MapPainter.Cactus(c, 96); c.Restore();
        c.Save(); c.Translate(100, 84); c.Scale(0.8f); MapPainter.Cactus(c, 96); c.Restore();
    }

    private static void Lighthouse(SKCanvas c)
    {
        using var body = Ink.Poly(78, G, 114, G, 106, G - 120, 86, G - 120);
        Solid(c, body, SKColors.White);
        c.Save();
        // The red bands are rectangles wider than the tower, and the clip trims them to its taper.
        // The outline is then restored, as the bands cover its inner half.
        c.ClipPath(body, SKClipOperation.Intersect, true);
        using (var red = Ink.Fill(Palette.Alert)) { c.DrawRect(60, G - 40, 80, 20, red); c.DrawRect(60, G - 90, 80, 20, red); }
        c.Restore();
        Ink.Outline(c, body, Palette.Ink, L);
        using var gallery = Ink.RoundRect(80, G - 126, 32, 8, 3);
        Solid(c, gallery, Palette.Ink, 0);
        using var lamp = Ink.RoundRect(86, G - 146, 20, 22, 4);
        Ink.Shape(c, lamp, Palette.WarmLight, L, 0, Palette.Ink);
        using var cap = Ink.Poly(82, G - 144, 110, G - 144, 96, G - 162);
        Solid(c, cap, Palette.Alert, 0);
        using var beam = Ink.Fill(Palette.Alpha(Palette.WarmLight, 0x70));
        // A translucent wedge that widens from the lamp's right side at x 106 to x 182. It is
        // last, so it tints whatever lies beneath it.
        using var b1 = Ink.Poly(106, G - 138, 182, G - 160, 182, G - 118);
        c.DrawPath(b1, beam);
    }

    private static void Igloo(SKCanvas c, SKColor col)
    {
        using var dome = new SKPath();
        dome.AddArc(new SKRect(36, G - 110, 156, G + 10), 180, 180);
        dome.Close();
        Solid(c, dome, col);
        using var joints = Ink.Stroke(Palette.Alpha(Palette.Outline(col), 0x70), 2);
        for (float y = G - 20; y > G - 100; y -= 18) c.DrawLine(40, y, 152, y, joints);
        using var door = new SKPath();
        door.AddArc(new SKRect(120, G - 44, 168, G + 4), 180, 180);
        door.Close();
        Solid(c, door, col, 0);
        using var hole = new SKPath();
        // Smaller than the door arch and painted over it in a flat dark colour, which leaves a rim
        // of the door visible and reads as an opening.
        hole.AddArc(new SKRect(132, G - 30, 156, G + 6), 180, 180);
        hole.Close();
        Ink.Flat(c, hole, Palette.Ink);
        Ink.Gloss(c, dome, 0.5f, 0x60);
    }

    private static void Alamo(SKCanvas c, SKColor col)
    {
        using var front = new SKPath();
        // One contour: walls 70 high with a curved gable rising to G - 112. The two curves mirror
        // about x 96 and meet there.
        front.MoveTo(30, G); front.LineTo(30, G - 70); front.LineTo(70, G - 70);
        front.CubicTo(72, G - 96, 84, G - 110, 96, G - 112);
        front.CubicTo(108, G - 110, 120, G - 96, 122, G - 70);
        front.LineTo(162, G - 70); front.LineTo(162, G); front.Close();
        Solid(c, front, col);
        using var door = new SKPath();
        // A radius of 14 is half the door's width of 28, so the top becomes a full half circle;
        // the bottom corners are rounded as well.
        door.AddRoundRect(new SKRect(82, G - 44, 110, G), 14, 14);
        Ink.Flat(c, door, Palette.WoodDark);
        using var niche = Ink.Fill(Palette.Alpha(Palette.Outline(col), 0xA0));
        foreach (var x in new[] { 52f, 140f }) { c.DrawRoundRect(x - 6, G - 56, 12, 20, 6, 6, niche); c.DrawRoundRect(x - 6, G - 28, 12, 20, 6, 6, niche); }
        c.DrawRoundRect(90, G - 92, 12, 16, 6, 6, niche);
        using var cols = Ink.Stroke(Palette.Alpha(Palette.Outline(col), 0x80), 3);
        foreach (var x in new[] { 70f, 122f }) c.DrawLine(x, G - 64, x, G, cols);
    }

    private static void Memorial(SKCanvas c, SKColor col)
    {
        using var steps = Ink.RoundRect(18, G - 22, 156, 22, 3);
        Solid(c, steps, Palette.Shade(col, 0.92f));
        using var top = Ink.RoundRect(24, G - 112, 144, 20, 3);
        Solid(c, top, col);
        using var attic = Ink.RoundRect(40, G - 128, 112, 18, 3);
        Solid(c, attic, col, 0);
        // Nine columns. The last starts at about 163.2, just under the limit of 164, so even a
        // step of 16.5 would drop it.
        for (float x = 32; x < 164; x += 16.4f)
        {
            using var column = Ink.RoundRect(x, G - 92, 9, 70, 2);
            Ink.Shape(c, column, col, 2, 0, Palette.Outline(col));
        }
        using var inside = Ink.Fill(Palette.Alpha(Palette.Outline(col), 0x40));
        // Painted after the columns, so the translucent shade darkens them together with the gaps
        // between them.
        c.DrawRect(30, G - 92, 132, 70, inside);
    }

    private static void Dam(SKCanvas c, SKColor col)
    {
        using var lake = Ink.Rounded(Ink.Poly(10, G - 118, 182, G - 118, 182, G - 100, 10, G - 100), 4);
        Ink.Flat(c, lake, Palette.Water);
        using var wall = new SKPath();
        // The wall narrows from 14-178 at the top to 42-150 at the ground, with both edges bowed
        // by curves.
        wall.MoveTo(14, G - 104); wall.QuadTo(96, G - 86, 178, G - 104); wall.LineTo(150, G); wall.QuadTo(96, G + 8, 42, G); wall.Close();
        Solid(c, wall, col);
        using var lines = Ink.Stroke(Palette.Alpha(Palette.Outline(col), 0x70), 2);
        // Follows the sloping sides: each moves in by 28 over a height of 104. At t 0.25 the line
        // runs from x 21 to 171 at G - 78. Keep 28 and 104 in step with the wall.
        for (int i = 1; i < 4; i++) { float t = i / 4f; c.DrawLine(14 + 28 * t, G - 104 + 104 * t, 178 - 28 * t, G - 104 + 104 * t, lines); }
        foreach (var x in new[] { 62f, 130f })
        {
            using var tower = Ink.RoundRect(x - 8, G - 126, 16, 30, 3);
            Solid(c, tower, Palette.Shade(col, 1.05f), 0);
        }
        // Comes after the wall so that the water lies in front of its foot.
        using var river = Ink.Oval(96, G + 2, 30, 6);
        Ink.Flat(c, river, Palette.Water);
    }

    private static void Tower2(SKCanvas c, SKColor col)
    {
        using var shaft = Ink.Poly(84, G, 108, G, 102, G - 118, 90, G - 118);
        Solid(c, shaft, col);
        using var pod = Ink.RoundRect(72, G - 140, 48, 26, 10);
        // Pod and cap have a fixed palette colour; the colour passed in reaches the shaft alone.
        Solid(c, pod, Palette.Node[3], 0);
        using var win = Ink.Fill(Palette.Glass);
        c.DrawRect(76, G - 132, 40, 7, win);
        using var cap = Ink.RoundRect(80, G - 150, 32, 12, 5);
        Solid(c, cap, Palette.Node[3], 0);
        using var flame = Ink.Rounded(Ink.Poly(96, G - 178, 104, G - 156, 88, G - 156), 4);
        Ink.Shape(c, flame, Palette.Gold, L, 0, Palette.GoldDark);
    }

    private static void Cathedral(SKCanvas c, SKColor col)
    {
        var spire = new SKColor(0xF2, 0xB8, 0x3A);
        using var nave = Ink.RoundRect(50, G - 70, 92, 70, 4);
        Solid(c, nave, col);
        using var dome = new SKPath();
        dome.AddArc(new SKRect(74, G - 100, 118, G - 56), 180, 180);
        dome.Close();
        Solid(c, dome, spire, 0);
        // The towers are centred on the nave's side edges, 50 and 142, and are drawn later so that
        // they cover its corners. Each cone is 1 unit wider per side than its tower and overlaps
        // it by 2.
        foreach (var x in new[] { 50f, 142f })
        {
            using var tower = Ink.RoundRect(x - 14, G - 110, 28, 110, 3);
            Solid(c, tower, col, 0);
            using var cone = Ink.Rounded(Ink.Poly(x - 15, G - 108, x + 15, G - 108, x, G - 176), 3);
            Solid(c, cone, spire, 0);
            using var win = Ink.Fill(Palette.GlassDark);
            c.DrawRoundRect(x - 5, G - 96, 10, 16, 5, 5, win);
        }
        using var door = new SKPath();
        door.AddRoundRect(new SKRect(86, G - 36, 106, G), 10, 10);
        Ink.Flat(c, door, Palette.WoodDark);
    }

    private static void SeaArch(SKCanvas c, SKColor col)
    {
        using var sea = Ink.Oval(96, G + 2, 84, 14);
        Ink.Flat(c, sea, Palette.Water);
        using var rock = new SKPath();
        // A single closed contour: over the top from x 20 to 170, then back under the arch from
        // 140 to 74. The space left open shows the sea painted before it.
        rock.MoveTo(20, G); rock.CubicTo(18, G - 90, 60, G - 150, 110, G - 140);
        rock.CubicTo(160, G - 130, 176, G - 70, 170, G);
        rock.LineTo(140, G); rock.CubicTo(140, G - 60, 80, G - 70, 74, G); rock.Close();
        Solid(c, rock, col);
        using var strata = Ink.Stroke(Palette.Alpha(Palette.Outline(col), 0x60), 2);
        c.DrawLine(40, G - 90, 90, G - 120, strata); c.DrawLine(120, G - 118, 160, G - 80, strata);
        using var foam = Ink.Stroke(Palette.Alpha(SKColors.White, 0xD0), 3);
        c.DrawLine(80, G + 2, 134, G + 2, foam);
    }

    private static void Pipeline(SKCanvas c, SKColor col)
    {
        using var legs = Ink.Stroke(Palette.SteelDark, 4);
        // Five supports, at x 30 to 174 in steps of 36. Each is an upturned V whose tip at G - 44
        // is covered by the pipe drawn later.
        for (float x = 30; x < 176; x += 36) { c.DrawLine(x - 8, G, x, G - 44, legs); c.DrawLine(x + 8, G, x, G - 44, legs); }
        using var pipe = new SKPath();
        pipe.MoveTo(8, G - 40); pipe.CubicTo(60, G - 60, 120, G - 30, 184, G - 56);
        using var outer = Ink.Stroke(Palette.Outline(col), 18);
        using var inner = Ink.Stroke(col, 12);
        using var shine = Ink.Stroke(Palette.Alpha(SKColors.White, 0x90), 3);
        // The same curve is stroked at 18 and then 12, leaving a border of 3 on each side. The
        // highlight reuses it, raised by 3 units, so all three follow one path.
        c.DrawPath(pipe, outer); c.DrawPath(pipe, inner);
        c.Save(); c.Translate(0, -3); c.DrawPath(pipe, shine); c.Restore();
        c.Save(); c.Translate(10, 20); c.Scale(0.55f); MapPainter.Mountain(c, 160, 128, true); c.Restore();
    }

    private static void FinishArch(SKCanvas c, SKColor col)
    {
        foreach (var x in new[] { 46f, 146f })
        {
            using var post = Ink.RoundRect(x - 9, G - 120, 18, 120, 4);
            Solid(c, post, col);
        }
        using var beam = new SKPath();
        // The upper curve peaks at G - 131 and the lower at G - 114, halfway to their control
        // points, so the beam stays 16 to 17 thick. It covers the tops of both posts.
        beam.MoveTo(30, G - 112); beam.QuadTo(96, G - 150, 162, G - 112); beam.LineTo(162, G - 96); beam.QuadTo(96, G - 132, 30, G - 96); beam.Close();
        Solid(c, beam, col, 0);
        using var banner = Ink.RoundRect(62, G - 110, 68, 22, 4);
        Ink.Shape(c, banner, Palette.Node[3], L, 2);
        using var dash = Ink.Stroke(SKColors.White, 3);
        c.DrawLine(72, G - 99, 120, G - 99, dash);
        // Laid over the posts' feet at the end, so that they seem to stand in snow.
        using var snow = Ink.Oval(96, G - 2, 60, 8);
        Ink.Flat(c, snow, Palette.White);
    }
}
