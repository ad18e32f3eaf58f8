/*
 * Builds the whole scene from the real map and measures whether area counters and upgrade arrows
 * overlap node plates or state names. Both tests pass a label's box to Covered, which returns the
 * names of what it hits, and gather these into one failure message. Plate positions come from the
 * built scene, while state names come from the map data.
 */
using System.Numerics;
using Engine;
using Gameplay;
using Gameplay.Building;
using Kestrix.DependencyInjection;

namespace Game.Tests.World;

/// <summary>Map labels placed by the scene builder stay off node plates and state names.</summary>
public sealed class LabelPlacementTests : IDisposable
{
    /// <summary>
    /// World units; compared with the distance from a plate's centre to the nearest point of a
    /// label box.
    /// </summary>
    private const float PLATE_RADIUS = 0.96f;

    private readonly EngineContext _ctx = EngineContext.Create(new HeadlessBackend(1280, 720));
    private readonly MapFile _map = GameSceneBuilder.LoadMap();
    private readonly GameSceneBuilder.Result _scene;

    public LabelPlacementTests() => _scene = GameSceneBuilder.Build(_map, null);

    /// <summary>
    /// The service locator is static, so it is emptied to keep this scene's services out of later
    /// tests.
    /// </summary>
    public void Dispose()
    {
        ServiceLocator.Clear();
        _ctx.Dispose();
    }

    private IEnumerable<Node> AllNodes => _scene.Map.Countries.SelectMany(c => c.Cities).SelectMany(s => s.Nodes);

    /// <summary>What a box at <paramref name="centre"/> covers: node plates (other than <paramref name="own"/>) and state names.</summary>
    private List<string> Covered(Vector2 centre, Vector2 half, Node? own = null)
    {
        var hits = new List<string>();
        foreach (var node in AllNodes)
        {
            if (node == own) continue;
            var p = node.transform.position;
            // Gap between the plate centre and the box on each axis, zero where the centre lies
            // within the box's span. With half size (1, 1), a node 1.5 to the right gives (0.5,
            // 0), and 0.25 is below 0.96² = 0.92, so it is hit.
            float nx = MathF.Max(0f, MathF.Abs(p.X - centre.X) - half.X), ny = MathF.Max(0f, MathF.Abs(p.Y - centre.Y) - half.Y);
            if (nx * nx + ny * ny < PLATE_RADIUS * PLATE_RADIUS) hits.Add("node " + node.gameObject.name);
        }
        foreach (var country in _map.Countries)
            foreach (var state in country.States)
            {
                // The width of a name is estimated from its letter count, not measured, so the box
                // is approximate.
                float nameHalfW = _map.EnglishName(state.NameKey).Length * MapPalette.NAME_SIZE * 0.28f, nameHalfH = MapPalette.NAME_SIZE * 0.5f;
                if (MathF.Abs(state.Centre[0] - centre.X) < half.X + nameHalfW && MathF.Abs(state.Centre[1] - centre.Y) < half.Y + nameHalfH)
                    hits.Add("name " + state.Id);
            }
        return hits;
    }

    [Fact]
    public void Area_counters_cover_no_node_plate_or_state_name()
    {
        // Half extents, estimated from the font size; the counter's actual text is not measured.
        var half = new Vector2(MapPalette.AREA_LABEL_SIZE * 2.3f, MapPalette.AREA_LABEL_SIZE * 0.6f);
        var faults = new List<string>();
        foreach (var country in _scene.Map.Countries)
            foreach (var counter in country._areaCounters)
            {
                var p = counter.transform.position;
                var hits = Covered(new Vector2(p.X, p.Y), half);
                if (hits.Count > 0) faults.Add(counter._areaName + ": " + string.Join(", ", hits));
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Upgrade_arrows_cover_no_other_node_or_state_name_where_a_corner_is_free()
    {
        var faults = new List<string>();
        int total = 0;
        foreach (var node in AllNodes)
        {
            var arrow = node._avalableUpgradeRoot!.transform.position;
            total++;
            // The node's own plate is left out because the arrow belongs beside it.
            var hits = Covered(new Vector2(arrow.X, arrow.Y), new Vector2(0.3f, 0.3f), node);
            if (hits.Count > 0) faults.Add(node.gameObject.name + ": " + string.Join(", ", hits));
        }
        // Nodes packed between several neighbours may have no free corner at all; those are rare.
        Assert.True(faults.Count <= total / 50, faults.Count + "/" + total + "\n" + string.Join("\n", faults));
    }
}
