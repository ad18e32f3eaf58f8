/*
 * Feeds ArtLibrary a small JSON manifest and checks what reaches the ContentLibrary. Sprite names
 * resolve against SpriteLibrary, data collections refer to sprite collections by name, and
 * localized sprites land in a lookup by name, then language.
 */
using System.Text;
using Engine;
using Kestrix.ResourceDomain.Content;
using Kestrix.ResourceDomain.Data;
using RoadAtlas;

namespace Game.Tests.App;

public class ArtLibraryTests : IDisposable
{
    private readonly EngineContext _ctx = EngineContext.Create(new HeadlessBackend());
    public void Dispose() => _ctx.Dispose();

    [Fact]
    public void Manifest_collections_become_sprite_and_data_collections_in_order()
    {
        var tex = new Texture2D(1, 4, 4);
        SpriteLibrary.Register(new Sprite("t/a", tex, new Rect(0, 0, 2, 2), new System.Numerics.Vector2(0.5f, 0.5f)));
        SpriteLibrary.Register(new Sprite("t/b", tex, new Rect(2, 0, 2, 2), new System.Numerics.Vector2(0.5f, 0.5f)));
        var json = """
        {"collections":{"Set/One":["t/b","t/a","t/missing"]},
         "dataCollections":{"Set":["Set/One","Set/Absent"]},
         "localizedSprites":{"X2":{"en":"loc/en/X2","zh":"loc/zh/X2"}}}
        """;
        var library = ContentLibrary.Current;
        ArtLibrary.RegisterManifest(Encoding.UTF8.GetBytes(json), library);

        var one = Assert.IsType<SpriteCollection>(library.RegisteredAssets[0]);
        Assert.Equal("Set/One", one.name);
        Assert.Equal(3, one.ItemCount);
        Assert.Equal("t/b", one[0]!.name);
        Assert.Equal("t/a", one[1]!.name);
        // An unknown sprite keeps its slot as null, so the count stays 3 and later indexes do not
        // shift.
        Assert.Null(one[2]);
        var set = Assert.IsType<DataCollection>(library.RegisteredAssets[1]);
        // The entry is the very instance registered at index 0, not a second collection of the
        // same name.
        Assert.Same(one, set[0]);
        Assert.Null(set[1]);
        Assert.Equal("loc/zh/X2", ArtLibrary.LocalizedSprites["X2"]["zh"]);
    }
}
