/*
 * Builds the scene from the real map with no services and compares it with the map data. The tests
 * cover the object tree, colliders and layers, materials, node anchors, camera and coast lines.
 * Context, map and scene are made anew for each case, so a test may switch nodes on or change
 * their type without touching the others. Some expected numbers belong to the shipped map and must
 * be updated along with it.
 */
using System.Numerics;
using Engine;
using Gameplay;
using Gameplay.Building;
using Kestrix.DependencyInjection;

namespace Game.Tests.World;

/// <summary>The game scene built from the real map, without booting the services.</summary>
public sealed class SceneBuilderTests : IDisposable
{
    private readonly EngineContext _ctx = EngineContext.Create(new HeadlessBackend(1280, 720));
    private readonly MapFile _map = GameSceneBuilder.LoadMap();
    private readonly GameSceneBuilder.Result _scene;

    public SceneBuilderTests() => _scene = GameSceneBuilder.Build(_map, null);

    /// <summary>
    /// The static service locator outlives the engine context, so it is cleared here for the next
    /// test.
    /// </summary>
    public void Dispose()
    {
        ServiceLocator.Clear();
        _ctx.Dispose();
    }

    /// <summary>
    /// Turns a layer number into the bit a ray cast filters by, so layer 3 gives 8.
    /// </summary>
    private static int Mask(string layer) => 1 << LayerMask.NameToLayer(layer);

    [Fact]
    public void Every_country_state_and_node_of_the_map_is_built_in_index_order()
    {
        var countries = _scene.Map.Countries;
        // States per country in map order; changing the map's content changes these counts and the
        // node total below.
        Assert.Equal(new[] { 45, 32, 14, 5 }, countries.Select(c => c.Cities.Length));
        for (int c = 0; c < countries.Length; c++)
        {
            Assert.Equal(c, countries[c]._countryIndex);
            Assert.Equal(_map.Countries[c].KeyNeedToUnlock, countries[c]._keyNeedToUnlock);
            Assert.Equal(_map.Countries[c].Areas.Length, countries[c]._areaCounters.Length);
            for (int s = 0; s < countries[c].Cities.Length; s++)
            {
                var city = countries[c].Cities[s];
                var data = _map.Countries[c].States[s];
                Assert.Equal(data.Id, city.gameObject.name);
                Assert.Equal(data.Nodes.Length, city.Nodes.Length);
                Assert.Equal(data.NameKey, city._cityNameLabel!.text);
                Assert.Equal(data.Neighbours.Length, city._neighborCities.Length);
                // Neighbourhood must hold both ways: a state has to appear in the list of each of
                // its neighbours.
                foreach (var neighbour in city._neighborCities) Assert.Contains(city, neighbour._neighborCities);
            }
        }
        // The first country has no unlock button, while the later ones must have one.
        Assert.Null(countries[0]._unlockButton);
        Assert.All(countries.Skip(1), c => Assert.NotNull(c._unlockButton));
        Assert.Equal(388, countries.Sum(c => c.Cities.Sum(s => s.Nodes.Length)));
    }

    [Fact]
    public void Ray_casts_find_nodes_states_and_water_on_their_own_layers()
    {
        // Country colliders are on objects that are active in the built scene.
        var missouri = _scene.Map.Countries[0].Cities[0];
        var data = _map.Countries[0].States[0];
        // Colliders of inactive objects are not hit, so the nodes are switched on first.
        foreach (var node in missouri.Nodes) node.gameObject.SetActive(true);

        // With a zero direction the cast tests a single point instead of a line.
        var atCentre = Physics2D.Raycast(new Vector2(data.Centre[0], data.Centre[1]), Vector2.Zero, 20f, Mask(GameLayers.CITY));
        Assert.Same(missouri, atCentre.collider?.GetComponent<City>());

        var first = data.Nodes[0];
        var atNode = Physics2D.Raycast(new Vector2(first.X, first.Y), Vector2.Zero, 20f, Mask(GameLayers.NODE));
        Assert.Same(missouri.Nodes[0], atNode.collider?.GetComponent<Node>());
        Assert.Null(Physics2D.Raycast(new Vector2(first.X, first.Y), Vector2.Zero, 20f, Mask(GameLayers.STATIC_ITEMS)).collider);

        var water = _map.Obstacles[0].Path;
        // The mean of three corners lies inside their triangle, so the point falls in the water
        // when the obstacle is a triangle.
        var inWater = new Vector2((water[0][0] + water[1][0] + water[2][0]) / 3f, (water[0][1] + water[1][1] + water[2][1]) / 3f);
        Assert.Same(_scene.Water, Physics2D.Raycast(inWater, Vector2.Zero, 20f, Mask(GameLayers.STATIC_ITEMS)).collider);
        // One collider holds the whole water, with one path for each obstacle.
        Assert.Equal(_map.Obstacles.Length, _scene.Water.pathCount);
    }

    [Fact]
    public void Locked_states_are_greyed_and_the_open_look_has_its_own_material()
    {
        var country = _scene.Map.Countries[0];
        var locked = country.Cities[1].Mesh!.sharedMaterial!;
        Assert.True(locked.GetFloat(Material.EffectAmountProperty) > 0f);
        Assert.Equal(0f, country._unlockedMaterial!.GetFloat(Material.EffectAmountProperty));
        Assert.NotSame(locked, country._unlockedMaterial);
        // Includes the first state, as building the scene does not unlock it.
        Assert.All(country.Cities, c => Assert.Equal(City.DISABLE_LINE_COLOR, c._borderLine!.startColor));
    }

    [Fact]
    public void Nodes_carry_anchors_a_footprint_and_their_node_id()
    {
        var node = _scene.Map.Countries[2].Cities[11].Nodes[0];
        // Set before initialization, so the id ends in a known type whatever the map gave this
        // node.
        node._nodeType = ENodeType.House;
        node.Initilazation(2, 11, 0, ENodeColor.Blue);
        Assert.Equal("C2_S11_0_House", node.GetNodeId());
        Assert.NotNull(node.PointRoot);
        Assert.NotEqual(node.InputPosition, node.OutPutPosition);
        // The footprint must use the very transform of the plate picture, so that it stretches
        // when the plate is scaled.
        Assert.Same(node._backgroundSPR!.transform, node.OvalRadous!.ellipse._bgTransform);
        Assert.Equal(LayerMask.NameToLayer(GameLayers.NODE), node.gameObject.layer);
    }

    [Fact]
    public void The_camera_starts_over_the_first_state_with_the_map_corners()
    {
        var start = _map.Countries[0].States[0].Centre;
        Assert.Equal(start[0], _scene.Camera.transform.position.X, 3);
        Assert.Equal(start[1], _scene.Camera.transform.position.Y, 3);
        Assert.Equal(new Vector2(_map.MipPos[0], _map.MipPos[1]), _scene.MinPosition);
        Assert.Equal(new Vector2(_map.MaxPos[0], _map.MaxPos[1]), _scene.MaxPosition);
        Assert.Same(_scene.Map, _scene.Manager._mapControler);
    }

    [Theory]
    [InlineData("State_Missouri", false)]
    [InlineData("State_Kansas", false)]
    [InlineData("State_Florida", true)]
    [InlineData("State_California", true)]
    public void Only_outlines_that_face_the_sea_get_a_coast(string nameKey, bool coastal)
    {
        // Single throws if the key is missing or occurs twice, so a renamed state fails here and
        // not as a missing coast.
        var state = _map.Countries.SelectMany(c => c.States).Single(s => s.NameKey == nameKey);
        var coast = _scene.Water.transform.Find("Coast")!;
        int lines = 0;
        for (int i = 0; i < coast.childCount; i++)
            if (coast.GetChild(i).gameObject.name == state.Id) lines++;
        Assert.Equal(coastal, lines > 0);
    }
}
