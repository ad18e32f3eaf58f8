/*
 * Pins the order of the sprite collections in the generated catalogue, because an index computed
 * from type, colour, level or heading must land on the right sprite. The skin tests go through two
 * steps: DataCollection gives a list of collection names, and Collection turns one of those names
 * into its sprite names. Expected names are rebuilt from the painters' own type and colour tables,
 * so reordering those tables moves the expectation too, except where the order is spelled out. The
 * last test is separate and checks the geometry of vehicle shadows.
 */
using ArtGen.Core;
using ArtGen.Painters;

namespace Game.Tests.Art;

/// <summary>The collections are looked up by index by the game: their order is the contract.</summary>
public class ArtCollectionTests : IClassFixture<ArtCatalogFixture>
{
    private readonly ArtCatalogFixture _art;

    public ArtCollectionTests(ArtCatalogFixture art) => _art = art;

    /// <summary>
    /// The cases come from the skin list itself, so a skin added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> CitySkins => new(CitySkin.All.Select(s => s.Name));
    public static TheoryData<string> CarSkins => new(CarSkin.All.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(CitySkins))]
    public void City_skin_holds_one_collection_per_node_type_indexed_by_level_plus_colour_times_three(string skin)
    {
        var perType = _art.DataCollection(skin);
        // The slice drops the skin name and the one separator character after it, leaving the node
        // type to compare.
        Assert.Equal(["Villa", "Jungle", "Farm", "Hotel", "House"], perType.Select(c => c[(skin.Length + 1)..]));
        for (int type = 0; type < 5; type++)
        {
            var sprites = _art.Collection(perType[type]);
            Assert.Equal(15, sprites.Count);
            // Levels count from 1 and the list from 0, hence the -1. Colour 3 at level 2 is 2 + 3
            // * 3 - 1 = index 10, and colour 4 at level 3 is index 14, the last of 15.
            for (int colour = 0; colour < 5; colour++)
            for (int level = 1; level <= 3; level++)
                Assert.Equal($"city/{skin}/{BuildingPainter.NodeTypes[type]}_{Palette.NodeNames[colour]}_{level}",
                    sprites[level + colour * 3 - 1]);
        }
    }

    [Theory]
    [MemberData(nameof(CarSkins))]
    public void Car_skin_holds_25_heading_collections_indexed_by_type_plus_colour_times_five(string skin)
    {
        var list = _art.DataCollection(skin);
        Assert.Equal(25, list.Count);
        for (int colour = 0; colour < 5; colour++)
        for (int type = 0; type < 5; type++)
        {
            // Both parts count from 0, so no correction is needed: type 2 in colour 3 is 2 + 3 * 5
            // = index 17. Each entry names a collection of eight headings, numbered 0 to 7 in
            // order.
            var headings = _art.Collection(list[type + colour * 5]);
            Assert.Equal(Enumerable.Range(0, 8).Select(k => $"car/{skin}/{VehiclePainter.Types[type]}_{Palette.NodeNames[colour]}_{k}"), headings);
        }
    }

    [Theory]
    [InlineData("AmbulanceCollection", "Ambulance")]
    [InlineData("FireTruckCollection", "FireTruck")]
    [InlineData("PoliceCollection", "Police")]
    public void Emergency_collections_hold_five_levels_of_eight_headings(string name, string kind)
    {
        var levels = _art.DataCollection(name);
        Assert.Equal(5, levels.Count);
        for (int level = 1; level <= 5; level++)
            Assert.Equal(Enumerable.Range(0, 8).Select(k => $"car/{kind}_L{level}_{k}"), _art.Collection(levels[level - 1]));
    }

    [Fact]
    public void Sos_sprites_are_police_ambulance_fire_station_in_that_order()
    {
        Assert.Equal(["city/SOS_Police", "city/SOS_Ambulance", "city/SOS_FireTruck"], _art.Collection("SOS_Sprites"));
    }

    [Fact]
    public void Every_localised_sprite_has_both_languages_and_the_multipliers_exist()
    {
        foreach (var (key, langs) in _art.Catalog.Localized)
            Assert.True(langs.ContainsKey("en") && langs.ContainsKey("zh"), key);
        var keys = _art.Catalog.Localized.Select(l => l.Key).ToList();
        Assert.Contains("X2", keys);
        Assert.Contains("X5", keys);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Vehicle_shadow_falls_down_right_on_the_map_after_the_games_mirror_and_turn(int k)
    {
        // picture offset (y down) → sprite space (y up) → mirror for k = 1..3 → turn by 45°·k counter-clockwise
        var s = VehiclePainter.ShadowFor(k);
        // For k = 2 the offset must be (4, 3): flipping y gives (4, -3), the mirror gives (-4,
        // -3), and a quarter turn gives (3, -4). For k = 0 nothing is mirrored or turned, so it
        // must be (3, 4).
        double x = s.X, y = -s.Y;
        if (k is >= 1 and <= 3) x = -x;
        double t = k * Math.PI / 4;
        double wx = x * Math.Cos(t) - y * Math.Sin(t), wy = x * Math.Sin(t) + y * Math.Cos(t);
        Assert.Equal(3, wx, 3);
        Assert.Equal(-4, wy, 3);
    }
}
