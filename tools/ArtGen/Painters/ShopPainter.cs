/*
 * Draws the shop, reward and daily gift pictures on a canvas supplied by the caller. No state is
 * kept, so the methods can be called in any order. Positions are fractions of the picture size,
 * except in PriceTag, which uses fixed pixel margins. Icons are painted at a nominal size of 100
 * and brought to their place by a Translate and Scale inside Save and Restore. Drawing order is
 * depth: the glow comes from UiPainter first, and later shapes cover earlier ones.
 */
using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Painters;

/// <summary>Shop and reward pictures: gem and coin packs, the two pack offers, no-ads, the daily gift parts, tags.</summary>
public static class ShopPainter
{
    /// <summary>A pile of gems or coins that grows with the pack index, on a soft glow.</summary>
    public static void Pack(SKCanvas c, int size, string icon, int tier)
    {
        // Alpha climbs by 0x20 per tier, from 0x60 at tier 0 to 0xC0 at tier 3. The cast keeps
        // only the low byte, so 0xE0 at tier 4 is the last value that fits.
        UiPainter.Glow(c, size, (byte)(0x60 + tier * 0x20));
        int[] counts = [1, 3, 6, 10];
        // Tiers beyond the table reuse its last entry, 10 items; a negative tier throws on the
        // index.
        int n = counts[Math.Min(tier, counts.Length - 1)];
        // pyramid layout: bottom row first
        var spots = new List<(float x, float y)>();
        // Rows hold at most 4, 3, 2 and 1 items going up: 10 gives 4+3+2+1, 6 gives 4+2, and 3 fit
        // in one row.
        int row = 0, left = n;
        while (left > 0)
        {
            int inRow = Math.Min(left, 4 - row);
            // From row 4 up, 4 - row is no longer positive and the loop would never finish; one
            // item per row keeps it moving. Counts up to 10 end at row 3.
            if (inRow <= 0) inRow = 1;
            // Offsets are fractions of the picture size, centred on x = 0: four items land at
            // -0.33, -0.11, 0.11 and 0.33. Negative y lifts each row by 0.16.
            for (int i = 0; i < inRow; i++) spots.Add(((i - (inRow - 1) / 2f) * 0.22f, row * -0.16f));
            left -= inRow;
            row++;
        }
        float s = size * (n == 1 ? 0.62f : n <= 3 ? 0.44f : 0.34f);
        foreach (var (x, y) in spots)
        {
            c.Save();
            // Subtracting s / 2 turns the spot from the icon's centre into its top-left corner. A
            // pile starts lower (0.62) than a single item (0.52), as its rows grow upwards.
            c.Translate(size / 2f + x * size - s / 2, size * (n == 1 ? 0.52f : 0.62f) + y * size - s / 2);
            c.Scale(s / 100f);
            IconPainter.Paint(c, icon, 100);
            c.Restore();
        }
        if (tier >= 3) BuildingPainter.Sparkle(c, size * 0.8f, size * 0.2f, size * 0.07f);
    }

    public static void StarterPack(SKCanvas c, int size)
    {
        UiPainter.Glow(c, size, 0xB0);
        // The gift goes first so that the gem and the coin overlap it.
        c.Save(); c.Translate(size * 0.1f, size * 0.22f); c.Scale(size * 0.8f / 100f); IconPainter.Paint(c, "gift", 100); c.Restore();
        c.Save(); c.Translate(size * 0.6f, size * 0.16f); c.Scale(size * 0.36f / 100f); IconPainter.Paint(c, "gem", 100); c.Restore();
        c.Save(); c.Translate(size * 0.02f, size * 0.5f); c.Scale(size * 0.34f / 100f); IconPainter.Paint(c, "coin", 100); c.Restore();
    }

    public static void PremiumPack(SKCanvas c, int size)
    {
        UiPainter.Glow(c, size, 0xB0);
        using var crown = Ink.Rounded(Ink.Poly(size * 0.18f, size * 0.7f, size * 0.14f, size * 0.3f, size * 0.34f, size * 0.48f,
            size * 0.5f, size * 0.2f, size * 0.66f, size * 0.48f, size * 0.86f, size * 0.3f, size * 0.82f, size * 0.7f), size * 0.03f);
        Ink.Shape(c, crown, Palette.Gold, size * 0.03f, size * 0.03f, Palette.Outline(Palette.GoldDark));
        Ink.Gloss(c, crown, 0.5f, 0x60);
        // Spans y 0.66 to 0.78 and so hides the crown's lower edge at 0.7; the jewels at 0.72 sit
        // on its centre line.
        using var band = Ink.RoundRect(size * 0.18f, size * 0.66f, size * 0.64f, size * 0.12f, size * 0.04f);
        Ink.Shape(c, band, Palette.Shade(Palette.Gold, 0.9f), size * 0.025f, 0, Palette.Outline(Palette.GoldDark));
        foreach (var (x, col) in new[] { (0.32f, Palette.Node[3]), (0.5f, Palette.Gem), (0.68f, Palette.Node[4]) })
        {
            using var jewel = Ink.Circle(size * x, size * 0.72f, size * 0.04f);
            Ink.Shape(c, jewel, col, size * 0.015f, 0);
        }
        // Same coordinates as the crown's three upper tips, so the two lists must change together.
        foreach (var (x, y) in new[] { (0.14f, 0.3f), (0.5f, 0.2f), (0.86f, 0.3f) })
        {
            using var ball = Ink.Circle(size * x, size * y, size * 0.045f);
            Ink.Shape(c, ball, Palette.White, size * 0.015f, 0, Palette.Outline(Palette.GoldDark));
        }
    }

    public static void NoAds(SKCanvas c, int size, FontSet fonts)
    {
        UiPainter.Glow(c, size, 0x90);
        c.Save(); c.Translate(size * 0.1f, size * 0.1f); c.Scale(size * 0.8f / 100f); ExtraIcons.Paint(c, "noads", fonts); c.Restore();
    }

    /// <summary>Daily gift circle per state: 0 received (green check disc), 1 current (gold, glowing), 2 next (grey).</summary>
    public static void GiftCircle(SKCanvas c, int size, int state)
    {
        float cx = size / 2f;
        if (state == 1)
        {
            // Painted before the disc: its radius is 0.4 of the size against the disc's 0.38, so
            // just the blurred rim shows.
            using var glow = Ink.Fill(Palette.Alpha(Palette.Gold, 0x90));
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.06f);
            c.DrawCircle(cx, cx, cx - size * 0.1f, glow);
        }
        var col = state switch { 0 => Palette.Go, 1 => Palette.Gold, _ => Palette.Disabled };
        using var d = Ink.Circle(cx, cx, cx - size * 0.12f);
        Ink.Shape(c, d, col, size * 0.04f, size * 0.03f, Palette.Outline(Palette.Shade(col, 0.8f)));
        Ink.Gloss(c, d, 0.45f, 0x50);
    }

    public static void GiftBackground(SKCanvas c, int size, int state)
    {
        // Uses the same state mapping as GiftCircle, where values other than 0 and 1 count as
        // "next"; keep the two in step.
        var col = state switch { 0 => Palette.Shade(Palette.Go, 1.6f), 1 => Palette.Shade(Palette.Gold, 1.5f), _ => Palette.Shade(Palette.Disabled, 1.3f) };
        var frame = state switch { 0 => Palette.Go, 1 => Palette.Gold, _ => Palette.Disabled };
        UiPainter.Panel(c, size, size, size * 0.2f, col, frame);
    }

    public static void GiftBig(SKCanvas c, int size)
    {
        UiPainter.Glow(c, size, 0xA0);
        c.Save(); c.Translate(size * 0.12f, size * 0.12f); c.Scale(size * 0.76f / 100f); IconPainter.Paint(c, "gift", 100); c.Restore();
        BuildingPainter.Sparkle(c, size * 0.82f, size * 0.2f, size * 0.08f);
        BuildingPainter.Sparkle(c, size * 0.16f, size * 0.3f, size * 0.05f);
    }

    /// <summary>A price tag (the road price panel): cream, green-rimmed (affordable) or red-rimmed (not).</summary>
    public static void PriceTag(SKCanvas c, int w, int h, SKColor rim)
    {
        using var tag = Ink.RoundRect(6, 6, w - 12, h - 16, (h - 16) / 2f);
        Ink.SoftShadow(c, tag, 0, 3, 4, 0x50);
        Ink.Flat(c, tag, rim);
        // Leaves a rim of 5 px at the sides and bottom and 4 px at the top. The height must exceed
        // 25 for any inner area to remain.
        using var inner = Ink.RoundRect(11, 10, w - 22, h - 25, (h - 25) / 2f);
        Ink.Graded(c, inner, Palette.White, 1f);
        Ink.Outline(c, tag, Palette.Outline(rim), 3);
        // The pointer's base lies 1 px inside the tag's bottom edge (h - 10), and it is drawn
        // last, so it hides the outline there and joins the tag.
        using var point = Ink.Poly(w / 2f - 10, h - 11, w / 2f + 10, h - 11, w / 2f, h - 2);
        Ink.Shape(c, point, rim, 2.5f, 0, Palette.Outline(rim));
    }

    public static void Slash(SKCanvas c, int size)
    {
        // The wider white line goes under the red one and leaves an edge of 0.03 of the size on
        // both sides.
        using var o = Ink.Stroke(Palette.White, size * 0.16f);
        using var s = Ink.Stroke(Palette.Alert, size * 0.1f);
        c.DrawLine(size * 0.18f, size * 0.18f, size * 0.82f, size * 0.82f, o);
        c.DrawLine(size * 0.18f, size * 0.18f, size * 0.82f, size * 0.82f, s);
    }

    public static void Loading(SKCanvas c, int size)
    {
        float cx = size / 2f;
        for (int i = 0; i < 8; i++)
        {
            // Starts at the top and moves clockwise in 45° steps, because y grows downwards.
            double a = -Math.PI / 2 + i * Math.PI / 4;
            // Later dots are more opaque and larger; the last alpha is 0x40 + 7 * 0x1B = 0xFD,
            // which still fits a byte.
            using var dot = Ink.Fill(Palette.Alpha(Palette.White, (byte)(0x40 + i * 0x1B)));
            c.DrawCircle(cx + (float)Math.Cos(a) * cx * 0.62f, cx + (float)Math.Sin(a) * cx * 0.62f, size * (0.06f + i * 0.006f), dot);
        }
    }

    public static void StarEmpty(SKCanvas c, int size)
    {
        using var star = Ink.Star(size / 2f, size * 0.54f, size * 0.44f, size * 0.21f);
        Ink.Shape(c, star, Palette.Shade(Palette.Disabled, 1.2f), size * 0.045f, size * 0.04f, Palette.DisabledDark);
    }
}
