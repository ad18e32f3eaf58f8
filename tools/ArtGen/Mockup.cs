/*
 * Paints one fixed 1280 by 720 scene back to front, so the order of statements decides what covers
 * what: water, land, states, roads, decorations, vehicles, nodes, then the HUD. The local
 * functions of Write share its canvas, sprite dictionary and node positions. World pieces go
 * through Sprite, which places a sprite by its pivot, while stretched buttons and the toast go
 * through NineSlice. Names are looked up exactly, so renaming a sprite or collection used here
 * makes Write throw. The finished bitmap is saved by IndexedPng.
 */
using ArtGen.Core;
using ArtGen.Painters;
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// A still of the game composed from baked sprites (map patch, roads, nodes, vehicles, landmark, balloon, HUD), to
/// judge how the pieces look together at the sizes the game draws them.
/// </summary>
public static class Mockup
{
    /// <summary>
    /// Default size for Sprite and also the scale of the road texture, so roads and vehicles shrink
    /// together.
    /// </summary>
    private const float Scale = 0.62f; // screen pixels per sprite pixel of world sprites

    public static void Write(ArtCatalog cat, FontSet fonts, string path)
    {
        // Throws if two sprites share a name.
        var sprites = cat.Sprites.ToDictionary(s => s.Name);
        // Renders the sprite anew on each call and hands over a bitmap that the caller must
        // dispose.
        SKBitmap Get(string name) => AtlasBaker.Render(sprites[name]);
        const int W = 1280, H = 720;
        using var bmp = new SKBitmap(new SKImageInfo(W, H, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);

        // water, then a land mass with states
        using (var water = Get("map/water_pattern"))
        using (var shader = SKShader.CreateBitmap(water, SKShaderTileMode.Repeat, SKShaderTileMode.Repeat))
        using (var p = new SKPaint { Shader = shader })
            c.DrawRect(0, 0, W, H, p);
        // The left side runs at x -20, beyond the canvas, so the coast stroke, 13 pixels to either
        // side, does not show along that edge.
        using var land = new SKPath();
        land.MoveTo(-20, 120); land.CubicTo(300, 60, 700, 150, 1000, 90); land.CubicTo(1200, 60, 1320, 200, 1300, 420);
        land.CubicTo(1280, 640, 1000, 700, 760, 660); land.CubicTo(480, 620, 200, 760, -20, 640); land.Close();
        // Drawn before the land fill, which covers the inner half and leaves a light rim of 13
        // pixels on the water.
        using (var coast = Ink.Stroke(Palette.Shade(Palette.Water, 1.25f), 26)) c.DrawPath(land, coast);
        using (var tile = Get("map/land_pattern"))
        using (var shader = SKShader.CreateBitmap(tile, SKShaderTileMode.Repeat, SKShaderTileMode.Repeat))
        using (var p = new SKPaint { Shader = shader, IsAntialias = true })
            c.DrawPath(land, p);
        // two active states tinted in area colours, one locked (grey)
        SKPath State(params float[] xy) => Ink.Rounded(Ink.Poly(xy), 18);
        // Neighbouring states repeat each other's corner points, such as (520, 150) and (600,
        // 420), so move a shared corner in both. Ink.Rounded disposes the sharp polygon, which
        // leaves just the rounded path to dispose here.
        using var s1 = State(60, 200, 520, 150, 600, 420, 420, 600, 90, 560);
        using var s2 = State(520, 150, 980, 130, 1040, 400, 860, 560, 600, 420);
        using var s3 = State(980, 130, 1240, 180, 1250, 520, 1040, 400);
        // Blends a little of the node colour into the land tone; index 2 is blue and index 1 is
        // pink.
        using (var f1 = Ink.Fill(Palette.Alpha(Palette.Mix(Palette.Land, Palette.Node[2], 0.18f), 0xFF))) c.DrawPath(s1, f1);
        using (var f2 = Ink.Fill(Palette.Alpha(Palette.Mix(Palette.Land, Palette.Node[1], 0.16f), 0xFF))) c.DrawPath(s2, f2);
        using (var f3 = Ink.Fill(new SKColor(0xD9, 0xD6, 0xCE))) c.DrawPath(s3, f3);
        // Borders wait until all three fills are down, or a neighbour's fill would cover half of
        // the line on a shared edge.
        using (var border = Ink.Stroke(new SKColor(0xBF, 0xE0, 0x87), 5)) { c.DrawPath(s1, border); c.DrawPath(s2, border); }
        using (var border = Ink.Stroke(new SKColor(0x80, 0x99, 0xB3), 5)) c.DrawPath(s3, border);

        void Sprite(string name, float x, float y, float scale = Scale, float rot = 0, bool flip = false)
        {
            // x and y say where the pivot lands. The canvas calls below act on the sprite in
            // reverse order: it is shifted to its pivot, scaled or mirrored, rotated, then moved
            // into place, so a flip happens before the rotation.
            var def = sprites[name];
            using var b = Get(name);
            using var img = SKImage.FromBitmap(b);
            c.Save();
            c.Translate(x, y);
            c.RotateDegrees(rot);
            c.Scale(flip ? -scale : scale, scale);
            // PivotY is measured from the bottom while canvas y runs down, hence 1 - PivotY. A 100
            // by 80 sprite with pivot (0.5, 0) is drawn from (-50, -80), so its bottom edge sits
            // on y.
            c.DrawImage(img, -def.Width * def.PivotX, -def.Height * (1 - def.PivotY), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            c.Restore();
        }

        // roads
        (float x, float y)[] nodes = [(220, 330), (430, 480), (700, 300), (880, 470), (300, 520)];
        void Road(int a, int b)
        {
            var (x0, y0) = nodes[a];
            var (x1, y1) = nodes[b];
            float len = MathF.Sqrt((x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0));
            // Angle in screen terms, clockwise from the right. Road(0, 1) spans 210 by 150 pixels,
            // which gives a length of about 258 and an angle of about 35.5 degrees.
            float ang = MathF.Atan2(y1 - y0, x1 - x0) * 180 / MathF.PI;
            using var lane = Get("map/road_lane");
            // The lane repeats along the road and is clamped across it, so any length is filled
            // without stretching the markings.
            using var shader = SKShader.CreateBitmap(lane, SKShaderTileMode.Repeat, SKShaderTileMode.Clamp,
                SKMatrix.CreateScale(Scale, Scale));
            using var p = new SKPaint { Shader = shader, IsAntialias = true };
            c.Save();
            c.Translate(x0, y0);
            c.RotateDegrees(ang);
            // Moves up by half the road's thickness, 32 * 0.62 / 2 = 9.92, so the band is centred
            // on the line between the nodes.
            c.Translate(0, -32 * Scale / 2);
            c.DrawRect(0, 0, len, 32 * Scale, p);
            c.Restore();
        }
        Road(0, 1); Road(1, 3); Road(0, 2); Road(2, 3); Road(1, 4);
        // Scale 0 leaves no mark on the picture, but the sprite is still looked up and rendered,
        // so a missing name fails here.
        Sprite("map/road_band", 0, 0, 0); // keeps the band in the picture set

        // decorations
        foreach (var (name, x, y) in new[] { ("map/decor_tree", 130f, 250f), ("map/decor_pine", 560f, 560f), ("map/decor_tree", 760f, 210f),
                     ("map/decor_rock", 980f, 540f), ("map/decor_pine_snow", 1130f, 300f), ("map/decor_mountain_snow", 1110f, 470f), ("map/decor_tree_autumn", 520f, 230f) })
            Sprite(name, x, y);

        // vehicles on the roads (heading from the game's rule: θ = 0 drives down, counter-clockwise)
        void Car(string coll, float t, int a, int b)
        {
            var (x0, y0) = nodes[a];
            var (x1, y1) = nodes[b];
            // t is the share of the way from node a to node b.
            float x = x0 + (x1 - x0) * t, y = y0 + (y1 - y0) * t;
            // world direction (y up) of the drive
            float dx = x1 - x0, dy = -(y1 - y0);
            // Gives 0 for down, 90 for right, 180 for up and 270 for left. From node 0 to node 1,
            // dx is 210 and dy is -150, so Atan2(-210, 150) is about -54.5 degrees and theta
            // becomes 54.5. Adding 360 before the remainder keeps it from going negative.
            double theta = (-Math.Atan2(-dx, -dy) * 180 / Math.PI + 360) % 360;
            // Picks the nearest of eight headings: 54.5 / 45 is 1.2, so k is 1. From 337.5 upwards
            // the rounding gives 8, which the remainder wraps to 0.
            int k = (int)Math.Round(theta / 45, MidpointRounding.ToEven) % 8;
            // The collection must exist exactly once, and its list must be in heading order with
            // an entry for each k used.
            string name = cat.Collections.Single(p => p.Key == coll).Value[k];
            // theta turns counter-clockwise but the canvas rotates clockwise, hence the minus
            // sign. Headings 1 to 3 point to the right and use the mirrored sprite.
            Sprite(name, x, y, Scale, (float)-theta, k is >= 1 and <= 3);
        }
        Car("StandardCarCollection/Car_Blue", 0.35f, 0, 1);
        Car("StandardCarCollection/Taxi_Yelow", 0.7f, 2, 0);
        Car("StandardCarCollection/Truck_Red", 0.45f, 1, 3);
        Car("StandardCarCollection/Van_pink", 0.3f, 3, 2);
        Car("StandardCarCollection/Caravan_Purple", 0.55f, 1, 4);

        // nodes: plate + building (levels 1..3), a station with its SOS button, an upgrade indicator
        Sprite("map/node_plate_Blue", nodes[0].x, nodes[0].y, Scale * 0.9f);
        // Drawn after its plate so that it stands on top of it, 4 pixels below the plate's centre.
        Sprite("city/StandardCityCollection/House_Blue_3", nodes[0].x, nodes[0].y + 4);
        Sprite("map/node_plate_Blue", nodes[1].x, nodes[1].y, Scale * 0.8f);
        Sprite("city/StandardCityCollection/Hotel_Blue_2", nodes[1].x, nodes[1].y + 4);
        Sprite("map/upgrade_indicator", nodes[1].x + 34, nodes[1].y - 70, 0.9f);
        Sprite("map/node_plate_pink", nodes[2].x, nodes[2].y, Scale * 0.7f);
        Sprite("city/StandardCityCollection/Farm_pink_1", nodes[2].x, nodes[2].y + 4);
        Sprite("map/node_plate_pink", nodes[3].x, nodes[3].y, Scale * 0.9f);
        Sprite("city/StandardCityCollection/Villa_pink_3", nodes[3].x, nodes[3].y + 4);
        Sprite("map/node_plate", nodes[4].x, nodes[4].y, Scale * 0.8f);
        Sprite("city/SOS_FireTruck", nodes[4].x, nodes[4].y + 4);
        Sprite("map/sos_button_bg", nodes[4].x + 48, nodes[4].y - 78, 0.5f);
        // Shares the centre of the button background and must follow it; -90 turns the vehicle a
        // quarter counter-clockwise.
        Sprite("car/FireTruck_L2_0", nodes[4].x + 48, nodes[4].y - 78, 0.42f, -90);
        Sprite("map/sos_ad_badge", nodes[4].x + 70, nodes[4].y - 100, 0.6f);
        // landmark and the locked state's badge and buy button
        Sprite("landmark/LM_GatewayArch", 600, 470, Scale * 0.9f);
        Sprite("map/lock_badge", 1120, 230, 0.7f);
        Sprite("map/buy_button", 1120, 300, 0.8f);
        Text(c, fonts, "1.5K", 1144, 310, 26, Palette.White, Palette.Outline(Palette.GoDark));
        Sprite("booster/balloon_CoinBoost", 1000, 230, 0.75f);
        Sprite("fx/coin", 470, 410, 0.45f); Sprite("fx/coin", 490, 392, 0.4f); Sprite("loc/en/X2", 500, 360, 0.42f);

        // HUD: header pills and footer buttons
        void Pill(float x, float y, float w, string icon, string text)
        {
            // A radius of half the height makes the ends full half circles.
            using var pill = Ink.RoundRect(x, y, w, 48, 24);
            Ink.SoftShadow(c, pill, 0, 3, 3, 0x40);
            Ink.Flat(c, pill, Palette.White);
            Ink.Outline(c, pill, Palette.Ink, 3);
            Sprite(icon, x + 10, y + 24, 0.5f);
            // The text centre is moved 16 pixels right of the middle to clear the icon: the pill
            // at x 130 with width 190 centres its text on 241.
            Text(c, fonts, text, x + w / 2 + 16, y + 33, 26, Palette.Ink, Palette.White);
        }
        Sprite("en/country_0", 70, 44, 0.42f);
        Pill(130, 20, 190, "icon/coin", "12.4K");
        Pill(340, 20, 150, "icon/gem", "40");
        using (var lvl = Ink.Circle(540, 44, 26)) { Ink.Shape(c, lvl, Palette.Sky, 3, 3, Palette.Ink); }
        Text(c, fonts, "7", 540, 54, 28, Palette.White, Palette.Outline(Palette.SkyDark));
        using (var track = Ink.RoundRect(570, 30, 220, 28, 14)) { Ink.Flat(c, track, Palette.Alpha(Palette.Ink, 0x70)); Ink.Outline(c, track, Palette.Ink, 3); }
        // Lies 2 pixels inside the track. Its 140 of 216 inner pixels is about 65 percent, set by
        // hand to suit the label, so change both together.
        using (var fill = Ink.RoundRect(572, 32, 140, 24, 12)) Ink.Graded(c, fill, Palette.Xp, 1.2f);
        Text(c, fonts, "XP 64", 680, 52, 20, Palette.White, Palette.Ink);
        Sprite("ui/button_round_white", W - 50, 44, 0.48f); Sprite("icon/settings", W - 50, 44, 0.42f);
        Sprite("booster/button_bg_CarSpeed", W - 50, 130, 0.62f); Sprite("booster/button_balloon_CarSpeed", W - 50, 126, 0.5f);

        float fy = H - 70;
        (string bg, string icon, string label)[] footer =
        [
            ("ui/button_coin", "icon/speed", "1.2K"), ("ui/button_coin", "icon/income", "850"), ("ui/button_ad", "icon/xp", ""),
        ];
        for (int i = 0; i < footer.Length; i++)
        {
            // Three buttons around the middle of the screen, at x 410, 640 and 870.
            float x = W / 2f - 230 + i * 230;
            using var b = Get(footer[i].bg);
            // Passes the left border for all four sides, which fits sprites whose Border values
            // are equal.
            NineSlice(c, b, sprites[footer[i].bg].Border[0], new SKRect(x - 100, fy - 44, x + 100, fy + 50));
            Sprite(footer[i].icon, x - 60, fy, 0.6f);
            // An entry with a label shows a coin and the amount; one without shows the video icon
            // instead.
            if (footer[i].label.Length > 0)
            {
                Sprite("icon/coin", x + 6, fy + 2, 0.32f);
                Text(c, fonts, footer[i].label, x + 52, fy + 12, 28, Palette.White, Palette.Outline(Palette.GoDark));
            }
            else Sprite("icon/video", x + 30, fy + 2, 0.5f);
        }
        Sprite("ui/button_round_yellow", 70, fy, 0.7f); Sprite("icon/shop", 70, fy - 4, 0.6f);
        Sprite("ui/button_round_blue", W - 70, fy, 0.7f); Sprite("icon/task", W - 70, fy - 4, 0.6f);
        Sprite("ui/badge_new", W - 40, fy - 36, 0.6f);

        // a toast
        using (var toast = Get("ui/toast"))
            NineSlice(c, toast, 40, new SKRect(W / 2f - 190, 96, W / 2f + 190, 156));
        Sprite("icon/coin", W / 2f - 150, 126, 0.4f);
        Text(c, fonts, "Not enough coins", W / 2f + 20, 136, 26, Palette.White, Palette.Ink);

        // The canvas is still open here, so pending drawing is flushed before the bitmap's pixels
        // are read.
        c.Flush();
        IndexedPng.Write(bmp, path);
    }

    private static void Text(SKCanvas c, FontSet fonts, string text, float x, float baseline, float size, SKColor fill, SKColor outline)
    {
        using var font = new SKFont(fonts.Latin, size) { Edging = SKFontEdging.Antialias };
        // The outline goes under the fill, so just its outer half shows around the letters: size
        // 28 gives a stroke of about 5 and a visible rim of about 2.5.
        using var o = Ink.Stroke(outline, size * 0.18f);
        c.DrawText(text, x, baseline, SKTextAlign.Center, font, o);
        using var f = Ink.Fill(fill);
        c.DrawText(text, x, baseline, SKTextAlign.Center, font, f);
    }

    /// <summary>Draws a sprite stretched as nine slices with an equal border on every side.</summary>
    private static void NineSlice(SKCanvas c, SKBitmap b, int border, SKRect dst)
    {
        using var img = SKImage.FromBitmap(b);
        // Corners are drawn at 0.6 of their source size, so a border of 40 takes 24 pixels. The
        // target must be at least twice that in each direction, or the middle band turns inside
        // out; the toast, 60 high, keeps 12.
        float bs = border * 0.6f;
        float[] sx = [0, border, b.Width - border, b.Width], dx = [dst.Left, dst.Left + bs, dst.Right - bs, dst.Right];
        float[] sy = [0, border, b.Height - border, b.Height], dy = [dst.Top, dst.Top + bs, dst.Bottom - bs, dst.Bottom];
        var sampling = new SKSamplingOptions(SKFilterMode.Linear);
        // Visits the nine cells between neighbouring cut lines: corners keep their proportions,
        // edges stretch along one axis and the centre along both.
        for (int j = 0; j < 3; j++)
        for (int i = 0; i < 3; i++)
            c.DrawImage(img, new SKRect(sx[i], sy[j], sx[i + 1], sy[j + 1]), new SKRect(dx[i], dy[j], dx[i + 1], dy[j + 1]), sampling, null);
    }
}
