namespace ArtGen.Core;

/// <summary>
/// Shelf packer: sprites sorted by height (then name) fill rows left to right; a page that is full starts the next.
/// Every cell keeps <see cref="Padding"/> pixels around the sprite for edge extrusion.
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
        var placed = new List<Placement>();
        var pages = new List<Page>();
        int page = 0, x = Padding, y = Padding, shelf = 0, usedW = 0;

        void ClosePage()
        {
            pages.Add(new Page(page, RoundUp(usedW), RoundUp(y + shelf)));
        }

        foreach (var s in order)
        {
            if (s.Width + 2 * Padding > MaxSize || s.Height + 2 * Padding > MaxSize)
                throw new InvalidOperationException($"Sprite '{s.Name}' is larger than an atlas page.");
            if (x + s.Width + Padding > MaxSize)
            {
                y += shelf;
                x = Padding;
                shelf = 0;
            }
            if (y + s.Height + Padding > MaxSize)
            {
                ClosePage();
                page++;
                x = Padding; y = Padding; shelf = 0; usedW = 0;
            }
            placed.Add(new Placement(s, page, x, y));
            x += s.Width + Padding;
            usedW = Math.Max(usedW, x);
            shelf = Math.Max(shelf, s.Height + Padding);
        }
        if (placed.Count > 0 && (pages.Count == 0 || pages[^1].Index != page)) ClosePage();
        return (placed, pages);
    }

    /// <summary>Page sides are multiples of 4 so every backend takes them.</summary>
    private static int RoundUp(int v) => Math.Min(MaxSize, (v + 3) / 4 * 4);
}
