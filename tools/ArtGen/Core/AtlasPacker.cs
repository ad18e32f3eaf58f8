namespace ArtGen.Core;

/// <summary>
/// Shelf packer: sprites sorted by height (then name) fill rows left to right; a page that is full starts the next.
/// Every cell keeps <see cref="Padding"/> pixels around the sprite for edge extrusion. The row width is chosen
/// among all widths up to <see cref="MaxSize"/> so that the sprites take the fewest pages and, with that, the pages
/// cover the fewest pixels (each page is a texture held whole in memory once drawn, empty space included).
/// </summary>
public static class AtlasPacker
{
    public const int Padding = 2;
    public const int MaxSize = 2048;

    public sealed record Placement(SpriteDef Sprite, int Page, int X, int Y);

    public sealed record Page(int Index, int Width, int Height);

    public static (List<Placement> placed, List<Page> pages) Pack(IReadOnlyList<SpriteDef> sprites)
    {
        var order = sprites.OrderByDescending(s => s.Height).ThenByDescending(s => s.Width)
            .ThenBy(s => s.Name, StringComparer.Ordinal).ToList();
        foreach (var s in order)
            if (s.Width + 2 * Padding > MaxSize || s.Height + 2 * Padding > MaxSize)
                throw new InvalidOperationException($"Sprite '{s.Name}' is larger than an atlas page.");
        if (order.Count == 0) return ([], []);

        int narrowest = RoundUp(order.Max(s => s.Width) + 2 * Padding);
        (List<Placement> placed, List<Page> pages)? best = null;
        long bestArea = long.MaxValue;
        for (int width = narrowest; width <= MaxSize; width += 4)
        {
            var layout = Shelves(order, width);
            long area = layout.pages.Sum(p => (long)p.Width * p.Height);
            // fewer pages first (each is a texture switch when drawing), then fewer pixels; the narrowest layout wins
            // a tie, so the choice is stable
            int count = layout.pages.Count;
            if (best == null || count < best.Value.pages.Count || (count == best.Value.pages.Count && area < bestArea))
            {
                best = layout;
                bestArea = area;
            }
        }
        return best!.Value;
    }

    /// <summary>Fills shelves of at most <paramref name="rowWidth"/> pixels on pages of at most <see cref="MaxSize"/> rows.</summary>
    private static (List<Placement> placed, List<Page> pages) Shelves(List<SpriteDef> order, int rowWidth)
    {
        var placed = new List<Placement>(order.Count);
        var pages = new List<Page>();
        int page = 0, x = Padding, y = Padding, shelf = 0, usedW = 0;

        foreach (var s in order)
        {
            if (x + s.Width + Padding > rowWidth)
            {
                y += shelf;
                x = Padding;
                shelf = 0;
            }
            if (y + s.Height + Padding > MaxSize)
            {
                pages.Add(new Page(page, RoundUp(usedW), RoundUp(y + shelf)));
                page++;
                x = Padding; y = Padding; shelf = 0; usedW = 0;
            }
            placed.Add(new Placement(s, page, x, y));
            x += s.Width + Padding;
            usedW = Math.Max(usedW, x);
            shelf = Math.Max(shelf, s.Height + Padding);
        }
        pages.Add(new Page(page, RoundUp(usedW), RoundUp(y + shelf)));
        return (placed, pages);
    }

    /// <summary>Page sides are multiples of 4 so every backend takes them.</summary>
    private static int RoundUp(int v) => Math.Min(MaxSize, (v + 3) / 4 * 4);
}
