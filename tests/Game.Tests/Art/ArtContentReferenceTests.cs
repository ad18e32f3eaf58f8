/*
 * Compares the sprite names used by the content files with the catalogue the generator can bake.
 * The first test runs ContentCheck.Missing on the real content folder and expects an empty result.
 * The others test the check itself, once for its list of runtime sprites and once on a small
 * folder with known mistakes, so that an empty result means something.
 */
using ArtGen.Core;

namespace Game.Tests.Art;

/// <summary>Every sprite the designer data names must be baked by the generator.</summary>
public class ArtContentReferenceTests : IClassFixture<ArtCatalogFixture>
{
    private readonly ArtCatalogFixture _art;

    public ArtContentReferenceTests(ArtCatalogFixture art) => _art = art;

    [Fact]
    public void Every_sprite_named_by_the_content_exists()
    {
        Assert.Empty(ContentCheck.Missing(_art.Catalog, ArtCatalogFixture.ContentDir));
    }

    [Fact]
    public void The_check_knows_the_sprites_the_renderer_generates()
    {
        // The comparison covers order as well as names, so both sides must list the sprites in the
        // same sequence.
        Assert.Equal(
            [Engine.GeneratedSprites.WhiteName, Engine.GeneratedSprites.CircleName, Engine.GeneratedSprites.RingName, Engine.GeneratedSprites.RoundedName],
            ContentCheck.RuntimeSprites);
    }

    [Fact]
    public void The_check_reports_unknown_names_under_sprite_members_with_prefixes_and_map_landmarks()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"artcheck-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            // Two values must be reported: "nope", which has no folder prefix but sits under a
            // sprite member, and "ui/missing_panel", which sits under an ordinary member but has a
            // prefix. The empty item, the plain words and the name with a {0} placeholder must be
            // passed over.
            File.WriteAllText(Path.Combine(dir, "A.json"), """
                { "_iconSprite": "icon/coin", "_lockSprite": "nope", "list": { "_spriteitems": ["icon/gem", ""] },
                  "other": "ui/missing_panel", "text": "plain words", "format": "en/country_{0}" }
                """);
            File.WriteAllText(Path.Combine(dir, "map.json"), """
                { "landmarks": [ { "id": "LM_StatueOfLiberty" }, { "id": "LM_Nowhere" } ] }
                """);
            var missing = ContentCheck.Missing(_art.Catalog, dir);
            // One report each for "nope" and the panel plus two for LM_Nowhere make four; the
            // known landmark adds none.
            Assert.Equal(4, missing.Count);
            Assert.Contains(missing, m => m.Contains("_lockSprite") && m.Contains("\"nope\""));
            Assert.Contains(missing, m => m.Contains("ui/missing_panel"));
            Assert.Equal(2, missing.Count(m => m.Contains("LM_Nowhere")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
