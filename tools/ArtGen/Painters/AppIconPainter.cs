/*
 * Draws the application icon in a square of 100 units and saves it as a PNG. Write clears a bitmap
 * to transparent, lets Paint scale the units to the wanted size, then encodes the result. Paint
 * lays down tile, land and road, and borrows the house and the coin from IconPainter on top.
 */
using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Painters;

/// <summary>The game's application icon: a road winding over green land between a house and a coin.</summary>
public static class AppIconPainter
{
    public const string FileName = "app-icon.png";

    public static void Paint(SKCanvas c, int size)
    {
        c.Save();
        // All coordinates below are in hundredths of the icon's side; at 256 pixels one unit is
        // 2.56 pixels.
        c.Scale(size / 100f);
        using var tile = Ink.RoundRect(4, 4, 92, 92, 20);
        Ink.Shape(c, tile, Palette.Grass, 3f, 3f, Palette.GrassDark);
        using (var land = Ink.Circle(50, 50, 34)) Ink.Flat(c, land, Palette.Land);
        using (var road = new SKPath())
        {
            road.MoveTo(16, 80);
            road.CubicTo(40, 72, 30, 40, 52, 42);
            road.CubicTo(72, 44, 64, 22, 86, 18);
            // The same path is stroked three times, widest first: 16 under 11 leaves an edge of
            // 2.5 units on each side, and the dashes go on last.
            using var edge = Ink.Stroke(Palette.SteelDark, 16);
            edge.StrokeCap = SKStrokeCap.Round;
            c.DrawPath(road, edge);
            using var body = Ink.Stroke(Palette.Steel, 11);
            body.StrokeCap = SKStrokeCap.Round;
            c.DrawPath(road, body);
            using var dash = Ink.Stroke(Palette.White, 2.5f);
            dash.PathEffect = SKPathEffect.CreateDash([5, 5], 0);
            c.DrawPath(road, dash);
        }
        c.Save();
        c.Translate(6, 46);
        c.Scale(0.46f);
        // Size 100 keeps IconPainter's own scale at 1, so only the 0.46 above counts and the
        // house's square covers 6 to 52 across and 46 to 92 down.
        IconPainter.Paint(c, "home", 100);
        c.Restore();
        c.Save();
        c.Translate(58, 50);
        c.Scale(0.38f);
        IconPainter.Paint(c, "coin", 100);
        c.Restore();
        c.Restore();
    }

    /// <summary>Writes the icon as a PNG of <paramref name="size"/> pixels.</summary>
    public static void Write(string path, int size)
    {
        using var bitmap = new SKBitmap(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            Paint(canvas, size);
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // The full path gives a bare file name a folder too; null comes back only for a root.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
