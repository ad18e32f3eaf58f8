/*
 * Paints one of four flag pictures on a card of any width and height. Paint lays a shadow, clips
 * the canvas to a rounded frame, lets one flag routine fill the rectangle, adds a striped light
 * and dark overlay, then lifts the clip for the gloss and border. The flag routines derive
 * positions from the rectangle they receive, so they stretch with the card, and they rely on that
 * clip to round their corners.
 */
using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Painters;

/// <summary>The four country pictures: a waving flag card in a rounded frame (0 USA, 1 CANADA, 2 MEXICO, 3 ALASKA).</summary>
public static class FlagPainter
{
    public static void Paint(SKCanvas c, int w, int h, int country)
    {
        // The frame ends 10 units above the bottom edge, which leaves room for the shadow offset
        // downwards by 4.
        using var frame = Ink.RoundRect(6, 4, w - 12, h - 14, 18);
        Ink.SoftShadow(c, frame, 0, 4, 5, 0x50);
        c.Save();
        c.ClipPath(frame, SKClipOperation.Intersect, true);
        // Same bounds as the frame: the right edge is 6 + (w - 12) = w - 6 and the bottom is 4 +
        // (h - 14) = h - 10. Change both together or gaps appear inside the border.
        var r = new SKRect(6, 4, w - 6, h - 10);
        switch (country)
        {
            case 0: Usa(c, r); break;
            case 1: Canada(c, r); break;
            case 2: Mexico(c, r); break;
            // Any number other than 0, 1 or 2 ends here, negative ones included.
            default: Alaska(c, r); break;
        }
        using (var wave = Ink.Fill(SKColors.White))
        {
            // The gradient varies along x alone, giving upright bands that alternate between light
            // and dark like folds. The five colours pair with the five stops, so both lists must
            // keep the same length.
            wave.Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, 0), new SKPoint(r.Right, 0),
                [SKColors.White.WithAlpha(0x30), SKColors.White.WithAlpha(0), SKColors.Black.WithAlpha(0x18), SKColors.White.WithAlpha(0x28), SKColors.Black.WithAlpha(0x10)],
                [0, 0.25f, 0.5f, 0.75f, 1], SKShaderTileMode.Clamp);
            c.DrawRect(r, wave);
        }
        // The clip must end before the border is drawn, since half of the border's width lies
        // outside the frame.
        c.Restore();
        Ink.Gloss(c, frame, 0.4f, 0x40);
        Ink.Outline(c, frame, Palette.Ink, 4);
    }

    private static readonly SKColor FlagRed = new(0xE8, 0x4A, 0x4A);
    private static readonly SKColor FlagBlue = new(0x3A, 0x56, 0xA8);

    private static void Usa(SKCanvas c, SKRect r)
    {
        float sh = r.Height / 7f;
        using var red = Ink.Fill(FlagRed);
        using var white = Ink.Fill(SKColors.White);
        for (int i = 0; i < 7; i++) c.DrawRect(r.Left, r.Top + i * sh, r.Width, sh, i % 2 == 0 ? red : white);
        // The blue field is four of the seven stripes high: a height of 210 gives stripes of 30
        // and a field of 120.
        var canton = new SKRect(r.Left, r.Top, r.Left + r.Width * 0.42f, r.Top + sh * 4);
        using var blue = Ink.Fill(FlagBlue);
        c.DrawRect(canton, blue);
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 4; col++)
        {
            // Columns stand at 14, 38, 62 and 86 percent of the field's width; the middle row
            // shifts right by 6 percent, so its last star is at 92.
            float x = canton.Left + canton.Width * (0.14f + col * 0.24f) + (row % 2) * canton.Width * 0.06f;
            float y = canton.Top + canton.Height * (0.2f + row * 0.3f);
            using var star = Ink.Star(x, y, sh * 0.42f, sh * 0.18f);
            c.DrawPath(star, white);
        }
    }

    private static void Canada(SKCanvas c, SKRect r)
    {
        using var red = Ink.Fill(FlagRed);
        using var white = Ink.Fill(SKColors.White);
        c.DrawRect(r, white);
        c.DrawRect(r.Left, r.Top, r.Width * 0.25f, r.Height, red);
        c.DrawRect(r.Right - r.Width * 0.25f, r.Top, r.Width * 0.25f, r.Height, red);
        // The unit s scales the whole leaf, which runs from 11 units above the centre to 10 below:
        // 21 * 0.036 is about 76 percent of the flag's height. Its points are mirrored about cx,
        // so an edit on one side needs its twin.
        float cx = r.MidX, cy = r.MidY, s = r.Height * 0.036f;
        // a stylised maple leaf
        using var leaf = Ink.Rounded(Ink.Poly(
            cx, cy - 11 * s, cx + 2 * s, cy - 7 * s, cx + 4 * s, cy - 8 * s, cx + 3.5f * s, cy - 3 * s, cx + 7 * s, cy - 6 * s,
            cx + 8 * s, cy - 4 * s, cx + 10 * s, cy - 4.5f * s, cx + 8.5f * s, cy - 0.5f * s, cx + 10 * s, cy + 1 * s,
            cx + 5 * s, cy + 4.5f * s, cx + 5.5f * s, cy + 6.5f * s, cx + 0.8f * s, cy + 5.5f * s, cx + 0.8f * s, cy + 10 * s,
            cx - 0.8f * s, cy + 10 * s, cx - 0.8f * s, cy + 5.5f * s, cx - 5.5f * s, cy + 6.5f * s, cx - 5 * s, cy + 4.5f * s,
            cx - 10 * s, cy + 1 * s, cx - 8.5f * s, cy - 0.5f * s, cx - 10 * s, cy - 4.5f * s, cx - 8 * s, cy - 4 * s,
            cx - 7 * s, cy - 6 * s, cx - 3.5f * s, cy - 3 * s, cx - 4 * s, cy - 8 * s, cx - 2 * s, cy - 7 * s), s * 0.5f);
        c.DrawPath(leaf, red);
    }

    private static void Mexico(SKCanvas c, SKRect r)
    {
        float third = r.Width / 3f;
        using var green = Ink.Fill(new SKColor(0x2E, 0x9E, 0x5B));
        using var white = Ink.Fill(SKColors.White);
        using var red = Ink.Fill(FlagRed);
        c.DrawRect(r.Left, r.Top, third, r.Height, green);
        c.DrawRect(r.Left + third, r.Top, third, r.Height, white);
        // One extra unit of width covers any sliver that rounding might leave at the right edge;
        // the frame's clip trims the excess.
        c.DrawRect(r.Left + 2 * third, r.Top, third + 1, r.Height, red);
        float cx = r.MidX, cy = r.MidY, rr = r.Height * 0.2f;
        using var wreath = Ink.Stroke(new SKColor(0x2E, 0x9E, 0x5B), rr * 0.28f);
        // With y pointing down, 20 to 160 degrees is the lower part of the circle, so the wreath
        // opens upwards around the bird.
        c.DrawArc(new SKRect(cx - rr, cy - rr, cx + rr, cy + rr), 20, 140, false, wreath);
        using var eagle = Ink.Oval(cx, cy - rr * 0.1f, rr * 0.55f, rr * 0.65f);
        Ink.Flat(c, eagle, new SKColor(0x9C, 0x62, 0x35));
        using var wing = Ink.Oval(cx + rr * 0.35f, cy - rr * 0.35f, rr * 0.4f, rr * 0.25f);
        Ink.Flat(c, wing, new SKColor(0x7A, 0x4A, 0x28));
    }

    private static void Alaska(SKCanvas c, SKRect r)
    {
        using var blue = Ink.Fill(new SKColor(0x1F, 0x3F, 0x8C));
        c.DrawRect(r, blue);
        using var gold = Ink.Fill(Palette.Gold);
        // the Big Dipper and the North Star
        float[] xs = [0.14f, 0.25f, 0.36f, 0.46f, 0.5f, 0.64f, 0.62f];
        // Paired by index with xs, as fractions of the flag's width and height. The loop counts
        // xs, so a shorter ys would throw.
        float[] ys = [0.48f, 0.5f, 0.55f, 0.64f, 0.8f, 0.82f, 0.64f];
        float s = r.Height * 0.075f;
        for (int i = 0; i < xs.Length; i++)
        {
            using var star = Ink.Star(r.Left + r.Width * xs[i], r.Top + r.Height * ys[i], s, s * 0.42f);
            c.DrawPath(star, gold);
        }
        using var north = Ink.Star(r.Left + r.Width * 0.84f, r.Top + r.Height * 0.24f, s * 1.5f, s * 0.62f);
        c.DrawPath(north, gold);
    }
}
