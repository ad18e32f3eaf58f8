/*
 * Tests the atlas in two stages. The first feeds AtlasPacker made-up sprites of random size and
 * checks only the placement, so their Paint does nothing. The second bakes a sample of the real
 * catalogue twice into separate temporary folders, compares the files byte by byte, then reads the
 * JSON sidecars back and compares their rectangles with the decoded page pixels. Both rely on a
 * one-pixel border around each cell, which holds a copy of the cell's edge.
 */
using System.Text.Json;
using ArtGen.Core;
using SkiaSharp;

namespace Game.Tests.Art;

/// <summary>Packing and baking: cells never overlap, stay on the page, and two bakes give the same bytes.</summary>
public class AtlasBakeTests : IClassFixture<ArtCatalogFixture>
{
    private readonly ArtCatalogFixture _art;

    public AtlasBakeTests(ArtCatalogFixture art) => _art = art;

    [Theory]
    [InlineData(1, 300)]
    [InlineData(7, 900)]
    [InlineData(42, 2500)]
    public void Packed_cells_keep_their_padding_and_fit_their_pages(int seed, int count)
    {
        // A fixed seed gives the same sizes on each run, so a failing layout can be repeated. The
        // upper limit of Next is exclusive: sides run from 4 to 299.
        var rng = new Random(seed);
        var sprites = Enumerable.Range(0, count).Select(i => new SpriteDef
        {
            Name = $"s{i}", Family = "t", Width = rng.Next(4, 300), Height = rng.Next(4, 300), Paint = _ => { },
        }).ToList();
        var (placed, pages) = AtlasPacker.Pack(sprites);
        Assert.Equal(count, placed.Count);
        foreach (var page in pages)
        {
            Assert.InRange(page.Width, 1, AtlasPacker.MaxSize);
            Assert.InRange(page.Height, 1, AtlasPacker.MaxSize);
            var cells = placed.Where(p => p.Page == page.Index).ToList();
            foreach (var p in cells)
            {
                Assert.True(p.X >= AtlasPacker.Padding && p.Y >= AtlasPacker.Padding);
                // The extra 1 keeps room on the page for the copied edge pixel at the right and
                // bottom.
                Assert.True(p.X + p.Sprite.Width + 1 <= page.Width && p.Y + p.Sprite.Height + 1 <= page.Height, p.Sprite.Name);
            }
            // grown by one pixel each side (the extrusion), no two cells may touch
            var rects = cells.Select(p => new SKRectI(p.X - 1, p.Y - 1, p.X + p.Sprite.Width + 1, p.Y + p.Sprite.Height + 1)).ToList();
            // Rectangles that only share an edge intersect with zero width or height and pass. A
            // cell at x 2 with width 10 grows to 1..13; a neighbour at x 14 grows from 13 and
            // passes, while one at x 13 grows from 12 and fails if their rows overlap too.
            for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(SKRectI.Intersect(rects[i], rects[j]) is { Width: > 0, Height: > 0 }, $"{cells[i].Sprite.Name} / {cells[j].Sprite.Name}");
        }
    }

    [Fact]
    public void Two_bakes_are_byte_identical_and_the_sidecar_matches_the_pixels()
    {
        var sample = new ArtCatalog();
        // Takes the sprites at index 0, 60, 120 and so on, which keeps two full bakes short.
        foreach (var s in _art.Catalog.Sprites.Where((s, i) => i % 60 == 0)) sample.Add(s);
        string a = Temp(), b = Temp();
        try
        {
            AtlasBaker.Bake(sample, a);
            AtlasBaker.Bake(sample, b);
            // The order in which a directory lists its files is not guaranteed, so both lists are
            // sorted before they are compared.
            var files = Directory.GetFiles(a).Select(Path.GetFileName).Order().ToList();
            Assert.Equal(files, Directory.GetFiles(b).Select(Path.GetFileName).Order());
            foreach (var f in files) Assert.Equal(File.ReadAllBytes(Path.Combine(a, f!)), File.ReadAllBytes(Path.Combine(b, f!)));

            int seen = 0;
            foreach (var json in Directory.GetFiles(a, "*.json"))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(json));
                using var page = SKBitmap.Decode(Path.Combine(a, doc.RootElement.GetProperty("texture").GetString()!));
                foreach (var s in doc.RootElement.GetProperty("sprites").EnumerateArray())
                {
                    seen++;
                    int x = s.GetProperty("x").GetInt32(), y = s.GetProperty("y").GetInt32();
                    int w = s.GetProperty("w").GetInt32(), h = s.GetProperty("h").GetInt32();
                    // The strict comparisons leave at least one free pixel on all four sides, so
                    // reading x - 1 below stays inside the page.
                    Assert.True(x >= 1 && y >= 1 && x + w < page.Width && y + h < page.Height);
                    Assert.Equal(4, s.GetProperty("border").GetArrayLength());
                    // edge extrusion: the pixel left of the cell repeats the first column
                    for (int yy = y; yy < y + h; yy += Math.Max(1, h / 7))
                    {
                        // About seven or more rows are sampled rather than the full height: h = 70
                        // steps by 10. For h below 7 the division gives 0, and Max turns it into 1
                        // so that the loop advances.
                        var inside = page.GetPixel(x, yy);
                        // A fully transparent pixel shows no colour, so there only the alpha of
                        // the neighbour is compared.
                        if (inside.Alpha > 0) Assert.Equal(inside, page.GetPixel(x - 1, yy));
                        else Assert.Equal(0, page.GetPixel(x - 1, yy).Alpha);
                    }
                }
            }
            // Without this count, a bake that wrote no sidecars or dropped sprites would pass the
            // loops above unchecked.
            Assert.Equal(sample.Sprites.Count, seen);
        }
        finally
        {
            Directory.Delete(a, true);
            Directory.Delete(b, true);
        }
    }

    private static string Temp()
    {
        // The GUID gives each call its own folder, so the two bakes and parallel test runs cannot
        // mix their files.
        string d = Path.Combine(Path.GetTempPath(), $"artbake-{Guid.NewGuid():N}");
        Directory.CreateDirectory(d);
        return d;
    }
}
