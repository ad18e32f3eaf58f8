/*
 * Draws the catalogue's sprites, less the extra car headings, on one sheet 1600 pixels wide and
 * hands it to IndexedPng. The work takes two passes: the first walks the groups and records a
 * position and scale for each cell and header, which yields the height; the second creates the
 * bitmap and draws from those records. The caller supplies a bitmap under the name of each sprite
 * shown and still owns it afterwards.
 */
using SkiaSharp;

namespace ArtGen.Core;

/// <summary>
/// One picture of the whole set, grouped by name prefix, scaled down to stay small. Vehicle headings 1..7 share
/// their body with heading 0 and are left out.
/// </summary>
public static class ContactSheet
{
    private const int SheetWidth = 1600;

    public static void Write(ArtCatalog catalog, Dictionary<string, SKBitmap> bitmaps, FontSet fonts, string path)
    {
        var shown = catalog.Sprites.Where(s => !IsExtraHeading(s.Name)).ToList();
        // GroupBy keeps the order of first appearance, so the catalogue's order decides the order
        // on the sheet.
        var groups = shown.GroupBy(GroupOf).ToList();
        const int pad = 4, header = 26;
        // lay out once to find the height
        var cells = new List<(SpriteDef s, float x, float y, float scale)>();
        var headers = new List<(string text, float y)>();
        float y = 8;
        foreach (var g in groups)
        {
            headers.Add(($"{g.Key}  ({g.Count()})", y + 18));
            y += header;
            float x = 8, rowH = 0;
            foreach (var s in g)
            {
                float cell = CellSize(s);
                // Fits the longer side to the cell and keeps the proportions: a 200x100 city
                // sprite gets 48/200 = 0.24 and is drawn 48x24. Sprites smaller than the cell are
                // enlarged.
                float scale = Math.Min(cell / s.Width, cell / s.Height);
                float w = s.Width * scale, h = s.Height * scale;
                // Cells are at most 96 wide, so one always fits an empty row and a wrap can't
                // repeat.
                if (x + w > SheetWidth - 8) { x = 8; y += rowH + pad; rowH = 0; }
                cells.Add((s, x, y, scale));
                x += w + pad;
                rowH = Math.Max(rowH, h);
            }
            // Closes the group's last row, which the wrap above has not added to y.
            y += rowH + pad + 6;
        }
        int height = (int)Math.Ceiling(y + 8);
        using var sheet = new SKBitmap(new SKImageInfo(SheetWidth, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(sheet))
        {
            c.Clear(new SKColor(0xFB, 0xF3, 0xE2));
            using var font = new SKFont(fonts.Latin, 16);
            using var ink = Ink.Fill(Palette.Ink);
            foreach (var (text, hy) in headers) c.DrawText(text, 10, hy, SKTextAlign.Left, font, ink);
            using var paint = new SKPaint { IsAntialias = true };
            var sampling = new SKSamplingOptions(SKCubicResampler.Mitchell);
            foreach (var (s, x, cy, scale) in cells)
            {
                using var img = SKImage.FromBitmap(bitmaps[s.Name]);
                c.DrawImage(img, new SKRect(x, cy, x + s.Width * scale, cy + s.Height * scale), sampling, paint);
            }
        }
        IndexedPng.Write(sheet, path);
    }

    /// <summary>
    /// Of the names under "car/", only those ending in "_0" stay.
    /// </summary>
    private static bool IsExtraHeading(string name) =>
        name.StartsWith("car/", StringComparison.Ordinal) && !name.EndsWith("_0", StringComparison.Ordinal);

    /// <summary>
    /// "a/b/c" goes under "a/b", while "a/b" goes under "a".
    /// </summary>
    private static string GroupOf(SpriteDef s)
    {
        var parts = s.Name.Split('/');
        return parts.Length >= 3 ? $"{parts[0]}/{parts[1]}" : parts[0];
    }

    /// <summary>
    /// Only the part of the family before the first hyphen counts. Other families are drawn at half
    /// size up to the cap: 100x60 gives a cell of 50, 300x100 gives 96.
    /// </summary>
    private static float CellSize(SpriteDef s) => s.Family.Split('-')[0] switch
    {
        "city" => 48,
        "cars" => 40,
        _ => Math.Min(96, Math.Max(s.Width, s.Height) * 0.5f),
    };
}
