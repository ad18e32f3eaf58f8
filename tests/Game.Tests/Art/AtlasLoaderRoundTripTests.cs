/*
 * Bakes a sample of the catalogue to a temporary folder, loads each JSON sidecar with the engine's
 * SpriteAtlas and compares the result with the SpriteDef it came from. Sprites are matched by
 * name, since packing may spread them over several pages in another order.
 */
using ArtGen.Core;
using Engine;

namespace Game.Tests.Art;

/// <summary>The engine's atlas loader reads what the generator writes: same names, rects, pivots, ppu and borders.</summary>
public class AtlasLoaderRoundTripTests : IClassFixture<ArtCatalogFixture>
{
    private readonly ArtCatalogFixture _art;

    public AtlasLoaderRoundTripTests(ArtCatalogFixture art) => _art = art;

    [Fact]
    public void Every_baked_sprite_loads_through_the_engine_with_its_geometry()
    {
        var sample = new ArtCatalog();
        // a spread over every family, nine-slice ones and off-centre pivots included
        foreach (var s in _art.Catalog.Sprites.Where((s, i) => i % 40 == 0 || s.Border[0] > 0 || s.PivotY != 0.5f))
            sample.Add(s);
        string dir = Path.Combine(Path.GetTempPath(), $"artload-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            AtlasBaker.Bake(sample, dir);
            var loaded = new Dictionary<string, Sprite>();
            // Add throws on a name that is already present, so a sprite written to two pages fails
            // here. The count check that follows catches lost ones.
            foreach (var json in Directory.GetFiles(dir, "*.json"))
                foreach (var sprite in SpriteAtlas.Load(json).Sprites)
                    loaded.Add(sprite.name, sprite);
            Assert.Equal(sample.Sprites.Count, loaded.Count);
            foreach (var def in sample.Sprites)
            {
                var s = loaded[def.Name];
                Assert.Equal((def.Width, def.Height), ((int)s.rect.width, (int)s.rect.height));
                Assert.Equal(def.PivotX, s.pivot.X, 3);
                Assert.Equal(def.PivotY, s.pivot.Y, 3);
                Assert.Equal(def.Ppu, s.pixelsPerUnit, 3);
                // The engine holds the border as a vector; X, Y, Z and W must match elements 0 to
                // 3 of the generator's array in that order.
                Assert.Equal(def.Border, new[] { (int)s.border.X, (int)s.border.Y, (int)s.border.Z, (int)s.border.W });
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
