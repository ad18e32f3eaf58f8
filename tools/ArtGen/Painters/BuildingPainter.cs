/*
 * Draws city buildings and emergency stations on a SkiaSharp canvas, in a fixed 160-unit space
 * whose ground line lies at y 132. Paint picks one of five building methods and PaintStation draws
 * one of three stations in place; both first scale the canvas about the ground point and restore
 * it at the end. Shapes go down back to front: ground shadow, things behind, walls, roof, then
 * doors, windows and front props. Box returns the y of the wall top, which the roof call and upper
 * details need, so walls must come before their roof. CitySkin supplies the colours and the
 * switches for decoration, and nothing is kept between calls.
 */
using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Painters;

/// <summary>
/// City buildings in a friendly three-quarter front view: walls with a shaded right side, a roof in the node colour,
/// glass windows, a soft ground shadow. Each level adds volume and details; the picture also scales up per level.
/// </summary>
public static class BuildingPainter
{
    /// <summary>
    /// Side of the square drawing space. The building methods also use literal positions such as 80
    /// for the middle, so changing this value alone would move the scaling pivot but not the
    /// shapes.
    /// </summary>
    public const int Size = 160;
    /// <summary>
    /// Y of the ground line, with y growing downwards. The 28 units below it hold the shadow, the
    /// pool and the field edge, and give a PivotY of 28 / 160 = 0.175, measured up from the bottom
    /// edge.
    /// </summary>
    private const float Ground = 132f;

    /// <summary>The pivot sits on the ground line, so a building stands on its node's plate.</summary>
    public const float PivotY = (Size - Ground) / Size;
    /// <summary>
    /// How far a side face runs to the right. It rises by this times Skew, so a full-depth wall
    /// recedes 14 units right and 7.7 up. Walls and their roof must get the same depth or their
    /// edges won't meet.
    /// </summary>
    private const float Depth = 14f;
    private const float Skew = 0.55f;
    private const float Line = 2.6f;

    /// <summary>
    /// The order matches the case numbers in Paint, so a new type needs both an entry here and a
    /// case there. House is last and is also what the switch draws for a number it doesn't list.
    /// </summary>
    public static readonly string[] NodeTypes = ["Villa", "Jungle", "Farm", "Hotel", "House"];

    /// <summary>
    /// The colour number indexes Palette.Node with no range check here. The level is not clamped
    /// either: the building methods test thresholds such as level &gt;= 2 and also compute sizes
    /// from it, so values outside 1 to 3 give untested proportions.
    /// </summary>
    public static void Paint(SKCanvas c, CitySkin skin, int nodeType, int color, int level)
    {
        var node = Palette.Node[color];
        // Only levels 1 and 2 shrink the picture; any other value is drawn at full size.
        float scale = level switch { 1 => 0.82f, 2 => 0.92f, _ => 1f };
        c.Save();
        // The two translations keep the point (80, 132) fixed while scaling, so a small building
        // still stands on the ground line. At level 1 a wall top at y 92 moves to 132 - 40 * 0.82
        // = 99.2, while y 132 stays put.
        c.Translate(Size / 2f, Ground);
        c.Scale(scale);
        c.Translate(-Size / 2f, -Ground);
        switch (nodeType)
        {
            case 0: Villa(c, skin, node, level); break;
            case 1: Jungle(c, skin, node, level); break;
            case 2: Farm(c, skin, node, level); break;
            case 3: Hotel(c, skin, node, level); break;
            default: House(c, skin, node, level); break;
        }
        // Runs before Restore, so the sparkle scales with the building. It climbs with the level,
        // from y 54 with radius 8 at level 1 to y 34 with radius 10 at level 3.
        if (skin.Sparkles) Sparkle(c, 132, 34 + (3 - level) * 10, 7 + level);
        c.Restore();
    }

    /// <summary>Emergency stations: 0 police, 1 ambulance (hospital), 2 fire station.</summary>
    public static void PaintStation(SKCanvas c, int kind)
    {
        // Stations use the first skin, which has plain cream walls whatever colour is passed. The
        // station colour given to Box therefore only tints the wall outline, and the roof and
        // signs carry the rest.
        var s = CitySkin.All[0];
        c.Save();
        c.Translate(Size / 2f, Ground);
        // Enlarges by 1.12 about the ground point, so only x from about 9 to 151 and y from about
        // 14 downwards stay inside the 160-unit picture. Keep new details within that range.
        c.Scale(1.12f);
        c.Translate(-Size / 2f, -Ground);
        GroundShadow(c, 80, 62);
        switch (kind)
        {
            case 0:
            {
                var blue = new SKColor(0x3B, 0x6F, 0xE0);
                // Here t is 132 - 52 = 80. The sign's lower edge lands at t - 7.7, the back edge
                // of the roof, so it seems to stand there, and the star shares the sign's vertical
                // centre at t - 16.7.
                float t = Box(c, s, blue, 34, Ground, 76, 52, Depth);
                FlatRoof(c, s, blue, 34, t, 76, Depth);
                Windows(c, s, 40, Ground - 46, 64, 14, 3, 1);
                Door(c, s, 64, Ground, 18, 24);
                var sign = Ink.RoundRect(50, t - 4 - Depth * Skew - 14, 48, 18, 6);
                Ink.Shape(c, sign, blue, Line, 2);
                using (var star = Ink.Star(74 + Depth * 0.2f, t - Depth * Skew - 9, 8, 3.6f)) Ink.Shape(c, star, Palette.Gold, 1.6f, 0, Palette.GoldDark);
                using (var lamp = Ink.Fill(Palette.Alert)) c.DrawCircle(40, t - 8, 4, lamp);
                using (var lamp = Ink.Fill(Palette.Sky)) c.DrawCircle(104, t - 8, 4, lamp);
                Bush(c, 26, Ground, 9, Palette.Grass);
                break;
            }
            case 1:
            {
                var red = Palette.Alert;
                float t = Box(c, s, red, 30, Ground, 84, 62, Depth);
                FlatRoof(c, s, Palette.White, 30, t, 84, Depth);
                Windows(c, s, 36, Ground - 56, 72, 12, 4, 2);
                var canopy = Ink.RoundRect(52, Ground - 26, 40, 7, 3);
                Ink.Shape(c, canopy, red, Line * 0.8f, 2f);
                Door(c, s, 64, Ground, 16, 18);
                // Plate and cross share the centre x 76, y t - 17.7. The two bars are 8 by 20 and
                // 20 by 8, so moving the plate means moving both bars by the same amount.
                var plate = Ink.RoundRect(62, t - Depth * Skew - 24, 28, 28, 7);
                Ink.Shape(c, plate, Palette.White, Line, 2, Palette.Outline(red));
                using (var cross = Ink.Fill(red))
                {
                    c.DrawRoundRect(72, t - Depth * Skew - 20, 8, 20, 2, 2, cross);
                    c.DrawRoundRect(66, t - Depth * Skew - 14, 20, 8, 2, 2, cross);
                }
                Bush(c, 122, Ground, 8, Palette.Grass);
                break;
            }
            default:
            {
                var red = Palette.Node[3];
                // The tower goes first because the hall's side face, x 98 to 112, must cover its
                // lower left part. The tower's windows, y 56 to 66, stay visible since that side
                // face reaches up only to y 74.3.
                float tt = Box(c, s, red, 98, Ground, 22, 82, Depth * 0.8f);
                FlatRoof(c, s, Palette.Shade(red, 0.8f), 98, tt, 22, Depth * 0.8f);
                Windows(c, s, 103, Ground - 76, 12, 10, 1, 2);
                float t = Box(c, s, Palette.Cream, 26, Ground, 72, 50, Depth, isBarn: true);
                FlatRoof(c, s, red, 26, t, 72, Depth);
                for (int i = 0; i < 2; i++)
                {
                    var door = Ink.RoundRect(32 + i * 32, Ground - 34, 26, 34, 6);
                    Ink.Shape(c, door, Palette.White, Line * 0.8f, 0, Palette.Outline(red));
                    using var ribs = Ink.Stroke(Palette.Alpha(red, 0x90), 1.6f);
                    // Ribs run every 6 units from y 104 to 128, five per door, and stop before the
                    // ground line so that none doubles the door's bottom edge.
                    for (float y = Ground - 28; y < Ground; y += 6) c.DrawLine(33 + i * 32, y, 57 + i * 32, y, ribs);
                }
                using (var bell = Ink.Fill(Palette.Gold)) c.DrawCircle(62, t - 10, 6, bell);
                using (var bo = Ink.Stroke(Palette.GoldDark, 2)) c.DrawCircle(62, t - 10, 6, bo);
                break;
            }
        }
        c.Restore();
    }

    // ---- building types ---------------------------------------------------------------------------------------

    private static void House(SKCanvas c, CitySkin s, SKColor node, int level)
    {
        // Level 1 is a single body at x 52. From level 2 the body moves left to 38 to make room
        // for the garage wing at 96, and level 3 widens and heightens it for a second row of
        // windows.
        GroundShadow(c, 80, level == 3 ? 62 : 50);
        if (level >= 3) { Tree(c, 28, Ground - 2, 15); }
        if (level >= 2)
        {
            // side wing / garage
            float top = Box(c, s, node, 96, Ground, 34, 26, Depth * 0.8f);
            FlatRoof(c, s, s.Roof(node), 96, top, 34, Depth * 0.8f);
            Garage(c, s, 101, Ground, 24, 18);
        }
        float w = level >= 3 ? 62 : 54, h = level >= 3 ? 62 : 40, x = level >= 2 ? 38 : 52;
        float t = Box(c, s, node, x, Ground, w, h, Depth);
        if (level >= 2) Chimney(c, s, x + w * 0.7f, t - 14, node);
        HipRoof(c, s, s.Roof(node), x, t, w, Depth, level >= 3 ? 30 : 26);
        Door(c, s, x + w * 0.3f, Ground, 14, 22);
        Windows(c, s, x + w * 0.52f, Ground - 34, w * 0.38f, 14, 1, 1);
        // Hangs at y 74 to 88, which fits only the level 3 wall with its top at y 70; the lower
        // levels have their wall top at y 92.
        if (level >= 3) Windows(c, s, x + 6, Ground - 58, w - 12, 14, 2, 1);
        if (level >= 3) Bush(c, x - 4, Ground, 9, Palette.Grass);
        Flowers(c, s, x + w * 0.6f, Ground, node);
    }

    private static void Villa(SKCanvas c, CitySkin s, SKColor node, int level)
    {
        GroundShadow(c, 80, 44 + level * 7);
        if (level >= 3) Palm(c, 26, Ground - 2, 58);
        // Painted before the walls, which hide its left part so that the pool seems to reach
        // behind the house.
        if (level >= 2) Pool(c, 108, Ground + 2, 26, 8);
        // The 6 units to the left make up for the side face, which adds 14 on the right. At level
        // 1 the wall is 70 wide at x 39, so wall and side span 39 to 123, centred near 80.
        float w = 64 + level * 6, x = 80 - w / 2 - 6;
        float t = Box(c, s, node, x, Ground, w, 38, Depth);
        FlatRoof(c, s, s.Roof(node), x, t, w, Depth, true);
        Door(c, s, x + w * 0.18f, Ground, 14, 22);
        Windows(c, s, x + w * 0.36f, Ground - 29, w * 0.58f, 17, level + 1, 1);
        if (level >= 2)
        {
            float w2 = w * 0.64f, x2 = x + w * 0.12f;
            // Each upper floor starts 4 units above the wall top below it, which sets it on the
            // roof's receding top face rather than on its front edge. The roof below must already
            // be drawn, or it would paint over this floor's foot.
            float t2 = Box(c, s, node, x2, t - 4, w2, 26, Depth * 0.9f);
            FlatRoof(c, s, s.Roof(node), x2, t2, w2, Depth * 0.9f, true);
            Windows(c, s, x2 + 6, t - 26, w2 - 12, 14, level, 1);
            if (level >= 3)
            {
                float w3 = w2 * 0.55f, x3 = x2 + w2 * 0.35f;
                float t3 = Box(c, s, node, x3, t2 - 4, w3, 20, Depth * 0.8f);
                FlatRoof(c, s, s.Roof(node), x3, t3, w3, Depth * 0.8f, true);
                Windows(c, s, x3 + 5, t2 - 20, w3 - 10, 11, 1, 1);
            }
        }
        Bush(c, x + w + 4, Ground, 8, Palette.Grass);
    }

    private static void Hotel(SKCanvas c, CitySkin s, SKColor node, int level)
    {
        GroundShadow(c, 80, 36 + level * 8);
        // Levels 1, 2 and 3 give heights 67, 84 and 101. At level 3 the wall top is y 31 and the
        // roof sign reaches up to about y 7, so a taller wall would soon push the sign out of the
        // picture.
        float h = 50 + level * 17, w = 44 + level * 5, x = 80 - w / 2 - 6;
        if (level >= 3)
        {
            float tw = Box(c, s, node, x - 18, Ground, 26, 40, Depth * 0.7f);
            FlatRoof(c, s, s.Roof(node), x - 18, tw, 26, Depth * 0.7f);
            Windows(c, s, x - 14, Ground - 34, 16, 26, 1, 2);
        }
        float t = Box(c, s, node, x, Ground, w, h, Depth);
        FlatRoof(c, s, s.Roof(node), x, t, w, Depth);
        // The 17 here matches the height gained per level, so each level adds one row: (67 - 30) /
        // 17 is cut to 2, then come 3 and 4.
        int rows = (int)((h - 30) / 17);
        // The block starts 8 below the wall top and is h - 34 high, so it ends at Ground - 26,
        // just where the canopy begins, at any wall height.
        Windows(c, s, x + 6, t + 8, w - 12, h - 34, level + 1, rows);
        // entrance canopy in the node colour
        var canopy = Ink.RoundRect(x + w * 0.22f, Ground - 26, w * 0.56f, 7, 3);
        Ink.Shape(c, canopy, node, Line * 0.8f, 2f);
        Door(c, s, x + w * 0.5f - 8, Ground, 16, 18);
        // roof sign
        var sign = Ink.RoundRect(x + w * 0.5f - 12 + Depth * 0.5f, t - Depth * Skew - 16, 24, 14, 5);
        Ink.Shape(c, sign, node, Line * 0.8f, 2f);
        using (var star = Ink.Star(x + w * 0.5f + Depth * 0.5f, t - Depth * Skew - 9, 5, 2.3f))
            Ink.Flat(c, star, Palette.White);
        if (level >= 2) Bush(c, x + w + 8, Ground, 8, Palette.Grass);
    }

    private static void Farm(SKCanvas c, CitySkin s, SKColor node, int level)
    {
        GroundShadow(c, 80, 46 + level * 6);
        // Field and silos stand behind the barn and so come first; the barn's side face then
        // overlaps the nearer silo.
        if (level >= 3) Field(c, 20, Ground + 4, 40);
        if (level >= 2) Silo(c, s, 112, Ground, 12, 44 + level * 6, node);
        if (level >= 3) Silo(c, s, 132, Ground, 9, 36, node);
        // From level 2 the barn moves left from x 50 to 38, which frees the right side for the
        // silo centred at 112.
        float w = 50 + level * 6, x = level >= 2 ? 38 : 50, h = 30 + level * 5;
        float t = Box(c, s, node, x, Ground, w, h, Depth, isBarn: true);
        GambrelRoof(c, s, s.Roof(node), x, t, w, Depth, 22 + level * 2);
        // barn door with the white cross
        float dw = 20, dh = 20, dx = x + w / 2 - dw / 2;
        var door = Ink.RoundRect(dx, Ground - dh, dw, dh, 2);
        Ink.Shape(c, door, Palette.Shade(s.Roof(node), 0.8f), Line * 0.8f, 0);
        using (var cross = Ink.Stroke(Palette.White, 2.2f))
        {
            // Both diagonals stop 2 units inside the door, so the white strokes don't run over its
            // outline.
            c.DrawLine(dx + 2, Ground - dh + 2, dx + dw - 2, Ground - 2, cross);
            c.DrawLine(dx + dw - 2, Ground - dh + 2, dx + 2, Ground - 2, cross);
        }
        var loft = Ink.RoundRect(x + w / 2 - 6, t + 5, 12, 9, 2);
        Ink.Shape(c, loft, s.Window, Line * 0.7f, 0);
        if (level >= 2) Fence(c, x - 18, Ground, 16);
        Hay(c, x + w + 2, Ground, 6 + level);
    }

    private static void Jungle(SKCanvas c, CitySkin s, SKColor node, int level)
    {
        GroundShadow(c, 80, 46 + level * 6);
        if (level >= 2) Palm(c, 124, Ground - 1, 50 + level * 4);
        Palm(c, 30, Ground - 1, 42 + level * 6);
        // Height of the deck above the ground: 14, 20 and 26 for levels 1 to 3. Stilts, deck, hut,
        // door, window and ladder are all placed from it, so changing it moves them together.
        float lift = 8 + level * 6;
        float w = 44 + level * 6, x = 80 - w / 2 - 4, h = 26 + level * 3;
        // stilts
        for (int i = 0; i < 3; i++)
        {
            // Places stilts near the left wall, in the middle and near the right wall. With w = 50
            // they stand at x + 4, x + 25 and x + 46. Their tops reach under the deck, which is
            // drawn afterwards and hides the ends.
            float sx = x + 4 + i * (w - 8) / 2;
            var stilt = Ink.RoundRect(sx - 2.5f, Ground - lift - 2, 5, lift + 2, 2);
            Ink.Shape(c, stilt, Palette.Wood, Line * 0.7f, 0);
        }
        var deck = Ink.RoundRect(x - 6, Ground - lift - 6, w + 12 + Depth * 0.6f, 7, 3);
        Ink.Shape(c, deck, Palette.Wood, Line * 0.8f, 3);
        float t = Box(c, s, node, x, Ground - lift - 5, w, h, Depth * 0.8f, isHut: true);
        Thatch(c, s.Roof(node), x, t, w, Depth * 0.8f, 26 + level * 3);
        Door(c, s, x + w * 0.34f, Ground - lift - 5, 12, 18);
        Windows(c, s, x + w * 0.6f, Ground - lift - 22, 12, 11, 1, 1);
        // ladder
        using (var wood = Ink.Stroke(Palette.WoodDark, 2f))
        {
            float lx = x + w * 0.34f - 2;
            c.DrawLine(lx, Ground - lift - 5, lx - 6, Ground, wood);
            c.DrawLine(lx + 10, Ground - lift - 5, lx + 4, Ground, wood);
            for (int i = 1; i < 4; i++)
            {
                // Fraction of the way down the ladder. Rungs sit at a quarter, a half and three
                // quarters, shifted left by 6 * f because the rails lean 6 units; with a lift of
                // 14 they are 4.75 apart.
                float f = i / 4f;
                c.DrawLine(lx - 6 * f, Ground - lift - 5 + (lift + 5) * f, lx + 10 - 6 * f, Ground - lift - 5 + (lift + 5) * f, wood);
            }
        }
        if (level >= 3) Bush(c, x + w + 12, Ground, 10, Palette.GrassDark);
        Bush(c, x - 10, Ground, 8, Palette.Grass);
    }

    // ---- parts -----------------------------------------------------------------------------------------------

    /// <summary>Walls: front face and the shaded right side. Returns the y of the wall top.</summary>
    private static float Box(SKCanvas c, CitySkin s, SKColor node, float x, float gy, float w, float h, float d,
        bool isBarn = false, bool isHut = false)
    {
        // Barn walls take on some of the roof colour and hut walls some wood. If both flags are
        // set, isBarn wins.
        var wall = isBarn ? Palette.Mix(s.Wall(node), s.Roof(node), 0.25f) : isHut ? Palette.Mix(s.Wall(node), Palette.Wood, 0.45f) : s.Wall(node);
        float top = gy - h;
        var front = Ink.RoundRect(x, top, w, h, 3);
        var side = Ink.Poly(x + w, gy, x + w + d, gy - d * Skew, x + w + d, top - d * Skew, x + w, top);
        var outline = Palette.Outline(Palette.Mix(wall, node, 0.3f));
        // Both faces go into one path so that they cast a single shadow; shading them apart would
        // drop the side's shadow onto the front.
        using (var all = new SKPath())
        {
            all.AddPath(front);
            all.AddPath(side);
            Ink.SoftShadow(c, all, 3, 2, 3, 0x30);
        }
        Ink.Graded(c, side, Palette.Shade(wall, 0.78f), 1.05f);
        Ink.Graded(c, front, wall, 1.06f);
        // Clipping to the front face lets the patterns overrun its edges freely. The outlines are
        // drawn after the clip is lifted, so they cover the pattern's ends. Plain has no case and
        // adds nothing.
        c.Save();
        c.ClipPath(front, SKClipOperation.Intersect, true);
        switch (s.Pattern)
        {
            case CitySkin.WallPattern.Stripes:
                using (var p = Ink.Fill(Palette.Mix(node, Palette.White, 0.35f)))
                    for (float sx = x + 3; sx < x + w; sx += 10) c.DrawRect(sx, top, 5, h, p);
                break;
            case CitySkin.WallPattern.Rivets:
                using (var p = Ink.Fill(Palette.SteelDark))
                {
                    for (float ry = top + 4; ry < gy - 2; ry += 12)
                    for (float rx = x + 4; rx < x + w - 2; rx += 12) c.DrawCircle(rx, ry, 1.3f, p);
                }
                using (var band = Ink.Fill(Palette.Alpha(Palette.SteelDark, 0x90))) c.DrawRect(x, gy - 6, w, 6, band);
                break;
            case CitySkin.WallPattern.Marble:
                using (var p = Ink.Stroke(new SKColor(0xE8, 0xE0, 0xCF), 1.2f))
                    for (float ry = top + 10; ry < gy; ry += 10) c.DrawLine(x, ry, x + w, ry, p);
                using (var p = Ink.Fill(s.Trim))
                {
                    c.DrawRect(x, gy - 4, w, 4, p);
                    c.DrawRect(x, top, w, 3.5f, p);
                }
                // gold-capped pilasters at both corners
                using (var pil = Ink.Fill(new SKColor(0xEC, 0xDC, 0xBC)))
                using (var cap = Ink.Fill(s.Trim))
                using (var edge = Ink.Stroke(Palette.Alpha(Palette.GoldDark, 0xA0), 1f))
                    foreach (var px in new[] { x + 2, x + w - 8 })
                    {
                        // Pilasters run from top + 3 down to gy - 4, where they meet the base
                        // trim, so the 7 in the height is 3 above plus 4 below. Both stand 2 units
                        // in from their corner.
                        c.DrawRect(px, top + 3, 6, h - 7, pil);
                        c.DrawRect(px, top + 3, 6, h - 7, edge);
                        c.DrawRect(px - 1, top + 3, 8, 3.5f, cap);
                    }
                break;
        }
        c.Restore();
        if (s.Pattern == CitySkin.WallPattern.Stripes)
        {
            c.Save();
            c.ClipPath(side, SKClipOperation.Intersect, true);
            using var p = Ink.Fill(Palette.Alpha(Palette.Shade(node, 0.9f), 0x90));
            // Darkens only the near half of the side face. The rectangle starts a full depth above
            // the front's top so that it covers the raised far edge, and the clip trims the
            // excess.
            c.DrawRect(x + w, top - d, d / 2, h + d, p);
            c.Restore();
        }
        Ink.Outline(c, side, outline, Line);
        Ink.Outline(c, front, outline, Line);
        front.Dispose(); side.Dispose();
        return top;
    }

    private static void FlatRoof(SKCanvas c, CitySkin s, SKColor roof, float x, float top, float w, float d, bool awning = false)
    {
        float lip = 3;
        // The top face shares its slant with the side face in Box, so x, top, w and d must be the
        // ones used for the walls. It overhangs 3 units left and right, and the band then covers
        // its front edge.
        var topFace = Ink.Poly(x - lip, top, x + d - lip, top - d * Skew, x + w + d + lip, top - d * Skew, x + w + lip, top);
        Ink.Graded(c, topFace, Palette.Shade(roof, 1.15f), 1.1f);
        Ink.Outline(c, topFace, Palette.Outline(roof), Line);
        var band = Ink.RoundRect(x - lip, top - 1, w + 2 * lip, awning ? 8 : 6, 2.5f);
        Ink.Graded(c, band, roof);
        if (s.GoldRidge) using (var g = Ink.Fill(Palette.Gold)) c.DrawRect(x - lip, top + (awning ? 5 : 3.5f), w + 2 * lip, 2, g);
        Ink.Outline(c, band, Palette.Outline(roof), Line);
        if (awning)
        {
            using var p = Ink.Fill(Palette.Alpha(Palette.White, 0x80));
            // Awning stripes go on after the band's outline and stay within the wall's width, not
            // the full overhang.
            for (float sx = x + 2; sx < x + w - 2; sx += 9) c.DrawRect(sx, top + 1, 4, 6, p);
        }
        topFace.Dispose(); band.Dispose();
    }

    private static void HipRoof(SKCanvas c, CitySkin s, SKColor roof, float x, float top, float w, float d, float rh)
    {
        float o = 6, inset = w * 0.2f;
        // Eaves hang 6 units out and 3 below the wall top, hiding the joint. The ridge is inset by
        // a fifth of the width at each end and shifted half a depth right: for w = 54 and d = 14
        // it runs from x + 17.8 to x + 50.2.
        var front = Ink.Rounded(Ink.Poly(x - o, top + 3, x + w + o, top + 3, x + w - inset + d * 0.5f, top - rh,
            x + inset + d * 0.5f, top - rh), 3);
        var side = Ink.Rounded(Ink.Poly(x + w + o, top + 3, x + w + d + o * 0.4f, top - d * Skew, x + w - inset + d * 0.5f, top - rh), 3);
        using (var all = new SKPath()) { all.AddPath(front); all.AddPath(side); Ink.SoftShadow(c, all, 2, 3, 3, 0x40); }
        Ink.Graded(c, side, Palette.Shade(roof, 0.8f), 1.05f);
        Ink.Graded(c, front, roof, 1.2f);
        // shingle rows
        c.Save();
        c.ClipPath(front, SKClipOperation.Intersect, true);
        // Shingle lines start 8 below the ridge and repeat every 7, which makes three for a roof
        // 26 high and four for one 30 high.
        using (var p = Ink.Stroke(Palette.Alpha(Palette.Shade(roof, 0.75f), 0x90), 1.4f))
            for (float ry = top - rh + 8; ry < top; ry += 7) c.DrawLine(x - o, ry, x + w + o, ry, p);
        c.Restore();
        var ol = Palette.Outline(roof);
        Ink.Outline(c, side, ol, Line);
        Ink.Outline(c, front, ol, Line);
        if (s.GoldRidge)
            using (var g = Ink.Stroke(Palette.Gold, 3f))
                c.DrawLine(x + inset + d * 0.5f, top - rh, x + w - inset + d * 0.5f, top - rh, g);
        Ink.Gloss(c, front, 0.35f, 0x40);
        front.Dispose(); side.Dispose();
    }

    private static void GambrelRoof(SKCanvas c, CitySkin s, SKColor roof, float x, float top, float w, float d, float rh)
    {
        float o = 5;
        // The slope breaks at 55% of the roof height: for rh = 24 the knees are 13.2 above the
        // wall top and the peak 24. The side face covers only the steep part below the knee, since
        // the upper slope is not shown from this view.
        var front = Ink.Rounded(Ink.Poly(x - o, top + 3, x + w + o, top + 3, x + w + 2, top - rh * 0.55f,
            x + w * 0.5f + 2, top - rh, x - 2 + 4, top - rh * 0.55f), 3);
        var side = Ink.Rounded(Ink.Poly(x + w + o, top + 3, x + w + d, top - d * Skew, x + w + d, top - rh * 0.55f - d * Skew,
            x + w + 2, top - rh * 0.55f), 2);
        using (var all = new SKPath()) { all.AddPath(front); all.AddPath(side); Ink.SoftShadow(c, all, 2, 3, 3, 0x40); }
        Ink.Graded(c, side, Palette.Shade(roof, 0.78f), 1.05f);
        Ink.Graded(c, front, roof, 1.2f);
        var ol = Palette.Outline(roof);
        // The white trim repeats the front's corner points by hand, so a change to the polygon has
        // to be copied here. Drawn before the outlines, it stays beneath them.
        using (var trim = Ink.Stroke(Palette.White, 2.4f))
        {
            c.DrawLine(x + 2, top + 1, x + 4, top - rh * 0.55f, trim);
            c.DrawLine(x + 4, top - rh * 0.55f, x + w * 0.5f + 2, top - rh + 2, trim);
            c.DrawLine(x + w * 0.5f + 2, top - rh + 2, x + w + 1, top - rh * 0.55f, trim);
            c.DrawLine(x + w + 1, top - rh * 0.55f, x + w + 2, top + 1, trim);
        }
        Ink.Outline(c, side, ol, Line);
        Ink.Outline(c, front, ol, Line);
        if (s.GoldRidge) using (var g = Ink.Fill(Palette.Gold)) c.DrawCircle(x + w * 0.5f + 2, top - rh, 3.5f, g);
        front.Dispose(); side.Dispose();
    }

    private static void Thatch(SKCanvas c, SKColor roof, float x, float top, float w, float d, float rh)
    {
        float o = 10;
        // A single cone covers front and side together, so there is no separate side face. Only
        // the roof colour is passed in, which means a skin's GoldRidge has no effect on huts.
        var cone = Ink.Rounded(Ink.Poly(x - o, top + 4, x + w + d + o * 0.6f, top + 4 - d * Skew * 0.5f,
            x + w * 0.5f + d * 0.4f, top - rh), 4);
        Ink.SoftShadow(c, cone, 2, 3, 3, 0x40);
        Ink.Graded(c, cone, roof, 1.2f);
        c.Save();
        c.ClipPath(cone, SKClipOperation.Intersect, true);
        using (var p = Ink.Stroke(Palette.Alpha(Palette.Shade(roof, 0.7f), 0xA0), 1.5f))
            for (float k = -4; k <= 4; k++)
                c.DrawLine(x + w * 0.5f + d * 0.4f, top - rh, x + w * 0.5f + k * (w / 7f), top + 6, p);
        using (var fringe = Ink.Stroke(Palette.Alpha(Palette.Shade(roof, 0.7f), 0xC0), 2f))
            c.DrawLine(x - o, top + 1, x + w + d + o, top + 1 - d * Skew * 0.5f, fringe);
        c.Restore();
        Ink.Outline(c, cone, Palette.Outline(roof), Line);
        Ink.Gloss(c, cone, 0.4f, 0x40);
        cone.Dispose();
    }

    /// <summary>
    /// Splits the given area into equal panes with 5-unit gaps, so w must exceed 5 * (cols - 1) and
    /// h 5 * (rows - 1). At hotel level 1 the area is 37 by 33 with two columns and two rows,
    /// giving panes of 16 by 14. A count of zero draws nothing: float division doesn't throw and
    /// the loops don't run.
    /// </summary>
    private static void Windows(SKCanvas c, CitySkin s, float x, float y, float w, float h, int cols, int rows)
    {
        float gap = 5;
        float cw = (w - gap * (cols - 1)) / cols, ch = (h - gap * (rows - 1)) / rows;
        for (int r = 0; r < rows; r++)
        for (int k = 0; k < cols; k++)
        {
            float wx = x + k * (cw + gap), wy = y + r * (ch + gap);
            using var win = Ink.RoundRect(wx, wy, cw, ch, Math.Min(3.5f, cw / 3));
            // The blurred glow goes under the pane, so only the halo around its edge remains
            // visible.
            if (s.GlowingWindows)
                using (var glow = Ink.Fill(Palette.Alpha(Palette.WarmLight, 0x70)))
                {
                    glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
                    c.DrawPath(win, glow);
                }
            Ink.Graded(c, win, s.Window, 1.25f);
            using (var glint = Ink.Fill(Palette.Alpha(Palette.White, 0xB0)))
                c.DrawRect(wx + cw * 0.18f, wy + ch * 0.15f, Math.Max(1.5f, cw * 0.16f), ch * 0.55f, glint);
            Ink.Outline(c, win, s.Pattern == CitySkin.WallPattern.Marble ? Palette.GoldDark : Palette.Outline(s.Window), 1.8f);
        }
    }

    private static void Door(SKCanvas c, CitySkin s, float x, float gy, float w, float h)
    {
        var door = new SKPath();
        // A corner radius of half the width makes the top a full arch, and the bottom corners get
        // the same rounding. The callers keep h larger than w, which leaves room for the arch.
        door.AddRoundRect(new SKRoundRect(new SKRect(x, gy - h, x + w, gy), w / 2, w / 2));
        var col = s.Pattern == CitySkin.WallPattern.Rivets ? Palette.SteelDark : Palette.Wood;
        Ink.Graded(c, door, col, 1.15f);
        Ink.Outline(c, door, Palette.Outline(col), 2f);
        using (var knob = Ink.Fill(s.Pattern == CitySkin.WallPattern.Marble || s.GlowingWindows ? Palette.Gold : Palette.WarmLight))
            c.DrawCircle(x + w * 0.75f, gy - h * 0.45f, 1.5f, knob);
        door.Dispose();
    }

    private static void Garage(SKCanvas c, CitySkin s, float x, float gy, float w, float h)
    {
        using var g = Ink.RoundRect(x, gy - h, w, h, 2);
        Ink.Graded(c, g, Palette.White, 1f);
        using (var p = Ink.Stroke(Palette.Alpha(Palette.Ink, 0x50), 1.2f))
            for (float ry = gy - h + 4; ry < gy; ry += 4) c.DrawLine(x + 1, ry, x + w - 1, ry, p);
        Ink.Outline(c, g, Palette.Outline(s.Wall(Palette.White)), 2f);
    }

    /// <summary>
    /// Here x and y are the top left corner of the stack, unlike the parts that are placed by their
    /// ground line. The cap overhangs it by 1.5 on both sides.
    /// </summary>
    private static void Chimney(SKCanvas c, CitySkin s, float x, float y, SKColor node)
    {
        using var ch = Ink.RoundRect(x, y, 9, 16, 2);
        Ink.Shape(c, ch, Palette.Stone, 2f, 0);
        using var cap = Ink.RoundRect(x - 1.5f, y - 2, 12, 4, 2);
        Ink.Shape(c, cap, Palette.StoneDark, 1.6f, 0);
    }

    private static void Silo(SKCanvas c, CitySkin s, float cx, float gy, float r, float h, SKColor node)
    {
        var body = new SKPath();
        body.AddRoundRect(new SKRect(cx - r, gy - h, cx + r, gy), r * 0.3f, r * 0.3f);
        var wall = s.Pattern == CitySkin.WallPattern.Rivets ? Palette.Steel : s.Wall(node);
        Ink.SoftShadow(c, body, 3, 2, 3, 0x40);
        using (var p = Ink.Fill(wall))
        {
            // The gradient runs only from left to right, bright on the left and dark on the right,
            // which makes the flat rectangle look round. Its points must follow cx and r, as they
            // are canvas positions.
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(cx - r, 0), new SKPoint(cx + r, 0),
                [Palette.Shade(wall, 1.1f), wall, Palette.Shade(wall, 0.75f)], [0, 0.45f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(body, p);
        }
        using (var band = Ink.Stroke(Palette.Alpha(Palette.Shade(wall, 0.7f), 0xA0), 1.4f))
            for (float y = gy - h + 10; y < gy - 2; y += 9) c.DrawLine(cx - r, y, cx + r, y, band);
        Ink.Outline(c, body, Palette.Outline(Palette.Mix(wall, node, 0.3f)), Line);
        var dome = new SKPath();
        // The upper half of an oval centred on the body's top edge, 1 unit wider than the body on
        // each side. The whole silo is therefore h + r high.
        dome.AddArc(new SKRect(cx - r - 1, gy - h - r, cx + r + 1, gy - h + r), 180, 180);
        dome.Close();
        Ink.Graded(c, dome, s.Roof(node), 1.25f);
        Ink.Outline(c, dome, Palette.Outline(s.Roof(node)), Line);
        body.Dispose(); dome.Dispose();
    }

    private static void Palm(SKCanvas c, float x, float gy, float h)
    {
        var trunk = new SKPath();
        trunk.MoveTo(x - 3, gy);
        trunk.QuadTo(x - 4, gy - h * 0.5f, x + 4, gy - h);
        trunk.LineTo(x + 8, gy - h + 1);
        trunk.QuadTo(x + 3, gy - h * 0.5f, x + 4, gy);
        trunk.Close();
        Ink.SoftShadow(c, trunk, 3, 2, 2, 0x30);
        Ink.Graded(c, trunk, Palette.Wood, 1.1f);
        Ink.Outline(c, trunk, Palette.WoodDark, 2f);
        // Leaves start between the trunk's two top corners, x + 4 and x + 8, because the trunk
        // leans right.
        float tx = x + 6, ty = gy - h;
        for (int i = 0; i < 5; i++)
        {
            // Angles step by 45 degrees from left over the top to right. Adding 8 to the end's y
            // makes the outer leaves droop: the first ends at tx - 22, ty + 8, the middle one at
            // ty - 2.
            double a = -Math.PI + i * Math.PI / 4;
            float ex = tx + (float)Math.Cos(a) * 22, ey = ty + (float)Math.Sin(a) * 10 + 8;
            var leaf = new SKPath();
            leaf.MoveTo(tx, ty);
            leaf.QuadTo((tx + ex) / 2, ey - 14, ex, ey);
            leaf.QuadTo((tx + ex) / 2, ey - 4, tx, ty);
            leaf.Close();
            Ink.Graded(c, leaf, i % 2 == 0 ? Palette.Grass : Palette.GrassDark, 1.15f);
            Ink.Outline(c, leaf, Palette.Outline(Palette.GrassDark), 1.8f);
            leaf.Dispose();
        }
        using (var nut = Ink.Fill(Palette.WoodDark)) { c.DrawCircle(tx - 2, ty + 3, 2.4f, nut); c.DrawCircle(tx + 2.5f, ty + 4, 2.4f, nut); }
        trunk.Dispose();
    }

    private static void Tree(SKCanvas c, float x, float gy, float r)
    {
        using var trunk = Ink.RoundRect(x - 3, gy - r - 6, 6, r + 6, 2);
        Ink.Shape(c, trunk, Palette.Wood, 2f, 0);
        using var crown = new SKPath();
        crown.AddCircle(x, gy - r * 1.6f, r);
        crown.AddCircle(x - r * 0.6f, gy - r * 1.1f, r * 0.7f);
        crown.AddCircle(x + r * 0.6f, gy - r * 1.1f, r * 0.7f);
        // Merges the three circles into one silhouette, since otherwise the outline would also
        // show the arcs inside the crown. If Simplify yields null, a copy is used, so the two
        // using declarations don't dispose the same path. Bush does the same.
        using var simple = crown.Simplify() ?? new SKPath(crown);
        Ink.Shape(c, simple, Palette.Grass, 2.2f, 3);
        Ink.Gloss(c, simple, 0.4f, 0x45);
    }

    private static void Bush(SKCanvas c, float x, float gy, float r, SKColor col)
    {
        using var b = new SKPath();
        b.AddCircle(x, gy - r * 0.8f, r);
        b.AddCircle(x - r * 0.8f, gy - r * 0.45f, r * 0.6f);
        b.AddCircle(x + r * 0.8f, gy - r * 0.45f, r * 0.65f);
        using var simple = b.Simplify() ?? new SKPath(b);
        Ink.Shape(c, simple, col, 2f, 2);
    }

    private static void Flowers(SKCanvas c, CitySkin s, float x, float gy, SKColor node)
    {
        using var p = Ink.Fill(Palette.Shade(node, 1.2f));
        using var o = Ink.Stroke(Palette.Outline(node), 1f);
        for (int i = 0; i < 3; i++)
        {
            c.DrawCircle(x + i * 6, gy - 2, 2.2f, p);
            c.DrawCircle(x + i * 6, gy - 2, 2.2f, o);
        }
    }

    private static void Pool(SKCanvas c, float cx, float gy, float rx, float ry)
    {
        using var rim = Ink.Oval(cx, gy, rx + 3, ry + 3);
        Ink.Shape(c, rim, Palette.White, 2f, 2);
        using var water = Ink.Oval(cx, gy, rx, ry);
        Ink.Graded(c, water, Palette.Water, 1.15f);
        using (var w = Ink.Stroke(Palette.Alpha(Palette.White, 0xB0), 1.5f))
            c.DrawLine(cx - rx * 0.5f, gy - 1, cx - rx * 0.1f, gy - 1, w);
    }

    private static void Field(SKCanvas c, float x, float gy, float w)
    {
        using var soil = Ink.Rounded(Ink.Poly(x, gy, x + w, gy, x + w + 8, gy - 14, x + 8, gy - 14), 3);
        Ink.Shape(c, soil, new SKColor(0xC8, 0x95, 0x5B), 2f, 0);
        using var rows = Ink.Stroke(Palette.Grass, 3f);
        // Each row moves 3 up and 2 right to follow the slanted soil, and the last, at gy - 12,
        // still lies inside its 14-unit height.
        for (int i = 0; i < 4; i++) c.DrawLine(x + 5 + i * 2, gy - 3 - i * 3, x + w - 2 + i * 2, gy - 3 - i * 3, rows);
    }

    private static void Fence(SKCanvas c, float x, float gy, float w)
    {
        using var p = Ink.Stroke(Palette.White, 2.4f);
        using var o = Ink.Stroke(Palette.Outline(Palette.Wood), 4f);
        // All rails and posts are drawn first in the wide dark stroke, then again in the narrower
        // white one, leaving a 0.8 border. Finishing one bar at a time would draw dark edges
        // across the white crossings.
        foreach (var paint in new[] { o, p })
        {
            c.DrawLine(x, gy - 8, x + w, gy - 8, paint);
            c.DrawLine(x, gy - 4, x + w, gy - 4, paint);
            for (float fx = x + 1; fx <= x + w; fx += 5) c.DrawLine(fx, gy, fx, gy - 11, paint);
        }
    }

    /// <summary>
    /// Here x is the left edge, whereas bushes and trees take their centre.
    /// </summary>
    private static void Hay(SKCanvas c, float x, float gy, float r)
    {
        using var h = Ink.RoundRect(x, gy - r * 1.4f, r * 2, r * 1.4f, r * 0.5f);
        Ink.Shape(c, h, new SKColor(0xF1, 0xC7, 0x5B), 2f, 2);
    }

    /// <summary>
    /// Takes its height from Ground rather than a parameter and reaches 8 units further right, on
    /// the side of the shaded walls. Call it before anything else, or it would darken what is
    /// already drawn.
    /// </summary>
    private static void GroundShadow(SKCanvas c, float cx, float rx)
    {
        using var p = Ink.Fill(Palette.Shadow.WithAlpha(0x40));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
        c.DrawOval(new SKRect(cx - rx, Ground - 8, cx + rx + 8, Ground + 8), p);
    }

    /// <summary>
    /// Draws in the canvas's current transform and doesn't use the ground line. The blurred star
    /// comes first, so the white one on top keeps sharp edges.
    /// </summary>
    public static void Sparkle(SKCanvas c, float x, float y, float r)
    {
        using var s = Ink.Star(x, y, r, r * 0.32f, 4);
        using var glow = Ink.Fill(Palette.Alpha(Palette.WarmLight, 0x90));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
        c.DrawPath(s, glow);
        Ink.Flat(c, s, Palette.White);
        Ink.Outline(c, s, Palette.GoldDark, 1.2f);
    }
}
