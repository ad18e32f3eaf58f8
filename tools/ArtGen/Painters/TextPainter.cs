/*
 * Draws centred lettering in three passes over the same text: blurred drop, outline, then gradient
 * fill. Title does the fitting and painting, and Multiplier calls it on top of a burst.
 */
using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Painters;

/// <summary>Title lettering for localised sprites: chunky text with a coloured fill, a dark outline and a drop.</summary>
public static class TextPainter
{
    public static void Title(SKCanvas c, int w, int h, string text, SKTypeface face, SKColor fill, SKColor outline)
    {
        // Starts from the height and shrinks only if the text is too wide. Width scales with font
        // size, so one step is enough: with w 300 and h 100, text measured at 360 against a limit
        // of 270 goes from 62 to 46.5. w must exceed 0.3 * h.
        float size = h * 0.62f;
        using var font = new SKFont(face, size) { Edging = SKFontEdging.Antialias, Embolden = false };
        float width = font.MeasureText(text);
        float max = w - h * 0.3f;
        if (width > max)
        {
            size *= max / width;
            font.Size = size;
        }
        // Read after the resize. Ascent is negative, so -40 and 10 at h = 100 put the baseline at
        // 65 and the text between 25 and 75.
        font.GetFontMetrics(out var m);
        float baseline = h / 2f - (m.Ascent + m.Descent) / 2f;
        float x = w / 2f;
        using (var drop = Ink.Stroke(Palette.Alpha(Palette.Shadow, 0x70), size * 0.26f))
        {
            drop.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2);
            c.DrawText(text, x, baseline + size * 0.07f, SKTextAlign.Center, font, drop);
        }
        // The stroke straddles the glyph edge; the fill drawn next covers its inner half.
        using (var o = Ink.Stroke(outline, size * 0.2f)) c.DrawText(text, x, baseline, SKTextAlign.Center, font, o);
        using var f = Ink.Fill(fill);
        f.Shader = SKShader.CreateLinearGradient(new SKPoint(0, baseline + m.Ascent), new SKPoint(0, baseline),
            [Palette.Shade(fill, 1.35f), fill], SKShaderTileMode.Clamp);
        c.DrawText(text, x, baseline, SKTextAlign.Center, font, f);
    }

    /// <summary>Multiplier badge ("X2", "X5") on a round burst.</summary>
    public static void Multiplier(SKCanvas c, int size, string text, SKTypeface face, SKColor col)
    {
        float cx = size / 2f;
        using var burst = Ink.Star(cx, cx, cx - 6, cx * 0.72f, 12);
        Ink.Shape(c, burst, col, 3, 3, Palette.Outline(col));
        Ink.Gloss(c, burst, 0.45f, 0x50);
        c.Save();
        // Title centres within its own box, so the origin moves first.
        c.Translate(size * 0.1f, size * 0.12f);
        Title(c, (int)(size * 0.8f), (int)(size * 0.8f), text, face, Palette.White, Palette.Outline(Palette.Shade(col, 0.8f)));
        c.Restore();
    }
}
