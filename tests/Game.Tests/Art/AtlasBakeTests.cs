/*
 * Checks where AtlasPacker puts sprites and what AtlasBaker writes to disk. The packing tests use
 * made-up sprites whose paint action does nothing, since only sizes matter there. The grouping
 * test reads family names from the full catalogue, which the class fixture builds once for all
 * tests here. The baking tests write pages into temporary folders, decode them again to compare
 * pixels, and delete the folders in a finally block so that a failed assert leaves none behind.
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
        // The fixed seed gives the same sizes on every run. The upper bound of Next is exclusive,
        // so sides run from 4 to 299.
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
                // The extra 1 keeps a pixel free at the right and bottom for the extruded border;
                // at the left and top the padding does that.
                Assert.True(p.X + p.Sprite.Width + 1 <= page.Width && p.Y + p.Sprite.Height + 1 <= page.Height, p.Sprite.Name);
            }
            // grown by one pixel each side (the extrusion), no two cells may touch
            var rects = cells.Select(p => new SKRectI(p.X - 1, p.Y - 1, p.X + p.Sprite.Width + 1, p.Y + p.Sprite.Height + 1)).ToList();
            // Compares each pair once. Grown cells may share an edge, as their intersection then
            // has no width or height: a cell ending at x = 100 grows to 101, and a neighbour
            // starting at 102 grows back to 101, which passes. One starting at 101 would overlap
            // by a pixel and fail.
            for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(SKRectI.Intersect(rects[i], rects[j]) is { Width: > 0, Height: > 0 }, $"{cells[i].Sprite.Name} / {cells[j].Sprite.Name}");
        }
    }

    [Theory]
    [InlineData(320, 64, 104)] // the standard cars with the emergency vehicles
    [InlineData(200, 64, 104)] // one other car skin
    [InlineData(78, 160, 160)] // the standard city with the stations
    [InlineData(5, 256, 256)]
    public void Equal_cells_fill_one_page_without_empty_rows(int count, int w, int h)
    {
        var sprites = Enumerable.Range(0, count).Select(i => new SpriteDef { Name = $"s{i}", Family = "t", Width = w, Height = h, Paint = _ => { } }).ToList();
        var (_, pages) = AtlasPacker.Pack(sprites);
        var page = Assert.Single(pages);
        // Charges each sprite its own size plus one padding on each axis. The rest of the page, at
        // most 4 % of it, has to cover the outer edge and any unfilled end of a row, so a page
        // with a noticeable empty strip fails.
        double cells = count * (double)(w + AtlasPacker.Padding) * (h + AtlasPacker.Padding);
        Assert.True(cells / ((double)page.Width * page.Height) >= 0.96, $"{page.Width}x{page.Height} for {count} cells of {w}x{h}");
    }

    [Fact]
    public void Pages_are_grouped_by_use()
    {
        // the skin of a car or building sprite is the second part of its name ("car/Sport_Car/..."); a building's
        // level is the last digit of its name
        static string? SkinOf(SpriteDef s) => s.Name.Split('/') is [("car" or "city"), var skin, _] ? skin : null;
        var sprites = _art.Catalog.Sprites;
        foreach (var family in sprites.GroupBy(s => s.Family))
        {
            // Names without exactly three parts have no skin and are left out. A sprite such as
            // car/Police_L1_0 may therefore share a family with one skin, but two skins may not
            // meet in a family.
            var skins = family.Select(SkinOf).Where(k => k != null).Distinct().ToList();
            Assert.True(skins.Count <= 1, $"{family.Key} holds {string.Join(", ", skins)}");
            // The level is compared as a character: city/Luxury_Housing/House_Blue_3 gives '3'.
            // City sprites without a skin part, such as city/SOS_Police, are not held to this
            // rule.
            var levels = family.Where(s => s.Name.StartsWith("city/", StringComparison.Ordinal) && SkinOf(s) != null).Select(s => s.Name[^1]).Distinct().ToList();
            Assert.True(levels.Count <= 1, $"{family.Key} holds buildings of levels {string.Join(", ", levels)}");
        }
        // Single also fails when a name is missing from the catalogue or appears twice, so
        // renaming one of the sprites below breaks this test.
        string FamilyOf(string name) => sprites.Single(s => s.Name == name).Family;
        // what every game draws shares no page with a skin the player may never wear
        Assert.Equal(FamilyOf("car/StandardCarCollection/Car_Blue_0"), FamilyOf("car/Police_L1_0"));
        Assert.NotEqual(FamilyOf("car/StandardCarCollection/Car_Blue_0"), FamilyOf("car/Sport_Car/Car_Blue_0"));
        Assert.NotEqual(FamilyOf("city/SOS_Police"), FamilyOf("city/Luxury_Housing/House_Blue_3"));
        // pictures only a screen shows stay off the pages the map and the HUD draw
        foreach (var onScreen in new[] { "shop/starter_pack", "skin/sample_StandardCarCollection", "ui/panel", "ui/rays", "landmark/LM_CNTower_icon" })
            Assert.DoesNotContain(FamilyOf(onScreen), new[] { FamilyOf("icon/coin"), FamilyOf("map/node_plate"), FamilyOf("landmark/LM_CNTower") });
        Assert.NotEqual(FamilyOf("loc/en/X2"), FamilyOf("loc/zh/X2"));
    }

    [Fact]
    public void A_baked_sprite_does_not_depend_on_its_neighbours_on_the_page()
    {
        // a sprite with a soft transparent rim next to one painted edge to edge: the bleed into the rim comes from the
        // sprite alone, so packing it with other sprites leaves its cell unchanged
        SpriteDef Soft(string name) => new()
        {
            Name = name, Family = "t", Width = 24, Height = 24,
            Paint = c => { using var p = new SKPaint { Color = new SKColor(0xE0, 0x40, 0x20, 0x80), IsAntialias = true }; c.DrawCircle(12, 12, 11.6f, p); },
        };
        // Clear fills the cell to its edges with opaque green. If the bleed took colour from a
        // neighbour, that green would show in the rim of the soft red sprite.
        SpriteDef Solid(string name) => new()
        {
            Name = name, Family = "t", Width = 24, Height = 24,
            Paint = c => c.Clear(new SKColor(0x10, 0xF0, 0x30)),
        };
        var alone = new ArtCatalog();
        alone.Add(Soft("b"));
        var packed = new ArtCatalog();
        packed.Add(Solid("a"));
        packed.Add(Soft("b"));
        packed.Add(Solid("c"));
        string a = Temp(), b = Temp();
        try
        {
            var one = AtlasBaker.Bake(alone, a).Single(s => s.Name == "b");
            var many = AtlasBaker.Bake(packed, b).Single(s => s.Name == "b");
            using var pageA = Straight(Path.Combine(a, one.Texture));
            using var pageB = Straight(Path.Combine(b, many.Texture));
            // Runs from -1 up to and including the width and height, so the extruded border around
            // the cell is compared along with the cell. The sprite may lie at different places on
            // the two pages, so each side adds its own origin.
            for (int y = -1; y <= one.H; y++)
            for (int x = -1; x <= one.W; x++)
                Assert.Equal(pageA.GetPixel(one.X + x, one.Y + y), pageB.GetPixel(many.X + x, many.Y + y));
        }
        finally
        {
            Directory.Delete(a, true);
            Directory.Delete(b, true);
        }
    }

    [Fact]
    public void Two_bakes_are_byte_identical_and_the_sidecar_matches_the_pixels()
    {
        var sample = new ArtCatalog();
        // Takes sprites 0, 60, 120 and so on, which keeps the two bakes short while still drawing
        // on the whole length of the catalogue.
        foreach (var s in _art.Catalog.Sprites.Where((s, i) => i % 60 == 0)) sample.Add(s);
        string a = Temp(), b = Temp();
        try
        {
            AtlasBaker.Bake(sample, a);
            AtlasBaker.Bake(sample, b);
            // Names are compared before contents, so a file that only one bake wrote is noticed.
            // They are sorted because the listing order of a folder is not guaranteed.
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
                    // x + w is the first column past the cell, so the strict comparison leaves at
                    // least one pixel for the extrusion on the right, and likewise at the bottom.
                    Assert.True(x >= 1 && y >= 1 && x + w < page.Width && y + h < page.Height);
                    Assert.Equal(4, s.GetProperty("border").GetArrayLength());
                    // edge extrusion: the pixel left of the cell repeats the first column
                    for (int yy = y; yy < y + h; yy += Math.Max(1, h / 7))
                    {
                        // Only some rows are sampled: a height of 64 steps by 9 and looks at 8
                        // rows, while heights under 14 step by 1 and look at every row.
                        var inside = page.GetPixel(x, yy);
                        // For a transparent edge pixel only the alpha of its neighbour is checked,
                        // not the colour stored beneath it.
                        if (inside.Alpha > 0) Assert.Equal(inside, page.GetPixel(x - 1, yy));
                        else Assert.Equal(0, page.GetPixel(x - 1, yy).Alpha);
                    }
                }
            }
            // The sidecars together must list as many sprites as were baked; one left out or
            // listed twice changes the sum.
            Assert.Equal(sample.Sprites.Count, seen);
        }
        finally
        {
            Directory.Delete(a, true);
            Directory.Delete(b, true);
        }
    }

    /// <summary>Decodes a page keeping the colour of transparent pixels.</summary>
    private static SKBitmap Straight(string png)
    {
        // Asks for unpremultiplied pixels, since premultiplying turns the colour of a fully
        // transparent pixel into zero and would hide differences in the bleed.
        using var codec = SKCodec.Create(png);
        return SKBitmap.Decode(codec, new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
    }

    private static string Temp()
    {
        // The GUID keeps the folders of the two bakes, and of tests running at the same time,
        // apart. The caller has to delete the folder.
        string d = Path.Combine(Path.GetTempPath(), $"artbake-{Guid.NewGuid():N}");
        Directory.CreateDirectory(d);
        return d;
    }
}
