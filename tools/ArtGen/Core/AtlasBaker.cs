/*
 * Turns the sprites of an ArtCatalog into texture pages and the JSON that locates each sprite on
 * them. Bake drives the work: Render fills one bitmap per sprite, AtlasPacker decides the
 * positions for one family at a time, and Blit copies the bitmaps there. WriteAtlasPng then
 * converts the finished page to straight alpha and runs AlphaBleed on each cell before WritePng
 * encodes it. The class keeps no state between calls; pixels pass from step to step in bitmaps and
 * byte arrays.
 */
using System.Text.Json;
using SkiaSharp;

namespace ArtGen.Core;

/// <summary>Paints every sprite, packs them into atlas pages per family and writes each page as PNG + JSON sidecar.</summary>
public static class AtlasBaker
{
    /// <summary>
    /// X and Y are the top-left pixel of the sprite itself; the extruded edge lies outside this
    /// rectangle.
    /// </summary>
    public sealed record BakedSprite(string Name, string Texture, int X, int Y, int W, int H);

    /// <summary>Paints one sprite on a fresh transparent canvas of its size.</summary>
    public static SKBitmap Render(SpriteDef s)
    {
        var bmp = new SKBitmap(new SKImageInfo(s.Width, s.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        s.Paint(canvas);
        canvas.Flush();
        // Only the canvas is released here; the bitmap belongs to the caller, who must dispose it.
        return bmp;
    }

    /// <summary>
    /// Returns the placements family by family in packing order, while the files go to outDir,
    /// which must already exist. With keep given, the painted bitmaps are handed over under their
    /// sprite names and the caller has to dispose them.
    /// </summary>
    public static List<BakedSprite> Bake(ArtCatalog catalog, string outDir, Dictionary<string, SKBitmap>? keep = null)
    {
        var rendered = new SKBitmap[catalog.Sprites.Count];
        // Paint callbacks run concurrently, so they must not change state they share. Each result
        // goes to the slot of its own index, which keeps catalog order whichever finishes first.
        Parallel.For(0, rendered.Length, i => rendered[i] = Render(catalog.Sprites[i]));
        var byDef = new Dictionary<SpriteDef, SKBitmap>();
        for (int i = 0; i < rendered.Length; i++) byDef[catalog.Sprites[i]] = rendered[i];

        var result = new List<BakedSprite>();
        var families = catalog.Sprites.Select(s => s.Family).Distinct().OrderBy(f => f, StringComparer.Ordinal).ToList();
        foreach (var family in families)
        {
            var (placed, pages) = AtlasPacker.Pack(catalog.Sprites.Where(s => s.Family == family).ToList());
            foreach (var page in pages)
            {
                string texture = $"{family}_{page.Index}.png";
                using var atlas = new SKBitmap(new SKImageInfo(page.Width, page.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
                using (var canvas = new SKCanvas(atlas))
                {
                    canvas.Clear(SKColors.Transparent);
                    // Src replaces the target pixels, alpha included, instead of blending with
                    // them.
                    using var copy = new SKPaint { BlendMode = SKBlendMode.Src, IsAntialias = false };
                    foreach (var p in placed.Where(p => p.Page == page.Index))
                    {
                        var bmp = byDef[p.Sprite];
                        Blit(canvas, bmp, p.X, p.Y, copy);
                        result.Add(new BakedSprite(p.Sprite.Name, texture, p.X, p.Y, p.Sprite.Width, p.Sprite.Height));
                    }
                }
                // A cell is the sprite plus its one-pixel extruded edge. With a Padding of 2,
                // neighbouring cells touch but do not overlap: a sprite 10 wide at x 2 has a cell
                // from 1 up to 13, and the next sprite, at 14, has one starting at 13.
                var cells = placed.Where(p => p.Page == page.Index)
                    .Select(p => new SKRectI(p.X - 1, p.Y - 1, p.X + p.Sprite.Width + 1, p.Y + p.Sprite.Height + 1)).ToList();
                WriteAtlasPng(atlas, Path.Combine(outDir, texture), cells);
                WriteSidecar(Path.Combine(outDir, $"{family}_{page.Index}.json"), texture,
                    placed.Where(p => p.Page == page.Index).ToList());
            }
        }
        for (int i = 0; i < rendered.Length; i++)
        {
            if (keep != null) keep[catalog.Sprites[i].Name] = rendered[i];
            else rendered[i].Dispose();
        }
        return result;
    }

    /// <summary>Copies a sprite into its cell and repeats its outermost pixels one pixel outward (edge extrusion).</summary>
    private static void Blit(SKCanvas c, SKBitmap bmp, int x, int y, SKPaint copy)
    {
        // For w = 10 at x = 2, source column 0 is repeated at page column 1 and column 9 at column
        // 12. Filtering at the sprite's border then meets its own colour instead of empty pixels.
        int w = bmp.Width, h = bmp.Height;
        c.DrawBitmap(bmp, new SKRect(x, y, x + w, y + h), copy);
        c.DrawBitmap(bmp, new SKRect(0, 0, 1, h), new SKRect(x - 1, y, x, y + h), copy);
        c.DrawBitmap(bmp, new SKRect(w - 1, 0, w, h), new SKRect(x + w, y, x + w + 1, y + h), copy);
        c.DrawBitmap(bmp, new SKRect(0, 0, w, 1), new SKRect(x, y - 1, x + w, y), copy);
        c.DrawBitmap(bmp, new SKRect(0, h - 1, w, h), new SKRect(x, y + h, x + w, y + h + 1), copy);
        c.DrawBitmap(bmp, new SKRect(0, 0, 1, 1), new SKRect(x - 1, y - 1, x, y), copy);
        c.DrawBitmap(bmp, new SKRect(w - 1, 0, w, 1), new SKRect(x + w, y - 1, x + w + 1, y), copy);
        c.DrawBitmap(bmp, new SKRect(0, h - 1, 1, h), new SKRect(x - 1, y + h, x, y + h + 1), copy);
        c.DrawBitmap(bmp, new SKRect(w - 1, h - 1, w, h), new SKRect(x + w, y + h, x + w + 1, y + h + 1), copy);
    }

    /// <summary>
    /// Writes an atlas page as straight-alpha PNG with the colour bled into the empty pixels of each cell (the sprite
    /// and its extruded edge) on its own, so a sprite's pixels do not depend on its neighbours on the page.
    /// </summary>
    public static void WriteAtlasPng(SKBitmap premul, string path, IReadOnlyList<SKRectI> cells)
    {
        // The conversion has to come before the bleed: in premultiplied form a pixel with alpha 0
        // cannot carry a colour.
        var info = new SKImageInfo(premul.Width, premul.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var straight = new SKBitmap(info);
        using (var pm = premul.PeekPixels())
            if (!pm.ReadPixels(info, straight.GetPixels(), info.RowBytes))
                throw new InvalidOperationException($"Could not convert {path} to straight alpha.");
        var bytes = straight.Bytes;
        foreach (var cell in cells) BleedCell(bytes, info.Width, cell);
        // The bleed worked on a managed copy of the pixels, so the result must go back into the
        // bitmap before encoding.
        System.Runtime.InteropServices.Marshal.Copy(bytes, 0, straight.GetPixels(), bytes.Length);
        WritePng(straight, path);
    }

    /// <summary>
    /// Cuts the cell out into its own buffer, because AlphaBleed looks at every neighbour inside
    /// the array it is given. Rows are taken as pageWidth * 4 bytes without gaps: on a page 64
    /// wide, a cell at left 1, top 1 starts at byte (1 * 64 + 1) * 4 = 260.
    /// </summary>
    private static void BleedCell(byte[] page, int pageWidth, SKRectI cell)
    {
        int w = cell.Width, h = cell.Height, row = w * 4;
        var cut = new byte[w * h * 4];
        for (int y = 0; y < h; y++) Buffer.BlockCopy(page, ((cell.Top + y) * pageWidth + cell.Left) * 4, cut, y * row, row);
        AlphaBleed.Apply(cut, w, h);
        for (int y = 0; y < h; y++) Buffer.BlockCopy(cut, y * row, page, ((cell.Top + y) * pageWidth + cell.Left) * 4, row);
    }

    public static void WritePng(SKBitmap bmp, string path)
    {
        using var image = SKImage.FromBitmap(bmp);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var fs = File.Create(path);
        data.SaveTo(fs);
    }

    private static void WriteSidecar(string path, string texture, List<AtlasPacker.Placement> placed)
    {
        using var fs = File.Create(path);
        using var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("texture", texture);
        w.WriteStartArray("sprites");
        // Sorting by name makes the order of entries independent of where the packer put the
        // sprites.
        foreach (var p in placed.OrderBy(p => p.Sprite.Name, StringComparer.Ordinal))
        {
            var s = p.Sprite;
            w.WriteStartObject();
            w.WriteString("name", s.Name);
            w.WriteNumber("x", p.X);
            w.WriteNumber("y", p.Y);
            w.WriteNumber("w", s.Width);
            w.WriteNumber("h", s.Height);
            w.WriteNumber("pivotX", Math.Round(s.PivotX, 4));
            w.WriteNumber("pivotY", Math.Round(s.PivotY, 4));
            w.WriteNumber("ppu", Math.Round(s.Ppu, 3));
            w.WriteStartArray("border");
            foreach (var b in s.Border) w.WriteNumberValue(b);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
