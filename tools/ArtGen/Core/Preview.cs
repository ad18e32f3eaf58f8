/*
 * Renders the matching sprites through AtlasBaker and lays them out in a grid of equal cells, in
 * catalogue order and up to max. When nothing matches it reports that on stderr and writes no
 * file.
 */
using SkiaSharp;

namespace ArtGen.Core;

/// <summary>Paints the sprites whose names start with a prefix at full size on one sheet, for close review.</summary>
public static class Preview
{
    public static void Write(ArtCatalog catalog, string prefix, string path, int max = 60)
    {
        var list = catalog.Sprites.Where(s => s.Name.StartsWith(prefix, StringComparison.Ordinal)).Take(max).ToList();
        if (list.Count == 0) { Console.Error.WriteLine($"ArtGen: no sprite starts with '{prefix}'."); return; }
        // Whole-number enlargement that keeps the largest side within 330 pixels: 100 gives 3, 200
        // gives 1, and anything above 330 stays at 1.
        int zoom = Math.Max(1, 330 / Math.Max(list.Max(s => s.Width), list.Max(s => s.Height)));
        // Cells fit the largest sprite plus 8 pixels, which leaves a margin of 4 around it.
        int cw = list.Max(s => s.Width) * zoom + 8, ch = list.Max(s => s.Height) * zoom + 8;
        int cols = Math.Max(1, Math.Min(list.Count, 1400 / cw));
        // Rounds up, so a part-filled last row still gets its space.
        int rows = (list.Count + cols - 1) / cols;
        using var bmp = new SKBitmap(new SKImageInfo(cols * cw, rows * ch, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(new SKColor(0xE9, 0xDD, 0xC0));
            for (int i = 0; i < list.Count; i++)
            {
                using var one = AtlasBaker.Render(list[i]);
                using var img = SKImage.FromBitmap(one);
                float x = (i % cols) * cw + 4, y = (i / cols) * ch + 4;
                c.DrawImage(img, new SKRect(x, y, x + one.Width * zoom, y + one.Height * zoom), new SKSamplingOptions(SKFilterMode.Linear), null);
            }
        }
        AtlasBaker.WritePng(bmp, path);
    }
}
