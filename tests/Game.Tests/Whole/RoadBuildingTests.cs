/*
 * Plays the road building loop in the booted game: a road is built between two nodes, its price is
 * charged, vehicles drive it, and coins and experience come in; a last test covers zooming and
 * panning. Each test begins with BootAndSettle, because input and screen positions depend on the
 * opening camera flight being over. The road tests take their nodes from TwoOrdinaryNodes and give
 * the player coins before they build.
 */
using System.Numerics;
using Common.Extensions;
using Game.Tests.Support;
using Gameplay;
using Kestrix.EventDomain.Abstraction;
using Managements.Handlers;
using Services.Data;

namespace Game.Tests.Whole;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not run beside the
/// other whole-game tests that carry the same name.
/// </summary>
[Collection(WholeGameCollection.NAME)]
public sealed class RoadBuildingTests
{
    /// <summary>Boots fresh, waits for the opening camera flight and returns the host.</summary>
    private static GameTestHost BootAndSettle()
    {
        // The window size matters to the tests below: their fixed cursor and search points lie
        // inside 1280 by 720.
        var host = GameTestHost.BootFresh(1280, 720);
        var camera = host.Scene.Camera.GetComponent<CameraHandler>()!;
        host.Run(3f);
        // The main screen sends the end of loading; without a HUD in the scene the test sends it.
        if (!camera.IsGameStarted) host.Get<IEvent>().BroadcastEvent(EEventType.OnLoadingEnd, host.State(0, 0).transform.position);
        for (int i = 0; i < 30 * 20 && !camera.IsGameStarted; i++) host.Step();
        Assert.True(camera.IsGameStarted, "the opening flight ended");
        // Runs on after the flight, before a test turns map positions into screen points, which
        // hold only while the camera stays put.
        host.Run(6f);
        return host;
    }

    /// <summary>
    /// Takes the first node that is not an emergency node and its nearest ordinary neighbour. With
    /// road lengths of 5, 3 and 8 from the first node, the one at 3 is chosen. A state with fewer
    /// than two ordinary nodes makes it throw.
    /// </summary>
    private static (Node a, Node b) TwoOrdinaryNodes(GameTestHost host)
    {
        var nodes = host.State(0, 0).Nodes;
        var ordinary = nodes.Where(n => !Node.IsEmergency(n.NodeType)).ToArray();
        var a = ordinary[0];
        var b = ordinary.Skip(1).OrderBy(n => LineController.RoadLength(a, n)).First();
        return (a, b);
    }

    [Fact]
    public void Dragging_between_two_nodes_of_the_starting_state_builds_a_charged_road()
    {
        using var host = BootAndSettle();
        var game = host.Game;
        var (a, b) = TwoOrdinaryNodes(host);
        game.AddToCoin(new CurrencyCarrier(100, 1));
        var before = game.CoinValue.ToString();
        long beforeCoins = CoinsOf(host);
        int roads = game.RoadCount;
        int created = 0;
        host.Get<IEvent>().ListenToEvent(EEventType.OnRoadCreate, () => created++);
        // One of the two nodes sets the country and city that the price is taken from. The price
        // is worked out before the build, from the same length.
        var pricing = LineController.PricingNode(a, b);
        float length = LineController.RoadLength(a, b);
        var price = game.GetCreateRoadPrice(pricing.CountryIndex, pricing.CityIndex, length);

        var state = host.State(0, 0);
        var build = new RoadAtlas.Driving.BuildRoadAction(state.gameObject.name, Array.IndexOf(state.Nodes, a), Array.IndexOf(state.Nodes, b));
        Assert.True(build.Run(host.Driver).Done);
        // The second run must be refused. The count and event checks below come after it, so they
        // also show that it built nothing.
        Assert.Equal(RoadAtlas.Driving.DriverResult.Refused("road already built"), build.Run(host.Driver));

        Assert.True(a.ContainsPathToPoint(b), "the start node has a way to the end node");
        Assert.True(b.ContainsPathToPoint(a), "the end node has a way back");
        Assert.Equal(roads + 1, game.RoadCount);
        Assert.Equal(1, created);
        // The expected balance goes through CoinCurrency's own add and remove, so it is rounded
        // and carried as that type does it, not by plain subtraction of longs.
        var expected = new CoinCurrency();
        expected.AddValue(new CurrencyCarrier(beforeCoins, 0));
        expected.RemoveValue(price);
        // Needed beside the equality below, which a price of zero would also satisfy.
        Assert.True(beforeCoins > CoinsOf(host), "the road was charged");
        Assert.Equal(expected.ToLong(), CoinsOf(host));
        var lines = File.ReadAllLines(Path.Combine(host.DataFolder, "analytics", "Firebase.jsonl"));
        Assert.Contains(lines, l => l.Contains("MainScreen_Road_Created") && l.Contains(a.GetNodeId()) && l.Contains(b.GetNodeId()));
        Assert.Contains(lines, l => l.Contains("MainScreen_Road_Start") && l.Contains(a.GetNodeId()));
    }

    private static long CoinsOf(GameTestHost host) => host.Game.CoinValue.ToLong();

    [Fact]
    public void Vehicles_drive_the_new_road_pay_coins_and_raise_experience()
    {
        using var host = BootAndSettle();
        var game = host.Game;
        var (a, b) = TwoOrdinaryNodes(host);
        game.AddToCoin(new CurrencyCarrier(100, 1));
        // Unlike the test above, this one builds with a real mouse drag between the nodes' screen
        // positions.
        MouseDriver.Drag(host, host.ToScreen(a.transform.position), host.ToScreen(b.transform.position));
        Assert.True(a.ContainsPathToPoint(b));
        // Read after the road has been charged, so its price cannot hide the income.
        long coins = CoinsOf(host);
        int xp = game.Xp, level = game.Level;
        bool sawVehicle = false;
        // Long enough for the slowest vehicle (a truck, under 0.05 units/s) to reach the far end of the road.
        for (int i = 0; i < 200 * 30; i++)
        {
            host.Step();
            // Gathered over all steps, because the nodes may hold no vehicle at the moment the
            // loop ends.
            sawVehicle |= a.Vehicles.Count + b.Vehicles.Count > 0;
        }
        Assert.True(sawVehicle, "the nodes sent vehicles");
        Assert.True(CoinsOf(host) > coins, "vehicles paid coins");
        // Either counter will do: a new level counts even if Xp is not higher than before.
        Assert.True(game.Xp > xp || game.Level > level, "arrivals raised the experience");
    }

    [Fact]
    public void Wheel_zooms_about_the_cursor_and_a_drag_on_empty_map_pans()
    {
        using var host = BootAndSettle();
        var camera = host.Scene.Camera;
        var handler = camera.GetComponent<CameraHandler>()!;
        var cursor = new Vector2(900, 500);
        // The world point under the cursor is kept from before the zoom; afterwards the same pixel
        // must show it again within 0.05 units, with depth ignored.
        var under = camera.ScreenToWorldPoint(new Vector3(cursor, 0));
        float size = camera.orthographicSize;

        MouseDriver.Wheel(host, cursor, -3f);

        Assert.True(camera.orthographicSize > size, "wheel toward the user zooms out");
        Assert.True(camera.orthographicSize <= handler.MaxOrthoSize);
        var afterUnder = camera.ScreenToWorldPoint(new Vector3(cursor, 0));
        Assert.InRange(Vector2.Distance(new Vector2(under.X, under.Y), new Vector2(afterUnder.X, afterUnder.Y)), 0f, 0.05f);

        var state = host.State(0, 0);
        var emptySpot = host.ToScreen(state.transform.position + new Vector3(0, 0, 0));
        var before = camera.transform.position;
        var water = FindEmptyScreenPoint(host);
        // The map follows the pointer, so dragging 200 pixels to the left moves the camera to the
        // right.
        MouseDriver.Drag(host, water, water + new Vector2(-200, 0));
        Assert.True(camera.transform.position.X > before.X + 0.5f, "dragging left moves the camera right");
        _ = emptySpot;
    }

    /// <summary>A screen point over no node (the map pans there).</summary>
    private static Vector2 FindEmptyScreenPoint(GameTestHost host)
    {
        var camera = host.Scene.Camera;
        // Tries a grid of 40-pixel steps, x from 300 to 980 and y from 200 to 560, and returns the
        // first point with no active node within 2 world units. Inactive nodes are ignored.
        for (int y = 200; y < 600; y += 40)
            for (int x = 300; x < 1000; x += 40)
            {
                var w = camera.ScreenToWorldPoint(new Vector3(x, y, 0));
                bool clear = true;
                foreach (var country in host.Map.Countries)
                    foreach (var city in country.Cities)
                        foreach (var node in city.Nodes)
                            if (node.gameObject.activeInHierarchy && Vector2.Distance(new Vector2(w.X, w.Y), new Vector2(node.transform.position.X, node.transform.position.Y)) < 2f)
                                clear = false;
                if (clear) return new Vector2(x, y);
            }
        // Falls back to the centre of the 1280 by 720 window.
        return new Vector2(640, 360);
    }
}
